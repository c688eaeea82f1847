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
