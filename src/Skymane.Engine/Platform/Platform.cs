namespace Skymane.Engine;

/// <summary>What the game asks of the machine beyond the window: outside pages and quitting.</summary>
public interface IPlatform
{
    /// <summary>Opens an http(s) page in the system browser; false when it could not.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Saves the frame being drawn as a PNG at <paramref name="scale"/> times the window size, once the frame is
    /// complete; <paramref name="done"/> hears whether it worked and, if not, why.
    /// </summary>
    void CaptureScreenshot(string path, int scale, Action<bool, string?> done) => done(false, "There is no window to capture.");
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

    public void CaptureScreenshot(string path, int scale, Action<bool, string?> done) => done(false, "There is no window to capture.");

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);
}
