/*
 * Plays the bath of level 16 in two ways, by holding the interact key and by dragging the brush
 * with the pointer. Both tests confirm the objective, set the horse on the spot and wait five
 * frames for the care panel, which must be up before any rubbing counts as tried.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Tests.Campaign;

namespace Skymane.Tests.Care;

public class CareLevelTests
{
    // Level 51's cuddle ends in two stages: see the herd's farewell in LevelEndingsTests.
    [Theory]
    [InlineData(16, "BathSpot")]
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
        // The two runs close in on the four seconds from both sides: 3.5 s must not end the level,
        // 4.2 s in all must.
        w.RunFor(3.5, rub);
        Assert.False(w.Handler().HasEnded);
        w.RunFor(0.7, rub);
        Assert.True(w.Handler().HasEnded);
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 5));
    }

    [Fact]
    public void The_bath_brush_is_picked_up_with_the_mouse_follows_it_onto_the_horse_and_scrubs_it_there()
    {
        var w = CampaignKit.Level(16);
        w.ConfirmObjective();
        var spot = w.Obj("BathSpot");
        var care = spot.Get<CareRub>()!;
        w.Handler().Player!.Position = spot.Position;
        w.RunFrames(5);
        var brush = (Button)w.Ui.FindTarget("Brush")!;
        Assert.True(brush.Owner.Shown(), "no brush on the care panel");
        var rest = brush.ScreenRect.Center;
        // The horse's centre is projected to the screen, so the pointer can be aimed at it in the
        // same coordinates as the brush.
        var horse = CareTouch.Project(w.Scene!, CareTouch.HorseCenter(care.Handler!.Player!))!.Value;

        // The press comes while the pointer is still on the resting brush, so the drag that
        // follows starts with the brush in hand.
        w.Step(TestKit.Dt, new Controls { Pointer = rest, PointerPressed = true, PointerHeld = true });
        // The pointer carries the brush from its rest to the horse over half a second, then scrubs there.
        for (int i = 1; i <= 30; i++)
        {
            var at = Vector2.Lerp(rest, horse, i / 30f);
            // The delta matches the step between two pointer positions: a gap of 300 moves 10 a
            // frame for 30 frames.
            w.Step(TestKit.Dt, new Controls { Pointer = at, PointerDelta = (horse - rest) / 30f, PointerHeld = true });
        }
        w.RunFor(0.5, new Controls { Pointer = horse, PointerHeld = true });
        Assert.True(Vector2.Distance(brush.ScreenRect.Center, horse) < 8f, "the brush did not follow the pointer");
        Assert.True(care.StaminaImage!.FillAmount > 0.1f, "scrubbing with the brush did not wash the horse");

        // Let go, it stays where it was dropped.
        w.Step(TestKit.Dt, new Controls { Pointer = horse, PointerReleased = true });
        w.RunFrames(3);
        Assert.True(Vector2.Distance(brush.ScreenRect.Center, horse) < 8f);
    }
}
