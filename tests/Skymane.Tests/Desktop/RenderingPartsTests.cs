/*
 * Checks the numbers behind the picture: light grades by level and by place, corner normals and
 * colours of meshes, and the cloud noise. The two light tests build a game world and read its
 * scene's environment; the others hand small arrays to the mesh code or read the baked noise
 * directly. Most limits are ranges, so the look can be tuned within them.
 */
using System.Numerics;
using Skymane.Desktop.Rendering;
using Skymane.Engine;
using Skymane.Game;
using Valley = Skymane.Game.Scenes.FreeMode.FreeModeWorld;

namespace Skymane.Tests.Desktop;

public class RenderingPartsTests
{
    [Fact]
    public void Night_falls_in_the_time_table_exactly_where_the_level_hides_its_sun()
    {
        // One world serves all 51 levels, each started after the last. Mismatches are gathered
        // instead of asserted on the spot, so one run names every level where scene and table
        // disagree.
        var w = TestKit.Game();
        var wrong = new List<string>();
        for (int level = 1; level <= 51; level++)
        {
            SkymaneGame.StartLevel(w, level);
            w.RunFrames(3);
            bool dark = !w.Scene!.Environment.ShowSun;
            bool night = Atmosphere.ForLevel(level) == TimeOfDay.Night;
            if (dark != night) wrong.Add($"level {level}: scene {(dark ? "hides" : "shows")} the sun, table says {Atmosphere.ForLevel(level)}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_place_of_the_free_valley_has_a_grade_of_its_own()
    {
        var w = Skymane.Tests.FreeMode.FreeModeKit.Enter(accept: false);
        var env = w.Scene!.Environment;
        var sun = Vector3.Normalize(new Vector3(-0.4f, 0.75f, 0.5f));
        (Vector3 Tint, float Saturation, float Contrast) At(Vector3 eye)
        {
            // Only the eye point changes between calls, so a difference in the result comes from
            // the place.
            var f = Atmosphere.Light(w.Scene, env, sun, Vector3.One, eye);
            return (f.Tint, f.Saturation, f.Contrast);
        }
        var open = At(new Vector3(20, 0, 10));
        var places = new (string Name, Vector3 At)[]
        {
            ("farm", Valley.Farm), ("lake", Valley.Lake),
            ("forest", Valley.Forest), ("hills", Valley.Hills),
            ("old tree", Valley.OldTree),
        };
        // Keeps the order of the places, and the checks at the end pick the hills and the old tree
        // by index 3 and 4. A new place therefore belongs at the end of the list.
        var looks = places.Select(p => (p.Name, Look: At(p.At))).ToList();
        // Adds up three gaps, so small ones count together: tints 0.03 apart and saturations 0.04
        // apart give 0.07, past the 0.05 limit.
        static float Apart((Vector3 Tint, float Saturation, float Contrast) a, (Vector3 Tint, float Saturation, float Contrast) b) =>
            Vector3.Distance(a.Tint, b.Tint) + MathF.Abs(a.Saturation - b.Saturation) + MathF.Abs(a.Contrast - b.Contrast);
        foreach (var (name, look) in looks)
            Assert.True(Apart(look, open) > 0.05f, $"the {name} looks like the open valley");
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
                Assert.True(Apart(looks[i].Look, looks[j].Look) > 0.05f, $"the {looks[i].Name} and the {looks[j].Name} look alike");
        // The hills are cool and crisp, the old tree warm.
        var hills = looks[3].Look;
        Assert.True(hills.Tint.Z > hills.Tint.X && hills.Contrast > open.Contrast);
        var tree = looks[4].Look;
        Assert.True(tree.Tint.X > tree.Tint.Z);
    }

    // Two triangles sharing an edge, folded by the given angle.
    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, true)]
    [InlineData(90f, false)]
    public void Gentle_folds_shade_round_and_sharp_edges_stay_sharp(float fold, bool shared)
    {
        float a = fold * MathUtil.Deg2Rad;
        var p0 = Vector3.Zero; var p1 = new Vector3(1, 0, 0);
        var flat = new Vector3(0, 0, 1);
        var bent = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        var p = new[] { p0, p1, flat, p1, p0, -bent };
        var nA = Vector3.UnitY;
        // Square to the second face, so its dot product with nA is the cosine of the fold: about
        // 0.94 at 20 degrees, 0.5 at 60 and 0 at 90. Corners 0 and 4 are both p0, one in each
        // face.
        var nB = Vector3.Normalize(new Vector3(0, MathF.Cos(a), -MathF.Sin(a)));
        var n = new[] { nA, nA, nA, nB, nB, nB };

        var smooth = MeshCache.SmoothNormals(p, n, p.Length);

        float dot = Vector3.Dot(smooth[0], smooth[4]);
        if (shared) Assert.Equal(1f, dot, 3);
        else { Assert.Equal(nA, smooth[0]); Assert.Equal(nB, smooth[4]); }
        // A corner no other face touches keeps its own normal.
        Assert.Equal(nA, smooth[2]);
    }

    [Fact]
    public void Ground_colours_meet_at_shared_corners_and_keep_a_little_of_their_own()
    {
        var grass = new Rgba(100, 200, 100);
        var sand = new Rgba(220, 200, 140);
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX, Vector3.Zero, -Vector3.UnitZ };
        var c = new[] { grass, grass, grass, sand, sand, sand };

        // Red is 100 in grass and 220 in sand, so the middle is 160. Each side of the shared
        // corner must come near it from its own end.
        var blended = MeshCache.BlendCorners(p, c, p.Length);

        // The shared corner of the grass face leans most of the way to the middle colour; its lone corner stays grass.
        Assert.InRange((int)blended[0].R, 140, 165);
        Assert.InRange((int)blended[4].R, 155, 185);
        Assert.Equal(grass, blended[2]);
    }

    [Fact]
    public void The_baked_cloud_noise_tiles_without_a_seam()
    {
        var noise = SkyNoise.Bake();
        int n = SkyNoise.Size;
        double inside = 0, across = 0;
        for (int y = 0; y < n; y++)
        {
            // Two neighbouring columns mid-picture give the usual step between pixels; the first
            // and last columns give the step across the wrap. The seam may average 1.5 times the
            // usual step plus one grey level a row.
            inside += Math.Abs(noise[y * n + n / 2] - noise[y * n + n / 2 - 1]);
            across += Math.Abs(noise[y * n] - noise[y * n + n - 1]);
        }
        Assert.True(across < inside * 1.5 + n, $"seam {across / n:0.0} against {inside / n:0.0} inside");
        Assert.InRange(noise.Select(b => (int)b).Average(), 90, 165);
    }
}
