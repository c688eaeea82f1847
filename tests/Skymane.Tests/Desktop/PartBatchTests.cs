/*
 * Checks PartBatch in two halves: Fits decides whether a renderer may join the batch, and Add
 * writes its vertices, moved to world space and painted, after those already there. Begin empties
 * the batch, so it comes before the first Add and again for the next fill. Triangle, Dropped and
 * Big make the meshes, each of them a plain list with three vertices to a triangle and no indices.
 */
using System.Numerics;
using Skymane.Desktop.Rendering;
using Skymane.Engine;

namespace Skymane.Tests.Desktop;

/// <summary>Which renderers go into the one batch of small moving parts, and where their vertices land.</summary>
public class PartBatchTests
{
    private static MeshData Triangle(Rgba color) => new(
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { color, color, color });

    /// <summary>
    /// Asserting here makes sure the arrays are really gone; otherwise the case built on it would
    /// test an ordinary mesh.
    /// </summary>
    private static MeshData Dropped(MeshData m)
    {
        Assert.True(m.DropCpuCopy());
        return m;
    }

    private static MeshData Big()
    {
        // One triangle more than the limit, at three vertices each. The points of a triple lie on
        // one line, such as (0,0,0), (1,0,0), (2,0,0), because the count alone matters here.
        int n = (PartBatch.MaxPartTriangles + 1) * 3;
        var p = new Vector3[n];
        for (int i = 0; i < n; i++) p[i] = new Vector3(i % 3, 0, i / 3 * 0.01f);
        return new MeshData(p, Enumerable.Repeat(Vector3.UnitY, n).ToArray(), Enumerable.Repeat(new Rgba(255, 255, 255), n).ToArray());
    }

    [Theory]
    [InlineData("a leg of a horse", true)]
    [InlineData("a rider's capsule", true)]
    [InlineData("a static fence post", true)]
    [InlineData("a static mesh that gave up its arrays", false)]
    [InlineData("a glowing eye", false)]
    [InlineData("an unlit marker", false)]
    [InlineData("a see-through wing", false)]
    [InlineData("swaying leaves", false)]
    [InlineData("a mesh too large", false)]
    [InlineData("a ground chunk", false)]
    [InlineData("a flat plane", false)]
    public void Only_shapes_and_small_moving_meshes_that_are_solid_and_lit_are_batched(string what, bool batched)
    {
        var paint = new Rgba(150, 90, 60);
        // The text picks the renderer, and the last arm takes any name not listed above it, so a
        // misspelt row would quietly test the plane. The ground chunk has the same small mesh as
        // the leg; Fits learns that it is ground from its argument.
        var r = what switch
        {
            "a leg of a horse" => new MeshRenderer { Shape = Shape.Mesh, Mesh = Triangle(paint), Material = new Material("Horse coat", paint) },
            "a rider's capsule" => new MeshRenderer { Shape = Shape.Capsule, Material = new Material("Rider", paint) },
            "a static fence post" => new MeshRenderer { Shape = Shape.Box, Static = true, Material = new Material("Wood", paint) },
            "a static mesh that gave up its arrays" => new MeshRenderer { Shape = Shape.Mesh, Mesh = Dropped(Triangle(paint)), Static = true, Material = new Material("Rock", paint) },
            "a glowing eye" => new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Eye", paint) { Emissive = new Rgba(40, 40, 40) } },
            "an unlit marker" => new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Marker", paint) { Unlit = true } },
            "a see-through wing" => new MeshRenderer { Shape = Shape.Mesh, Mesh = Triangle(paint), Material = new Material("Wing", paint with { A = 200 }) },
            "swaying leaves" => new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Leaves", paint) { Texture = "leaves" } },
            "a mesh too large" => new MeshRenderer { Shape = Shape.Mesh, Mesh = Big(), Material = new Material("Rock", paint) },
            "a ground chunk" => new MeshRenderer { Shape = Shape.Mesh, Mesh = Triangle(paint), Material = new Material("Ground", paint) },
            _ => new MeshRenderer { Shape = Shape.Plane, Material = new Material("Board", paint) },
        };
        Assert.Equal(batched, PartBatch.Fits(r, ground: what == "a ground chunk"));
    }

    [Fact]
    public void Parts_land_in_world_space_with_their_paint_in_the_vertex_colours()
    {
        var batch = new PartBatch(_ => { });
        batch.Begin();
        var leg = new MeshRenderer { Shape = Shape.Mesh, Mesh = Triangle(new Rgba(255, 128, 0)), Material = new Material("Horse coat", new Rgba(100, 200, 255)) };
        // Turned a quarter about Z (up becomes -X), stretched, and moved.
        var world = Matrix4x4.CreateScale(2, 3, 2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 1, -4);
        Assert.True(batch.Add(leg, world, smooth: false));
        var box = new MeshRenderer { Shape = Shape.Box, Material = new Material("Saddle", new Rgba(255, 255, 255)) };
        Assert.True(batch.Add(box, Matrix4x4.CreateTranslation(0, 5, 0), smooth: false));

        Assert.Equal(3 + ShapeMeshes.Build(Shape.Box).Positions.Length, batch.Vertices);
        var p = batch.Positions;
        Assert.Equal(new Vector3(10, 1, -4), p[0]);
        // Compared to four places, because the sine and cosine of a quarter turn are not exact in
        // floats. The corners at p[0] and p[2] lie on the Z axis, which the turn leaves alone, so
        // they can be compared exactly.
        Assert.Equal(10f, p[1].X, 4);
        Assert.Equal(3f, p[1].Y, 4);
        Assert.Equal(-4f, p[1].Z, 4);
        Assert.Equal(new Vector3(10, 1, -2), p[2]);
        // The normal turns with the part but must keep length 1 despite the stretch of 3 along Y.
        Assert.Equal(-1f, batch.Normals[0].X, 4);
        Assert.Equal(1f, batch.Normals[0].Length(), 4);
        // Vertex colour times paint over 255, per channel: 255 * 100 / 255 = 100, 128 * 200 / 255
        // = 100.4, cut to 100, and 0 * 255 / 255 = 0.
        Assert.Equal(new Rgba(100, 100, 0), batch.Colors[0]);
        // A shape without colours takes its paint as is.
        Assert.Equal(new Rgba(255, 255, 255), batch.Colors[3]);
        // The leg takes vertices 0 to 2, so the box starts at 3; it is one unit high and centred
        // on y = 5.
        Assert.True(batch.Positions[3..].ToArray().All(v => v.Y is >= 4.5f and <= 5.5f));

        batch.Begin();
        Assert.Equal(0, batch.Vertices);
    }
}
