/*
 * Tests three small creature scripts in scenes built by hand, without loading a level: a trap
 * opened by a long press, a poisoned apple, and a companion that is reset when it falls too far
 * behind. Each scene is built inside a callback, and the parts a test needs are carried out
 * through captured variables. The trap is driven both by pointer input on its button and by direct
 * calls to its press handlers.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Creatures;

namespace Skymane.Tests.Creatures;

public class TrapPoisonLeashTests
{
    private static (World w, TrapScript trap, Animator anim) Trap()
    {
        TrapScript? trap = null;
        Animator? anim = null;
        var w = TestKit.WithScene(s =>
        {
            var screen = s.Create("Screen");
            var button = UiFactory.Button(s, screen, "Hold", "Hold", new Vector2(100, 100), new Vector2(200, 80), null);
            var bar = UiFactory.Image(s, screen, "Bar", new Vector2(100, 200), new Vector2(200, 20), Rgba.White, fill: 0);
            var t = s.Create("Trap");
            anim = t.Add(new Animator());
            // At a fill speed of 0.5 and a target of 1 the button has to be held for 2 seconds,
            // and the hold times in the tests below follow from that.
            trap = t.Add(new TrapScript { longPressButton = button, fillBar = bar, trapAnimator = anim, fillSpeed = 0.5f, targetFillAmount = 1f });
        });
        w.RunFrames(1);
        return (w, trap!, anim!);
    }

    /// <summary>
    /// Describes a pointer already held on the middle of the button. The caller adds PointerPressed
    /// for the first step, since a press lasts one step while a hold goes on.
    /// </summary>
    private static Controls Holding(TrapScript t) => new() { Pointer = t.longPressButton!.ScreenRect.Center, PointerHeld = true };

    /// <summary>
    /// Around the 2 seconds needed, 2.05 opens the trap and 1.9, at a fill of about 0.95, does not.
    /// </summary>
    [Theory]
    [InlineData(2.05, true)]
    [InlineData(1.9, false)]
    public void Holding_the_button_long_enough_opens_the_trap_once(double seconds, bool opens)
    {
        var (w, trap, anim) = Trap();
        var press = Holding(trap);
        press.PointerPressed = true;
        w.Step(TestKit.Dt, press);
        w.RunFor(seconds, Holding(trap));
        Assert.Equal(opens, trap.trapOpened);
        Assert.Equal(opens ? 1 : 0, anim.FiredTriggers.Count(t => t == "Open"));
        // Another second of holding completes the shorter case and overfills the longer one; in
        // both, the trigger may have fired no more than once.
        w.RunFor(1, Holding(trap));
        Assert.True(anim.FiredTriggers.Count(t => t == "Open") <= 1);
    }

    [Fact]
    public void Letting_go_starts_the_bar_over_and_shows_it_at_once()
    {
        var (w, trap, _) = Trap();
        trap.OnButtonPressDown(default);
        w.RunFor(1.5);
        trap.OnButtonPressUp(default);
        Assert.Equal(0f, trap.fillBar!.FillAmount);
        trap.OnButtonPressDown(default);
        // Each hold of 1.5 seconds fills three quarters. Had the first been kept, the trap would
        // open during the second; starting from zero, it needs the further 0.6 seconds.
        w.RunFor(1.5);
        Assert.False(trap.trapOpened);
        w.RunFor(0.6);
        Assert.True(trap.trapOpened);
    }

    [Fact]
    public void The_bar_stands_still_while_the_game_is_paused()
    {
        var (w, trap, _) = Trap();
        trap.OnButtonPressDown(default);
        w.RunFor(0.5);
        float before = trap.currentFillAmount;
        w.Clock.TimeScale = 0;
        // The bar stood at about a quarter, so three seconds of unpaused time would have been
        // enough to open the trap.
        w.RunFor(3);
        Assert.Equal(before, trap.currentFillAmount);
        Assert.False(trap.trapOpened);
    }

    [Fact]
    public void A_bitten_poisoned_apple_turns_bitten_and_poisons_the_horse()
    {
        Poisen? poison = null;
        SceneObject? horse = null;
        var w = TestKit.WithScene(s =>
        {
            horse = s.Create("Horse");
            horse.Tag = "Animal";
            horse.Add(new Animator());
            // Five parts are made so that Child(4) exists. Its animator starts disabled, which
            // lets the test see that the bite enables it.
            for (int i = 0; i < 5; i++) s.Create("Part " + i, horse);
            horse.Child(4)!.Add(new Animator()).Enabled = false;
            var apple = s.Create("Apple");
            var bitten = s.Create("Bitten");
            bitten.SetActive(false);
            var haze = s.Create("Haze");
            haze.SetActive(false);
            poison = s.Create("Poison").Add(new Poisen { Apple = apple, AppleBitten = bitten, Particle = haze, Horse = horse });
        });
        poison!.OnEnter(horse!);
        Assert.False(poison.Apple!.ActiveSelf);
        Assert.True(poison.AppleBitten!.ActiveSelf);
        Assert.True(poison.Particle!.ActiveSelf);
        Assert.True(horse!.Get<Animator>()!.GetBool("Poisen"));
        Assert.True(horse.Child(4)!.Get<Animator>()!.Enabled);
    }

    /// <summary>
    /// The limit is inclusive: a distance of exactly 8 resets the companion and 7.99 does not.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(7.99f, false)]
    public void A_companion_at_the_leash_length_is_reset(float distance, bool reset)
    {
        SceneObject? driver = null;
        SceneObject? player = null;
        var w = TestKit.WithScene(s =>
        {
            player = s.Create("Player");
            var companion = s.Create("Companion");
            companion.Position = new Vector3(distance, 0, 0);
            // The driver sits two levels below the companion, and hiding it is the visible sign of
            // a reset.
            driver = s.Create("Driver", s.Create("Rider", companion));
            companion.Add(new ResetAIWhenFarFromTarget { player = player });
        });
        w.RunFrames(2);
        Assert.Equal(!reset, driver!.ActiveSelf);
        w.RunFor(0.25);
        if (!reset) return;
        // Still far away: after a reset the driver rides a while to catch up, then is reset again, one at a time,
        // and is never left hidden for good.
        int shownFrames = 0, hiddenAgain = 0;
        for (int i = 0; i < 180; i++)
        {
            w.RunFrames(1);
            if (driver.ActiveSelf) shownFrames++;
            else hiddenAgain++;
        }
        // The two counts add up to 180. At least 5 hidden frames prove that another reset came,
        // and at most 30 show that each one is brief.
        Assert.InRange(shownFrames, 150, 175);
        Assert.InRange(hiddenAgain, 5, 30);
        // With the player moved to where the companion was placed, no new reset is due, and 0.3
        // seconds lets one already under way finish.
        player!.Position = new Vector3(distance, 0, 0);
        w.RunFor(0.3);
        Assert.True(driver.ActiveSelf);
    }
}
