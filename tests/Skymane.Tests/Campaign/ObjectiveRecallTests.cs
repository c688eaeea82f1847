/*
 * Covers the key that brings the objective card back during a ride, its binding in the settings,
 * and replaying the lesson from the main menu. The card is judged by the UI draw list, so a test
 * passes on what is drawn rather than on a flag. After a key press one more frame is run before
 * that list is read.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;
using Skymane.Game.Settings;

namespace Skymane.Tests.Campaign;

public sealed class ObjectiveRecallTests
{
    private static Controls Key(GameAction a) => new() { Held = a, Pressed = a };

    private static bool CardShows(World w, string text) =>
        w.Ui.DrawList.Any(d => d.Widget is Label { Owner.Name: "RecallText" } l && l.Text == text);

    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void The_objective_key_shows_the_objective_again_until_pressed_again_or_a_few_seconds_pass(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        w.RunFrames(2);
        string objective = w.Handler().ObjectiveText!.Text;
        Assert.False(string.IsNullOrWhiteSpace(objective));
        Assert.False(CardShows(w, objective));

        w.Step(TestKit.Dt, Key(GameAction.Objective));
        w.RunFrames(1);
        Assert.True(CardShows(w, objective));
        w.Step(TestKit.Dt, Key(GameAction.Objective));
        w.RunFrames(1);
        Assert.False(CardShows(w, objective));

        // The timing is checked from both sides: the card still shows one second before
        // ShowSeconds is up, and the further 1.2 s end about 0.2 s after it.
        w.Step(TestKit.Dt, Key(GameAction.Objective));
        w.RunFor(ObjectiveRecall.ShowSeconds - 1);
        Assert.True(CardShows(w, objective));
        w.RunFor(1.2);
        Assert.False(CardShows(w, objective));
    }

    [Fact]
    public void The_objective_key_is_bound_to_O_and_can_be_moved()
    {
        var s = new GameSettings();
        Assert.Equal(new[] { "O" }, s.Bindings.Of("Objective", BindingDevice.Keyboard));
        s.Bindings.Assign(new Slot("Objective", BindingDevice.Keyboard, 0), "B");
        // The changed binding goes through JSON and back, so this covers saving as well as
        // assigning. Getting "B" alone shows that slot 0 was replaced and not added to.
        var back = SettingsFile.Parse(SettingsFile.ToJson(s)).Settings;
        Assert.Equal(new[] { "B" }, back.Bindings.Of("Objective", BindingDevice.Keyboard));
    }

    [Fact]
    public void The_riding_lesson_replays_from_the_main_menu_after_later_levels()
    {
        var profile = new MemoryProfileStore();
        profile.SetString(Keys.Name, "Ria");
        profile.SetInt(Keys.Tutorial, 1);
        // Progress is set to 7 so that the last assertion can show the replay of level 1 leaves it
        // untouched.
        profile.SetInt(Keys.TotalLevels, 7);
        var w = TestKit.Game(profile);
        w.Scenes.Load(SkymaneGame.MainMenuIndex);
        w.RunFrames(1);
        Assert.True(w.Press("Lesson"));
        w.RunFrames(2);
        Assert.Equal(SkymaneGame.CampaignIndex, w.Scene!.BuildIndex);
        Assert.Equal(1, w.Handler().curentLevel);
        Assert.Equal(7, profile.GetInt(Keys.TotalLevels, 0));
    }
}
