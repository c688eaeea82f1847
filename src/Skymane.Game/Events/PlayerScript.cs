using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>The care levels' hand hints and their short two-stage ending.</summary>
public sealed class PlayerScript : Script
{
    public GameplayHandlerScript? Handler;
    public SceneObject? HandIMG, HandIMG2;

    public override void Start() => Handler ??= Find<GameplayHandlerScript>();

    public void Handon() => HandIMG?.SetActive(true);

    public void okbtnclicked()
    {
        // A second press must not queue a second ending.
        if (Handler == null || Handler.HasEnded || IsCallPending(nameof(ok))) return;
        Handler.CL?.Child(1)?.SetActive(false);
        Handler.CL?.Child(2)?.SetActive(true);
        CallLater(nameof(ok), 4f);
    }

    public void ok() => Handler?.Comp();
}
