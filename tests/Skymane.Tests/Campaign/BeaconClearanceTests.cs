/*
 * Loads every campaign level and looks for props that overlap a beacon or its goal volume on the
 * ground. Both tests work the same way: collect each beacon as a centre and a half width, take
 * each visible renderer's footprint, and compare the two as rectangles. The first looks only at
 * what lies under "Woods"; the second takes solid props from the whole scene, apart from a list of
 * intended exceptions. Clashes are gathered over all levels and reported together.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

/// <summary>A beacon marks a place to ride into: none of the valley's scattered rocks and trees stands inside its light or its goal volume.</summary>
public sealed class BeaconClearanceTests
{
    /// <summary>
    /// Builds the full path from the root down, used in failure messages and to match exception
    /// names.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// An object counts as being under itself.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    /// <summary>
    /// Footprints lie on the ground plane, so their Y is the world's Z.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Footprint(MeshRenderer r) => BeaconClearance.Footprint(r);

    [Fact]
    public void No_rock_or_tree_stands_inside_a_beacon_or_a_goal_volume_of_any_level()
    {
        var found = new List<string>();
        for (int level = 1; level <= CampaignLevels.Count; level++)
        {
            var w = CampaignKit.Level(level);
            var s = w.Scene!;
            var woods = s.FindObject("Woods")!;
            // Every beacon of the level, shown yet or not, with the ground it asks to be kept clear.
            var places = new List<(SceneObject Holder, Vector2 At, float Half)>();
            foreach (var o in s.AllObjects())
            {
                if (o.Name != "Beacon" || o.Parent is not { } holder || o.Get<MeshRenderer>() is not { Material.Name: "Beacon" }) continue;
                float half = 2.4f;
                // The kept-clear square is at least 2.4 to each side and grows with the trigger
                // box. A 10 by 4 box gives max(2.4, 10 / 2) = 5 in both directions.
                if (holder.Get<BoxCollider>() is { IsTrigger: true } box) half = MathF.Max(half, MathF.Max(box.Size.X, box.Size.Z) / 2);
                places.Add((holder, new Vector2(holder.Position.X, holder.Position.Z), half));
            }
            // Without a beacon the loops below would find nothing and the level would pass
            // unchecked.
            Assert.NotEmpty(places);
            foreach (var r in s.Renderers)
            {
                if (!r.Owner.ActiveInHierarchy || !r.Visible || r.Material.Name.StartsWith("Beacon", StringComparison.Ordinal)) continue;
                if (!Under(r.Owner, woods)) continue;
                var (min, max) = Footprint(r);
                // Ground, water and paths are wide; a prop is what the horse would ride into.
                if (max.X - min.X > 30 || max.Y - min.Y > 30) continue;
                foreach (var (holder, at, half) in places)
                {
                    // Skips parts of the goal itself, whether the prop hangs under the beacon's
                    // holder or the holder hangs under the prop.
                    if (Under(r.Owner, holder) || Under(holder, r.Owner)) continue;
                    // The rectangles must overlap on both axes, and touching edges do not count.
                    // With a centre at 10 and a half width of 2.4, a prop starting at 12.4 is
                    // clear.
                    bool inside = min.X < at.X + half && max.X > at.X - half && min.Y < at.Y + half && max.Y > at.Y - half;
                    if (inside) found.Add($"level {level}: {Path(r.Owner)} stands in the beacon of {Path(holder)}");
                }
            }
        }
        // Distinct, because a prop made of several renderers can produce the same message more
        // than once.
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    /// <summary>Props that stand in a beacon on purpose, each with why.</summary>
    private static readonly Dictionary<string, string> MeantToBeThere = new()
    {
        ["AppleTree"] = "levels 7 and 40: the spot under the tree is where the rider stands to shake it",
        ["OldTree"] = "level 28: the goal is the old tree itself, struck from beside it",
        ["FinishArch"] = "the arch spans the finish line it marks",
        ["Pier"] = "level 11: the raft lies at the shore's beacon, where the horse boards it",
    };

    /// <summary>
    /// Walks from the renderer's object up to the root, and the nearest object that matches a rule
    /// decides. A solid collider on a part therefore counts before a creature's controller further
    /// up is reached.
    /// </summary>
    private static bool Solid(MeshRenderer r)
    {
        for (var x = r.Owner; x != null; x = x.Parent)
        {
            // Creatures walk through beacons; only what stands still counts.
            if (x.Get<LocomotionController>() != null) return false;
            if (x.Parent is { Name: "Route" }) return true;
            if (x.Get<BoxCollider>() is { IsTrigger: false }) return true;
        }
        // Nothing up the chain decided, so the renderer's own static flag does.
        return r.Static;
    }

    [Fact]
    public void No_solid_prop_stands_inside_a_beacon_or_a_goal_volume_of_any_level()
    {
        var found = new List<string>();
        for (int level = 1; level <= CampaignLevels.Count; level++)
        {
            var w = CampaignKit.Level(level);
            var s = w.Scene!;
            var places = new List<(SceneObject Holder, Vector2 At, float Half)>();
            foreach (var o in s.AllObjects())
            {
                if (o.Name != "Beacon" || o.Parent is not { } holder || o.Get<MeshRenderer>() is not { Material.Name: "Beacon" }) continue;
                float half = 2.4f;
                if (holder.Get<BoxCollider>() is { IsTrigger: true } box) half = MathF.Max(half, MathF.Max(box.Size.X, box.Size.Z) / 2);
                places.Add((holder, new Vector2(holder.Position.X, holder.Position.Z), half));
            }
            foreach (var r in s.Renderers)
            {
                if (!r.Owner.ActiveInHierarchy || !r.Visible || r.Material.Name.StartsWith("Beacon", StringComparison.Ordinal) || !Solid(r)) continue;
                // An exception name anywhere in the path exempts everything beneath that object,
                // not just the object itself.
                if (r.Owner.Root.Name == "Player" || Path(r.Owner).Split('/').Any(MeantToBeThere.ContainsKey)) continue;
                var (min, max) = Footprint(r);
                // The same 30-unit limit as in the first test, to leave out ground, water and
                // paths.
                if (max.X - min.X > 30 || max.Y - min.Y > 30) continue;
                foreach (var (holder, at, half) in places)
                {
                    if (Under(r.Owner, holder) || Under(holder, r.Owner)) continue;
                    bool inside = min.X < at.X + half && max.X > at.X - half && min.Y < at.Y + half && max.Y > at.Y - half;
                    if (inside) found.Add($"level {level}: {Path(r.Owner)} stands in the beacon of {Path(holder)}");
                }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
