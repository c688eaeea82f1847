using System.ComponentModel;
using System.Diagnostics;
using Skymane.Engine;

namespace Skymane.Desktop;

/// <summary>Opens web pages in the player's browser. Anything that is not http(s) is refused.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Action<string>? warn;

    public DesktopPlatform(Action<string>? warn = null) => this.warn = warn;

    public bool OpenUrl(string url)
    {
        if (!HeadlessPlatform.IsWebAddress(url)) return false;
        var start = Opener(new Uri(url).AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            warn?.Invoke($"Could not open {url} ({e.Message}).");
            return false;
        }
    }

    /// <summary>The system opener with the address as a single argument, never through a shell.</summary>
    internal static ProcessStartInfo Opener(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // "start" is a cmd built-in and cmd would read "&" in the address; the URL handler takes it verbatim.
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        }
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        return info;
    }
}
