using Skymane.Engine;

namespace Skymane.Game.FreeMode;

/// <summary>
/// The chat key opens and closes the valley chat. Its key is its own, so riding keys ride on while the chat is shut;
/// while a field of the chat or the message form takes typing, the key is a letter like any other.
/// </summary>
public sealed class ChatKey : Script
{
    public SceneObject? Chat, Form;
    private InputField[] fields = Array.Empty<InputField>();

    public override void Start() =>
        fields = new[] { Chat, Form }.Where(o => o != null).SelectMany(o => o!.SelfAndDescendants()).SelectMany(o => o.GetAll<InputField>()).ToArray();

    public override void Step(float dt)
    {
        if (Chat == null || !Input.WasPressed(GameAction.Chat)) return;
        if (Form is { ActiveSelf: true }) return;
        foreach (var f in fields) if (f.Editing && f.Owner.ActiveInHierarchy) return;
        if (World.Clock.TimeScale == 0f && !Chat.ActiveSelf) return;
        Chat.SetActive(!Chat.ActiveSelf);
    }
}
