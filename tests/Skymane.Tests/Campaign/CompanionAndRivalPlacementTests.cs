using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

/// <summary>What levels place for their rivals and companions, checked in the built level.</summary>
public sealed class CompanionAndRivalPlacementTests
{
    private static SceneObject[] GatesOf(World w) =>
        w.Scene!.AllObjects().Where(o => o.Get<CheckpointShery>() != null).OrderBy(o => o.Name, StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_level_45_gates_open_for_whoever_passes_first_and_never_pull_the_goal_pointer()
    {
        var w = CampaignKit.Level(45);
        var gates = GatesOf(w);
        Assert.Equal(4, gates.Length);
        Assert.All(gates, g => Assert.Null(g.Get<MinimapMarker>()));
        Assert.Equal(new[] { true, false, false, false }, gates.Select(g => g.ActiveSelf));
        w.ConfirmObjective();
        var h = w.Handler();
        var rival = h.level13Aihorses[0];
        // The wild horses leave after the countdown.
        Assert.True(w.RunUntil(() => rival.Child(0).Shown(), 10), "the rival's rider is not out");
        Assert.Equal("Dushmun", rival.Child(0)!.Tag);

        // A rival first through gate 1 moves the banner on and closes the gate for the horse too.
        rival.Position = gates[0].Position;
        w.RunFrames(2);
        Assert.True(gates[1].ActiveSelf);
        Assert.False(gates[0].Get<BoxCollider>()!.Enabled);
        Assert.False(gates[0].Child(0)!.ActiveSelf);
        Assert.True(gates[0].ActiveSelf);

        // All the way along, the goal the player is pointed at is the trail's next beacon, never a gate.
        var trail = h.CL!.GetInChildren<RouteTrail>()!;
        w.RunFrames(2);
        while (!trail.Done)
        {
            var goal = GoalGuide.ActiveGoal(w.Scene!, h.Player!.Position, false);
            Assert.Same(trail.Points[trail.Next], goal?.Owner);
            h.Player!.Position = trail.Points[trail.Next].Position + new Vector3(0, 0.1f, 0);
            w.RunFrames(2);
        }
        // The horse rode through every gate the rival had not reached: all of them are passed now.
        Assert.All(gates, g => Assert.False(g.Get<BoxCollider>()!.Enabled));
    }

    /// <summary>Rides up to the level's companion the way the level asks, until it follows.</summary>
    private static SceneObject Meet(World w, int level)
    {
        var h = w.Handler();
        if (level == 20)
        {
            h.Player!.Position = w.Scene!.AllObjects().First(o => o.Name == "MeetFriend").Position;
            w.ConfirmObjective();
            return h.CL!.FindChild("Friend")!;
        }
        var companion = h.Family[0];
        h.Player!.Position = companion.Position + new Vector3(3, 0, 0);
        return companion;
    }

    [Theory]
    [InlineData(6)]
    [InlineData(20)]
    [InlineData(39)]
    public void A_companion_that_starts_to_follow_gets_a_short_look_back_then_the_riding_camera_returns(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var riding = w.Scene!.ActiveCamera;
        var companion = Meet(w, level);
        var shot = w.Scene!.Find<CompanionShot>()!;
        Assert.True(w.RunUntil(() => shot.Running, 5), "no shot of the companion");
        w.RunFrames(2);
        var cam = w.Scene.ActiveCamera!.Owner;
        Assert.Equal("FollowCamera", cam.Name);
        var toCompanion = Vector3.Normalize(companion.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toCompanion) > 0.8f, "the shot does not look at the companion");
        w.RunFor(shot.Duration);
        Assert.Same(riding, w.Scene.ActiveCamera);
    }

    [Fact]
    public void The_level_39_foal_halts_short_of_the_horse_comes_on_when_it_rides_off_and_home_takes_it_in()
    {
        var w = CampaignKit.Level(39);
        w.ConfirmObjective();
        var foal = Meet(w, 39);
        var h = w.Handler();
        var loco = foal.Get<LocomotionController>()!;
        w.RunFrames(2);
        Assert.True(loco.MovementLocked, "the foal crowds the horse");
        var home = h.CL!.ChildAt(LevelBook.Of(39).Goal)!;
        h.Player!.Position = home.Position;
        w.RunFrames(2);
        Assert.False(loco.MovementLocked);
        Assert.True(w.RunUntil(() => h.HasEnded, 30), "the foal never got home");
        Assert.True(h.isGameComplete);
        float d = Vector3.Distance(h.Player.Position, foal.Position);
        Assert.True(d >= 8f, $"the foal came up to {d:0.0} m of the horse");
    }
}
