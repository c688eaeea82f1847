using System.Runtime.CompilerServices;
using Skymane.Engine;

namespace Skymane.Game.Settings;

/// <summary>
/// The settings in use by one world: the panel changes them, the desktop applies them to the window and devices
/// (it watches <see cref="Version"/>), and the world's own parts (volumes, camera shake) follow at once.
/// </summary>
public sealed class SettingsService
{
    private static readonly ConditionalWeakTable<World, SettingsService> Attached = new();

    /// <summary>Window sizes offered by the panel; the desktop replaces them with what the monitor takes.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> CommonResolutions = new[]
    {
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    private World? world;

    public SettingsService(GameSettings? settings = null, string? path = null)
    {
        Current = settings ?? new GameSettings();
        FilePath = path;
    }

    public GameSettings Current { get; private set; }
    /// <summary>Where the settings are saved; null keeps them in memory only (tests, autopilot).</summary>
    public string? FilePath { get; }
    /// <summary>Rises on every change, so the desktop applies only what moved.</summary>
    public int Version { get; private set; }
    public bool Dirty { get; private set; }
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = CommonResolutions;

    /// <summary>Loads the file (or defaults); <paramref name="message"/> says what was wrong with it, if anything.</summary>
    public static SettingsService Load(string? path, out string? message)
    {
        if (path == null)
        {
            message = null;
            return new SettingsService();
        }
        var r = SettingsFile.Load(path);
        message = r.Message;
        // A repaired file is written back on the next save.
        return new SettingsService(r.Settings, path) { Dirty = r.Message != null };
    }

    /// <summary>The settings of a world; one in memory with the defaults when none was attached.</summary>
    public static SettingsService Of(World world)
    {
        if (!Attached.TryGetValue(world, out var s)) s = Attach(world, new SettingsService());
        return s;
    }

    public static SettingsService Attach(World world, SettingsService service)
    {
        Attached.AddOrUpdate(world, service);
        service.world = world;
        service.ApplyTo(world);
        return service;
    }

    /// <summary>Call after changing <see cref="Current"/>.</summary>
    public void Changed()
    {
        Version++;
        Dirty = true;
        if (world != null) ApplyTo(world);
    }

    public void Replace(GameSettings settings)
    {
        Current = settings.Copy();
        Changed();
    }

    /// <summary>Saves if anything changed; returns a message for the player when it could not.</summary>
    public string? Save()
    {
        if (!Dirty || FilePath == null) return null;
        var error = SettingsFile.Save(FilePath, Current);
        if (error == null) Dirty = false;
        return error;
    }

    /// <summary>What the engine itself follows. The profile's sound switch still mutes everything on its own.</summary>
    public void ApplyTo(World w)
    {
        w.Audio.MasterVolume = Current.MasterVolume;
        w.Audio.MusicVolume = Current.MusicVolume;
        w.Audio.EffectsVolume = Current.EffectsVolume;
        w.CameraShake = Current.CameraShake;
        w.OnScreenButtons = Current.OnScreenButtons;
        w.RivalPace = GameSettings.RivalPace(Current.RaceDifficulty);
        w.UnlimitedStamina = Current.UnlimitedStamina;
        w.SteeringAssist = Current.SteeringAssist;
        w.ToggleHolds = (Current.ToggleSprint ? GameAction.Sprint : GameAction.None) | (Current.ToggleInteract ? GameAction.Interact : GameAction.None);
        w.Clock.PlaySpeed = Current.GameSpeed / 100f;
        w.FieldOfViewScale = Current.FieldOfView / (float)GameSettings.DefaultFieldOfView;
        w.ReduceMotion = Current.ReduceMotion;
        Ambience.ClipCaptions.Describe(w.Captions);
        w.Captions.On = Current.Captions;
    }
}
