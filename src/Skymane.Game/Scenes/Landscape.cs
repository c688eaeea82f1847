using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes;

/// <summary>Rolling meadow ground: a height function, and flat-shaded meshes built from it.</summary>
public sealed class RollingTerrain : ITerrain
{
    private readonly float amplitude;
    private readonly float flatRadius;

    public RollingTerrain(float amplitude = 2.5f, float flatRadius = 12f)
    {
        this.amplitude = amplitude;
        this.flatRadius = flatRadius;
    }

    public float HeightAt(float x, float z)
    {
        float h = MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f) * 1.0f
                + MathF.Sin((x + z) * 0.021f + 1.3f) * 0.8f
                + MathF.Cos(x * 0.11f - z * 0.07f) * 0.25f;
        // Keep the middle level, where the action stands.
        float d = MathF.Sqrt(x * x + z * z);
        float k = Math.Clamp((d - flatRadius) / (flatRadius * 2f), 0f, 1f);
        return h * amplitude * k * k;
    }
}

public static class Landscape
{
    /// <summary>0 inside <paramref name="radius"/> of a point, rising smoothly to 1 at twice the radius: level ground.</summary>
    public static float Flatten(float x, float z, Vector3 at, float radius)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(at.X, at.Z));
        float t = Math.Clamp((d - radius) / radius, 0f, 1f);
        return t * t;
    }

    /// <summary>Distance from a point to the nearest of some polylines (paths, rivers).</summary>
    public static float DistanceToPaths(float x, float z, Vector3[][] paths)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        foreach (var path in paths)
            for (int i = 0; i + 1 < path.Length; i++)
            {
                var a = new Vector2(path[i].X, path[i].Z);
                var b = new Vector2(path[i + 1].X, path[i + 1].Z);
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
        return best;
    }

    /// <summary>One flat-shaded grid chunk of the terrain, coloured by height (grass, dry grass, sand at the low edge).</summary>
    public static MeshData TerrainChunk(ITerrain terrain, float x0, float z0, float size, int cells, Rgba grass, Rgba dry)
    {
        int tris = cells * cells * 2;
        var pos = new Vector3[tris * 3];
        var nrm = new Vector3[tris * 3];
        var col = new Rgba[tris * 3];
        float step = size / cells;
        int i = 0;
        for (int cz = 0; cz < cells; cz++)
        for (int cx = 0; cx < cells; cx++)
        {
            float ax = x0 + cx * step, az = z0 + cz * step;
            var a = V(terrain, ax, az);
            var b = V(terrain, ax + step, az);
            var c = V(terrain, ax, az + step);
            var d = V(terrain, ax + step, az + step);
            Tri(a, c, b); Tri(b, c, d);
        }
        return new MeshData(pos, nrm, col);

        void Tri(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            if (n.Y < 0) { (p1, p2) = (p2, p1); n = -n; }
            float h = (p0.Y + p1.Y + p2.Y) / 3f;
            // A little variation per triangle keeps the low-poly ground lively.
            float jitter = Hash(p0.X * 0.37f + p0.Z * 1.7f) * 0.12f - 0.06f;
            var c = Rgba.Lerp(grass, dry, Math.Clamp(h * 0.12f + 0.3f + jitter, 0f, 1f));
            pos[i] = p0; pos[i + 1] = p1; pos[i + 2] = p2;
            nrm[i] = nrm[i + 1] = nrm[i + 2] = n;
            col[i] = col[i + 1] = col[i + 2] = c;
            i += 3;
        }
    }

    private static Vector3 V(ITerrain t, float x, float z) => new(x, t.HeightAt(x, z), z);

    private static float Hash(float v)
    {
        float s = MathF.Sin(v * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    /// <summary>Lays terrain chunks over a square area centred on the origin.</summary>
    public static void Ground(Scene s, ITerrain terrain, float halfSize, float chunk, int cellsPerChunk, Rgba grass, Rgba dry)
    {
        var root = s.Create("Ground");
        for (float z = -halfSize; z < halfSize; z += chunk)
        for (float x = -halfSize; x < halfSize; x += chunk)
            SceneKit.Mesh(s, $"Chunk {x},{z}", TerrainChunk(terrain, x, z, chunk, cellsPerChunk, grass, dry), Vector3.Zero, root);
        s.Terrain = terrain;
    }

    /// <summary>A low-poly tree: a trunk and two or three stacked cones of leaves.</summary>
    public static SceneObject Tree(Scene s, SceneObject parent, Vector3 at, float height, Rgba leaves, int seed)
    {
        var t = s.Create("Tree", parent);
        t.LocalPosition = at;
        t.LocalRotation = MathUtil.FromHeading(seed * 47 % 360);
        SceneKit.Prop(s, "Trunk", Shape.Cylinder, Rgba.Hex(0x7a5230), new Vector3(0, height * 0.2f, 0), new Vector3(height * 0.09f, height * 0.4f, height * 0.09f), t, isStatic: true);
        int tiers = 2 + seed % 2;
        for (int k = 0; k < tiers; k++)
        {
            float w = height * (0.62f - k * 0.14f);
            float y = height * (0.45f + k * 0.2f);
            SceneKit.Prop(s, "Leaves", Shape.Cone, leaves.Scale(1f + k * 0.08f), new Vector3(0, y, 0), new Vector3(w, height * 0.42f, w), t, isStatic: true);
        }
        return t;
    }

    /// <summary>A round, leafy tree: a trunk and a cluster of spheres.</summary>
    public static SceneObject Oak(Scene s, SceneObject parent, Vector3 at, float height, Rgba leaves, int seed)
    {
        var t = s.Create("Oak", parent);
        t.LocalPosition = at;
        SceneKit.Prop(s, "Trunk", Shape.Cylinder, Rgba.Hex(0x6b4626), new Vector3(0, height * 0.25f, 0), new Vector3(height * 0.12f, height * 0.5f, height * 0.12f), t, isStatic: true);
        for (int k = 0; k < 4; k++)
        {
            float a = (seed * 1.7f + k * 1.9f);
            var off = new Vector3(MathF.Cos(a) * height * 0.18f, height * (0.62f + (k % 2) * 0.12f), MathF.Sin(a) * height * 0.18f);
            float r = height * (0.42f - k * 0.04f);
            SceneKit.Prop(s, "Crown", Shape.Sphere, leaves.Scale(0.92f + k * 0.05f), off, new Vector3(r), t, isStatic: true);
        }
        return t;
    }

    /// <summary>A wooden fence along a line.</summary>
    public static SceneObject Fence(Scene s, SceneObject parent, ITerrain terrain, Vector3 from, Vector3 to, float spacing = 2.5f)
    {
        var f = s.Create("Fence", parent);
        var wood = Rgba.Hex(0x9b6b3d);
        float len = Vector3.Distance(from, to);
        int posts = Math.Max(2, (int)(len / spacing) + 1);
        var dir = Vector3.Normalize(to - from);
        float yaw = MathUtil.Heading(dir);
        for (int i = 0; i < posts; i++)
        {
            var p = from + dir * (len * i / (posts - 1));
            p.Y = terrain.HeightAt(p.X, p.Z);
            SceneKit.Prop(s, "Post", Shape.Box, wood, p + new Vector3(0, 0.6f, 0), new Vector3(0.18f, 1.2f, 0.18f), f, yaw, true);
            if (i == posts - 1) continue;
            var q = from + dir * (len * (i + 0.5f) / (posts - 1));
            q.Y = terrain.HeightAt(q.X, q.Z);
            float seg = len / (posts - 1);
            SceneKit.Prop(s, "Rail", Shape.Box, wood.Scale(1.1f), q + new Vector3(0, 0.9f, 0), new Vector3(0.1f, 0.12f, seg), f, yaw, true);
            SceneKit.Prop(s, "Rail", Shape.Box, wood.Scale(1.1f), q + new Vector3(0, 0.5f, 0), new Vector3(0.1f, 0.12f, seg), f, yaw, true);
        }
        return f;
    }

    /// <summary>Sky and light of a fair day.</summary>
    public static void FairDay(Scene s)
    {
        var e = s.Environment;
        e.SkyTop = Rgba.Hex(0x4a8fe0);
        e.SkyHorizon = Rgba.Hex(0xd9ecf7);
        e.FogColor = Rgba.Hex(0xd2e6f2);
        e.Ambient = Rgba.Hex(0x9ab3cc);
        e.FogStart = 60;
        e.FogEnd = 260;
        SceneKit.Sun(s, new Vector3(-0.4f, -0.75f, 0.5f));
    }
}
