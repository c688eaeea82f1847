using System.Numerics;
using Raylib_cs;
using Skymane.Engine;
using Material = Raylib_cs.Material;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// The small moving parts of bodies (a horse is some thirty: legs, mane, hooves, eyes), put together each frame
/// into one mesh in world space with their paint in the vertex colours, and drawn at once. Under software GL a
/// draw costs about as much as a hundred of these triangles, so one draw instead of a few hundred is the saving.
/// </summary>
internal sealed unsafe class PartBatch : IDisposable
{
    /// <summary>Parts larger than this are drawn on their own.</summary>
    public const int MaxPartTriangles = 600;

    private sealed class Source
    {
        public int Version;
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Rgba[]? Colors;
        public ushort[]? Indices;
        public int Count => Indices?.Length ?? Positions.Length;
    }

    private readonly Dictionary<MeshData, Source?> sources = new(ReferenceEqualityComparer.Instance);
    // The unit shapes (capsules by the height of their caps), built once.
    private readonly Dictionary<(Shape, int), Source> shapes = new();
    private readonly Action<string> warn;
    private Vector3[] positions = new Vector3[4096];
    private Vector3[] normals = new Vector3[4096];
    private Rgba[] colors = new Rgba[4096];
    private int count;
    private Mesh mesh;
    private int capacity;

    public PartBatch(Action<string> warn) => this.warn = warn;

    /// <summary>Vertices gathered this frame.</summary>
    public int Vertices => count;

    /// <summary>This frame's gathered vertices, in world space: positions, normals and painted colours.</summary>
    internal ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);
    internal ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, count);
    internal ReadOnlySpan<Rgba> Colors => colors.AsSpan(0, count);

    /// <summary>Whether a renderer can go into the batch: a unit shape, or a small mesh that keeps its arrays.</summary>
    public static bool Gatherable(MeshRenderer r, bool ground)
    {
        if (ground || r.Shape == Shape.Plane) return false;
        if (r.Shape != Shape.Mesh) return true;
        return !r.Static && r.Mesh is { CpuCopyDropped: false } data && data.TriangleCount <= MaxPartTriangles;
    }

    /// <summary>Whether a renderer can go into the lit batch: gatherable, solid and lit, with no glow or sway of its own.</summary>
    public static bool Fits(MeshRenderer r, bool ground)
    {
        var m = r.Material;
        if (m.Unlit || m.Color.A < 255 || m.Texture != null || m.Emissive.R + m.Emissive.G + m.Emissive.B > 0) return false;
        return Gatherable(r, ground);
    }

    public void Begin() => count = 0;

    /// <summary>Adds a part at its place; false when its mesh cannot be drawn (it is then left out, as on its own).</summary>
    /// <param name="capsuleKey">For a capsule, the height of its caps in 40ths, as its unit mesh is chosen.</param>
    public bool Add(MeshRenderer r, Matrix4x4 world, bool smooth, int capsuleKey = 0)
    {
        Source? src;
        if (r.Shape != Shape.Mesh) src = ShapeSource(r.Shape, capsuleKey);
        else
        {
            var data = r.Mesh!;
            if (!sources.TryGetValue(data, out src) || src == null || src.Version != data.Version)
            {
                src = Prepare(data, smooth);
                sources[data] = src;
            }
        }
        if (src == null) return false;
        int n = src.Count;
        Grow(count + n);
        var paint = r.Material.Color;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var idx = src.Indices;
        for (int i = 0; i < n; i++)
        {
            int v = idx?[i] ?? i;
            positions[count + i] = Vector3.Transform(src.Positions[v], world);
            var nn = Vector3.TransformNormal(src.Normals[v], normalMatrix);
            float len = nn.Length();
            normals[count + i] = len > 1e-12f ? nn / len : Vector3.UnitY;
            var c = src.Colors != null ? src.Colors[v] : new Rgba(255, 255, 255);
            colors[count + i] = new Rgba(Mul(c.R, paint.R), Mul(c.G, paint.G), Mul(c.B, paint.B), Mul(c.A, paint.A));
        }
        count += n;
        return true;
    }

    private Source ShapeSource(Shape shape, int capsuleKey)
    {
        var key = (shape, shape == Shape.Capsule ? capsuleKey : 0);
        if (!shapes.TryGetValue(key, out var src))
        {
            var (p, n) = shape == Shape.Capsule ? ShapeMeshes.Capsule(capsuleKey / 40f) : ShapeMeshes.Build(shape);
            shapes[key] = src = new Source { Positions = p, Normals = n };
        }
        return src;
    }

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    private Source? Prepare(MeshData data, bool smooth)
    {
        if (MeshCache.Prepare(data, blendColors: false, smooth, warn) is not { } m) return null;
        return new Source
        {
            Version = data.Version,
            Positions = m.Positions,
            Normals = m.Normals,
            Colors = m.Colors,
            Indices = m.Indices,
        };
    }

    private void Grow(int needed)
    {
        if (needed <= positions.Length) return;
        int size = positions.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref positions, size);
        Array.Resize(ref normals, size);
        Array.Resize(ref colors, size);
    }

    /// <summary>Sends this frame's parts to the GPU and draws them with <paramref name="material"/> (its colour white).</summary>
    public void Draw(Material material)
    {
        if (count == 0) return;
        if (count > capacity) Reallocate();
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        fixed (Rgba* c = colors)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, p, count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, n, count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, c, count * sizeof(Rgba), 0);
        }
        mesh.VertexCount = count;
        mesh.TriangleCount = count / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    // Buffers sized for the arrays' capacity, so most frames only overwrite them.
    private void Reallocate()
    {
        Unload();
        capacity = positions.Length;
        mesh = new Mesh(capacity, capacity / 3);
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        fixed (Rgba* c = colors)
        {
            mesh.Vertices = (float*)p;
            mesh.Normals = (float*)n;
            mesh.Colors = (byte*)c;
            Raylib.UploadMesh(ref mesh, true);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
        }
    }

    private void Unload()
    {
        if (mesh.VaoId != 0 || mesh.VboId != null) Raylib.UnloadMesh(mesh);
        mesh = default;
        capacity = 0;
    }

    /// <summary>Forgets the arrays of meshes no longer in the scene.</summary>
    public void KeepOnly(HashSet<MeshData> inUse)
    {
        List<MeshData>? gone = null;
        foreach (var d in sources.Keys) if (!inUse.Contains(d)) (gone ??= new()).Add(d);
        if (gone != null) foreach (var d in gone) sources.Remove(d);
    }

    public void Dispose()
    {
        Unload();
        sources.Clear();
    }
}
