/*
 * Plays the horse care scenes in simulated levels and reads the results back from the components.
 * Bath sets up the rubbing tests: they send mouse or key input, let time run, and check the fill
 * of the stamina bar, the reward and the pooled bubbles. Other tests cover the heart fountain of
 * level 51, objects that grow to a target size, and the look of the ridden horse, for which Own
 * writes the selection into the profile used to start the level. Time passes only when a test
 * steps or runs its world, so state read between two runs cannot shift.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Game.Models;
using Skymane.Game.Profile;
using Skymane.Tests.Campaign;

namespace Skymane.Tests.Care;

public class CareTests
{
    /// <summary>Level 16 with the horse standing at the lake and the bath begun.</summary>
    private static (World w, HorseBathing bath) Bath()
    {
        var w = CampaignKit.Level(16);
        // The objective is confirmed before the horse is moved onto the spot. The thirty frames
        // then let the level react, so a test's first input already reaches a bath under way.
        w.ConfirmObjective();
        var spot = w.Obj("BathSpot");
        w.Handler().Player!.Position = spot.Position;
        w.RunFrames(30);
        return (w, spot.Get<HorseBathing>()!);
    }

    /// <summary>
    /// The last value is the fill expected after sixty steps, compared to two decimals. Holding
    /// beside the horse and hovering over it without a press must both leave the bar at zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.25f)]    // the left button held on the horse
    [InlineData(true, 400f, 0f)]     // held on the grass beside it
    [InlineData(false, 0f, 0f)]      // hovering without a press
    public void The_mouse_rubs_only_while_held_over_the_horse(bool held, float offset, float perSecond)
    {
        var (w, bath) = Bath();
        var horse = w.Handler().Player!;
        var c = new Controls { PointerHeld = held };
        for (int i = 0; i < 60; i++)
        {
            // The horse's centre is projected again on every step, so the pointer keeps its place
            // relative to the horse even if the view or the horse moves.
            c.Pointer = CareTouch.Project(w.Scene!, CareTouch.HorseCenter(horse))!.Value + new Vector2(offset, 0);
            w.Step(TestKit.Dt, c);
        }
        Assert.Equal(perSecond, bath.StaminaImage!.FillAmount, 2);
    }

    [Fact]
    public void Keys_steer_the_hand_off_the_horse_and_back_on()
    {
        var (w, bath) = Bath();
        var away = new Controls { Move = new Vector2(1, 0) };
        // One second of movement takes the hand off the horse, and the same time in the opposite
        // direction brings it back. Rubbing in between must leave exactly zero, which shows that
        // holding the key is not enough. The final limit of 0.2 leaves slack below the 0.25 a
        // second that the mouse test expects.
        w.RunFor(1, away);
        var rubAway = new Controls { Held = GameAction.Interact };
        w.RunFor(1, rubAway);
        Assert.Equal(0f, bath.StaminaImage!.FillAmount);
        var back = new Controls { Move = new Vector2(-1, 0) };
        w.RunFor(1, back);
        w.RunFor(1, rubAway);
        Assert.True(bath.StaminaImage.FillAmount > 0.2f);
    }

    [Fact]
    public void A_full_bar_completes_once_shows_nine_tenths_and_later_rubbing_changes_nothing()
    {
        var (w, bath) = Bath();
        var rub = new Controls { Held = GameAction.Interact };
        // At a quarter of the bar per second a full bar takes 4 seconds; the extra 0.1 covers
        // rounding over the frames.
        w.RunFor(4.1, rub);
        Assert.True(w.Handler().isGameComplete);
        Assert.Equal(0.9f, bath.StaminaImage!.FillAmount);
        Assert.False(bath.Enabled);
        // Cash is read after completion but before the reward is paid, so the 1000 must arrive
        // during the next three seconds. A second completion would show up as 2000.
        int cash = w.Profile.GetInt(Keys.Cash, 0);
        // Calling Drag directly goes around the input, so this also covers a rub that reaches the
        // bath after it was disabled.
        bath.Drag(1f);
        w.RunFor(3, rub);
        Assert.Equal(0.9f, bath.StaminaImage.FillAmount);
        Assert.Equal(cash + 1000, w.Profile.GetInt(Keys.Cash, 0));
    }

    [Fact]
    public void Bubbles_rise_beside_the_horse_and_are_reused_not_piled_up()
    {
        var (w, bath) = Bath();
        var horse = w.Handler().Player!;
        var rub = new Controls { Held = GameAction.Interact };
        w.RunFor(3.5, rub);
        // LiveCount is what shows now, Made is how many copies were ever created. Holding Made to
        // 62 while rubbing goes on shows that spent bubbles are taken up again.
        Assert.InRange(bath.Effects.LiveCount, 50, 61);
        Assert.True(bath.Effects.Made <= 62, $"{bath.Effects.Made} copies made for 3.5 s of rubbing");
        var bubble = w.Scene!.AllObjects().First(o => o.Name == "BubbleTemplate" && o != null && o.ActiveSelf == false);
        Assert.NotNull(bubble);
        foreach (var o in w.Scene.AllObjects().Where(o => o.Name == "BubbleTemplate" && o.ActiveSelf))
            Assert.Equal(horse.Position.X - 0.5f, o.Position.X, 2);
    }

    [Fact]
    public void The_heart_fountain_keeps_about_a_second_of_hearts()
    {
        var w = CampaignKit.Level(51);
        var fountain = w.Obj("Hearts");
        fountain.SetActive(true);
        w.RunFor(10);
        var hearts = fountain.Get<HeartParticlesScript>()!;
        Assert.InRange(hearts.Effects.LiveCount, 55, 61);
        Assert.True(hearts.Effects.Made <= 62);
        // No frame runs between hiding the fountain and the check, so the hearts must be cleared
        // by the deactivation itself.
        fountain.SetActive(false);
        Assert.Equal(0, hearts.Effects.LiveCount);
    }

    [Fact]
    public void The_herds_hearts_are_made_with_the_level_and_none_while_the_fountain_plays()
    {
        var w = CampaignKit.Level(51);
        var fountain = w.Obj("Hearts");
        var hearts = fountain.Get<HeartParticlesScript>()!;
        // Read before the fountain is shown: the copies must exist once the level is loaded. Ten
        // seconds of play may then change neither this number nor the count of root objects.
        int made = hearts.Effects.Made;
        Assert.InRange(made, 61, 62);
        int objects = w.Scene!.Roots.Count;
        fountain.SetActive(true);
        w.RunFor(10);
        Assert.Equal(made, hearts.Effects.Made);
        Assert.Equal(objects, w.Scene.Roots.Count);
    }

    /// <summary>
    /// For level 2 the foal must be below 0.55 at load, between 0.5 and 0.6 after 1.2 seconds, and
    /// exactly 0.6 after 2.7. The last comparison has no tolerance, so growth has to end on the
    /// target itself.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0.6f)]
    [InlineData(3, 0.6f, 0.7f)]
    [InlineData(4, 0.7f, 0.8f)]
    public void The_foal_of_the_opening_grows_to_its_new_size(int level, float from, float to)
    {
        var w = CampaignKit.Level(level);
        var foal = w.Handler().CL!.Child(0)!.FindChild("GrowingFoal")!;
        Assert.True(foal.LocalScale.X < from + 0.05f);
        w.RunFor(1.2);
        Assert.InRange(foal.LocalScale.X, from, to);
        w.RunFor(1.5);
        Assert.Equal(new Vector3(to), foal.LocalScale);
    }

    [Fact]
    public void Without_a_level_the_scenes_own_target_is_used()
    {
        ScaleUpgrade? grow = null;
        var w = TestKit.WithScene(s =>
        {
            var o = s.Create("Thing");
            o.LocalScale = new Vector3(0.6f);
            // The three axes differ, so scaling all of them by one factor would fail the test.
            grow = o.Add(new ScaleUpgrade { targetScale = new Vector3(1.5f, 1f, 2f) });
        });
        w.RunFor(1.1);
        Assert.Equal(new Vector3(1.5f, 1f, 2f), grow!.Owner.LocalScale);
    }


    /// <summary>Selects horse n and, unless told otherwise, owns it, as buying in the stable does.</summary>
    private static void Own(IProfileStore p, int n, bool owned = true)
    {
        p.SetInt(Keys.SelectedBus, n);
        // Horse 1 gets no ownership key. Of the invalid selections, 9 is marked as owned and -2 is
        // not, and both must fall back to horse 1.
        if (owned && n > 1) p.SetInt(Keys.BusStatus(n), 1);
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(3, true, 3)]
    [InlineData(5, true, 5)]
    [InlineData(6, true, 6)]
    [InlineData(9, true, 1)]     // a hand-edited save: the first horse
    [InlineData(-2, true, 1)]
    [InlineData(4, false, 1)]    // selected but not owned, as a test ride cut short leaves it
    public void The_ridden_horse_wears_the_stable_horse_selected(int selected, bool owned, int shows)
    {
        var w = CampaignKit.Level(20, seed: p => Own(p, selected, owned));
        // The model is found by child position, so reordering the player's children breaks this
        // lookup and the one in the test below.
        var parts = w.Handler().Player!.Child(5)!.Child(0)!.Get<HorseParts>()!;
        var look = HorseLook.Stable(shows);
        Assert.Equal(look.Coat, parts.CoatMaterial.Color);
        Assert.All(parts.ManeRenderers, r => Assert.Equal(look.Mane, r.Material.Color));
        Assert.All(parts.WingRenderers, r => Assert.Equal(look.Wing, r.Material.Color));
        // The last stable horse must also show its wings, horn, tail and upper mane.
        if (shows == HorseLook.StableCount)
            Assert.True(parts.Wings.ActiveSelf && parts.Horn.ActiveSelf && parts.Tail.ActiveSelf && parts.ManeUpper.ActiveSelf);
    }

    [Fact]
    public void Six_stable_horses_look_six_ways()
    {
        // A set drops duplicates, so two horses with the same coat would leave the count short.
        var coats = new HashSet<Rgba>();
        for (int n = 1; n <= HorseLook.StableCount; n++)
        {
            var w = CampaignKit.Level(20, seed: p => Own(p, n));
            coats.Add(w.Handler().Player!.Child(5)!.Child(0)!.Get<HorseParts>()!.CoatMaterial.Color);
        }
        Assert.Equal(HorseLook.StableCount, coats.Count);
    }
}
