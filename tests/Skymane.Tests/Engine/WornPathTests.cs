/*
 * Checks that the drawn ground, the height query and the worn paths agree in the campaign's valley
 * and in the free-mode one. A row's name selects the world through Valley and the matching path
 * lines through PathsOf, and GroundChunks gathers the meshes to measure. The tests compare mesh
 * corners and sampled points with the terrain's HeightAt and with Landscape.DistanceToPaths, and
 * they also demand a least number of samples so that missing ground cannot pass. The tuft test
 * needs no world.
 */
using System.Numerics;
using Skymane.Desktop.Rendering;
using Skymane.Engine;
using Skymane.Game.Scenes;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Scenes.FreeMode;
using Skymane.Tests.Campaign;
using Skymane.Tests.FreeMode;

namespace Skymane.Tests.Engine;

/// <summary>Paths are trodden into the ground, and what stands on the ground stands on the ground that is drawn.</summary>
public sealed class WornPathTests
{
    /// <summary>
    /// Every name other than "campaign" means free mode. PathsOf splits the same way and must keep
    /// doing so, or a valley would be measured against the other one's paths.
    /// </summary>
    private static World Valley(string which) => which == "campaign" ? CampaignKit.Level(5) : FreeModeKit.Enter(accept: false);

    private static Vector3[][] PathsOf(string which) => which == "campaign" ? CampaignWorld.Paths : FreeModeWorld.Paths;

    /// <summary>
    /// Evaluated lazily, so each loop over it walks the tree under Ground again; renderers without
    /// a mesh are skipped.
    /// </summary>
    private static IEnumerable<MeshData> GroundChunks(Scene s) =>
        s.FindObject("Ground")!.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()).Select(r => r.Mesh!).Where(m => m != null);

    [Theory]
    [InlineData("campaign")]
    [InlineData("free")]
    public void EveryPointOfTheDrawnGroundIsWhereTheHeightQueryPutsIt(string which)
    {
        var w = Valley(which);
        var ground = w.Scene!.Terrain!;
        // A fixed seed makes a failure come back at the same points.
        var rnd = new Random(5);
        float worst = 0;
        string at = "";
        int faces = 0, nearPaths = 0;
        foreach (var mesh in GroundChunks(w.Scene))
        {
            var p = mesh.Positions;
            Assert.Equal(p.Length, mesh.Colors.Length);
            // Three positions in a row make one face; no index list is read.
            for (int i = 0; i < p.Length; i += 3)
            {
                faces++;
                // The corners themselves, and a few points inside the face.
                for (int k = 0; k < 5; k++)
                {
                    // Weights of the three corners. For k of 0, 1 and 2 they are (1, 0, 0), (0, 1,
                    // 0) and (0, 0, 1), the corners themselves. After that u is random and v is at
                    // most 1 - u, so the third weight is not negative and the point stays inside
                    // the face.
                    float u = k < 3 ? (k == 0 ? 1 : 0) : (float)rnd.NextDouble(), v = k < 3 ? (k == 1 ? 1 : 0) : (float)rnd.NextDouble() * (1 - u);
                    var q = p[i] * u + p[i + 1] * v + p[i + 2] * (1 - u - v);
                    float off = MathF.Abs(ground.HeightAt(q.X, q.Z) - q.Y);
                    if (off > worst) { worst = off; at = $"({q.X:0.00}, {q.Z:0.00})"; }
                }
                if (Landscape.DistanceToPaths(p[i].X, p[i].Z, PathsOf(which)) < 1f) nearPaths++;
            }
        }
        Assert.True(faces > 10000, $"only {faces} ground faces");
        Assert.True(nearPaths > 500, $"only {nearPaths} faces by the paths");
        // The dip along the paths is drawn with faces a metre or so across: a few centimetres at most between them.
        Assert.True(worst < 0.045f, $"the drawn ground is {worst:0.000} m off the height query at {at}");
    }

    [Theory]
    [InlineData("campaign")]
    [InlineData("free")]
    public void PathsLieInAShallowDipAndTheGroundKnowsHowFarEachCornerIsFromThem(string which)
    {
        var w = Valley(which);
        var ground = w.Scene!.Terrain!;
        // The valley's height before the paths are pressed in; the dip is this minus HeightAt.
        Func<float, float, float> shape = ground is CampaignWorld c ? c.UntroddenHeight : ((FreeModeWorld)ground).UntroddenHeight;
        float water = which == "campaign" ? CampaignWorld.WaterLevel : FreeModeWorld.WaterLevel;
        var dips = new List<float>();
        foreach (var path in PathsOf(which))
            for (int i = 0; i + 1 < path.Length; i++)
                for (float t = 0.2f; t < 0.85f; t += 0.15f)
                {
                    // Samples each stretch at about 0.2, 0.35, 0.5, 0.65 and 0.8 of its length,
                    // which keeps clear of the bends.
                    var m = Vector3.Lerp(path[i], path[i + 1], t);
                    if (shape(m.X, m.Z) < water + 0.6f) continue;
                    dips.Add(shape(m.X, m.Z) - ground.HeightAt(m.X, m.Z));
                }
        Assert.True(dips.Count > 15, $"only {dips.Count} places along the paths on dry ground");
        dips.Sort();
        // After sorting, the first and last entries bound all the others.
        Assert.True(dips[0] > 0.1f && dips[^1] < 0.2f,
            $"the paths lie this far below the valley's shape: {string.Join(", ", dips.Select(d => d.ToString("0.00")))}");
        // Away from the paths the ground is not trodden.
        var rnd = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 200f, z = (float)(rnd.NextDouble() * 2 - 1) * 200f;
            if (Landscape.DistanceToPaths(x, z, PathsOf(which)) < Landscape.WearRadius) continue;
            // Compared exactly, without tolerance: from WearRadius outward the paths may not
            // change the height at all.
            Assert.Equal(shape(x, z), ground.HeightAt(x, z));
        }

        // Corners on a path carry a small distance in their alpha, corners far from every path the full 255.
        int onPath = 0, far = 0;
        foreach (var mesh in GroundChunks(w.Scene))
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var p = mesh.Positions[i];
                float d = Landscape.DistanceToPaths(p.X, p.Z, PathsOf(which));
                // Alpha 0 to 255 stands for 0 to WearReach, so 51 reads as a fifth of WearReach.
                float carried = mesh.Colors[i].A / 255f * Landscape.WearReach;
                if (d < Landscape.WearReach) { onPath++; Assert.InRange(carried, d - 0.02f, d + 0.02f); }
                else { far++; Assert.Equal(255, mesh.Colors[i].A); }
            }
        Assert.True(onPath > 1000 && far > 10000, $"{onPath} corners by the paths, {far} away from them");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2.5f, 0f, 0f)]
    [InlineData(4f, 0.2f, 0.6f)]
    [InlineData(5f, 0.6f, 0.97f)]
    [InlineData(6.5f, 1f, 1f)]
    public void TuftsThinOutTowardAPath(float distance, float least, float most)
    {
        // Counts the tufts left over from 4000 fixed positions, so the share is the same on every
        // run. At 2.5 both bounds are 0 and no tuft may stay; at 6.5 none may go.
        int kept = 0;
        const int tries = 4000;
        for (int i = 0; i < tries; i++)
            if (!TuftField.Thinned(distance, i * 0.731f, i * 1.913f)) kept++;
        Assert.InRange(kept / (float)tries, least, most);
    }
}
