/*
 * Checks where the game puts its data, state and pictures on Linux. GamePaths takes its
 * environment as a function, so each test passes a local Env and neither reads nor changes the
 * real variables. The pictures tests also write a user-dirs.dirs file into a temporary home, since
 * that folder can be named there.
 */
using Skymane.Engine;

namespace Skymane.Tests.Profile;

public sealed class GamePathsTests
{
    [LinuxTheory]
    [InlineData("XDG_DATA_HOME", "/srv/data", "/srv/data/skymane")]
    [InlineData("XDG_DATA_HOME", null, "/home/ann/.local/share/skymane")]
    [InlineData("XDG_DATA_HOME", "", "/home/ann/.local/share/skymane")]
    [InlineData("XDG_DATA_HOME", "relative/data", "/home/ann/.local/share/skymane")]
    [InlineData("XDG_STATE_HOME", "/srv/state", "/srv/state/skymane")]
    [InlineData("XDG_STATE_HOME", null, "/home/ann/.local/state/skymane")]
    [InlineData("XDG_STATE_HOME", "relative/state", "/home/ann/.local/state/skymane")]
    public void BaseFoldersFollowXdg(string variable, string? value, string expected)
    {
        // Only HOME and the variable under test have values. Unset, empty and relative values must
        // all end in the default below HOME.
        string? Env(string name) => name == "HOME" ? "/home/ann" : name == variable ? value : null;

        Assert.Equal(expected, variable == "XDG_DATA_HOME" ? GamePaths.DataDir(Env) : GamePaths.StateDir(Env));
    }

    /// <summary>
    /// The order the cases pin down: the environment variable beats the file, the file beats
    /// ~/Pictures, and a relative path in the file is passed over. $HOME inside the file is
    /// expanded.
    /// </summary>
    [LinuxTheory]
    [InlineData("/srv/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/srv/pics/Skymane")]
    [InlineData(null, "# written by xdg-user-dirs\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"", "~/Bilder/Skymane")]
    [InlineData(null, "XDG_PICTURES_DIR=\"/mnt/photos\"", "/mnt/photos/Skymane")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Bilder\"", "~/Pictures/Skymane")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "~/Pictures/Skymane")]
    [InlineData(null, null, "~/Pictures/Skymane")]
    public void PicturesFolderFollowsXdgUserDirs(string? variable, string? userDirs, string expected)
    {
        using var home = new TempFolder();
        if (userDirs != null)
        {
            Directory.CreateDirectory(home.File(".config"));
            File.WriteAllText(home.File(".config/user-dirs.dirs"), userDirs);
        }
        string? Env(string name) => name switch { "HOME" => home.Path, "XDG_PICTURES_DIR" => variable, _ => null };

        // "~" is only this test's shorthand for the temporary home, whose path is not known when
        // the cases are written.
        Assert.Equal(expected.Replace("~", home.Path), GamePaths.PicturesDir(Env));
    }

    [LinuxTheory]
    [InlineData(null)]
    [InlineData("config")]
    public void UserDirsAreReadFromXdgConfigHome(string? configHome)
    {
        using var home = new TempFolder();
        // With no XDG_CONFIG_HOME the file belongs in .config under the home; otherwise only in
        // the folder the variable names.
        string config = configHome == null ? home.File(".config") : home.File(configHome);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Fotos\"");
        string? Env(string name) => name switch
        {
            "HOME" => home.Path,
            "XDG_CONFIG_HOME" => configHome == null ? null : home.File(configHome),
            _ => null,
        };

        Assert.Equal(home.File("Fotos/Skymane"), GamePaths.PicturesDir(Env));
    }
}
