using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;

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
}
