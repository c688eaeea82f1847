/*
 * Runs the settings modal from opening to saving. Changes go through Change or ChangeDisplay,
 * which edit the GameSettings held by the world's SettingsService, call Changed so the world
 * follows, and then refresh the widgets. Step drives the two timed states, waiting for a key and
 * waiting for a display change to be kept, both on unscaled time. Both states share returnFocus,
 * which RestoreFocus uses once and then clears. Close and OnHidden meet in Finish, which the
 * closed flag lets run only once.
 */
using Skymane.Engine;

namespace Skymane.Game.Settings;

/// <summary>
/// The order is also the index into pages: ShowPage compares each index with the cast value, so
/// Assist shows pages[3]. Reordering here means reordering the pages too.
/// </summary>
public enum SettingsPage { Sound, Display, Game, Assist, Vision, Keyboard, Gamepad }

/// <summary>
/// The settings panel, a modal over whatever scene is up (the main menu, the paused level). Changes take effect
/// at once and are saved when it closes; a new window mode or size must be confirmed within ten seconds of
/// real time or it goes back, since the level's pause stops game time.
/// </summary>
public sealed partial class SettingsPanel : Script
{
    public const float RevertSeconds = 10f;
    public const float CaptureSeconds = 8f;
    public const float StatusSeconds = 6f;
    public const int PanelLayer = 400;

    private SettingsService service = null!;
    private SceneObject root = null!;
    /// <summary>
    /// Set once in Finish and never cleared; a closed panel is not reused, Open builds a new one.
    /// </summary>
    private bool closed;

    // Rebinding: the slot waiting for a key, and the frame it was asked in (that frame's key opened it).
    private Slot? capturing;
    private long captureFrame;
    private double captureStarted;

    // Display change waiting to be kept.
    private (WindowMode Mode, int Width, int Height)? revertTo;
    private double revertStarted;

    // The button that opened a question, so keys and pad keep their place when it closes.
    private Button? returnFocus;

    private string? status;
    private double statusAt;

    public SettingsPage Page { get; private set; }
    public bool IsOpen => !closed;
    public Slot? Capturing => capturing;
    public bool RevertPending => revertTo != null;
    /// <summary>
    /// Clamped at zero because a frame can pass the limit before Step reverts: 10.02 s elapsed
    /// gives 0, not -0.02.
    /// </summary>
    public double RevertSecondsLeft => revertTo == null ? 0 : Math.Max(0, RevertSeconds - (Time.UnscaledTime - revertStarted));
    public string StatusText => statusLabel?.Text ?? "";
    public GameSettings Settings => service.Current;

    /// <summary>Opens the panel over the current scene (or returns the one already open).</summary>
    public static SettingsPanel Open(World world)
    {
        var scene = world.Scene ?? world.Overlay;
        var open = scene.Find<SettingsPanel>();
        // A panel that has finished but can still be found in the scene is passed over, as its
        // Step no longer does anything.
        if (open is { closed: false }) return open;
        var root = scene.Create("SettingsPanel");
        var panel = new SettingsPanel { service = SettingsService.Of(world), root = root };
        panel.Build(scene);
        root.Add(panel);
        panel.Refresh();
        return panel;
    }

    public void ShowPage(SettingsPage page)
    {
        Page = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == (int)page);
        Refresh();
    }

    /// <summary>Closes the panel, saving; an unconfirmed window change goes back first.</summary>
    public void Close()
    {
        if (closed) return;
        // Finish runs before the destroy, so an OnHidden that follows finds closed set and
        // returns.
        Finish();
        Scene.Destroy(root);
    }

    public override void OnHidden() => Finish();

    private void Finish()
    {
        if (closed) return;
        // Set before Revert, whose RestoreFocus then leaves the focus alone instead of moving it
        // to a button on a closing panel.
        closed = true;
        capturing = null;
        // Must come before Save, or the file would hold a window size nobody confirmed.
        if (revertTo != null) Revert();
        // Save returns null on success and also when there is nothing to write, so a message
        // appears only on failure.
        if (service.Save() is { } error) World.ShowMessage("Settings", error);
    }

    public override void Step(float dt)
    {
        if (closed) return;
        if (capturing is { } slot) StepCapture(slot);
        if (revertTo != null && Time.UnscaledTime - revertStarted >= RevertSeconds)
        {
            Revert();
            Say("The previous display settings are back.");
        }
        Refresh();
    }

    // ---- changes ----

    private void Change(Action<GameSettings> change)
    {
        // Edits the live settings in place; Changed must follow, since it copies the new values to
        // the world and marks them for saving.
        change(service.Current);
        service.Changed();
        Refresh();
    }

    /// <summary>Window mode and size apply at once, then wait for "Keep" or go back after ten seconds.</summary>
    private void ChangeDisplay(Action<GameSettings> change)
    {
        var s = service.Current;
        // A tuple of values, so the edit on the next line cannot alter it.
        var before = (s.WindowMode, s.Width, s.Height);
        change(s);
        if ((s.WindowMode, s.Width, s.Height) == before) return;
        // Only the first change records the focus; by a second one, the focus may have moved since
        // the question opened.
        if (revertTo == null) returnFocus = World.Ui.Focused;
        // Keeps the oldest unconfirmed state: going 1280x720, 1600x900, 1920x1080 without keeping
        // any still reverts to 1280x720. The countdown restarts each time.
        revertTo ??= before;
        revertStarted = Time.UnscaledTime;
        service.Changed();
        revertBox.SetActive(true);
        Refresh();
    }

    public void KeepDisplay()
    {
        // The new values are already in use and marked dirty, so forgetting the old ones is
        // enough; Finish writes the file.
        revertTo = null;
        revertBox.SetActive(false);
        RestoreFocus();
        Say("Display settings kept.");
    }

    public void Revert()
    {
        if (revertTo is not { } r) return;
        revertTo = null;
        // Written directly rather than through ChangeDisplay, which would ask for confirmation of
        // the revert itself.
        var s = service.Current;
        s.WindowMode = r.Mode;
        s.Width = r.Width;
        s.Height = r.Height;
        service.Changed();
        revertBox.SetActive(false);
        RestoreFocus();
        Refresh();
    }

    public void ResetPage()
    {
        // Defaults are copied field by field, so settings on other pages keep their values.
        var d = new GameSettings();
        switch (Page)
        {
            case SettingsPage.Sound:
                Change(s => { s.MasterVolume = d.MasterVolume; s.MusicVolume = d.MusicVolume; s.EffectsVolume = d.EffectsVolume; s.Captions = d.Captions; });
                break;
            case SettingsPage.Display:
                Change(s => { s.VSync = d.VSync; s.FrameCap = d.FrameCap; });
                // Kept apart from the line above because only window mode and size need
                // confirming; if they are already at the defaults, no question opens.
                ChangeDisplay(s => { s.WindowMode = d.WindowMode; s.Width = d.Width; s.Height = d.Height; });
                break;
            case SettingsPage.Game:
                Change(s => { s.CameraShake = d.CameraShake; s.PauseOnFocusLoss = d.PauseOnFocusLoss; s.MouseSensitivity = d.MouseSensitivity; s.InvertLook = d.InvertLook; s.OnScreenButtons = d.OnScreenButtons; s.Ghosts = d.Ghosts; });
                break;
            case SettingsPage.Assist:
                Change(s => { s.RaceDifficulty = d.RaceDifficulty; s.UnlimitedStamina = d.UnlimitedStamina; s.SteeringAssist = d.SteeringAssist; s.ToggleSprint = d.ToggleSprint; s.ToggleInteract = d.ToggleInteract; s.GameSpeed = d.GameSpeed; });
                break;
            case SettingsPage.Vision:
                Change(s => { s.UiScale = d.UiScale; s.HighContrast = d.HighContrast; s.FieldOfView = d.FieldOfView; s.ReduceMotion = d.ReduceMotion; });
                break;
            case SettingsPage.Keyboard:
                Change(s => s.Bindings.ResetToDefaults(BindingDevice.Keyboard));
                break;
            case SettingsPage.Gamepad:
                Change(s => s.Bindings.ResetToDefaults(BindingDevice.Gamepad));
                break;
        }
        Say("Back to the defaults on this page.");
    }

    // ---- rebinding ----

    public void BeginCapture(Slot slot)
    {
        capturing = slot;
        returnFocus = World.Ui.Focused;
        captureFrame = Time.Frame;
        captureStarted = Time.UnscaledTime;
        var label = Bindings.Info(slot.Control)?.Label ?? slot.Control;
        captureTitle.Text = slot.Device == BindingDevice.Keyboard ? $"Press a key for {label}" : $"Press a pad button for {label}";
        captureBox.SetActive(true);
    }

    private void StepCapture(Slot slot)
    {
        // Without this, an Enter that pressed the slot's button would be taken at once as the new
        // key.
        if (Time.Frame == captureFrame) return;
        var c = Input;
        double left = CaptureSeconds - (Time.UnscaledTime - captureStarted);
        captureHint.Text = $"Esc cancels, Delete clears the slot  ·  {Math.Ceiling(Math.Max(0, left))} s";
        // Leaves the binding as it was. Escape also cancels a pad slot, and a pad button pressed
        // alone cancels a keyboard slot, so either device offers a way out.
        if (left <= 0 || c.RawKey == "Escape" || (slot.Device == BindingDevice.Keyboard && c.RawPadButton != null && c.RawKey == null))
        {
            EndCapture();
            return;
        }
        if (c.RawKey == "Delete")
        {
            Change(s => s.Bindings.Assign(slot, null));
            Say($"{LabelOf(slot)} cleared.");
            EndCapture();
            return;
        }
        string? name = slot.Device == BindingDevice.Keyboard ? c.RawKey : c.RawPadButton;
        // Nothing pressed, or a name the settings file does not accept: keep waiting until the
        // time runs out.
        if (name == null || !SettingsFile.IsDeviceName(name)) return;
        // Read before Assign overwrites it, as the message below needs the slot's former key.
        string? old = service.Current.Bindings.Get(slot);
        Slot? moved = null;
        // Assign returns the slot that already had this key, or null. If this slot held A and the
        // pressed B was on Sprint, the message says B was on Sprint, which now uses A.
        Change(s => moved = s.Bindings.Assign(slot, name));
        string shown = KeyNames.Display(name, slot.Device);
        Say(moved is { } m
            ? $"{shown} was on {Bindings.Info(m.Control)?.Label}; that now uses {KeyNames.Display(old, slot.Device)}."
            : $"{LabelOf(slot)}: {shown}.");
        EndCapture();
    }

    private void EndCapture()
    {
        capturing = null;
        captureBox.SetActive(false);
        RestoreFocus();
    }

    private void RestoreFocus()
    {
        if (closed) return;
        if (returnFocus != null) World.Ui.FocusOn(returnFocus);
        returnFocus = null;
    }

    private static string LabelOf(Slot s) => Bindings.Info(s.Control)?.Label ?? s.Control;

    private void Say(string text)
    {
        status = text;
        statusAt = Time.UnscaledTime;
        Refresh();
    }
}
