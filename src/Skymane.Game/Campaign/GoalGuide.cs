using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;

namespace Skymane.Game.Campaign;

/// <summary>
/// Finds the goal the player rides for and tells the screen: the pointer's arrow and distance, and the minimap's
/// goal mark and zoom. The same goal drives all of them, so they never disagree.
/// </summary>
public sealed class GoalGuide : Script
{
    /// <summary>Closer than this and in plain view, the beacon itself is guide enough.</summary>
    public const float NearDistance = 25f;
    /// <summary>Canvas pixels kept clear round the screen's edge for the arrow.</summary>
    public const float EdgeMargin = 56f;
    public const float MinRange = 30f, MaxRange = 150f;
    /// <summary>Degrees per second the steering help turns the horse: a nudge a rider can always ride against.</summary>
    public const float AssistTurnRate = 35f;

    public GoalPointer? Pointer;
    public MinimapView? Minimap;
    public SceneObject? Player;
    /// <summary>While the attack control is up, the nearest animal is what to ride at.</summary>
    public SceneObject? AttackControls;
    /// <summary>Whether the rider is in control; the pointer rests while they are not.</summary>
    public Func<bool>? Riding;

    public MinimapMarker? Goal { get; private set; }
    /// <summary>Where the goal's beacon stands on the canvas, when it is in front of the camera.</summary>
    public Vector2? GoalOnScreen { get; private set; }

    // The active goal's beacon wears the goal colour; the colours it had come back when it stops being the goal.
    private readonly List<(Material Material, Rgba Color, Rgba Emissive)> tinted = new();

    public override void LateStep(float dt)
    {
        if (Player == null) return;
        bool attacking = AttackControls is { ActiveInHierarchy: true };
        var goal = ActiveGoal(Scene, Player.Position, attacking);
        if (goal != Goal) Tint(goal);
        Goal = goal;
        var cam = Scene.ActiveCamera;
        GoalOnScreen = Goal == null ? null : CareTouch.Project(Scene, Goal.Owner.Position + new Vector3(0, 2f, 0));
        if (Minimap != null)
        {
            Minimap.Goal = Goal;
            // Up the map is straight into the screen, so the map and the view turn together.
            Minimap.UpHeading = cam == null ? null : MathUtil.Heading(cam.Owner.Forward with { Y = 0 });
        }
        if (Goal == null)
        {
            if (Pointer != null) Pointer.Mode = PointerMode.Hidden;
            if (Minimap != null) Minimap.Range = MathUtil.Lerp(Minimap.Range, 80f, dt * 2f);
            return;
        }
        var to = Goal.Owner.Position - Player.Position;
        float distance = new Vector2(to.X, to.Z).Length();
        if (Minimap != null)
        {
            Minimap.GoalDistance = distance;
            // Zoom so the goal sits well inside the map; beyond the widest zoom it waits on the rim.
            float want = Math.Clamp(distance * 1.35f, MinRange, MaxRange);
            Minimap.Range = dt <= 0 ? want : MathUtil.Lerp(Minimap.Range, want, dt * 3f);
        }
        if (Pointer != null) Aim(Pointer, cam, to, distance);
        if (World.SteeringAssist) Assist(to, distance, dt);
    }

    /// <summary>
    /// The steering help: while the rider rides on without steering, the horse turns gently toward the way the
    /// arrow shows. Any sideways input is the rider's own and wins.
    /// </summary>
    private void Assist(Vector3 to, float distance, float dt)
    {
        if (dt <= 0 || distance < 3f || Riding?.Invoke() == false) return;
        if (Player!.Get<LocomotionController>() is not { PlayerControlled: true, MovementLocked: false, InputLocked: false } loco) return;
        if (loco.Speed < 0.5f || MathF.Abs(Input.Move.X) > 0.25f) return;
        float delta = MathUtil.DeltaAngle(loco.Heading, WayTo(to, distance));
        float turn = AssistTurnRate * dt;
        loco.SetHeading(loco.Heading + Math.Clamp(delta, -turn, turn));
    }

    private void Aim(GoalPointer p, Camera? cam, Vector3 to, float distance)
    {
        p.Distance = distance;
        // Only a goal up in the air asks for a climb; one on a hill is ridden up to.
        var at = Goal!.Owner.Position;
        bool aloft = Scene.Terrain is not { } ground || at.Y - ground.HeightAt(at.X, at.Z) > 3f;
        p.Rise = aloft ? to.Y : 0f;
        if (cam == null || Riding?.Invoke() == false) { p.Mode = PointerMode.Hidden; return; }
        float view = MathUtil.Heading(cam.Owner.Forward with { Y = 0 });
        // Positive to the right: world headings grow toward the view's left.
        p.GoalBearing = distance < 0.01f ? 0 : -MathUtil.DeltaAngle(view, MathUtil.Heading(to with { Y = 0 }));
        p.Bearing = distance < 0.01f ? 0 : -MathUtil.DeltaAngle(view, WayTo(to, distance));
        var seen = GoalOnScreen;
        bool inView = seen is { } s && s.X > EdgeMargin && s.X < Widget.CanvasWidth - EdgeMargin
            && s.Y > EdgeMargin && s.Y < Widget.CanvasHeight - EdgeMargin;
        // A goal overhead keeps its marker: the arrow of the climb is worth showing.
        if (inView && distance < NearDistance && p.Rise <= 3f) { p.Mode = PointerMode.Hidden; return; }
        if (inView)
        {
            p.Mode = PointerMode.OnScreen;
            p.At = seen!.Value;
            return;
        }
        p.Mode = PointerMode.Edge;
        p.At = EdgePointClearOfHud(p.Bearing);
    }

    private readonly List<Rect> hudPanels = new();

    /// <summary>
    /// The edge point for an arrow turned by <paramref name="bearing"/>, slid along the frame until neither the
    /// arrow nor its distance covers a panel of the HUD it is drawn with (bars, age, map, chips, buttons).
    /// </summary>
    public Vector2 EdgePointClearOfHud(float bearing)
    {
        hudPanels.Clear();
        var root = Pointer?.Owner.Root;
        var drawn = World.Ui.DrawList;
        for (int i = 0; i < drawn.Count; i++)
        {
            var w = drawn[i].Widget;
            // Text stands in its panel; screen-wide layers (fades, the HUD's own canvas) are not panels.
            if (w is GoalPointer or Label || w.Owner.Root != root) continue;
            var r = w.ScreenRect;
            if (r.W <= 0 || r.H <= 0 || r.W * r.H > Widget.CanvasWidth * Widget.CanvasHeight * 0.25f) continue;
            hudPanels.Add(r);
        }
        return EdgePoint(bearing, hudPanels);
    }

    /// <summary>The edge point nearest the arrow's own whose footprint keeps clear of <paramref name="keepClear"/>.</summary>
    public static Vector2 EdgePoint(float bearing, IReadOnlyList<Rect> keepClear)
    {
        for (int k = 0; k <= 90; k++)
            for (int side = -1; side <= 1; side += 2)
            {
                if (k == 0 && side > 0) continue;
                var at = EdgePoint(bearing + side * k * 2f);
                if (!Overlaps(Footprint(at, bearing), keepClear)) return at;
            }
        return EdgePoint(bearing);
    }

    /// <summary>What an edge arrow at <paramref name="at"/> covers: the arrow and, on its inner side, the distance.</summary>
    public static Rect Footprint(Vector2 at, float bearing)
    {
        float a = bearing * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var label = at - dir * 36.4f;
        float x0 = MathF.Min(at.X - 24, label.X - 40), x1 = MathF.Max(at.X + 24, label.X + 40);
        float y0 = MathF.Min(at.Y - 24, label.Y - 14), y1 = MathF.Max(at.Y + 24, label.Y + 14);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlaps(Rect a, IReadOnlyList<Rect> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var b = rects[i];
            if (a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H) return true;
        }
        return false;
    }

    // The way round what stands between the horse and the goal.
    private readonly List<Collider> solidsNear = new();
    private Vector3 solidsAt;
    private double solidsTime = double.NegativeInfinity;
    private float side = 1;
    private static readonly float[] Turns = { 0f, 20f, 40f, 60f, 85f, 110f, 140f };

    /// <summary>
    /// The heading to ride for the goal: straight at it, or, while a tree, a fence or a wall stands in the way
    /// close ahead, the nearest clear heading, keeping to the side it chose. The arrow shows the way, not only the
    /// direction, so a rider who follows it does not ride into the house between them and the goal.
    /// </summary>
    private float WayTo(Vector3 to, float distance)
    {
        float straight = MathUtil.Heading(to with { Y = 0 });
        var loco = Player!.Get<LocomotionController>();
        if (loco == null || !loco.Solid || distance < 2f) return straight;
        var p = Player.Position;
        double now = Time.UnscaledTime;
        if (now - solidsTime > 0.5 || new Vector2(p.X - solidsAt.X, p.Z - solidsAt.Z).Length() > 4f)
        {
            Solids.Near(Scene, p, 16f, solidsNear);
            solidsAt = p;
            solidsTime = now;
        }
        if (solidsNear.Count == 0) return straight;
        float look = MathF.Min(distance, 3f + loco.Speed * 0.7f);
        foreach (float turn in Turns)
            for (int k = 0; k < (turn == 0 ? 1 : 2); k++)
            {
                float s = k == 0 ? side : -side;
                float h = straight + turn * s;
                if (!Clear(loco, h * MathUtil.Deg2Rad, look)) continue;
                if (turn > 0) side = s;
                return h;
            }
        return straight;
    }

    private bool Clear(LocomotionController loco, float heading, float look)
    {
        var dir = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
        for (float t = 0.8f; t <= look; t += 0.8f)
            if (Solids.Overlapping(solidsNear, Player!.Position + dir * t, loco.BodyRadius + 0.35f, loco.BodyHeight, loco.StepHeight, Player) != null) return false;
        return true;
    }

    private void Tint(MinimapMarker? goal)
    {
        foreach (var (m, color, emissive) in tinted) { m.Color = color; m.Emissive = emissive; }
        tinted.Clear();
        if (goal == null) return;
        for (int i = 0; i < goal.Owner.ChildCount; i++)
        {
            var child = goal.Owner.Child(i);
            if (child?.Get<MeshRenderer>() is not { } r || r.Material.Name is not ("Beacon" or "BeaconRing")) continue;
            var m = r.Material;
            tinted.Add((m, m.Color, m.Emissive));
            m.Color = GoalStyle.Color.WithAlpha(m.Color.A);
            m.Emissive = m.Name == "Beacon" ? GoalStyle.Color : GoalStyle.Color.Scale(0.6f);
        }
    }

    /// <summary>
    /// The frame the edge arrow runs along: inside the screen's edge, below the bars and objective line at the top
    /// and above the controls line at the bottom, so it never sits on them.
    /// </summary>
    public static readonly Rect EdgeArea = new(EdgeMargin, 150, Widget.CanvasWidth - 2 * EdgeMargin, 450);

    /// <summary>Where an arrow turned by <paramref name="bearing"/> meets <see cref="EdgeArea"/> (up is ahead).</summary>
    public static Vector2 EdgePoint(float bearing)
    {
        float a = bearing * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var half = new Vector2(EdgeArea.W / 2, EdgeArea.H / 2);
        float sx = MathF.Abs(dir.X) < 1e-5f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        float sy = MathF.Abs(dir.Y) < 1e-5f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        var at = EdgeArea.Center + dir * MathF.Min(sx, sy);
        // The map, its legend and the cash stand in the top-right corner, the age under the bars at the top left:
        // an arrow that would sit on them slides down the side.
        if (at.X > Widget.CanvasWidth - CornerRight.X && at.Y < CornerRight.Y) at = new Vector2(EdgeArea.X + EdgeArea.W, CornerRight.Y);
        if (at.X < CornerLeft.X && at.Y < CornerLeft.Y) at = new Vector2(EdgeArea.X, CornerLeft.Y);
        return at;
    }

    /// <summary>How far in and down the HUD's top corners reach, for the edge arrow to keep clear of.</summary>
    public static readonly Vector2 CornerRight = new(250, 300), CornerLeft = new(370, 215);

    /// <summary>
    /// The goal the player rides for: the nearest shown goal the level marks active (or, with none marked, the
    /// nearest shown one). Riders, animals and home are not goals, unless the attack control is up: then the
    /// nearest animal is.
    /// </summary>
    public static MinimapMarker? ActiveGoal(Scene scene, Vector3 from, bool attacking)
    {
        MinimapMarker? best = null, prey = null;
        float bestDistance = float.MaxValue, preyDistance = float.MaxValue;
        bool bestMarked = false;
        foreach (var m in scene.Markers)
        {
            if (!m.Shown) continue;
            float d = Vector3.DistanceSquared(m.Owner.Position, from);
            if (m.Icon == "animal")
            {
                if (d < preyDistance) { prey = m; preyDistance = d; }
                continue;
            }
            if (m.Icon is "horse" or "home") continue;
            bool better = m.MarkedActive && !bestMarked || m.MarkedActive == bestMarked && d < bestDistance;
            if (!better) continue;
            best = m;
            bestDistance = d;
            bestMarked = m.MarkedActive;
        }
        return attacking && prey != null ? prey : best;
    }
}
