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

    public GoalPointer? Pointer;
    public MinimapView? Minimap;
    public SceneObject? Player;
    /// <summary>While the attack control is up, the nearest animal is what to ride at.</summary>
    public SceneObject? AttackControls;
    /// <summary>Whether the rider is in control; the pointer rests while they are not.</summary>
    public Func<bool>? Riding;

    public MinimapMarker? Goal { get; private set; }

    public override void LateStep(float dt)
    {
        if (Player == null) return;
        bool attacking = AttackControls is { ActiveInHierarchy: true };
        Goal = ActiveGoal(Scene, Player.Position, attacking);
        var cam = CareTouch.ActiveCamera(Scene);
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
    }

    private void Aim(GoalPointer p, Camera? cam, Vector3 to, float distance)
    {
        p.Distance = distance;
        p.Rise = to.Y;
        if (cam == null || Riding?.Invoke() == false) { p.Mode = PointerMode.Hidden; return; }
        float view = MathUtil.Heading(cam.Owner.Forward with { Y = 0 });
        // Positive to the right: world headings grow toward the view's left.
        p.Bearing = distance < 0.01f ? 0 : -MathUtil.DeltaAngle(view, MathUtil.Heading(to with { Y = 0 }));
        var seen = CareTouch.Project(Scene, Goal!.Owner.Position + new Vector3(0, 2f, 0));
        bool inView = seen is { } s && s.X > EdgeMargin && s.X < Widget.CanvasWidth - EdgeMargin
            && s.Y > EdgeMargin && s.Y < Widget.CanvasHeight - EdgeMargin;
        // A goal overhead keeps its marker: the arrow of the climb is worth showing.
        if (inView && distance < NearDistance && to.Y <= 3f) { p.Mode = PointerMode.Hidden; return; }
        if (inView)
        {
            p.Mode = PointerMode.OnScreen;
            p.At = seen!.Value;
            return;
        }
        p.Mode = PointerMode.Edge;
        p.At = EdgePoint(p.Bearing);
    }

    /// <summary>Where an arrow turned by <paramref name="bearing"/> meets the screen's inset edge (up is ahead).</summary>
    public static Vector2 EdgePoint(float bearing)
    {
        float a = bearing * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var half = new Vector2(Widget.CanvasWidth / 2 - EdgeMargin, Widget.CanvasHeight / 2 - EdgeMargin);
        float sx = MathF.Abs(dir.X) < 1e-5f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        float sy = MathF.Abs(dir.Y) < 1e-5f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return new Vector2(Widget.CanvasWidth / 2, Widget.CanvasHeight / 2) + dir * MathF.Min(sx, sy);
    }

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
        foreach (var comp in scene.Others)
        {
            if (comp is not MinimapMarker m || !m.Shown) continue;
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
