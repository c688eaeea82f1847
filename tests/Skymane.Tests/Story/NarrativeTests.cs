/*
 * Plays the story parts of the campaign in a headless world: typed captions, objective text, cut
 * scenes, the first level's lesson and the naming of the foal. Most tests load a level through
 * CampaignKit, then press buttons by name or feed controls and run frames until the expected state
 * shows. The caption and objective tests need no level and build their own small scene or bare
 * objects. Timeouts passed to RunUntil are upper limits in game time, so a story step that never
 * comes fails its test and does not hang it.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using Skymane.Game.Story;
using Skymane.Tests.Campaign;

namespace Skymane.Tests.Story;

public class NarrativeTests
{
    [Fact]
    public void A_caption_types_on_the_game_clock_and_offers_its_button_at_once()
    {
        TextTyper? typer = null;
        Label? label = null;
        SceneObject? ok = null;
        var w = TestKit.WithScene(s =>
        {
            label = UiFactory.Label(s, null, "Caption", "Twenty characters!!!", Vector2.Zero, new Vector2(400, 40));
            typer = label.Owner.Add(new TextTyper { letterPause = 0.05f });
            ok = s.Create("Ok");
            // Hidden first, so that finding it active later proves the typer switched it on.
            ok.SetActive(false);
            typer.okbutton = ok;
        });
        // The label starts with its full text, so a length of 1 means the typer has cleared it and
        // written the first letter. Timing starts from there.
        Assert.True(w.RunUntil(() => label!.Text.Length == 1, 1));
        double began = w.Clock.Time;
        w.RunFrames(1);
        Assert.True(ok!.ActiveSelf);
        Assert.True(w.RunUntil(() => label!.Text.Length == 20, 2));
        // Nineteen letters follow the first at 0.05 s each, which is 0.95 s. The range leaves room
        // for about one frame of 1/60 s.
        Assert.InRange(w.Clock.Time - began, 0.94, 0.97);
        Assert.Equal("Twenty characters!!!", label!.Text);
        Assert.True(typer!.Typing);
        Assert.True(w.RunUntil(() => !typer.Typing, 1));
        // The typer also waits out the pause after the last letter: 20 pauses of 0.05 s make 1.0
        // s, so Typing ends one pause after the text is complete.
        Assert.InRange(w.Clock.Time - began, 0.99, 1.02);
    }

    [Fact]
    public void A_new_objective_needs_a_label_and_writes_only_there()
    {
        var none = new NewObjectiveTxt();
        none.SetNewObjective("Ride on"); // no label: nothing happens, no crash
        var w = TestKit.WithScene(s => s.Create("x"));
        var line = new Label { Text = "old" };
        new NewObjectiveTxt { ObjectiveText = line }.SetNewObjective("Ride to the tower");
        Assert.Equal("Ride to the tower", line.Text);
    }

    /// <summary>
    /// 2 and 10 are the ends of the range, 1 and 11 their neighbours outside it, with 6 and 51 as
    /// samples well inside and well beyond.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(51, false)]
    public void Only_levels_two_to_ten_start_a_cut_scene(int level, bool cutScene)
    {
        var w = CampaignKit.Level(level);
        var anim = w.Obj("CutScenes").Get<Animator>()!;
        var flight = w.Obj("CutScenes").Get<CutSceneFlight>()!;
        Assert.Equal(cutScene ? "CutScene" : null, anim.State);
        // The level number doubles as the layer, so level 6 plays "CutScene" on layer 6. A level
        // without a cut scene keeps layer 0 and no state.
        Assert.Equal(cutScene ? level : 0, anim.StateLayer);
        // The scene data took the level's own trigger.
        Assert.Equal(cutScene ? level : 0, flight.Level);
        // Holds for both outcomes: no trigger may be left waiting, whether or not a flight
        // started.
        Assert.Empty(anim.FiredTriggers);
    }

    /// <summary>
    /// Three ways to reach the objective dialog: press the skip button, press escape, or wait for
    /// it to appear by itself.
    /// </summary>
    public static TheoryData<int, string> SkipWays => new() { { 6, "button" }, { 9, "esc" }, { 8, "objective" } };

    [Theory]
    [MemberData(nameof(SkipWays))]
    public void A_cut_scene_flies_with_a_caption_until_skipped_or_confirmed(int level, string how)
    {
        var w = CampaignKit.Level(level);
        var h = w.Handler();
        var camera = w.Obj("CutSceneCamera").Get<Camera>()!;
        w.RunFor(0.5);
        Assert.True(camera.Enabled);
        Assert.True(w.Obj("CutSceneCaption").Shown());
        Assert.True(h.skipBtn.Shown());
        var from = camera.Owner.Position;
        w.RunFor(0.5);
        // More than one unit in half a second shows that the camera is moving, not just switched
        // on.
        Assert.True(Vector3.Distance(from, camera.Owner.Position) > 1f, "the camera does not fly");
        Assert.False(h.ObjectiveDialog.Shown());
        switch (how)
        {
            case "button": Assert.True(w.Press("skipBtn")); break;
            case "esc": w.Step(TestKit.Dt, new Controls { Nav = NavAction.Cancel }); break;
            case "objective":
                // The dialog has to come up unasked within ten seconds. The caption gives way to
                // it, while the camera keeps flying.
                Assert.True(w.RunUntil(() => h.ObjectiveDialog.Shown(), 10));
                w.RunFrames(1);
                Assert.True(camera.Enabled); // the flight goes on behind the dialog
                Assert.False(w.Obj("CutSceneCaption").Shown());
                break;
        }
        Assert.True(h.ObjectiveDialog.Shown());
        // All three ways meet here. Confirming the objective ends what is left of the flight and
        // starts the game.
        Assert.True(w.Press("ObjectiveOk"));
        w.RunFrames(2);
        Assert.False(camera.Enabled);
        Assert.False(w.Obj("CutSceneCaption").Shown());
        Assert.False(h.skipBtn.Shown());
        Assert.True(h.isGameStart);
    }

    [Fact]
    public void Level_two_flies_only_once_its_opening_offers_the_skip_button()
    {
        var w = CampaignKit.Level(2);
        var camera = w.Obj("CutSceneCamera").Get<Camera>()!;
        w.RunFor(1);
        Assert.False(camera.Enabled); // the intro is still up
        Assert.True(w.Press("IntroOk"));
        w.RunFor(1.5);
        Assert.False(camera.Enabled); // the age-up panel first
        // The flight is still off 1.5 s after the intro is dismissed and gets 3 s more, so it must
        // begin between 1.5 and 4.5 s after IntroOk.
        Assert.True(w.RunUntil(() => camera.Enabled, 3));
        Assert.True(w.Handler().skipBtn.Shown());
        Assert.True(w.Press("skipBtn"));
        w.RunFrames(1);
        Assert.False(camera.Enabled);
        Assert.True(w.Handler().ObjectiveDialog.Shown());
    }

    [Fact]
    public void The_lesson_shows_the_controls_then_one_skill_after_another()
    {
        var w = CampaignKit.Level(1);
        var t = w.Scene!.Find<TutorialLevelScript>()!;
        Assert.True(t.TutorialImg.Shown());
        // The card shows the keys as bound.
        Assert.Contains("Space", w.Obj("TutorialImg").FindChild("Keys2")!.Get<Label>()!.Text);
        w.ConfirmObjective();
        w.RunFrames(2);
        Assert.False(t.TutorialImg.Shown());
        // Confirming the objective swaps the controls card for step 1, with only its own line up
        // and the gallop line still hidden.
        Assert.Equal(1, t.currentStep);
        Assert.True(w.Obj("LessonMove").Shown());
        Assert.False(w.Obj("LessonGallop").Shown());

        // Riding on teaches moving, then galloping; earlier lines stay up, marked done.
        var forward = new Controls { Move = new Vector2(0, 1) };
        // Holding forward alone must complete steps 1 and 2, and the lesson then waits at 3 for a
        // jump.
        Assert.True(RunUntil(w, () => t.currentStep == 3, forward, 15));
        Assert.True(w.Obj("LessonMove").Shown() && w.Obj("LessonGallop").Shown() && w.Obj("LessonJump").Shown());
        Assert.False(w.Obj("LessonNext1").Get<Button>()!.Interactable);
        // An old line's button does not move the lesson on; the current one's does.
        t.StepButtonClicked(1);
        Assert.Equal(3, t.currentStep);
        // Jump is pressed for a single frame. The run after it uses empty controls, so the step
        // must complete from that one press.
        w.Step(TestKit.Dt, new Controls { Pressed = GameAction.Jump });
        Assert.True(RunUntil(w, () => t.currentStep == 4, new Controls(), 2));
        // The current line's button moves the lesson on without the skill being performed.
        Assert.True(w.Press("LessonNext4"));
        w.RunFrames(2);
        Assert.Equal(5, t.currentStep);
        Assert.StartsWith("Well ridden", w.Handler().ObjectiveText!.Text);
    }

    [Fact]
    public void Outside_level_one_no_lesson_shows()
    {
        var w = CampaignKit.Level(5);
        var t = w.Scene!.Find<TutorialLevelScript>()!;
        Assert.False(t.TutorialImg.Shown());
        // Asking for steps outside level one must leave the lesson lines hidden, even when asked
        // twice.
        t.ShowNextStep();
        t.ShowNextStep();
        Assert.All(t.FlyingTutorialtext, o => Assert.False(o.ActiveSelf));
        // The flying hints do not depend on the lesson, so they still show on level 5.
        t.FlyingTextShow();
        Assert.True(t.FlyText.Shown() && t.FlySprintText.Shown());
    }

    /// <summary>
    /// The first case types a name and confirms it. The second skips with no name, so the caption
    /// speaks of "Your foal" and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("Comet", "HorseNameOk", 4.0, "Comet trots off")]
    [InlineData("", "skipBtn", 3.0, "Your foal trots off")]
    public void Level_two_ends_by_naming_the_foal_once(string name, string button, double toComp, string caption)
    {
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(2, profile);
        var h = w.Handler();
        w.ConfirmObjective();
        // True means this call opened the naming. Later calls return false, both while the ending
        // plays and after it is complete.
        Assert.True(StoryContent.OfferNaming(w.Scene!));
        w.RunFrames(1);
        Assert.True(w.Obj("HorseNameDialog").Shown());
        w.Scene!.Find<HorseName>()!.InputField!.Value = name;
        Assert.True(w.Press(button));
        w.RunFrames(2);
        Assert.False(w.Obj("HorseNameDialog").Shown());
        Assert.True(w.Obj("Level2Cutscene").Shown());
        Assert.True(w.Obj("CutSceneCamera").Get<Camera>()!.Enabled);
        // The caption appears letter by letter, so the test waits for more than 12 letters before
        // comparing the first five, "Comet" or "Your ".
        Assert.True(w.RunUntil(() => w.Obj("Level2CutsceneText").FindChild("CaptionText")!.Get<Label>()!.Text.Length > 12, 3));
        Assert.StartsWith(caption[..5], w.Obj("Level2CutsceneText").FindChild("CaptionText")!.Get<Label>()!.Text);
        // Another end path firing meanwhile counts for nothing.
        w.Scene.Find<Skymane.Game.Events.CharacterScript>()!.Level2EndScene();
        Assert.False(StoryContent.OfferNaming(w.Scene));
        // The limit is counted from the caption check: 4.0 + 1.5 = 5.5 s for the named foal and
        // 4.5 s for the skipped one.
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), toComp + 1.5));
        Assert.False(w.Obj("HorseNameDialog").Shown());
        w.RunFor(3);
        Assert.False(StoryContent.OfferNaming(w.Scene));
        // Finishing level 2 moves the profile on to 3 and no further, although a second end path
        // fired during the ending.
        Assert.Equal(3, profile.GetInt(Keys.CurrentLevel, 1));
        // The fallback "unset" comes back only if the key was never written, which is what
        // skipping without a name must leave.
        Assert.Equal(name.Length > 0 ? name : "unset", profile.GetString(Keys.HorseName, "unset"));
    }

    // A fresh copy each frame: the frame may consume what was pressed.
    private static bool RunUntil(World w, Func<bool> condition, Controls c, double timeout) =>
        w.Runner(_ => new Controls { Move = c.Move, Pressed = c.Pressed, Held = c.Held }).RunUntil(condition, timeout);
}
