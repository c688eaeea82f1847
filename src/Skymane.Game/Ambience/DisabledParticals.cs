using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Hides its object 2 seconds after each time it is shown: one-off effects.</summary>
public sealed class DisabledParticals : Script
{
    public override void OnShown() => CallLater(nameof(DisabledPartical), 2f);

    // A hidden object's pending call would otherwise hide it again after a quick re-show.
    public override void OnHidden() => CancelCalls(nameof(DisabledPartical));

    public void DisabledPartical() => Owner.SetActive(false);
}
