using Skymane.Engine;

namespace Skymane.Game.Profile;

/// <summary>The boot scene: the loading panel for 6.5 s, the ad service started, then the main menu.</summary>
public sealed class FirstLoadingScript : Script
{
    public const float LoadingSeconds = 6.5f;

    public SceneObject? FirstLoad;
    public SoundSource? ScreenChange;
    /// <summary>The loading bar; it fills over the loading time.</summary>
    public Image? Bar;
    public Label? Percent;

    private double startedAt;

    public override void Start()
    {
        startedAt = Time.Time;
        StartSequence(BootSequence());
        World.Ads.Initialize();
    }

    private IEnumerator<Wait?> BootSequence()
    {
        ScreenChange?.Play();
        FirstLoad?.SetActive(true);
        yield return Wait.For(2f);
        yield return Wait.For(4f);
        yield return Wait.For(0.5f);
        World.Scenes.Load(SkymaneGame.MainMenuIndex);
        ScreenChange?.Play();
    }

    public override void Step(float dt)
    {
        float progress = (float)Math.Clamp((Time.Time - startedAt) / LoadingSeconds, 0, 1);
        if (Bar != null) Bar.FillAmount = progress;
        if (Percent != null) Percent.Text = $"{(int)(progress * 100)}%";
    }
}
