using System.Globalization;
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Creatures;
using Skymane.Game.Events;
using Skymane.Game.Profile;

namespace Skymane.Game.Campaign;

/// <summary>
/// The hub of a campaign level: sets the level up from "CurrentLevel", owns the horse's health, stamina,
/// experience, cash and kills on the HUD, the pause, complete and fail dialogs, the reward and the
/// progression, and raises the loop's Move event once a frame for the wild animals.
/// </summary>
public enum FailReason { Other, RivalFirst, HealthOut, TimeOut, FellOff, EnemyArrived, Bog }

public sealed partial class GameplayHandlerScript : Script, IAnimalHost
{
    public const int LevelCount = 51;
    public const int LevelReward = 1000;

    public delegate void AiMove();

    /// <summary>What the level's scripts share through the world: every shown wild animal is one Move callback.</summary>
    public sealed class Shared
    {
        private AiMove? move;

        public event AiMove? Move
        {
            add => move += value;
            remove => move -= value;
        }

        public int MoveCallbackCount => move?.GetInvocationList().Length ?? 0;

        internal void RaiseMove() => move?.Invoke();
    }

    /// <summary>The Move event of <paramref name="world"/>'s loaded level.</summary>
    public static Shared Of(World world) => world.Registry.Get<Shared>();

    // Test switch. Kept off in the scene: levels are forced from the command line instead.
    public bool Testing;
    public int testLevel = 1;

    // Run-time state
    public int curentLevel;
    /// <summary>Scene-set to 0, so a restart before any completion replays the level.</summary>
    public int totalLevels;
    public int currentLevelGA;
    public float health;
    public float currenthealth;
    /// <summary>Sprint stamina, 0..100; sprinting spends it and kills give it back.</summary>
    public float stamina = 100f;
    public float Experience;
    public int Cash;
    public int currentKillCount;
    public bool isGameStart;
    public bool isGameComplete;
    public SceneObject? CL;
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public CharacterScript? chScript;
    public EnemyScript1? enemyScript1;
    public int NailHit;
    public int RunBtnVal;
    public bool skipBtnPressed, ObjectiveOkBtnPressed;

    // Scene-bound
    public SceneObject? Player;
    /// <summary>The animals shown now, kept by the animals themselves, so the hunting HUD never searches the scene.</summary>
    internal readonly List<EnemyScript1> ShownAnimals = new();
    public SceneObject[] PlayerPos = Array.Empty<SceneObject>();
    public SceneObject? LevelsObject;
    public string[] Objectives = Array.Empty<string>();
    public Label? ObjectiveText, AgeText;
    public Image? HealthBar, StaminaBar, ExpereinceBar;
    public Label? HealthText, StaminaText, ExpereienceText;
    public Label[] cashText = Array.Empty<Label>();
    public SceneObject? PauseDialog, CompleteDialog, FailDialog, ObjectiveDialog, TaskCompleteDialogue;
    public SceneObject? GameplayButtons, btns, DoubleRewardBtn, DamageEffect, FadeImg, Enemy;
    public SceneObject[] Family = Array.Empty<SceneObject>();
    public Camera? MainCamera;
    public SceneObject? CM1, CM2, CMCamera;
    public SceneObject? LevelUP;
    public SoundSource? GPSound, CompleteSound, FailSound, CoinSound;
    public SceneObject? PlayerHorn;
    public Material? Hornmaterial;
    public SceneObject? attack, L29Enemy;
    public SceneObject? CollectItemsFromCave, CaveTaskItems, CaveTask1stItem, CrossHurdlesQuest;

    /// <summary>The level the scene was asked for, when it was outside 1..51 (a hand-edited save).</summary>
    public int RequestedLevel { get; private set; }

    /// <summary>Once the level has completed or failed, the other end can no longer happen.</summary>
    public bool HasEnded => ended != EndState.None;

    private enum EndState { None, Completing, Completed, Failed }
    private EndState ended;

    /// <summary>Why the last fail happened, as the fail dialog says it.</summary>
    public FailReason LastFailReason { get; private set; }
    public Label? FailReasonText;
    public Scenes.ScreenNotice? Notice;

    private LocomotionController? PlayerLoco => Player?.Get<LocomotionController>();

    // ---- load, start and frame ----

    public override void Load()
    {
        chScript = Find<CharacterScript>();
        if (Profile.GetInt(Keys.Horn, 0) == 1 && PlayerHorn != null && Hornmaterial != null)
            foreach (var r in PlayerHorn.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()))
                r.Material = Hornmaterial;
    }

    public override void Start()
    {
        NailHit = 0;
        attack?.SetActive(false);
        Player?.SetActive(true);
        Time.TimeScale = 1f;
        Levels = LevelsObject?.Children.ToArray() ?? Array.Empty<SceneObject>();
        foreach (var f in Family)
            if (f.Get<LocomotionController>() is { } fl) fl.SprintEnabled = true;
        if (MainCamera != null) MainCamera.LayerCullDistances = Scenes.CullLayers.Distances();
        if (Testing)
        {
            // Forces a level without touching how far the player has come.
            Profile.SetInt(Keys.CurrentLevel, testLevel);
            if (testLevel > Profile.GetInt(Keys.TotalLevels, 1)) Profile.SetInt(Keys.TotalLevels, testLevel);
        }
        curentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        if (!LevelInRange())
        {
            LeaveForOutOfRangeLevel();
            return;
        }
        isGameStart = false;
        isGameComplete = false;
        int cash = Profile.GetInt(Keys.Cash, 0);
        foreach (var t in cashText) t.Text = " " + cash;
        health = currenthealth = Profile.GetFloat(Keys.HealthGameplay, 100f);
        CL = Levels[curentLevel - 1];
        CL.SetActive(true);
        if (ObjectiveText != null) ObjectiveText.Text = At(Objectives, curentLevel - 1) ?? "";
        if (curentLevel > 10) ObjectiveDialog?.SetActive(false);
        AddHealth(health);
        ShowStamina();
        currentKillCount = 0;
        UpdateKillCount(0);
        GPSound?.Owner.SetActive(Profile.GetInt(Keys.Sound, 0) == 0);
        World.Audio.Muted = Profile.GetInt(Keys.Sound, 0) == 1;
        if (Player != null && At(PlayerPos, curentLevel - 1) is { } pose)
        {
            Player.Position = pose.Position;
            Player.Rotation = pose.Rotation;
            PlayerLoco?.SetHeading(MathUtil.Heading(pose.Forward));
        }
        if (curentLevel < 4)
        {
            Player?.Child(4)?.SetActive(false);
            LevelUP?.ChildAt(1, 3)?.SetActive(false);
        }
        var rig = curentLevel < 5 ? CM2 : CM1;
        CM2?.SetActive(curentLevel < 5);
        CM1?.SetActive(curentLevel >= 5);
        if (rig?.Get<OrbitCameraRig>() is { } orbit && Player != null) orbit.XAxisValue = PlayerHeading();
        if (Def.SprintAllowed && PlayerLoco is { } loco) loco.SprintEnabled = true;
        LevelSetup();
        currentLevelGA = Profile.GetInt(Keys.CurrentLevel, 1);
        if (World.Scenes.Handoff == AtObjective) CallLater(nameof(RestartAtObjective), 0f);
        World.Analytics.ProgressionStart(" Level Start " + currentLevelGA);
        World.Analytics.LogEvent("Level_Start" + currentLevelGA);
    }

    private bool LevelInRange()
    {
        if (curentLevel >= 1 && curentLevel <= Math.Min(LevelCount, Levels.Length)) return true;
        RequestedLevel = curentLevel;
        // Zero or below can only come from a hand-edited save: play the first level.
        if (curentLevel < 1 && Levels.Length > 0)
        {
            curentLevel = 1;
            Profile.SetInt(Keys.CurrentLevel, 1);
            return true;
        }
        return false;
    }

    private void LeaveForOutOfRangeLevel()
    {
        World.ShowMessage("Every level played", curentLevel > LevelCount
            ? "You have ridden all 51 levels. Pick any level in level selection to play it again."
            : $"Level {curentLevel} does not exist. Pick a level in level selection.");
        World.Scenes.Load("Main Menu");
    }

    /// <summary>Far below any ground of the campaign world: a horse down here has fallen off it.</summary>
    public const float FallFloor = -100f;

    public override void Step(float dt)
    {
        Of(World).RaiseMove();
        if (isGameStart && !HasEnded && Player != null && Player.Position.Y < FallFloor) GameFail(FailReason.FellOff);
        if ((curentLevel == 14 || curentLevel == 36) && PlayerHandlerScript.Of(World).candy == 4)
        {
            StartSequence(Level14End());
            PlayerHandlerScript.Of(World).candy = 0;
        }
        if (curentLevel == 19) Fire?.Get<LocomotionController>()?.Fly();
        SyncStamina();
    }

    /// <summary>The HUD's stamina is the horse's sprint stamina.</summary>
    private void SyncStamina()
    {
        if (PlayerLoco is not { } loco) return;
        if (MathF.Abs(loco.Stamina - stamina) < 0.01f) return;
        stamina = loco.Stamina;
        ShowStamina();
    }

    // ---- status ----

    public void AddHealth(float h)
    {
        // Capped at the horse's maximum, so health upgrades count.
        currenthealth = MathF.Min(currenthealth + h, health);
        ShowHealth();
    }

    public void DamageCall(float h)
    {
        if (currenthealth > 2)
        {
            currenthealth -= h;
            ShowHealth();
            DamageEffect?.SetActive(true);
            CallLater(nameof(DamageEffectCall), 0.3f);
            MainCamera?.Owner.Get<Shake>()?.StartShaking();
            if (currenthealth < 2) GameFail(FailReason.HealthOut);
        }
        else GameFail(FailReason.HealthOut);
    }

    public void DamageEffectCall() => DamageEffect?.SetActive(false);

    public void AddStamina(float s)
    {
        stamina = MathF.Min(stamina + s, 100f);
        if (PlayerLoco is { } loco) loco.Stamina = stamina;
        ShowStamina();
    }

    public void AddExperience(float h)
    {
        using var save = Profile.Batch();
        float total = Profile.GetFloat(Keys.TotalExperience, 1000f);
        float e = Profile.GetFloat(Keys.Experience, 0f);
        Experience = e;
        if (e >= total)
        {
            Profile.SetInt(Keys.PlayerLevel, Profile.GetInt(Keys.PlayerLevel, 1) + 1);
            Experience = 0;
        }
        else Experience = e + h;
        if (ExpereinceBar != null) ExpereinceBar.FillAmount = total > 0 ? Experience / total : 0;
        if (ExpereienceText != null) ExpereienceText.Text = Num(Experience) + " / " + Num(total);
        Profile.SetFloat(Keys.Experience, Experience);
    }

    public void AddCash(int Val)
    {
        Cash = SafeAdd(Profile.GetInt(Keys.Cash, 0), Val);
        if (cashText.Length > 0) cashText[0].Text = " " + Cash;
        Profile.SetInt(Keys.Cash, Cash);
    }

    public void UpdateKillCount(int val)
    {
        currentKillCount += val;
        if (curentLevel == 8 && currentKillCount == 1) CallLater(nameof(Level8EndScene), 2f);
        if (curentLevel == 29 && currentKillCount == 2) CallLater(nameof(Level8EndScene), 2f);
    }

    // ---- what a wild animal of the level asks of it ----

    SceneObject? IAnimalHost.AnimalTarget => Player;
    bool IAnimalHost.Playing => isGameStart;

    void IAnimalHost.ListenMove(Action move, bool on)
    {
        if (on) Of(World).Move += new AiMove(move);
        else Of(World).Move -= new AiMove(move);
    }

    void IAnimalHost.AnimalRewards(EnemyScript1 animal)
    {
        AddHealth(50f);
        AddStamina(5f);
        AddExperience(50f);
        AddCash(50);
    }

    void IAnimalHost.AnimalKilled(EnemyScript1 animal) => UpdateKillCount(1);

    public void AttackEnemy()
    {
        if (curentLevel != 29) return;
        enemyScript1 = L29Enemy?.Get<EnemyScript1>();
        enemyScript1?.damagecall();
    }

    private void ShowHealth()
    {
        if (HealthBar != null) HealthBar.FillAmount = health > 0 ? currenthealth / health : 0;
        if (HealthText != null) HealthText.Text = Num(currenthealth) + " / " + Num(health);
    }

    private float staminaShown = float.NaN;

    private void ShowStamina()
    {
        if (StaminaBar != null) StaminaBar.FillAmount = stamina / 100f;
        // Stamina moves every frame of a sprint; its text only on a whole point.
        float whole = MathF.Round(stamina);
        if (StaminaText == null || whole == staminaShown) return;
        staminaShown = whole;
        StaminaText.Text = whole >= 0 && whole <= 100 ? StaminaTexts[(int)whole] : Num(whole) + " / 100";
    }

    // A sprint moves the text a point every few frames: the hundred and one texts are made once.
    private static readonly string[] StaminaTexts = Enumerable.Range(0, 101).Select(i => Num(i) + " / 100").ToArray();

    // ---- completion and failure ----

    public void Comp()
    {
        // A finish an end scene claimed may still ask for its dialog here, once, when nothing else has.
        if (ended == EndState.Completing && claimed && !IsCallPending(nameof(GameComplete)))
        {
            claimed = false;
            GameplayButtons?.SetActive(false);
            CallLater(nameof(GameComplete), 1f);
            return;
        }
        if (ended != EndState.None) return;
        ended = EndState.Completing;
        isGameComplete = true;
        GameplayButtons?.SetActive(false);
        Enemy?.SetActive(false);
        CallLater(nameof(GameComplete), 1f);
    }

    public void GameComplete()
    {
        // Level, unlocked levels and the reward reach the save together or not at all.
        using var save = Profile.Batch();
        // A level completes once, and never after it failed, however many end paths fire.
        if (ended == EndState.Completed || ended == EndState.Failed) return;
        ended = EndState.Completed;
        Recorder?.Completed(currentLevelGA);
        isGameComplete = true;
        CompleteSound?.Play();
        FadeImg?.SetActive(false);
        CompleteDialog?.SetActive(true);
        EndDialogOwnsScreen();
        isGameStart = false;
        int l = Profile.GetInt(Keys.CurrentLevel, 1);
        int t = Profile.GetInt(Keys.TotalLevels, 1);
        curentLevel = l;
        totalLevels = t;
        if (l == t)
        {
            if (l <= LevelCount)
            {
                curentLevel = l + 1;
                if (t <= LevelCount - 1) totalLevels = t + 1;
                Profile.SetInt(Keys.CurrentLevel, l + 1);
                Profile.SetInt(Keys.TotalLevels, totalLevels);
            }
        }
        else
        {
            curentLevel = l + 1;
            Profile.SetInt(Keys.CurrentLevel, l + 1);
        }
        if (cashText.Length > 1) cashText[1].Text = LevelReward.ToString(CultureInfo.InvariantCulture);
        AddCash(LevelReward);
        World.Analytics.ProgressionComplete(" Level Complete " + currentLevelGA);
        World.Analytics.LogEvent("Level_Complete" + currentLevelGA);
    }

    public void doublereward()
    {
        if (World.Ads.IsRewardedVideoAvailable) World.Ads.Show(CompleteDouble);
        DoubleRewardBtn?.SetActive(false);
    }

    public void CompleteDouble(bool completed)
    {
        if (!completed) return;
        int cash = SafeAdd(Profile.GetInt(Keys.Cash, 0), LevelReward);
        Profile.SetInt(Keys.Cash, cash);
        if (cashText.Length > 0) cashText[0].Text = cash.ToString(CultureInfo.InvariantCulture);
        if (cashText.Length > 1) cashText[1].Text = (2 * LevelReward).ToString(CultureInfo.InvariantCulture);
    }

    public void FreeModeTaskCompleted()
    {
        GameplayButtons?.SetActive(false);
        CompleteSound?.Play();
        FadeImg?.SetActive(false);
        TaskCompleteDialogue?.SetActive(true);
    }

    public void CollectBtnClicked()
    {
        ResetCaveCollectionTask();
        ShowQuestMarkerInMiniMap();
    }

    public void GameFail() => GameFail(FailReason.Other);

    public void GameFail(FailReason why) => GameFail(why, null);

    /// <summary>Fails the level; <paramref name="line"/>, when given, is what the fail dialog says happened.</summary>
    public void GameFail(FailReason why, string? line)
    {
        // Once the level is completing or completed, a late hit or a rival's finish no longer fails it.
        if (ended != EndState.None) return;
        ended = EndState.Failed;
        LastFailReason = why;
        Recorder?.Failed(currentLevelGA);
        CancelCalls(nameof(GameComplete));
        if (FailReasonText != null) FailReasonText.Text = line ?? FailLine(why);
        FailDialog?.SetActive(true);
        GameplayButtons?.SetActive(false);
        EndDialogOwnsScreen();
        isGameStart = false;
        FailSound?.Play();
        World.Analytics.ProgressionFail(" Level Fail " + currentLevelGA);
        World.Analytics.LogEvent("Level_Fail" + currentLevelGA);
    }

    // ---- dialog buttons ----

    public void PauseBtnClicked()
    {
        // Pausing after the end would only hide the end dialog's purpose.
        if (ended == EndState.Completed || ended == EndState.Failed) return;
        Time.TimeScale = 0f;
        PauseDialog?.SetActive(true);
    }

    /// <summary>
    /// The pause key (Esc, P, pad Start) in any level: pauses, resumes when paused, and says so on screen
    /// when the moment cannot be paused.
    /// </summary>
    public void PauseKey()
    {
        if (PauseDialog is { ActiveSelf: true })
        {
            // Settings opened from the pause dialog close first.
            if (World.Ui.ActiveModal is { } m && !Holds(PauseDialog, m.Owner)) return;
            ResumeBtnClicked();
            return;
        }
        switch (ended)
        {
            case EndState.Completing:
                Notice?.Show("The finish can't be paused: it is nearly over.");
                return;
            case EndState.Completed:
            case EndState.Failed:
                Notice?.Show("The level is over: choose a button below.");
                return;
        }
        PauseBtnClicked();
    }

    /// <summary>
    /// The complete or fail dialog owns the screen: the riding HUD goes away and the horse stands still.
    /// </summary>
    private void EndDialogOwnsScreen()
    {
        HudShown = false;
        if (PlayerLoco is { } loco) loco.MovementLocked = true;
    }

    private static bool Holds(SceneObject root, SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    public static string FailLine(FailReason why) => why switch
    {
        FailReason.RivalFirst => "A rival crossed the finish first.",
        FailReason.HealthOut => "Your horse ran out of health.",
        FailReason.TimeOut => "Time ran out.",
        FailReason.FellOff => "You fell off the world.",
        FailReason.EnemyArrived => "An enemy got through to the goal.",
        FailReason.Bog => "Your horse sank into the bog. Keep to the trail!",
        _ => "The level was lost.",
    };

    public void ResumeBtnClicked()
    {
        Time.TimeScale = 1f;
        PauseDialog?.SetActive(false);
    }

    public void RestartBtnClicked()
    {
        Time.TimeScale = 1f;
        // Replays the level just played, also from the complete dialog (which has already moved on).
        if (currentLevelGA >= 1 && currentLevelGA <= LevelCount)
        {
            Profile.SetInt(Keys.CurrentLevel, currentLevelGA);
            // Trying again after a fail or from the pause starts at the objective; a replay after a win is whole.
            if (ended == EndState.Completed) World.Scenes.Reload();
            else World.Scenes.Reload(AtObjective);
        }
        else World.Scenes.Load("Main Menu");
    }

    public void NextBtnClicked()
    {
        curentLevel = Profile.GetInt(Keys.CurrentLevel, 1);
        // Up to and including the last level; after it, the free-roam world.
        if (curentLevel <= LevelCount) World.Scenes.Reload();
        else World.Scenes.Load("FreeMode");
    }

    public void HomeBtnClicked()
    {
        Time.TimeScale = 1f;
        World.Scenes.Load("Main Menu");
    }

    public void GACall()
    {
        World.Analytics.ProgressionStart(" Screen Shot Capture ");
        World.Analytics.LogEvent(" Screen_Shot_Capture ");
    }

    // ---- helpers ----

    private float PlayerHeading() => Player == null ? 0 : MathUtil.Heading(Player.Forward);

    private static T? At<T>(T[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    /// <summary>Numbers as the HUD shows them: up to 7 significant digits, no trailing zeros.</summary>
    public static string Num(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Cash never wraps around past the largest whole number.</summary>
    private static int SafeAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
