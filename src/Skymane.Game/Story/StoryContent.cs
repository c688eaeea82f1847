/*
 * Builds the scene objects for the story moments and hands them to the scripts that run them.
 * Build is the entry: it makes one disabled flight camera, used by both the cut-scene flight and
 * the naming's closing orbit, then adds the cut scenes, the riding lesson and the naming dialog,
 * with their panels starting hidden. OfferNaming later looks up the HorseName script in the scene
 * and opens its dialog, so Build has to run first. BoundKeyText and NamingCaption are small
 * scripts attached here; they fill in label text when shown, from the key bindings and the
 * profile.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using Skymane.Game.Scenes;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Scenes.Campaign.Levels;
using Skymane.Game.Settings;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Story;

/// <summary>The story around the campaign levels: the cut scenes of levels 2 to 10, the level-1 lesson, naming the foal.</summary>
public static class StoryContent
{
    private static readonly Rgba Dark = new(18, 22, 42, 215);
    private static readonly Rgba Go = Rgba.Hex(0x2bb673);

    /// <summary>What each cut scene says, and how long its flight lasts.</summary>
    internal static readonly (int Level, float Seconds, string Caption)[] Captions =
    {
        (2, 12f, "Five months old, and the world past the paddock fence is calling."),
        (3, 7f, "The meadows feel wider every day. Somewhere out there is a sunny clearing."),
        (4, 7f, "Word of a quick young foal has reached the valley. A rival is waiting."),
        (5, 11f, "A whole year old! The orchard's apples are ripe, and the horn is starting to show."),
        (6, 9.5f, "Mother went out to graze at dawn and has not come back."),
        (7, 9.5f, "The old apple tree by the farm is heavy with fruit."),
        (8, 6f, "Something has been sneaking around the hen house at night..."),
        (9, 8f, "Far over the hills stands the old watchtower. Wild animals roam the way."),
        (10, 6f, "Two riders wait on the valley track. Only one of you can win."),
    };

    /// <summary>
    /// Needs the HUD object and the handler's player to exist already; without either it returns
    /// before creating anything, and OfferNaming then finds no HorseName and answers false.
    /// </summary>
    public static void Build(Scene s, GameplayHandlerScript h, CampaignWorld world)
    {
        var hud = s.FindObject("HUD");
        if (hud == null || h.Player == null) return;
        var flightCamera = SceneKit.Camera(s, "CutSceneCamera", new Vector3(0, 30, 0), Vector3.Zero, fov: 55, priority: 50);
        flightCamera.Far = 520;
        flightCamera.Enabled = false;

        CutScenes(s, h, hud, world, flightCamera);
        Tutorial(s, h, hud);
        Naming(s, h, hud, flightCamera);
    }

    // ---- cut scenes ----

    private static void CutScenes(Scene s, GameplayHandlerScript h, SceneObject hud, CampaignWorld world, Camera camera)
    {
        var o = s.Create("CutScenes");
        o.Add(new Animator());
        o.Add(new CutSceneManager());
        var caption = CaptionBox(s, hud, "CutSceneCaption", out _);
        var flight = o.Add(new CutSceneFlight { FlightCamera = camera, Caption = caption, SkipButton = h.skipBtn, Handler = h });
        // Captions is the single source for which levels have a flight here. Level 1 has no entry,
        // and each flight gets the ground point of its own level's goal.
        foreach (var (level, seconds, text) in Captions)
            flight.Scenes[level] = (text, seconds, world.Ground(CampaignLevels.GoalOf(level)));
        // Esc skips too, whenever the skip button is up beside the caption.
        if (h.skipBtn?.Get<Button>() is { } skip)
        {
            // CaptionBox returns the owner of the panel it made, which is why the Panel lookup
            // cannot come back null here.
            caption.Get<Panel>()!.CancelButton = skip;
            skip.Hint = "Esc";
        }
    }

    /// <summary>A caption strip low on the screen whose text is typed out when it is shown.</summary>
    private static SceneObject CaptionBox(Scene s, SceneObject hud, string name, out TextTyper typer)
    {
        var box = Panel(s, hud, name, new Vector2(0, -100), new Vector2(860, 70), Anchor.Bottom, Dark);
        box.Border = SceneKit.Gold.WithAlpha(0.35f);
        var label = Label(s, box.Owner, "CaptionText", "", Vector2.Zero, new Vector2(820, 70), 24, anchor: Anchor.Center);
        label.Wrap = true;
        // The typer sits on the label's own object, so it finds that label first. It takes
        // whatever text the label holds when typing begins, which lets the label start empty here
        // and be filled in before a showing.
        typer = label.Owner.Add(new TextTyper { letterPause = 0.035f });
        box.Owner.SetActive(false);
        return box.Owner;
    }

    // ---- level 1: the riding lesson ----

    private static void Tutorial(Scene s, GameplayHandlerScript h, SceneObject hud)
    {
        // Wires the lesson in two halves: the script gets its references from the handler first,
        // and the card, lines and buttons are handed over as they are built. Progress itself is
        // decided in TutorialLevelScript, which turns these hidden objects on step by step.
        var world = s.World;
        var root = s.Create("TutorialLevel", hud);
        var t = root.Add(new TutorialLevelScript { LessonStarts = h.FlyingTutorialPanel, Horse = h.Player?.Get<LocomotionController>(), ObjectiveDialog = h.ObjectiveDialog });
        // Without an objective label, Objective stays null and LessonDoneText stays empty, so the
        // lesson ends with no closing line.
        if (h.ObjectiveText != null)
        {
            t.Objective = root.Add(new NewObjectiveTxt { ObjectiveText = h.ObjectiveText });
            t.LessonDoneText = "Well ridden! Now follow the glowing markers out of the paddock.";
        }

        // Step 0: the controls, drawn above the first intro.
        var card = Panel(s, root, "TutorialImg", new Vector2(0, -120), new Vector2(600, 240), Anchor.Center, Dark);
        card.Layer = 29;
        card.Border = SceneKit.Gold.WithAlpha(0.5f);
        Label(s, card.Owner, "Title", "How to ride", new Vector2(0, 14), new Vector2(560, 40), 30, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        // The key texts are functions, not strings, so BoundKeyText can ask again after a rebind
        // instead of showing the keys that were bound when the scene was built.
        var rows = new (string what, Func<string> keys)[]
        {
            ("Ride and turn", () => KeysOf(world, "MoveForward", "MoveLeft", "MoveBack", "MoveRight")),
            ("Gallop", () => "hold " + KeysOf(world, "Sprint")),
            ("Jump", () => KeysOf(world, "Jump")),
            ("Look around", () => "right-drag · " + KeysOf(world, "CameraReset") + " behind you"),
        };
        // Rows are 40 apart starting at 70, so the fourth begins at 190 and ends at 226, inside
        // the 240-high card. A fifth row would need a taller card.
        for (int i = 0; i < rows.Length; i++)
        {
            var (what, keys) = rows[i];
            Label(s, card.Owner, "What" + i, what, new Vector2(40, 70 + i * 40), new Vector2(200, 36), 22, TextAlign.Left);
            var k = Label(s, card.Owner, "Keys" + i, "", new Vector2(240, 70 + i * 40), new Vector2(330, 36), 22, TextAlign.Left, color: SceneKit.Gold);
            k.Bold = true;
            k.Owner.Add(new BoundKeyText { Target = k, Text = keys });
        }
        card.Owner.SetActive(false);
        t.TutorialImg = card.Owner;

        // Steps 1 to 4: the lesson's checklist, one line per skill, in the lesson panel.
        var lines = new (string name, Func<string> text)[]
        {
            ("Move", () => "Ride: " + KeysOf(world, "MoveForward", "MoveLeft", "MoveBack", "MoveRight")),
            ("Gallop", () => "Gallop: hold " + KeysOf(world, "Sprint")),
            ("Jump", () => "Jump: " + KeysOf(world, "Jump")),
            ("Camera", () => "Look: right-drag, " + KeysOf(world, "CameraReset") + " = behind"),
        };
        var lessonPanel = h.FlyingTutorialPanel ?? root;
        var texts = new SceneObject[lines.Length];
        var buttons = new SceneObject[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            // A copy made inside the loop, because the button's lambda captures the variable
            // itself. Capturing i would make all the buttons report its final value, and
            // StepButtonClicked would reject the clicks meant for the current line.
            int step = i + 1;
            // Uses the same constants that ShowTutorialStep uses to size the panel, so both must
            // change together. The fourth line starts at 62 + 3 * 48 = 206 and ends at 248, and
            // the panel at step 4 is 62 + 4 * 48 + 8 = 262 high.
            float y = TutorialLevelScript.LessonTop + i * TutorialLevelScript.LessonLine;
            var line = Panel(s, lessonPanel, "Lesson" + lines[i].name, new Vector2(10, y), new Vector2(234, 42), Anchor.TopLeft, new Rgba(255, 255, 255, 18));
            line.Radius = 10;
            var label = Label(s, line.Owner, "Text", "", new Vector2(10, 0), new Vector2(222, 42), 18, TextAlign.Left);
            label.Owner.Add(new BoundKeyText { Target = label, Text = lines[i].text });
            line.Owner.SetActive(false);
            texts[i] = line.Owner;
            var next = Button(s, lessonPanel, "LessonNext" + step, "Next", new Vector2(250, y + 3), new Vector2(84, 36),
                () => t.StepButtonClicked(step), Anchor.TopLeft, Rgba.Hex(0x4b5563), fontSize: 18);
            next.Owner.SetActive(false);
            buttons[i] = next.Owner;
        }
        // Both arrays are indexed by step - 1 and must stay in the same order. StepCount takes the
        // shorter length, so a line without a button would drop out of the lesson.
        t.FlyingTutorialtext = texts;
        t.FlyingTutorialBtns = buttons;

        // Wing hints for the day the wings come; nothing in the paddock lesson shows them.
        t.FlyText = Hint(s, root, "FlyText", 196 + 4 * 52, () => "Fly: " + KeysOf(world, "FlyUp") + " up, " + KeysOf(world, "FlyDown") + " down");
        t.FlySprintText = Hint(s, root, "FlySprintText", 196 + 5 * 52, () => "Fly fast: hold " + KeysOf(world, "Sprint"));

        // Applies only when the horse buttons have a child named Keys that carries a label;
        // otherwise the pad is left as it is.
        if (h.HorseBtns?.FindChild("Keys") is { } padKeys && padKeys.Get<Label>() is { } padLabel)
            padKeys.Add(new BoundKeyText { Target = padLabel, Text = () => KeysOf(world, "MoveForward", "MoveLeft", "MoveBack", "MoveRight") });
    }

    private static SceneObject Hint(Scene s, SceneObject root, string name, float y, Func<string> text)
    {
        var line = Panel(s, root, name, new Vector2(16, y), new Vector2(340, 44), Anchor.TopLeft, Dark);
        var label = Label(s, line.Owner, "Text", "", new Vector2(12, 0), new Vector2(320, 44), 18, TextAlign.Left, color: SceneKit.Gold);
        label.Owner.Add(new BoundKeyText { Target = label, Text = text });
        line.Owner.SetActive(false);
        return line.Owner;
    }

    /// <summary>The first keyboard key bound to each control, as buttons show key names.</summary>
    internal static string KeysOf(World world, params string[] controls)
    {
        // Reads the current settings on each call, so callers get fresh names. The result keeps
        // the order of the arguments, and a control with no keyboard binding shows as "?": three
        // controls with the middle one unbound give two key names with "?" between them.
        var bindings = SettingsService.Of(world).Current.Bindings;
        var shown = new List<string>(controls.Length);
        foreach (var c in controls)
        {
            var key = bindings.Of(c, BindingDevice.Keyboard).FirstOrDefault();
            shown.Add(key == null ? "?" : KeyNames.Display(key, BindingDevice.Keyboard));
        }
        return string.Join(" ", shown);
    }

    // ---- level 2: naming the foal ----

    /// <summary>
    /// Offers the naming dialog at the end of level 2 in place of the plain ending; its answer leads through the
    /// closing scene to the level's completion. False (nothing shown) elsewhere or once answered or ended.
    /// </summary>
    public static bool OfferNaming(Scene s)
    {
        var h = s.Find<GameplayHandlerScript>();
        if (h == null || h.HasEnded || h.curentLevel != 2) return false;
        // Both conditions are checked before anything is hidden, so a false answer leaves the
        // screen untouched and the caller can go on with the plain ending. Count must still be 0
        // and the dialog must have been attached by Naming.
        if (s.Find<HorseName>() is not { Count: 0, Dialog: { } dialog }) return false;
        h.btns?.SetActive(false);
        h.GameplayButtons?.SetActive(false);
        s.FindObject("FadeIMG")?.SetActive(false);
        dialog.SetActive(true);
        return true;
    }

    private static void Naming(Scene s, GameplayHandlerScript h, SceneObject hud, Camera camera)
    {
        // The HorseName script is created before the dialog because the buttons and the field take
        // its methods as callbacks. Its own references to those widgets are filled in afterwards,
        // once they exist.
        var holder = s.Create("HorseNaming");
        var naming = holder.Add(new HorseName { Handler = h, Gameplay = h.GameplayButtons });

        var root = SceneKit.Screen(s, "HorseNameDialog", new Rgba(0, 0, 0, 120), 30);
        root.SetActive(false);
        var box = Panel(s, root, "Box", Vector2.Zero, new Vector2(600, 330));
        box.Modal = true;
        box.Border = SceneKit.Gold.WithAlpha(0.5f);
        Label(s, box.Owner, "Title", "Name your foal", new Vector2(0, 22), new Vector2(600, 48), 38, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        Label(s, box.Owner, "Text", "Your foal has grown so much. What will you call it?", new Vector2(0, 80), new Vector2(540, 36), 22, anchor: Anchor.Top).Wrap = true;
        var field = Widget(s, box.Owner, "HorseNameInput", new InputField
        {
            Offset = new Vector2(0, 130), Size = new Vector2(380, 56), Anchor = Anchor.Top, Placeholder = "Type a name", FontSize = 26,
            Color = new Rgba(255, 255, 255, 30),
        });
        var problem = Label(s, box.Owner, "ProblemText", "", new Vector2(0, 192), new Vector2(540, 28), 18, anchor: Anchor.Top, color: Rgba.Hex(0xfca5a5));
        var ok = Button(s, box.Owner, "HorseNameOk", "That's the name!", new Vector2(110, -26), new Vector2(260, 62), naming.OkBtnClicked, Anchor.Bottom, Go, "Enter", 24);
        // Skipping keeps the foal unnamed for now.
        var skip = Button(s, box.Owner, "skipBtn", "Skip", new Vector2(-140, -26), new Vector2(160, 62), naming.crossbtnclicked, Anchor.Bottom, Rgba.Hex(0x4b5563), "Esc", 24);
        // Makes Skip the dialog's cancel action, the counterpart of the Esc hint on the button.
        box.CancelButton = skip;
        // Submitting from the text field takes the same path as the OK button, so both go through
        // the one handler. The submitted text is ignored here.
        field.OnSubmit = _ => naming.OkBtnClicked();

        naming.InputField = field;
        naming.OKBtn = ok.Owner;
        naming.ProblemText = problem;
        naming.Dialog = root;

        var closing = s.Create("Level2Cutscene");
        // Borrows the camera that the cut scenes also use, so both should not fly at once. The
        // object stays inactive until the naming script, which receives it below, turns to it.
        closing.Add(new ClosingOrbit { FlightCamera = camera, Subject = h.Player });
        closing.SetActive(false);
        var caption = CaptionBox(s, hud, "Level2CutsceneText", out _);
        // The typer added in CaptionBox waits 0.01 seconds after its Start before reading the
        // label, which leaves room for NamingCaption to put its sentence there first.
        caption.Add(new NamingCaption());
        naming.Level2Cutscene = closing;
        naming.Level2CutsceneText = caption;
    }
}

/// <summary>Keeps a label on the keys as currently bound, each time it is shown.</summary>
public sealed class BoundKeyText : Script
{
    public Label? Target;
    public Func<string>? Text;
    /// <summary>
    /// The settings version that the text in made was built from. It starts at -1 and is updated by
    /// OnShown, and Step compares it to notice a rebind.
    /// </summary>
    private int version = -1;
    private string? made;

    public override void OnShown()
    {
        // The keys change only with the settings: a label shown again after a cut scene keeps the text it made.
        int now = Settings.SettingsService.Of(World).Version;
        // The text is rebuilt only when there is none yet or the version has moved. If Text is
        // null or returns null, made stays null and the label keeps what it had.
        if (made == null || now != version) made = Text?.Invoke();
        version = now;
        if (Target != null && made != null) Target.Text = made;
    }

    // A key rebound in the pause menu's settings shows at once.
    public override void Step(float dt)
    {
        // OnShown stores the new version, so one change of settings causes one refresh and later
        // steps cost just the comparison.
        if (Settings.SettingsService.Of(World).Version != version) OnShown();
    }
}

/// <summary>Level 2's closing words, with the name the foal was just given.</summary>
public sealed class NamingCaption : Script
{
    public override void OnShown()
    {
        if (Owner.GetInChildren<Label>() is not { } label) return;
        // Trimmed so that a name made of spaces counts as no name.
        string name = Profile.GetString(Keys.HorseName, "").Trim();
        // Needs both the stored flag and a usable name; if the flag is 1 but the name is blank,
        // the sentence for an unnamed foal is used.
        label.Text = Profile.GetInt(Keys.NameSelected, 0) == 1 && name.Length > 0
            ? name + " trots off into the meadow, proud of a brand new name."
            : "Your foal trots off into the meadow. A name can wait for another day.";
    }
}
