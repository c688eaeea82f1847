/*
 * Prepares a level's scene before its intro or objective appears. LevelSetup switches on the level
 * number and takes one of two routes: levels 1 to 5 show the Intro panel and return, leaving the
 * objective to IntroBtnClicked, while the others set the age and time ObjectiveActive from the
 * level's LevelBook entry. Some of what it leaves behind, such as the first rain object,
 * CountDown13 or a disabled main camera, is changed again once the objective is confirmed, so the
 * two stages have to be edited together.
 */
using Skymane.Engine;
using Skymane.Game.Creatures;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Game.Campaign;

public sealed partial class GameplayHandlerScript
{
    // Scene-bound objects of single levels
    public SceneObject? Intro, HorseBtns, FlyButton, FlyUpDown, jumpBtn, skipBtn, AttackTriggers;
    /// <summary>The riding HUD (bars, objective, map, goal pointer, buttons, controls line) as one piece.</summary>
    public SceneObject? RidingHud;

    /// <summary>The one switch for the riding HUD: dialogs that own the screen turn it off, and everything on it follows.</summary>
    public bool HudShown
    {
        // Reads the state in the hierarchy but sets only the object's own flag, so after setting
        // true it still reads false while a parent is inactive. Without a RidingHud it reads false
        // and setting does nothing.
        get => RidingHud is { ActiveInHierarchy: true };
        set => RidingHud?.SetActive(value);
    }
    public SoundSource? AngrySound;
    public SceneObject? CountDown13, PlayerWings, lIGHT, L30Bucket1, L30Bucket2, L30Bucket3, StormAir, StormSound, WalknSprint;
    public SceneObject[] AIhorses = Array.Empty<SceneObject>();
    public SceneObject[] Rain = Array.Empty<SceneObject>();
    /// <summary>
    /// Paired with Wings by index: entry 0 here goes on renderer 0 there.
    /// </summary>
    public Material[] WingGolden = Array.Empty<Material>();
    public MeshRenderer[] Wings = Array.Empty<MeshRenderer>();

    /// <summary>The level's own set-up when the scene starts: age, intro, size, controls, weather, objective.</summary>
    private void LevelSetup()
    {
        int l = curentLevel;
        // Stops at the shorter array: with three materials and two renderers, only entries 0 and 1
        // are applied.
        if (l >= 33)
            for (int j = 0; j < WingGolden.Length && j < Wings.Length; j++) Wings[j].Material = WingGolden[j];
        switch (l)
        {
            // Levels 1 to 5 return instead of breaking, so the shared ScheduleObjective below does
            // not run. Otherwise the objective could come up over an intro the player has not yet
            // clicked away.
            case 1:
                HorseBtns?.SetActive(true);
                Intro?.SetActive(true);
                SetAge();
                ScalePlayer(0.6f);
                return;
            case 2:
                SetIntroText("After 5 months");
                Intro?.SetActive(true);
                HideFlyControls();
                jumpBtn?.SetActive(false);
                skipBtn?.SetActive(false);
                return;
            case 3:
                SetIntroText("After 8 months");
                // The card starts at the size from the level before: 0.6 here, as level 2 set the
                // player, and 0.65 on level 4. IntroBtnClicked then scales the player itself up to
                // 0.65 and 0.7.
                ScaleLevelUp(0.6f);
                Intro?.SetActive(true);
                return;
            case 4:
                SetIntroText("After 10 months");
                ScaleLevelUp(0.65f);
                Intro?.SetActive(true);
                return;
            case 5:
                Intro?.SetActive(true);
                SetAge();
                SetIntroText("Now you are a fully grown unicorn");
                return;
            case 6:
            case 39:
                // Does the shared ending itself and returns; falling through to it would schedule
                // the objective a second time.
                SetAge();
                ScheduleObjective();
                if (Player?.Get<AiTarget>() is { } target) target.StoppingDistance = 6;
                return;
            case 8:
                AttackTriggers?.SetActive(true);
                AngrySound?.Play();
                break;
            case 16:
                foreach (var h in AIhorses) h.SetActive(false);
                break;
            case 18:
                PlayerWings?.SetActive(false);
                HideFlyControls();
                break;
            case 19:
                lIGHT?.SetActive(false);
                PlayerWings?.SetActive(false);
                HideFlyControls();
                break;
            case 22:
            case 41:
                lIGHT?.SetActive(false);
                break;
            case 24:
                if (lIGHT?.Get<Animator>() is { } anim) anim.Enabled = true;
                SetLightIntensity(1.6f);
                Rain.ElementAtOrDefault(0)?.SetActive(true);
                HideFlyControls();
                break;
            case 29:
                enemyScript1 = L29Enemy?.Get<EnemyScript1>();
                if (lIGHT?.Get<Animator>() is { } storm) storm.Enabled = true;
                Rain.ElementAtOrDefault(0)?.SetActive(true);
                HideFlyControls();
                break;
            case 30:
                L30Bucket1?.SetActive(true);
                L30Bucket2?.SetActive(true);
                L30Bucket3?.SetActive(true);
                break;
            case 31:
            case 46:
                StormAir?.SetActive(true);
                StormSound?.Get<SoundSource>()?.Play();
                break;
            case 21:
            case 32:
            case 33:
            case 50:
                HideFlyControls();
                break;
            case 43:
                WalknSprint?.SetActive(false);
                HideFlyControls();
                break;
            case 44:
                Player?.SetActive(false);
                // Stays off for the whole level as far as the objective flow goes, because
                // ObjectiveOkBtnClicked leaves level 44 out when it restores the camera.
                if (MainCamera != null) MainCamera.Enabled = false;
                break;
            case 13:
            case 45:
                CountDown13?.SetActive(true);
                break;
            case 48:
                SetLightIntensity(1.6f);
                Rain.ElementAtOrDefault(0)?.SetActive(true);
                HideFlyControls();
                break;
        }
        // Reached by the cases that break and by levels with no case of their own.
        SetAge();
        ScheduleObjective();
    }

    private void SetAge()
    {
        // A level without an Age leaves the label as it was; levels 2 to 4 write theirs in
        // IntroBtnClicked.
        if (AgeText != null && LevelBook.Of(curentLevel).Age is { } age) AgeText.Text = AgeLabel.Format(age);
    }

    private void ScheduleObjective()
    {
        // Without an ObjectiveAfter nothing is scheduled here. The call is made by name, so
        // SkipIntro can cancel it.
        if (LevelBook.Of(curentLevel).ObjectiveAfter is { } after) CallLater(nameof(ObjectiveActive), after);
    }

    private void SetIntroText(string text)
    {
        // The label is expected on the panel's child 1; with another layout the text is silently
        // left unchanged.
        if (Intro?.Child(1)?.Get<Label>() is { } label) label.Text = text;
    }

    private void ScalePlayer(float s)
    {
        // Sets the same absolute scale on all three axes, so a repeated call does not add up.
        if (Player != null) Player.LocalScale = new System.Numerics.Vector3(s);
    }

    private void ScaleLevelUp(float s)
    {
        if (LevelUP?.Child(1) is { } c) c.LocalScale = new System.Numerics.Vector3(s);
    }

    private void HideFlyControls()
    {
        FlyButton?.SetActive(false);
        FlyUpDown?.SetActive(false);
    }

    private void SetLightIntensity(float i)
    {
        if (lIGHT?.Get<DirectionalLight>() is { } light) light.Intensity = i;
    }
}
