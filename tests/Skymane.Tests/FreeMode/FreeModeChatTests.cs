/*
 * Checks who gets the keyboard in free mode: the horse, the chat or the message form. Input is fed
 * in as Controls for a frame or for a length of time, and the outcome is read from which screens
 * are active and how far the horse moved. The chat key arrives as a game action and, where typing
 * matters, as a letter in the same frame.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.FreeMode;

public sealed class FreeModeChatTests
{
    /// <summary>
    /// Returns the straight-line distance between start and end, not the length of the way ridden.
    /// </summary>
    private static float Ride(World w, double seconds)
    {
        var from = w.Horse().Position;
        w.RunFor(seconds, new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint });
        return Vector3.Distance(from, w.Horse().Position);
    }

    [Fact]
    public void The_chat_key_opens_and_shuts_the_chat_and_riding_keys_ride_while_it_is_shut()
    {
        var w = FreeModeKit.Enter();
        var chat = w.Obj("ChatScreen");
        Assert.False(chat.ActiveSelf);
        Assert.True(Ride(w, 1.5) > 5f, "riding keys do not ride with the chat shut");
        Assert.False(chat.ActiveSelf, "riding opened the chat");
        w.RunFrames(1, new Controls { Pressed = GameAction.Chat });
        Assert.True(chat.ActiveSelf, "the chat key did not open the chat");
        w.RunFrames(1);
        // The chat's own field takes typing at once: there the key is a letter.
        var field = chat.SelfAndDescendants().SelectMany(o => o.GetAll<InputField>()).Single();
        // A field that is already editing must take the key as text, so the chat is then left with
        // Escape; otherwise the same key shuts it.
        if (field.Editing)
        {
            w.RunFrames(1, new Controls { Pressed = GameAction.Chat, Typed = "t" });
            Assert.True(chat.ActiveSelf, "typing the chat key's letter shut the chat");
            Assert.Equal("t", field.Value);
            // Escape arrives as Cancel and Pause in one frame. The chat has to use up both, or the
            // pause dialog would open as it shuts.
            w.RunFrames(1, new Controls { Nav = NavAction.Cancel, Pressed = GameAction.Pause });
        }
        else w.RunFrames(1, new Controls { Pressed = GameAction.Chat });
        w.RunFrames(1);
        Assert.False(chat.ActiveSelf, "the chat did not shut");
        Assert.False(w.Obj("PauseDialog").ActiveSelf, "shutting the chat paused the game");
        Assert.True(Ride(w, 1.5) > 5f, "riding keys do not ride after the chat shut");
        // The button and Escape work too; Escape shuts the chat without pausing the ride.
        Assert.True(w.Press("ChatButton"));
        w.RunFrames(1);
        Assert.True(chat.ActiveSelf);
        w.RunFrames(1, new Controls { Nav = NavAction.Cancel, Pressed = GameAction.Pause });
        w.RunFrames(1);
        Assert.False(chat.ActiveSelf, "Escape did not shut the chat");
        Assert.False(w.Obj("PauseDialog").ActiveSelf, "shutting the chat paused the game");
    }

    [Fact]
    public void The_chat_key_is_a_letter_while_the_message_form_takes_typing()
    {
        var w = FreeModeKit.Enter();
        Assert.True(w.Press("MessageButton"));
        w.RunFrames(1);
        w.RunFrames(1, new Controls { Pressed = GameAction.Chat, Typed = "t" });
        Assert.False(w.Obj("ChatScreen").ActiveSelf);
        Assert.True(w.Obj("MessageScreen").ActiveSelf);
    }
}
