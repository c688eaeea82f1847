using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// What a player has of the game, for the autopilots: the screen (shown widgets, the scene's objects to look
/// at), the clock, whether a scene change is under way, and one jump the command line also offers (start a
/// level). No profile, no scheduler, no scene loading or time scale.
/// </summary>
public sealed class PlayerView
{
    private readonly World world;

    public PlayerView(World world) => this.world = world;

    internal bool Shows(World w) => ReferenceEquals(world, w);

    /// <summary>The scene on screen; null between scenes.</summary>
    public Scene? Scene => world.Scene;
    public ClockView Clock => new(world.Clock);
    public ScenesView Scenes => new(world.Scenes);
    public UiView Ui => new(world.Ui, world.Scene);

    /// <summary>Starts campaign level <paramref name="level"/>, as <c>--level</c> does.</summary>
    public void StartLevel(int level) => SkymaneGame.StartLevel(world, level);
}

public readonly struct ClockView(GameClock clock)
{
    public double Time => clock.Time;
    public double UnscaledTime => clock.UnscaledTime;
    public long Frame => clock.Frame;
    public bool Paused => clock.Paused;
}

public readonly struct ScenesView(SceneManager scenes)
{
    /// <summary>A scene change was asked for and comes at the start of the next frame.</summary>
    public bool LoadPending => scenes.LoadPending;
}

public readonly struct UiView(UiSystem ui, Scene? scene)
{
    /// <summary>What was drawn last frame, back to front.</summary>
    public IReadOnlyList<UiDraw> DrawList => ui.DrawList;

    public Button? FindTarget(string name) => ui.FindTarget(name);

    /// <summary>Counts the layouts made; unchanged, the screen shows what it showed.</summary>
    public long LayoutCount => ui.LayoutCount;

    /// <summary>The buttons that can be pressed now, after what the last frame's scripts showed or hid.</summary>
    public IReadOnlyList<Button> TargetsNow()
    {
        ui.Layout(scene);
        return ui.Targets;
    }
}
