using System.Numerics;

namespace Skymane.Engine;

/// <summary>Which trigger callback a contact sends.</summary>
internal enum ContactKind { Enter, Stay, Leave }

public readonly record struct RaycastHit(SceneObject? Object, Vector3 Point, float Distance, bool IsGround);

/// <summary>
/// Moves simulated bodies, keeps them on the ground, and turns overlaps between colliders into trigger
/// enter / stay / leave on both sides. A pair is one per two objects, however many shapes they carry.
/// A hidden, disabled or removed volume or body leaves in the next physics step.
/// </summary>
public sealed class PhysicsSystem
{
    private readonly World world;
    private HashSet<(SceneObject, SceneObject)> touching = new();
    private HashSet<(SceneObject, SceneObject)> now = new();
    private readonly List<(SceneObject a, SceneObject b)> events = new();

    internal PhysicsSystem(World world) => this.world = world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Pairs currently in contact (for tests and debugging).</summary>
    public int ContactCount => touching.Count;

    internal void Reset() => touching.Clear();

    internal void Step(Scene scene, float dt)
    {
        if (dt > 0) MoveBodies(scene, dt);
        DetectTriggers(scene);
    }

    private void MoveBodies(Scene scene, float dt)
    {
        foreach (var b in scene.Bodies)
        {
            if (!b.IsActive || b.DrivenByController) continue;
            if (!b.IsKinematic) b.Integrate(dt, Gravity);
            if (!b.IsKinematic || b.FollowGround) Land(scene, b);
        }
    }

    private static void Land(Scene scene, Body b)
    {
        var p = b.Owner.Position;
        float ground = GroundHeight(scene, p, b.Owner);
        float feet = p.Y - b.FootOffset;
        if (feet <= ground + 0.02f && (b.IsKinematic || b.Velocity.Y <= 0.01f))
        {
            if (feet < ground || b.IsKinematic) b.Owner.Position = p with { Y = ground + b.FootOffset };
            if (!b.IsKinematic && b.Velocity.Y < 0) b.Velocity = b.Velocity with { Y = 0 };
            b.Grounded = true;
        }
        else b.Grounded = false;
    }

    /// <summary>Highest ground under a point: the terrain, or the top of a solid box the point stands on.</summary>
    public static float GroundHeight(Scene scene, Vector3 p, SceneObject? ignore = null)
    {
        var q = new GroundQuery { Point = p, Ignore = ignore, Height = scene.Terrain?.HeightAt(p.X, p.Z) ?? float.NegativeInfinity };
        scene.Grid.Flush();
        // Only the cell under the point can hold a collider whose bounds cover it.
        scene.Grid.Query(p.X, p.Z, p.X, p.Z, ref q, GroundVisitor);
        return q.Height;
    }

    private struct GroundQuery
    {
        public Vector3 Point;
        public SceneObject? Ignore;
        public float Height;
    }

    private static readonly ColliderGrid.Visitor<GroundQuery> GroundVisitor = static (Collider c, ref GroundQuery q) =>
    {
        if (c.IsTrigger || !c.IsActive || (q.Ignore != null && IsPartOf(c.Owner, q.Ignore))) return;
        var bb = c.WorldBounds();
        var p = q.Point;
        if (p.X < bb.Min.X || p.X > bb.Max.X || p.Z < bb.Min.Z || p.Z > bb.Max.Z) return;
        // Only surfaces at or a step below the feet count, so bodies walk under bridges.
        if (bb.Max.Y <= p.Y + 0.5f && bb.Max.Y > q.Height) q.Height = bb.Max.Y;
    };

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    // Each collider that moves with a body against what the grid holds near it; pairs need a trigger on one side.
    private void DetectTriggers(Scene scene)
    {
        scene.Grid.Flush();
        now.Clear();
        var withBodies = scene.CollidersWithBodies();
        for (int i = 0; i < withBodies.Count; i++)
        {
            var m = withBodies[i];
            var mb = m.body;
            if (mb == null || !m.IsActive || !mb.IsActive) continue;
            var pair = new PairQuery { Mover = m, Body = mb, Bounds = m.WorldBounds(), Found = now };
            scene.Grid.Query(pair.Bounds.Min.X, pair.Bounds.Min.Z, pair.Bounds.Max.X, pair.Bounds.Max.Z, ref pair, PairVisitor);
        }
        events.Clear();
        foreach (var pair in touching)
            if (!now.Contains(pair)) events.Add(pair);
        events.Sort(ByIds);
        foreach (var (a, b) in events) Send(scene, a, b, ContactKind.Leave);
        events.Clear();
        events.AddRange(now);
        events.Sort(ByIds);
        foreach (var (a, b) in events)
            Send(scene, a, b, touching.Contains((a, b)) ? ContactKind.Stay : ContactKind.Enter);
        (touching, now) = (now, touching);
    }

    private struct PairQuery
    {
        public Collider Mover;
        public Body Body;
        public Bounds Bounds;
        public HashSet<(SceneObject, SceneObject)> Found;
    }

    private static readonly ColliderGrid.Visitor<PairQuery> PairVisitor = static (Collider c, ref PairQuery q) =>
    {
        var m = q.Mover;
        if (c == m || (!c.IsTrigger && !m.IsTrigger) || !c.IsActive) return;
        if (c.body == q.Body) return;
        if (!q.Bounds.Intersects(c.WorldBounds()) || !m.Overlaps(c)) return;
        q.Found.Add(Key(m.Owner, c.Owner));
    };

    private static (SceneObject, SceneObject) Key(SceneObject a, SceneObject b) => a.Id <= b.Id ? (a, b) : (b, a);

    private static int ByIds((SceneObject a, SceneObject b) x, (SceneObject a, SceneObject b) y) =>
        x.a.Id != y.a.Id ? x.a.Id.CompareTo(y.a.Id) : x.b.Id.CompareTo(y.b.Id);

    private static void Send(Scene scene, SceneObject a, SceneObject b, ContactKind kind)
    {
        scene.NotifyContact(a, b, kind);
        scene.NotifyContact(b, a, kind);
    }

    /// <summary>First collider (triggers included unless asked) or ground along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true, SceneObject? ignore = null)
    {
        hit = default;
        var scene = world.Scene;
        if (scene == null || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;
        foreach (var c in scene.Colliders)
        {
            if (!c.IsActive || (c.IsTrigger && !includeTriggers)) continue;
            if (ignore != null && IsPartOf(c.Owner, ignore)) continue;
            float? t = c is SphereCollider s ? RaySphere(origin, dir, s.WorldCenter, s.WorldRadius) : c.WorldBounds().Ray(origin, dir);
            if (t is { } d && d <= best)
            {
                best = d; found = true;
                hit = new RaycastHit(c.Owner, origin + dir * d, d, false);
            }
        }
        if (scene.Terrain != null)
        {
            // March the ground in steps, then refine; good enough for short gameplay rays.
            float step = 0.5f, prev = 0;
            for (float t = 0; t <= best; t += step)
            {
                var p = origin + dir * t;
                if (p.Y <= scene.Terrain.HeightAt(p.X, p.Z))
                {
                    float lo = prev, hi = t;
                    for (int i = 0; i < 12; i++)
                    {
                        float mid = (lo + hi) / 2;
                        var q = origin + dir * mid;
                        if (q.Y <= scene.Terrain.HeightAt(q.X, q.Z)) hi = mid; else lo = mid;
                    }
                    if (hi <= best)
                    {
                        hit = new RaycastHit(null, origin + dir * hi, hi, true);
                        found = true;
                    }
                    break;
                }
                prev = t;
            }
        }
        return found;
    }

    private static float? RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0) return 0;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0 ? t : null;
    }
}
