using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// Queries on the still, solid part of a scene: non-trigger colliders on objects that no body moves (fences,
/// trees, rocks, buildings). A rider bumps into them as an upright cylinder; what is low enough to step onto,
/// or high enough to pass under, does not count. A sphere counts as an upright post of its radius over its
/// height range (a tree trunk), so a rider glances off it.
/// </summary>
public static class Solids
{
    /// <summary>The still solid colliders whose bounds come within <paramref name="radius"/> of a point on the flat.</summary>
    public static void Near(Scene scene, Vector3 at, float radius, List<Collider> into)
    {
        into.Clear();
        // The scene's grid gives what stands near; the list keeps the scene's order of colliders.
        scene.CollidersWithBodies();
        scene.Grid.Flush();
        var q = new NearQuery { At = at, Radius = radius, Into = into };
        scene.Grid.Query(at.X - radius, at.Z - radius, at.X + radius, at.Z + radius, ref q, NearVisitor);
        if (into.Count > 1) into.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    private struct NearQuery
    {
        public Vector3 At;
        public float Radius;
        public List<Collider> Into;
    }

    private static readonly ColliderGrid.Visitor<NearQuery> NearVisitor = static (Collider c, ref NearQuery q) =>
    {
        if (c.IsTrigger || c.body != null) return;
        var b = c.WorldBounds();
        var at = q.At;
        float radius = q.Radius;
        if (at.X < b.Min.X - radius || at.X > b.Max.X + radius || at.Z < b.Min.Z - radius || at.Z > b.Max.Z + radius) return;
        q.Into.Add(c);
    };

    /// <summary>The first shown solid that an upright cylinder standing at <paramref name="feet"/> overlaps, or null.</summary>
    public static Collider? Overlapping(IReadOnlyList<Collider> solids, Vector3 feet, float radius, float height, float step, SceneObject? ignore = null)
    {
        // By index: a foreach over the interface would allocate an enumerator each call, every frame.
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (Counts(c, feet, height, step, ignore) && Push(c, feet, radius, out _)) return c;
        }
        return null;
    }

    /// <summary>
    /// Moves an upright cylinder out of the solids it overlaps, sideways only, so a rider slides along a fence
    /// rather than stopping dead. Returns whether anything pushed.
    /// </summary>
    public static bool PushOut(IReadOnlyList<Collider> solids, ref Vector3 feet, float radius, float height, float step, SceneObject? ignore = null)
    {
        bool pushed = false;
        for (int pass = 0; pass < 3; pass++)
        {
            bool any = false;
            for (int i = 0; i < solids.Count; i++)
            {
                var c = solids[i];
                if (!Counts(c, feet, height, step, ignore) || !Push(c, feet, radius, out var push)) continue;
                feet += push;
                any = pushed = true;
            }
            if (!any) break;
        }
        return pushed;
    }

    /// <summary>Distance along a ray to the first of the shown solids it meets (their bounds), or null; one it starts in does not count.</summary>
    public static float? Ray(IReadOnlyList<Collider> solids, Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (direction.LengthSquared() < 1e-12f) return null;
        var dir = Vector3.Normalize(direction);
        float? best = null;
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (!c.IsActive || c.IsTrigger) continue;
            var bounds = c.WorldBounds();
            if (bounds.Contains(origin)) continue;
            if (bounds.Ray(origin, dir) is { } t && t <= maxDistance && (best == null || t < best)) best = t;
        }
        return best;
    }

    private static bool Counts(Collider c, Vector3 feet, float height, float step, SceneObject? ignore)
    {
        if (!c.IsActive || c.IsTrigger) return false;
        if (ignore != null)
            for (var o = c.Owner; o != null; o = o.Parent) if (o == ignore) return false;
        var b = c.WorldBounds();
        return b.Max.Y > feet.Y + step && b.Min.Y < feet.Y + height;
    }

    /// <summary>The flat push that takes a circle at <paramref name="feet"/> out of a collider, if they overlap.</summary>
    private static bool Push(Collider c, Vector3 feet, float radius, out Vector3 push)
    {
        push = Vector3.Zero;
        if (c is SphereCollider s)
        {
            var d = Flat(feet - s.WorldCenter);
            float reach = radius + s.WorldRadius, len = d.Length();
            if (len >= reach) return false;
            push = len > 1e-4f ? d / len * (reach - len) : new Vector3(reach, 0, 0);
            return true;
        }
        if (c is not BoxCollider box) return false;
        // The box's centre and half axes in the world (rotation and scale included).
        var m = c.Owner.WorldMatrix;
        var h = box.Size / 2;
        var centre = Vector3.Transform(box.Center, m);
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = new Vector3(m.M11, m.M12, m.M13) * h.X;
        axes[1] = new Vector3(m.M21, m.M22, m.M23) * h.Y;
        axes[2] = new Vector3(m.M31, m.M32, m.M33) * h.Z;
        // Closest point of the box to the rider's axis at the box's own height.
        var p = feet with { Y = centre.Y };
        var rel = p - centre;
        var closest = centre;
        float bestDepth = float.MaxValue;
        Vector3 bestOut = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            float len = axes[i].Length();
            if (len < 1e-6f) continue;
            var u = axes[i] / len;
            float t = Vector3.Dot(rel, u);
            closest += u * Math.Clamp(t, -len, len);
            // For a rider inside the box: the shallowest way out sideways.
            var flatU = Flat(u);
            if (flatU.Length() < 0.5f) continue;
            float depth = len - MathF.Abs(t);
            if (depth < bestDepth) { bestDepth = depth; bestOut = Vector3.Normalize(flatU) * (t >= 0 ? 1 : -1) * (depth + radius); }
        }
        var away = Flat(p - closest);
        float dist = away.Length();
        if (dist >= radius) return false;
        push = dist > 1e-4f ? away / dist * (radius - dist) : bestOut;
        return push != Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
