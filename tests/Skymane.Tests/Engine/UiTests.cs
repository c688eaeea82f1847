/*
 * Drives the widget system one frame of made-up input at a time and reads back press counters,
 * focus, field text or the draw list. Most tests start from Build, which sets up three buttons, a
 * text field and a hidden modal dialog and hands back the world together with a Screen. The button
 * callbacks only add to that Screen's counters, so a test tells which button answered by which
 * number moved. The layout test makes its own scene and counts layouts instead, and the fill test
 * needs no world.
 */
using System.Numerics;
using Skymane.Engine;
using static Skymane.Engine.UiFactory;

namespace Skymane.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// The button callbacks close over one instance made per Build call, so counts never carry over
    /// from one test to another.
    /// </summary>
    private sealed class Screen
    {
        public int A, B, Dialog;
        public Button? Locked;
        public SceneObject? DialogRoot;
        public InputField? Field;
    }

    private static (World w, Screen sc) Build()
    {
        var sc = new Screen();
        var w = TestKit.WithScene(s =>
        {
            var root = s.Create("Canvas");
            root.Add(new Panel { Anchor = Anchor.Stretch });
            // Offset (100, 100) and size (200, 60) put A at x 100 to 300 and y 100 to 160, and B
            // at y 200 to 260. The click test's points (150, 120) and (150, 220) rely on these
            // numbers.
            Button(s, root, "A", "A", new Vector2(100, 100), new Vector2(200, 60), () => sc.A++);
            Button(s, root, "B", "B", new Vector2(100, 200), new Vector2(200, 60), () => sc.B++);
            // Adds 100 instead of 1, so a press that got past the lock would show: A pressed once
            // and Locked once would read 101.
            sc.Locked = Button(s, root, "Locked", "Locked", new Vector2(100, 300), new Vector2(200, 60), () => sc.A += 100);
            sc.Locked.Interactable = false;
            sc.Field = Widget(s, root, "Name", new InputField { Offset = new Vector2(400, 100), Size = new Vector2(300, 60), MaxLength = 5 });
            // Made without a parent, so the dialog is a root object beside the canvas and can be
            // shown or hidden without touching the canvas.
            var dialog = Panel(s, null, "Dialog", Vector2.Zero, new Vector2(400, 200));
            dialog.Modal = true;
            dialog.Layer = 10;
            var ok = Button(s, dialog.Owner, "Ok", "OK", new Vector2(0, 0), new Vector2(100, 50), () => sc.Dialog++, Anchor.Center);
            // Cancel leads to the same button as a click on OK, so Escape is also counted in
            // Dialog.
            dialog.CancelButton = ok;
            sc.DialogRoot = dialog.Owner;
            // Hidden until a test shows it; being modal, it would otherwise keep A and B from
            // being pressed.
            dialog.Owner.SetActive(false);
        });
        // A frame has to run before tests read a ScreenRect or click by position.
        w.RunFrames(1);
        return (w, sc);
    }

    private static Controls Nav(NavAction a) => new() { Nav = a, UsingNavigation = true };

    /// <summary>
    /// One call is one frame's state: down gives pressed and held, up gives released. A whole click
    /// therefore takes two steps.
    /// </summary>
    private static Controls Click(Vector2 at, bool down) => new() { Pointer = at, PointerPressed = down, PointerHeld = down, PointerReleased = !down };

    [Fact]
    public void Only_shown_interactable_buttons_outside_a_modal_can_be_pressed()
    {
        var (w, sc) = Build();
        Assert.True(w.Press("A"));
        Assert.False(w.Press("Locked"));
        // No frame runs between showing the dialog and the next Press, so the modal has to count
        // at once.
        sc.DialogRoot!.SetActive(true);
        Assert.False(w.Press("B"));
        Assert.True(w.Press("Ok"));
        Assert.Equal((1, 0, 1), (sc.A, sc.B, sc.Dialog));
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_button()
    {
        var (w, sc) = Build();
        w.Step(TestKit.Dt, Click(new Vector2(150, 120), true));
        w.Step(TestKit.Dt, Click(new Vector2(150, 120), false));
        // The press lands on B but the release at (600, 600) is off every button, so B must stay
        // at 0.
        w.Step(TestKit.Dt, Click(new Vector2(150, 220), true));
        w.Step(TestKit.Dt, Click(new Vector2(600, 600), false));
        Assert.Equal((1, 0), (sc.A, sc.B));
    }

    [Fact]
    public void Keys_move_the_focus_and_press_and_escape_presses_the_dialogs_cancel()
    {
        var (w, sc) = Build();
        w.Step(TestKit.Dt, Nav(NavAction.Down)); // first press only shows the focus
        // Moves the focus from A to B, which is why Submit counts in B and leaves A at 0.
        w.Step(TestKit.Dt, Nav(NavAction.Down));
        w.Step(TestKit.Dt, Nav(NavAction.Submit));
        Assert.Equal((0, 1), (sc.A, sc.B));
        sc.DialogRoot!.SetActive(true);
        w.Step(TestKit.Dt, Nav(NavAction.Cancel));
        Assert.Equal(1, sc.Dialog);
    }

    [Theory]
    // riding with no dialog up, key -> presses of A and B
    [InlineData(false, NavAction.Press, 0, 1)]     // Space presses the focused button (B)
    [InlineData(true, NavAction.Press, 0, 0)]      // while riding, Space jumps instead
    [InlineData(true, NavAction.Down, 0, 0)]       // and arrows steer: the focus stays on B, Space still jumps
    public void Space_presses_the_focused_button_unless_the_keys_are_riding(bool riding, NavAction key, int a, int b)
    {
        var (w, sc) = Build();
        w.Step(TestKit.Dt, Nav(NavAction.Next)); // the ring shows on A
        w.Step(TestKit.Dt, Nav(NavAction.Next)); // and moves to B
        // Set only after the ring stands on B, so the rows differ in who owns the keys and not in
        // where the focus is.
        w.Ui.GameHasKeys = riding;
        w.Step(TestKit.Dt, Nav(key));
        // In the arrow row Space follows in a step of its own, so the row shows both that the
        // arrow left the ring on B and that Space pressed nothing.
        if (key != NavAction.Press) w.Step(TestKit.Dt, Nav(NavAction.Press));
        Assert.Equal((a, b), (sc.A, sc.B));
        Assert.Equal("B", w.Ui.Focused?.Owner.Name);
    }

    [Theory]
    // riding, dialog up, pad A (jump and Enter at once) or the Enter key -> HUD button presses, dialog presses
    [InlineData(true, false, true, 0, 0)]    // pad A while riding is the horse's jump
    [InlineData(true, false, false, 1, 0)]   // the Enter key still presses the HUD's Enter-badged button
    [InlineData(false, false, true, 1, 0)]   // off the horse, A is Enter
    [InlineData(true, true, true, 0, 1)]     // a dialog's Enter button answers A even while riding
    public void Pad_A_while_riding_with_no_dialog_up_jumps_rather_than_pressing_the_hud(bool riding, bool dialog, bool padA, int hud, int answered)
    {
        var (w, sc) = Build();
        // Both buttons carry the badge, so the row with the dialog up shows which one wins: Ok
        // counts and A does not.
        w.Obj("A").Get<Button>()!.Hint = UiSystem.EnterBadge;
        w.Obj("Ok").Get<Button>()!.Hint = UiSystem.EnterBadge;
        sc.DialogRoot!.SetActive(dialog);
        w.RunFrames(1);
        w.Ui.GameHasKeys = riding;
        var press = Nav(NavAction.Submit);
        // Pad A arrives as Submit and Jump in the same frame, while the Enter key is Submit alone.
        // That difference is all that separates the first two rows.
        if (padA) { press.Held = GameAction.Jump; press.Pressed = GameAction.Jump; }
        w.Step(TestKit.Dt, press);
        Assert.Equal((hud, answered), (sc.A, sc.Dialog));
    }

    [Theory]
    [InlineData(true, false)]  // riding: Enter with nothing to answer leaves the HUD without a focus ring
    [InlineData(false, true)]  // in a menu, Enter with nothing badged starts the ring as Tab would
    public void Enter_with_nothing_to_answer_wakes_the_focus_ring_only_off_the_horse(bool riding, bool ring)
    {
        // Build gives no button the Enter badge, so Submit finds nothing to answer here.
        var (w, _) = Build();
        w.RunFrames(1);
        w.Ui.GameHasKeys = riding;
        w.Step(TestKit.Dt, Nav(NavAction.Submit));
        w.RunFrames(1);
        Assert.Equal(ring, w.Ui.DrawList.Any(d => d.Focused));
    }

    [Fact]
    public void Enter_presses_the_enter_button_of_the_top_dialog_whatever_has_the_focus()
    {
        var (w, sc) = Build();
        sc.DialogRoot!.SetActive(true);
        var box = sc.DialogRoot.Get<Panel>()!;
        int other = 0;
        var second = Button(w.Scene!, box.Owner, "Other", "Other", new Vector2(0, 60), new Vector2(100, 50), () => other++, Anchor.Center);
        w.Obj("Ok").Get<Button>()!.Hint = UiSystem.EnterBadge;
        // Badged as well, but behind the modal. If Enter reached past the dialog, A would read 10
        // instead of 0.
        Button(w.Scene!, w.Obj("Canvas"), "Behind", "Behind", new Vector2(600, 400), new Vector2(100, 50), () => sc.A += 10).Hint = UiSystem.EnterBadge;
        w.Step(TestKit.Dt, Nav(NavAction.Next)); // the ring lands on the Enter button first
        w.Step(TestKit.Dt, Nav(NavAction.Next)); // then moves on
        Assert.Equal(second, w.Ui.Focused);
        // The focus is on Other, yet Submit has to go to the badged Ok: Dialog becomes 1 and other
        // stays 0.
        w.Step(TestKit.Dt, Nav(NavAction.Submit));
        Assert.Equal((1, 0, 0), (sc.Dialog, other, sc.A));
        w.Step(TestKit.Dt, Nav(NavAction.Press)); // Space is the focused one's
        Assert.Equal(1, other);
    }

    /// <summary>
    /// The limit of 5 counts text elements, not chars: the emoji row is four elements but well over
    /// five chars, so it is kept whole, while Stardust is cut to Stard. Control characters are
    /// dropped before they can use up room.
    /// </summary>
    [Theory]
    [InlineData("Luna", "Luna")]
    [InlineData("Stardust", "Stard")]
    [InlineData("a\u0007b\nc", "abc")]
    [InlineData("👩‍👩‍👧👍🏽éx", "👩‍👩‍👧👍🏽éx")]
    public void Typed_text_is_kept_as_typed_without_control_characters_and_capped(string typed, string expected)
    {
        var (w, sc) = Build();
        var center = sc.Field!.ScreenRect.Center;
        w.Step(TestKit.Dt, Click(center, true));
        // The text comes in the same frame as the release that ends the click, so the field must
        // already be taking typing by then.
        w.Step(TestKit.Dt, new Controls { Typed = typed, Pointer = center, PointerReleased = true });
        Assert.Equal(expected, sc.Field.Value);
        w.Step(TestKit.Dt, new Controls { Nav = NavAction.Backspace });
        // Backspace has to take one whole text element: Luna goes from 4 to 3. Comparing string
        // lengths would give wrong counts for joined emoji.
        Assert.Equal(new System.Globalization.StringInfo(expected).LengthInTextElements - 1,
            new System.Globalization.StringInfo(sc.Field.Value).LengthInTextElements);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_video_answers_once_watched_to_the_end_or_closed(bool watch, bool rewarded)
    {
        var (w, _) = Build();
        w.Ads.Initialize();
        // Nullable, so an answer that never came (null) differs from an answer of false.
        bool? result = null;
        Assert.True(w.Ads.Show(r => result = r));
        Assert.False(w.Ads.IsRewardedVideoAvailable);
        Assert.False(w.Press("A")); // the panel is modal
        // Runs a tenth of a second beyond the full length, so the end is reached whatever frame it
        // falls in. Closing early has to answer false.
        if (watch) w.RunFor(RewardedVideoService.Duration + 0.1);
        else Assert.True(w.Press("Close"));
        Assert.Equal(rewarded, result);
        Assert.True(w.Ads.IsRewardedVideoAvailable);
    }

    // A layout is redone only when something it depends on changed; every such change shows in the next frame.
    [Theory]
    [InlineData("nothing", false, 100f)]
    [InlineData("hide-holder", false, -1f)]
    [InlineData("show-holder-again", true, 100f)]
    [InlineData("move", true, 140f)]
    [InlineData("disable", true, -1f)]
    [InlineData("reparent-under-moved-panel", true, 310f)]
    [InlineData("destroy", true, -1f)]
    [InlineData("copy", true, 310f)]
    // Objects that hold no widget and have none below them (effects, scenery) come and go without a layout.
    [InlineData("hide-plain-root", false, 100f)]
    [InlineData("hide-plain-under-canvas", false, 100f)]
    public void Layouts_happen_once_per_frame_at_most_and_see_every_change(string change, bool relaid, float expectedY)
    {
        // In the rows a Y of -1 means that A is not drawn. 310 comes from the new parent: the top
        // of Other is at 210, plus the button's own offset of 100.
        SceneObject holder = null!, other = null!, plain = null!;
        Button a = null!;
        var w = TestKit.WithScene(s =>
        {
            var root = s.Create("Canvas");
            root.Add(new Panel { Anchor = Anchor.Stretch });
            // A plain object between the panel and the button: hiding it hides the button. "Other" sits centred, 210 down.
            holder = s.Create("Holder", root);
            a = Button(s, holder, "A", "A", new Vector2(100, 100), new Vector2(200, 60), null);
            other = Panel(s, root, "Other", new Vector2(0, 50), new Vector2(400, 400)).Owner;
            // Two hundred root objects without a widget; hiding one of them must not cost a
            // layout.
            for (int i = 0; i < 200; i++) s.Create("Tree" + i).Add(new BoxCollider());
            plain = s.Create("Plain", root);
            s.Create("Leaf", plain);
        });
        // Lets the first layout happen before the count is taken, so only the change itself is
        // measured.
        w.RunFrames(2);
        // Hidden a frame ahead of the count, so that this row measures only the showing.
        if (change == "show-holder-again") { holder.SetActive(false); w.RunFrames(1); }
        long before = w.Ui.LayoutCount;
        switch (change)
        {
            case "hide-holder": holder.SetActive(false); break;
            case "show-holder-again": holder.SetActive(true); break;
            case "move": a.Offset = new Vector2(100, 140); break;
            case "disable": a.Enabled = false; break;
            // Without keeping the world position the button keeps its own offset, now measured
            // from Other.
            case "reparent-under-moved-panel": holder.SetParent(other, keepWorld: false); break;
            case "destroy": w.Scene!.Destroy(a.Owner); break;
            case "copy": w.Scene!.Instantiate(a.Owner, parent: other); w.Scene.Destroy(a.Owner); break;
            case "hide-plain-root": w.Scene!.FindObject("Tree7")!.SetActive(false); break;
            case "hide-plain-under-canvas": plain.SetActive(false); break;
        }
        w.RunFrames(3);
        // Three frames have run, but the count may rise by one at most. Hiding the holder also
        // counts as one layout, although its row carries false.
        Assert.Equal(relaid || change == "hide-holder" ? 1 : 0, w.Ui.LayoutCount - before);
        var shown = w.Ui.DrawList.Where(d => d.Widget.Owner.Name == "A").Select(d => d.Widget.ScreenRect.Y).ToList();
        // Comparing whole lists also catches a button drawn twice, as when the destroyed original
        // in the copy row stayed beside its copy.
        Assert.Equal(expectedY < 0 ? new List<float>() : new List<float> { expectedY }, shown);
    }

    [Fact]
    public void Bars_clamp_their_fill()
    {
        var img = new Image { FillAmount = 1.7f };
        Assert.Equal(1f, img.FillAmount);
        // Comparisons with NaN are false, so limiting by comparison alone could let it through;
        // the bar has to read empty.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }
}
