using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Tests.Campaign;

/// <summary>What a press of the fly keys tells the level beyond lifting the horse.</summary>
public sealed class FlyPressTests
{
    /// <summary>The first level after the objective where the horse has its wings.</summary>
    private static World WingedLevel()
    {
        for (int level = 18; level <= 51; level++)
        {
            var w = CampaignKit.Level(level);
            w.ConfirmObjective();
            w.RunFrames(3);
            if (w.Scene!.Find<PlayerControls>()!.CanFly) return w;
        }
        throw new InvalidOperationException("no level lets the horse fly");
    }

    [Fact]
    public void Fly_up_marks_the_horse_as_an_air_point_that_a_winged_follower_climbs_to_and_fly_down_brings_it_back()
    {
        var w = WingedLevel();
        var h = w.Handler();
        var target = h.Player!.Get<AiTarget>()!;
        Assert.False(target.AirPoint);
        // A winged follower some way off, on the ground, following the horse.
        var follower = w.Scene!.Create("Winged follower");
        follower.Position = h.Player.Position + new Vector3(30, 0, 0);
        var loco = follower.Add(new LocomotionController { CanFly = true });
        follower.Add(new AiDriver { Target = h.Player, Enabled = true });
        w.RunFrames(2);

        w.RunFor(1.5f, new Controls { Held = GameAction.FlyUp });
        Assert.True(target.AirPoint, "the fly-up press marks the horse as flying");
        Assert.True(loco.Flying, "the follower takes to the air after a flying horse");

        w.RunFor(0.3f, new Controls { Held = GameAction.FlyDown });
        Assert.False(target.AirPoint, "the fly-down press marks the horse as on the ground again");
    }

    [Fact]
    public void Without_wings_the_fly_keys_leave_the_horse_a_ground_point()
    {
        var w = CampaignKit.Level(3);
        w.ConfirmObjective();
        w.RunFor(1f, new Controls { Held = GameAction.FlyUp });
        Assert.False(w.Handler().Player!.Get<AiTarget>()!.AirPoint);
    }
}
