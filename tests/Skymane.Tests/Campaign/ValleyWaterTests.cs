/*
 * Samples the valley's height function directly, with no game running, and compares the ground
 * with the water level. One test walks a grid over the whole valley, the other walks each level's
 * route and leaves out the raft crossing picked out by OnTheRaft. Both gather the bad places in a
 * list, so one failure names several of them.
 */
using System.Numerics;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

/// <summary>Water lies only in the lake, and the lake is shallow enough for a horse to wade.</summary>
public sealed class ValleyWaterTests
{
    private static readonly CampaignWorld Valley = new();

    [Fact]
    public void OnlyTheLakeLiesBelowTheWaterLineAndItIsWadingDeepAtMost()
    {
        var lake = new Vector2(CampaignWorld.Lake.X, CampaignWorld.Lake.Z);
        var dry = new List<string>();
        for (float z = -CampaignWorld.HalfSize; z <= CampaignWorld.HalfSize; z += 1.5f)
        for (float x = -CampaignWorld.HalfSize; x <= CampaignWorld.HalfSize; x += 1.5f)
        {
            // Positive depth means ground below the water line: a water level of 2 over ground at
            // 1.5 gives 0.5. That is allowed inside the lake's radius, up to 0.66, and nowhere
            // outside it.
            float depth = CampaignWorld.WaterLevel - Valley.HeightAt(x, z);
            bool underSurface = Vector2.Distance(new Vector2(x, z), lake) < CampaignWorld.WaterRadius;
            if (!underSurface && depth > 0) dry.Add($"({x:0.0}, {z:0.0}) is {depth:0.00} m below the water line with no water over it");
            if (underSurface) Assert.True(depth <= 0.66f, $"the lake is {depth:0.00} m deep at ({x:0.0}, {z:0.0})");
        }
        Assert.True(dry.Count == 0, string.Join("\n", dry.Take(10)));
    }

    /// <summary>Level 11 crosses the lake on its raft, from the pier to the landing; that stretch is carried, not ridden.</summary>
    private static bool OnTheRaft(LevelDefinition def, Vector3 p)
    {
        if (def.Number != 11) return false;
        var board = new Vector3(def.Route[^2].X, 0, def.Route[^2].Y);
        var land = Placements.RaftLanding(def) with { Y = 0 };
        var ab = land - board;
        // Here k is how far along the crossing the point lies, 0 at the pier and 1 at the landing.
        // On a 10 m crossing, a point 4 m along and 0.5 m to the side gives k = 0.4 and counts as
        // on the raft; more than 1 m to the side does not.
        float k = Vector3.Dot(p with { Y = 0 } - board, ab) / ab.LengthSquared();
        return k is >= 0 and <= 1 && Vector3.Distance(p with { Y = 0 }, board + ab * k) < 1f;
    }

    [Fact]
    public void NoLevelRouteLeadsUnderWater()
    {
        var wet = new List<string>();
        foreach (var def in LevelBook.All)
            for (float t = 0; t <= 1f; t += 0.002f)
            {
                var p = def.Along(t);
                if (OnTheRaft(def, p)) continue;
                // The first wet point is enough to report a level, so the walk stops there.
                if (Valley.HeightAt(p.X, p.Z) < CampaignWorld.WaterLevel) { wet.Add($"level {def.Number} at ({p.X:0}, {p.Z:0})"); break; }
            }
        Assert.True(wet.Count == 0, string.Join("\n", wet));
    }
}
