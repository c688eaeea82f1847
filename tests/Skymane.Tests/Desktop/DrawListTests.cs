/*
 * Builds a small scene from a table of spheres, runs DrawList.Build over it once, and checks which
 * names end up in Opaque, Transparent and Glows. Frame does the shared work: it creates the camera
 * and objects, sets the view, then builds the list with the object's name standing in as its mesh.
 * Because results are matched by name, names must be unique within a frame. The view passed to
 * SetView uses the same field of view and far distance as the scene's camera, so change them
 * together.
 */
using System.Numerics;
using Skymane.Desktop.Rendering;
using Skymane.Engine;

namespace Skymane.Tests.Desktop;

/// <summary>What a frame picks to draw from a real scene, seen by a camera at the origin looking along +Z.</summary>
public class DrawListTests
{
    private const float Far = 100f;

    private sealed record Thing(string Name, Vector3 At, float Scale = 1f, byte Alpha = 255, float CullDistance = 0f,
        bool Visible = true, bool Active = true, bool Unlit = false, int Glow = 0, bool CastShadow = true);

    /// <summary>
    /// The camera is created inside the WithScene callback, so the callback must have run before
    /// SetView and Build use it. Object and material share the thing's name, and Glow fills all
    /// three emissive channels. Deactivation comes last, once the renderer is attached. Leaving
    /// keep null lets every renderer through.
    /// </summary>
    private static (DrawList<string> List, Scene Scene, Camera Camera) Frame(Thing[] things, bool mapped = false, bool bloom = false,
        Func<MeshRenderer, bool>? keep = null)
    {
        Camera? camera = null;
        var w = TestKit.WithScene(s =>
        {
            camera = s.Create("Camera").Add(new Camera { FieldOfView = 60, Far = Far });
            foreach (var t in things)
            {
                var o = s.Create(t.Name);
                o.LocalPosition = t.At;
                o.LocalScale = new Vector3(t.Scale);
                var paint = new Rgba(120, 160, 90, t.Alpha);
                o.Add(new MeshRenderer
                {
                    Shape = Shape.Sphere, Visible = t.Visible, CullDistance = t.CullDistance, CastShadow = t.CastShadow,
                    Material = new Material(t.Name, paint) { Unlit = t.Unlit, Emissive = new Rgba((byte)t.Glow, (byte)t.Glow, (byte)t.Glow) },
                });
                if (!t.Active) o.SetActive(false);
            }
        });
        var list = new DrawList<string>();
        list.SetView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f, 0.1f, Far);
        // A unit sphere's bounds, named after its object so the lists read plainly.
        list.Build(w.Scene!, camera!, Vector3.Zero, Far, keep ?? (_ => true), r => new MeshBounds<string>(r.Owner.Name, Vector3.Zero, 0.5f), mapped, bloom);
        return (list, w.Scene!, camera!);
    }

    private static string[] Names(List<DrawItem<string>> items) => items.Select(i => i.Mesh).ToArray();

    [Fact]
    public void Only_shown_things_inside_the_view_and_their_reach_are_drawn()
    {
        // Worked numbers for the side plane: 60 degrees is the vertical angle, so half the width
        // at depth z is z * 0.577 * 16/9, about 1.026z. At (14, 0, 10) the centre lies about 2.6
        // outside the plane; scale 6 gives a radius of 3 and reaches in. At depth 10.5 the gap is
        // about 2.25 against a radius of 0.5, so it is culled. Likewise the large sphere at 115
        // has radius 20 and starts at 95, inside the far plane at 100.
        var cases = new (Thing Thing, bool Drawn)[]
        {
            (new("ahead", new(0, 0, 10)), true),
            (new("behind", new(0, 0, -10)), false),
            (new("beside, out of view", new(40, 0, 10)), false),
            (new("edge of view, reaching in", new(14, 0, 10), Scale: 6), true),
            (new("just outside the edge", new(14, 0, 10.5f)), false),
            (new("past the far plane", new(0, 0, 130)), false),
            (new("large, reaching back inside the far plane", new(0, 0, 115), Scale: 40), true),
            (new("past its own cull distance", new(0, 0, 30), CullDistance: 20), false),
            (new("within its own cull distance", new(0, 0, 15), CullDistance: 20), true),
            (new("hidden", new(0, 0, 12), Visible: false), false),
            (new("inactive", new(0, 0, 12), Active: false), false),
            (new("left out by the quality", new(0, 0, 12)), false),
        };
        var (list, _, _) = Frame(cases.Select(c => c.Thing).ToArray(), keep: r => r.Owner.Name != "left out by the quality");
        var drawn = Names(list.Opaque);
        foreach (var (thing, expected) in cases)
            Assert.True(drawn.Contains(thing.Name) == expected, $"{thing.Name}: expected {(expected ? "drawn" : "culled")}");
    }

    [Fact]
    public void Solid_things_come_nearest_first_and_see_through_ones_farthest_first()
    {
        var (list, _, _) = Frame(new Thing[]
        {
            new("solid 30", new(0, 0, 30)), new("glass 8", new(1, 0, 8), Alpha: 120), new("solid 5", new(-1, 0, 5)),
            new("glass 40", new(0, 2, 40), Alpha: 200), new("solid 12", new(2, 0, 12)), new("glass 20", new(0, -1, 20), Alpha: 60),
        });
        // Opaque is already in order after Build, though the input is shuffled, while the
        // see-through list needs this separate call before its order may be relied on.
        list.SortTransparent();
        Assert.Equal(new[] { "solid 5", "solid 12", "solid 30" }, Names(list.Opaque));
        Assert.Equal(new[] { "glass 40", "glass 20", "glass 8" }, Names(list.Transparent));
        Assert.True(list.Opaque.Select(i => i.Distance).SequenceEqual(list.Opaque.Select(i => i.Distance).Order()));
    }

    /// <summary>
    /// The beacon is also unlit, see-through and casts no shadow, yet it stays when mapped is true,
    /// so those flags alone must not drop a blob. With bloom it appears in Glows as well as in
    /// Transparent, not instead of it. The lamp fails on brightness (40) and the last sphere on
    /// being lit.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Shadow,beacon", "")]
    [InlineData(true, false, "beacon", "")]
    [InlineData(false, true, "Shadow,beacon", "beacon")]
    [InlineData(true, true, "beacon", "beacon")]
    public void Painted_blobs_give_way_to_real_shadows_and_only_bright_unlit_things_glow(bool mapped, bool bloom, string transparent, string glows)
    {
        var (list, _, _) = Frame(new Thing[]
        {
            new("Shadow", new(0, 0, 6), Alpha: 80, Unlit: true, CastShadow: false),
            new("beacon", new(0, 0, 20), Alpha: 140, Unlit: true, Glow: 250, CastShadow: false),
            new("dim lamp", new(1, 0, 9), Unlit: true, Glow: 40),
            new("lit but bright", new(-1, 0, 9), Glow: 250),
        }, mapped, bloom);
        // Ordinal order puts capitals first, which is why the expected text reads "Shadow,beacon".
        Assert.Equal(transparent, string.Join(",", Names(list.Transparent).Order(StringComparer.Ordinal)));
        Assert.Equal(glows, string.Join(",", Names(list.Glows)));
        Assert.Equal(new[] { "dim lamp", "lit but bright" }, Names(list.Opaque).Order(StringComparer.Ordinal));
    }
}
