using System.Numerics;
using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>A mesh in GPU buffers with the sphere that bounds it, for culling.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private GpuMesh(Mesh mesh, Vector3 center, float radius, int triangles)
    {
        Mesh = mesh;
        Center = center;
        Radius = radius;
        Triangles = triangles;
    }

    public Mesh Mesh { get; private set; }
    public Vector3 Center { get; }
    public float Radius { get; }
    public int Triangles { get; }

    /// <summary>Uploads once; the CPU copies are freed straight after, the GPU keeps the only one.</summary>
    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[]? indices)
    {
        int vertexCount = positions.Length;
        int triangles = (indices?.Length ?? vertexCount) / 3;
        var mesh = new Mesh(vertexCount, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        positions.AsSpan().CopyTo(v);
        normals.AsSpan(0, vertexCount).CopyTo(n);
        if (colors != null)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<Rgba>();
            colors.AsSpan(0, vertexCount).CopyTo(c);
        }
        if (indices != null)
        {
            mesh.AllocIndices();
            indices.AsSpan(0, triangles * 3).CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        Raylib.MemFree(mesh.Indices); mesh.Indices = null;

        var (center, radius) = BoundingSphere(positions);
        return new GpuMesh(mesh, center, radius, triangles);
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
