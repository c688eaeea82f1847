using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Tests.Campaign;

namespace Skymane.Tests.Care;

public class CareLevelTests
{
    [Theory]
    [InlineData(16, "BathSpot")]
    [InlineData(51, "CuddleSpot")]
    public void Arriving_at_the_spot_and_rubbing_for_four_seconds_completes_the_level(int level, string spotName)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var spot = w.Obj(spotName);
        var horse = w.Handler().Player!;
        horse.Position = spot.Position;
        w.RunFrames(5);
        Assert.True(spot.Get<CareRub>()!.Panel.Shown(), "the care panel came up");
        var rub = new Controls { Held = GameAction.Interact };
        w.RunFor(3.5, rub);
        Assert.False(w.Handler().HasEnded);
        w.RunFor(0.7, rub);
        Assert.True(w.Handler().HasEnded);
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 5));
    }
}
