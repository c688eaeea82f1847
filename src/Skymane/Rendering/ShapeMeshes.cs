using System.Numerics;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Unit shapes as flat-shaded triangle lists (the low-poly look): Box 1x1x1, Sphere diameter 1,
/// Cylinder / Cone / Capsule height 1 and diameter 1, all centred; Plane 1x1 in XZ facing up.
/// </summary>
public static class ShapeMeshes
{
    public const int Segments = 12;

    /// <summary>Radius of a sphere around the origin that holds any unit shape.</summary>
    public const float BoundingRadius = 0.8661f;

    public static (Vector3[] Positions, Vector3[] Normals) Build(Shape shape) => shape switch
    {
        Shape.Box => Box(),
        Shape.Sphere => Capsule(0.5f),
        Shape.Cylinder => Flat(Revolve(new[] { new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, Segments)),
        Shape.Cone => Flat(Revolve(new[] { new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f) }, Segments)),
        Shape.Capsule => Capsule(0.25f),
        Shape.Plane => Plane(),
        _ => Box(),
    };

    /// <summary>A capsule whose end caps are <paramref name="capHeight"/> tall (0.5 makes a sphere).</summary>
    public static (Vector3[] Positions, Vector3[] Normals) Capsule(float capHeight)
    {
        capHeight = Math.Clamp(capHeight, 0.02f, 0.5f);
        float half = 0.5f - capHeight;
        const int capRings = 4;
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(0.5f * MathF.Cos(a), -half + capHeight * MathF.Sin(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(0.5f * MathF.Cos(a), half + capHeight * MathF.Sin(a)));
        }
        return Flat(Revolve(profile, Segments));
    }

    /// <summary>Turns a profile (radius, height), bottom to top, around Y; open ends get a flat cap.</summary>
    private static List<(Vector3, Vector3, Vector3)> Revolve(IReadOnlyList<Vector2> profile, int segments)
    {
        var tris = new List<(Vector3, Vector3, Vector3)>();
        Vector3 At(Vector2 p, int s)
        {
            float a = MathF.Tau * s / segments;
            return new Vector3(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X);
        }
        for (int s = 0; s < segments; s++)
        {
            for (int i = 0; i + 1 < profile.Count; i++)
            {
                var a = At(profile[i], s); var b = At(profile[i], s + 1);
                var c = At(profile[i + 1], s); var d = At(profile[i + 1], s + 1);
                tris.Add((a, b, c));
                tris.Add((b, d, c));
            }
            if (profile[0].X > 0) tris.Add((new Vector3(0, profile[0].Y, 0), At(profile[0], s), At(profile[0], s + 1)));
            var top = profile[^1];
            if (top.X > 0) tris.Add((new Vector3(0, top.Y, 0), At(top, s), At(top, s + 1)));
        }
        return tris;
    }

    private static (Vector3[], Vector3[]) Box()
    {
        var tris = new List<(Vector3, Vector3, Vector3)>();
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
            var u = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var p00 = c - u * 0.5f - v * 0.5f; var p10 = c + u * 0.5f - v * 0.5f;
            var p01 = c - u * 0.5f + v * 0.5f; var p11 = c + u * 0.5f + v * 0.5f;
            tris.Add((p00, p10, p11));
            tris.Add((p00, p11, p01));
        }
        return Flat(tris);
    }

    private static (Vector3[], Vector3[]) Plane()
    {
        var a = new Vector3(-0.5f, 0, -0.5f); var b = new Vector3(0.5f, 0, -0.5f);
        var c = new Vector3(0.5f, 0, 0.5f); var d = new Vector3(-0.5f, 0, 0.5f);
        // Counter-clockwise seen from above, so the face points up.
        var pos = new[] { a, d, c, a, c, b };
        var nrm = Enumerable.Repeat(Vector3.UnitY, 6).ToArray();
        return (pos, nrm);
    }

    /// <summary>One normal per face; each triangle wound counter-clockwise seen from outside (the shapes are convex around the origin).</summary>
    private static (Vector3[], Vector3[]) Flat(List<(Vector3 A, Vector3 B, Vector3 C)> tris)
    {
        var pos = new List<Vector3>(tris.Count * 3);
        var nrm = new List<Vector3>(tris.Count * 3);
        foreach (var (a, b0, c0) in tris)
        {
            var b = b0; var c = c0;
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            if (Vector3.Dot(n, a + b + c) < 0) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            pos.Add(a); pos.Add(b); pos.Add(c);
            nrm.Add(n); nrm.Add(n); nrm.Add(n);
        }
        return (pos.ToArray(), nrm.ToArray());
    }
}
