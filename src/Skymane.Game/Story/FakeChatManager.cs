using System.Globalization;
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Story;

/// <summary>
/// A pretend chat room of the game's characters: the player's lines appear as "You", and every interval one of
/// the characters says a line from a fixed list. Nothing is sent anywhere; it all lives and dies with the scene.
/// </summary>
public sealed class FakeChatManager : Script
{
    public ScrollView? chatScrollView;
    public SceneObject? chatContent;
    public InputField? inputField;
    public Button? sendButton;
    /// <summary>One message bubble: a panel whose child 0 is the speaker's badge and child 1 the text label.</summary>
    public SceneObject? messagePrefab;
    public List<string> playerNames = new();
    public float fakeMessageInterval = 2f;
    public SoundSource? PopSound;

    /// <summary>The history keeps this many bubbles; older ones are dropped so a long session stays light.</summary>
    public int MaxMessages = 200;
    public const string DefaultName = "Clover";
    public const string PlayerName = "You";

    public static readonly string[] Lines =
    {
        "Hi everyone!", "How's it going?", "Anyone up for a game?", "This is awesome!", "Can't believe it!", "Great idea!",
        "Nice move!", "LOL, that's funny!", "I'm in!", "What's next?", "Let's do this!",
    };

    private readonly List<SceneObject> bubbles = new();

    public IReadOnlyList<SceneObject> Messages => bubbles;

    public override void Start()
    {
        if (sendButton != null) sendButton.OnClick = SendUserMessage;
        if (inputField != null) inputField.OnSubmit = _ => SendUserMessage();
        CallRepeating(nameof(AddFakeMessage), 1f, fakeMessageInterval > 0 && float.IsFinite(fakeMessageInterval) ? fakeMessageInterval : 2f);
    }

    public override void Step(float dt)
    {
        LayoutMessages();
        // Our scroll views count 0 at the top, so the newest line is at 1.
        if (chatScrollView != null) chatScrollView.NormalizedPosition = new Vector2(chatScrollView.NormalizedPosition.X, 1f);
    }

    public void SendUserMessage()
    {
        if (inputField == null) return;
        string text = inputField.Value;
        if (string.IsNullOrWhiteSpace(text)) return;
        AddMessage(PlayerName, text);
        inputField.Value = "";
    }

    public void AddFakeMessage()
    {
        string name;
        if (playerNames.Count == 0)
        {
            World.Log.Once("FakeChatManager: no participant names; using a default one.");
            name = DefaultName;
        }
        else name = playerNames[Random.Range(0, playerNames.Count)];
        AddMessage(name, GenerateRandomMessage());
        PopSound?.Play();
    }

    public string GenerateRandomMessage() => Lines[Random.Range(0, Lines.Length)];

    public void AddMessage(string sender, string message)
    {
        if (messagePrefab == null || chatContent == null) return;
        var bubble = Scene.Instantiate(messagePrefab, parent: chatContent);
        bubble.SetActive(true);
        // Shown exactly as typed, minus control characters; the label draws it as plain text.
        if (bubble.Child(1)?.Get<Label>() is { } label) label.Text = sender + ": " + InputField.Sanitize(message, 500);
        bool mine = sender == PlayerName;
        var look = ChatCast.LookOf(sender);
        if (bubble.Get<Panel>() is { } panel)
        {
            panel.Color = mine ? new Rgba(58, 92, 150, 235) : new Rgba(40, 46, 76, 235);
            panel.Anchor = mine ? Anchor.TopRight : Anchor.TopLeft;
        }
        if (bubble.Child(0)?.Get<Image>() is { } badge)
        {
            badge.Color = look.Coat;
            badge.Icon = look.Icon;
        }
        bubbles.Add(bubble);
        while (bubbles.Count > Math.Max(1, MaxMessages))
        {
            Scene.Destroy(bubbles[0]);
            bubbles.RemoveAt(0);
        }
        LayoutMessages();
    }

    /// <summary>Stacks the bubbles top to bottom, each as tall as its wrapped text, and sizes the scrolled content.</summary>
    private void LayoutMessages()
    {
        if (chatContent == null) return;
        bubbles.RemoveAll(b => b.IsDestroyed);
        float y = 8f, width = chatScrollView?.Size.X ?? 600f;
        foreach (var b in bubbles)
        {
            if (b.Get<Panel>() is not { } panel) continue;
            var label = b.Child(1)?.Get<Label>();
            float textWidth = MathF.Max(60f, panel.Size.X - 70f);
            float font = label?.FontSize ?? 20f;
            int lines = LineCount(label?.Text ?? "", textWidth, font);
            float h = MathF.Max(46f, lines * font * 1.3f + 18f);
            panel.Size = new Vector2(panel.Size.X, h);
            panel.Offset = new Vector2(panel.Anchor == Anchor.TopRight ? -10f : 10f, y);
            if (label != null) label.Size = new Vector2(textWidth, h - 12f);
            y += h + 8f;
        }
        if (chatScrollView != null) chatScrollView.ContentSize = new Vector2(width, y);
    }

    // A close guess at the wrapped line count; the label wraps for real when drawn.
    private static int LineCount(string text, float width, float fontSize)
    {
        int perLine = Math.Max(8, (int)(width / (fontSize * 0.52f)));
        int count = new StringInfo(text).LengthInTextElements;
        return Math.Clamp((count + perLine - 1) / perLine, 1, 40);
    }
}

/// <summary>The characters who chat: names from the valley, each with a coat colour and a badge.</summary>
public static class ChatCast
{
    public readonly record struct Look(string Name, Rgba Coat, string Icon);

    public static readonly Look[] Characters =
    {
        new("Clover", Rgba.Hex(0xc8743a), "heart"),
        new("Nimbus", Rgba.Hex(0xb9c4d6), "star"),
        new("Juniper", Rgba.Hex(0xe3c16f), "star"),
        new("Sable", Rgba.Hex(0x3b3340), "heart"),
        new("Bramble", Rgba.Hex(0x7a5230), "check"),
        new("Pip", Rgba.Hex(0x9fd7c7), "plus"),
    };

    public static IEnumerable<string> Names => Characters.Select(c => c.Name);

    public static Look LookOf(string name)
    {
        if (name == FakeChatManager.PlayerName) return new Look(name, Rgba.Hex(0xf7c948), "star");
        foreach (var c in Characters) if (c.Name == name) return c;
        return new Look(name, Rgba.Hex(0xb8a1ff), "star");
    }
}
