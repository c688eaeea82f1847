namespace Skymane.Desktop;

/// <summary>
/// Whether the window should open with multisampling, as the profile's graphics quality last asked, kept in a small
/// file beside the profile ("profile.db.window"). The quality lives in the profile, and opening the profile (SQLite's
/// start included) takes longer than making the window; with this the window opens at once and the profile opens
/// beside it. Without the file, or with a profile that is gone, the start waits for the profile as a first start
/// must. A file that cannot be read or written costs only that wait.
/// </summary>
public sealed class WindowSamples
{
    private readonly string? path;
    private bool? kept;

    private WindowSamples(string? path, bool? kept)
    {
        this.path = path;
        this.kept = kept;
    }

    /// <summary>The remembered choice for the profile at <paramref name="profileFile"/>; null plays on a profile in memory.</summary>
    public static WindowSamples For(string? profileFile)
    {
        if (profileFile == null) return new WindowSamples(null, null);
        string path = profileFile + ".window";
        bool? kept = null;
        try
        {
            // A hint left from a profile since deleted would skip the first start's measuring window.
            if (File.Exists(profileFile) && File.Exists(path))
                kept = File.ReadAllText(path).Trim() switch
                {
                    "multisample" => true,
                    "single" => false,
                    _ => null,
                };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new WindowSamples(path, kept);
    }

    /// <summary>What the last session asked for; null when the start must wait for the profile to know.</summary>
    public bool? Remembered => kept;

    /// <summary>Remembers <paramref name="multisample"/> for the next start (written only when it changed).</summary>
    public void Keep(bool multisample)
    {
        if (path == null || kept == multisample) return;
        try
        {
            File.WriteAllText(path, (multisample ? "multisample" : "single") + "\n");
            kept = multisample;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
