/*
 * Tests the main menu's level strip, quality buttons, settings, quit, privacy, more-games and
 * rating controls. Each test seeds a profile if it needs one, opens the menu, clears the popups
 * and presses widgets by name. Results are read from the widgets, the profile, the graphics
 * settings or the message box in the overlay. Some tests also call a script's handler directly, to
 * check the rule behind a button as well as the button.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// Opens the level selection the way a player does. The profile has to be filled before this
    /// call, since the menu is built from it here.
    /// </summary>
    private static World Levels(IProfileStore profile)
    {
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("Levels"));
        Assert.True(w.Shown("levelSelection"));
        return w;
    }

    /// <summary>
    /// For 26 the strip moves 24 tiles of 170, which is 4080 of a scroll range of 7650, or about
    /// 0.533. The range is 45 tiles long, so level 51 ends at 1.
    /// </summary>
    [Theory]
    // saved "totalLevels", levels open, strip position after the scroll delay
    [InlineData(null, 1, 0f)]
    [InlineData(26, 26, 24 * 170f / 7650f)]   // by whole tiles: 25 and 26 at the left
    [InlineData(51, 51, 1f)]
    [InlineData(0, 1, 0f)]      // hand-edited values are kept within 1..51
    [InlineData(-7, 1, 0f)]
    [InlineData(300, 51, 1f)]
    public void The_strip_opens_the_unlocked_levels_and_scrolls_to_the_newest(int? total, int open, float scroll)
    {
        var profile = new MemoryProfileStore();
        if (total is { } t) profile.SetInt(Keys.TotalLevels, t);
        var w = Levels(profile);
        var sel = w.Script<LevelSelectionScript>();
        // Levels count from 1 but the locks and Levels lists from 0, hence the minus one. With 26
        // open, the lock of level 27 is the first to show.
        for (int level = 1; level <= 51; level++)
        {
            Assert.Equal(level > open, sel.locks[level - 1].ActiveSelf);
            Assert.Equal(level <= open, w.Obj("Level" + level).Get<Button>()!.Interactable);
        }
        Assert.True(sel.Levels[open - 1].Get<LevelPulse>()!.Enabled);
        // The strip must still be at its start after 0.4 seconds and in place by 0.6, so the delay
        // has to end between the two.
        w.RunFor(0.4);
        Assert.Equal(0f, w.Obj("LevelStrip").Get<ScrollView>()!.NormalizedPosition.X);
        w.RunFor(0.2);
        // Compared to three decimals, since the position is a computed fraction.
        Assert.Equal(scroll, w.Obj("LevelStrip").Get<ScrollView>()!.NormalizedPosition.X, 3);
        // No tile hangs over the strip's edges, and the newest is in full view.
        w.Ui.Layout(w.Scene);
        var strip = w.Obj("LevelStrip").Get<ScrollView>()!.ScreenRect;
        for (int level = 1; level <= 51; level++)
        {
            var r = w.Obj("Level" + level).Get<Button>()!.ScreenRect;
            // Half a unit of slack absorbs rounding. A tile that only touches an edge counts as
            // outside, while one that crosses it is neither inside nor outside and fails.
            bool inside = r.X >= strip.X - 0.5f && r.X + r.W <= strip.X + strip.W + 0.5f;
            bool outside = r.X + r.W <= strip.X + 0.5f || r.X >= strip.X + strip.W - 0.5f;
            Assert.True(inside || outside, $"tile {level} is cut by the strip's edge");
            if (level == open) Assert.True(inside, $"the newest tile {level} is not in full view");
        }
    }

    [Fact]
    public void A_level_button_loads_that_level_once_however_often_it_is_pressed()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.TotalLevels, 5);
        var w = Levels(profile);
        var loads = new List<int>();
        // Subscribed after the menu has loaded, so the list holds only what the level buttons
        // cause.
        w.Scenes.Loaded += s => loads.Add(s.BuildIndex);
        var sel = w.Script<LevelSelectionScript>();
        // The first press wins: level 4 is open as well, but it comes while level 3 is already
        // loading and must not replace it.
        sel.LevelButtonClicked(3);
        sel.LevelButtonClicked(4);
        sel.LevelButtonClicked(9); // locked
        Assert.True(w.Shown("Loading"));
        // The loading screen stays up for a while, so the scene change is looked for only after
        // 2.3 seconds.
        w.RunFor(2.3);
        Assert.Equal(new[] { SkymaneGame.CampaignIndex }, loads);
        Assert.Equal(3, profile.GetInt(Keys.CurrentLevel));
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed()
    {
        var w = Levels(new MemoryProfileStore());
        Assert.NotNull(w.Ui.FindTarget("Level1"));
        Assert.False(w.Obj("Level2").Get<Button>()!.Interactable);
        // The handler is called past the disabled button, so it has to refuse a locked level by
        // itself. The missing key shows that nothing was saved either.
        w.Script<LevelSelectionScript>().LevelButtonClicked(2);
        Assert.False(w.Shown("Loading"));
        Assert.False(w.Scene!.World.Profile.HasKey(Keys.CurrentLevel));
    }

    /// <summary>
    /// A saved value outside 1 to 3 falls back to 1 and not to the nearest level, so 7 gives low
    /// rather than high.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]  // a saved level that does not exist draws as low
    [InlineData(7, 1)]
    public void Quality_levels_map_onto_the_render_settings(int saved, int applied)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Quality, saved);
        var w = MenuKit.AtMenu(profile);
        Assert.Equal(applied, w.Graphics.Level);
        Assert.Equal(applied >= 2, w.Graphics.Shadows);
        Assert.True(w.Obj("Quality" + new[] { "Low", "Medium", "High" }[applied - 1]).FindChild("Chosen")!.ActiveSelf);
        w.DismissPopups();
        w.Press("QualityHigh");
        // A press both applies the level and saves it, and the mark moves off the low button.
        Assert.Equal((3, 3, true), (w.Graphics.Level, profile.GetInt(Keys.Quality), w.Graphics.Shadows));
        Assert.True(w.Graphics.DrawDistance > new GraphicsQuality().DrawDistance);
        Assert.False(w.Obj("QualityLow").FindChild("Chosen")!.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_panel_and_quit_asks_first()
    {
        var w = MenuKit.AtMenu(new MemoryProfileStore());
        w.DismissPopups();
        Assert.True(w.Press("Settings"));
        Assert.True(w.Scene!.Find<Skymane.Game.Settings.SettingsPanel>() is { IsOpen: true });
        w.Scene!.Find<Skymane.Game.Settings.SettingsPanel>()!.Close();
        w.RunFrames(1);
        // Quit on its own only asks. After QuitNo the button can be pressed again, and the request
        // is raised by the time QuitYes has been pressed.
        Assert.True(w.Press("Quit"));
        Assert.False(w.QuitRequested);
        Assert.True(w.Press("QuitNo"));
        Assert.True(w.Press("Quit"));
        Assert.True(w.Press("QuitYes"));
        Assert.True(w.QuitRequested);
    }

    [Fact]
    public void Outside_pages_open_only_when_configured_and_the_privacy_text_is_always_shown()
    {
        var w = MenuKit.AtMenu(new MemoryProfileStore());
        w.DismissPopups();
        Assert.True(w.Press("Privacy"));
        Assert.True(w.Shown("PrivacyDialog"));
        Assert.Contains("collects nothing", w.Obj("PrivacyText").Get<Label>()!.Text);
        w.Press("PrivacyOk");
        Assert.True(w.Press("MoreGames"));
        // The platform records the pages it was told to open. None is expected here, and the
        // message box sits in the overlay rather than in the scene's own tree.
        Assert.Empty(((HeadlessPlatform)w.Platform).Opened);
        Assert.NotNull(w.Overlay.Roots.FirstOrDefault(r => r.Name == "MessageBox"));
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    public void Rating_thanks_for_three_stars_and_sends_four_or_five_to_the_store(int stars, bool thanks, bool store)
    {
        var w = MenuKit.AtMenu(new MemoryProfileStore());
        w.DismissPopups();
        w.Press("RateUs");
        Assert.True(w.Press("Star" + stars));
        // The dialog closes for any of these ratings. The split lies between 3 and 4 stars: 3
        // shows the thanks, 4 brings the message box.
        Assert.False(w.Shown("RateDialog"));
        Assert.Equal(thanks, w.Shown("Thanks"));
        if (thanks) Assert.Equal(RateUsScript.ThanksText, w.Obj("ThanksText").Get<Label>()!.Text);
        // No store page is configured in this version, so the player is told instead of a silent nothing.
        Assert.Equal(store, w.Overlay.Roots.Any(r => r.Name == "MessageBox"));
    }
}
