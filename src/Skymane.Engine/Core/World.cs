namespace Skymane.Engine;

/// <summary>What a failing script does to the frame.</summary>
public enum ScriptErrorPolicy
{
    /// <summary>The exception leaves <see cref="World.Step"/> as thrown, and a misspelt delayed-call name throws (tests).</summary>
    Propagate,
    /// <summary>Each distinct failure is logged once and the frame goes on (play).</summary>
    LogOnceAndContinue,
}

public sealed class WorldOptions
{
    public IProfileStore? Profile { get; init; }
    public IWallClock? WallClock { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public IAnalytics? Analytics { get; init; }
    public IPlatform? Platform { get; init; }
    public ILogSink? Log { get; init; }
    /// <summary>Tests propagate script exceptions and misspelt delayed-call names; play logs them once and goes on.</summary>
    public ScriptErrorPolicy ScriptErrors { get; init; } = ScriptErrorPolicy.Propagate;
    /// <summary>How the rewarded-video panel is answered; null waits for the player.</summary>
    public bool? AutoAnswerVideos { get; init; }
}

/// <summary>
/// Owns the loaded scene, the game clock, the scheduler, the profile store and the services.
/// <see cref="Step"/> is one frame, in this fixed order:
/// 1. a scene change requested last frame (unload, build, load steps, shown callbacks, starts);
/// 2. the controls snapshot of this frame;
/// 3. UI: pointer and navigation against shown widgets, button handlers;
/// 4. starts of scripts shown since, then every running script's Step;
/// 5. bodies move; trigger enter / stay / leave go to both sides;
/// 6. delayed calls that are due, in order of due time and scheduling; then sequences due to resume;
/// 7. LateStep of every running script; delayed removals.
/// Time scale multiplies the frame time of 4 to 7.
/// </summary>
public sealed class World
{
    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new Log(Options.Log ?? new ConsoleLogSink());
        Profile = Options.Profile ?? new MemoryProfileStore();
        WallClock = Options.WallClock ?? new SystemWallClock();
        Random = new GameRandom(Options.Seed);
        Analytics = Options.Analytics ?? new LocalAnalytics(null, WallClock);
        Platform = Options.Platform ?? new HeadlessPlatform();
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSettings();
        Overlay = new Scene(this, "Overlay", -1) { IsLoaded = true };
        Captions = new Captions(this);
        Ads = new RewardedVideoService(this, Options.AutoAnswerVideos);
    }

    public WorldOptions Options { get; }
    public Log Log { get; }
    public IProfileStore Profile { get; }
    public IWallClock WallClock { get; }
    public GameRandom Random { get; }
    public IAnalytics Analytics { get; }
    public IPlatform Platform { get; }
    public GameClock Clock { get; }
    /// <summary>State the scripts of this loop share; emptied when a scene unloads.</summary>
    public WorldRegistry Registry { get; } = new();
    public Scheduler Scheduler { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public PhysicsSystem Physics { get; }
    public UiSystem Ui { get; }
    public AudioSettings Audio { get; }
    /// <summary>The render settings of the player's quality level.</summary>
    public GraphicsQuality Graphics { get; } = new();
    public RewardedVideoService Ads { get; }
    /// <summary>Widgets of the engine's own that outlive scenes: the video panel and message boxes.</summary>
    public Scene Overlay { get; }
    public Captions Captions { get; }
    public Controls Controls { get; private set; } = new();

    public Scene? Scene => Scenes.Current;

    internal long LastObjectId;

    /// <summary>Bumped by every change a UI layout depends on (what is shown, widget places and sizes, parents).</summary>
    internal int UiVersion;

    /// <summary>Set by a script to quit; the desktop closes its window, the headless runner stops.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Heard once as the game closes (the window shut, the run over), before the profile is closed:
    /// scripts that keep progress in memory between saves write it then.</summary>
    public event Action? Closing;

    /// <summary>Tells <see cref="Closing"/>'s listeners, once.</summary>
    public void Close()
    {
        var listeners = Closing;
        Closing = null;
        listeners?.Invoke();
    }

    /// <summary>True while the window is in the background and the player asked to pause then; the level pauses on it.</summary>
    public bool FocusLost { get; set; }

    /// <summary>The player's camera-shake setting; effects that shake the camera skip it when off.</summary>
    public bool CameraShake { get; set; } = true;

    /// <summary>The player's choice between the large on-screen riding buttons and compact key hints.</summary>
    public ButtonStyle OnScreenButtons { get; set; } = ButtonStyle.Auto;

    /// <summary>Share of their own speed the race rivals ride at: the player's race difficulty.</summary>
    public float RivalPace { get; set; } = 1f;
    /// <summary>The player's horse never tires.</summary>
    public bool UnlimitedStamina { get; set; }
    /// <summary>The player's horse turns gently toward the goal the pointer shows while the rider goes straight on.</summary>
    public bool SteeringAssist { get; set; }

    /// <summary>The player's field of view over the usual 60 degrees; every camera widens or narrows by it.</summary>
    public float FieldOfViewScale { get; set; } = 1f;
    /// <summary>Less motion on screen: no camera shake, no lightning flashes.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Hold actions the player works by a press to start and a press to stop.</summary>
    public GameAction ToggleHolds { get; set; }

    private readonly Controls toggled = new();
    private GameAction latched;
    private Scene? latchedIn;

    /// <summary>This frame's controls with the toggled actions held from one press to the next; a new scene lets go.</summary>
    private Controls Toggled(Controls c, Scene? scene)
    {
        if (scene != latchedIn) { latched = GameAction.None; latchedIn = scene; }
        latched &= ToggleHolds;
        if (ToggleHolds == GameAction.None) return c;
        toggled.CopyFrom(c);
        var before = latched;
        latched ^= c.Pressed & ToggleHolds;
        toggled.Held = (c.Held & ~ToggleHolds) | latched;
        toggled.Pressed = (c.Pressed & ~ToggleHolds) | (latched & ~before);
        toggled.Released = (c.Released & ~ToggleHolds) | (before & ~latched);
        return toggled;
    }

    public void Step(float dt, Controls? controls = null)
    {
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        Scenes.ApplyPending();
        var scene = Scenes.Current;
        // The game speed slows the ride, never the menus.
        Clock.Advance(dt, scene is { IsPlay: true } ? Clock.PlaySpeed : 1f);
        Controls = Toggled(controls ?? Controls.None, scene);
        Captions.Update();
        Ui.Update(scene);
        Ads.Update();
        if (scene == null) return;
        float sdt = Clock.DeltaTime;
        scene.RunStarts();
        scene.RunSteps(sdt);
        scene.RunStarts();
        Physics.Step(scene, sdt);
        Scheduler.RunDue();
        Sequences.RunDue();
        scene.RunLateSteps(sdt);
        scene.RunRemovals();
    }

    /// <summary>Shows a message box over whatever is on screen.</summary>
    public void ShowMessage(string title, string text) => MessageBox.Show(this, title, text);

    /// <summary>Per-frame calls with their time step, without a closure per script and frame.</summary>
    internal void GuardStep(Script script, float dt, bool late)
    {
        if (Options.ScriptErrors == ScriptErrorPolicy.Propagate)
        {
            if (late) script.LateStep(dt); else script.Step(dt);
            return;
        }
        try
        {
            if (late) script.LateStep(dt); else script.Step(dt);
        }
        catch (Exception e)
        {
            Log.Once($"{script.GetType().Name}.{(late ? nameof(Script.LateStep) : nameof(Script.Step))} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Trigger callbacks with the other object, without a closure per script and call.</summary>
    internal void GuardContact(Script script, SceneObject other, ContactKind kind)
    {
        if (Options.ScriptErrors == ScriptErrorPolicy.Propagate)
        {
            Contact(script, other, kind);
            return;
        }
        try { Contact(script, other, kind); }
        catch (Exception e)
        {
            Log.Once($"{script.GetType().Name}.On{kind} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private static void Contact(Script s, SceneObject other, ContactKind kind)
    {
        switch (kind)
        {
            case ContactKind.Enter: s.OnEnter(other); break;
            case ContactKind.Stay: s.OnStay(other); break;
            default: s.OnLeave(other); break;
        }
    }

    /// <summary>Runs script code; in play a failure is logged once and the frame goes on.</summary>
    /// <summary>One step of a sequence under the script error policy; a step that throws ends it.</summary>
    internal bool GuardMoveNext(System.Collections.IEnumerator routine, Script? script)
    {
        if (Options.ScriptErrors == ScriptErrorPolicy.Propagate) return routine.MoveNext();
        try { return routine.MoveNext(); }
        catch (Exception e)
        {
            Log.Once($"{script?.GetType().Name}.sequence failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return false;
        }
    }

    internal void Guard(Action action, Script? script, string what)
    {
        if (Options.ScriptErrors == ScriptErrorPolicy.Propagate)
        {
            action();
            return;
        }
        try { action(); }
        catch (Exception e)
        {
            Log.Once($"{script?.GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
