using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>Steers a ridden horse round the solid scenery between it and where it is going, as a rider does.</summary>
public sealed class Swerve
{
    private readonly List<Collider> solidsNear = new();
    private Vector3 solidsAt;
    private double solidsTime = double.NegativeInfinity;
    private float side = 1;

    /// <summary>
    /// Where to ride instead of <paramref name="target"/> while solid scenery (a tree, a fence, a wall) stands in
    /// the way: the nearest clear bearing, keeping to the side it chose, as a rider steers round a tree.
    /// </summary>
    public Vector3 Around(PlayerView world, SceneObject horse, Vector3 target)
    {
        var loco = horse.Get<LocomotionController>();
        if (loco == null || !loco.Solid) return target;
        var p = horse.Position;
        double now = world.Clock.UnscaledTime;
        if (now - solidsTime > 0.5 || new Vector2(p.X - solidsAt.X, p.Z - solidsAt.Z).Length() > 4f)
        {
            Solids.Near(world.Scene!, p, 16f, solidsNear);
            solidsAt = p;
            solidsTime = now;
        }
        var to = new Vector2(target.X - p.X, target.Z - p.Z);
        float distance = to.Length();
        if (solidsNear.Count == 0 || distance < 1f) return target;
        float toward = MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg;
        float look = MathF.Min(distance, 3f + loco.Speed * 0.7f);
        foreach (float turn in new[] { 0f, 20f, 40f, 60f, 85f, 110f, 140f })
            for (int k = 0; k < (turn == 0 ? 1 : 2); k++)
            {
                float s = k == 0 ? side : -side;
                float h = (toward + turn * s) * MathUtil.Deg2Rad;
                var dir = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
                if (!Clear(horse, loco, dir, look)) continue;
                if (turn > 0) side = s;
                return p + dir * look;
            }
        return target;
    }

    private bool Clear(SceneObject horse, LocomotionController loco, Vector3 dir, float look)
    {
        for (float t = 0.8f; t <= look; t += 0.8f)
            if (Solids.Overlapping(solidsNear, horse.Position + dir * t, loco.BodyRadius + 0.35f, loco.BodyHeight, loco.StepHeight, horse) != null) return false;
        return true;
    }
}
