/*
 * Drives the settings panel as a player would and checks what the screen, the live settings and
 * the saved file then hold. Each test boots its own game at the main menu through AtMenu, opens
 * the panel and runs one frame before touching it. Input then goes in by button name with Press,
 * or as single frames of navigation and raw keys through Nav, Step and Focus. Time moves only when
 * a test steps frames, so the revert and capture timeouts are measured exactly. The two saving
 * tests attach a service backed by a temp folder before opening the panel.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Settings;
using Skymane.Tests.Profile;

namespace Skymane.Tests.Settings;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// The two frames let the requested menu scene come up before a test looks for its buttons.
    /// </summary>
    private static World AtMenu()
    {
        var w = TestKit.Game();
        w.Scenes.Load(SkymaneGame.MainMenuIndex);
        w.RunFrames(2);
        return w;
    }

    /// <summary>
    /// The raw key is separate from the navigation action because key capture reads the former and
    /// focus movement the latter. One physical press can carry both, such as Submit with "Enter".
    /// </summary>
    private static Controls Nav(NavAction a, string? rawKey = null) => new() { Nav = a, UsingNavigation = true, RawKey = rawKey };

    private static void Step(World w, Controls c) => w.Step(TestKit.Dt, c);

    /// <summary>
    /// Walks the focus forward one frame at a time, and takes no step if the button already has it.
    /// The limit of 80 ends the walk for a name that is never reached, and the assertion then shows
    /// where the focus stopped.
    /// </summary>
    private static void Focus(World w, string button)
    {
        for (int i = 0; i < 80 && w.Ui.Focused?.Owner.Name != button; i++) Step(w, Nav(NavAction.Next));
        Assert.Equal(button, w.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void Opened_over_the_menu_it_takes_all_input_and_escape_closes_it()
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        Assert.Same(panel, SettingsPanel.Open(w));
        // The menu button is still in the scene, but the open panel keeps it from being pressed.
        Assert.False(w.Press("Play"));
        Assert.NotNull(w.Ui.FindTarget("TabSound"));

        Step(w, Nav(NavAction.Cancel, "Escape"));

        Assert.False(panel.IsOpen);
        Assert.Null(w.Scene!.FindObject("SettingsPanel"));
        Assert.True(w.Press("Play"));
    }

    [Fact]
    public void Keyboard_navigation_switches_pages_and_changes_values()
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        float before = w.Audio.MasterVolume;

        Focus(w, "MasterVolumeDown");
        Step(w, Nav(NavAction.Submit, "Enter"));
        Assert.Equal(before - 0.1f, w.Audio.MasterVolume, 3);
        // The label reads 90% after one step of 0.1, so this also pins the starting volume at
        // 100%.
        Assert.Equal("90%", w.Obj("MasterVolumeValue").Get<Label>()!.Text);

        Focus(w, "TabGame");
        Step(w, Nav(NavAction.Submit));
        Assert.Equal(SettingsPage.Game, panel.Page);
        Focus(w, "CameraShake");
        Step(w, Nav(NavAction.Submit));
        Assert.False(panel.Settings.CameraShake);
        Assert.False(w.CameraShake);

        // Arrow keys move between neighbours: down from the tab row reaches the page.
        Focus(w, "TabDisplay");
        Step(w, Nav(NavAction.Submit));
        Step(w, Nav(NavAction.Down));
        Assert.StartsWith("WindowMode", w.Ui.Focused?.Owner.Name);
    }

    /// <summary>
    /// The limit is ten seconds. 9.5 stays half a second (30 frames) short of it and 10.2 goes 12
    /// frames past, so rounding to whole frames cannot tip either case.
    /// </summary>
    public static TheoryData<float, bool> RevertCases => new()
    {
        { 9.5f, true },
        { 10.2f, false },
    };

    [Theory]
    [MemberData(nameof(RevertCases))]
    public void A_new_window_mode_goes_back_after_ten_seconds_of_real_time_even_when_paused(float seconds, bool stillNew)
    {
        var w = AtMenu();
        w.Clock.TimeScale = 0f; // as the level's pause dialog leaves it
        var panel = SettingsPanel.Open(w);
        var service = SettingsService.Of(w);
        w.RunFrames(1);
        int version = service.Version;
        panel.ShowPage(SettingsPage.Display);

        Assert.True(w.Press("WindowModeNext"));
        Assert.Equal(WindowMode.Borderless, panel.Settings.WindowMode);
        Assert.True(panel.RevertPending);
        Assert.True(service.Version > version);
        Assert.False(w.Press("SettingsDone")); // the question is modal

        // With the time scale at 0 the game clock stands still, so the revert can only come from a
        // countdown on real time.
        w.RunFor(seconds);

        Assert.Equal(stillNew, panel.RevertPending);
        Assert.Equal(stillNew ? WindowMode.Borderless : WindowMode.Windowed, panel.Settings.WindowMode);
    }

    [Theory]
    [InlineData("KeepSettings", 1920, true)]
    [InlineData("RevertSettings", 1280, false)]
    public void Keep_or_go_back_answers_the_question(string answer, int width, bool kept)
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        panel.ShowPage(SettingsPage.Display);
        // Two known sizes make one press of ResolutionNext lead from 1280 to 1920.
        SettingsService.Of(w).Resolutions = new[] { (1280, 720), (1920, 1080) };
        Assert.True(w.Press("ResolutionNext"));
        Assert.True(w.Press(answer));
        // Eleven seconds is past the ten-second limit, so a kept size must also have stopped the
        // countdown, or it would fall back to 1280 here.
        w.RunFor(11);
        Assert.Equal(width, panel.Settings.Width);
        Assert.False(panel.RevertPending);
        Assert.Equal(kept, panel.Settings.Width != 1280);
    }

    [Fact]
    public void Rebinding_takes_the_next_key_not_the_one_that_opened_it()
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        Focus(w, "TabKeyboard");
        Step(w, Nav(NavAction.Submit));
        Focus(w, "Key.Jump.0");

        // This frame carries "Enter" as a raw key too. Capture must not take it, or Jump would be
        // bound to the press that opened the capture.
        Step(w, Nav(NavAction.Submit, "Enter"));
        Assert.Equal(new Slot("Jump", BindingDevice.Keyboard, 0), panel.Capturing);
        Step(w, new Controls());
        Assert.NotNull(panel.Capturing);
        // Arrows and Enter go to the key being bound, not to the menu behind.
        Step(w, Nav(NavAction.Down, "W"));

        Assert.Null(panel.Capturing);
        var b = panel.Settings.Bindings;
        Assert.Equal(new[] { "W" }, b.Of("Jump", BindingDevice.Keyboard));
        // The two actions swap keys. W was the first key of MoveForward, so Jump's old Space moves
        // into that slot and Up stays second.
        Assert.Equal(new[] { "Space", "Up" }, b.Of("MoveForward", BindingDevice.Keyboard));
        Assert.Contains("Move forward", panel.StatusText);
        // The Down in the captured frame did not move the focus either.
        Assert.Equal("Key.Jump.0", w.Ui.Focused?.Owner.Name);
    }

    /// <summary>
    /// Escape cancels for both devices and leaves the old binding, Delete takes the key away, and a
    /// pad capture accepts a pad button but ignores the keyboard's K.
    /// </summary>
    [Theory]
    [InlineData(BindingDevice.Keyboard, null, "Escape", "Space")]
    [InlineData(BindingDevice.Keyboard, null, "Delete", "")]
    [InlineData(BindingDevice.Gamepad, "LeftThumb", null, "LeftThumb")]
    [InlineData(BindingDevice.Gamepad, null, "Escape", "RightFaceDown")]
    [InlineData(BindingDevice.Gamepad, null, "K", "RightFaceDown")]
    public void Capture_reads_its_own_device_and_escape_cancels(BindingDevice device, string? pad, string? key, string expected)
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        var slot = new Slot("Jump", device, 0);
        panel.BeginCapture(slot);
        Step(w, new Controls { RawKey = key, RawPadButton = pad });
        Assert.Equal(expected, string.Join(",", panel.Settings.Bindings.Of("Jump", device)));
        // K is no answer to a pad capture, so that case does not require the capture to have
        // ended.
        if (key != "K") Assert.Null(panel.Capturing);
    }

    [Fact]
    public void Capture_gives_up_after_a_while_without_a_key()
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        panel.BeginCapture(new Slot("Jump", BindingDevice.Gamepad, 1));
        // The extra 0.2 s is 12 frames past the limit. The Done button answering afterwards shows
        // that the panel takes input again.
        w.RunFor(SettingsPanel.CaptureSeconds + 0.2);
        Assert.Null(panel.Capturing);
        Assert.True(w.Press("SettingsDone"));
    }

    [Fact]
    public void Reset_to_defaults_restores_the_page_shown()
    {
        var w = AtMenu();
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        // One change belongs to the keyboard page and one to another page. Only the first may be
        // undone, since the keyboard page is the one shown at reset.
        panel.Settings.Bindings.Assign(new Slot("Jump", BindingDevice.Keyboard, 0), "K");
        panel.Settings.MasterVolume = 0.2f;
        panel.ShowPage(SettingsPage.Keyboard);
        Assert.True(w.Press("ResetDefaults"));
        Assert.Equal(new[] { "Space" }, panel.Settings.Bindings.Of("Jump", BindingDevice.Keyboard));
        Assert.Equal(0.2f, panel.Settings.MasterVolume);
    }

    [Fact]
    public void Closing_saves_to_the_file_and_an_unsaved_window_change_goes_back_first()
    {
        using var dir = new TempFolder();
        var w = AtMenu();
        SettingsService.Attach(w, SettingsService.Load(dir.File("settings.json"), out _));
        var panel = SettingsPanel.Open(w);
        w.RunFrames(1);
        Assert.True(w.Press("EffectsVolumeDown"));
        panel.ShowPage(SettingsPage.Display);
        // This raises the keep-or-revert question, and the test leaves it unanswered. Close must
        // put the old mode back before it writes, or the file would hold a mode nobody confirmed.
        Assert.True(w.Press("WindowModePrev"));

        panel.Close();

        var saved = SettingsFile.Load(dir.File("settings.json"));
        Assert.Null(saved.Message);
        Assert.Equal(0.9f, saved.Settings.EffectsVolume, 3);
        Assert.Equal(WindowMode.Windowed, saved.Settings.WindowMode);
    }

    [Fact]
    public void Leaving_the_scene_with_the_panel_open_saves_too()
    {
        using var dir = new TempFolder();
        var w = AtMenu();
        SettingsService.Attach(w, SettingsService.Load(dir.File("settings.json"), out _));
        SettingsPanel.Open(w);
        w.RunFrames(1);
        Assert.True(w.Press("MusicVolumeUp"));
        // The scene is replaced without a call to Close, so the save has to come from the panel
        // being torn down with its scene.
        w.Scenes.Load(SkymaneGame.MainMenuIndex);
        w.RunFrames(2);
        Assert.Equal(0.7f, SettingsFile.Load(dir.File("settings.json")).Settings.MusicVolume, 3);
    }
}
