/*
 * Assembles the menu scene once, in code, and leaves the running of it to scripts. Build lays the
 * meadow and stage, puts the menu scripts on one manager object, and only then makes the screens
 * and dialogs, because their buttons bind to script methods as they are created. Data flows the
 * other way too: the helpers write the labels, marks and panel roots they make into fields of
 * those scripts. Two tiles and the rider card get their click handlers last, found by object name,
 * once the dialogs they open exist.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes;

/// <summary>
/// Build index 1, "Main Menu" / "MainMenu": the menu over a meadow whose paddock holds the six stable horses.
/// Screens (main menu, stable, level selection) are panels switched by the menu scripts; dialogs sit above them.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Order matters here: scripts before panels, panels before dialogs, dialogs before the late
    /// click wiring. The scripts' panel references are filled in at the end, which works because
    /// handlers bound earlier hold the script instance and read its fields only when clicked.
    /// </summary>
    public static void Build(Scene s)
    {
        Backdrop(s);
        Ambience.ScreenShotScript.AddTo(s);
        Ambience.SoundSettingScript.AddTo(s);
        var stage = StableStage.Build(s);

        var manager = s.Create("MenuManager");
        var router = manager.Add(new MenuScript());
        var menu = manager.Add(new MainMenuScript());
        var car = manager.Add(new CarSelectionScript());
        var rate = manager.Add(new RateUsScript { Menu = menu });
        menu.MainenuSound = SceneKit.Sound(s, "Music", "menu_music", manager, loop: true, music: true, playOnShown: true, volume: 0.7f);
        menu.ScreenChange = SceneKit.Sound(s, "ScreenChange", "screenchange", manager);
        menu.OpenSettings = () => Settings.SettingsPanel.Open(s.World);

        var main = MainPanel(s, menu, router, rate);
        var stable = StablePanel.Build(s, car, menu, stage, () => { stable_back(); });
        var levels = LevelSelectionPanel.Build(s, menu, router.back);
        // Looks the stable screen up by name when called, so it must go on being named
        // "HorseSelection"; if it is not found, that step is skipped and the main menu is still
        // shown. The level screen goes back through the router instead.
        void stable_back()
        {
            s.FindObject("HorseSelection")?.SetActive(false);
            main.SetActive(true);
        }

        var dialogs = s.Create("Dialogs");
        var quests = DailyQuestPanel.Build(s, dialogs);
        quests.CountDistance = false;
        // BottomRow builds the Quests and Calendar tiles with no click handler, since their
        // dialogs do not exist at that point. The path of names must match the ones used there: a
        // renamed tile or row makes a lookup null, and Build throws here instead of leaving a dead
        // button.
        main.FindChild("Bottom")!.FindChild("Quests")!.Get<Button>()!.OnClick = quests.Open;
        var calendar = CalendarPanel.Build(s, dialogs, menu);
        main.FindChild("Bottom")!.FindChild("Calendar")!.Get<Button>()!.OnClick = calendar.DailyRewrdClick;
        var names = NameFlagPanel.Build(s, dialogs, menu);
        // The card is itself the button, also built without a handler, so the lookup stops at
        // PlayerCard.
        main.FindChild("PlayerCard")!.Get<Button>()!.OnClick = names.Open;
        router.Names = names;
        GiftDialog(s, dialogs, menu);
        QuitDialog(s, dialogs, menu);
        PrivacyDialog(s, dialogs, menu);
        RateDialog(s, dialogs, rate);

        // The router and the menu script keep separate references to the same three screens. A
        // screen that is replaced or added has to be set on both, or the two will switch different
        // objects.
        router.MainMenu = main;
        router.HorseSelection = stable;
        router.levelSelection = levels.Owner;
        menu.MainMenu = main;
        menu.CharacterSelection = stable;
        menu.LevelSelection = levels.Owner;
    }

    /// <summary>
    /// The main menu: rider card top-left, money top-right with sound and settings, title and play on the left,
    /// upgrades and graphics on the right, and a row of the daily things and pages along the bottom.
    /// </summary>
    private static SceneObject MainPanel(Scene s, MainMenuScript menu, MenuScript router, RateUsScript rate)
    {
        var main = SceneKit.Screen(s, "MainMenu");

        // Rider card: flag, name, a hint that it can be changed.
        var card = MenuUi.Action(s, main, "PlayerCard", "", new Vector2(16, 16), new Vector2(380, 84), null, Anchor.TopLeft, MenuUi.Card);
        // The position in this array is the flag's index. All the flags are drawn at the same
        // place on the card, so one at a time may be active; the loop leaves index 0 showing.
        var flags = new SceneObject[Flags.Count];
        for (int i = 0; i < Flags.Count; i++)
        {
            flags[i] = Flags.Draw(s, card.Owner, "Flag" + i, i, new Vector2(14, 0), new Vector2(78, 50), Anchor.Left);
            flags[i].SetActive(i == 0);
        }
        menu.Flag = flags;
        menu.NameText = MenuUi.Text(s, card.Owner, "PlayerName", MainMenuScript.NoName, new Vector2(106, 10), new Vector2(262, 38), 28, TextAlign.Left, Anchor.TopLeft, bold: true);
        MenuUi.Text(s, card.Owner, "PlayerHint", "Change name and flag", new Vector2(106, 48), new Vector2(262, 24), 17, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted);

        // Money, sound and settings, top-right.
        menu.CashText = MenuUi.Money(s, main, "CashText", "coin", SceneKit.Gold, new Vector2(1280 - 16 - 360, 16), 190);
        menu.DiamondText = MenuUi.Money(s, main, "DiamondText", "star", MenuUi.Diamond, new Vector2(1280 - 16 - 160, 16), 160);
        // The x positions are counted from the left of a layout 1280 wide. This button starts at
        // 1280 - 16 - 360 = 904 and ends at 1094, 10 short of Settings at 1104, which ends at 1264
        // and so keeps the 16 margin. Widening one means moving the other.
        var sound = MenuUi.Action(s, main, "SoundToggle", "", new Vector2(1280 - 16 - 360, 70), new Vector2(190, 48), menu.ToggleSound, Anchor.TopLeft, MenuUi.CardLight);
        // Both captions fill the same rectangle and would print over each other if shown together,
        // so the menu script receives their objects, not just their text, and can switch them.
        menu.SoundOn = MenuUi.Text(s, sound.Owner, "SoundOn", "Sound: on", Vector2.Zero, new Vector2(190, 48), 21, anchor: Anchor.Center, bold: true).Owner;
        menu.SoundOff = MenuUi.Text(s, sound.Owner, "SoundOff", "Sound: off", Vector2.Zero, new Vector2(190, 48), 21, anchor: Anchor.Center, color: MenuUi.Muted, bold: true).Owner;
        MenuUi.Action(s, main, "Settings", "Settings", new Vector2(1280 - 16 - 160, 70), new Vector2(160, 48), menu.SettingsBtnClicked, Anchor.TopLeft, MenuUi.CardLight, px: 21);

        // Title and the ways into the game.
        var title = MenuUi.Text(s, main, "Title", "Skymane", new Vector2(60, 150), new Vector2(560, 110), 96, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold, bold: true);
        _ = title;
        MenuUi.Text(s, main, "Subtitle", "Raise a foal into a winged unicorn", new Vector2(64, 258), new Vector2(560, 36), 26, TextAlign.Left, Anchor.TopLeft);
        MenuUi.Action(s, main, "Play", "Play", new Vector2(64, 320), new Vector2(340, 84), router.play, Anchor.TopLeft, SceneKit.Teal.Scale(0.85f), "Enter", 40, "play");
        MenuUi.Action(s, main, "Levels", "Levels", new Vector2(64, 420), new Vector2(165, 64), router.levels, Anchor.TopLeft, Rgba.Hex(0x6c5ce7), px: 28);
        MenuUi.Action(s, main, "Lesson", "Riding lesson", new Vector2(64, 496), new Vector2(340, 52), router.lesson, Anchor.TopLeft, MenuUi.CardLight, px: 22, icon: "play");
        MenuUi.Action(s, main, "Horses", "Stable", new Vector2(239, 420), new Vector2(165, 64), menu.PlayBtnCliciked, Anchor.TopLeft, Rgba.Hex(0x6c5ce7), px: 28, icon: "heart");
        // The page is built once along with the menu; the button below only activates it, so
        // opening it again creates nothing new.
        var record = Records.RiderRecordPage.Build(s);
        MenuUi.Action(s, main, "Record", "Rider's record", new Vector2(64, 494), new Vector2(340, 52), () => record.SetActive(true), Anchor.TopLeft, MenuUi.CardLight, px: 24, icon: "star");

        Upgrades(s, main, menu);
        Quality(s, main, menu);
        BottomRow(s, main, menu, rate);
        return main;
    }

    /// <summary>
    /// Builds one row per attribute and hands the menu script two parallel arrays. Index 0 is
    /// health, 1 defence and 2 attack in both, so reordering the rows changes which label and
    /// button an index means.
    /// </summary>
    private static void Upgrades(Scene s, SceneObject main, MainMenuScript menu)
    {
        var box = Panel(s, main, "Upgrades", new Vector2(-16, 136), new Vector2(420, 290), Anchor.TopRight, MenuUi.Card);
        MenuUi.Text(s, box.Owner, "UpgradesTitle", "Upgrades", new Vector2(20, 12), new Vector2(200, 36), 28, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold, bold: true);
        MenuUi.Icon(s, box.Owner, "ShopCoin", "coin", new Vector2(-150, 18), 24, SceneKit.Gold, Anchor.TopRight);
        menu.cashshop = MenuUi.Text(s, box.Owner, "cashshop", " 0", new Vector2(-20, 12), new Vector2(120, 36), 22, TextAlign.Left, Anchor.TopRight, SceneKit.Gold, bold: true);
        (string name, string icon, Rgba tint, System.Action buy)[] rows =
        {
            ("Health", "heart", Rgba.Hex(0xef4444), menu.HealthAttributeBtnClicked),
            ("Defence", "lock", Rgba.Hex(0x60a5fa), menu.DefenceAttributeBtnClicked),
            ("Attack", "bolt", Rgba.Hex(0xf59e0b), menu.AttackAttributeBtnClicked),
        };
        // The sizes are fixed at three and must keep up with the rows: a fourth row would index
        // past the end and throw.
        var levels = new Label[3];
        var buttons = new Button[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            // Rows start 74 apart and are 64 high, at 60, 134 and 208. The last ends at 272,
            // inside the box's 290, so another row needs a taller box, and Graphics below would
            // have to move down.
            var row = Panel(s, box.Owner, r.name + "Row", new Vector2(0, 60 + i * 74), new Vector2(388, 64), Anchor.Top, MenuUi.CardLight);
            MenuUi.Icon(s, row.Owner, "Icon", r.icon, new Vector2(14, 16), 32, r.tint);
            MenuUi.Text(s, row.Owner, "Name", r.name, new Vector2(58, 6), new Vector2(130, 30), 23, TextAlign.Left, Anchor.TopLeft, bold: true);
            levels[i] = MenuUi.Text(s, row.Owner, "Level", "Level 1", new Vector2(58, 34), new Vector2(130, 24), 17, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted);
            buttons[i] = MenuUi.Action(s, row.Owner, "Upgrade" + r.name, "100", new Vector2(-10, 0), new Vector2(170, 48), r.buy, Anchor.Right, MenuUi.Go, px: 22, icon: "coin");
        }
        menu.UpgradeLevelText = levels;
        menu.UpgradeButtons = buttons;
    }

    private static void Quality(Scene s, SceneObject main, MainMenuScript menu)
    {
        // Upgrades runs from 136 to 426, so starting at 440 leaves a gap of 14 between the boxes.
        var box = Panel(s, main, "Graphics", new Vector2(-16, 440), new Vector2(420, 100), Anchor.TopRight, MenuUi.Card);
        MenuUi.Text(s, box.Owner, "GraphicsTitle", "Graphics", new Vector2(20, 8), new Vector2(200, 30), 22, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted, bold: true);
        string[] names = { "Low", "Medium", "High" };
        var marks = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // A fresh copy for each pass. The lambda would otherwise capture the loop variable
            // itself, which is 3 by the time anyone clicks, and all three buttons would ask for
            // level 4. The levels passed are 1, 2 and 3, not the array's 0 to 2.
            int level = i + 1;
            var b = MenuUi.Action(s, box.Owner, "Quality" + names[i], names[i], new Vector2(20 + i * 130, 40), new Vector2(120, 46), () => menu.SelectQuality(level),
                Anchor.TopLeft, MenuUi.CardLight, px: 21);
            // Stretched with no offset or size of its own, the mark covers its button, and its low
            // alpha (70 of 255) makes it a tint. The marks go to the menu script in the order low,
            // medium, high.
            var mark = Panel(s, b.Owner, "Chosen", Vector2.Zero, Vector2.Zero, Anchor.Stretch, new Rgba(60, 198, 184, 70));
            mark.Border = SceneKit.Teal;
            mark.Radius = 14;
            marks[i] = mark.Owner;
        }
        (menu.LowQ, menu.MedQ, menu.HighQ) = (marks[0], marks[1], marks[2]);
    }

    /// <summary>
    /// Fills the strip from both ends: the chest and tiles are placed from the left, Quit from the
    /// right. A null click marks a tile that Build wires up later by its name.
    /// </summary>
    private static void BottomRow(Scene s, SceneObject main, MainMenuScript menu, RateUsScript rate)
    {
        var row = Panel(s, main, "Bottom", new Vector2(0, -16), new Vector2(1248, 118), Anchor.Bottom, MenuUi.Card);
        var o = row.Owner;
        var gift = MenuUi.Action(s, o, "GiftChest", "Gift chest", new Vector2(16, 14), new Vector2(200, 60), menu.GiftChestBtnClicked, Anchor.TopLeft, Rgba.Hex(0xb7791f), px: 22, icon: "star");
        // Child 0: shown while the chest is ready. Child 1: the time left.
        var ready = Image(s, gift.Owner, "ReadyMark", new Vector2(6, -6), new Vector2(22, 22), Rgba.Hex(0xe5484d), Anchor.TopRight);
        ready.Radius = 11;
        menu.GifBtn = gift.Owner;
        menu.chestTimer = MenuUi.Text(s, gift.Owner, "ChestTimer", "", new Vector2(0, 64), new Vector2(200, 30), 19, anchor: Anchor.Top, color: SceneKit.Gold);
        (string name, string text, string? icon, System.Action? click)[] tiles =
        {
            ("Quests", "Quests", "check", null),
            ("Calendar", "Rewards", "coin", null),
            ("RateUs", "Rate us", "star", rate.Open),
            ("MoreGames", "More games", "play", menu.MoreAppsBtn),
            ("Privacy", "Privacy", "lock", menu.PrivacyBtn),
        };
        // Tiles are 160 wide and 172 apart, starting at 232. The fifth begins at 232 + 4 * 172 =
        // 920 and ends at 1080, while Quit begins at 1248 - 16 - 150 = 1082, so a sixth tile would
        // not fit without narrowing the others.
        for (int i = 0; i < tiles.Length; i++)
            MenuUi.Action(s, o, tiles[i].name, tiles[i].text, new Vector2(232 + i * 172, 14), new Vector2(160, 60), tiles[i].click, Anchor.TopLeft, MenuUi.CardLight, px: 20, icon: tiles[i].icon);
        var quit = MenuUi.Action(s, o, "Quit", "Quit", new Vector2(-16, 14), new Vector2(150, 60), menu.Exit, Anchor.TopRight, MenuUi.Grey, "Esc", 22);
        main.Get<Panel>()!.CancelButton = quit;
    }

    /// <summary>
    /// Builds both states of the chest side by side in one box, as two objects of which one is
    /// active at a time. The order of creation is part of the contract, because children are
    /// addressed by index.
    /// </summary>
    private static void GiftDialog(Scene s, SceneObject dialogs, MainMenuScript menu)
    {
        var (root, box) = MenuUi.Dialog(s, dialogs, "GiftDialog", new Vector2(560, 440), "Gift chest");
        // The box's children by index: 0 title, 1 close, 2 the closed chest, 3 the opened chest (its child 0 the amount).
        var o = box.Owner;
        // Made before the two chest states so that it takes its place ahead of them among the
        // children.
        var close = MenuUi.Action(s, o, "GiftClose", "Close", new Vector2(0, -20), new Vector2(180, 52), menu.CloseGift, Anchor.Bottom, MenuUi.Grey, "Esc");
        box.CancelButton = close;
        var closed = s.Create("Closed", o);
        Chest(s, closed, open: false, dy: -20);
        // Belongs to the closed state, so it disappears together with the closed chest.
        menu.GiftOpenButton = MenuUi.Action(s, closed, "OpenChest", "Open the chest", new Vector2(0, 92), new Vector2(260, 58), menu.GiftBtnClicked, Anchor.Center, MenuUi.Go, "Enter");
        var opened = s.Create("Opened", o);
        // Created before the chest's rectangles so that it is the first child of the opened state.
        MenuUi.Text(s, opened, "Amount", "+0", new Vector2(0, 40), new Vector2(400, 70), 60, anchor: Anchor.Center, color: SceneKit.Gold, bold: true);
        Chest(s, opened, open: true, dy: -40);
        MenuUi.Text(s, opened, "AmountNote", "cash added. Come back tomorrow for the next chest!", new Vector2(0, 95), new Vector2(480, 30), 20, anchor: Anchor.Center, color: MenuUi.Muted);
        opened.SetActive(false);
        // Here the dialog field gets the box, whose children are indexed, and the root has a field
        // of its own. The quit, privacy and rating dialogs store the root instead.
        menu.GiftDialog = o;
        menu.GiftRoot = root;
    }

    /// <summary>A chest drawn from rectangles: body, lid (raised when open), a gold lock; <paramref name="dy"/> moves it up or down.</summary>
    private static void Chest(Scene s, SceneObject parent, bool open, float dy)
    {
        var body = Image(s, parent, "ChestBody", new Vector2(0, dy), new Vector2(180, 90), Rgba.Hex(0x8a5a2b), Anchor.Center);
        body.Radius = 10;
        if (open) Image(s, parent, "ChestGlow", new Vector2(0, dy - 46), new Vector2(150, 16), new Rgba(247, 201, 72, 200), Anchor.Center).Radius = 8;
        // The body reaches 45 above its middle. Closed, the lid spans 76 to 36 above it and
        // overlaps the body by 9; open, it spans 102 to 62, leaving a gap of 17 that the 16-high
        // glow fills.
        var lid = Image(s, parent, "ChestLid", new Vector2(0, dy + (open ? -82 : -56)), new Vector2(196, 40), Rgba.Hex(0xa86f35), Anchor.Center);
        lid.Radius = 12;
        Image(s, parent, "ChestBand", new Vector2(0, dy), new Vector2(180, 10), Rgba.Hex(0xf7c948), Anchor.Center);
        // Closed, the lock sits across the seam between lid and body; open, it drops onto the body
        // alone.
        var lockImg = Image(s, parent, "ChestLock", new Vector2(0, dy + (open ? -10 : -34)), new Vector2(26, 30), Rgba.Hex(0xf7c948), Anchor.Center);
        lockImg.Radius = 5;
    }

    private static void QuitDialog(Scene s, SceneObject dialogs, MainMenuScript menu)
    {
        var (root, box) = MenuUi.Dialog(s, dialogs, "QuitDialog", new Vector2(520, 260), "Leave Skymane?");
        menu.QuitText = MenuUi.Text(s, box.Owner, "QuitText", "Your progress is already saved.", new Vector2(0, 76), new Vector2(460, 84), 23, wrap: true);
        MenuUi.Action(s, box.Owner, "QuitYes", "Quit", new Vector2(-100, -24), new Vector2(170, 58), menu.QuitYes, Anchor.Bottom, MenuUi.Warn);
        var no = MenuUi.Action(s, box.Owner, "QuitNo", "Stay", new Vector2(100, -24), new Vector2(170, 58), menu.QuitNo, Anchor.Bottom, MenuUi.Go, "Esc");
        // Cancelling means staying, so backing out of the question does not leave the game.
        box.CancelButton = no;
        menu.QuitDialog = root;
    }

    private static void PrivacyDialog(Scene s, SceneObject dialogs, MainMenuScript menu)
    {
        var (root, box) = MenuUi.Dialog(s, dialogs, "PrivacyDialog", new Vector2(640, 320), MenuLinks.PrivacyTitle);
        MenuUi.Text(s, box.Owner, "PrivacyText", MenuLinks.PrivacyText, new Vector2(0, 76), new Vector2(570, 150), 22, wrap: true);
        // The only button, so it serves to confirm and to cancel alike. It closes through the menu
        // script, while the rating dialog's "Not now" switches its root off directly.
        var ok = MenuUi.Action(s, box.Owner, "PrivacyOk", "OK", new Vector2(0, -22), new Vector2(180, 56), () => menu.Hide(root), Anchor.Bottom, hint: "Enter");
        box.CancelButton = ok;
        menu.PrivacyDialog = root;
    }

    /// <summary>
    /// Builds the star buttons and the separate thank-you strip, and hands both to the rating
    /// script.
    /// </summary>
    private static void RateDialog(Scene s, SceneObject dialogs, RateUsScript rate)
    {
        var (root, box) = MenuUi.Dialog(s, dialogs, "RateDialog", new Vector2(600, 300), "Do you like Skymane?");
        MenuUi.Text(s, box.Owner, "RateHint", "Tap the stars to rate the game.", new Vector2(0, 72), new Vector2(520, 30), 22, color: MenuUi.Muted);
        var stars = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Copied per pass so that each star reports its own number, 1 to 5; the shared loop
            // variable would be 5 for all of them after the loop.
            int no = i + 1;
            var b = MenuUi.Action(s, box.Owner, "Star" + no, "", new Vector2(-240 + i * 120, 120), new Vector2(96, 90), () => rate.StarsClick(no), Anchor.Top, MenuUi.CardLight);
            b.Offset = new Vector2(-240 + i * 120, 116);
            MenuUi.Icon(s, b.Owner, "Empty", "star", Vector2.Zero, 56, MenuUi.Muted, Anchor.Center);
            // Lies exactly over the grey star and starts inactive, so lighting a star is just
            // activating this object. Only the lit ones go into the array, with star 1 at index 0.
            var lit = MenuUi.Icon(s, b.Owner, "Lit", "star", Vector2.Zero, 56, SceneKit.Gold, Anchor.Center);
            lit.Owner.SetActive(false);
            stars[i] = lit.Owner;
        }
        var later = MenuUi.Action(s, box.Owner, "RateLater", "Not now", new Vector2(0, -20), new Vector2(180, 50), () => root.SetActive(false), Anchor.Bottom, MenuUi.Grey, "Esc");
        box.CancelButton = later;
        rate.Stars = stars;
        rate.Dialog = root;
        // Parented to the dialogs object rather than to this dialog's root, so it can stay on
        // screen after the dialog is switched off. Not being made by the dialog helper, it is
        // given the dialog layer by hand.
        var thanks = Panel(s, dialogs, "Thanks", new Vector2(0, -150), new Vector2(520, 56), Anchor.Bottom, new Rgba(43, 182, 115, 230));
        thanks.Layer = MenuUi.DialogLayer;
        MenuUi.Text(s, thanks.Owner, "ThanksText", "", Vector2.Zero, new Vector2(520, 56), 24, anchor: Anchor.Center, bold: true);
        thanks.Owner.SetActive(false);
        rate.Thanks = thanks.Owner;
    }

    /// <summary>A meadow with a fenced paddock and trees, seen from a slowly circling camera.</summary>
    private static void Backdrop(Scene s)
    {
        // Level out to 14 from the centre, which covers the fence's sides at 11. Its corners are
        // about 15.6 out, where the ramp is (15.6 - 14) / 28 = 0.056, squared about 0.003, so the
        // ground there is off level by 0.02 at most.
        var terrain = new RollingTerrain(3f, 14f);
        Landscape.FairDay(s);
        // 320 across in chunks of 40 gives 8 by 8 chunks, with cells 2 wide.
        Landscape.Ground(s, terrain, 160, 40, 20, SceneKit.Meadow, Rgba.Hex(0xc9c06a));
        var nature = s.Create("Nature");
        // The fixed seed plants the same meadow each time. Angle, distance and height are drawn in
        // that order for each tree, so an extra draw in the loop would move the trees after it.
        var rnd = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            // Between 24 and 134 out: clear of the paddock corners and of the camera's start at
            // 18, and within the ground, whose edge is 160 away at its nearest.
            float d = 24 + (float)rnd.NextDouble() * 110;
            var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            p.Y = terrain.HeightAt(p.X, p.Z);
            float h = 5 + (float)rnd.NextDouble() * 5;
            // Every third one is an oak: 24 of the 70. The index also serves as the seed that
            // varies the shape.
            if (i % 3 == 0) Landscape.Oak(s, nature, p, h, Rgba.Hex(0x4f9a45), i);
            else Landscape.Tree(s, nature, p, h, Rgba.Hex(0x3d7d46), i);
        }
        const float r = 11f;
        // The four calls go round the square, each starting where the last ended. A side is 22
        // long, so at the default spacing it gets (int)(22 / 2.5) + 1 = 9 posts, 2.75 apart. The
        // zero heights do not matter, as posts and rails take theirs from the terrain.
        Landscape.Fence(s, nature, terrain, new Vector3(-r, 0, -r), new Vector3(r, 0, -r));
        Landscape.Fence(s, nature, terrain, new Vector3(r, 0, -r), new Vector3(r, 0, r));
        Landscape.Fence(s, nature, terrain, new Vector3(r, 0, r), new Vector3(-r, 0, r));
        Landscape.Fence(s, nature, terrain, new Vector3(-r, 0, r), new Vector3(-r, 0, -r));
        var cam = SceneKit.Camera(s, "Main Camera", new Vector3(0, 5, -18), new Vector3(0, 1, 0));
        s.Create("Backdrop").Add(new MenuBackdrop { Rig = cam.Owner });
    }
}
