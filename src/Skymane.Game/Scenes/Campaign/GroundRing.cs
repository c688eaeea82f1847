using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// A band of light round its object that lies on the ground, slopes included, with only a faint glow inside:
/// a solid flat disc reads as a pool of water, and on a slope it floats or sinks. Laid again whenever its
/// object has moved, as levels place their goals after building them.
/// </summary>
public sealed class GroundRing : Script
{
    private const int Segments = 24;
    // Radius fraction and opacity from the middle out: faint inside, a bright band at the edge.
    private static readonly float[] Radii = [0f, 0.8f, 0.87f, 1f];
    private static readonly byte[] Alpha = [20, 45, 255, 255];
    // A little above the terrain mesh, which cuts the corners of the true ground between its cells.
    private const float Lift = 0.12f;

    private readonly float radius;
    private Vector3 laidAt = new(float.NaN);

    public GroundRing(float radius)
    {
        this.radius = radius;
        int vertices = Segments * (3 + (Radii.Length - 2) * 6);
        var colors = new Rgba[vertices];
        int i = 0;
        for (int seg = 0; seg < Segments; seg++)
            for (int band = 0; band + 1 < Radii.Length; band++)
            {
                colors[i++] = Tint(band); colors[i++] = Tint(band + 1); colors[i++] = Tint(band + 1);
                if (band > 0) { colors[i++] = Tint(band); colors[i++] = Tint(band); colors[i++] = Tint(band + 1); }
            }
        var normals = new Vector3[vertices];
        Array.Fill(normals, Vector3.UnitY);
        Mesh = new MeshData(new Vector3[vertices], normals, colors) { KeepOnCpu = true };
    }

    public MeshData Mesh { get; }

    private static Rgba Tint(int band) => new(255, 255, 255, Alpha[band]);

    public override void Load() => Drape(Owner.Scene.Terrain);
    public override void OnShown() => Drape(Owner.Scene.Terrain);
    public override void Step(float dt) => Drape(Owner.Scene.Terrain);

    /// <summary>Lays the ring on <paramref name="ground"/> round where its object stands now; nothing to do if it has not moved.</summary>
    public void Drape(ITerrain? ground)
    {
        if (ground == null || Owner == null) return;
        var centre = Owner.Position;
        if (centre == laidAt) return;
        laidAt = centre;
        // Its heights are the world's, so it keeps the world's axes whichever way the goal faces.
        Owner.Rotation = Quaternion.Identity;
        Vector3 At(int band, int seg)
        {
            float a = MathF.Tau * seg / Segments, r = radius * Radii[band];
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            return new Vector3(x, ground.HeightAt(centre.X + x, centre.Z + z) - centre.Y + Lift, z);
        }
        var p = Mesh.Positions;
        int i = 0;
        for (int seg = 0; seg < Segments; seg++)
            for (int band = 0; band + 1 < Radii.Length; band++)
            {
                var a = At(band, seg); var b = At(band, seg + 1);
                var c = At(band + 1, seg); var d = At(band + 1, seg + 1);
                // Wound counter-clockwise seen from above, so the face is up; the middle band's inner edge is the centre point.
                p[i++] = a; p[i++] = d; p[i++] = c;
                if (band > 0) { p[i++] = a; p[i++] = b; p[i++] = d; }
            }
        Mesh.Changed();
    }
}
