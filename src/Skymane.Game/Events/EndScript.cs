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

    public override void Start() => Handler ??= Find<GameplayHandlerScript>();

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "enemyfinish" || Handler == null) return;
        Handler.GameFail(FailReason.EnemyArrived);
        other.SetActive(false);
    }
}

/// <summary>
/// A foal's homecoming ending of an earlier design. No level carries it: the horse's own end scenes finish
/// those levels. It reacts to nothing but leaves one line in the log if a scene ever uses it.
/// </summary>
public sealed class AIFinalScript : Script
{
    public GameplayHandlerScript? Handler;
    public CharacterScript? Handler2;

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag is "Animal" or "Foal") Log("no ending is tied to this volume");
    }
}
