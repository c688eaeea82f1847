using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Care;

/// <summary>The hint hands of a care scene: one points where to stroke, the other where to wash.</summary>
public sealed class CareHints : Script
{
    public SceneObject? HandIMG, HandIMG2;
}

/// <summary>
/// What washing and stroking share: while the finger drags on the horse the bar fills (4 s of rubbing fill it),
/// an effect copy rises from the horse each frame, and a full bar completes the level. The script starts switched
/// off and a <see cref="CareSpot"/> switches it on when the horse arrives.
/// </summary>
public abstract class CareRub : Script
{
    public const float FillPerSecond = 0.25f;

    public Image? StaminaImage;
    public GameplayHandlerScript? Handler;
    public CareHints? Handler2;
    /// <summary>A level whose care ends in two stages: the full bar hands over to it instead of completing.</summary>
    public Events.PlayerScript? Ending;
    /// <summary>The horse being cared for; the level controller's when not set.</summary>
    public SceneObject? Horse;
    /// <summary>The hand cursor keyboard and pad players steer (a widget object).</summary>
    public SceneObject? HandCursor;
    public SceneObject? Panel;
    /// <summary>The camera beside the horse while it is cared for.</summary>
    public SceneObject? View;
    private Vector3 viewSide;

    public readonly CareTouch Touch = new();
    public readonly EffectPool Effects = new() { Life = 1f, Rise = 0.9f };
    public bool Rubbing { get; private set; }

    protected SceneObject? CurrentHorse => Horse ?? Handler?.Player;

    public override void Load()
    {
        Handler ??= Find<GameplayHandlerScript>();
    }

    /// <summary>The care scene begins: the cursor starts on the horse.</summary>
    public void Begin()
    {
        Handler ??= Find<GameplayHandlerScript>();
        Enabled = true;
        Panel?.SetActive(true);
        if (CurrentHorse is { } h) Touch.CenterOn(Scene, h);
    }

    public override void Step(float dt)
    {
        Effects.Step(dt);
        var horse = CurrentHorse;
        if (horse == null) return;
        FollowView(horse);
        Rubbing = Touch.Drags(Scene, Input, horse, Time.Paused ? 0 : dt);
        ShowCursor();
        if (Rubbing && !Time.Paused) Drag(dt);
    }

    /// <summary>Keeps the side camera on the horse as it comes to a stop, from the side it arrived with.</summary>
    public void FollowView(SceneObject horse)
    {
        if (View == null) return;
        if (viewSide == Vector3.Zero) viewSide = horse.Right with { Y = 0 };
        var center = CareTouch.HorseCenter(horse);
        float size = MathF.Max(0.5f, horse.LossyScale.Y);
        var eye = center + (viewSide * 5.2f + Vector3.Normalize(horse.Forward with { Y = 0 }) * 0.8f + new Vector3(0, 0.8f, 0)) * size;
        // On a slope the side camera stays above the bank it stands on.
        if (Scene.Terrain is { } ground) eye.Y = MathF.Max(eye.Y, ground.HeightAt(eye.X, eye.Z) + 0.6f);
        View.Position = eye;
        View.LookAt(center + new Vector3(0, 0.25f * size, 0));
    }

    private void ShowCursor()
    {
        if (HandCursor?.Get<Image>() is not { } img) return;
        HandCursor.SetActive(!Touch.UsingMouse || Rubbing);
        img.Offset = Touch.Cursor - img.Size / 2;
        img.Color = Rubbing ? Rgba.Hex(0xffd166) : Rgba.Hex(0xffffff);
    }

    /// <summary>One frame of the finger dragging on the horse.</summary>
    public void Drag(float dt)
    {
        if (!Enabled || Handler == null || Handler.isGameComplete || StaminaImage == null) return;
        StaminaImage.FillAmount = MathF.Min(1f, StaminaImage.FillAmount + dt * FillPerSecond);
        HideHint();
        CurrentHorse?.GetInChildren<Animator>()?.Play("Idle 02");
        if (CurrentHorse is { } h) Effects.Spawn(Effect, h.Position + Offset());
        if (StaminaImage.FillAmount >= 1f) Full();
    }

    protected abstract SceneObject? Effect { get; }
    protected abstract Vector3 Offset();
    protected abstract void HideHint();
    protected abstract void Full();

    /// <summary>The bar is full: the level completes, or its two-stage ending takes over.</summary>
    protected void Completed()
    {
        if (Ending != null) Ending.Handon();
        else Handler?.Comp();
    }

    protected void Finish()
    {
        HandCursor?.SetActive(false);
        Panel?.SetActive(false);
        Effects.Clear();
    }
}

/// <summary>Washing the horse: bubbles rise where it is rubbed.</summary>
public sealed class HorseBathing : CareRub
{
    public SceneObject? Bubbles;
    public Camera? Cam;
    /// <summary>Depth range of the bubbles in level 4.</summary>
    public float x = -0.4f, y = 0.3f;

    protected override SceneObject? Effect => Bubbles;

    protected override Vector3 Offset()
    {
        int level = Profile.GetInt(Keys.CurrentLevel, 1);
        return level == 4
            ? new Vector3(-0.5f, Random.Range(1.8f, 2f), Random.Range(x, y))
            : new Vector3(-0.5f, Random.Range(1.2f, 1.5f), Random.Range(-0.4f, 0.3f));
    }

    protected override void HideHint() => Handler2?.HandIMG2?.SetActive(false);

    protected override void Full()
    {
        Enabled = false;
        Completed();
        StaminaImage!.FillAmount = 0.9f;
        Finish();
    }
}

/// <summary>Stroking the horse: hearts rise where it is stroked.</summary>
public sealed class HorseCuddling : CareRub
{
    public SceneObject? heart;

    public override void Start()
    {
        if (StaminaImage != null) StaminaImage.FillAmount = 0;
    }

    protected override SceneObject? Effect => heart;

    protected override Vector3 Offset() =>
        new(Random.Range(-1.1f, 1.2f), Random.Range(1.8f, 2.25f), Random.Range(-0.3f, 1f));

    protected override void HideHint() => Handler2?.HandIMG?.SetActive(false);

    protected override void Full()
    {
        Completed();
        Enabled = false;
        StaminaImage!.FillAmount = 0.9f;
        Finish();
    }
}
