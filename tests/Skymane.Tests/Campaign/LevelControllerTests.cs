/*
 * Runs campaign levels in a stepped world and checks how they end and what the profile holds
 * afterwards. Playing builds the shared start: a memory profile with its furthest level and cash,
 * the objective confirmed, and the world, handler and profile handed back. Tests then call the
 * handler directly or press dialog buttons, step time and read dialogs and saved keys. The
 * complete dialog comes up after a delay, so a test has to run the world before looking for it.
 */
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Tests.Campaign;

public sealed class LevelControllerTests
{
    private static (World w, GameplayHandlerScript h, MemoryProfileStore p) Playing(int level, int total, int cash = 0)
    {
        var p = new MemoryProfileStore();
        var w = CampaignKit.Level(level, p, s =>
        {
            s.SetInt(Keys.TotalLevels, total);
            s.SetInt(Keys.Cash, cash);
        });
        w.ConfirmObjective();
        return (w, w.Handler(), p);
    }

    /// <summary>
    /// Level 3 with 9 reached saves 4 as current and keeps 9. Level 51 saves 52 as current, yet the
    /// furthest level stays at 51.
    /// </summary>
    [Theory]
    // level played, furthest level reached -> CurrentLevel and totalLevels after completing
    [InlineData(1, 1, 2, 2)]
    [InlineData(7, 7, 8, 8)]
    [InlineData(3, 9, 4, 9)]    // replaying an old level moves on without lowering how far the player got
    [InlineData(50, 50, 51, 51)]
    [InlineData(51, 51, 52, 51)]
    public void CompletingALevelMovesOnAndPaysOnce(int level, int total, int current, int totalAfter)
    {
        var (w, h, p) = Playing(level, total, cash: 40);

        h.Comp();
        h.Comp();
        w.RunFor(1.5);
        h.GameComplete();   // a second end path firing late

        Assert.True(h.CompleteDialog.Shown());
        Assert.Equal(current, p.GetInt(Keys.CurrentLevel));
        Assert.Equal(totalAfter, p.GetInt(Keys.TotalLevels));
        Assert.Equal(40 + GameplayHandlerScript.LevelReward, p.GetInt(Keys.Cash));
    }

    [Fact]
    public void AFailedLevelCannotCompleteAndACompletingOneCannotFail()
    {
        // The first ending wins. Two seconds is longer than the 1.5 that bring up the complete
        // dialog elsewhere, so a completion wrongly queued after the failure would show.
        var (w, h, p) = Playing(5, 5);
        h.GameFail();
        h.Comp();
        w.RunFor(2);
        Assert.True(h.FailDialog.Shown());
        Assert.False(h.CompleteDialog.Shown());
        Assert.Equal(5, p.GetInt(Keys.CurrentLevel));

        (w, h, p) = Playing(5, 5);
        h.Comp();
        h.DamageCall(1000);
        w.RunFor(2);
        Assert.False(h.FailDialog.Shown());
        Assert.True(h.CompleteDialog.Shown());
    }

    [Fact]
    public void PauseHoldsTheGameAndItsPendingCompletion()
    {
        var (w, h, _) = Playing(11, 11);
        Assert.True(w.Press("Pause"));
        h.Comp();   // an end scene that had already begun
        // Far longer than the usual delay: the pending completion waits on the stopped clock and
        // is not lost.
        w.RunFor(5);
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.False(h.CompleteDialog.Shown());

        Assert.True(w.Press("Resume"));
        w.RunFor(1.5);
        Assert.True(h.CompleteDialog.Shown());
        Assert.False(w.Press("Pause"), "the pause button stays hidden once the level is over");
    }

    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(150f, 150f)]   // an upgraded horse heals up to its own maximum
    public void HealthHealsUpToTheHorsesMaximumAndFailsAtTheEnd(float maximum, float healed)
    {
        var (w, h, _) = Playing(8, 8);
        h.health = maximum;
        h.currenthealth = 20;
        // 20 + 500 is cut back to the maximum set in health, 100 or 150.
        h.AddHealth(500);
        Assert.Equal(healed, h.currenthealth);

        // One point is left, as in 150 - 149, and the level still fails, so the failing mark lies
        // above zero.
        h.DamageCall(maximum - 1);
        w.RunFrames(2);
        Assert.True(h.FailDialog.Shown());
    }

    [Theory]
    [InlineData("Next", 5, 6, "Gameplay")]
    [InlineData("Restart", 5, 5, "Gameplay")]
    [InlineData("Home", 5, 6, "Main Menu")]
    [InlineData("Next", 51, 52, "FreeMode")]
    public void CompleteDialogButtonsLeadOn(string button, int level, int current, string scene)
    {
        // Completing level 5 saves 6 as current. Next and Home keep that, while Restart has to
        // bring it back to 5.
        var (w, h, p) = Playing(level, level);
        h.Comp();
        w.RunFor(1.5);
        Assert.True(w.Press(button));
        w.RunFrames(3);
        Assert.Equal(scene, w.Scene!.Name);
        Assert.Equal(current, p.GetInt(Keys.CurrentLevel));
        if (scene == "Gameplay") Assert.Equal(current, w.Handler().curentLevel);
    }

    [Theory]
    [InlineData(true, 2 * GameplayHandlerScript.LevelReward)]
    [InlineData(false, GameplayHandlerScript.LevelReward)]
    public void DoubleRewardPaysOnlyForAWatchedVideoAndOnlyOnce(bool watched, int paid)
    {
        var (w, h, p) = Playing(2, 2);
        h.Comp();
        w.RunFor(1.5);
        Assert.True(w.Press("DoubleReward"));
        // The second press has to be refused while the video is still up, or one win could pay
        // twice.
        Assert.False(w.Press("DoubleReward"));
        if (watched) w.RunFor(RewardedVideoService.Duration + 1);
        else Assert.True(w.Press("Close"));
        w.RunFrames(2);
        Assert.Equal(paid, p.GetInt(Keys.Cash));
    }

    [Fact]
    public void StaminaIsSpentBySprintingAndShownOnTheHud()
    {
        var (w, h, _) = Playing(11, 11);
        var move = new Controls { Move = new System.Numerics.Vector2(0, 1), Held = GameAction.Sprint };
        w.RunFor(3, move);
        Assert.True(h.stamina < 100f);
        // The bar takes a fraction, so stamina out of 100 is divided down and compared to three
        // decimals.
        Assert.Equal(h.stamina / 100f, h.StaminaBar!.FillAmount, 3);
        Assert.True(h.Player!.Get<LocomotionController>()!.DistanceTravelled > 10);
    }
}
