using System.Numerics;

namespace Skymane.Engine;

/// <summary>A collision or trigger shape on an object. A trigger reports enter / stay / leave; a solid one stops bodies.</summary>
public abstract class Collider : Component
{
    private Vector3 center;

    public bool IsTrigger { get; set; }
    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }

    // Where the scene's grid filed it, and the body it moves with, kept by the scene.
    internal bool gridFiled, gridPending, gridLarge;
    internal int gridX0, gridZ0, gridX1, gridZ1, gridStamp;
    internal Body? body;
    /// <summary>When the scene took it in, so queries can answer in the scene's order.</summary>
    internal long order;

    /// <summary>The bounds may have changed: the grid files the collider again before its next query.</summary>
    protected void ShapeChanged()
    {
        if (Owner != null && !Owner.IsDestroyed) Owner.Scene.Grid.MarkMoved(this);
    }

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds WorldBounds();

    internal abstract bool Overlaps(Collider other);

    /// <summary>The body this collider moves with: its own object's or the nearest ancestor's.</summary>
    public Body? AttachedBody
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var b = o.Get<Body>();
                if (b != null) return b;
            }
            return null;
        }
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set { if (size != value) { size = value; ShapeChanged(); } } }

    public override Bounds WorldBounds()
    {
        var m = Owner.WorldMatrix;
        var h = Size / 2;
        var c = Vector3.Transform(Center, m);
        // Extents of the rotated, scaled box along the world axes.
        var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Bounds(c - e, c + e);
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => WorldBounds().Distance(s.WorldCenter) <= s.WorldRadius,
        _ => WorldBounds().Intersects(other.WorldBounds()),
    };
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }

    public Vector3 WorldCenter => Vector3.Transform(Center, Owner.WorldMatrix);

    public float WorldRadius
    {
        get
        {
            var s = Owner.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds WorldBounds()
    {
        var r = new Vector3(WorldRadius);
        var c = WorldCenter;
        return new Bounds(c - r, c + r);
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => Vector3.Distance(WorldCenter, s.WorldCenter) <= WorldRadius + s.WorldRadius,
        _ => other.WorldBounds().Distance(WorldCenter) <= WorldRadius,
    };
}

public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2;
    public Vector3 Size => Max - Min;

    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public float Distance(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));

    /// <summary>Slab test; the distance along a normalised ray to the first hit, or null.</summary>
    public float? Ray(Vector3 origin, Vector3 dir)
    {
        float tmin = 0, tmax = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? origin.X : a == 1 ? origin.Y : origin.Z;
            float d = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
            float lo = a == 0 ? Min.X : a == 1 ? Min.Y : Min.Z;
            float hi = a == 0 ? Max.X : a == 1 ? Max.Y : Max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmin;
    }
}

/// <summary>Height of the ground under a point; what bodies stand on and ground rays hit.</summary>
public interface ITerrain
{
    float HeightAt(float x, float z);
}

/// <summary>Flat ground at one height.</summary>
public sealed class FlatTerrain : ITerrain
{
    public FlatTerrain(float height = 0) => Height = height;
    public float Height { get; }
    public float HeightAt(float x, float z) => Height;
}
