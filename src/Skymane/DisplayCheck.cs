using System.Runtime.InteropServices;

namespace Skymane.Desktop;

/// <summary>Raylib takes the whole process down when it cannot reach a display, so we look first.</summary>
public static class DisplayCheck
{
    private const string Advice = "Run with --headless to play without a window, or under a virtual display: " +
                                  "xvfb-run -a dotnet run --project src/Skymane -c Release";

    /// <summary>Why no window can open here, or null when one should.</summary>
    public static string? Problem(Func<string, string?> env, bool needsDisplayVariable)
    {
        if (!needsDisplayVariable) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "Skymane needs a display for its window, and none is set (DISPLAY and WAYLAND_DISPLAY are empty). " + Advice;
    }

    /// <summary>
    /// The check above, then a real connection to the X display named by DISPLAY: a wrong number or refused access
    /// gives a sentence here instead of a crash inside the window library.
    /// </summary>
    public static string? ProblemOpening(Func<string, string?> env, bool needsDisplayVariable)
    {
        if (Problem(env, needsDisplayVariable) is { } problem) return problem;
        if (!needsDisplayVariable || env("DISPLAY") is not { Length: > 0 } display) return null;
        return CanOpenX(display, out var why) ? null
            : $"Skymane could not open its window on display {display} ({why}). {Advice}";
    }

    /// <summary>Desktops that find their display through DISPLAY / WAYLAND_DISPLAY.</summary>
    public static bool UsesDisplayVariable => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    private static bool CanOpenX(string display, out string why)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                why = "it does not exist or refused the connection";
                return false;
            }
            XCloseDisplay(connection);
            why = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library libX11.so.6 is not installed";
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
