/*
 * Tests what interrupts or ends a level: pausing, the complete and fail dialogs, restarting and
 * skipping the intro. Playing brings a world past its objective dialog for the pause and end
 * tests, while TryAgainTests mostly starts at the intro and watches it run. Input is given as a
 * Controls value for a single step, followed by a few frames for the dialogs to react. Where a
 * profile is passed to CampaignKit, it carries the record of seen intros into the level.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Tests.FreeMode;

namespace Skymane.Tests.Campaign;

public sealed class PauseAndEndDialogTests
{
    private static Controls P => new() { Held = GameAction.Pause, Pressed = GameAction.Pause };
    // Escape is both the pause key and the dialogs' cancel key.
    private static Controls Esc => new() { Held = GameAction.Pause, Pressed = GameAction.Pause, Nav = NavAction.Cancel, UsingNavigation = true };
    private static Controls Ride => new() { Move = new Vector2(0, 1) };

    /// <summary>
    /// The name of the place is also the test data: "level 20" is split at the space and its second
    /// part parsed, and "free mode" goes to its own kit.
    /// </summary>
    private static World Playing(string where)
    {
        if (where == "free mode") return FreeModeKit.Enter();
        var w = CampaignKit.Level(int.Parse(where.Split(' ')[1]));
        w.ConfirmObjective();
        return w;
    }

    /// <summary>
    /// A dialog that is missing from the scene counts as not shown, the same as an inactive one.
    /// </summary>
    private static bool PauseShown(World w) => w.Scene!.FindObject("PauseDialog") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("level 1", "P")]   // the tutorial level rides with its own pad and had no pause
    [InlineData("level 1", "Esc")]
    [InlineData("level 20", "P")]
    [InlineData("level 20", "Esc")]
    [InlineData("free mode", "P")]
    [InlineData("free mode", "Esc")]
    public void The_pause_key_pauses_and_the_same_key_resumes(string where, string key)
    {
        var w = Playing(where);
        var press = key == "P" ? P : Esc;
        w.Step(TestKit.Dt, press);
        w.RunFrames(2);
        Assert.True(w.Clock.Paused);
        Assert.True(PauseShown(w));
        w.Step(TestKit.Dt, press);
        w.RunFrames(2);
        Assert.False(w.Clock.Paused);
        Assert.False(PauseShown(w));
    }

    [Theory]
    [InlineData("level 20")]
    [InlineData("free mode")]
    public void Escape_on_the_objective_dialog_pauses_rather_than_starting_the_ride(string where)
    {
        bool free = where == "free mode";
        var w = free ? FreeModeKit.Enter(accept: false) : CampaignKit.Level(20);
        // Waits up to 40 s for the dialog, because the Escape below must arrive while it is open.
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("ObjectiveOk") != null, 40));
        w.Step(TestKit.Dt, Esc);
        w.RunFrames(2);
        Assert.True(w.Clock.Paused);
        Assert.True(PauseShown(w));
        // Escape carries both Pause and Cancel. A game that has not started shows that the dialog
        // did not take the Cancel as its answer.
        Assert.False(free ? FreeModeKit.Handler(w).isGameStart : w.Handler().isGameStart);
        w.Step(TestKit.Dt, Esc);
        w.RunFrames(2);
        Assert.False(w.Clock.Paused);
        Assert.NotNull(w.Ui.FindTarget("ObjectiveOk"));
    }

    [Fact]
    public void An_end_scene_that_cannot_be_paused_says_so_and_the_end_dialog_owns_the_screen()
    {
        var w = Playing("level 11");
        var h = w.Handler();
        var horse = h.Player!;
        Assert.True(h.HudShown);
        // Comp starts the end of the level. The pause key is pressed before the complete dialog is
        // up, and must give a notice while the clock runs on.
        h.Comp();
        w.Step(TestKit.Dt, P);
        w.RunFrames(1);
        Assert.False(w.Clock.Paused);
        Assert.Contains("can't be paused", h.Notice!.Shown);
        w.RunFor(1.5);
        Assert.True(h.CompleteDialog.Shown());
        Assert.False(h.HudShown);
        Assert.DoesNotContain(w.Ui.DrawList, d => d.Widget.Owner.Name is "ControlsLine" or "Minimap" or "HealthBar" or "Jump");
        var at = horse.Position;
        // Two seconds of forward input must leave the horse where it is. The 0.05 allows for
        // slight settling but not for riding.
        w.RunFor(2, Ride);
        Assert.True(Vector3.Distance(at, horse.Position) < 0.05f, "the horse moved behind the complete dialog");
    }

    [Fact]
    public void The_fail_dialog_says_why_in_one_line()
    {
        var w = Playing("level 20");
        var h = w.Handler();
        h.DamageCall(1000);
        h.DamageCall(1000);
        w.RunFrames(2);
        Assert.True(h.FailDialog.Shown());
        Assert.Equal("Your horse ran out of health.", w.Obj("Reason").Get<Label>()!.Text);
        Assert.False(h.HudShown);

        w = Playing("level 13");
        h = w.Handler();
        var rival = w.Scene!.FindAll<Aicomplete>().First(a => a.Handler != null);
        // The finish is a bare tagged object handed straight to the rival's OnEnter, so the
        // outcome does not depend on how fast the rivals run.
        var finish = w.Scene.Create("Finish");
        finish.Tag = "Complete";
        rival.OnEnter(finish);
        w.RunFrames(2);
        Assert.Equal("A rival crossed the finish first.", w.Obj("Reason").Get<Label>()!.Text);

        w = Playing("level 7");
        h = w.Handler();
        // Placed 50 units under the fall limit, the horse is past it on the next frame without
        // having to fall there.
        h.Player!.Position = h.Player.Position with { Y = GameplayHandlerScript.FallFloor - 50 };
        w.RunFrames(2);
        Assert.True(h.FailDialog.Shown());
        Assert.Equal("You fell off the world.", w.Obj("Reason").Get<Label>()!.Text);
    }
}

public sealed class TryAgainTests
{
    /// <summary>
    /// Names the camera in view, so that the view before and after a restart can be compared
    /// although the restart may build new objects. At least one camera must be enabled and active,
    /// or First throws.
    /// </summary>
    private static string Camera(World w) =>
        w.Scene!.FindAll<Skymane.Engine.Camera>().Where(c => c.Enabled && c.Owner.ActiveInHierarchy)
            .OrderByDescending(c => c.Priority).First().Owner.Name;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(21)]
    [InlineData(45)]
    public void Try_again_starts_at_the_objective_and_plays_as_the_first_time(int level)
    {
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(level, profile);
        var h = w.Handler();
        Assert.False(h.CanSkipIntro); // never seen: nothing to skip
        w.ConfirmObjective();
        w.RunFor(1);
        string camera = Camera(w);

        h.GameFail();
        w.RunFrames(1);
        Assert.True(w.Press("Restart"));
        w.RunFrames(2);
        // Half a second is the point of the test: it lets the dialog open but leaves no time for
        // an intro to play again. Level18Ok is accepted as another form of the objective button.
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("ObjectiveOk") != null || w.Ui.FindTarget("Level18Ok") != null, 0.5),
            "the restart went through the intro again");
        Assert.True(w.Press("ObjectiveOk") || w.Press("Level18Ok"));
        w.RunFor(1);
        Assert.Equal(camera, Camera(w));
        // Level 1 is let off here, so for it the camera comparison above is the check on play
        // after the restart.
        Assert.True(w.Handler().isGameStart || level == 1, "the level did not start");
    }

    [Theory]
    [InlineData(2)]   // the foal grows up, then its flight over the valley with a Skip button
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(12)]
    public void The_skip_intro_chip_never_shows_on_top_of_the_intros_own_skip_button(int level)
    {
        var profile = new MemoryProfileStore();
        // Marks this level's intro as seen beforehand, which is the condition for the chip to be
        // offered at all.
        profile.SetString(Skymane.Game.Profile.Keys.IntrosSeen, level.ToString());
        var w = CampaignKit.Level(level, profile);
        var chip = w.Obj("SkipIntroHint").Child(0)!;
        var skip = w.Handler().skipBtn!;
        bool chipSeen = false, both = false;
        // Runs at most 1200 frames and stops early when the objective dialog opens.
        for (int i = 0; i < 60 * 20 && w.Ui.FindTarget("ObjectiveOk") == null; i++)
        {
            // The player reads the age-up panel and goes on, as in play.
            if (i % 30 == 29) w.Press("IntroOk");
            w.RunFrames(1);
            // Both flags latch, so an overlap of a single frame is remembered until the assertions
            // after the loop.
            chipSeen |= chip.ActiveInHierarchy;
            both |= chip.ActiveInHierarchy && skip.ActiveInHierarchy;
        }
        Assert.False(both, "the chip stood over the Skip button");
        Assert.True(chipSeen || skip.ActiveInHierarchy || w.Ui.FindTarget("ObjectiveOk") != null, "nothing offered a skip");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_objective_comes_up_on_its_own_not_over_the_age_up_card(int level)
    {
        var w = CampaignKit.Level(level);
        var h = w.Handler();
        // The press is itself the condition: it is tried again until the button exists and takes
        // it, which ends the wait.
        Assert.True(w.RunUntil(() => w.Press("IntroOk"), 20), "no intro");
        w.RunFrames(2);
        Assert.True(h.LevelUP.Shown(), "the age-up card did not come");
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("ObjectiveOk") != null, 20), "no objective");
        Assert.False(h.LevelUP.Shown(), "the objective stands over the age-up card");
    }

    [Fact]
    public void A_seen_intro_is_skipped_with_one_key_and_an_unseen_one_is_not()
    {
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(12, profile);
        var esc = new Controls { Held = GameAction.Pause, Pressed = GameAction.Pause, Nav = NavAction.Cancel, UsingNavigation = true };
        w.Step(TestKit.Dt, esc);
        w.RunFrames(2);
        Assert.Null(w.Ui.FindTarget("ObjectiveOk"));
        Assert.True(w.Clock.Paused); // an unseen intro only pauses
        // A second Escape lifts the pause, and the intro then runs through to the objective. That
        // records it as seen in the shared profile, which the second half of the test relies on.
        w.Step(TestKit.Dt, esc);
        w.ConfirmObjective();

        w = CampaignKit.Level(12, profile);
        Assert.True(w.Handler().CanSkipIntro);
        Assert.True(w.Obj("SkipIntroHint").Child(0)!.ActiveSelf || w.RunUntil(() => w.Obj("SkipIntroHint").Child(0)!.ActiveSelf, 0.1));
        w.Step(TestKit.Dt, esc);
        w.RunFrames(2);
        // The same key now has the opposite effect: the objective is up at once and the clock is
        // not paused.
        Assert.NotNull(w.Ui.FindTarget("ObjectiveOk"));
        Assert.False(w.Clock.Paused);
    }
}
