using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using static Skymane.Engine.UiFactory;
using Skymane.Game.Creatures;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// The level's screen: status bars top-left, the objective line top-centre, the minimap and cash top-right,
/// the action buttons bottom-right, and the dialogs of the level's phases.
/// </summary>
public static class CampaignHud
{
    private static readonly Rgba Dark = SceneKit.HudDark, Grey = SceneKit.HudGrey, Go = SceneKit.HudGo;

    public static void Build(Scene s, GameplayHandlerScript h, PlayerControls pc, SceneObject player)
    {
        var hud = SceneKit.Screen(s, "HUD");
        // What a rider reads while riding (bars, objective, map, pointer, buttons): one switch shows or hides it all.
        var riding = s.Create("RidingHud", hud);
        h.RidingHud = riding;

        // ---- status, top-left ----
        var status = Panel(s, riding, "Status", new Vector2(16, 16), new Vector2(330, 132), Anchor.TopLeft, Dark);
        h.HealthBar = Bar(s, status.Owner, "HealthBar", 14, Rgba.Hex(0xef4444), "heart", out h.HealthText);
        h.StaminaBar = Bar(s, status.Owner, "StaminaBar", 48, Rgba.Hex(0xf59e0b), "bolt", out h.StaminaText);
        h.ExpereinceBar = Bar(s, status.Owner, "ExpereinceBar", 82, Rgba.Hex(0xa78bfa), "star", out h.ExpereienceText);
        h.ExpereinceBar.FillAmount = 0;
        h.ExpereienceText.Text = "0 / 1000";
        // Gold over sky and grass is hard to read: the age gets a dark chip like the other readouts.
        var ageChip = Panel(s, riding, "AgeChip", new Vector2(16, 154), new Vector2(150, 32), Anchor.TopLeft, Dark);
        ageChip.Radius = 10;
        h.AgeText = Label(s, ageChip.Owner, "AgeText", "", new Vector2(12, 0), new Vector2(136, 32), 20, TextAlign.Left, Anchor.Left, SceneKit.Gold);
        var ageText = h.AgeText;
        riding.Add(new ShowWhile { Target = ageChip.Owner, Condition = () => !string.IsNullOrWhiteSpace(ageText.Text) });

        // ---- objective line, top-centre ----
        var obj = Panel(s, riding, "ObjectiveLine", new Vector2(0, 16), new Vector2(520, 52), Anchor.Top, Dark);
        h.ObjectiveText = Label(s, obj.Owner, "ObjectiveText", "", new Vector2(0, 0), new Vector2(500, 52), 20, anchor: Anchor.Center);
        h.ObjectiveText.Wrap = true;

        // ---- minimap and cash, top-right ----
        // The map is a 180 px disc with the goal's legend under it.
        var map = Widget(s, riding, "Minimap", new MinimapView { Offset = new Vector2(-16, 16), Size = new Vector2(180, 204), Anchor = Anchor.TopRight, Center = player });
        var cashBox = Panel(s, riding, "Cash", new Vector2(-16, 228), new Vector2(180, 40), Anchor.TopRight, Dark);
        Image(s, cashBox.Owner, "Coin", new Vector2(10, 8), new Vector2(24, 24), SceneKit.Gold).Icon = "coin";
        var cash = Label(s, cashBox.Owner, "CashText", " 0", new Vector2(40, 0), new Vector2(130, 40), 22, TextAlign.Left);

        // ---- controls line, bottom-left ----
        var controls = s.Create("GameplayButtons", riding);
        var controlsLine = Label(s, riding, "ControlsLine", "",
            new Vector2(16, -12), new Vector2(760, 24), 16, TextAlign.Left, Anchor.BottomLeft, new Rgba(255, 255, 255, 190));
        controlsLine.Owner.Add(new RidingControlsLine { Target = controlsLine, Controls = pc, Objective = true });

        // ---- the goal pointer, over the view ----
        var pointer = Widget(s, riding, "GoalPointer", new GoalPointer { Layer = 4 });
        var guide = hud.Add(new GoalGuide
        {
            Pointer = pointer, Minimap = map, Player = player,
            Riding = () => controls.ActiveInHierarchy || h.HorseBtns is { ActiveInHierarchy: true },
        });
        riding.Add(new ObjectiveRecall { Source = h.ObjectiveText, Riding = guide.Riding }).Build(riding);

        // ---- the on-screen controls ----
        controls.SetActive(false);
        var btns = s.Create("btns", controls);
        var row = s.Create("HorseActions", btns);
        var jump = Button(s, row, "Jump", "Jump", new Vector2(-24, -150), new Vector2(132, 64), () => pc.ScreenJump = true, Anchor.BottomRight, SceneKit.Teal.Scale(0.8f), "Space", 22);
        // Fly carries no key of its own: Up (E) and Down (Q) beside it are the keys that fly.
        var fly = Button(s, row, "Fly", "Fly", new Vector2(-168, -150), new Vector2(110, 64), null, Anchor.BottomRight, SceneKit.Lilac.Scale(0.75f), null, 22);
        fly.OnDown = () => pc.ScreenFlyUp = true;
        fly.OnUp = () => pc.ScreenFlyUp = false;
        fly.Owner.Add(new Animator());
        var flyUpDown = s.Create("FlyUpDown", row);
        var up = Button(s, flyUpDown, "Up", "Fly up", new Vector2(-290, -186), new Vector2(120, 46), null, Anchor.BottomRight, SceneKit.Lilac.Scale(0.6f), "E", 18);
        up.OnDown = () => pc.ScreenFlyUp = true;
        up.OnUp = () => pc.ScreenFlyUp = false;
        var down = Button(s, flyUpDown, "Down", "Fly down", new Vector2(-290, -134), new Vector2(120, 46), null, Anchor.BottomRight, SceneKit.Lilac.Scale(0.6f), "Q", 18);
        down.OnDown = () => pc.ScreenFlyDown = true;
        down.OnUp = () => pc.ScreenFlyDown = false;
        // Child 3 of the action row: the camera button, which escort and race levels take away.
        var cameraBtn = Button(s, row, "CameraBtn", "Camera", new Vector2(-24, -224), new Vector2(132, 52), h.CameraReset, Anchor.BottomRight, Grey, "C", 18);

        var sprint = s.Create("WalknSprint", controls);
        var run = Button(s, sprint, "Sprint", "Gallop", new Vector2(-24, -24), new Vector2(232, 96), null, Anchor.BottomRight, Rgba.Hex(0xf59e0b).Scale(0.85f), "Shift", 28);
        run.OnDown = () => { pc.ScreenSprint = true; h.Run(); };
        run.OnUp = () => { pc.ScreenSprint = false; h.noRun(); };
        var highlight = Image(s, sprint, "SpeedHighlight", new Vector2(-18, -18), new Vector2(244, 108), SceneKit.Gold.WithAlpha(0.35f), Anchor.BottomRight);
        highlight.Radius = 18;
        highlight.Owner.SetActive(false);

        var attack = s.Create("attack", controls);
        var attackBtn = Button(s, attack, "AttackButton", "Attack", new Vector2(-270, -24), new Vector2(140, 96), null, Anchor.BottomRight, Rgba.Hex(0xdc2626), "J", 26);
        attackBtn.OnDown = h.attackTriggers;
        attackBtn.OnUp = () => { h.attackTriggersunclicked(); h.attackBtnClicked(); };
        attack.SetActive(false);
        var pause = Button(s, controls, "Pause", "II", new Vector2(-210, 16), new Vector2(56, 56), h.PauseBtnClicked, Anchor.TopRight, Dark, "Esc", 24);
        controls.Parent!.Add(new KeyHints { Buttons = { run, jump, attackBtn, up, down, fly, cameraBtn }, Highlight = highlight, HighlightOf = run });

        // Level 1's own riding pad: the horse listens only to these.
        var horseBtns = s.Create("HorseBtns", riding);
        horseBtns.SetActive(false);
        // Only the keys: the lesson panel says what they do.
        var pad = Panel(s, horseBtns, "Pad", new Vector2(-24, -24), new Vector2(200, 56), Anchor.BottomRight, Dark);
        Label(s, pad.Owner, "Keys", "W  A  S  D", Vector2.Zero, new Vector2(190, 56), 28, anchor: Anchor.Center, color: SceneKit.Gold).Bold = true;

        h.GameplayButtons = controls;
        h.btns = btns;
        h.jumpBtn = jump.Owner;
        h.FlyButton = fly.Owner;
        h.FlyUpDown = flyUpDown;
        h.WalknSprint = sprint;
        h.SpeedHighlight = highlight.Owner;
        h.attack = attack;
        s.Find<GoalGuide>()!.AttackControls = attack;
        foreach (var (b, control) in new[] { (jump, "Jump"), (cameraBtn, "CameraReset"), (up, "FlyUp"), (down, "FlyDown"), (run, "Sprint"), (attackBtn, "Attack"), (pause, "Pause") })
            b.Owner.Add(new BoundHint { Target = b, Control = control });
        h.HorseBtns = horseBtns;
        pc.GameplayButtons = controls;
        pc.HorseBtns = horseBtns;
        pc.jumpBtn = jump.Owner;
        pc.FlyButton = fly.Owner;
        pc.FlyUpDown = flyUpDown;
        pc.WalknSprint = sprint;
        pc.PauseButton = pause.Owner;
        pc.AttackButton = attackBtn.Owner;

        // ---- displays ----
        var countDown = s.Create("countDown", hud);
        Label(s, countDown, "Number", "3", new Vector2(0, -60), new Vector2(400, 160), 140, anchor: Anchor.Center, color: SceneKit.Gold).Bold = true;
        countDown.SetActive(false);
        h.countDown = countDown;
        var cd13 = Panel(s, hud, "CountDown13", new Vector2(0, 80), new Vector2(380, 44), Anchor.Top, Dark);
        Label(s, cd13.Owner, "Text", "The wild horses line up: the race starts on 3, 2, 1.", Vector2.Zero, new Vector2(380, 44), 20, anchor: Anchor.Center);
        cd13.Owner.SetActive(false);
        h.CountDown13 = cd13.Owner;
        var count14 = Panel(s, hud, "Countof14", new Vector2(0, 80), new Vector2(220, 44), Anchor.Top, Dark);
        Label(s, count14.Owner, "Text", "Candies 0 / 4", Vector2.Zero, new Vector2(220, 44), 22, anchor: Anchor.Center);
        count14.Owner.SetActive(false);
        h.Countof14 = count14.Owner;
        var enemy = s.Create("Enemy", hud);
        h.Enemy = enemy;

        // Level 1's lesson: the one instruction panel while it is up, at the left, clear of the view ahead.
        // It takes the objective line's place: its title reads the objective.
        var flyTut = Panel(s, riding, "FlyingTutorialPanel", new Vector2(16, 190), new Vector2(344, 262), Anchor.TopLeft, Dark);
        flyTut.Border = SceneKit.Gold.WithAlpha(0.35f);
        var lessonTitle = Label(s, flyTut.Owner, "Text", "", new Vector2(14, 8), new Vector2(316, 50), 18, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold);
        lessonTitle.Wrap = true;
        flyTut.Owner.Add(new MirrorText { Target = lessonTitle, Source = () => h.ObjectiveText?.Text ?? "" });
        flyTut.Owner.Add(new StandsInFor { Other = obj.Owner });
        flyTut.Owner.Add(new KeepsClearOfGoal { Panel = flyTut, Guide = guide });
        flyTut.Owner.SetActive(false);
        h.FlyingTutorialPanel = flyTut.Owner;

        // Single-level buttons
        // Level 21's trap springs on a long press of its button or the interact key: the bar fills while held, letting go starts over.
        var trap = Button(s, hud, "triggerButton", "Hold to spring the trap", new Vector2(0, -140), new Vector2(300, 64), null, Anchor.Bottom, Rgba.Hex(0xdc2626), "R");
        var trapBar = Image(s, trap.Owner, "TrapFill", new Vector2(0, -6), new Vector2(270, 8), Rgba.Hex(0xfde68a), Anchor.Bottom, fill: 0f);
        trapBar.Background = Rgba.Hex(0x7f1d1d);
        trapBar.Radius = 4;
        trap.Owner.Add(new TrapScript { longPressButton = trap, fillBar = trapBar, HoldKey = GameAction.Interact, Opened = h.TrapbtnClicked });
        trap.Owner.Add(new BoundHint { Target = trap, Control = "Interact" });
        trap.Owner.SetActive(false);
        h.triggerButton = trap.Owner;
        // Pressed with the interact key, like the trap: Enter stays with the dialogs that come and go around it.
        var nail = Button(s, hud, "NailRemovingButton", "Pull the nail", new Vector2(0, -140), new Vector2(260, 64), h.NailPluck, Anchor.Bottom, SceneKit.Teal.Scale(0.8f), "R");
        nail.Owner.Add(new BoundHint { Target = nail, Control = "Interact" });
        nail.Owner.Add(new ActionKey { Target = nail });
        nail.Owner.SetActive(false);
        h.NailRemovingButton = nail.Owner;
        var fake = Button(s, hud, "FakeNailButton", "Pull the nail", new Vector2(220, -240), new Vector2(200, 56), null, Anchor.Bottom, Grey);
        fake.Owner.SetActive(false);
        h.FakeNailButton = fake.Owner;
        var skip = Button(s, hud, "skipBtn", "Skip", new Vector2(-24, -24), new Vector2(140, 56), h.SkipBtnClicked, Anchor.BottomRight, Grey, "Tab");
        skip.Owner.SetActive(false);
        h.skipBtn = skip.Owner;

        // ---- full-screen effects ----
        h.DamageEffect = Overlay(s, hud, "DamageEffect", new Rgba(220, 30, 30, 70), 5);
        h.FadeImg = Overlay(s, hud, "FadeImg", new Rgba(10, 8, 20, 200), 20);
        h.BlackImg = Overlay(s, hud, "BlackImg", new Rgba(0, 0, 0, 255), 21);

        h.Notice = ScreenNotice.Build(s);
        SkipIntroHint(s, h);
        Dialogs(s, h, cash);
    }

    /// <summary>
    /// The growing foal in profile, standing on a patch of grass: body, head, mane, wings (children 0 to 3, the
    /// wings shown later in life), then neck, legs, hooves, tail, ear, eye and muzzle.
    /// </summary>
    private static void FoalPicture(Scene s, SceneObject pic)
    {
        var coat = Rgba.Hex(0xc08a5a);
        var dark = Rgba.Hex(0x5b3a21);
        void Part(string name, float x, float y, float w, float hgt, Rgba c, float radius) =>
            Image(s, pic, name, new Vector2(x, y), new Vector2(w, hgt), c, Anchor.Center).Radius = radius;
        Part("Body", 0, 30, 150, 62, coat, 30);
        Part("Head", 90, -44, 68, 36, coat, 16);
        Part("Mane", 48, -22, 16, 56, dark, 8);
        var wings = Image(s, pic, "Wings", new Vector2(-10, -4), new Vector2(90, 40), SceneKit.Lilac, Anchor.Center);
        wings.Radius = 20;
        Part("Ground", 0, 124, 300, 18, Rgba.Hex(0x3f8f3a), 9);
        Part("Neck", 62, -8, 36, 62, coat, 14);
        foreach (var (leg, x) in new[] { ("LegBackFar", -56f), ("LegBack", -38f), ("LegFront", 40f), ("LegFrontFar", 58f) })
        {
            Part(leg, x, 84, 14, 70, leg.EndsWith("Far") ? coat.Scale(0.85f) : coat, 6);
            Part(leg + "Hoof", x, 118, 16, 10, dark, 4);
        }
        Part("Tail", -84, 26, 16, 54, dark, 8);
        Part("Ear", 72, -70, 12, 22, coat, 5);
        Part("Eye", 98, -50, 8, 8, Rgba.Hex(0x1f1410), 4);
        Part("Muzzle", 118, -38, 20, 22, coat.Scale(1.12f), 9);
    }

    /// <summary>"Esc  Skip intro" while an intro the player has seen before is running.</summary>
    private static void SkipIntroHint(Scene s, GameplayHandlerScript h)
    {
        var root = SceneKit.Screen(s, "SkipIntroHint", Rgba.Clear, 29);
        var chip = Panel(s, root, "Chip", new Vector2(-24, -24), new Vector2(230, 48), Anchor.BottomRight, Dark);
        chip.Border = SceneKit.Gold.WithAlpha(0.5f);
        Label(s, chip.Owner, "Key", "Esc", new Vector2(14, 0), new Vector2(60, 48), 22, TextAlign.Left, Anchor.Left, SceneKit.Gold).Bold = true;
        Label(s, chip.Owner, "Text", "Skip intro", new Vector2(70, 0), new Vector2(150, 48), 22, TextAlign.Left, Anchor.Left);
        chip.Owner.SetActive(false);
        // Where the intro's own Skip button is up it stands in this corner and names its key: one is enough.
        root.Add(new ShowWhile { Target = chip.Owner, Condition = () => h.CanSkipIntro && h.skipBtn is not { ActiveInHierarchy: true } });
    }

    private static Image Bar(Scene s, SceneObject parent, string name, float y, Rgba color, string icon, out Label text)
    {
        Image(s, parent, name + "Icon", new Vector2(12, y + 2), new Vector2(22, 22), color).Icon = icon;
        var bg = Image(s, parent, name + "Back", new Vector2(42, y + 4), new Vector2(180, 18), new Rgba(255, 255, 255, 40));
        bg.Radius = 9;
        var bar = Image(s, parent, name, new Vector2(42, y + 4), new Vector2(180, 18), color);
        bar.Radius = 9;
        text = Label(s, parent, name.Replace("Bar", "Text"), "", new Vector2(228, y), new Vector2(100, 26), 18, TextAlign.Left);
        return bar;
    }

    private static SceneObject Overlay(Scene s, SceneObject parent, string name, Rgba color, int layer)
    {
        var o = s.Create(name, parent);
        o.Add(new Panel { Anchor = Anchor.Stretch, Color = color, Radius = 0, Layer = layer });
        o.SetActive(false);
        return o;
    }

    private static Panel Dialog(Scene s, string name, string title, Vector2 size, int layer = 30)
    {
        var root = SceneKit.Screen(s, name, new Rgba(0, 0, 0, 120), layer);
        root.SetActive(false);
        var box = Panel(s, root, "Box", Vector2.Zero, size);
        box.Modal = true;
        box.Border = SceneKit.Gold.WithAlpha(0.5f);
        Label(s, box.Owner, "Title", title, new Vector2(0, 22), new Vector2(size.X, 48), 38, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        return box;
    }

    private static void Dialogs(Scene s, GameplayHandlerScript h, Label cash)
    {
        // Age intro (levels 1 to 5): child 0 holds its button, child 1 its text.
        var intro = SceneKit.Screen(s, "Intro", new Rgba(12, 10, 30, 150), 28);
        intro.SetActive(false);
        var introBox = Panel(s, intro, "Box", new Vector2(0, 90), new Vector2(320, 90), Anchor.Center, Rgba.Clear);
        introBox.Modal = true;
        var introText = Label(s, intro, "IntroText", "", new Vector2(0, -40), new Vector2(900, 80), 54, anchor: Anchor.Center, color: SceneKit.Gold);
        introText.Bold = true;
        var cont = Button(s, introBox.Owner, "IntroOk", "Continue", Vector2.Zero, new Vector2(240, 64), null, Anchor.Center, Go, "Enter", 28);
        cont.OnClick = () => { intro.SetActive(false); h.IntroBtnClicked(); };
        h.Intro = intro;

        // Age-up panel: child 1 is the growing foal's picture; its child 3 (the wings) comes later in life.
        var up = SceneKit.Screen(s, "LevelUP", Rgba.Clear, 26);
        up.SetActive(false);
        var upBox = Panel(s, up, "Box", new Vector2(0, -150), new Vector2(420, 90), Anchor.Center, new Rgba(18, 22, 42, 200));
        Label(s, upBox.Owner, "Text", "Your foal has grown!", Vector2.Zero, new Vector2(420, 90), 32, anchor: Anchor.Center, color: SceneKit.Gold).Bold = true;
        var pic = s.Create("Foal", up);
        pic.LocalScale = new Vector3(1);
        // A card of its own, so the picture reads as one and not as something standing in the world.
        var card = pic.Add(new Panel { Anchor = Anchor.Center, Offset = new Vector2(0, 50), Size = new Vector2(360, 290), Color = new Rgba(18, 22, 42, 245) });
        card.Border = SceneKit.Gold.WithAlpha(0.5f);
        FoalPicture(s, pic);
        h.LevelUP = up;

        var objective = Dialog(s, "ObjectiveDialog", "Objective", new Vector2(620, 300));
        var objText = Label(s, objective.Owner, "Text", "", new Vector2(0, 90), new Vector2(560, 110), 24, anchor: Anchor.Top);
        objText.Wrap = true;
        objective.Owner.Parent!.Add(new MirrorText { Target = objText, Source = () => h.ObjectiveText?.Text ?? "" });
        var ok = Button(s, objective.Owner, "ObjectiveOk", "Let's go!", new Vector2(0, -24), new Vector2(220, 62), null, Anchor.Bottom, Go, "Enter", 28);
        ok.OnClick = () =>
        {
            int level = h.curentLevel;
            h.ObjectiveOkBtnClicked();
            if (level != 18 && level != 44) { h.OkBtnClicked(); h.delyplayermove(); }
        };
        // No Esc here: Esc is the pause key in every level, also while the objective is read.
        h.ObjectiveDialog = objective.Owner.Parent;

        var second = Dialog(s, "level18Objective", "New objective", new Vector2(620, 300));
        h.Level18Text = Label(s, second.Owner, "Text", "", new Vector2(0, 90), new Vector2(560, 110), 24, anchor: Anchor.Top);
        h.Level18Text.Wrap = true;
        var ok18 = Button(s, second.Owner, "Level18Ok", "Let's go!", new Vector2(0, -24), new Vector2(220, 62), null, Anchor.Bottom, Go, "Enter", 28);
        ok18.OnClick = () => { second.Owner.Parent!.SetActive(false); h.level18Ok(); h.OkBtnClicked(); h.delyplayermove(); };
        h.level18Objective = second.Owner.Parent;

        var pause = Dialog(s, "PauseDialog", "Paused", new Vector2(420, 430), 40);
        var resume = Button(s, pause.Owner, "Resume", "Resume", new Vector2(0, 96), new Vector2(260, 60), h.ResumeBtnClicked, Anchor.Top, Go, "Esc");
        Button(s, pause.Owner, "Restart", "Restart", new Vector2(0, 168), new Vector2(260, 60), h.RestartBtnClicked, Anchor.Top);
        Button(s, pause.Owner, "Settings", "Settings", new Vector2(0, 240), new Vector2(260, 60), () => Settings.SettingsPanel.Open(s.World), Anchor.Top, Grey);
        Button(s, pause.Owner, "Home", "Home", new Vector2(0, 312), new Vector2(260, 60), h.HomeBtnClicked, Anchor.Top, Grey);
        pause.CancelButton = resume;
        h.PauseDialog = pause.Owner.Parent;

        var complete = Dialog(s, "CompleteDialog", "Level complete!", new Vector2(560, 440), 40);
        // The coin stands left of the amount's box, never over its first digit.
        Image(s, complete.Owner, "Coin", new Vector2(-76, 92), new Vector2(40, 40), SceneKit.Gold, Anchor.Top).Icon = "coin";
        var reward = Label(s, complete.Owner, "Reward", "1000", new Vector2(56, 86), new Vector2(200, 52), 40, TextAlign.Left, Anchor.Top, SceneKit.Gold);
        reward.Bold = true;
        h.CompleteTimeText = Label(s, complete.Owner, "BestTime", "", new Vector2(0, 144), new Vector2(520, 32), 22, anchor: Anchor.Top);
        var dbl = Button(s, complete.Owner, "DoubleReward", "Watch a video: double it", new Vector2(0, 190), new Vector2(360, 56), h.doublereward, Anchor.Top, Rgba.Hex(0xf59e0b).Scale(0.85f), fontSize: 22);
        h.DoubleRewardBtn = dbl.Owner;
        Button(s, complete.Owner, "Next", "Next level", new Vector2(0, 262), new Vector2(300, 64), h.NextBtnClicked, Anchor.Top, Go, "Enter", 28);
        Button(s, complete.Owner, "Restart", "Replay", new Vector2(-95, -22), new Vector2(170, 52), h.RestartBtnClicked, Anchor.Bottom);
        var home = Button(s, complete.Owner, "Home", "Home", new Vector2(95, -22), new Vector2(170, 52), h.HomeBtnClicked, Anchor.Bottom, Grey, "Esc");
        complete.CancelButton = home;
        h.CompleteDialog = complete.Owner.Parent;
        h.cashText = new[] { cash, reward };

        var fail = Dialog(s, "FailDialog", "Level failed", new Vector2(480, 300), 40);
        h.FailReasonText = Label(s, fail.Owner, "Reason", GameplayHandlerScript.FailLine(FailReason.Other), new Vector2(0, 88), new Vector2(440, 40), 24, anchor: Anchor.Top);
        Button(s, fail.Owner, "Restart", "Try again", new Vector2(0, 146), new Vector2(260, 62), h.RestartBtnClicked, Anchor.Top, Go, "Enter");
        var failHome = Button(s, fail.Owner, "Home", "Home", new Vector2(0, -22), new Vector2(200, 52), h.HomeBtnClicked, Anchor.Bottom, Grey, "Esc");
        fail.CancelButton = failHome;
        h.FailDialog = fail.Owner.Parent;

        var task = Dialog(s, "TaskCompleteDialogue", "Quest complete!", new Vector2(480, 280), 40);
        Label(s, task.Owner, "Text", "You earned 100 cash.", new Vector2(0, 88), new Vector2(440, 40), 24, anchor: Anchor.Top);
        Button(s, task.Owner, "Collect", "Collect", new Vector2(0, -26), new Vector2(220, 62), h.CollectBtnClicked, Anchor.Bottom, Go, "Enter");
        h.TaskCompleteDialogue = task.Owner.Parent;
    }
}

/// <summary>A button's key-cap: the key the player has bound to its control, read each time it is shown.</summary>
public sealed class BoundHint : Script
{
    public Button? Target;
    public string Control = "";
    private int version = -1;

    public override void OnShown()
    {
        if (Target != null && Control.Length > 0) Target.Hint = Story.StoryContent.KeysOf(World, Control);
        version = Settings.SettingsService.Of(World).Version;
    }

    public override void Step(float dt)
    {
        if (Settings.SettingsService.Of(World).Version != version) OnShown();
    }
}

/// <summary>
/// An instruction panel at the left of the view that moves to the right (under the minimap) while the goal stands
/// behind it, and back when the goal stands behind it there.
/// </summary>
public sealed class KeepsClearOfGoal : Script
{
    public Panel? Panel;
    public GoalGuide? Guide;
    public Vector2 Left = new(16, 190), Right = new(-16, 280);
    /// <summary>Canvas pixels round the panel that count as hidden behind it.</summary>
    public const float Slack = 30f;

    public bool OnRight { get; private set; }

    public override void LateStep(float dt)
    {
        if (Panel == null || Guide?.GoalOnScreen is not { } goal) return;
        var here = RectOf(OnRight);
        if (!Inflate(here).Contains(goal) || Inflate(RectOf(!OnRight)).Contains(goal)) return;
        OnRight = !OnRight;
        Panel.Anchor = OnRight ? Anchor.TopRight : Anchor.TopLeft;
        Panel.Offset = OnRight ? Right : Left;
    }

    private Rect RectOf(bool right)
    {
        var size = Panel!.Size;
        return right
            ? new Rect(Skymane.Engine.Widget.CanvasWidth + Right.X - size.X, Right.Y, size.X, size.Y)
            : new Rect(Left.X, Left.Y, size.X, size.Y);
    }

    private static Rect Inflate(Rect r) => new(r.X - Slack, r.Y - Slack, r.W + 2 * Slack, r.H + 2 * Slack);
}

/// <summary>While this panel is up, <see cref="Other"/> steps aside, so one instruction panel shows at a time.</summary>
public sealed class StandsInFor : Script
{
    public SceneObject? Other;

    public override void OnShown() => Other?.SetActive(false);

    public override void OnHidden() => Other?.SetActive(true);
}

/// <summary>Copies a text into a label each time the label's panel is shown.</summary>
public sealed class MirrorText : Script
{
    public Label? Target;
    public Func<string>? Source;

    public override void OnShown()
    {
        if (Target != null && Source != null) Target.Text = Source();
    }

    public override void Step(float dt) => OnShown();
}
