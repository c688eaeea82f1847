/*
 * Checks how settings get to disk and back, and what becomes of files that are damaged, edited by
 * hand or impossible to write. SettingsFile parses, loads and saves; SettingsService holds the
 * current settings on top of it; GamePaths decides where they live. The tests share one rule: a
 * bad file or value still gives usable settings, with a message saying what was wrong, while a
 * null message means there was nothing to report.
 */
using Skymane.Engine;
using Skymane.Game.Settings;
using Skymane.Tests.Profile;

namespace Skymane.Tests.Settings;

public sealed class SettingsFileTests
{
    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        using var dir = new TempFolder();
        var s = new GameSettings
        {
            MasterVolume = 0.3f, MusicVolume = 0.2f, EffectsVolume = 0.9f, WindowMode = WindowMode.Fullscreen,
            Width = 1920, Height = 1080, VSync = false, FrameCap = 144, MouseSensitivity = 2.5f,
            InvertLook = true, CameraShake = false, PauseOnFocusLoss = false, OnScreenButtons = Skymane.Engine.ButtonStyle.Never, Ghosts = false,
        };
        s.Bindings.Assign(new Slot("Jump", BindingDevice.Keyboard, 1), "K");
        s.Bindings.Assign(new Slot("Attack", BindingDevice.Gamepad, 1), "RightFaceRight");
        // Null empties the slot, and it has to come back empty rather than with a default key.
        s.Bindings.Assign(new Slot("Pause", BindingDevice.Keyboard, 1), null);
        // Neither folder exists yet, so Save has to create both.
        string path = dir.File("nested/folder/settings.json");

        // Save returns null on success and an error text on failure.
        Assert.Null(SettingsFile.Save(path, s));
        var back = SettingsFile.Load(path);

        Assert.Null(back.Message);
        // This covers the fields that ToJson writes. One it left out would look equal on both
        // sides, so reading Ghosts directly below adds something this line cannot.
        Assert.Equal(SettingsFile.ToJson(s), SettingsFile.ToJson(back.Settings));
        Assert.False(back.Settings.Ghosts);
        Assert.Equal("K", back.Settings.Bindings.Get(new Slot("Jump", BindingDevice.Keyboard, 1)));
        Assert.Null(back.Settings.Bindings.Get(new Slot("Pause", BindingDevice.Keyboard, 1)));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_message()
    {
        using var dir = new TempFolder();
        var r = SettingsFile.Load(dir.File("none.json"));
        // Having no file yet is normal, so it stays quiet, unlike the damaged files in the next
        // test.
        Assert.Null(r.Message);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()), SettingsFile.ToJson(r.Settings));
    }

    /// <summary>
    /// Besides broken text, the cases include valid JSON whose top level is not an object: an
    /// array, null and a string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\"settings\"")]
    [InlineData("{\"masterVolume\": 0.5,,}")]
    [InlineData("\u0000\u0001\u00ff\u00fe")]
    public void A_corrupt_file_gives_the_defaults_and_a_message(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), content);
        var r = SettingsFile.Load(dir.File("settings.json"));
        Assert.NotNull(r.Message);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()), SettingsFile.ToJson(r.Settings));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    public void What_is_not_a_file_gives_the_defaults_a_message_and_is_never_replaced(string what)
    {
        if (what == "named pipe" && OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        if (what == "folder") Directory.CreateDirectory(path);
        else dir.Pipe("settings.json");

        // Opening a pipe that has no writer can block, so Load has to see what the path is before
        // it tries to read.
        var r = SettingsFile.Load(path);

        Assert.Contains(path, r.Message);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()), SettingsFile.ToJson(r.Settings));
        // Saving must fail with a message, and the check after it shows that the folder or pipe is
        // still there.
        Assert.NotNull(SettingsFile.Save(path, r.Settings));
        Assert.Equal(what == "folder" ? FileKind.Folder : FileKind.Other, FileKinds.Of(path));
    }

    [Fact]
    public void A_name_written_twice_by_hand_takes_its_last_value()
    {
        // Applies at both levels: the second musicVolume wins, and the second Jump list replaces
        // the first whole, giving L alone rather than K and L. Neither is worth a message.
        var r = SettingsFile.Parse("{ \"musicVolume\": 0.1, \"musicVolume\": 0.3, \"keys\": { \"Jump\": [\"K\"], \"Jump\": [\"L\"] } }");
        Assert.Null(r.Message);
        Assert.Equal(0.3f, r.Settings.MusicVolume);
        Assert.Equal(new[] { "L" }, r.Settings.Bindings.Of("Jump", BindingDevice.Keyboard));
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        using var dir = new TempFolder();
        // The text is valid JSON, so only its size can be the reason to refuse it.
        File.WriteAllText(dir.File("settings.json"), "{\"x\": \"" + new string('a', 400_000) + "\"}");
        Assert.Contains("too large", SettingsFile.Load(dir.File("settings.json")).Message);
    }

    /// <summary>
    /// Each row holds a key, its raw JSON, a reader and the expected result. Numbers go to the
    /// nearest limit, so a volume of 7 becomes 1 and -3 becomes 0. Values of the wrong type and
    /// unknown names give the default. Enums are read by name only, so a number is refused too. The
    /// frame cap has two low ends: 5 rises to the minimum, while -20 becomes 0.
    /// </summary>
    public static TheoryData<string, string, Func<GameSettings, object>, object> OutOfRange => new()
    {
        { "masterVolume", "7", s => s.MasterVolume, 1f },
        { "musicVolume", "-3", s => s.MusicVolume, 0f },
        { "effectsVolume", "\"loud\"", s => s.EffectsVolume, 1f },
        { "width", "100", s => s.Width, GameSettings.MinWidth },
        { "height", "1e9", s => s.Height, GameSettings.MaxHeight },
        { "width", "1280.5", s => s.Width, 1280 },
        { "frameCap", "5", s => s.FrameCap, GameSettings.MinFrameCap },
        { "frameCap", "-20", s => s.FrameCap, 0 },
        { "frameCap", "100000", s => s.FrameCap, GameSettings.MaxFrameCap },
        { "mouseSensitivity", "0", s => s.MouseSensitivity, GameSettings.MinSensitivity },
        { "mouseSensitivity", "99", s => s.MouseSensitivity, GameSettings.MaxSensitivity },
        { "windowMode", "\"Huge\"", s => s.WindowMode, WindowMode.Windowed },
        { "windowMode", "7", s => s.WindowMode, WindowMode.Windowed },
        { "vsync", "3", s => s.VSync, true },
        { "onScreenButtons", "\"Sometimes\"", s => s.OnScreenButtons, Skymane.Engine.ButtonStyle.Auto },
        { "onScreenButtons", "2", s => s.OnScreenButtons, Skymane.Engine.ButtonStyle.Auto },
        { "keys", "[]", s => s.Bindings.Get(new Slot("Jump", BindingDevice.Keyboard, 0))!, "Space" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_hand_edited_value_out_of_range_is_clamped_or_defaulted_and_named(string key, string json, Func<GameSettings, object> read, object expected)
    {
        // A good neighbour goes in beside the bad value. It must be a different key, because of
        // two entries with the same name the last would win.
        string other = key == "musicVolume" ? "effectsVolume" : "musicVolume";
        var r = SettingsFile.Parse($"{{ \"{other}\": 0.25, \"{key}\": {json} }}");
        Assert.Equal(expected, read(r.Settings));
        Assert.Contains(key, r.Message);
        // Only the bad key may be blamed; naming the neighbour would send the player to the wrong
        // line.
        Assert.DoesNotContain(other, r.Message);
    }

    /// <summary>The help options: key, a value to save, what it reads as, a bad hand-edited value, and what that falls back to (the default, or the nearest allowed value).</summary>
    public static TheoryData<string, Action<GameSettings>, Func<GameSettings, object>, object, string, object> HelpOptions => new()
    {
        { "raceDifficulty", s => s.RaceDifficulty = RaceDifficulty.Relaxed, s => s.RaceDifficulty, RaceDifficulty.Relaxed, "\"Impossible\"", RaceDifficulty.Normal },
        { "raceDifficulty", s => s.RaceDifficulty = RaceDifficulty.Hard, s => s.RaceDifficulty, RaceDifficulty.Hard, "2", RaceDifficulty.Normal },
        { "raceDifficulty", s => s.RaceDifficulty = RaceDifficulty.Hard, s => s.RaceDifficulty, RaceDifficulty.Hard, "\"\"", RaceDifficulty.Normal },
        { "unlimitedStamina", s => s.UnlimitedStamina = true, s => s.UnlimitedStamina, true, "\"yes\"", false },
        { "steeringAssist", s => s.SteeringAssist = true, s => s.SteeringAssist, true, "1", false },
        { "toggleSprint", s => s.ToggleSprint = true, s => s.ToggleSprint, true, "null", false },
        { "toggleInteract", s => s.ToggleInteract = true, s => s.ToggleInteract, true, "\"on\"", false },
        { "gameSpeed", s => s.GameSpeed = 60, s => s.GameSpeed, 60, "20", GameSettings.MinGameSpeed },
        { "gameSpeed", s => s.GameSpeed = 80, s => s.GameSpeed, 80, "250", 100 },
        { "gameSpeed", s => s.GameSpeed = 80, s => s.GameSpeed, 80, "\"slow\"", 100 },
        { "uiScale", s => s.UiScale = 150, s => s.UiScale, 150, "400", GameSettings.MaxUiScale },
        { "uiScale", s => s.UiScale = 80, s => s.UiScale, 80, "\"big\"", 100 },
        { "highContrast", s => s.HighContrast = true, s => s.HighContrast, true, "[]", false },
        { "fieldOfView", s => s.FieldOfView = 75, s => s.FieldOfView, 75, "10", GameSettings.MinFieldOfView },
        { "fieldOfView", s => s.FieldOfView = 90, s => s.FieldOfView, 90, "{}", GameSettings.DefaultFieldOfView },
        { "reduceMotion", s => s.ReduceMotion = true, s => s.ReduceMotion, true, "0", false },
        { "captions", s => s.Captions = true, s => s.Captions, true, "\"true\"", false },
    };

    /// <summary>
    /// The rows also fix how strict the types are: a switch takes only a JSON true or false, so 1,
    /// "yes" and even "true" in quotes fall back to false and are reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(HelpOptions))]
    public void A_help_option_survives_a_save_and_a_load_and_a_bad_value_falls_back_to_its_default(
        string key, Action<GameSettings> change, Func<GameSettings, object> read, object saved, string bad, object fallback)
    {
        var s = new GameSettings();
        change(s);
        // The round trip goes through text alone, without touching the disk.
        var back = SettingsFile.Parse(SettingsFile.ToJson(s));
        Assert.Null(back.Message);
        Assert.Equal(saved, read(back.Settings));

        // One bad value must cost only itself: with gameSpeed at 20 the speed goes to its minimum,
        // the music volume stays 0.25 and the message names gameSpeed.
        var r = SettingsFile.Parse($"{{ \"musicVolume\": 0.25, \"{key}\": {bad} }}");
        Assert.Equal(fallback, read(r.Settings));
        Assert.Equal(0.25f, r.Settings.MusicVolume);
        Assert.Contains(key, r.Message);
    }

    [Fact]
    public void Hand_edited_bindings_keep_what_is_usable()
    {
        var r = SettingsFile.Parse("""
            { "keys": { "Jump": ["K", "../../etc", "L", "M"], "Fly": ["F"], "Attack": "J", "Sprint": [null, "Tab"] },
              "gamepad": { "Jump": ["RightFaceUp"] } }
            """);
        var b = r.Settings.Bindings;
        // Entries count by position. K takes the first slot, the unusable second name leaves its
        // slot empty, and L and M do not move up to fill it.
        Assert.Equal(new[] { "K" }, b.Of("Jump", BindingDevice.Keyboard));
        // The null is an empty first slot; Of skips it and returns Tab alone.
        Assert.Equal(new[] { "Tab" }, b.Of("Sprint", BindingDevice.Keyboard));
        // Attack was given a bare string where a list belongs, so it is also among the controls
        // named in the message.
        Assert.Equal(new[] { "LeftControl", "J" }, b.Of("Attack", BindingDevice.Keyboard));
        Assert.Equal(new[] { "RightFaceUp" }, b.Of("Jump", BindingDevice.Gamepad));
        Assert.Contains("keys.Jump", r.Message);
        Assert.Contains("keys.Fly", r.Message);
        Assert.Contains("keys.Attack", r.Message);
        // Jump's pad button was Interact's too: reported, not silently dropped.
        Assert.Contains(b.Conflicts(), c => c.Name == "RightFaceUp" && c.Device == BindingDevice.Gamepad);
    }

    [Fact]
    public void An_unwritable_folder_leaves_the_settings_in_use_with_a_message()
    {
        using var dir = new TempFolder();
        // A plain file sits where the settings folder would have to be, so the folder cannot be
        // created.
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        var service = SettingsService.Load(dir.File("blocker/settings.json"), out var loadMessage);
        // Nothing can exist below a plain file, so loading treats the path as a missing file and
        // stays quiet. The trouble shows only on saving.
        Assert.Null(loadMessage);
        service.Current.MasterVolume = 0.4f;
        service.Changed();

        var error = service.Save();

        Assert.Contains("could not be saved", error);
        // A failed save leaves the change marked as unsaved, so a later save still has something
        // to write.
        Assert.True(service.Dirty);
        Assert.Equal(0.4f, service.Current.MasterVolume);
    }

    [Fact]
    public void Settings_live_apart_from_the_profile_in_the_config_folder()
    {
        // Stands in for the real environment, so the result does not depend on the machine running
        // the test.
        string? Env(string name) => name switch { "HOME" => "/home/ann", "XDG_CONFIG_HOME" => "/home/ann/.cfg", _ => null };
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/home/ann/.cfg/skymane/settings.json", GamePaths.SettingsPath(Env));
        // A relative XDG_CONFIG_HOME is ignored, and the path falls back to .config under HOME.
        Assert.Equal("/home/ann/.config/skymane", GamePaths.ConfigDir(n => n == "HOME" ? "/home/ann" : n == "XDG_CONFIG_HOME" ? "relative" : null));
        // The profile's folder must differ from the config folder, so clearing one leaves the
        // other alone.
        Assert.NotEqual(Path.GetDirectoryName(GamePaths.DefaultProfilePath(Env)), GamePaths.ConfigDir(Env));
    }
}
