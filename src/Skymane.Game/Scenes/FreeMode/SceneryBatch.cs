using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// Collects the world's still props (trees, rocks, houses, fences, flowers) as flat-shaded, vertex-coloured
/// triangles, bucketed by square cells, and turns each bucket into one static mesh: a forest of a thousand
/// trees costs a few dozen draw calls, and whole cells drop out beyond their cull distance.
/// </summary>
public sealed class SceneryBatch
{
    private sealed class Bucket
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Rgba> C = new();
    }

    private readonly Dictionary<(int, int), Bucket> buckets = new();
    private readonly float cell;
    private Bucket current = null!;

    public SceneryBatch(float cellSize) => cell = cellSize;

    public int TriangleCount => buckets.Values.Sum(b => b.P.Count / 3);

    /// <summary>Starts a prop at <paramref name="at"/>: its triangles go to the cell it stands in.</summary>
    public SceneryBatch At(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Z / cell));
        if (!buckets.TryGetValue(key, out current!)) buckets[key] = current = new Bucket();
        return this;
    }

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Rgba color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        // Light from above a little brighter, the undersides a little darker.
        var shade = color.Scale(0.9f + 0.12f * n.Y);
        current.P.Add(a); current.P.Add(b); current.P.Add(c);
        current.N.Add(n); current.N.Add(n); current.N.Add(n);
        current.C.Add(shade); current.C.Add(shade); current.C.Add(shade);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color, Vector3 inside)
    {
        Tri(a, b, c, color, inside);
        Tri(a, c, d, color, inside);
    }

    /// <summary>A box standing on <paramref name="bottom"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public void Box(Vector3 bottom, Vector3 size, Rgba color, float yaw = 0)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var h = size / 2;
        Vector3 V(float x, float y, float z) => bottom + Vector3.Transform(new Vector3(x * h.X, (y + 1) * h.Y, z * h.Z), r);
        Vector3 a = V(-1, -1, -1), b = V(1, -1, -1), c = V(1, -1, 1), d = V(-1, -1, 1);
        Vector3 e = V(-1, 1, -1), f = V(1, 1, -1), g = V(1, 1, 1), k = V(-1, 1, 1);
        var o = bottom + new Vector3(0, h.Y, 0);
        Quad(e, k, g, f, color, o);             // top
        Quad(a, b, c, d, color.Scale(0.8f), o); // bottom
        Quad(a, e, f, b, color, o);             // -z
        Quad(c, g, k, d, color, o);             // +z
        Quad(b, f, g, c, color, o);             // +x
        Quad(d, k, e, a, color, o);             // -x
    }

    /// <summary>A gable roof: a prism whose ridge runs along the local z axis.</summary>
    public void Roof(Vector3 eaves, float width, float length, float height, Rgba color, float yaw = 0)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        Vector3 V(float x, float y, float z) => eaves + Vector3.Transform(new Vector3(x, y, z), r);
        float w = width / 2, l = length / 2;
        Vector3 a = V(-w, 0, -l), b = V(w, 0, -l), c = V(w, 0, l), d = V(-w, 0, l), top0 = V(0, height, -l), top1 = V(0, height, l);
        var o = V(0, height * 0.33f, 0);
        Quad(a, top0, top1, d, color, o);
        Quad(b, c, top1, top0, color, o);
        Tri(a, b, top0, color.Scale(0.85f), o);
        Tri(c, d, top1, color.Scale(0.85f), o);
    }

    /// <summary>A tapered column from <paramref name="bottom"/> up: a cylinder, or a cone when the top radius is 0.</summary>
    public void Column(Vector3 bottom, float radiusBottom, float radiusTop, float height, int sides, Rgba color, float turn = 0)
    {
        var top = bottom + new Vector3(0, height, 0);
        var o = bottom + new Vector3(0, height * 0.3f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = (i + turn) * MathF.Tau / sides, a1 = (i + 1 + turn) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = bottom + d0 * radiusBottom;
            var b1 = bottom + d1 * radiusBottom;
            if (radiusTop <= 0.001f) Tri(b0, top, b1, color, o);
            else
            {
                var t0 = top + d0 * radiusTop;
                var t1 = top + d1 * radiusTop;
                Quad(b0, t0, t1, b1, color, o);
                Tri(top, t1, t0, color, o);
            }
        }
    }

    /// <summary>A low-poly ellipsoid (an octahedron split once): crowns of trees, rocks, bushes.</summary>
    public void Blob(Vector3 centre, Vector3 radii, Rgba color, int seed = 0)
    {
        Vector3[] v = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[,] faces = { { 2, 4, 0 }, { 2, 1, 4 }, { 2, 5, 1 }, { 2, 0, 5 }, { 3, 0, 4 }, { 3, 4, 1 }, { 3, 1, 5 }, { 3, 5, 0 } };
        for (int f = 0; f < 8; f++)
        {
            var a = v[faces[f, 0]]; var b = v[faces[f, 1]]; var c = v[faces[f, 2]];
            var ab = Vector3.Normalize(a + b); var bc = Vector3.Normalize(b + c); var ca = Vector3.Normalize(c + a);
            Vector3 P(Vector3 u)
            {
                // A little lumpiness per prop keeps crowns and rocks from looking stamped.
                float k = 1f + 0.12f * MathF.Sin(u.X * 5.1f + u.Y * 3.7f + u.Z * 4.3f + seed * 1.7f);
                return centre + u * radii * k;
            }
            var tone = color.Scale(0.96f + 0.08f * Hash(f + seed * 13));
            Tri(P(a), P(ab), P(ca), tone, centre);
            Tri(P(ab), P(b), P(bc), tone, centre);
            Tri(P(ca), P(bc), P(c), tone, centre);
            Tri(P(ab), P(bc), P(ca), tone, centre);
        }
    }

    private static float Hash(float v)
    {
        float s = MathF.Sin(v * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    /// <summary>Turns every bucket into one static, culled mesh under <paramref name="parent"/>.</summary>
    public void Emit(Scene s, SceneObject parent, string name, float cullDistance)
    {
        foreach (var ((cx, cz), b) in buckets)
        {
            if (b.P.Count == 0) continue;
            var mesh = new MeshData(b.P.ToArray(), b.N.ToArray(), b.C.ToArray());
            var o = SceneKit.Mesh(s, $"{name} {cx},{cz}", mesh, Vector3.Zero, parent);
            o.Get<MeshRenderer>()!.CullDistance = cullDistance;
        }
        buckets.Clear();
    }
}
