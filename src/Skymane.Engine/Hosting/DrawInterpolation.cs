using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// Draws what moves between its last two steps, so a frame rate that is not the step rate shows smooth motion
/// instead of a step now and then twice. Only drawing sees the in-between poses: <see cref="Apply"/> sets them
/// on the objects, <see cref="Restore"/> puts the stepped poses back bit for bit before the game goes on.
/// Tracked are the objects that can move: those with a body (horses), a camera or a script (animals walking,
/// props that bob or spin); what did not move in the last step is left alone.
/// </summary>
public sealed class DrawInterpolation
{
    /// <summary>Further in one step than this is a jump (respawn, camera cut): drawn where it landed.</summary>
    public const float SnapDistance = 4f;
    /// <summary>Turned further than this in one step is a cut too (degrees).</summary>
    public const float SnapDegrees = 60f;

    private readonly Dictionary<SceneObject, (Vector3 Position, Quaternion Rotation)> previous = new();
    private readonly List<(SceneObject Obj, (Vector3, Quaternion) Stepped)> applied = new();
    private Scene? scene;

    /// <summary>Objects drawn between steps in the last <see cref="Apply"/>.</summary>
    public int Interpolated { get; private set; }

    /// <summary>Takes the poses before a step: they are where drawing starts from until the next step.</summary>
    public void Capture(Scene? current)
    {
        if (current != scene)
        {
            previous.Clear();
            scene = current;
        }
        if (current == null) return;
        previous.Clear();
        foreach (var b in current.Bodies) Take(b.Owner);
        foreach (var c in current.Cameras) Take(c.Owner);
        var scripts = current.Scripts;
        for (int i = 0; i < scripts.Count; i++)
            if (scripts[i].Owner is { } o) Take(o);
    }

    private void Take(SceneObject o)
    {
        if (!o.IsDestroyed && o.ActiveInHierarchy) previous[o] = o.LocalPose;
    }

    /// <summary>Sets every tracked object to <paramref name="alpha"/> (0 = the step before, 1 = the last step).</summary>
    public void Apply(Scene? current, float alpha)
    {
        applied.Clear();
        Interpolated = 0;
        if (current == null || current != scene || alpha >= 1f) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var (o, from) in previous)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var now = o.LocalPose;
            if (now == from) continue;
            if (Vector3.DistanceSquared(now.Position, from.Position) > SnapDistance * SnapDistance) continue;
            float dot = MathF.Abs(Quaternion.Dot(now.Rotation, from.Rotation));
            if (dot < MathF.Cos(SnapDegrees * MathUtil.Deg2Rad / 2f)) continue;
            applied.Add((o, now));
            o.LocalPose = (Vector3.Lerp(from.Position, now.Position, alpha), Quaternion.Slerp(from.Rotation, now.Rotation, alpha));
        }
        Interpolated = applied.Count;
    }

    /// <summary>Puts the stepped poses back; call after drawing, before the next step.</summary>
    public void Restore()
    {
        foreach (var (o, stepped) in applied) o.LocalPose = stepped;
        applied.Clear();
    }
}
