using System.Runtime.InteropServices;
using System.Diagnostics;
using Raylib_cs;
using Skymane.Desktop.Audio;
using Skymane.Desktop.Input;
using Skymane.Desktop.Rendering;
using Skymane.Desktop.Ui;
using Skymane.Engine;
using Skymane.Game.Autopilot;

namespace Skymane.Desktop;

/// <summary>
/// The game in a window. Each rendered frame: devices in, then as many fixed steps as the frame's time holds
/// (the same 1/60 s steps as the headless runner and the tests, at most four a frame: beyond that the backlog
/// is dropped and the game slows down), then 3D drawn between the last two steps, then the UI.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    private static readonly Color Letterbox = new(12, 12, 20, 255);

    private readonly LaunchOptions options;
    private readonly ConsoleLogSink log = new();
    private readonly HashSet<string> noticed = new();
    private readonly List<(string Path, Action<bool, string?>? Done, int Scale)> captures = new();
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private FontSet? fonts;
    private SoundPlayer? sound;
    private GameHost? host;
    private Autopilot? pilot;
    private readonly FrameStats stats = new();
    private readonly StartupTimes startup = new();
    private readonly DeviceInput input = new(InputBindings.CreateDefault());
    private DesktopSettings? settings;
    private WindowSamples? samples;
    private readonly PhotoLooks looks = new();

    private DesktopApp(LaunchOptions options)
    {
        this.options = options;
        stats.Visible = options.FrameStats;
    }

    public static int Run(LaunchOptions options)
    {
        var problem = DisplayCheck.ProblemOpening(Environment.GetEnvironmentVariable, DisplayCheck.UsesDisplayVariable);
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return LaunchOptions.UsageExitCode;
        }
        Autopilot? pilot = null;
        if (options.Autoplay != null && (pilot = AutopilotFactory.Create(options.Autoplay, options.Pilot, out var error)) == null)
        {
            Console.Error.WriteLine($"skymane: {error}");
            return LaunchOptions.UsageExitCode;
        }
        if (options.Replay != null) pilot = new Skymane.Game.Records.ReplayPilot(options.Replay);
        if (options.TourPath != null) pilot = new TourAutopilot();
        using var app = new DesktopApp(options) { pilot = pilot };
        return app.RunWindow();
    }

    /// <summary>
    /// Saves the frame now being drawn to <paramref name="path"/> once it is complete; <paramref name="done"/> hears
    /// whether it worked and why not. This is the seam for the in-game screenshot key.
    /// </summary>
    public void QueueScreenshot(string path, Action<bool, string?>? done = null) => QueueScreenshot(path, 1, done);

    /// <summary>As above, enlarged <paramref name="scale"/> times: the game's screenshot key asks for 2.</summary>
    public void QueueScreenshot(string path, int scale, Action<bool, string?>? done) => captures.Add((path, done, scale));

    private int RunWindow()
    {
        startup.Mark("runtime");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game boots beside the window's creation (it needs no window).
        var quality = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<World>? race = null;
        var platform = new CapturingPlatform(new DesktopPlatform(Notice), this);
        var booting = Task.Run(() =>
        {
            try
            {
                return GameHost.Boot(options, platform, savedQuality: q =>
                {
                    // A first start measures on a copy of the race: it is built meanwhile too.
                    if (q == 0 && pilot == null) race = Task.Run(QualityProbe.BuildRace);
                    quality.TrySetResult(q);
                });
            }
            catch (Exception e) { quality.TrySetException(e); throw; }
        });
        // Meanwhile: the window's own settings, and the fonts, which rasterise now and only wait for the window to upload.
        settings = DesktopSettings.Load(options, Notice);
        fonts = FontSet.Begin(Notice, titleScreen: options.Level == null && options.Scene == null && options.Replay == null);
        // The saved quality chooses the window's multisampling (under software GL four samples cost a tenth of the
        // frame rate, so only the qualities that ask get them). The last session left its choice beside the profile,
        // so the window need not wait for the profile to open; without it (a first start) it waits.
        samples = WindowSamples.For(GameHost.ProfileFile(options));
        bool multisample;
        if (samples.Remembered is { } remembered) multisample = remembered;
        else
        {
            int saved = quality.Task.GetAwaiter().GetResult();
            startup.Mark("saved quality");
            multisample = Multisampled(saved);
        }
        Raylib.SetConfigFlags(settings.WindowFlags(multisample));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Skymane");
        startup.Mark("window");
        host = booting.GetAwaiter().GetResult();
        int quality0 = quality.Task.GetAwaiter().GetResult();
        startup.Mark("rest of boot");
        // A first start measures which quality this machine holds. Its window opens without samples (they cost about
        // 30 MiB at 1280x720); a quality picked that uses them gets them from the next start on.
        bool probing = pilot == null && quality0 == 0;
        samples.Keep(Multisampled(quality0));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Skymane could not open its window (no usable display or OpenGL 3.3). " +
                                   "Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Skymane -c Release");
            return LaunchOptions.UsageExitCode;
        }
        Raylib.SetWindowMinSize(320, 180);
        SetWindowIcon();
        // Escape belongs to the game (pause, back), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        ui = new UiRenderer(fonts);
        startup.Mark("fonts and UI");
        scene = new SceneRenderer(Notice);
        startup.Mark("renderer");
        QualityProbe? probe = null;
        var world = host.World;
        if (pilot is TourAutopilot director) director.Game = world;
        settings.Attach(world);
        settings.OfferResolutions();
        // After the settings, so the run's own camera shake and button style hold.
        (pilot as Skymane.Game.Records.ReplayPilot)?.Prepare(world);

        // The autopilot plays step by step exactly as headless; then the devices only toggle the frame stats.
        var runner = new HeadlessRunner(world) { ControlSource = pilot == null ? null : pilot.Next };
        var steps = new FixedStepClock(runner);
        var between = new DrawInterpolation();
        steps.BeforeStep = () => between.Capture(world.Scene);
        startup.Mark("sound and settings");
        // Asked to stop from outside (the session ending, Ctrl+C in a terminal): the game closes as if quit, so the
        // profile hears what it holds in memory. A second ask while that hangs ends the process as usual.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToStop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToStop);
        var clock = Stopwatch.StartNew();
        double previous = 0;
        bool first = true;
        Scene? settled = null, built = world.Scene;
        while (true)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            double elapsed = first ? runner.StepSeconds : frameStart - previous;
            previous = frameStart;
            first = false;
            double played = steps.Steps * (double)runner.StepSeconds;
            bool last = Raylib.WindowShouldClose() || world.QuitRequested || stopAsked || (options.Seconds is { } limit && played >= limit)
                || pilot is { Finished: true };

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            var canvas = CanvasTransform.For(width, height);
            settings.Update(world, input, sound?.Settled() == true);
            var controls = input.Read(canvas, (float)Math.Min(elapsed, 0.25));
            if (pilot == null)
            {
                if (settings.FocusPause(world)) controls.Pressed |= GameAction.Pause;
                steps.Offer(controls);
            }
            if (!last) steps.Advance(elapsed);
            if (stats.StartupMs < 0) startup.Mark("first step");
            if (controls.WasPressed(GameAction.FrameStats)) stats.Visible = !stats.Visible;
            // A new scene's sounds start once its first frame is up: making its music then does not add to the load's peak.
            if (sound != null && ReferenceEquals(world.Scene, settled)) sound.Update(world, frameStart);

            bool fresh = !ReferenceEquals(world.Scene, built);
            if (fresh)
            {
                // A scene built this frame: what building it left behind goes back to the system before its meshes
                // upload, so the two never add up (and the arrays the upload gives up go right after it, below).
                built = world.Scene;
                Collect();
            }
            if (probing && stats.StartupMs >= 0)
            {
                // Measuring (its renderer, its copy of the race) starts once the first frame is up.
                probing = false;
                probe = QualityProbe.StartIfNeeded(world.Profile, Notice, samplesInWindow: multisample, race);
            }
            Raylib.BeginDrawing();
            if (probe != null)
            {
                probe.Frame(width, height);
                if (probe.Done)
                {
                    world.Graphics.Set(probe.Chosen);
                    world.Profile.SetInt(Game.Profile.Keys.Quality, probe.Chosen);
                    world.Profile.SetInt(Game.Profile.Keys.QualityChosen, 1);
                    samples.Keep(world.Graphics.AntiAliasing > 1);
                    log.Write("info", $"graphics quality: {QualityProbe.Name(probe.Chosen)}, measured while loading ({probe.Report}; up to {QualityProbe.BudgetMs:0} ms holds 60 fps)");
                    probe.Dispose();
                    probe = null;
                    // The measured copy of the race goes now, not at the next change of scene.
                    Collect();
                }
            }
            Raylib.ClearBackground(Letterbox);
            // Moving things are drawn between their last two steps; the game itself never sees those poses.
            between.Apply(world.Scene, steps.Alpha);
            scene.Draw(world.Scene, width, height);
            between.Restore();
            if (!ReferenceEquals(world.Scene, settled) && (fresh || stats.StartupMs >= 0))
            {
                // The scene's meshes have uploaded: the arrays they gave up go back to the system before the UI's first
                // frame of the scene, which may rasterise fonts (the boot's own scene waits until after its first frame).
                settled = world.Scene;
                Collect();
            }
            if (stats.StartupMs < 0) startup.Mark("first scene drawn");
            ui.TextScale = settings.Service.Current.UiScale / 100f;
            ui.HighContrast = settings.Service.Current.HighContrast;
            // Photo mode hides the HUD and grades the frame; its key line never goes into a saved picture.
            if (world.Registry.Peek<Skymane.Game.Records.PhotoState>() is { Active: true } photo)
            {
                looks.Apply(photo.Look, width, height);
                if (captures.Count == 0) PhotoLooks.DrawHint(photo.Look, width, height);
            }
            else ui.Draw(world.Ui.DrawList, canvas, frameStart);
            stats.Draw(fonts, canvas.Scale, scene.DrawCalls, scene.Triangles, ui.WidgetsDrawn, width, height);
            if (stats.StartupMs < 0) startup.Mark("first UI drawn");
            if (last && options.ScreenshotPath != null) QueueScreenshot(options.ScreenshotPath, ReportExitScreenshot);
            if (pilot is TourAutopilot tour && options.TourPath != null && tour.TakeShot() is { } view)
                QueueScreenshot(Path.Combine(options.TourPath, view + ".png"), ReportExitScreenshot);
            SaveQueuedScreenshots();
            double work = clock.Elapsed.TotalSeconds - frameStart;
            Raylib.EndDrawing();
            if (stats.StartupMs < 0)
            {
                stats.StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                startup.MarkAt("swap", stats.StartupMs);
                // The first frame needs no sound: the device opens (on a worker) once it is up.
                sound = new SoundPlayer(Notice);
            }
            stats.Add(frameStart, elapsed, work);
            if (options.FrameStats) stats.Record(frameStart, elapsed, work, scene.DrawCalls, scene.Triangles);
            stats.Steps(frameStart, steps.StepsLastFrame, steps.DroppedSeconds, between.Interpolated);
            if (last) break;
            if (!ReferenceEquals(world.Scene, settled))
            {
                // The boot's scene, after the first frame, so the start-up does not wait for it.
                settled = world.Scene;
                Collect();
            }
        }
        if (options.FrameStats)
        {
            Console.Out.WriteLine(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Console.Out.WriteLine(startup.Summary());
        }
        if (pilot != null) return pilot.Finished && pilot.Passed ? 0 : 1;
        return 0;
    }

    private volatile bool stopAsked;

    private void AskToStop(PosixSignalContext context)
    {
        context.Cancel = !stopAsked;
        stopAsked = true;
    }

    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static bool Multisampled(int quality)
    {
        var q = new GraphicsQuality();
        q.Set(quality);
        return q.AntiAliasing > 1;
    }

    /// <summary>The game's own icon in the title bar and task switcher; a missing file only costs the icon.</summary>
    private void SetWindowIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "skymane.png");
        if (!File.Exists(path))
        {
            Notice($"The window icon {path} is missing; the window shows the system's default icon.");
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private void SaveQueuedScreenshots()
    {
        if (captures.Count == 0) return;
        foreach (var (path, done, scale) in captures)
        {
            bool ok = ScreenCapture.SaveFrame(path, scale, out var error);
            done?.Invoke(ok, error);
        }
        captures.Clear();
    }

    /// <summary>The desktop platform, with screenshots taken by this window at the end of the frame.</summary>
    private sealed class CapturingPlatform(IPlatform inner, DesktopApp app) : IPlatform
    {
        public bool OpenUrl(string url) => inner.OpenUrl(url);

        public void CaptureScreenshot(string path, int scale, Action<bool, string?> done) => app.QueueScreenshot(path, scale, done);
    }

    private static void ReportExitScreenshot(bool ok, string? error)
    {
        if (!ok) Console.Error.WriteLine(error);
    }

    private void Notice(string message)
    {
        // The boot, on its own thread, may have something to say while the window is made.
        lock (noticed)
            if (noticed.Add(message)) log.Write("warn", message);
    }

    public void Dispose()
    {
        settings?.Save();
        // A quality changed in the menu takes its multisampling from the next start.
        if (host != null) samples?.Keep(host.World.Graphics.AntiAliasing > 1);
        host?.Dispose();
        looks.Dispose();
        sound?.Dispose();
        scene?.Dispose();
        ui?.Dispose();
        fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
