/*
 * Lays out the free-ride screen and hands the pieces to the scripts that run it. Build creates the
 * HUD and the panels over it, wires each button to a method of the handler, the player script or a
 * local toggle, and stores the made objects in those scripts' fields so they can show, hide or
 * update them later. The riding buttons also go into PlayerControls. AttackButton is a second
 * step: it hangs its button under the group Build stored in CanvasButtons, so Build has to run
 * first. Dialog makes the hidden, dimmed box that the objective, pause and fail panels share.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.FreeMode;
using Skymane.Game.Profile;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// Free mode's screen: health top-left, the play clock top-centre, the map and cash top-right, the riding
/// buttons bottom-right, the eat / swap / play buttons bottom-centre, and the intro, objective, pause, fail
/// and loading panels.
/// </summary>
public static class FreeModeHud
{
    public static readonly Rgba Dark = SceneKit.HudDark, Grey = SceneKit.HudGrey, Go = SceneKit.HudGo;

    /// <summary>The short controls reminder along the bottom-left of a riding screen.</summary>
    /// <summary>The controls line; <paramref name="text"/> names controls in braces, filled with the keys as bound.</summary>
    public static Label ControlsLine(Scene s, SceneObject hud, PlayerControls pc, bool mouseLook)
    {
        // Created with empty text; the RidingControlsLine added next gets the label as its target,
        // along with the controls it describes.
        var line = Label(s, hud, "ControlsLine", "", new Vector2(16, -12), new Vector2(760, 24), 16, TextAlign.Left, Anchor.BottomLeft, new Rgba(255, 255, 255, 190));
        line.Owner.Add(new RidingControlsLine { Target = line, Controls = pc, MouseLook = mouseLook });
        return line;
    }

    /// <summary>
    /// Gallop, jump and pause as on-screen controls, tied to the horse's controls: hidden means not available.
    /// Returns the group and its gallop sub-group.
    /// </summary>
    public static (SceneObject buttons, SceneObject sprint) RidingButtons(Scene s, SceneObject hud, string name, PlayerControls pc, Action onPause)
    {
        var buttons = s.Create(name, hud);
        // Gallop sits in a sub-group of its own, so it can be taken away while jump and pause
        // stay; hiding the outer group takes all three.
        var sprint = s.Create("WalknSprint", buttons);
        // The click action is null because gallop is held, not clicked: OnDown raises ScreenSprint
        // and OnUp lowers it. Jump below needs just one press, so it uses the click action.
        var run = Button(s, sprint, "Sprint", "Gallop", new Vector2(-24, -24), new Vector2(232, 96), null, Anchor.BottomRight, Rgba.Hex(0xf59e0b).Scale(0.85f), "Shift", 28);
        run.OnDown = () => pc.ScreenSprint = true;
        run.OnUp = () => pc.ScreenSprint = false;
        var jump = Button(s, buttons, "Jump", "Jump", new Vector2(-24, -136), new Vector2(132, 64), () => pc.ScreenJump = true, Anchor.BottomRight, SceneKit.Teal.Scale(0.8f), "Space", 22);
        var pause = Button(s, buttons, "Pause", "II", new Vector2(-210, 16), new Vector2(56, 56), onPause, Anchor.TopRight, Dark, "Esc", 24);
        // KeyHints goes on the HUD object itself, where AttackButton later looks it up to add its
        // own button to the list.
        hud.Add(new KeyHints { Buttons = { run, jump } });
        // The strings are control names, not captions: the button that reads "Gallop" is bound as
        // "Sprint". Renaming a caption is harmless here, but the control name has to stay as it
        // is.
        foreach (var (b, control) in new[] { (run, "Sprint"), (jump, "Jump"), (pause, "Pause") })
            b.Owner.Add(new Campaign.BoundHint { Target = b, Control = control });
        pc.GameplayButtons = buttons;
        pc.WalknSprint = sprint;
        pc.jumpBtn = jump.Owner;
        pc.PauseButton = pause.Owner;
        return (buttons, sprint);
    }

    /// <summary>
    /// The handler, player script and controls come in already made, since buttons take their
    /// methods as callbacks and their fields receive the objects. The player object is what the
    /// minimap centres on.
    /// </summary>
    public static void Build(Scene s, FreeModeHandlerScript h, FreeModePlayerScript fp, PlayerControls pc, SceneObject player, string horseName)
    {
        var hud = SceneKit.Screen(s, "HUD");
        h.Hud = hud;

        // ---- health and name, top-left ----
        var status = Panel(s, hud, "Status", new Vector2(16, 16), new Vector2(330, 56), Anchor.TopLeft, Dark);
        Image(s, status.Owner, "HealthIcon", new Vector2(12, 16), new Vector2(24, 24), Rgba.Hex(0xef4444)).Icon = "heart";
        // Track and bar share one position and size, with the bar made second. Across the 330-wide
        // panel the icon takes 12 to 36, the bar 44 to 224 and the text 230 to 330, so widening
        // one means moving the next.
        var back = Image(s, status.Owner, "HealthBack", new Vector2(44, 19), new Vector2(180, 18), new Rgba(255, 255, 255, 40));
        back.Radius = 9;
        h.HealthBar = Image(s, status.Owner, "HealthBar", new Vector2(44, 19), new Vector2(180, 18), Rgba.Hex(0xef4444));
        h.HealthBar.Radius = 9;
        h.HealthText = Label(s, status.Owner, "HealthText", "", new Vector2(230, 14), new Vector2(100, 28), 18, TextAlign.Left);
        string rider = s.World.Profile.GetString(Keys.Name, "");
        // A blank or missing profile name leaves the horse's name alone: "Sky" riding "Comet"
        // gives "Sky on Comet", while a name of spaces gives "Comet". It is read once here, so a
        // later change of name does not reach this label.
        var name = Label(s, hud, "MyName", string.IsNullOrWhiteSpace(rider) ? horseName : $"{rider} on {horseName}",
            new Vector2(20, 78), new Vector2(320, 28), 20, TextAlign.Left, color: SceneKit.Gold);
        name.Owner.SetActive(false);
        h.MyNameObject = name.Owner;

        // ---- clock and news, top-centre ----
        var clock = Panel(s, hud, "Clock", new Vector2(0, 16), new Vector2(150, 48), Anchor.Top, Dark);
        h.Timer = Label(s, clock.Owner, "Timer", "00:00", Vector2.Zero, new Vector2(150, 48), 28, anchor: Anchor.Center);
        h.Timer.Bold = true;
        h.fadeText = Label(s, hud, "FadeText", " ", new Vector2(0, 76), new Vector2(700, 40), 26, anchor: Anchor.Top, color: SceneKit.Gold);
        h.fadeText.Bold = true;

        // ---- map and cash, top-right ----
        var map = Panel(s, hud, "Minimap", new Vector2(-16, 16), new Vector2(180, 180), Anchor.TopRight, new Rgba(30, 60, 40, 200));
        // Half of the panel's 180, which makes the square a circle; the player's dot below does
        // the same with 8 for 16.
        map.Radius = 90;
        map.Border = SceneKit.Gold.WithAlpha(0.6f);
        map.Owner.Add(new FreeModeMinimap { Center = player, Radius = 80 });
        var me = Image(s, map.Owner, "Me", Vector2.Zero, new Vector2(16, 16), Rgba.White, Anchor.Center);
        me.Radius = 8;
        // Over the marks, so an animal beside the horse does not hide where the horse is.
        me.Layer = 1;
        // Starts 8 below the map, which ends at 16 + 180 = 196. Resizing the map means moving this
        // box, and the chat and message buttons further down the same edge.
        var cashBox = Panel(s, hud, "Cash", new Vector2(-16, 204), new Vector2(180, 40), Anchor.TopRight, Dark);
        Image(s, cashBox.Owner, "Coin", new Vector2(10, 8), new Vector2(24, 24), SceneKit.Gold).Icon = "coin";
        h.CashText = Label(s, cashBox.Owner, "CashText", "0", new Vector2(40, 0), new Vector2(130, 40), 22, TextAlign.Left);

        ControlsLine(s, hud, pc, mouseLook: true);

        // ---- riding controls, shown once the objective is accepted ----
        var (buttons, _) = RidingButtons(s, hud, "CanvasButtons", pc, h.PauseBtnClicked);
        // Kept on the handler as the parent for what comes later: the action buttons below and the
        // attack button hang under it, so hiding this group hides them too, whatever their own
        // state.
        h.CanvasButtons = buttons;

        // What the horse can do where it stands.
        var pick = Button(s, buttons, "PickBtn", "Eat the apple", new Vector2(-150, -120), new Vector2(240, 64), fp.FreeModePick, Anchor.Bottom, Go, fontSize: 24);
        pick.Icon = "heart";
        pick.Owner.SetActive(false);
        fp.PickBtn = pick.Owner;
        var swap = Button(s, buttons, "SwitchBtn", "Swap coats", new Vector2(150, -120), new Vector2(240, 64), fp.textureSwitch, Anchor.Bottom, Rgba.Hex(0xd9468f), fontSize: 24);
        swap.Owner.SetActive(false);
        fp.SwitchBtn = swap.Owner;
        var go = Button(s, buttons, "Go", "Play level", new Vector2(0, -200), new Vector2(300, 72), fp.levelBtn, Anchor.Bottom, Rgba.Hex(0x7c5cff), fontSize: 28);
        go.Icon = "play";
        go.Owner.SetActive(false);
        fp.Go = go.Owner;
        fp.GoButton = go;
        fp.Follow = s.Create("Follow", hud);
        fp.unfollow = s.Create("unfollow", hud);

        // ---- panels ----
        var blur = SceneKit.Screen(s, "BlurrEffect", new Rgba(230, 240, 255, 70), 25);
        var title = Label(s, blur, "Title", "The Free Valley", new Vector2(0, -40), new Vector2(900, 90), 64, anchor: Anchor.Center, color: Rgba.White);
        title.Bold = true;
        Label(s, blur, "Sub", "Roam where you like", new Vector2(0, 30), new Vector2(900, 40), 28, anchor: Anchor.Center, color: SceneKit.Gold);
        h.BlurrEffect = blur;

        var objective = Dialog(s, "ObjectiveDialouge", "Free mode", new Vector2(640, 390));
        var text = Label(s, objective.Owner, "Text",
            "Ride anywhere you like. Golden apples heal your horse, brambles scratch it. " +
            "Swap coats with the horses grazing in the meadow, and ride into a glowing portal to play a level. " +
            "Signs under columns of light offer quests: the crystal cave and the hurdles.",
            new Vector2(0, 86), new Vector2(580, 200), 23, anchor: Anchor.Top);
        text.Wrap = true;
        var ok = Button(s, objective.Owner, "ObjectiveOk", "Let's ride!", new Vector2(0, -24), new Vector2(240, 62), h.objectiveOk, Anchor.Bottom, Go, "Enter", 28);
        // No Esc here: Esc pauses, also while the objective is read.
        h.ObjectiveDialouge = objective.Owner.Parent;

        var pauseDialog = Dialog(s, "PauseDialog", "Paused", new Vector2(420, 360), 40);
        var resume = Button(s, pauseDialog.Owner, "Resume", "Resume", new Vector2(0, 96), new Vector2(260, 60), h.ResumeBtnClicked, Anchor.Top, Go, "Esc");
        Button(s, pauseDialog.Owner, "Restart", "Restart", new Vector2(0, 168), new Vector2(260, 60), h.RestartBtnClicked, Anchor.Top);
        Button(s, pauseDialog.Owner, "Home", "Home", new Vector2(0, 240), new Vector2(260, 60), h.HomeBtnClicked, Anchor.Top, Grey);
        // Cancelling the pause means carrying on, so it points at Resume; the fail dialog has no
        // ride to return to and points at Home.
        pauseDialog.CancelButton = resume;
        h.PauseDialog = pauseDialog.Owner.Parent;

        var fail = Dialog(s, "FailDialog", "Your horse is exhausted", new Vector2(560, 300), 40);
        Label(s, fail.Owner, "Text", "Rest a while and ride again.", new Vector2(0, 88), new Vector2(500, 40), 24, anchor: Anchor.Top);
        Button(s, fail.Owner, "Restart", "Ride again", new Vector2(0, 146), new Vector2(260, 62), h.RestartBtnClicked, Anchor.Top, Go, "Enter");
        var failHome = Button(s, fail.Owner, "Home", "Home", new Vector2(0, -22), new Vector2(200, 52), h.HomeBtnClicked, Anchor.Bottom, Grey, "Esc");
        fail.CancelButton = failHome;
        h.FailDialog = fail.Owner.Parent;

        // ---- the valley chat and the message form, each opened from its HUD button ----
        var chatScreen = SceneKit.Screen(s, "ChatScreen", new Rgba(0, 0, 0, 120), 35);
        chatScreen.SetActive(false);
        Story.ChatPanel.Build(s, chatScreen, new Vector2(-120, 20));
        var closeChat = Button(s, chatScreen, "CloseChat", "Close", new Vector2(330, 250), new Vector2(180, 56), () => chatScreen.SetActive(false), Anchor.Center, Grey, "Esc");
        // There is no Dialog box here, so the screen's own backdrop panel is made modal and given
        // Close as its cancel button. Without a Panel on the screen this step is skipped.
        if (chatScreen.Get<Panel>() is { } chatBack) { chatBack.Modal = true; chatBack.CancelButton = closeChat; }
        var chatButton = Button(s, hud, "ChatButton", "Chat", new Vector2(-16, 330), new Vector2(130, 46), () => chatScreen.SetActive(!chatScreen.ActiveSelf), Anchor.TopRight, Grey, "T", 20);
        chatButton.Owner.Add(new Campaign.BoundHint { Target = chatButton, Control = "Chat" });

        var formScreen = SceneKit.Screen(s, "MessageScreen", new Rgba(0, 0, 0, 120), 35);
        formScreen.SetActive(false);
        // Made before the form because BuildMessageForm takes the label as an argument.
        var lastSaid = Label(s, formScreen, "LastMessage", "", new Vector2(0, -130), new Vector2(540, 30), 22, anchor: Anchor.Center, color: SceneKit.Gold);
        var form = Story.ChatPanel.BuildMessageForm(s, formScreen, lastSaid);
        // OK waits for some text; with the field empty, Enter has nothing to press, so OK carries no Enter badge here.
        if (form.OkButton?.Get<Button>() is { } formOk) formOk.Hint = null;
        var closeForm = Button(s, formScreen, "CloseMessage", "Close", new Vector2(0, 130), new Vector2(180, 56), () => formScreen.SetActive(false), Anchor.Center, Grey, "Esc");
        if (formScreen.Get<Panel>() is { } formBack) { formBack.Modal = true; formBack.CancelButton = closeForm; }
        hud.Add(new ChatKey { Chat = chatScreen, Form = formScreen });
        // Flips the form by its current state, so a second press closes it, as with Chat. It
        // starts at 384, 8 below the chat button's end at 330 + 46 = 376.
        Button(s, hud, "MessageButton", "Message", new Vector2(-16, 384), new Vector2(130, 46), () => formScreen.SetActive(!formScreen.ActiveSelf), Anchor.TopRight, Grey, fontSize: 20);

        var loading = SceneKit.Screen(s, "Loading", new Rgba(12, 14, 30, 235), 50);
        loading.SetActive(false);
        var lt = Label(s, loading, "Text", "Loading the level...", Vector2.Zero, new Vector2(800, 80), 44, anchor: Anchor.Center, color: SceneKit.Gold);
        lt.Bold = true;
        loading.Get<Panel>()!.Modal = true;
        fp.Loading = loading;
    }

    /// <summary>The attack button beside the gallop button, up only while an animal is within reach.</summary>
    public static void AttackButton(Scene s, FreeModeHandlerScript h, PlayerControls pc, FreeModeAnimals wild)
    {
        // Needs the CanvasButtons group that Build sets. The wrapper object is what the animals
        // script gets to show and hide, apart from the button inside it.
        var attack = s.Create("attack", h.CanvasButtons!);
        // Gallop covers 24 to 256 from the right edge, so 270 leaves a gap of 14. As with gallop,
        // the click action is null and press and release are handled separately.
        var btn = Button(s, attack, "AttackButton", "Attack", new Vector2(-270, -24), new Vector2(140, 96), null, Anchor.BottomRight, Rgba.Hex(0xdc2626), "J", 26);
        btn.OnDown = wild.AttackDown;
        btn.OnUp = wild.AttackUp;
        btn.Owner.Add(new Campaign.BoundHint { Target = btn, Control = "Attack" });
        // With no HUD or no KeyHints on it, the button is left out of the list and the rest still
        // works.
        h.Hud?.Get<KeyHints>()?.Buttons.Add(btn);
        attack.SetActive(false);
        wild.AttackControls = attack;
        pc.AttackButton = btn.Owner;
        pc.OnAttack = wild.Attack;
    }

    /// <summary>
    /// Returns the inner box, so callers add their content to its Owner and reach the whole screen
    /// through Owner.Parent. The screen starts hidden, and the caller keeps that parent to open it.
    /// </summary>
    public static Panel Dialog(Scene s, string name, string title, Vector2 size, int layer = 30)
    {
        var root = SceneKit.Screen(s, name, new Rgba(0, 0, 0, 120), layer);
        root.SetActive(false);
        var box = Panel(s, root, "Box", Vector2.Zero, size);
        box.Modal = true;
        box.Border = SceneKit.Gold.WithAlpha(0.5f);
        Label(s, box.Owner, "Title", title, new Vector2(0, 22), new Vector2(size.X, 48), 38, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        return box;
    }
}
