using System.Numerics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Scenes.Campaign.Levels;
using Skymane.Tests.FreeMode;

namespace Skymane.Tests.Campaign;

/// <summary>Every place a ride begins is clear of the solid scenery, so no level starts with the horse inside a fence or a tree.</summary>
public class StartPoseTests
{
    private static string? Blocked(World w, string where)
    {
        var horse = w.Scene!.FindObject("Player")!;
        var hit = horse.Get<LocomotionController>()!.StandingIn();
        return hit == null ? null : $"{where}: the horse at {horse.Position} stands in {Path(hit.Owner)}";
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    [Fact]
    public void Every_campaign_level_starts_clear_of_solid_scenery()
    {
        var blocked = new List<string>();
        for (int level = 1; level <= CampaignLevels.Count; level++)
        {
            var w = CampaignKit.Level(level);
            if (Blocked(w, $"level {level}") is { } why) blocked.Add(why);
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Fact]
    public void Every_place_a_level_route_leads_to_has_room_for_the_horse()
    {
        var blocked = new List<string>();
        var w = CampaignKit.Level(1);
        var horse = w.Scene!.FindObject("Player")!.Get<LocomotionController>()!;
        var near = new List<Collider>();
        foreach (var level in LevelBook.All)
            foreach (var point in level.Route.Skip(1))
            {
                var at = new Vector3(point.X, w.Scene.Terrain!.HeightAt(point.X, point.Y), point.Y);
                Solids.Near(w.Scene, at, 4f, near);
                if (Solids.Overlapping(near, at, horse.BodyRadius, horse.BodyHeight, horse.StepHeight) is { } hit)
                    blocked.Add($"level {level.Number}: {at} is inside {Path(hit.Owner)}");
            }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Fact]
    public void Free_mode_and_the_free_ride_start_clear_of_solid_scenery()
    {
        var free = FreeModeKit.Enter();
        Assert.Null(Blocked(free, "free mode"));
        Assert.Null(Blocked(FreeModeKit.Ride(), "the free ride"));
    }
}

/// <summary>The valley ends at its rim: a horse ridden at it turns back there instead of running off into the sky.</summary>
public class WorldRimTests
{
    [Theory]
    [InlineData(0f)]    // north
    [InlineData(270f)]  // west
    [InlineData(225f)]  // south-west, into a corner
    public void A_horse_galloping_at_the_rim_stays_on_the_drawn_ground(float heading)
    {
        var w = CampaignKit.Level(5);
        w.ConfirmObjective();
        var horse = w.Handler().Player!;
        var loco = horse.Get<LocomotionController>()!;
        var toward = new Vector3(MathF.Sin(heading * MathUtil.Deg2Rad), 0, MathF.Cos(heading * MathUtil.Deg2Rad));
        loco.Solid = false; // the open run to the rim is what is tried here, not the scenery on the way
        horse.Position = w.Scene!.Terrain!.HeightAt(0, 0) * Vector3.UnitY + toward * (CampaignWorld.RideLimit - 20f);
        horse.Rotation = MathUtil.FromHeading(heading);
        w.RunFor(8, new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint });
        Assert.InRange(horse.Position.X, -CampaignWorld.RideLimit, CampaignWorld.RideLimit);
        Assert.InRange(horse.Position.Z, -CampaignWorld.RideLimit, CampaignWorld.RideLimit);
        Assert.True(MathF.Max(MathF.Abs(horse.Position.X), MathF.Abs(horse.Position.Z)) > CampaignWorld.RideLimit - 1f, $"the horse got no nearer the rim than {horse.Position}");
    }
}
