/*
 * Follows the player from the loading panel into the main menu and on to levels, level selection,
 * the stable and back from a paused level. The boot tests start with TestKit.Game and wait out the
 * panel, while the menu tests use AtMenu, which loads the menu scene at once with a prepared
 * profile. Buttons are pressed by object name, and a frame or more is run after a press that
 * changes scene or dialog, before the result is read. Stored keys show what was chosen.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Profile;

namespace Skymane.Tests.Game;

public class BootFlowTests
{
    [Fact]
    public void The_loading_panel_shows_for_six_and_a_half_seconds_then_the_main_menu_loads()
    {
        var w = TestKit.Game();
        var loaded = new List<string>();
        // Subscribed once the boot scene is already current, so the list holds only scenes loaded
        // after it.
        w.Scenes.Loaded += s => loaded.Add(s.Name);
        Assert.Equal(0, w.Scene!.BuildIndex);
        Assert.True(w.Obj("FirstLoad").ActiveSelf);
        Assert.True(w.Ads.Initialized);
        w.RunFor(6.4);
        Assert.Empty(loaded);
        var bar = w.Obj("Bar").Get<Image>()!;
        // 6.4 of 6.5 seconds is about 0.985 of an evenly filling bar, which lies inside this
        // range.
        Assert.InRange(bar.FillAmount, 0.97f, 1f);
        w.RunFor(0.2);
        Assert.Equal(new[] { "Main Menu" }, loaded);
        Assert.Equal(SkymaneGame.MainMenuIndex, w.Scene!.BuildIndex);
    }

    [Fact]
    public void The_boot_does_not_wait_while_the_time_scale_is_stale_from_nothing()
    {
        // A fresh world always starts at time scale 1; the boot needs no reset.
        var w = TestKit.Game();
        Assert.Equal(1f, w.Clock.TimeScale);
        // Seven seconds leave half a second to spare over the length of the loading panel.
        Assert.True(w.RunUntil(() => w.Scene!.BuildIndex == 1, 7));
    }

    private static World AtMenu(IProfileStore profile)
    {
        // The profile has to be filled before this call, because the menu reads it while opening.
        var w = TestKit.Game(profile);
        w.Scenes.Load(SkymaneGame.MainMenuIndex);
        w.RunFrames(1);
        return w;
    }

    [Theory]
    // saved "totalLevels", whether the rider has a name -> what Play leads to
    [InlineData(null, false, "name, then level 1")]
    [InlineData(1, true, "level 1")]
    [InlineData(26, true, "level 26")]
    [InlineData(26, false, "name, then level 26")]
    [InlineData(51, true, "level 51")]
    [InlineData(52, true, "levelSelection")]    // every level played: there is no next one to start
    [InlineData(-4, true, "level 1")]          // a hand-edited count
    public void Play_starts_the_next_level_the_first_time_through_the_name_dialog(int? totalLevels, bool named, string leadsTo)
    {
        var profile = new MemoryProfileStore();
        // A null row leaves the key unset, which is a fresh player and not a stored zero.
        if (totalLevels is { } t) profile.SetInt("totalLevels", t);
        // A named rider also counts as having done the tutorial, so Play meets no first-run step.
        if (named) { profile.SetString(Keys.Name, "Ria"); profile.SetInt(Keys.Tutorial, 1); }
        var w = AtMenu(profile);
        Assert.True(w.Press("Play"));
        w.RunFrames(1);
        // The expected text steers the checks: a leading "name" means the dialog comes first, and
        // "level " with its space means a level starts, which keeps "levelSelection" out. The
        // number after the last space is the level, so "name, then level 26" gives 26.
        if (leadsTo.StartsWith("name"))
        {
            Assert.True(w.Obj("NameDialog").ActiveInHierarchy);
            Assert.Equal(SkymaneGame.MainMenuIndex, w.Scene!.BuildIndex);
            w.Obj("NameField").Get<InputField>()!.Value = "Ria";
            Assert.True(w.Press("Flag1"));
            w.RunFrames(1);
            Assert.True(w.Press("NameOK"));
            w.RunFrames(1);
            Assert.Equal("Ria", profile.GetString(Keys.Name));
        }
        if (leadsTo.Contains("level "))
        {
            Assert.Equal(SkymaneGame.CampaignIndex, w.Scene!.BuildIndex);
            Assert.Equal(int.Parse(leadsTo[(leadsTo.LastIndexOf(' ') + 1)..]), profile.GetInt(Keys.CurrentLevel));
        }
        else Assert.True(w.Obj(leadsTo).ActiveSelf);
        // Holds for each row, whether Play led to the dialog, a level or level selection.
        Assert.Contains(w.Analytics.Recorded, e => e.Name == "Screen 1 Start" && e.Kind == AnalyticsKind.ProgressionStart);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.9)]
    [InlineData(3.5)] // longer than the pop-ups wait for a quiet menu
    public void A_first_run_pop_up_never_lands_on_a_player_who_is_pressing_keys(double browsing)
    {
        var profile = new MemoryProfileStore();
        var w = AtMenu(profile);
        // Looking round the menu with the arrows keeps it from counting as quiet.
        for (double t = 0; t < browsing; t += 0.5)
        {
            // One step with the key and then the rest of the half second, so a key arrives every
            // 0.5 seconds. The loop rounds up: 1.9 gives four passes, or two seconds of browsing.
            w.Step(TestKit.Dt, new Controls { Nav = NavAction.Right, UsingNavigation = true });
            w.RunFor(0.5 - TestKit.Dt);
        }
        // Checked before Play is pressed, as Play itself opens this dialog for a player without a
        // name.
        Assert.False(w.Obj("NameDialog").ActiveInHierarchy);
        Assert.True(w.Press("Play"));
        w.RunFrames(1);
        w.Obj("NameField").Get<InputField>()!.Value = "Ria";
        Assert.True(w.Press("Flag1"));
        w.RunFrames(1);
        Assert.True(w.Press("NameOK"));
        w.RunFrames(2);
        Assert.Equal(SkymaneGame.CampaignIndex, w.Scene!.BuildIndex);
    }

    [Fact]
    public void Level_selection_is_one_step_from_the_main_menu_and_back()
    {
        var w = AtMenu(new MemoryProfileStore());
        Assert.True(w.Press("Levels"));
        Assert.True(w.Obj("levelSelection").ActiveSelf);
        Assert.True(w.Press("LevelsBack"));
        Assert.True(w.Obj("MainMenu").ActiveSelf);
        Assert.False(w.Obj("levelSelection").ActiveSelf);
    }

    [Fact]
    public void A_return_from_the_free_ride_opens_the_stable_once()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("FreeModeBackup", 1);
        var w = AtMenu(profile);
        Assert.True(w.Obj("HorseSelection").ActiveSelf);
        Assert.False(w.Obj("MainMenu").ActiveSelf);
        // With 5 as the fallback, 0 can only come from the store, so the menu has cleared the
        // flag.
        Assert.Equal(0, profile.GetInt("FreeModeBackup", 5));
        // The same profile opens the menu again; with the flag cleared, it must show the main
        // panel and not the stable.
        w.Scenes.Reload();
        w.RunFrames(1);
        Assert.True(w.Obj("MainMenu").ActiveSelf);
        Assert.False(w.Obj("HorseSelection").ActiveSelf);
    }

    [Theory]
    [InlineData("Main Menu", 1)]
    [InlineData("MainMenu", 1)]
    [InlineData("FreeMode", 3)]
    [InlineData("Horse Scene", 4)]
    public void Every_scene_name_the_game_loads_builds_a_scene(string name, int index)
    {
        var w = TestKit.Game();
        // Load reports whether it knew the name; the index then proves which scene was built. Both
        // spellings of the menu lead to 1.
        Assert.True(w.Scenes.Load(name));
        w.RunFrames(2);
        Assert.Equal(index, w.Scene!.BuildIndex);
    }

    [Fact]
    public void Home_from_the_pause_dialog_resets_the_time_scale_and_goes_to_the_menu()
    {
        var w = Campaign.CampaignKit.Level(3);
        Campaign.CampaignKit.ConfirmObjective(w);
        Assert.True(w.Press("Pause"));
        // Pausing stops game time, so the jump to the menu has to work at scale 0 and put it back
        // to 1.
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.True(w.Press("Home"));
        w.RunFrames(1);
        // Comparing a pair checks scene and time scale together, and a failure shows both values.
        Assert.Equal((1, 1f), (w.Scene!.BuildIndex, w.Clock.TimeScale));
    }
}
