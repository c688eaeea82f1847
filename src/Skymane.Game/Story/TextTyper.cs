using Skymane.Engine;

namespace Skymane.Game.Story;

/// <summary>
/// Types its label's text out letter by letter on the game clock (captions, dialog lines) and offers a button
/// with it. The text is whatever the label holds when typing begins, so a scene can set it just before showing.
/// </summary>
public sealed class TextTyper : Script
{
    /// <summary>Pause after each typed character, in seconds.</summary>
    public float letterPause = 0.04f;
    public SoundSource? MusicBg;
    public SceneObject? okbutton;

    public Label? textComp;
    public string message = "";

    /// <summary>True while letters are still being added.</summary>
    public bool Typing { get; private set; }

    public override void Start() => CallLater(nameof(StartTyping), 0.01f);

    public void StartTyping()
    {
        // Hidden again before the first letter: nothing to type for.
        if (!Owner.ActiveInHierarchy) return;
        textComp = Owner.Get<Label>() ?? Owner.GetInChildren<Label>();
        if (textComp == null) return;
        message = textComp.Text ?? "";
        textComp.Text = "";
        StartSequence(TypeText());
        // Offered at once, while the letters are still coming.
        CallLater(nameof(OkBtnActive), 0f);
    }

    public void OkBtnActive() => okbutton?.SetActive(true);

    public void MusicPlay() => MusicBg?.Play();

    private IEnumerator<Wait?> TypeText()
    {
        Typing = true;
        foreach (char letter in message)
        {
            // Appended to whatever the label holds now: text written meanwhile stays in front.
            if (textComp != null) textComp.Text += letter;
            yield return Wait.For(MathF.Max(0f, letterPause));
        }
        Typing = false;
    }
}
