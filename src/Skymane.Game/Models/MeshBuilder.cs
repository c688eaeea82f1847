using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>
/// Collects flat-shaded triangles (three own vertices each, face normals) for generated models.
/// Vertices are written in rest-pose model coordinates; <see cref="Origin"/> is subtracted so a part's
/// mesh sits around its own pivot.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<float> tones = new();

    public MeshBuilder(Vector3 origin) => Origin = origin;

    public Vector3 Origin { get; }

    /// <summary>Brightness given to the next triangles (1 = the material's colour).</summary>
    public float Tone { get; set; } = 1f;

    public int TriangleCount => positions.Count / 3;

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); n = -n; }
        Emit(a, b, c, Vector3.Normalize(n));
    }

    /// <summary>A thin sheet seen from both sides (feathers, ear fronts).</summary>
    public void TwoSided(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        Emit(a, b, c, n);
        Emit(a, c, b, -n);
    }

    private void Emit(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        positions.Add(a - Origin); positions.Add(b - Origin); positions.Add(c - Origin);
        normals.Add(n); normals.Add(n); normals.Add(n);
        tones.Add(Tone);
    }

    /// <summary>
    /// Skins consecutive rings (same point count, same winding) into a tube; optional apex points close the ends.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Vector3? startApex = null, Vector3? endApex = null)
    {
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var a = rings[r]; var b = rings[r + 1];
            var inside = (Centre(a) + Centre(b)) * 0.5f;
            int n = a.Length;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Tri(a[i], b[i], b[j], inside);
                Tri(a[i], b[j], a[j], inside);
            }
        }
        if (startApex is { } s) Fan(rings[0], s, rings.Count > 1 ? Centre(rings[1]) : Centre(rings[0]));
        if (endApex is { } e) Fan(rings[^1], e, rings.Count > 1 ? Centre(rings[^2]) : Centre(rings[^1]));
    }

    private void Fan(Vector3[] ring, Vector3 apex, Vector3 inner)
    {
        // The neighbouring ring's centre lies behind every face of the cap.
        for (int i = 0; i < ring.Length; i++)
            Tri(ring[i], ring[(i + 1) % ring.Length], apex, inner);
    }

    public static Vector3 Centre(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    /// <summary>
    /// An elliptic ring of <paramref name="sides"/> points around <paramref name="centre"/>, spanned by two half-axes.
    /// The first point lies on +<paramref name="side"/>, the second quarter on +<paramref name="up"/>.
    /// </summary>
    public static Vector3[] Ring(Vector3 centre, Vector3 side, Vector3 up, int sides, float turn = 0f)
    {
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (i + turn) * MathF.Tau / sides;
            ring[i] = centre + side * MathF.Cos(a) + up * MathF.Sin(a);
        }
        return ring;
    }

    /// <summary>A ring for a part seen from the side: its top and bottom points and its half-width across the body (x).</summary>
    public static Vector3[] Section(Vector3 top, Vector3 bottom, float halfWidth, int sides) =>
        Ring((top + bottom) * 0.5f, new Vector3(halfWidth, 0, 0), (top - bottom) * 0.5f, sides);

    /// <summary>A horizontal ring (for legs): centre, half-width across (x) and half-depth along (z).</summary>
    public static Vector3[] Level(Vector3 centre, float halfWidth, float halfDepth, int sides) =>
        Ring(centre, new Vector3(halfWidth, 0, 0), new Vector3(0, 0, halfDepth), sides);

    public MeshData Build()
    {
        // A new coat re-shades it in place.
        var mesh = new MeshData(positions.ToArray(), normals.ToArray(), new Rgba[positions.Count]) { KeepOnCpu = true };
        var faceTones = tones.ToArray();
        ToneTable.AddOrUpdate(mesh, faceTones);
        Shade(mesh, faceTones, 0f, 0f);
        return mesh;
    }

    // Keeps each mesh's build tones so a new look can re-shade it (dapples) without rebuilding.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, float[]> ToneTable = new();

    public static void Reshade(MeshData mesh, float dapple, float spots = 0f)
    {
        if (ToneTable.TryGetValue(mesh, out var t)) Shade(mesh, t, dapple, spots);
    }

    /// <summary>Per-face tones: the builder's tone, a little darker underneath, a small jitter, optional dapples and spots.</summary>
    private static void Shade(MeshData mesh, float[] faceTones, float dapple, float spots)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        for (int f = 0; f * 3 < p.Length; f++)
        {
            int i = f * 3;
            float under = 1f - 0.1f * (1f - n[i].Y) * 0.5f;
            float jitter = 0.97f + 0.05f * Hash(f * 7.31f + p[i].X * 3.7f + p[i].Z * 1.3f);
            float k = faceTones[f] * under * jitter;
            if (dapple > 0)
            {
                // A net of darker faces between round lighter patches, fixed to the body so it never crawls.
                var m = (p[i] + p[i + 1] + p[i + 2]) / 3f;
                float net = MathF.Sin(m.X * 23f + 1.1f) * MathF.Sin(m.Y * 21f + 0.4f) * MathF.Sin(m.Z * 19f + 2.3f);
                k *= 1f - dapple * 0.42f * Math.Clamp(0.55f - MathF.Abs(net) * 1.8f, 0f, 1f) / 0.55f;
            }
            if (spots > 0)
            {
                // Scattered single faces, darker, in small clusters: a spotted coat at low-poly size.
                var m = (p[i] + p[i + 1] + p[i + 2]) / 3f;
                float cell = Hash(MathF.Floor(m.X * 9f) * 3.1f + MathF.Floor(m.Y * 9f) * 7.7f + MathF.Floor(m.Z * 9f) * 1.9f);
                if (cell < 0.3f) k *= 1f - spots * 0.62f;
            }
            byte v = (byte)Math.Clamp(k * 255f, 0f, 255f);
            c[i] = c[i + 1] = c[i + 2] = new Rgba(v, v, v);
        }
        mesh.Changed();
    }

    private static float Hash(float v)
    {
        float s = MathF.Sin(v * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }
}
