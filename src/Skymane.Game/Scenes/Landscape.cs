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

/// <summary>
/// Ground laid as a grid of flat triangles, the same grid its chunks are drawn with. Heights are read off those
/// triangles, so whatever stands on the ground stands on the face that is drawn, not on the curve it was cut from.
/// </summary>
public sealed class FacetedGround
{
    private readonly float origin, step;
    private readonly int cells;
    private readonly Func<float, float, float> shape;
    // Corner heights, worked out the first time they are asked for (NaN until then).
    private readonly float[] corners;

    /// <param name="origin">The grid starts at (origin, origin), where the first chunk does.</param>
    /// <param name="step">The side of one cell: a chunk's size over its cells.</param>
    /// <param name="cells">Cells along each side.</param>
    /// <param name="shape">The smooth height the corners are sampled from.</param>
    public FacetedGround(float origin, float step, int cells, Func<float, float, float> shape)
    {
        this.origin = origin;
        this.step = step;
        this.shape = shape;
        this.cells = cells;
        corners = new float[(cells + 1) * (cells + 1)];
        Array.Fill(corners, float.NaN);
    }

    public float Step => step;

    /// <summary>The height of the drawn triangle over (x, z); off the grid, the smooth height.</summary>
    public float Height(float x, float z)
    {
        float gx = (x - origin) / step, gz = (z - origin) / step;
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        if (ix < 0 || iz < 0 || ix >= cells || iz >= cells || !float.IsFinite(gx + gz)) return shape(x, z);
        float fx = gx - ix, fz = gz - iz;
        float hb = Corner(ix + 1, iz), hc = Corner(ix, iz + 1);
        // Each cell is cut along the diagonal from (x1, z0) to (x0, z1), as the chunks cut theirs.
        if (fx + fz <= 1f)
        {
            float ha = Corner(ix, iz);
            return ha + (hb - ha) * fx + (hc - ha) * fz;
        }
        float hd = Corner(ix + 1, iz + 1);
        return hd + (hc - hd) * (1f - fx) + (hb - hd) * (1f - fz);
    }

    private float Corner(int ix, int iz)
    {
        int k = iz * (cells + 1) + ix;
        float h = corners[k];
        if (float.IsNaN(h)) corners[k] = h = shape(origin + ix * step, origin + iz * step);
        return h;
    }
}

public static class Landscape
{
    /// <summary>How far from a path's middle line the ground is trodden down.</summary>
    public const float WearRadius = 3f;
    /// <summary>How deep the middle of a path lies below the ground around it.</summary>
    public const float WearDepth = 0.17f;
    /// <summary>Vertex alpha of the ground holds the distance from the nearest path, this many metres at 255.</summary>
    public const float WearReach = 4f;

    /// <summary>
    /// The dip a path has worn into ground of height <paramref name="h"/>, <paramref name="distance"/> from its middle:
    /// flat along the middle, easing out to nothing at <see cref="WearRadius"/>. Never below the water line.
    /// </summary>
    public static float PathWear(float distance, float h, float waterLevel)
    {
        if (distance >= WearRadius) return 0f;
        float t = distance / WearRadius;
        float dip = WearDepth * (1f - t * t * (3f - 2f * t));
        return -dip * Math.Clamp((h - waterLevel - 0.1f) / 0.5f, 0f, 1f);
    }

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

    /// <summary>
    /// One flat-shaded grid chunk of the terrain, coloured by height (grass, dry grass, sand at the low edge).
    /// Given the distance to the paths, cells near one are cut finer so the trodden dip shows, and every corner's
    /// alpha carries that distance for the ground shader to draw the track (255: <see cref="WearReach"/> or more).
    /// </summary>
    public static MeshData TerrainChunk(ITerrain terrain, float x0, float z0, float size, int cells, Rgba grass, Rgba dry,
        Func<float, float, float>? pathDistance = null, int fine = 3)
    {
        float step = size / cells;
        // A cell is cut finer when any of it lies within the worn band.
        float reach = WearRadius + step * 0.75f + 0.1f;
        var split = new bool[cells * cells];
        int tris = 0;
        for (int cz = 0; cz < cells; cz++)
        for (int cx = 0; cx < cells; cx++)
        {
            bool near = pathDistance != null && pathDistance(x0 + (cx + 0.5f) * step, z0 + (cz + 0.5f) * step) < reach;
            split[cz * cells + cx] = near;
            tris += near ? fine * fine * 2 : 2;
        }
        var pos = new Vector3[tris * 3];
        var nrm = new Vector3[tris * 3];
        var col = new Rgba[tris * 3];
        int i = 0;
        for (int cz = 0; cz < cells; cz++)
        for (int cx = 0; cx < cells; cx++)
        {
            float ax = x0 + cx * step, az = z0 + cz * step;
            int n = split[cz * cells + cx] ? fine : 1;
            float sub = step / n;
            for (int sz = 0; sz < n; sz++)
            for (int sx = 0; sx < n; sx++)
            {
                // Sub-cells are cut along the same diagonal as the cell, so their faces lie on the cell's own.
                float bx = ax + sx * sub, bz = az + sz * sub;
                var a = V(terrain, bx, bz);
                var b = V(terrain, sx == n - 1 ? ax + step : bx + sub, bz);
                var c = V(terrain, bx, sz == n - 1 ? az + step : bz + sub);
                var d = V(terrain, sx == n - 1 ? ax + step : bx + sub, sz == n - 1 ? az + step : bz + sub);
                // The cell's two halves keep one shade each however finely they are cut.
                var ka = new Vector2(ax, az);
                var kb = new Vector2(ax + step, az);
                Tri(a, c, b, ka); Tri(b, c, d, kb);
            }
        }
        return new MeshData(pos, nrm, col);

        void Tri(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 key)
        {
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            if (n.Y < 0) { (p1, p2) = (p2, p1); n = -n; }
            float h = (p0.Y + p1.Y + p2.Y) / 3f;
            // A little variation per triangle keeps the low-poly ground lively.
            float jitter = Hash(key.X * 0.37f + key.Y * 1.7f) * 0.12f - 0.06f;
            var c = Rgba.Lerp(grass, dry, Math.Clamp(h * 0.12f + 0.3f + jitter, 0f, 1f));
            pos[i] = p0; pos[i + 1] = p1; pos[i + 2] = p2;
            nrm[i] = nrm[i + 1] = nrm[i + 2] = n;
            col[i] = c with { A = Wear(p0) };
            col[i + 1] = c with { A = Wear(p1) };
            col[i + 2] = c with { A = Wear(p2) };
            i += 3;
        }

        byte Wear(Vector3 p) => pathDistance == null ? (byte)255
            : (byte)MathF.Round(Math.Clamp(pathDistance(p.X, p.Z) / WearReach, 0f, 1f) * 255f);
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
