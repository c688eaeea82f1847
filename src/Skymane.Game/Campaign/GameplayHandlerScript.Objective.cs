/*
 * Takes a campaign level from its intro to the start of play. IntroBtnClicked times the age-up
 * card and the objective dialog for the opening levels, ObjectiveActive or SkipBtnClicked brings
 * the dialog up, and ObjectiveOkBtnClicked confirms it once, gives back camera and controls, and
 * hands over to ObjectiveRow. That method switches on the stage objects below CL that the level
 * needs, and for races it starts CountDownfunc. The steps share curentLevel and the flags
 * skipBtnPressed and ObjectiveOkBtnPressed, which keep a late timed call from reopening a dialog
 * already dealt with.
 */
using System.Globalization;
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Campaign;

public sealed partial class GameplayHandlerScript
{
    public SceneObject? cam, BlackImg, FlyingTutorialPanel, Opponent, Countof14, level18Objective;
    public Label? Level18Text;
    public SceneObject? Fire, CameraFor44, NailRemovingButton, countDown;
    public SoundSource? countdownSound, GameStartSound;
    /// <summary>
    /// These start empty rather than null, so Take and foreach run over an unassigned set without a
    /// check.
    /// </summary>
    public SceneObject[] Level10Obj = Array.Empty<SceneObject>(), Level38Obj = Array.Empty<SceneObject>(), Level47Obj = Array.Empty<SceneObject>();
    /// <summary>
    /// One set of rival horses per race level; level 45 shares the set of level 13, both in
    /// ObjectiveRow and in RivalsOf.
    /// </summary>
    public SceneObject[] level13Aihorses = Array.Empty<SceneObject>(), level15Aihorses = Array.Empty<SceneObject>(),
        level17Aihorses = Array.Empty<SceneObject>(), level23Aihorses = Array.Empty<SceneObject>(),
        level24Aihorses = Array.Empty<SceneObject>(), level30Aihorses = Array.Empty<SceneObject>(),
        level48Aihorses = Array.Empty<SceneObject>(), level49Aihorses = Array.Empty<SceneObject>();

    /// <summary>
    /// Usually reached by name through CallLater, so it can fire after the player has already
    /// skipped or confirmed; the flags then keep the dialog shut. The skip button is hidden before
    /// that check, because it has to go in either case.
    /// </summary>
    public void ObjectiveActive()
    {
        skipBtn?.SetActive(false);
        if (skipBtnPressed || ObjectiveOkBtnPressed) return;
        // The age-up card has been seen by now; the objective comes up on its own, not over the card's edges.
        LevelUP?.SetActive(false);
        ObjectiveDialog?.SetActive(true);
    }

    /// <summary>Handoff word of a restart that begins at the objective.</summary>
    public const string AtObjective = "objective";
    /// <summary>
    /// Kept so that SkipIntro can stop level 2's timed opening. The other intros run on CallLater
    /// alone and leave this null.
    /// </summary>
    private Sequence? introSequence;

    /// <summary>Whether the player has watched this level's intro through to its objective before.</summary>
    public bool IntroSeen => introSeen ??= SeenLevels().Contains(curentLevel);
    /// <summary>
    /// Null until first asked, then kept, so the profile string is not parsed on each query.
    /// MarkIntroSeen does not refresh it; by then ObjectiveOkBtnPressed already makes CanSkipIntro
    /// false.
    /// </summary>
    private bool? introSeen;

    /// <summary>A seen intro that is still running can be skipped with one key (Esc, pad B).</summary>
    public bool CanSkipIntro => IntroSeen && !ObjectiveOkBtnPressed && !skipBtnPressed && !HasEnded && !isGameStart
        && ObjectiveDialog is not { ActiveSelf: true };

    /// <summary>
    /// Reads the comma-separated level numbers from the profile. NumberStyles.None admits digits
    /// only, so parts that are empty, signed or padded with spaces are dropped: "1,,x,5" gives 1
    /// and 5.
    /// </summary>
    private HashSet<int> SeenLevels()
    {
        var seen = new HashSet<int>();
        foreach (var part in Profile.GetString(Keys.IntrosSeen, "").Split(','))
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int l)) seen.Add(l);
        return seen;
    }

    /// <summary>
    /// Writes the list back sorted, and only when the level is new to it: "1,3" confirmed on level
    /// 2 becomes "1,2,3", while a replay of level 3 leaves the profile untouched.
    /// </summary>
    private void MarkIntroSeen()
    {
        var seen = SeenLevels();
        if (!seen.Add(curentLevel)) return;
        Profile.SetString(Keys.IntrosSeen, string.Join(",", seen.Order()));
    }

    /// <summary>Cuts the intro short and brings up the objective, keeping what the intro sets up (age, size).</summary>
    public void SkipIntro()
    {
        if (!CanSkipIntro) return;
        // With the intro panel still up, its button has not been pressed, so the age text and
        // player size are not set yet. Running IntroBtnClicked applies them. It also schedules the
        // card and the dialog, which is why the cancelling has to come after it.
        if (Intro is { ActiveSelf: true })
        {
            Intro.SetActive(false);
            IntroBtnClicked();
        }
        CancelCalls(nameof(UpdateScene));
        CancelCalls(nameof(ObjectiveActive));
        // Left running, level 2's sequence would still bring up the black frame, the skip button
        // and the opening after the objective is on screen.
        StopSequence(introSequence);
        // Whatever the cut-off intro had on screen is cleared by hand, since the calls that would
        // have removed it are now cancelled.
        LevelUP?.SetActive(false);
        BlackImg?.SetActive(false);
        foreach (var flight in Scene.FindAll<Story.CutSceneFlight>()) flight.Stop();
        SkipBtnClicked();
    }

    /// <summary>A "Try again" lands here: straight at the objective when the intro was seen.</summary>
    public void RestartAtObjective()
    {
        // SkipIntro checks CanSkipIntro itself, so a restart on a level whose intro was not seen
        // simply plays the intro.
        if (World.Scenes.Handoff == AtObjective) SkipIntro();
    }

    /// <summary>
    /// Pressed as a button, this leaves the timed intro running. The flag is what makes the
    /// ObjectiveActive call at its end return without touching the dialog.
    /// </summary>
    public void SkipBtnClicked()
    {
        skipBtnPressed = true;
        skipBtn?.SetActive(false);
        ObjectiveDialog?.SetActive(true);
    }

    /// <summary>
    /// Scheduled by name from IntroBtnClicked, so SkipIntro can cancel it by the same name.
    /// </summary>
    public void UpdateScene() => LevelUP?.SetActive(true);

    /// <summary>
    /// Only levels 1 to 5 have a case; the later ones get their objective from ScheduleObjective.
    /// The Intro panel is not hidden here, so SkipIntro hides it before calling.
    /// </summary>
    public void IntroBtnClicked()
    {
        switch (curentLevel)
        {
            case 1:
                CallLater(nameof(ObjectiveActive), 1f);
                break;
            case 2:
                if (AgeText != null) AgeText.Text = AgeLabel.Format("5 months");
                ScalePlayer(0.6f);
                CallLater(nameof(UpdateScene), 0f);
                introSequence = StartSequence(Offupgradescene());
                break;
            case 3:
                if (AgeText != null) AgeText.Text = AgeLabel.Format("10 months");
                ScalePlayer(0.65f);
                // Here the camera's whole object goes off, while levels 4 and 5 disable just the
                // component. ObjectiveOkBtnClicked therefore restores both.
                MainCamera?.Owner.SetActive(false);
                CallLater(nameof(UpdateScene), 0f);
                // The card comes up at 0 seconds and ObjectiveActive takes it down at 3, so this
                // delay is also how long the card is shown.
                CallLater(nameof(ObjectiveActive), 3f);
                break;
            case 4:
                if (AgeText != null) AgeText.Text = AgeLabel.Format("12 months");
                ScalePlayer(0.7f);
                if (MainCamera != null) MainCamera.Enabled = false;
                CallLater(nameof(UpdateScene), 0f);
                CallLater(nameof(ObjectiveActive), 3f);
                break;
            case 5:
                if (MainCamera != null) MainCamera.Enabled = false;
                CL?.Child(0)?.SetActive(true);
                CallLater(nameof(ObjectiveActive), 12f);
                break;
        }
    }

    /// <summary>Level 2's intro: the age-up panel, a black frame, then the opening with a skip button.</summary>
    public IEnumerator<Wait?> Offupgradescene()
    {
        if (curentLevel != 2) yield break;
        // Timeline: the card for 2 seconds, the black frame for 0.5, the opening for 13, so the
        // objective comes up 15.5 seconds after the start.
        yield return Wait.For(2f);
        BlackImg?.SetActive(true);
        LevelUP?.SetActive(false);
        yield return Wait.For(0.5f);
        BlackImg?.SetActive(false);
        skipBtn?.SetActive(true);
        CL?.Child(0)?.SetActive(true);
        yield return Wait.For(13f);
        ObjectiveActive();
    }

    public void ObjectiveOkBtnClicked()
    {
        // One confirmation per level: a second press (two devices in one frame) must not restart the flow.
        if (ObjectiveOkBtnPressed) return;
        ObjectiveOkBtnPressed = true;
        MarkIntroSeen();
        ObjectiveDialog?.SetActive(false);
        // Level 18 waits for a second confirmation, and level18Ok then does this same switch-on.
        // Level 44 is played through CameraFor44 and the nail button, so the riding camera and
        // controls stay off.
        if (curentLevel != 18 && curentLevel != 44)
        {
            if (MainCamera != null) { MainCamera.Enabled = true; MainCamera.Owner.SetActive(true); }
            GameplayButtons?.SetActive(true);
            isGameStart = true;
            cam?.SetActive(true);
        }
        // Must run before ObjectiveRow, which turns the first family member's object back on for
        // levels 6 and 39.
        foreach (var f in Family) f.ChildAt(0, 0)?.SetActive(false);
        ObjectiveRow();
    }

    /// <summary>
    /// Runs after the general switch-on in ObjectiveOkBtnClicked, so a case can undo part of it.
    /// Most cases follow one pattern: stage 0 goes off, the riding stage comes on, and the first
    /// goal gets its minimap marker.
    /// </summary>
    private void ObjectiveRow()
    {
        switch (curentLevel)
        {
            case 1:
                // Takes back the buttons that ObjectiveOkBtnClicked has just shown, because level
                // 1 opens with the flying tutorial panel.
                GameplayButtons?.SetActive(false);
                Stage("2")?.SetActive(false);
                Stage("0")?.SetActive(true);
                Mark(Stage("0.0"));
                FlyingTutorialPanel?.SetActive(true);
                break;
            case 2:
                LevelUP?.SetActive(false);
                Stage("0")?.SetActive(false);
                Stage("2")?.SetActive(true);
                break;
            case 3:
                Stage("0")?.SetActive(false);
                Mark(Stage("1"));
                Stage("1.0")?.SetActive(true);
                LevelUP?.SetActive(false);
                break;
            case 4:
                Opponent?.SetActive(true);
                LevelUP?.SetActive(false);
                // The opponent is visible from here on, but CountDownfunc enables its AiDriver
                // only after "Go".
                StartSequence(CountDownfunc());
                break;
            case 5:
                Stage("0")?.SetActive(false);
                Stage("2")?.SetActive(true);
                btns?.ChildAt(0, 3)?.SetActive(false);
                Mark(Stage("2.0"));
                LevelUP?.SetActive(false);
                break;
            case 6:
                Stage("0")?.SetActive(false);
                Stage("1")?.SetActive(true);
                Mark(Stage("1"));
                btns?.ChildAt(0, 3)?.SetActive(false);
                Family.ElementAtOrDefault(0)?.ChildAt(0, 0)?.SetActive(true);
                break;
            case 7:
            case 40:
                Stage("1")?.SetActive(false);
                Stage("4.0")?.SetActive(true);
                Mark(Stage("4"));
                break;
            case 8:
                AttackStage();
                Stage("0")?.SetActive(false);
                break;
            // These levels differ only in data: the stage to show and the goal to mark come from
            // the level's definition, so a level added to this row needs both Ride and Goal to
            // name paths that exist below CL.
            case 9: case 11: case 22: case 25: case 26: case 27: case 28:
            case 31: case 32: case 33: case 37: case 46: case 50:
                Stage("0")?.SetActive(false);
                Stage(Def.Ride)?.SetActive(true);
                Mark(Stage(Def.Goal));
                break;
            case 34:
                Stage("0")?.SetActive(false);
                Stage(Def.Ride)?.SetActive(true);
                Mark(Stage(Def.Goal));
                // The follower waiting beside the start comes along.
                chScript?.level20Aifollow();
                if (chScript?.Aifor34?.Get<Creatures.ResetAIWhenFarFromTarget>() is { } leash) leash.Enabled = true;
                break;
            case 10:
                // Shows the first two entries, or fewer if the array is shorter. CountDownfunc
                // later goes through the whole array for its drivers, and EnemyRider through the
                // first two again.
                ShowAll(Level10Obj.Take(2));
                RaceStart();
                break;
            case 12:
                btns?.ChildAt(0, 3)?.SetActive(false);
                Stage("0")?.SetActive(false);
                Stage("5")?.SetActive(true);
                Mark(Stage("5"));
                break;
            case 13:
            case 45:
                Stage("0")?.SetActive(false);
                AiHorsesOf(level13Aihorses);
                // LevelSetup turned this on for levels 13 and 45; it stays up until the objective
                // is confirmed.
                CountDown13?.SetActive(false);
                Stage("2.0")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 14:
            case 36:
                Countof14?.SetActive(true);
                Stage("0")?.SetActive(false);
                Stage("1")?.SetActive(true);
                Mark(Stage("1.0"));
                break;
            case 15:
                Stage("0")?.SetActive(false);
                AiHorsesOf(level15Aihorses);
                CountDown13?.SetActive(false);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 16:
                Stage("0")?.SetActive(false);
                Stage("1")?.SetActive(true);
                Mark(Stage("1.0"));
                break;
            case 17:
                Stage("0")?.SetActive(false);
                AiHorsesOf(level17Aihorses);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 18:
                // Play does not start here. This second text waits for level18Ok, which enables
                // the camera and controls, sets isGameStart and shows stage 2.
                level18Objective?.SetActive(true);
                if (Level18Text != null) Level18Text.Text = "Collect Checkpoints And Find Magical Fire That Helps You In Finding New Wings";
                Stage("0")?.SetActive(false);
                break;
            case 19:
                Stage("0")?.SetActive(false);
                Mark(Fire);
                Fire?.ChildAt(0, 0)?.SetActive(true);
                break;
            case 20:
                Stage("0")?.SetActive(false);
                Stage("2")?.SetActive(true);
                // The first goal is 2.6; stage 2.0 is marked later, when level18Ok runs on this
                // level.
                Mark(Stage("2.6"));
                break;
            case 21:
                Stage("0")?.SetActive(false);
                Stage("2.1.2")?.SetActive(true);
                Mark(Stage("2.1.2"));
                break;
            case 23:
                Stage("0")?.SetActive(false);
                AiHorsesOf(level23Aihorses);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 24:
                RainChange();
                Stage("0")?.SetActive(false);
                AiHorsesOf(level24Aihorses);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 29:
                RainChange();
                AttackStage();
                Stage("0")?.SetActive(false);
                break;
            case 30:
                Stage("0")?.SetActive(false);
                AiHorsesOf(level30Aihorses);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 35:
                Stage("0")?.SetActive(false);
                Stage("2")?.SetActive(true);
                btns?.ChildAt(0, 3)?.SetActive(false);
                Mark(Stage("2.0"));
                LevelUP?.SetActive(false);
                break;
            case 38:
                ShowAll(Level38Obj.Take(2));
                RaceStart();
                break;
            case 39:
                Stage("0")?.SetActive(false);
                Stage("1")?.SetActive(true);
                btns?.ChildAt(0, 3)?.SetActive(false);
                Family.ElementAtOrDefault(0)?.ChildAt(0, 0)?.SetActive(true);
                break;
            case 41:
            case 43:
                Stage("0")?.SetActive(false);
                Stage("2")?.SetActive(true);
                break;
            case 42:
                Stage("0")?.SetActive(false);
                Stage("1")?.SetActive(true);
                btns?.ChildAt(0, 3)?.SetActive(false);
                break;
            case 44:
                Stage("0")?.SetActive(false);
                // The main camera was disabled in LevelSetup and is not restored for this level,
                // so this one supplies the view.
                CameraFor44?.SetActive(true);
                NailRemovingButton?.SetActive(true);
                break;
            case 47:
                ShowAll(Level47Obj.Take(2));
                RaceStart();
                break;
            case 48:
                RainChange();
                Stage("0")?.SetActive(false);
                AiHorsesOf(level48Aihorses);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
            case 49:
                Stage("0")?.SetActive(false);
                AiHorsesOf(level49Aihorses);
                Stage("2")?.SetActive(true);
                Mark(Stage("2.0"));
                break;
        }
    }

    private SceneObject? Stage(string path) => StageAt(path);

    /// <summary>The played level's definition.</summary>
    public Scenes.Campaign.Levels.LevelDefinition Def => Scenes.Campaign.Levels.LevelBook.Of(Math.Clamp(curentLevel, 1, LevelCount));

    /// <summary>
    /// The object at a stage path of the played level. A path its root lacks is a broken layout: it is logged,
    /// so playing every level shows every address a script gets wrong.
    /// </summary>
    public SceneObject? StageAt(string path)
    {
        var o = CL?.ChildAt(path);
        // Callers use the result with ?., so a wrong path would otherwise just do nothing. A
        // missing CL also gives null but is not logged, since then there is no layout to blame.
        if (o == null && CL != null) World.Log.Warn($"level {curentLevel} has no stage {path}");
        return o;
    }

    /// <summary>Enables an object's minimap marker.</summary>
    private static void Mark(SceneObject? o)
    {
        // Takes null and objects without a marker, so callers can pass the result of Stage
        // straight in.
        if (o?.Get<MinimapMarker>() is { } m) m.Enabled = true;
    }

    private static void ShowAll(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects) o.SetActive(true);
    }

    /// <summary>
    /// Shared by levels 10, 38 and 47. Level 4 starts its countdown directly instead, and loses its
    /// stage 1 only at the end of it.
    /// </summary>
    private void RaceStart()
    {
        Stage("0")?.SetActive(false);
        StartSequence(CountDownfunc());
    }

    /// <summary>
    /// Shows the horses and their markers but does not set them off; RivalsGo enables their drivers
    /// once isGameStart is set.
    /// </summary>
    private static void AiHorsesOf(SceneObject[] horses)
    {
        foreach (var h in horses)
        {
            h.ChildAt(0, 0)?.SetActive(true);
            Mark(h);
        }
    }

    /// <summary>
    /// Used by levels 8 and 29. The marker sits on 3.0.0, while the object switched on is its
    /// descendant 3.0.0.4.
    /// </summary>
    private void AttackStage()
    {
        attack?.SetActive(true);
        HideFlyControls();
        attack?.Child(0)?.SetActive(true);
        Stage("3.0.0.4")?.SetActive(true);
        Mark(Stage("3.0.0"));
    }

    /// <summary>
    /// LevelSetup starts levels 24, 29 and 48 with entry 0; confirming the objective swaps it for
    /// entry 1. An array with fewer entries is tolerated.
    /// </summary>
    private void RainChange()
    {
        Rain.ElementAtOrDefault(0)?.SetActive(false);
        Rain.ElementAtOrDefault(1)?.SetActive(true);
    }

    /// <summary>The race countdown of levels 4, 10, 38 and 47: 3, 2, 1, Go, then the rivals start.</summary>
    public IEnumerator<Wait?> CountDownfunc()
    {
        // Read once, so the whole countdown works on one level even though it runs over several
        // seconds.
        int l = curentLevel;
        if (l != 4 && l != 10 && l != 38 && l != 47) yield break;
        btns?.SetActive(false);
        // Timeline: 1 second of pause, three numbers of 1.5 seconds each and "Go" for 1 second, so
        // the rivals start after 6.5 seconds and EnemyRider follows at 7.
        yield return Wait.For(1f);
        ShowNumber("3");
        yield return Wait.For(1.5f);
        // Turned off and, through ShowNumber, on again in the same step, so each number gets a
        // fresh activation.
        countDown?.SetActive(false);
        ShowNumber("2");
        yield return Wait.For(1.5f);
        countDown?.SetActive(false);
        ShowNumber("1");
        yield return Wait.For(1.5f);
        countDown?.SetActive(false);
        ShowNumber("Go");
        yield return Wait.For(1f);
        if (l == 4) Stage("1")?.SetActive(false);
        countDown?.SetActive(false);
        GameStartSound?.Play();
        btns?.SetActive(true);
        btns?.ChildAt(0, 3)?.SetActive(false);
        // Level 4's single opponent is wrapped in an array so that one loop serves all four races.
        // The last branch can assume level 47 because the check at the top let only four levels
        // through.
        var rivals = l == 4 ? (Opponent == null ? Array.Empty<SceneObject>() : new[] { Opponent })
            : l == 10 ? Level10Obj : l == 38 ? Level38Obj : Level47Obj;
        foreach (var r in rivals)
            if (r.ChildAt(0, 0)?.Get<AiDriver>() is { } driver) driver.Enabled = true;
        // Level 4 keeps these objects below stage 3, the other three races below stage 4. In both
        // cases the marker belongs to the parent of the object shown.
        if (l == 4)
        {
            Stage("3.0.1.0.0.0")?.SetActive(true);
            Mark(Stage("3.0.1.0.0"));
        }
        else
        {
            Stage("4.0.2.0.0.0")?.SetActive(true);
            Mark(Stage("4.0.2.0.0"));
        }
        yield return Wait.For(0.5f);
        EnemyRider();
    }

    /// <summary>
    /// The text is set before the object is turned on, so it does not come up with the previous
    /// number.
    /// </summary>
    private void ShowNumber(string n)
    {
        if (countDown?.GetInChildren<Label>() is { } label) label.Text = n;
        countdownSound?.Play();
        countDown?.SetActive(true);
    }

    /// <summary>
    /// Reads curentLevel afresh. Level 47 also comes through here from the countdown, but has no
    /// case and is left as it is.
    /// </summary>
    public void EnemyRider()
    {
        switch (curentLevel)
        {
            case 4: Opponent?.Child(0)?.SetActive(true); break;
            case 10: foreach (var r in Level10Obj.Take(2)) r.Child(0)?.SetActive(true); break;
            case 38: foreach (var r in Level38Obj.Take(2)) r.Child(0)?.SetActive(true); break;
        }
    }

    public void OkBtnClicked()
    {
        if (Player?.Get<Body>() is { } body) body.IsKinematic = false;
        // Child 6 is a fixed slot in the player's hierarchy, so reordering its children would move
        // the camera's aim. If the rig or that child is missing, both targets keep their old
        // values.
        if (CMCamera?.Get<OrbitCameraRig>() is { } rig && Player?.Child(6) is { } point)
        {
            rig.Follow = point;
            rig.LookAt = point;
        }
        if (curentLevel == 6 || curentLevel == 14) Opponent?.Child(0)?.SetActive(true);
    }

    /// <summary>
    /// The text is saved even when there is no label to show it, and flushed at once rather than
    /// left for a later save.
    /// </summary>
    public void SetNewObjText(string NewObjectiveTxt)
    {
        if (ObjectiveText != null) ObjectiveText.Text = NewObjectiveTxt;
        Profile.SetString(Keys.ObjectiveText, NewObjectiveTxt);
        Profile.Flush();
    }

    public void delyplayermove()
    {
        if (PlayerLoco is { } loco) loco.EventListenerEnabled = true;
    }
}
