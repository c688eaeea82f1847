using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// Plays the game the way a player does: it looks at what is shown (dialogs, buttons, objects, markers) and answers
/// only with controls. It never calls a script or sets a field of the game.
/// </summary>
public abstract class Autopilot
{
    /// <summary>Level buttons a player presses as soon as they come up, in this order.</summary>
    protected static readonly string[] ConfirmButtons =
    {
        "IntroOk", "ObjectiveOk", "Level18Ok", "skipBtn", "NailRemovingButton", "Pick", "TreeBtn", "EatBtn", "CandyEatButton",
        Scenes.Campaign.Levels.Endings.HerdButton, Events.PlayerHandlerScript.ThankMareButton, Scenes.Campaign.Levels.Endings.PowerButton,
    };

    private Button? releaseOn;
    private PlayerView? view;
    private int clicks;

    /// <summary>Set once the run is over; <see cref="Passed"/> says how it went.</summary>
    public bool Finished { get; protected set; }
    public bool Passed { get; protected set; }
    /// <summary>Where result lines go (stdout in the program, a list in tests).</summary>
    public Action<string> Print { get; set; } = Console.Out.WriteLine;
    /// <summary>Game time the run may take before it gives up.</summary>
    public double TimeLimit { get; init; } = 1800;

    /// <summary>This frame's controls. Call once per frame before the world steps.</summary>
    public Controls Next(World game)
    {
        // The pilot sees the game through a player's eyes only.
        if (view == null || !view.Shows(game)) view = new PlayerView(game);
        var world = view;
        targetsRead = false;
        var c = new Controls();
        if (releaseOn != null)
        {
            // Second half of a click: let go where we pressed.
            c.Pointer = releaseOn.ScreenRect.Center;
            c.PointerReleased = true;
            releaseOn = null;
            return c;
        }
        if (!Finished) Drive(world, c);
        return c;
    }

    /// <summary>Fills <paramref name="c"/> for this frame.</summary>
    protected abstract void Drive(PlayerView world, Controls c);

    /// <summary>Called as the run ends, just before its result line (the program prints its speed-up there).</summary>
    public Action? BeforeResult { get; set; }

    protected void Finish(bool passed, string? line = null)
    {
        if (Finished) return;
        Finished = true;
        Passed = passed;
        BeforeResult?.Invoke();
        if (line != null) Print(line);
    }

    /// <summary>Starts a click on a shown, pressable button named <paramref name="name"/>; false when there is none.</summary>
    protected bool Click(PlayerView world, Controls c, string name)
    {
        var b = Target(world, name);
        if (b == null) return false;
        return Click(c, b);
    }

    protected bool Click(Controls c, Button b)
    {
        c.Pointer = b.ScreenRect.Center;
        c.PointerPressed = true;
        c.PointerHeld = true;
        releaseOn = b;
        clicks++;
        return true;
    }

    /// <summary>Clicks made so far; a run that clicks forever is stuck.</summary>
    protected int Clicks => clicks;

    /// <summary>Whether a shown, pressable button of that name is up now.</summary>
    protected bool CanPress(PlayerView world, string name) => Target(world, name) != null;

    // What can be pressed is read once a frame: the screen does not change while the pilot looks at it.
    private readonly Dictionary<string, Button> shownTargets = new(StringComparer.Ordinal);
    private bool targetsRead;
    private long targetsLayout = -1;
    private PlayerView? targetsView;

    private Button? Target(PlayerView world, string name)
    {
        if (!targetsRead)
        {
            targetsRead = true;
            var targets = world.Ui.TargetsNow();
            // The same layout shows the same buttons: read them again only after the screen changed.
            if (world.Ui.LayoutCount != targetsLayout || targetsView != world)
            {
                targetsLayout = world.Ui.LayoutCount;
                targetsView = world;
                shownTargets.Clear();
                foreach (var b in targets) shownTargets.TryAdd(b.Owner.Name, b);
            }
        }
        return shownTargets.GetValueOrDefault(name);
    }

    private SceneObject? player;

    /// <summary>The player's horse, looked up once per scene and kept while it lasts.</summary>
    protected SceneObject? Player(Scene scene)
    {
        if (player == null || player.IsDestroyed || player.Scene != scene || player.Name != "Player")
            player = scene.FindObject("Player");
        return player;
    }

    /// <summary>A shown label's text whose object has that name, or null.</summary>
    protected static string? ShownText(PlayerView world, string name)
    {
        foreach (var d in world.Ui.DrawList)
            if (d.Widget is Label l && d.Widget.Owner.Name == name) return l.Text;
        return null;
    }

    private readonly Swerve swerve = new();

    /// <summary>Where to ride instead of <paramref name="target"/> while solid scenery stands in the way.</summary>
    protected Vector3 AroundSolids(PlayerView world, SceneObject horse, Vector3 target) => swerve.Around(world, horse, target);

    /// <summary>
    /// Move stick for riding from <paramref name="from"/> toward <paramref name="to"/>, relative to a heading
    /// (degrees, 0 = +Z): the horse's own, since the reins steer from where the horse faces.
    /// </summary>
    protected static Vector2 StickToward(Vector3 from, Vector3 to, float heading)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        if (d.LengthSquared() < 1e-6f) return Vector2.Zero;
        float rel = MathF.Atan2(d.X, d.Y) - heading * MathUtil.Deg2Rad;
        // Stick right turns toward the horse's right, which is world -X at heading 0.
        return new Vector2(-MathF.Sin(rel), MathF.Cos(rel));
    }

    /// <summary>The goal the minimap highlights nearest to a point; rivals ("horse"), animals and "home" marks are not riding goals.</summary>
    protected static Vector3? Goal(Scene scene, Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        bool bestHighlighted = false;
        foreach (var m in scene.Markers)
        {
            if (!m.Shown || m.Icon is "horse" or "home" or "animal") continue;
            float d = Vector3.DistanceSquared(m.Owner.Position, from);
            bool better = m.MarkedActive && !bestHighlighted || m.MarkedActive == bestHighlighted && d < bestDistance;
            if (!better) continue;
            best = m.Owner.Position;
            bestDistance = d;
            bestHighlighted = m.MarkedActive;
        }
        return best;
    }
}
