namespace Skymane.Engine;

/// <summary>What the game asks of the machine beyond the window: outside pages and quitting.</summary>
public interface IPlatform
{
    /// <summary>Opens an http(s) page in the system browser; false when it could not.</summary>
    bool OpenUrl(string url);
}

/// <summary>Records what would have been opened; nothing leaves the process.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> Opened { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url)) return false;
        Opened.Add(url);
        return true;
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);
}
