using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>A goal that enemies must not reach: an "Enemy" arriving fails the level, once.</summary>
public sealed class EndScript : Script
{
    public GameplayHandlerScript? Handler;
    /// <summary>What the fail dialog says: a rival's finish line says the rival was first.</summary>
    public FailReason Reason = FailReason.EnemyArrived;

    public override void Start() => Handler ??= Find<GameplayHandlerScript>();

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "Enemy" || Handler == null || Handler.HasEnded) return;
        Handler.GameFail(Reason);
        Owner.SetActive(false);
    }
}

/// <summary>An enemy's own finish: when the "enemyfinish" marker reaches it, the level is failed.</summary>
public sealed class EnemyEndingScript : Script
{
    public GameplayHandlerScript? Handler;
    /// <summary>What the fail dialog says happened; the general line when not set.</summary>
    public string? FailText;

    public override void Start() => Handler ??= Find<GameplayHandlerScript>();

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "enemyfinish" || Handler == null) return;
        Handler.GameFail(FailReason.EnemyArrived, FailText);
        other.SetActive(false);
    }
}

/// <summary>
/// A foal's homecoming: when a lost foal that was found (tagged "Foal") is led into this volume, the volume goes,
/// the controls hide, the screen fades and the rider's homecoming end scene plays a second later.
/// </summary>
public sealed class AIFinalScript : Script
{
    public GameplayHandlerScript? Handler;
    public CharacterScript? Handler2;
    /// <summary>The rider's end scene this homecoming plays.</summary>
    public string EndScene = nameof(CharacterScript.Level6EndScene);

    public override void Start()
    {
        Handler ??= Find<GameplayHandlerScript>();
        Handler2 ??= Find<CharacterScript>();
    }

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "Foal" || Handler == null || Handler.HasEnded) return;
        // A foal still lost, wandering through, is not brought home.
        if (other.Get<AIFamilyScript>() is { Following: false }) return;
        Owner.SetActive(false);
        Handler.CoinSound?.Play();
        Handler.btns?.SetActive(false);
        // The same fade as the family's homecoming, so both end alike.
        (Handler.FadeImg ?? Handler2?.FadeIMG)?.SetActive(true);
        if (Handler2 != null) Handler2.CallLater(EndScene, 1f);
        else Log("no rider script to play the homecoming");
    }
}
