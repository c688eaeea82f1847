using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// Large on-screen riding buttons or compact key hints: always the buttons, never (hints only), or as the
/// player's last input suggests (buttons after a mouse click, hints after keys or a pad).
/// </summary>
public enum ButtonStyle { Auto, Always, Never }

/// <summary>One widget to draw, with the rectangle it is clipped to.</summary>
public readonly record struct UiDraw(Widget Widget, Rect Clip, bool Focused);

/// <summary>
/// Lays out shown widgets each frame, then hands the pointer and keyboard / pad navigation to buttons and
/// text fields. Only the topmost shown modal panel (and what it holds) takes input while one is up.
/// </summary>
public sealed class UiSystem
{
    private static readonly Rect Canvas = new(0, 0, Widget.CanvasWidth, Widget.CanvasHeight);
    private readonly World world;
    private readonly List<(UiDraw draw, int layer, int seq)> collected = new();
    private readonly List<UiDraw> drawList = new();
    private readonly List<Button> targets = new();
    private Button? pressed;
    private Button? focused;
    private bool showFocus;
    // What the last layout was made from; a layout is skipped while all of it is unchanged.
    private bool laidOut;
    private Scene? laidScene;
    private int laidVersion;
    private Button? laidFocused;
    private bool laidShowFocus;

    /// <summary>Badge that marks the button Enter / pad A presses in a dialog.</summary>
    public const string EnterBadge = "Enter";
    /// <summary>Badge that marks the button Escape / pad B presses in a dialog.</summary>
    public const string EscBadge = "Esc";

    internal UiSystem(World world) => this.world = world;

    /// <summary>Shown widgets in draw order, from the last layout.</summary>
    public IReadOnlyList<UiDraw> DrawList => drawList;
    /// <summary>Buttons and fields that take input now, in draw order.</summary>
    public IReadOnlyList<Button> Targets => targets;
    public Button? Focused => focused;
    /// <summary>The topmost modal panel now up, if any.</summary>
    public Widget? ActiveModal { get; private set; }
    /// <summary>The button the keyboard or pad pressed last (Enter, Escape or Space), for tests and pilots.</summary>
    public Button? LastKeyPress { get; private set; }
    /// <summary>
    /// Set by a riding screen while its keys steer the horse: with no dialog up, arrows and Space then belong
    /// to the game, not to the focus ring.
    /// </summary>
    public bool GameHasKeys { get; set; }
    /// <summary>True in a frame where Escape pressed a dialog's button, so the game does not also act on it.</summary>
    public bool CancelTaken { get; private set; }
    /// <summary>True when the mouse was the player's last input, false after keys or a pad (and at first).</summary>
    public bool PointerLast { get; private set; }

    internal void Reset()
    {
        laidOut = false;
        pressed = null;
        focused = null;
        LastKeyPress = null;
        GameHasKeys = false;
        CancelTaken = false;
        drawList.Clear();
        targets.Clear();
        ActiveModal = null;
    }

    internal void Update(Scene? scene)
    {
        var c = world.Controls;
        if (c.PointerPressed) PointerLast = true;
        else if (c.Nav != NavAction.None || c.Pressed != GameAction.None || c.Moving) PointerLast = false;
        Layout(scene);
        HandlePointer(world.Controls);
        HandleNavigation(world.Controls);
        Layout(scene); // handlers may have changed what is shown
    }

    /// <summary>
    /// Recomputes the draw list and the input targets from what is shown now. Nothing is redone while the
    /// scene's widgets, what is shown and the focus stay as they were at the last layout.
    /// </summary>
    public void Layout(Scene? scene)
    {
        if (laidOut && scene == laidScene && world.UiVersion == laidVersion && focused == laidFocused && showFocus == laidShowFocus) return;
        collected.Clear();
        int seq = 0;
        if (scene != null) foreach (var root in WidgetTree.Of(scene).Roots) Collect(root, Canvas, Canvas, Vector2.Zero, 0, 0, ref seq);
        // The engine's own panels stand above every scene widget.
        foreach (var root in WidgetTree.Of(world.Overlay).Roots) Collect(root, Canvas, Canvas, Vector2.Zero, 1 << 20, 1 << 20, ref seq);
        collected.Sort(static (a, b) => a.layer != b.layer ? a.layer.CompareTo(b.layer) : a.seq.CompareTo(b.seq));
        var modalBefore = ActiveModal;
        drawList.Clear();
        targets.Clear();
        ActiveModal = null;
        foreach (var (d, _, _) in collected)
        {
            drawList.Add(d with { Focused = showFocus && d.Widget == focused });
            if (d.Widget.Modal) ActiveModal = d.Widget;
        }
        foreach (var d in drawList)
            if (d.Widget is Button { Interactable: true } b && b.Enabled && InsideModal(b) && d.Clip.W > 0 && d.Clip.H > 0)
                targets.Add(b);
        if (focused != null && !targets.Contains(focused)) { focused.Focused = false; focused = null; }
        // A dialog that asks for text takes the keys at once: typing goes into its field without a click first.
        if (ActiveModal != null && ActiveModal != modalBefore && FirstField() is { } field) Focus(field, edit: true);
        laidOut = true;
        laidScene = scene;
        laidVersion = world.UiVersion;
        laidFocused = focused;
        laidShowFocus = showFocus;
        LayoutCount++;
    }

    /// <summary>Layouts actually done since the world began (for tests and the benchmarks).</summary>
    public long LayoutCount { get; private set; }

    // Visits only objects that hold widgets; the objects between them count only by being shown.
    private void Collect(WidgetTree.Node node, Rect parentRect, Rect clip, Vector2 scroll, int baseLayer, int layer, ref int seq)
    {
        for (var o = node.Object; o != node.Above; o = o.Parent)
            if (o == null || !o.ActiveSelf || o.IsDestroyed) return;
        var rect = parentRect;
        var w = node.Object.Get<Widget>();
        if (w != null && w.Enabled)
        {
            rect = w.Layout(parentRect, scroll);
            w.ScreenRect = rect;
            layer = Math.Max(layer, baseLayer + w.Layer);
            collected.Add((new UiDraw(w, clip, false), layer, seq++));
            scroll = Vector2.Zero;
            if (w is ScrollView sv)
            {
                clip = clip.Intersect(rect);
                scroll = sv.ScrollOffset;
            }
        }
        foreach (var c in node.Children) Collect(c, rect, clip, scroll, baseLayer, layer, ref seq);
    }

    private bool InsideModal(Widget w)
    {
        if (ActiveModal == null) return true;
        for (var o = w.Owner; o != null; o = o.Parent)
            if (o == ActiveModal.Owner) return true;
        return false;
    }

    private Rect ClipOf(Widget w)
    {
        foreach (var d in drawList) if (d.Widget == w) return d.Clip;
        return default;
    }

    private Button? ButtonAt(Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var b = targets[i];
            if (b.ScreenRect.Contains(p) && ClipOf(b).Contains(p)) return b;
        }
        return null;
    }

    private void HandlePointer(Controls c)
    {
        foreach (var b in targets) b.Hovered = false;
        var over = ButtonAt(c.Pointer);
        if (over != null) over.Hovered = true;
        if (c.PointerPressed && over != null)
        {
            pressed = over;
            over.Pressed = true;
            showFocus = false;
            Invoke(over.OnDown);
            if (over is InputField f) Focus(f, edit: true);
        }
        if (c.Wheel != 0) ScrollUnder(c.Pointer, c.Wheel);
        // A held press drags its control: the scripts on the control's object hear every frame of it.
        if (c.PointerHeld && !c.PointerPressed && pressed != null && pressed.Owner.ActiveInHierarchy) Drag(pressed.Owner, c);
        if (c.PointerReleased && pressed != null)
        {
            var b = pressed;
            pressed = null;
            b.Pressed = false;
            Invoke(b.OnUp);
            if (b == over && b is not InputField) Click(b);
        }
    }

    private void ScrollUnder(Vector2 p, float wheel)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i].Widget is ScrollView sv && sv.ScreenRect.Contains(p))
            {
                float extent = sv.Vertical ? MathF.Max(1, sv.ContentSize.Y - sv.Size.Y) : MathF.Max(1, sv.ContentSize.X - sv.Size.X);
                float step = 60f / extent * -wheel;
                sv.NormalizedPosition += sv.Vertical ? new Vector2(0, step) : new Vector2(step, 0);
                return;
            }
        }
    }

    private void HandleNavigation(Controls c)
    {
        CancelTaken = false;
        var editingField = focused as InputField is { Editing: true } f ? f : null;
        if (editingField != null)
        {
            // Captured by the handlers below; declared here so frames without a field being edited allocate nothing.
            var editing = editingField;
            if (c.Typed.Length > 0 || c.Has(NavAction.Backspace))
            {
                var text = editing.Value;
                if (c.Has(NavAction.Backspace) && text.Length > 0)
                {
                    var info = new System.Globalization.StringInfo(text);
                    text = info.LengthInTextElements > 0 ? info.SubstringByTextElements(0, info.LengthInTextElements - 1) : "";
                }
                editing.Value = text + c.Typed;
                Invoke(() => editing.OnChanged?.Invoke(editing.Value));
            }
            if (c.Has(NavAction.Submit))
            {
                if (editing.OnSubmit != null) { editing.Editing = false; Invoke(() => editing.OnSubmit?.Invoke(editing.Value)); return; }
                // A field of its own says nothing: the dialog's Enter button answers, as its badge promises.
                // While that button is still greyed (nothing typed yet) the field keeps the keys.
                if (EnterButton() is { } ok) { editing.Editing = false; KeyPress(ok); }
                return;
            }
            if (c.Has(NavAction.Cancel))
            {
                editing.Editing = false;
                CancelTaken = true;
                // In a dialog, Escape answers for the dialog (its Esc button) even while its field has the keys.
                if (ActiveModal != null && FindCancel() is { } cancel) KeyPress(cancel);
                return;
            }
            if (!c.Has(NavAction.Next) && !c.Has(NavAction.Previous)) return;
            editing.Editing = false;
        }
        var nav = c.Nav;
        // While riding with no dialog up, arrows and Space steer and jump, and the pad's A, which is both jump
        // and Enter, only jumps: the Enter key alone still presses the HUD's Enter-badged button.
        if (GameHasKeys && ActiveModal == null)
        {
            nav &= ~(NavAction.Up | NavAction.Down | NavAction.Left | NavAction.Right | NavAction.Press);
            if (c.WasPressed(GameAction.Jump)) nav &= ~NavAction.Submit;
        }
        if (nav == NavAction.None) return;
        if ((nav & NavAction.Cancel) != 0)
        {
            var cancel = FindCancel();
            if (cancel != null) { CancelTaken = true; KeyPress(cancel); }
            return;
        }
        if ((nav & NavAction.Submit) != 0)
        {
            // Enter presses the badged button of the top dialog, whatever had the focus.
            var ok = EnterButton();
            if (ok != null) { KeyPress(ok); return; }
            // An Enter button greyed out for now (a name not yet typed) keeps Enter from pressing anything else.
            if (EnterBadgeShown()) return;
            if (focused != null && showFocus) { PressFocused(); return; }
            // While riding, an Enter that answered nothing does not wake the focus ring on the HUD's buttons.
            if (GameHasKeys && ActiveModal == null) return;
        }
        if ((nav & NavAction.Press) != 0)
        {
            if (focused != null && showFocus) PressFocused();
            return;
        }
        if (targets.Count == 0) return;
        showFocus = true;
        if (focused == null)
        {
            Focus(Preferred(), edit: false);
            return;
        }
        if ((nav & NavAction.Next) != 0) Focus(targets[(targets.IndexOf(focused!) + 1) % targets.Count], false);
        else if ((nav & NavAction.Previous) != 0) Focus(targets[(targets.IndexOf(focused!) - 1 + targets.Count) % targets.Count], false);
        else if ((nav & (NavAction.Up | NavAction.Down | NavAction.Left | NavAction.Right)) != 0)
        {
            var dir = (nav & NavAction.Up) != 0 ? new Vector2(0, -1) : (nav & NavAction.Down) != 0 ? new Vector2(0, 1)
                : (nav & NavAction.Left) != 0 ? new Vector2(-1, 0) : new Vector2(1, 0);
            var next = Nearest(focused!, dir);
            if (next != null) Focus(next, false);
        }
    }

    private void PressFocused()
    {
        if (focused is InputField field) field.Editing = true;
        else if (focused != null) KeyPress(focused);
    }

    private void KeyPress(Button b)
    {
        LastKeyPress = b;
        Click(b);
    }

    /// <summary>Where the focus ring first lands: the Enter button if there is one, else the first target.</summary>
    private Button Preferred() => EnterButton() ?? targets[0];

    /// <summary>
    /// The button carrying the Enter badge in the top dialog; with no dialog up, the topmost shown one.
    /// </summary>
    public Button? EnterButton()
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i].Hint == EnterBadge && targets[i] is not InputField) return targets[i];
        return null;
    }

    private bool EnterBadgeShown()
    {
        foreach (var d in drawList)
            if (d.Widget is Button { Hint: EnterBadge } b && b is not InputField && InsideModal(b)) return true;
        return false;
    }

    /// <summary>The button Escape presses now, if any.</summary>
    public Button? EscapeButton() => FindCancel();

    /// <summary>The nearest target in a direction, favouring ones straight ahead.</summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        var a = from.ScreenRect.Center;
        foreach (var b in targets)
        {
            if (b == from) continue;
            var d = b.ScreenRect.Center - a;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private InputField? FirstField()
    {
        foreach (var b in targets) if (b is InputField f) return f;
        return null;
    }

    private Button? FindCancel()
    {
        if (ActiveModal != null)
            return ActiveModal.CancelButton is { } b && targets.Contains(b) ? b : null;
        for (int i = drawList.Count - 1; i >= 0; i--)
            if (drawList[i].Widget.CancelButton is { } cb && targets.Contains(cb)) return cb;
        return null;
    }

    private void Focus(Button b, bool edit)
    {
        if (focused != null) { focused.Focused = false; if (focused is InputField old) old.Editing = false; }
        focused = b;
        b.Focused = true;
        if (b is InputField f) f.Editing = edit;
        EnsureVisible(b);
    }

    private void EnsureVisible(Button b)
    {
        for (var o = b.Owner.Parent; o != null; o = o.Parent)
        {
            if (o.Get<ScrollView>() is not { } sv) continue;
            var view = sv.ScreenRect;
            var r = b.ScreenRect;
            if (sv.Vertical && sv.ContentSize.Y > sv.Size.Y)
            {
                float extent = sv.ContentSize.Y - sv.Size.Y;
                if (r.Y < view.Y) sv.NormalizedPosition -= new Vector2(0, (view.Y - r.Y + 10) / extent);
                else if (r.Y + r.H > view.Y + view.H) sv.NormalizedPosition += new Vector2(0, (r.Y + r.H - view.Y - view.H + 10) / extent);
            }
            if (sv.Horizontal && sv.ContentSize.X > sv.Size.X)
            {
                float extent = sv.ContentSize.X - sv.Size.X;
                if (r.X < view.X) sv.NormalizedPosition -= new Vector2((view.X - r.X + 10) / extent, 0);
                else if (r.X + r.W > view.X + view.W) sv.NormalizedPosition += new Vector2((r.X + r.W - view.X - view.W + 10) / extent, 0);
            }
            return;
        }
    }

    private void Click(Button b) => Invoke(b.OnClick);

    private void Drag(SceneObject o, Controls c)
    {
        var e = new PointerEvent(c.Pointer, c.PointerDelta, 0);
        foreach (var script in o.GetAll<Script>())
            if (script.Enabled) world.Guard(() => script.OnDrag(e), script, "drag");
    }

    private void Invoke(Action? a)
    {
        if (a != null) world.Guard(a, null, "button");
    }

    // ---- for tests and the autopilot ----

    /// <summary>Presses a button the way a player can: only if it is shown, interactable and not behind a modal.</summary>
    public bool Press(Button? b)
    {
        Layout(world.Scene);
        if (b == null || !targets.Contains(b)) return false;
        Click(b);
        Layout(world.Scene);
        return true;
    }

    /// <summary>A shown, pressable button by its object's name, or null.</summary>
    public Button? FindTarget(string name)
    {
        Layout(world.Scene);
        foreach (var b in targets) if (b.Owner.Name == name) return b;
        return null;
    }

    /// <summary>Moves the focus to a button, as after closing a modal it opened; false when it cannot take input now.</summary>
    public bool FocusOn(Button? b)
    {
        Layout(world.Scene);
        if (b == null || !targets.Contains(b)) return false;
        Focus(b, edit: false);
        Layout(world.Scene);
        return true;
    }

    /// <summary>Whether a widget is shown now.</summary>
    public bool IsShown(Widget w)
    {
        foreach (var d in drawList) if (d.Widget == w) return true;
        return false;
    }
}
