using System.Numerics;
using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>A mesh in GPU buffers with the sphere that bounds it, for culling.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private GpuMesh(Mesh mesh, Vector3 center, float radius, int triangles, byte minAlpha)
    {
        MinAlpha = minAlpha;
        Mesh = mesh;
        Center = center;
        Radius = radius;
        Triangles = triangles;
    }

    public Mesh Mesh { get; private set; }
    public Vector3 Center { get; }
    public float Radius { get; }
    public int Triangles { get; }
    /// <summary>The lowest alpha among its vertex colours (255 without colours): the ground keeps its paths there.</summary>
    public byte MinAlpha { get; }

    /// <summary>
    /// Uploads once, straight from the arrays (held still meanwhile): no native copy is made, so the C heap does not
    /// grow by every mesh's size at load and keep it.
    /// </summary>
    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[]? indices)
    {
        int vertexCount = positions.Length;
        int triangles = (indices?.Length ?? vertexCount) / 3;
        var mesh = new Mesh(vertexCount, triangles);
        fixed (Vector3* v = positions)
        fixed (Vector3* n = normals)
        fixed (Rgba* c = colors)
        fixed (ushort* i = indices)
        {
            mesh.Vertices = (float*)v;
            mesh.Normals = (float*)n;
            mesh.Colors = colors != null ? (byte*)c : null;
            mesh.Indices = indices != null ? i : null;
            Raylib.UploadMesh(ref mesh, false);
            // The pointers were ours, not raylib's: nothing to free, and nothing may point at the arrays later.
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            mesh.Indices = null;
        }

        var (center, radius) = BoundingSphere(positions);
        byte minAlpha = 255;
        if (colors != null) foreach (var c in colors) if (c.A < minAlpha) minAlpha = c.A;
        return new GpuMesh(mesh, center, radius, triangles, minAlpha);
    }

    private static (Vector3, float) BoundingSphere(Vector3[] p)
    {
        if (p.Length == 0) return (Vector3.Zero, 0);
        var min = p[0]; var max = p[0];
        foreach (var q in p) { min = Vector3.Min(min, q); max = Vector3.Max(max, q); }
        var c = (min + max) / 2;
        float r2 = 0;
        foreach (var q in p) r2 = MathF.Max(r2, Vector3.DistanceSquared(c, q));
        return (c, MathF.Sqrt(r2));
    }

    public void Dispose()
    {
        if (Mesh.VaoId == 0 && Mesh.VboId == null) return;
        Raylib.UnloadMesh(Mesh);
        Mesh = default;
    }
}
