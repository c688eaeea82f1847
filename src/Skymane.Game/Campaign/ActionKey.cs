using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// A button of the riding HUD that a bound control presses too (the interact key pulls the nail, kicks the tree):
/// the key a rider's hand is on, not Enter, which is kept for answering dialogs. Pair it with a
/// <see cref="BoundHint"/> of the same control so the key-cap shows the key that works.
/// </summary>
public sealed class ActionKey : Script
{
    public Button? Target;
    public GameAction Action = GameAction.Interact;

    public override void Step(float dt)
    {
        if (Target is not { Interactable: true } || !Owner.ActiveInHierarchy || Time.Paused) return;
        // A dialog over the HUD takes the keys.
        if (World.Ui.ActiveModal != null) return;
        if (Input.WasPressed(Action)) Target.OnClick?.Invoke();
    }
}
