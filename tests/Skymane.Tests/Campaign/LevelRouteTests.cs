using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Events;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

public sealed class LevelRouteTests
{
    /// <summary>Seconds a rider who sprints whenever the stamina (and the level) allows needs for a distance.</summary>
    private static float SprintingTime(float metres, bool sprint)
    {
        var horse = new LocomotionController();
        float stamina = 100, t = 0, dt = 0.05f;
        for (float done = 0; done < metres; t += dt)
        {
            bool sprinting = sprint && stamina > 0;
            done += (sprinting ? horse.SprintSpeed : horse.GallopSpeed) * dt;
            stamina = sprinting ? MathF.Max(0, stamina - horse.StaminaDrain * dt) : MathF.Min(100, stamina + horse.StaminaRegen * dt);
        }
        return t;
    }

    [Fact]
    public void EveryRidingLevelAsksForTwentySecondsOfRidingAndRacesAndEscortsMore()
    {
        var tooShort = new List<string>();
        foreach (var def in LevelBook.All)
        {
            float need = def.Kind switch { LevelKind.Ride or LevelKind.Hunt or LevelKind.Lesson => 20, LevelKind.Race or LevelKind.Escort => 22, _ => 0 };
            float took = SprintingTime(def.RouteLength, def.SprintAllowed);
            if (took < need) tooShort.Add($"level {def.Number} ({def.Kind}): {def.RouteLength:0} m, {took:0.0} s");
        }
        Assert.True(tooShort.Count == 0, string.Join("\n", tooShort));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(21)]
    [InlineData(33)]
    public void The_logs_on_a_ride_lie_across_the_way_to_be_jumped(int level)
    {
        var w = CampaignKit.Level(level);
        var def = LevelBook.Of(level);
        var logs = w.Scene!.AllObjects().Where(o => o.Name.StartsWith("Log ", StringComparison.Ordinal) && o.Parent?.Name == "Route").ToList();
        Assert.NotEmpty(logs);
        foreach (var log in logs)
        {
            int leg = int.Parse(log.Name[4..]);
            var way = Vector2.Normalize(def.Route[leg] - def.Route[leg - 1]);
            // The trunk as it is drawn.
            var trunk = log.FindChild("Trunk")!;
            var axis = Vector3.TransformNormal(Vector3.UnitY, trunk.WorldMatrix);
            var flat = Vector2.Normalize(new Vector2(axis.X, axis.Z));
            Assert.True(MathF.Abs(Vector2.Dot(flat, way)) < 0.1f, $"level {level}, {log.Name} lies along the way, not across it");
        }
    }

    [Theory]
    [InlineData(21)]   // the trap at the farm
    [InlineData(13)]   // a race with rivals on the same way
    [InlineData(33)]
    public void TheGoalWaitsBehindItsTrailOfBeacons(int level)
    {
        var w = CampaignKit.Level(level);
        var h = w.Handler();
        w.ConfirmObjective();
        w.RunFrames(3);
        var def = LevelBook.Of(level);
        var goal = h.CL!.ChildAt(def.Goal)!;
        var trail = h.CL.GetInChildren<RouteTrail>()!;
        Assert.Equal(def.Via.Count(), trail.Points.Length);
        for (int i = 0; i < trail.Points.Length; i++)
        {
            // Only the next beacon is up, and it is the goal the minimap highlights.
            Assert.False(goal.ActiveInHierarchy);
            Assert.Equal(new[] { i }, Enumerable.Range(0, trail.Points.Length).Where(k => trail.Points[k].ActiveInHierarchy));
            Assert.True(trail.Points[i].Get<MinimapMarker>()!.MarkedActive);
            h.Player!.Position = trail.Points[i].Position + new Vector3(0, 0.1f, 0);
            w.RunFrames(2);
        }
        Assert.True(trail.Done);
        Assert.True(goal.ActiveInHierarchy);
        Assert.False(h.HasEnded);
    }
}
