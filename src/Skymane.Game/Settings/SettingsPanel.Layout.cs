/*
 * Builds the settings window once and repaints it from the current settings. Build lays out the
 * tabs, one panel per page and two question boxes; the page methods fill their panels with rows
 * made by Slider, Choice, Toggle and BindingPage. Each row's buttons send an edit to Change,
 * ChangeDisplay or BeginCapture, and its display is updated by a closure the row adds to
 * refreshers. Refresh runs those closures, so widgets hold no settings of their own and show
 * service.Current as of the last Refresh. Build has to come first, because Refresh does nothing
 * until the tabs exist.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Settings;

public sealed partial class SettingsPanel
{
    private static readonly Vector2 BoxSize = new(1080, 660);
    private static readonly Rgba TabIdle = Rgba.Hex(0x353d62);
    private static readonly Rgba Grey = Rgba.Hex(0x4b5563);
    private static readonly Rgba Well = Rgba.Hex(0x11162b, 220);
    private static readonly Rgba Muted = Rgba.Hex(0xaab3d6);
    /// <summary>
    /// Marks a binding slot whose key is also set for another control.
    /// </summary>
    private static readonly Rgba Conflict = Rgba.Hex(0xd9485f);
    private static readonly Rgba SlotColor = Rgba.Hex(0x3f4a78);
    /// <summary>
    /// Must stay in ascending order, because StepChoice finds neighbours by counting smaller
    /// entries. The steps widen upward, from 0.15 at the low end to 1 at the top.
    /// </summary>
    private static readonly float[] SensitivitySteps = { 0.1f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f, 5f };
    /// <summary>
    /// The order must match the values of SettingsPage: Build and Refresh use one number as tab
    /// index, page index and enum value.
    /// </summary>
    private static readonly string[] TabNames = { "Sound", "Display", "Game", "Assist", "Vision", "Keyboard", "Gamepad" };

    /// <summary>
    /// Rows are 62 apart and their controls 52 high, which leaves a gap of 10; six rows end at 362,
    /// inside the page's 400. The middle starts at 430 + 56 + 10 = 496, the step-up button at 850
    /// and a slider's number at 922.
    /// </summary>
    private const float RowHeight = 62f, ValueX = 430f, StepWidth = 56f, Gap = 10f;
    // Rows read: label | step down | value (bar, text or switch) | step up | number.
    private const float MidX = ValueX + StepWidth + Gap, MidWidth = 344f, UpX = MidX + MidWidth + Gap;

    private SceneObject[] pages = Array.Empty<SceneObject>();
    /// <summary>
    /// Empty until Build has run, which is how Refresh tells that there is nothing to paint yet.
    /// </summary>
    private Button[] tabs = Array.Empty<Button>();
    /// <summary>
    /// One closure for each thing that changes on screen, run in the order added. A widget that
    /// shows a setting needs an entry here, or it keeps the text it was built with.
    /// </summary>
    private readonly List<Action> refreshers = new();
    private Label statusLabel = null!;
    private SceneObject captureBox = null!, revertBox = null!;
    private Label captureTitle = null!, captureHint = null!, revertText = null!;

    /// <summary>
    /// ShowPage comes last, once the tabs, pages, status label and both question boxes exist.
    /// </summary>
    private void Build(Scene s)
    {
        // Covers the whole screen behind the box and is modal, and everything else in the window
        // shares its root.
        var dim = new Panel { Anchor = Anchor.Stretch, Color = new Rgba(6, 8, 20, 170), Radius = 0, Layer = PanelLayer, Modal = true };
        root.Add(dim);
        var box = Panel(s, root, "Box", Vector2.Zero, BoxSize);
        box.Border = SceneKit.Lilac.WithAlpha(0.45f);
        box.Radius = 22;
        var b = box.Owner;
        Label(s, b, "Title", "Settings", new Vector2(36, 20), new Vector2(400, 56), 42, TextAlign.Left).Bold = true;

        tabs = new Button[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            // A copy made inside the loop, because the click handler runs later: capturing i
            // itself would leave all tabs opening the page after the last one.
            var page = (SettingsPage)i;
            // The tabs share the row evenly, whatever their number.
            float step = (BoxSize.X - 72 + 12) / TabNames.Length;
            // With seven tabs the step is (1080 - 72 + 12) / 7, about 145.7, and each tab is 12
            // narrower. The 12 added before dividing stands for the gap the last tab does not
            // need, so that tab ends at 1044, 36 from the edge like the first.
            tabs[i] = Button(s, b, "Tab" + TabNames[i], TabNames[i], new Vector2(36 + i * step, 88), new Vector2(step - 12, 50), () => ShowPage(page), fontSize: 24);
        }
        Image(s, b, "TabRule", new Vector2(36, 146), new Vector2(BoxSize.X - 72, 2), SceneKit.Lilac.WithAlpha(0.35f));

        pages = new SceneObject[TabNames.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            // The pages are clear panels lying on the same spot, so only one should be active at a
            // time.
            var p = Panel(s, b, "Page" + TabNames[i], new Vector2(0, 164), new Vector2(BoxSize.X, 400), Anchor.Top, Rgba.Clear);
            pages[i] = p.Owner;
        }
        SoundPage(s, pages[0]);
        DisplayPage(s, pages[1]);
        GamePage(s, pages[2]);
        AssistPage(s, pages[(int)SettingsPage.Assist]);
        VisionPage(s, pages[(int)SettingsPage.Vision]);
        BindingPage(s, pages[(int)SettingsPage.Keyboard], BindingDevice.Keyboard);
        BindingPage(s, pages[(int)SettingsPage.Gamepad], BindingDevice.Gamepad);

        statusLabel = Label(s, b, "Status", "", new Vector2(36, -20), new Vector2(510, 64), 20, TextAlign.Left, Anchor.BottomLeft, Muted);
        statusLabel.Wrap = true;
        Button(s, b, "ResetDefaults", "Reset to defaults", new Vector2(-250, -22), new Vector2(250, 58), ResetPage, Anchor.BottomRight, Grey, fontSize: 22);
        var done = Button(s, b, "SettingsDone", "Done", new Vector2(-32, -22), new Vector2(196, 58), Close, Anchor.BottomRight, SceneKit.Teal.Scale(0.85f), "Esc", 26);
        // Cancelling presses the same button as a click on Done, so both ways out go through
        // Close.
        dim.CancelButton = done;

        BuildCapture(s);
        BuildRevert(s);
        ShowPage(SettingsPage.Sound);
    }

    /// <summary>
    /// Title and hint stay empty here because they depend on the slot being bound. The box has no
    /// buttons and no cancel button of its own.
    /// </summary>
    private void BuildCapture(Scene s)
    {
        var (shade, p) = Question(s, "Capture", new Vector2(620, 220));
        captureTitle = Label(s, p.Owner, "Title", "", new Vector2(0, 44), new Vector2(580, 50), 32, anchor: Anchor.Top);
        captureTitle.Bold = true;
        captureHint = Label(s, p.Owner, "Hint", "", new Vector2(0, 124), new Vector2(580, 40), 22, anchor: Anchor.Top, color: Muted);
        captureBox = shade.Owner;
    }

    /// <summary>
    /// Cancel is tied to "Go back", not to "Keep": a player who cannot read the screen in the new
    /// mode and presses Esc gets the old one back.
    /// </summary>
    private void BuildRevert(Scene s)
    {
        var (shade, p) = Question(s, "KeepDialog", new Vector2(600, 270));
        Label(s, p.Owner, "Title", "Keep these settings?", new Vector2(0, 30), new Vector2(560, 50), 34, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        revertText = Label(s, p.Owner, "Text", "", new Vector2(0, 92), new Vector2(560, 40), 24, anchor: Anchor.Top);
        Button(s, p.Owner, "KeepSettings", "Keep", new Vector2(-120, -28), new Vector2(210, 60), KeepDisplay, Anchor.Bottom, SceneKit.Teal.Scale(0.85f), "Enter", 26);
        shade.CancelButton = Button(s, p.Owner, "RevertSettings", "Go back", new Vector2(120, -28), new Vector2(210, 60), Revert, Anchor.Bottom, Grey, "Esc", 26);
        revertBox = shade.Owner;
        // Rounding up keeps the count at 1 until the time is really over: 9.2 shows as 10 and 0.3
        // as 1. The number moves only when Refresh runs.
        refreshers.Add(() => revertText.Text = $"Going back in {Math.Ceiling(RevertSecondsLeft)} s unless you keep them.");
    }

    /// <summary>A small modal box over the panel, on a shade of its own; hidden until asked.</summary>
    private (Panel Shade, Panel Box) Question(Scene s, string name, Vector2 size)
    {
        // Ten layers above the panel and modal as well, so the question lies over the settings and
        // its shade dims them too.
        var shade = Widget(s, root, name, new Panel { Anchor = Anchor.Stretch, Color = new Rgba(6, 8, 20, 120), Radius = 0, Layer = PanelLayer + 10, Modal = true });
        // Made fully opaque, so the rows underneath do not show through the question.
        var box = Panel(s, shade.Owner, "Box", Vector2.Zero, size, Anchor.Center, PanelColor.WithAlpha((byte)255));
        box.Border = SceneKit.Gold.WithAlpha(0.6f);
        box.Radius = 18;
        // Only the shade is switched off; the box is its child and goes with it. Callers keep
        // shade.Owner to show the question later.
        shade.Owner.SetActive(false);
        return (shade, box);
    }

    // ---- pages ----

    private void SoundPage(Scene s, SceneObject page)
    {
        Slider(s, page, 0, "MasterVolume", "Master volume", g => g.MasterVolume, (g, v) => g.MasterVolume = v, 0.1f, 0f, 1f, v => $"{Math.Round(v * 100)}%");
        Slider(s, page, 1, "MusicVolume", "Music", g => g.MusicVolume, (g, v) => g.MusicVolume = v, 0.1f, 0f, 1f, v => $"{Math.Round(v * 100)}%");
        Slider(s, page, 2, "EffectsVolume", "Effects", g => g.EffectsVolume, (g, v) => g.EffectsVolume = v, 0.1f, 0f, 1f, v => $"{Math.Round(v * 100)}%");
        Toggle(s, page, 3, "Captions", "Captions for sounds", g => g.Captions, (g, v) => g.Captions = v);
        Note(s, page, 4.3f, "Captions show the sounds that tell you something: the countdown, thunder, an angry animal, a rival closing in. The sound switch in the main menu still turns all sound off or on.");
    }

    private void DisplayPage(Scene s, SceneObject page)
    {
        // Adding 3 before the remainder keeps it from going negative: from value 0 a step back
        // gives (0 - 1 + 3) % 3 = 2. This counts on exactly three modes numbered 0 to 2. Mode and
        // size go through ChangeDisplay, the edits that ask to be kept, while the other rows use
        // Change.
        Choice(s, page, 0, "WindowMode", "Window", g => ModeName(g.WindowMode),
            d => ChangeDisplay(g => g.WindowMode = (WindowMode)(((int)g.WindowMode + d + 3) % 3)), null);
        // In borderless mode the window takes the monitor's size, so the row says so and its
        // arrows are switched off.
        Choice(s, page, 1, "Resolution", "Resolution", g => g.WindowMode == WindowMode.Borderless ? "Monitor size" : $"{g.Width} x {g.Height}",
            d => ChangeDisplay(g => StepResolution(g, d)), () => service.Current.WindowMode != WindowMode.Borderless);
        Toggle(s, page, 2, "VSync", "Vertical sync", g => g.VSync, (g, v) => g.VSync = v);
        // A stored 0 means no limit, and StepChoice treats it as the highest choice.
        Choice(s, page, 3, "FrameCap", "Frame rate limit", g => g.FrameCap == 0 ? "Unlimited" : $"{g.FrameCap} fps",
            d => Change(g => g.FrameCap = StepChoice(GameSettings.FrameCapChoices, g.FrameCap, d)), null);
        Note(s, page, 4.3f, "A new window mode or size asks to be kept; without an answer it goes back after 10 seconds.");
    }

    private void GamePage(Scene s, SceneObject page)
    {
        // The step of 0 is never used, since a list of steps is passed. The minimum and maximum
        // only scale the bar.
        Slider(s, page, 0, "Sensitivity", "Mouse sensitivity", g => g.MouseSensitivity, (g, v) => g.MouseSensitivity = v, 0f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            v => $"{v:0.00}x", SensitivitySteps);
        Toggle(s, page, 1, "InvertLook", "Invert camera up / down", g => g.InvertLook, (g, v) => g.InvertLook = v);
        Toggle(s, page, 2, "CameraShake", "Camera shake", g => g.CameraShake, (g, v) => g.CameraShake = v);
        Toggle(s, page, 3, "PauseOnFocusLoss", "Pause when the window loses focus", g => g.PauseOnFocusLoss, (g, v) => g.PauseOnFocusLoss = v);
        // Wraps around in both directions like the window mode, and needs three styles numbered 0
        // to 2.
        Choice(s, page, 4, "OnScreenButtons", "On-screen riding buttons", g => ButtonStyleName(g.OnScreenButtons),
            d => Change(g => g.OnScreenButtons = (ButtonStyle)(((int)g.OnScreenButtons + d + 3) % 3)), null);
        Toggle(s, page, 5, "Ghosts", "Ghost of your best run", g => g.Ghosts, (g, v) => g.Ghosts = v);
    }

    private void AssistPage(Scene s, SceneObject page)
    {
        Choice(s, page, 0, "RaceDifficulty", "Race rivals", g => DifficultyName(g.RaceDifficulty),
            d => Change(g => g.RaceDifficulty = (RaceDifficulty)(((int)g.RaceDifficulty + d + 3) % 3)), null);
        Toggle(s, page, 1, "UnlimitedStamina", "Unlimited stamina", g => g.UnlimitedStamina, (g, v) => g.UnlimitedStamina = v);
        Toggle(s, page, 2, "SteeringAssist", "Steer toward the goal", g => g.SteeringAssist, (g, v) => g.SteeringAssist = v);
        // With two states the direction does not matter, so both arrows flip the value. A Choice
        // is used instead of a Toggle because "On" and "Off" would not say what each state does.
        Choice(s, page, 3, "ToggleSprint", "Sprint", g => g.ToggleSprint ? "Press to start / stop" : "Hold the key",
            _ => Change(g => g.ToggleSprint = !g.ToggleSprint), null);
        Choice(s, page, 4, "ToggleInteract", "Interact and rub", g => g.ToggleInteract ? "Press to start / stop" : "Hold the key",
            _ => Change(g => g.ToggleInteract = !g.ToggleInteract), null);
        Choice(s, page, 5, "GameSpeed", "Game speed", g => g.GameSpeed == 100 ? "100% (full speed)" : $"{g.GameSpeed}%",
            d => Change(g => g.GameSpeed = StepChoice(GameSettings.GameSpeedChoices, g.GameSpeed, d)), null);
    }

    private void VisionPage(Scene s, SceneObject page)
    {
        Choice(s, page, 0, "UiScale", "Text size", g => $"{g.UiScale}%",
            d => Change(g => g.UiScale = StepChoice(GameSettings.UiScaleChoices, g.UiScale, d)), null);
        Toggle(s, page, 1, "HighContrast", "High contrast", g => g.HighContrast, (g, v) => g.HighContrast = v);
        // Moves five degrees from the current value instead of along a list of choices.
        Choice(s, page, 2, "FieldOfView", "Field of view", g => g.FieldOfView == GameSettings.DefaultFieldOfView ? $"{g.FieldOfView}° (usual)" : $"{g.FieldOfView}°",
            d => Change(g => g.FieldOfView += 5 * d), null);
        Toggle(s, page, 3, "ReduceMotion", "Reduce motion", g => g.ReduceMotion, (g, v) => g.ReduceMotion = v);
        Note(s, page, 4.3f, "Reduce motion turns off camera shake and the lightning's flashes; thunder still sounds.");
    }

    /// <summary>
    /// Serves both devices. The movement controls are left out of the gamepad list, because the
    /// left stick handles them.
    /// </summary>
    private void BindingPage(Scene s, SceneObject page, BindingDevice device)
    {
        string slotName = device == BindingDevice.Keyboard ? "Key" : "Button";
        Label(s, page, "HeadControl", "Control", new Vector2(60, 0), new Vector2(300, 30), 20, TextAlign.Left, color: Muted);
        Label(s, page, "HeadSlot1", slotName + " 1", new Vector2(400, 0), new Vector2(250, 30), 20, color: Muted);
        Label(s, page, "HeadSlot2", slotName + " 2", new Vector2(670, 0), new Vector2(250, 30), 20, color: Muted);
        var controls = Bindings.Controls.Where(c => device == BindingDevice.Keyboard || !c.IsMove).ToList();
        const float rowH = 54f;
        // The gamepad list is shorter to make room for the note: it ends at 34 + 316 = 350 and the
        // note starts at 5.75 * 62 = 356.5. The keyboard list fills the page to 400.
        float viewH = device == BindingDevice.Keyboard ? 366f : 316f;
        // The last row ends at controls.Count * rowH, as 8 above and a height of 46 make up one
        // row step of 54. The extra 12 is a margin at the bottom.
        var view = Widget(s, page, "List", new ScrollView
        {
            Offset = new Vector2(0, 34), Size = new Vector2(BoxSize.X - 72, viewH), Anchor = Anchor.Top,
            Color = Well, Radius = 12, ContentSize = new Vector2(BoxSize.X - 72, controls.Count * rowH + 12),
        });
        // A thin scroll bar: the list is longer than the view.
        float trackH = viewH - 20, thumbH = trackH * MathF.Min(1f, viewH / view.ContentSize.Y);
        // The thumb takes the same share of the track as the view takes of the content: content
        // twice as tall as the view gives half a track. The Min stops it at full length when
        // everything fits.
        var track = Image(s, page, "ScrollTrack", new Vector2(BoxSize.X - 36 - 18, 44), new Vector2(6, trackH), SceneKit.Lilac.WithAlpha(0.15f));
        track.Radius = 3;
        var thumb = Image(s, track.Owner, "ScrollThumb", Vector2.Zero, new Vector2(6, thumbH), SceneKit.Lilac.WithAlpha(0.7f));
        thumb.Radius = 3;
        // Travel is the track less the thumb, so at position 1 the thumb's lower end meets the end
        // of the track instead of running past it.
        refreshers.Add(() => thumb.Offset = new Vector2(0, (trackH - thumbH) * view.NormalizedPosition.Y));
        for (int r = 0; r < controls.Count; r++)
        {
            var info = controls[r];
            float y = 8 + r * rowH;
            Label(s, view.Owner, info.Id, info.Label, new Vector2(24, y), new Vector2(330, 46), 23, TextAlign.Left);
            for (int i = 0; i < Bindings.SlotsPerDevice; i++)
            {
                // Declared inside the loop, so the click handler and the refresher below each hold
                // on to their own slot.
                var slot = new Slot(info.Id, device, i);
                var btn = Button(s, view.Owner, $"{(device == BindingDevice.Keyboard ? "Key" : "Pad")}.{info.Id}.{i}", "",
                    new Vector2(364 + i * 270, y), new Vector2(250, 46), () => BeginCapture(slot), color: SlotColor, fontSize: 22);
                btn.Radius = 10;
                refreshers.Add(() =>
                {
                    // Fetched anew on each refresh instead of being captured once, so the button
                    // follows whatever settings are current.
                    var bindings = service.Current.Bindings;
                    var name = bindings.Get(slot);
                    btn.Text = KeyNames.Display(name, device);
                    btn.TextColor = name == null ? Muted : Rgba.White;
                    // Waiting for a key outranks a conflict: a clashing slot turns gold while it
                    // is being rebound and goes back to red only if the clash remains.
                    btn.Color = capturing == slot ? SceneKit.Gold.Scale(0.8f) : bindings.InConflict(slot) ? Conflict : SlotColor;
                });
            }
        }
        if (device == BindingDevice.Gamepad)
            Note(s, page, 5.75f, "The left stick moves and the right stick turns the camera; the D-pad, A and B move through menus.");
    }

    // ---- rows ----

    private Label RowLabel(Scene s, SceneObject page, int row, string id, string text) =>
        Label(s, page, id + "Label", text, new Vector2(60, row * RowHeight), new Vector2(360, 52), 25, TextAlign.Left);

    /// <summary>
    /// With a list in steps the buttons walk along it; without one they add or subtract step. The
    /// range from min to max is used for the bar alone, and the new value goes to set as
    /// calculated.
    /// </summary>
    private void Slider(Scene s, SceneObject page, int row, string id, string text, Func<GameSettings, float> get, Action<GameSettings, float> set,
        float step, float min, float max, Func<float, string> format, float[]? steps = null)
    {
        RowLabel(s, page, row, id, text);
        float y = row * RowHeight;
        void Nudge(int d) => Change(g =>
        {
            // Rounding to hundredths stops repeated steps of 0.1f from piling up float error, so
            // 0.7 goes to 0.8 and not to something just beside it.
            float v = get(g);
            set(g, steps != null ? StepChoice(steps, v, d) : MathF.Round((v + d * step) * 100f) / 100f);
        });
        Button(s, page, id + "Down", "-", new Vector2(ValueX, y), new Vector2(StepWidth, 52), () => Nudge(-1), fontSize: 30).Color = SlotColor;
        var bar = Image(s, page, id + "Bar", new Vector2(MidX, y + 19), new Vector2(MidWidth, 14), SceneKit.Teal);
        bar.Background = Well;
        bar.Radius = 7;
        Button(s, page, id + "Up", "+", new Vector2(UpX, y), new Vector2(StepWidth, 52), () => Nudge(1), fontSize: 30).Color = SlotColor;
        var value = Label(s, page, id + "Value", "", new Vector2(UpX + StepWidth + 16, y), new Vector2(120, 52), 24, TextAlign.Left);
        refreshers.Add(() =>
        {
            float v = get(service.Current);
            // An empty range would divide by zero, so the bar then stays empty.
            bar.FillAmount = max > min ? (v - min) / (max - min) : 0;
            value.Text = format(v);
        });
    }

    /// <summary>
    /// The caller's step gets -1 or 1 and makes the change itself, which lets a row choose between
    /// wrapping, stopping at the ends and flipping. Passing null for enabled means the row can
    /// always be used.
    /// </summary>
    private void Choice(Scene s, SceneObject page, int row, string id, string text, Func<GameSettings, string> show, Action<int> step, Func<bool>? enabled)
    {
        RowLabel(s, page, row, id, text);
        float y = row * RowHeight;
        var prev = Button(s, page, id + "Prev", "<", new Vector2(ValueX, y), new Vector2(StepWidth, 52), () => step(-1), fontSize: 28);
        prev.Color = SlotColor;
        var well = Panel(s, page, id + "Well", new Vector2(MidX, y), new Vector2(MidWidth, 52), Anchor.TopLeft, Well);
        well.Radius = 10;
        var value = Label(s, well.Owner, "Value", "", Vector2.Zero, new Vector2(MidWidth, 52), 24);
        var next = Button(s, page, id + "Next", ">", new Vector2(UpX, y), new Vector2(StepWidth, 52), () => step(1), fontSize: 28);
        next.Color = SlotColor;
        refreshers.Add(() =>
        {
            value.Text = show(service.Current);
            bool on = enabled?.Invoke() ?? true;
            // Both arrows are switched together, and the value is greyed with them so the row
            // reads as out of use.
            prev.Interactable = next.Interactable = on;
            value.Color = on ? Rgba.White : Muted;
        });
    }

    private void Toggle(Scene s, SceneObject page, int row, string id, string text, Func<GameSettings, bool> get, Action<GameSettings, bool> set)
    {
        // A toggle has no step-down button, so its label may run on to 60 + 420 = 480, just short
        // of the switch at 496. The usual 360 is too tight for the longest texts.
        RowLabel(s, page, row, id, text).Size = new Vector2(420, 52);
        // The flip starts from the value in the settings being edited, not from the text on the
        // button.
        var b = Button(s, page, id, "", new Vector2(MidX, row * RowHeight), new Vector2(MidWidth, 52),
            () => Change(g => set(g, !get(g))), fontSize: 24);
        refreshers.Add(() =>
        {
            bool on = get(service.Current);
            b.Text = on ? "On" : "Off";
            b.Color = on ? SceneKit.Teal.Scale(0.8f) : Grey;
        });
    }

    /// <summary>
    /// Row may be a fraction, to set the text a little below the last control: 4.3 gives 266.6. The
    /// text is fixed, so no refresher is needed.
    /// </summary>
    private static void Note(Scene s, SceneObject page, float row, string text)
    {
        var l = Label(s, page, "Note", text, new Vector2(60, row * RowHeight), new Vector2(BoxSize.X - 120, 56), 20, TextAlign.Left, color: Muted);
        l.Wrap = true;
    }

    // ---- values ----

    private static string ButtonStyleName(ButtonStyle b) => b switch
    {
        ButtonStyle.Always => "Always large buttons",
        ButtonStyle.Never => "Key hints only",
        _ => "Auto (by last input)",
    };

    /// <summary>
    /// The last arm covers Normal and also any value without a name of its own here.
    /// </summary>
    private static string DifficultyName(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Relaxed => "Relaxed (slower)",
        RaceDifficulty.Hard => "Hard (faster)",
        _ => "Normal",
    };

    private static string ModeName(WindowMode m) => m switch
    {
        WindowMode.Borderless => "Borderless full screen",
        WindowMode.Fullscreen => "Full screen",
        _ => "Windowed",
    };

    /// <summary>
    /// Expects the list in ascending order of area. With 1280x720, 1920x1080 and 2560x1440, a saved
    /// 1600x900 is not found: stepping up, one entry is smaller, so i is 0 and lands on 1920x1080;
    /// stepping down, i is 1 and lands on 1280x720. The step is thus always taken from the
    /// neighbour on the far side.
    /// </summary>
    private void StepResolution(GameSettings g, int d)
    {
        // The common sizes stand in when the service lists none, as an empty list would make the
        // clamp below throw.
        var list = service.Resolutions.Count > 0 ? service.Resolutions : SettingsService.CommonResolutions;
        int area = g.Width * g.Height;
        int i = -1;
        // Both sides must match, since two different shapes can have the same area.
        for (int k = 0; k < list.Count; k++) if (list[k].Width == g.Width && list[k].Height == g.Height) i = k;
        // An odd saved size steps to its nearest neighbour on the list.
        if (i < 0) i = d > 0 ? list.Count(r => r.Width * r.Height < area) - 1 : list.Count(r => r.Width * r.Height <= area);
        // Stops at the ends instead of wrapping, so one press never jumps from the smallest size
        // to the largest.
        i = Math.Clamp(i + d, 0, list.Count - 1);
        g.Width = list[i].Width;
        g.Height = list[i].Height;
    }

    /// <summary>
    /// The choices must ascend, with 0 last if present. With 30, 60, 120 and 0, a saved 144 steps
    /// up to 0 (three entries rank lower, so i is 2, then 3) and down to 120 (i is 3, then 2). The
    /// ends hold: stepping up from 0 stays there.
    /// </summary>
    private static int StepChoice(int[] choices, int value, int d)
    {
        // Unlimited (0) sits after the largest cap.
        static int Rank(int v) => v == 0 ? int.MaxValue : v;
        int i = Array.FindIndex(choices, c => c == value);
        if (i < 0) i = d > 0 ? choices.Count(c => Rank(c) < Rank(value)) - 1 : choices.Count(c => Rank(c) <= Rank(value));
        return choices[Math.Clamp(i + d, 0, choices.Length - 1)];
    }

    /// <summary>
    /// Works like the whole-number version, but without a special place for 0. A sensitivity of 1.1
    /// lies between two steps: up gives 1.25, down gives 1.
    /// </summary>
    private static float StepChoice(float[] choices, float value, int d)
    {
        // Compared with a tolerance, because a value that has been rounded, saved and read again
        // need not equal the listed float bit for bit.
        int i = Array.FindIndex(choices, c => MathF.Abs(c - value) < 1e-3f);
        if (i < 0) i = d > 0 ? choices.Count(c => c < value) - 1 : choices.Count(c => c <= value);
        return choices[Math.Clamp(i + d, 0, choices.Length - 1)];
    }

    /// <summary>
    /// Repaints every page, hidden ones included, so a page is already up to date when its tab is
    /// opened.
    /// </summary>
    private void Refresh()
    {
        // Before Build the status label is still null, and the last line would fail.
        if (tabs.Length == 0) return;
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == (int)Page ? Accent : TabIdle;
        foreach (var r in refreshers) r();
        statusLabel.Text = StatusLine();
    }

    /// <summary>
    /// Picks one line by urgency: a recent message, then a binding conflict, then the hint for the
    /// open page.
    /// </summary>
    private string StatusLine()
    {
        // A message that has run out is passed over, not cleared, and leaves the screen at the
        // first Refresh after its time.
        if (status != null && Time.UnscaledTime - statusAt < StatusSeconds) return status;
        var conflicts = service.Current.Bindings.Conflicts();
        if (conflicts.Count > 0)
        {
            // Only the first conflict is named; once it is solved, the next one takes its place.
            var c = conflicts[0];
            return $"{KeyNames.Display(c.Name, c.Device)} is set for both {Bindings.Info(c.First)?.Label} and {Bindings.Info(c.Second)?.Label}: pick another for one of them.";
        }
        return Page switch
        {
            SettingsPage.Keyboard => "Choose a slot, then press the new key.",
            SettingsPage.Gamepad => "Choose a slot, then press the new pad button.",
            SettingsPage.Assist => "None of these holds back progress or medals. Steering help turns the horse gently toward the arrow's goal while you ride on.",
            _ => "Changes take effect at once and are saved when you are done.",
        };
    }
}
