/*
 * Builds the per-system paths for saved data, state, settings and pictures, without creating any
 * folder. The folder methods branch on Windows, then macOS, and otherwise follow the XDG
 * variables; the file methods append a fixed name to one of those folders. Private helpers return
 * null for unusable values, so each ?? chain falls through to the next source. Nothing is cached,
 * so a changed environment shows on the next call.
 */
namespace Skymane.Engine;

/// <summary>
/// Where the game keeps its files. Each method reads the environment through <c>env</c>
/// (the process environment when null), so the rules can be checked without changing it.
/// </summary>
public static class GamePaths
{
    public static string DataDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Variable(env, "LOCALAPPDATA")
                ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Skymane");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(env), "Library", "Application Support", "Skymane");
        // With XDG_DATA_HOME=/x this gives /x/skymane; with it unset and HOME=/home/p,
        // /home/p/.local/share/skymane.
        return Path.Combine(XdgBase(env, "XDG_DATA_HOME", ".local/share"), "skymane");
    }

    public static string StateDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        // Tests for Linux alone, so Windows, macOS and any other system nest state inside the data
        // folder.
        return OperatingSystem.IsLinux()
            ? Path.Combine(XdgBase(env, "XDG_STATE_HOME", ".local/state"), "skymane")
            : Path.Combine(DataDir(env), "state");
    }

    /// <summary>Settings the player changes in the game's own menu, kept apart from the saved game.</summary>
    public static string ConfigDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Variable(env, "APPDATA")
                ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Skymane");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(env), "Library", "Preferences", "Skymane");
        return Path.Combine(XdgBase(env, "XDG_CONFIG_HOME", ".config"), "skymane");
    }

    public static string PicturesDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        // This branch asks the system and never consults env, so a substituted env does not change
        // its result.
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), "Skymane");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(env), "Pictures", "Skymane");
        string home = Home(env);
        // Order matters: the live variable overrides the user-dirs.dirs entry, and the home
        // folder's Pictures is the last resort.
        string pictures = Absolute(env("XDG_PICTURES_DIR"))
            ?? UserDirsPictures(env, home)
            ?? Path.Combine(home, "Pictures");
        return Path.Combine(pictures, "Skymane");
    }

    public static string DefaultProfilePath(Func<string, string?>? env = null) => Path.Combine(DataDir(env), "profile.db");

    public static string SettingsPath(Func<string, string?>? env = null) => Path.Combine(ConfigDir(env), "settings.json");

    public static string AnalyticsPath(Func<string, string?>? env = null) => Path.Combine(StateDir(env), "analytics.jsonl");

    private static string Home(Func<string, string?> env) =>
        Variable(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // XDG asks to ignore empty and relative values.
    private static string XdgBase(Func<string, string?> env, string variable, string underHome) =>
        Absolute(env(variable)) ?? Path.Combine(Home(env), underHome);

    /// <summary>XDG_PICTURES_DIR from user-dirs.dirs, written there by xdg-user-dirs as "$HOME/…" or an absolute path.</summary>
    private static string? UserDirsPictures(Func<string, string?> env, string home)
    {
        string file = Path.Combine(XdgBase(env, "XDG_CONFIG_HOME", ".config"), "user-dirs.dirs");
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, since FileNotFoundException is an IOException; null
            // sends the caller to its default.
            return null;
        }
        const string prefix = "XDG_PICTURES_DIR=";
        // The last assignment wins, as it would in a shell; lines starting with # fail the prefix
        // test.
        string? line = lines.Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line == null) return null;
        string value = line[prefix.Length..].Trim('"');
        // With home /home/p, "$HOME/Photos" becomes /home/p/Photos. Other variables stay
        // unexpanded, so Absolute rejects a value starting with one.
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        return Absolute(value);
    }

    /// <summary>
    /// Empty counts as unset; otherwise Path.Combine would yield a path relative to the working
    /// directory.
    /// </summary>
    private static string? Variable(Func<string, string?> env, string name) => env(name) is { Length: > 0 } v ? v : null;

    /// <summary>
    /// The length pattern also screens out null, on which IsPathFullyQualified would throw.
    /// </summary>
    private static string? Absolute(string? path) => path is { Length: > 0 } && Path.IsPathFullyQualified(path) ? path : null;
}
