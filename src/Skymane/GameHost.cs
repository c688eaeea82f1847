using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Desktop;

/// <summary>The world both the window and the headless run play in: profile, analytics, platform, booted game.</summary>
public sealed class GameHost : IDisposable
{
    private readonly ProfileOpenResult profile;

    private GameHost(World world, ProfileOpenResult profile)
    {
        World = world;
        this.profile = profile;
    }

    public World World { get; }

    /// <param name="onSceneLoaded">Subscribed before booting, so it sees the boot scene too.</param>
    /// <param name="savedQuality">Told the saved graphics quality as soon as the profile is open, before the game boots;
    /// 0 when none was ever chosen (the window then measures the machine).</param>
    public static GameHost Boot(LaunchOptions options, IPlatform platform, Action<Scene>? onSceneLoaded = null, Action<int>? savedQuality = null)
    {
        var log = new ConsoleLogSink();
        var clock = new SystemWallClock();
        // What the store says about saving goes to the window as well as the log: a player never reads the log.
        World? shown = null;
        var early = new List<string>();
        void Warn(string message)
        {
            if (shown != null) shown.ShowMessage("Saved game", message);
            else early.Add(message);
        }
        string? file = ProfileFile(options);
        bool inMemory = file == null;
        var profile = inMemory
            ? new ProfileOpenResult(new MemoryProfileStore(), null)
            : SqliteProfileStore.Open(file!, clock, Warn);
        var analytics = new LocalAnalytics(GamePaths.AnalyticsPath(), clock, m => log.Write("warn", m));
        var world = new World(new WorldOptions
        {
            Profile = profile.Store,
            Analytics = analytics,
            Platform = platform,
            WallClock = clock,
            ScriptErrors = ScriptErrorPolicy.LogOnceAndContinue,
            // The autopilot's runs come out the same every time, in the window as headless.
            Seed = options.Seed ?? (options.Autoplay != null ? 1 : Environment.TickCount),
            Log = log,
        });
        bool chosen = world.Profile.HasKey(Skymane.Game.Profile.Keys.Quality) || world.Profile.HasKey(Skymane.Game.Profile.Keys.QualityChosen);
        savedQuality?.Invoke(chosen ? world.Profile.GetInt(Skymane.Game.Profile.Keys.Quality, 1) : 0);
        if (onSceneLoaded != null) world.Scenes.Loaded += onSceneLoaded;
        var runs = Skymane.Game.Records.RunRecords.Of(world);
        runs.Build = GameVersion.Line;
        runs.BesideProfile(file);
        SkymaneGame.Boot(world);
        if (options.Level is { } level) SkymaneGame.StartLevel(world, level);
        else if (options.Scene is { } name && !SkymaneGame.StartScene(world, name))
            log.Write("warn", $"There is no scene \"{name}\"; starting at the loading screen.");
        if (profile.Message != null) world.ShowMessage("Saved game", profile.Message);
        foreach (var message in early) world.ShowMessage("Saved game", message);
        shown = world;
        return new GameHost(world, profile);
    }

    /// <summary>
    /// The profile file this run plays on, or null for a profile in memory: the autopilot and the picture tour play on
    /// a profile of their own so they never touch the player's progress, and a replay always plays in memory, as
    /// watching a run must not change any progress.
    /// </summary>
    public static string? ProfileFile(LaunchOptions options) =>
        options.Replay != null || (options.Autoplay != null || options.TourPath != null) && options.ProfilePath == null
            ? null
            : options.ProfilePath ?? GamePaths.DefaultProfilePath();

    public void Dispose()
    {
        World.Close();
        profile.Store.Flush();
        profile.Dispose();
    }
}
