/*
 * Plays the scripted set pieces of levels 30, 28 and 44 from the confirmed objective onwards. The
 * horse is placed straight onto each trigger and a few frames are run so that the level reacts,
 * which makes the order of the placements the thing under test. A level counts as ended once the
 * Next control can be found on the screen.
 */
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Tests.Campaign;

namespace Skymane.Tests.Care;

public class SetPieceTests
{
    [Fact]
    public void Level_30s_finish_opens_only_after_the_three_buckets()
    {
        var w = CampaignKit.Level(30);
        w.ConfirmObjective();
        var h = w.Handler();
        var finish = h.CL!.ChildAt("2.0")!;
        var horse = h.Player!;
        // The finish is tried first, with no bucket visited, and a full second there must not end
        // the level.
        horse.Position = finish.Position;
        w.RunFor(1);
        Assert.False(h.HasEnded);
        foreach (var b in new[] { h.L30Bucket1!, h.L30Bucket2!, h.L30Bucket3! })
        {
            // The marker is checked before the horse moves, so each bucket must already be pointed
            // out when the one before it has been used up. The array therefore has to keep the
            // level's own order.
            Assert.True(b.Get<MinimapMarker>()!.Shown);
            horse.Position = b.Position;
            w.RunFrames(3);
            Assert.False(b.ActiveSelf);
        }
        Assert.True(finish.Get<MinimapMarker>()!.Shown);
        horse.Position = finish.Position;
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 10));
    }

    [Fact]
    public void Level_28s_tree_takes_three_strikes_then_its_lights_lead_to_the_finish()
    {
        var w = CampaignKit.Level(28);
        w.ConfirmObjective();
        var h = w.Handler();
        var tree = w.Obj("OldTree");
        var horse = h.Player!;
        // Standing 2.2 units back along its own forward direction, the horse faces the tree within
        // striking distance.
        horse.Position = tree.Position - horse.Forward * 2.2f;
        w.RunFrames(3);
        Assert.True(w.Ui.FindTarget("AttackButton") != null, "the attack control came up at the tree");
        var strike = new Controls { Held = GameAction.Attack };
        for (int i = 0; i < 3; i++)
        {
            w.RunFor(0.2, strike);
            // Letting go between the holds makes the next hold a new strike instead of one long
            // press.
            w.RunFor(0.2);
        }
        var target = tree.Get<StrikeTarget>()!;
        Assert.True(target.Done);
        var light = target.Reveal!;
        while (light != null)
        {
            Assert.True(light.Get<MinimapMarker>()!.Shown);
            // Next is read before the horse rides in, because riding in uses the light up. A null
            // Next ends the walk after the last light has been ridden.
            var next = light.Get<TrailRing>()!.Next;
            horse.Position = light.Position;
            w.RunFrames(3);
            light = next;
        }
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 5));
    }

    [Fact]
    public void Level_28s_last_light_ends_the_level_a_second_after_the_horse_rides_in_and_only_once()
    {
        var w = CampaignKit.Level(28);
        w.ConfirmObjective();
        var h = w.Handler();
        var horse = h.Player!;
        var tree = w.Obj("OldTree");
        horse.Position = tree.Position - horse.Forward * 2.2f;
        w.RunFrames(3);
        for (int i = 0; i < 3; i++)
        {
            w.RunFor(0.2, new Controls { Held = GameAction.Attack });
            w.RunFor(0.2);
        }
        var light = tree.Get<StrikeTarget>()!.Reveal!;
        // Unlike the walk in the test above, this one stops with the last light still unridden, so
        // the test can time the finish itself.
        while (light.Get<TrailRing>()!.Next is { } next)
        {
            horse.Position = light.Position;
            w.RunFrames(3);
            light = next;
        }
        int level = w.Profile.GetInt("CurrentLevel", 1);
        var outside = horse.Position;
        horse.Position = light.Position;
        w.RunFrames(3);
        Assert.False(light.ActiveInHierarchy, "the finish is used up");
        // Out and back in before the dialog: still one ending.
        horse.Position = outside;
        w.RunFrames(3);
        horse.Position = light.Position;
        // Six frames and 0.6 seconds after first riding in, the one-second delay is not over, so
        // no dialog may show yet.
        w.RunFor(0.6);
        Assert.Null(w.Ui.FindTarget("Next"));
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 5));
        // Two more seconds give a second ending time to happen; it would raise the level by two.
        w.RunFor(2);
        Assert.Equal(level + 1, w.Profile.GetInt("CurrentLevel", 1));
    }

    [Fact]
    public void Each_tap_on_the_nail_plucks_once()
    {
        var w = CampaignKit.Level(44);
        w.ConfirmObjective();
        var pluck = w.Handler().Nail!.Get<SoundOfPluck>()!;
        for (int i = 1; i <= 3; i++)
        {
            // The button is tried at once and, if it cannot be pressed yet, on through up to five
            // seconds. The condition itself does the pressing, so the wait stops at the first
            // press that succeeds and each round makes one tap.
            Assert.True(w.Press("NailRemovingButton") || w.RunUntil(() => w.Press("NailRemovingButton"), 5));
            w.RunFrames(2);
            Assert.Equal(i, pluck.PluckSound!.PlayCount);
        }
    }
}
