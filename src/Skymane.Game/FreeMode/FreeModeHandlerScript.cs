using System.Collections;
using Skymane.Engine;
using Skymane.Game.Creatures;
using Skymane.Game.Profile;

namespace Skymane.Game.FreeMode;

/// <summary>
/// The free-mode controller: a short intro, the objective dialog, then the play clock, the horse's health and the
/// player's cash, the failure when health runs out, and the pause, restart and home buttons.
/// </summary>
public sealed class FreeModeHandlerScript : Script, IAnimalHost
{
    public delegate void AiMove();

    /// <summary>What free mode's scripts share through the world; a new scene starts with none of it.</summary>
    public sealed class Shared
    {
        /// <summary>The controller of the loaded free-mode scene.</summary>
        public FreeModeHandlerScript? instance;

        /// <summary>Raised once a frame while play runs.</summary>
        public event AiMove? Move;

        internal void RaiseMove() => Move?.Invoke();
    }

    /// <summary>The controller of <paramref name="scene"/>: the loop's instance when it belongs there.</summary>
    public static FreeModeHandlerScript? Of(Scene scene) =>
        scene.World.Registry.Peek<Shared>()?.instance is { } i && i.Scene == scene ? i : scene.Find<FreeModeHandlerScript>();

    public SceneObject? ObjectiveDialouge, CanvasButtons, PauseDialog, FailDialog, CM1;
    /// <summary>The riding screen (bars, clock, map, buttons), hidden while the fail dialog owns the screen.</summary>
    public SceneObject? Hud;
    public float health, currenthealth;
    public Label? CashText, HealthText, Timer;
    public Image? HealthBar;
    public SceneObject? player, Camera, BlurrEffect, MyNameObject;
    public Label? fadeText;
    public float TimeSpentByuser, timerStart;
    public bool isGameStart, isTime;
    public int timeCount;
    public SoundSource? AtackSound, CompleteSound, FailSound, CoinSound;
    public int Cash;

    /// <summary>Extra health over the upgraded campaign health, so free mode starts at 150 on a fresh profile.</summary>
    public const float FreeModeBonus = 50f;

    private static readonly string[] MinuteEvents =
    {
        "User Spend 1 Minute In Free Mode", "User Spend 2 Minute In Free Mode", "User Spend 3 Minute In Free Mode",
        "User Spend 4 Minute In Free Mode", "User Spend 5 Minute In Free Mode",
    };

    private bool failed;

    public override void Load()
    {
        World.Registry.Get<Shared>().instance = this;
    }

    public override void Start()
    {
        // The campaign's upgraded health plus the free-mode bonus: upgrades raise it, never lower it.
        float upgraded = Profile.GetFloat(Keys.HealthGameplay, 100f);
        if (!float.IsFinite(upgraded) || upgraded < 1f) upgraded = 100f;
        health = currenthealth = upgraded + FreeModeBonus;
        RefreshHealth();
        CanvasButtons?.SetActive(false);
        TimeSpentByuser = 0;
        timeCount = 0;
        isTime = true;
        Cash = Profile.GetInt(Keys.Cash, 0);
        if (CashText != null) CashText.Text = Cash.ToString();
        if (Timer != null) Timer.Text = "00:00";
        Scene.Environment.Exposure = 1f;
        player?.SetActive(false);
        StartSequence(Intro());
        if (player?.Get<LocomotionController>() is { } loco) loco.SprintEnabled = true;
        if (CM1?.Get<OrbitCameraRig>() is { } rig && player != null) rig.XAxisValue = MathUtil.Heading(player.Forward);
        World.Analytics.ProgressionStart("Free Mode Start ");
        World.Analytics.LogEvent("Free Mode Start");
    }

    private IEnumerator<Wait?> Intro()
    {
        yield return Wait.For(2f);
        Camera?.SetActive(false);
        BlurrEffect?.SetActive(false);
        player?.SetActive(true);
        yield return Wait.For(0.5f);
        ObjectiveActive();
    }

    public void ObjectiveActive() => ObjectiveDialouge?.SetActive(true);

    public void objectiveOk()
    {
        if (failed) return;
        ObjectiveDialouge?.SetActive(false);
        CanvasButtons?.SetActive(true);
        isGameStart = true;
        MyNameObject?.SetActive(true);
    }

    private int timerShown = -1;

    public override void Step(float dt)
    {
        if (isGameStart)
        {
            World.Registry.Get<Shared>().RaiseMove();
            timerStart += dt;
            TimeSpentByuser = (int)timerStart % 60;
            // The clock's text changes once a second; it is made only then.
            int shownSecond = (int)timerStart;
            if (Timer != null && (shownSecond != timerShown || Timer.Text.Length == 0))
            {
                timerShown = shownSecond;
                Timer.Text = string.Format("{0:00}:{1:00}", (int)(timerStart / 60), (int)TimeSpentByuser);
            }
        }
        // One event per minute of play, each once per scene.
        while (timeCount < MinuteEvents.Length && timerStart >= 60f * (timeCount + 1))
        {
            World.Analytics.LogEvent(MinuteEvents[timeCount]);
            timeCount++;
        }
    }

    /// <summary>A hit of <paramref name="h"/>. Hits before play starts or after the run failed are ignored.</summary>
    public void DamageCall(float h)
    {
        if (!isGameStart || failed || !float.IsFinite(h)) return;
        if (currenthealth > 2f)
        {
            currenthealth -= h;
            RefreshHealth();
        }
        else GameFail();
    }

    public void GameFail()
    {
        if (failed) return;
        failed = true;
        FailDialog?.SetActive(true);
        isGameStart = false;
        // The horse stands still behind the dialog, which has the screen to itself.
        CanvasButtons?.SetActive(false);
        Hud?.SetActive(false);
        FailSound?.Play();
        World.Analytics.ProgressionFail("Free Mode Died Fail ");
        World.Analytics.LogEvent("Free Mode Died Fail");
    }

    public void AddHealth(float h)
    {
        if (!float.IsFinite(h)) return;
        currenthealth = MathF.Min(currenthealth + h, health);
        RefreshHealth();
    }

    public void AddStamina(float s) { }

    public void AddCash(int Val)
    {
        Cash = Profile.GetInt(Keys.Cash, 0) + Val;
        if (CashText != null) CashText.Text = Cash.ToString();
        Profile.SetInt(Keys.Cash, Cash);
        Cash = Profile.GetInt(Keys.Cash, 0);
        if (CashText != null) CashText.Text = Cash.ToString();
        CoinSound?.Play();
    }

    /// <summary>What a wild animal of the valley pays when it falls.</summary>
    public const int AnimalCash = 25;

    SceneObject? IAnimalHost.AnimalTarget => player;
    bool IAnimalHost.Playing => isGameStart && !failed;

    void IAnimalHost.ListenMove(Action move, bool on)
    {
        var shared = World.Registry.Get<Shared>();
        if (on) shared.Move += new AiMove(move);
        else shared.Move -= new AiMove(move);
    }

    void IAnimalHost.AnimalRewards(EnemyScript1 animal)
    {
        AddCash(AnimalCash);
        ShowMessage($"{animal.AnimalTyp} hunted: +{AnimalCash} cash", 2.5f);
    }

    void IAnimalHost.AnimalKilled(EnemyScript1 animal) => AtackSound?.Play();

    public void MessageTextremove(float Time) => CallLater(nameof(FadeTExt), Time);

    /// <summary>Shows a line of news for a few seconds.</summary>
    public void ShowMessage(string text, float seconds = 2.5f)
    {
        if (fadeText == null) return;
        CancelCalls(nameof(FadeTExt));
        fadeText.Text = text;
        MessageTextremove(seconds);
    }

    public void FadeTExt()
    {
        if (fadeText != null) fadeText.Text = " ";
    }

    public void PauseBtnClicked()
    {
        if (failed) return;
        World.Clock.TimeScale = 0f;
        PauseDialog?.SetActive(true);
    }

    public void ResumeBtnClicked()
    {
        World.Clock.TimeScale = 1f;
        PauseDialog?.SetActive(false);
    }

    public void RestartBtnClicked()
    {
        World.Clock.TimeScale = 1f;
        World.Scenes.Reload();
    }

    public void HomeBtnClicked()
    {
        World.Clock.TimeScale = 1f;
        World.Scenes.Load("Main Menu");
    }

    public bool Failed => failed;

    private void RefreshHealth()
    {
        if (HealthBar != null) HealthBar.FillAmount = health > 0 ? Math.Clamp(currenthealth / health, 0f, 1f) : 0f;
        if (HealthText != null) HealthText.Text = $"{currenthealth.ToString(System.Globalization.CultureInfo.InvariantCulture)} / {health.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    public override void OnDestroyed()
    {
        if (World.Registry.Peek<Shared>() is { } shared && shared.instance == this) shared.instance = null;
    }
}
