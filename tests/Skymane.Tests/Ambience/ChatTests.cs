/*
 * Runs the chat panel in a test scene and checks what ends up in its history: timed posts from the
 * characters, and lines the player types. Each test builds its world through NewChat, advances the
 * clock or drives the input field, then counts the bubbles or reads them back through Texts. The
 * timing tests depend on one schedule, with a first post at one second and the next after each
 * interval. The last test covers a separate one-field form built by the same panel class, which
 * hands its text to a label.
 */
using Skymane.Engine;
using Skymane.Game.Story;
using Xunit;

namespace Skymane.Tests.Ambience;

public sealed class ChatTests
{
    /// <summary>
    /// The setup callback runs inside the scene builder, right after the panel is built, so a
    /// changed interval or name list is in place before a test advances time.
    /// </summary>
    private static (World World, FakeChatManager Chat) NewChat(Action<FakeChatManager>? setup = null)
    {
        FakeChatManager? chat = null;
        var w = TestKit.WithScene(s =>
        {
            chat = ChatPanel.Build(s);
            setup?.Invoke(chat);
        });
        return (w, chat!);
    }

    /// <summary>
    /// Reads the label on the second child of each bubble, in child order, so index 0 is the oldest
    /// line still kept.
    /// </summary>
    private static string[] Texts(FakeChatManager chat) =>
        chat.chatContent!.Children.Select(b => b.Child(1)!.Get<Label>()!.Text).ToArray();

    /// <summary>
    /// Posts fall at 1, 3, 5, 7 and 9 seconds, so 9.05 gives five. The samples sit 0.05 s to either
    /// side of a post so that step rounding cannot decide the count.
    /// </summary>
    [Theory]
    [InlineData(0.95, 0)]
    [InlineData(1.05, 1)]
    [InlineData(2.95, 1)]
    [InlineData(3.05, 2)]
    [InlineData(9.05, 5)]
    public void CharactersPostFirstAfterOneSecondThenEveryTwo(double seconds, int expected)
    {
        var (w, chat) = NewChat();
        w.RunFor(seconds);
        Assert.Equal(expected, chat.chatContent!.ChildCount);
        foreach (var text in Texts(chat))
        {
            // Splits at the first separator; the + 2 below skips the colon and the space.
            var sep = text.IndexOf(": ", StringComparison.Ordinal);
            Assert.Contains(text[..sep], ChatCast.Names);
            Assert.Contains(text[(sep + 2)..], FakeChatManager.Lines);
        }
    }

    [Fact]
    public void PostsStandStillWhileTheGameIsPaused()
    {
        var (w, chat) = NewChat();
        w.RunFor(1.5);
        w.Clock.TimeScale = 0;
        w.RunFor(20);
        Assert.Equal(1, chat.chatContent!.ChildCount);
        w.Clock.TimeScale = 1;
        // Game time goes from 1.5 to 3.5 s, which passes only the post due at 3 s. Had the paused
        // 20 seconds counted, there would be many more.
        w.RunFor(2);
        Assert.Equal(2, chat.chatContent!.ChildCount);
    }

    [Fact]
    public void TheIntervalIsTheScenes()
    {
        var (w, chat) = NewChat(c => c.fakeMessageInterval = 5f);
        // With an interval of 5 the posts come at 1 and 6 s, and the next would be at 11. The
        // first delay stays at one second.
        w.RunFor(10.5);
        Assert.Equal(2, chat.chatContent!.ChildCount);
    }

    /// <summary>
    /// Outer spaces, other scripts and emoji are kept as typed, while control characters such as
    /// tab and bell are dropped.
    /// </summary>
    [Theory]
    [InlineData("Hello valley", "You: Hello valley")]
    [InlineData("  spaced  ", "You:   spaced  ")]
    [InlineData("مرحبا 你好 🐴", "You: مرحبا 你好 🐴")]
    [InlineData("'; DROP TABLE profile; --", "You: '; DROP TABLE profile; --")]
    [InlineData("tab\there\u0007bell", "You: tabherebell")]
    public void ThePlayersLineShowsAsYou(string typed, string shown)
    {
        var (w, chat) = NewChat(c => c.fakeMessageInterval = 1000f);
        // Half a second is still before the first character post, so the player's bubble is the
        // only one.
        w.RunFor(0.5);
        chat.inputField!.Value = typed;
        Assert.True(w.Press("Send"));
        Assert.Equal(new[] { shown }, Texts(chat));
        Assert.Equal("", chat.inputField.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t \u00a0")]
    public void BlankLinesAreNotSent(string typed)
    {
        var (w, chat) = NewChat();
        w.RunFor(0.5);
        chat.inputField!.Value = typed;
        w.Press("Send");
        Assert.Equal(0, chat.chatContent!.ChildCount);
        // A refused line stays in the field in its sanitized form, whereas a sent line clears it.
        Assert.Equal(chat.inputField.Value, InputField.Sanitize(typed, ChatPanel.MessageLength));
    }

    [Fact]
    public void AVeryLongLineIsCutToTheFieldsLength()
    {
        var (w, chat) = NewChat();
        chat.inputField!.Value = new string('a', 5000);
        chat.SendUserMessage();
        // The limit applies to the typed text alone; the "You: " prefix comes on top of it.
        Assert.Equal("You: " + new string('a', ChatPanel.MessageLength), Texts(chat).Single());
    }

    [Fact]
    public void NoParticipantNamesFallsBackToOneDefault()
    {
        var (w, chat) = NewChat(c => c.playerNames = new List<string>());
        // 3.5 s covers the posts at 1 and 3 s.
        w.RunFor(3.5);
        Assert.All(Texts(chat), t => Assert.StartsWith(FakeChatManager.DefaultName + ": ", t));
        Assert.Equal(2, Texts(chat).Length);
    }

    [Fact]
    public void TheHistoryKeepsTheNewestTwoHundredAndScrollsToThem()
    {
        var (w, chat) = NewChat();
        for (int i = 0; i < 260; i++) chat.AddMessage("You", "line " + i);
        w.Step(TestKit.Dt);
        Assert.Equal(200, chat.chatContent!.ChildCount);
        Assert.Equal("You: line 60", Texts(chat)[0]);
        Assert.Equal("You: line 259", Texts(chat)[^1]);
        Assert.Equal(1f, chat.chatScrollView!.NormalizedPosition.Y);
        // The content has to be taller than the view for the scroll position of 1 above to mean
        // anything.
        Assert.True(chat.chatScrollView.ContentSize.Y > chat.chatScrollView.Size.Y);
    }

    /// <summary>
    /// A single space is enough to enable Ok here, unlike the chat, which refuses blank lines.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("hi", true)]
    public void TheMessageFormsOkFollowsTheField(string typed, bool enabled)
    {
        InputMessage? form = null;
        Label? shown = null;
        var w = TestKit.WithScene(s =>
        {
            shown = UiFactory.Label(s, null, "Shown", "", default, new System.Numerics.Vector2(300, 40));
            form = ChatPanel.BuildMessageForm(s, null, shown);
        });
        form!.InputField!.Value = typed;
        w.Step(TestKit.Dt);
        Assert.Equal(enabled, form.OkButton!.Get<Button>()!.Interactable);
        if (!enabled) return;
        Assert.True(w.Press("Ok"));
        Assert.Equal(typed, shown!.Text);
        Assert.Equal("", form.InputField.Value);
    }
}
