/*
 * Builds two ready-made UI trees, the chat room and a one-line message form, and returns the
 * script that runs each. Build creates the widgets first and then hands them to a FakeChatManager,
 * which clones the hidden bubble template for each message and does the stacking and scrolling.
 * BuildMessageForm does the same for an InputMessage, whose handler its OK button calls.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Story;

/// <summary>Builders of the chat panel and the message form, for any scene that shows them.</summary>
public static class ChatPanel
{
    /// <summary>
    /// Limits typing in both the chat field and the message form.
    /// </summary>
    public const int MessageLength = 120;

    /// <summary>The chat room panel, shown; the returned manager has its widgets wired.</summary>
    public static FakeChatManager Build(Scene s, SceneObject? parent = null, Vector2? offset = null)
    {
        var root = s.Create("ChatPanel", parent);
        root.Add(new Panel { Offset = offset ?? new Vector2(0, 20), Size = new Vector2(640, 560), Anchor = Anchor.Center, Color = new Rgba(22, 26, 48, 235), Radius = 20 });
        Label(s, root, "Title", "Valley chat", new Vector2(0, 14), new Vector2(640, 44), 30, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        Label(s, root, "Note", "Just the valley's characters; nothing you type leaves this game.", new Vector2(0, 54), new Vector2(600, 24), 16,
            anchor: Anchor.Top, color: new Rgba(255, 255, 255, 150));

        var view = Widget(s, root, "ChatScroll", new ScrollView { Offset = new Vector2(0, 86), Size = new Vector2(600, 380), Anchor = Anchor.Top, Color = new Rgba(12, 14, 30, 200), Radius = 14 });
        // Bubbles are cloned under this object; the manager computes the scroll view's content
        // size from their heights.
        var content = s.Create("Content", view.Owner);

        // The template lives outside the history so the manager's stacking never counts it.
        var template = s.Create("MessageBubble", root);
        // Only the width lasts. The manager resets the height from the text: one line at font 20
        // needs 20 * 1.3 + 18 = 44 and gets the minimum of 46, two lines get 70.
        template.Add(new Panel { Size = new Vector2(470, 46), Radius = 14 });
        // The badge must be created before the text, because the manager reads child 0 as the
        // badge and child 1 as the label.
        var badge = Widget(s, template, "Badge", new Image { Offset = new Vector2(8, 7), Size = new Vector2(32, 32), Radius = 16, Color = SceneKit.Lilac });
        badge.Background = new Rgba(255, 255, 255, 40);
        var text = Label(s, template, "Text", "", new Vector2(50, 6), new Vector2(410, 34), 20, TextAlign.Left);
        // The manager's bubble height assumes wrapped text; without this, long lines would not
        // fill the space made for them.
        text.Wrap = true;
        // Hidden so the template itself never shows; AddMessage activates each clone.
        template.SetActive(false);

        var field = Widget(s, root, "ChatInput", new InputField
        {
            Offset = new Vector2(20, -20), Size = new Vector2(450, 56), Anchor = Anchor.BottomLeft, Placeholder = "Say something…",
            MaxLength = MessageLength, Color = new Rgba(255, 255, 255, 30), FontSize = 22,
        });
        // No click handler here: the manager's Start assigns SendUserMessage to it, and to the
        // field's submit.
        var send = Button(s, root, "Send", "Send", new Vector2(-20, -20), new Vector2(130, 56), null, Anchor.BottomRight, SceneKit.Teal.Scale(0.85f), "Enter");

        var chat = root.Add(new FakeChatManager
        {
            chatScrollView = view,
            chatContent = content,
            inputField = field,
            sendButton = send,
            messagePrefab = template,
            playerNames = ChatCast.Names.ToList(),
        });
        // Played for the characters' lines only; the player's own messages are silent.
        chat.PopSound = SceneKit.Sound(s, "ChatPop", Clips.ChatPop, root, volume: 0.5f);
        return chat;
    }

    /// <summary>The one-line message form: a field, an OK button and the labels that show what was confirmed.</summary>
    public static InputMessage BuildMessageForm(Scene s, SceneObject? parent, params Label[] showIn)
    {
        var root = s.Create("MessageForm", parent);
        root.Add(new Panel { Offset = new Vector2(0, 0), Size = new Vector2(560, 170), Anchor = Anchor.Center, Color = new Rgba(22, 26, 48, 235), Radius = 18 });
        Label(s, root, "Title", "Your message", new Vector2(0, 12), new Vector2(560, 36), 26, anchor: Anchor.Top).Bold = true;
        var field = Widget(s, root, "MessageInput", new InputField
        {
            Offset = new Vector2(20, -20), Size = new Vector2(380, 56), Anchor = Anchor.BottomLeft, Placeholder = "Type here…",
            MaxLength = MessageLength, Color = new Rgba(255, 255, 255, 30), FontSize = 22,
        });
        // Created before the button, which needs its OkayButtonMessage as the click handler; the
        // form gets the button's object afterwards.
        var form = root.Add(new InputMessage { InputField = field, ShowMessage = showIn });
        var ok = Button(s, root, "Ok", "OK", new Vector2(-20, -20), new Vector2(120, 56), form.OkayButtonMessage, Anchor.BottomRight, SceneKit.Teal.Scale(0.85f), "Enter");
        form.OkButton = ok.Owner;
        return form;
    }
}
