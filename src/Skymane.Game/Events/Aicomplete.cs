using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>
/// Sits on a rival horse. The rival waits at the start until the level is under way; if it reaches the finish
/// before the horse, the race is lost.
/// </summary>
public sealed class Aicomplete : Script
{
    public GameplayHandlerScript? Handler;

    /// <summary>Seconds the rivals give the horse after the start, as a fair jump.</summary>
    public float StartDelay = 0.5f;

    private double startedAt = -1;

    public override void Start() => Handler ??= Find<GameplayHandlerScript>();

    public override void Step(float dt)
    {
        if (Handler is not { isGameStart: true, HasEnded: false }) return;
        if (startedAt < 0) startedAt = Time.Time;
        if (Time.Time - startedAt >= StartDelay) Handler.RivalsGo();
    }

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "Complete" || Handler == null) return;
        // A finish the horse has already crossed, or a level that has already failed, is not lost again.
        if (Handler.HasEnded) return;
        Handler.GameFail(FailReason.RivalFirst);
        if (Handler.Player?.Get<LocomotionController>() is { } loco) loco.MovementLocked = true;
        other.SetActive(false);
    }
}
