/*
 * Runs the free-mode handler through its intro, health, clock, money and exits. FreeModeKit.Enter
 * starts the scene and, unless told otherwise, accepts the objective, which is what starts the
 * clock and lets hits count. The tests then call the handler directly or press buttons, let game
 * time pass, and read the result from the handler, the on-screen texts, the profile and the number
 * of events sent.
 */
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Tests.FreeMode;

public class FreeModeHandlerTests
{
    /// <summary>
    /// The expected value is the saved health plus 50: 100 gives 150 and 120 gives 170. NaN and -40
    /// count as the default of 100.
    /// </summary>
    [Theory]
    [InlineData(null, 150f)]     // a fresh profile starts at 150 of 150
    [InlineData(100f, 150f)]
    [InlineData(120f, 170f)]     // the first health upgrade raises free-mode health too
    [InlineData(float.NaN, 150f)] // a hand-edited value reads as the default
    [InlineData(-40f, 150f)]
    public void Health_starts_at_the_upgraded_health_plus_the_free_mode_bonus(float? saved, float expected)
    {
        var p = new MemoryProfileStore();
        // A null row leaves the key unset, which is not the same as saving a zero.
        if (saved is { } v) p.SetFloat(Keys.HealthGameplay, v);
        var w = FreeModeKit.Enter(p, accept: false);
        Assert.Equal(expected, w.Handler().health);
        Assert.Equal(expected, w.Handler().currenthealth);
        Assert.Equal($"{expected} / {expected}", w.Text("HealthText"));
    }

    [Fact]
    public void The_intro_shows_the_horse_after_two_seconds_and_the_objective_after_two_and_a_half_and_the_clock_waits_for_ok()
    {
        var w = FreeModeKit.Enter(accept: false);
        Assert.False(w.Horse().ActiveSelf);
        Assert.True(w.Obj("Camera").ActiveSelf);
        // Just past two seconds, so the horse is out while the objective, due at 2.5, is not.
        w.RunFor(2.05);
        Assert.True(w.Horse().ActiveSelf);
        Assert.False(w.Obj("Camera").ActiveSelf);
        Assert.False(w.Obj("ObjectiveDialouge").ActiveSelf);
        w.RunFor(0.5);
        Assert.True(w.Obj("ObjectiveDialouge").ActiveSelf);
        Assert.False(w.Obj("CanvasButtons").ActiveSelf);
        // Three seconds with the objective unanswered must not move the clock; the 65.1 seconds
        // after OK then read 01:05.
        w.RunFor(3);
        Assert.Equal("00:00", w.Text("Timer"));
        Assert.True(w.Press("ObjectiveOk"));
        w.RunFor(65.1);
        Assert.Equal("01:05", w.Text("Timer"));
        Assert.Equal(1, w.Events("Free Mode Start"));
    }

    [Theory]
    [InlineData(90f, 110f)]
    [InlineData(140f, 150f)]
    [InlineData(150f, 150f)]
    public void Healing_adds_twenty_up_to_the_maximum(float from, float to)
    {
        var w = FreeModeKit.Enter();
        var h = w.Handler();
        // Brings health down from 150 to the row's start: for 90 the hit is 60. Healing then gives
        // 110, whereas 140 plus 20 would be 160 and is held at 150.
        h.DamageCall(150 - from);
        h.AddHealth(20);
        Assert.Equal(to, h.currenthealth);
        Assert.Equal($"{to} / 150", w.Text("HealthText"));
    }

    [Fact]
    public void A_hit_at_three_health_shows_minus_two_and_the_next_fails_the_run_once()
    {
        var w = FreeModeKit.Enter();
        var h = w.Handler();
        // Leaves 150 - 147 = 3, so the next hit of 5 shows -2 without failing the run. Only the
        // hit after that fails it, and the text stays at -2.
        h.DamageCall(147);
        h.DamageCall(5);
        Assert.Equal("-2 / 150", w.Text("HealthText"));
        Assert.False(w.Obj("FailDialog").ActiveSelf);
        h.DamageCall(5);
        Assert.True(w.Obj("FailDialog").ActiveSelf);
        // Hits after the failure do nothing: no second dialog, sound or event.
        for (int i = 0; i < 5; i++) h.DamageCall(5);
        w.RunFor(1);
        Assert.Equal(1, w.Events("Free Mode Died Fail"));
        Assert.Equal("-2 / 150", w.Text("HealthText"));
        Assert.False(w.Obj("CanvasButtons").ActiveSelf);
    }

    [Fact]
    public void Hits_before_the_objective_is_accepted_are_ignored()
    {
        var w = FreeModeKit.Enter(accept: false);
        // Each hit would be more than enough to empty 150 health, and there are two because the
        // run fails only on a hit after health has run out.
        w.Handler().DamageCall(500);
        w.Handler().DamageCall(500);
        Assert.Equal(150f, w.Handler().currenthealth);
        Assert.False(w.Obj("FailDialog").ActiveSelf);
    }

    [Fact]
    public void Pausing_stops_the_clock_and_the_minute_events_follow_play_time_once_each()
    {
        var w = FreeModeKit.Enter();
        w.RunFor(30);
        Assert.True(w.Press("Pause"));
        w.RunFor(120);
        Assert.Equal("00:30", w.Text("Timer"));
        Assert.Equal(0, w.Events("User Spend 1 Minute In Free Mode"));
        Assert.True(w.Press("Resume"));
        // With the first 30 seconds this makes 430 seconds of play, past all five minute marks.
        // The 120 paused seconds add nothing.
        w.RunFor(400);
        for (int m = 1; m <= 5; m++) Assert.Equal(1, w.Events($"User Spend {m} Minute In Free Mode"));
    }

    [Fact]
    public void Brambles_scratch_and_coins_pay_fifty_once()
    {
        var p = new MemoryProfileStore();
        p.SetInt(Keys.Cash, 100);
        var w = FreeModeKit.Enter(p);
        w.MoveHorseTo(w.Tagged("Thorns").Position);
        w.RunFor(2.5);
        // Two and a half seconds in the brambles cost 15 of the 150 health.
        Assert.Equal(135f, w.Handler().currenthealth);
        var coin = w.Tagged("Coin");
        w.MoveHorseTo(coin.Position);
        // Leaves and comes back, so a coin that could be taken twice would pay again and give 200
        // instead of 150.
        w.MoveHorseTo(coin.Position + new System.Numerics.Vector3(20, 0, 0));
        w.MoveHorseTo(coin.Position);
        Assert.Equal(150, p.GetInt(Keys.Cash, 0));
        Assert.Equal("150", w.Text("CashText"));
    }

    [Theory]
    [InlineData("Restart", "FreeMode")]
    [InlineData("Home", "Main Menu")]
    public void Restart_and_home_set_the_time_back_and_leave(string button, string scene)
    {
        var w = FreeModeKit.Enter();
        Assert.True(w.Press("Pause"));
        // Pausing stops time by setting the scale to 0. Leaving has to set it back to 1, or the
        // next scene would start frozen.
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.True(w.Press(button));
        w.RunFrames(2);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.Equal(scene, w.Scene!.Name);
    }
}
