/*
 * Copies what the player types into a set of labels: Step lets the OK button be pressed only while
 * the field holds text, and OkayButtonMessage writes the text out, then empties the field, so the
 * next Step disables the button again.
 */
using Skymane.Engine;

namespace Skymane.Game.Story;

/// <summary>A one-line message form: the typed text is copied into the scene's labels when confirmed.</summary>
public sealed class InputMessage : Script
{
    public Label[] ShowMessage = Array.Empty<Label>();
    public InputField? InputField;
    public SceneObject? OkButton;
    public int count;

    public override void Start()
    {
        count = 0;
        // Assigned only if no handler is set yet, so an existing one is kept.
        if (InputField != null) InputField.OnDown ??= FieldClick;
    }

    public override void Step(float dt)
    {
        if (OkButton?.Get<Button>() is { } ok) ok.Interactable = InputField != null && InputField.Value.Length > 0;
    }

    public void OkayButtonMessage()
    {
        if (InputField == null) return;
        foreach (var label in ShowMessage) if (label != null) label.Text = InputField.Value;
        InputField.Value = "";
    }

    public void FieldClick() => count = 1;
}
