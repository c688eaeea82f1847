/*
 * Takes a rider's name from the keyboard through the name dialog to the profile and the menu card,
 * and checks what is stored, shown or refused. TypeName plays the usual path of opening the
 * dialog, typing, picking flag 2 and pressing OK, and the first two theories judge its outcome.
 * The remaining tests drive focus, Enter, Escape and the OK button step by step, because there the
 * order of clicks and keys is what matters. Profiles are in memory except where a name has to
 * survive closing and reopening a database file.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using Skymane.Tests.Profile;

namespace Skymane.Tests.Menus;

public class NameTests
{
    /// <summary>Opens the dialog, types <paramref name="typed"/> into the field as a keyboard would, picks flag 2 and presses OK.</summary>
    private static World TypeName(IProfileStore profile, string typed)
    {
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("PlayerCard"));
        var field = w.Ui.FindTarget("NameField")!;
        // A click takes two steps, pressed and then released over the same point; it gives the
        // field the keys, so the text of the next step lands in it.
        w.Step(TestKit.Dt, new Controls { Pointer = field.ScreenRect.Center, PointerPressed = true, PointerHeld = true });
        w.Step(TestKit.Dt, new Controls { Pointer = field.ScreenRect.Center, PointerReleased = true });
        w.Step(TestKit.Dt, new Controls { Typed = typed });
        // OK cannot be pressed until a flag is picked, so this has to come before NameOK.
        Assert.True(w.Press("Flag2"));
        w.RunFrames(1);
        // The result is not asserted, because callers with a refused name share this helper; they
        // look at whether NameDialog is still up.
        w.Press("NameOK");
        return w;
    }

    /// <summary>
    /// Two limits show in the long rows: 20 characters are stored and 14 are drawn, followed by an
    /// ellipsis. They count what a reader sees as one character, not UTF-16 units: a thumb with a
    /// skin tone takes four units, so 20 of them are stored as 80 units without being cut in half.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        // typed, stored, shown on the menu
        { "Ana", "Ana", "Ana" },
        { "  Sky  ", "  Sky  ", "  Sky  " },
        { "🐴✨Skye", "🐴✨Skye", "🐴✨Skye" },
        { "فارس الريح", "فارس الريح", "فارس الريح" },
        { "רוכב", "רוכב", "רוכב" },
        { "a\u0007b\tc\n", "abc", "abc" },                 // control characters never reach the field
        { "e\u0301lan", "e\u0301lan", "e\u0301lan" },      // a combining accent stays with its letter
        { "abc\u202Edef", "abc\u202Edef", "abc def" },      // stored as typed; the direction override is not drawn
        { new string('x', 1000), new string('x', 20), new string('x', 14) + "…" },
        { string.Concat(Enumerable.Repeat("👍🏽", 30)), string.Concat(Enumerable.Repeat("👍🏽", 20)), string.Concat(Enumerable.Repeat("👍🏽", 14)) + "…" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Any_name_a_player_can_type_is_stored_exactly_and_shown_clipped(string typed, string stored, string shown)
    {
        using var dir = new TempFolder();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        // The inner block disposes this store before the file is opened again, so the stored name,
        // flag and tutorial mark are read back from disk and not from the first store's memory.
        using (var opened = SqliteProfileStore.Open(dir.File("profile.db"), clock))
        {
            var w = TypeName(opened.Store, typed);
            Assert.False(w.Shown("NameDialog"));
            Assert.Equal(shown, w.Obj("PlayerName").Get<Label>()!.Text);
        }
        using var again = SqliteProfileStore.Open(dir.File("profile.db"), clock);
        Assert.Equal(stored, again.Store.GetString(Keys.Name));
        Assert.Equal(2, again.Store.GetInt(Keys.Flag));
        Assert.Equal(1, again.Store.GetInt(Keys.Tutorial));
    }

    [Theory]
    [InlineData("blanks")]
    [InlineData("half emoji")]
    [InlineData("stray low half")]
    public void A_name_that_cannot_be_kept_as_typed_is_refused_with_a_reason(string what)
    {
        // Built here: test runners replace half surrogates in inline data.
        string typed = what switch
        {
            "blanks" => "   ",
            "half emoji" => "\uD83D",
            _ => "ab\uDC00",
        };
        // The last two inputs hold half of a surrogate pair, which is not valid text by itself.
        // Refusal means the dialog stays up with a reason and the name key is never created.
        var profile = new MemoryProfileStore();
        var w = TypeName(profile, typed);
        Assert.True(w.Shown("NameDialog"));
        Assert.NotEqual("", w.Obj("NameProblem").Get<Label>()!.Text);
        Assert.False(profile.HasKey(Keys.Name));
        // Not a placeholder as if it were the rider's: the card asks for a name.
        Assert.Equal(MainMenuScript.NoName, w.Obj("PlayerName").Get<Label>()!.Text);
    }

    private static void Click(World w, Button b)
    {
        var at = b.ScreenRect.Center;
        w.Step(TestKit.Dt, new Controls { Pointer = at, PointerPressed = true, PointerHeld = true });
        w.Step(TestKit.Dt, new Controls { Pointer = at, PointerReleased = true });
    }

    [Theory]
    [InlineData(true)]  // the flag clicked last, as the seen fault had it
    [InlineData(false)] // still typing in the field
    public void Enter_confirms_the_name_whatever_was_clicked_last(bool flagLast)
    {
        var profile = new MemoryProfileStore();
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("PlayerCard"));
        var field = w.Ui.FindTarget("NameField")!;
        // The flag is clicked either before the field or after the typing, so one run submits with
        // the field clicked last and the other with the flag clicked last. Both must store the
        // same name and flag.
        if (!flagLast) Click(w, w.Ui.FindTarget("Flag3")!);
        Click(w, field);
        w.Step(TestKit.Dt, new Controls { Typed = "Mira" });
        if (flagLast) Click(w, w.Ui.FindTarget("Flag3")!);
        w.Step(TestKit.Dt, new Controls { Nav = NavAction.Submit, UsingNavigation = true });
        w.RunFrames(1);
        Assert.False(w.Shown("NameDialog"));
        Assert.Equal(("Mira", 3), (profile.GetString(Keys.Name), profile.GetInt(Keys.Flag)));
    }

    [Fact]
    public void A_new_rider_types_straight_into_the_dialog_and_is_told_a_flag_is_missing()
    {
        var profile = new MemoryProfileStore();
        // DismissPopups is left out on purpose of the scenario: the dialog has to be reached by
        // Enter alone, as on a new rider's first visit.
        var w = MenuKit.AtMenu(profile);
        w.RunFrames(2);
        // Enter on Play brings the name dialog up; an Enter more while OK is grey must not take the keys away.
        for (int i = 0; i < 2; i++) w.Step(TestKit.Dt, new Controls { Nav = NavAction.Submit, UsingNavigation = true });
        w.RunFrames(1);
        Assert.True(w.Shown("NameDialog"));
        // No click on the field first: the dialog's field has the keys as it opens.
        w.Step(TestKit.Dt, new Controls { Typed = "Mira" });
        w.RunFrames(1);
        Assert.Equal("Mira", w.Obj("NameField").Get<InputField>()!.Value);
        // With a name typed, the flag is the only thing missing, so the hint names it; picking a
        // flag must empty the hint again.
        Assert.Equal(EnterNameAndFlagScript.PickFlagHint, w.Obj("NameProblem").Get<Label>()!.Text);
        Click(w, w.Ui.FindTarget("Flag1")!);
        w.RunFrames(1);
        Assert.Equal("", w.Obj("NameProblem").Get<Label>()!.Text);
        w.Step(TestKit.Dt, new Controls { Nav = NavAction.Submit, UsingNavigation = true });
        w.RunFrames(1);
        Assert.Equal(("Mira", 1), (profile.GetString(Keys.Name), profile.GetInt(Keys.Flag)));
    }

    [Fact]
    public void Escape_closes_the_name_dialog_even_while_its_field_has_the_keys()
    {
        var profile = new MemoryProfileStore();
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("PlayerCard"));
        w.RunFrames(1);
        // As no click precedes this, the text relies on the field having the keys once the dialog
        // is open. Cancel must then reach the dialog and drop the half-typed name.
        w.Step(TestKit.Dt, new Controls { Typed = "Mi" });
        w.Step(TestKit.Dt, new Controls { Nav = NavAction.Cancel, UsingNavigation = true });
        w.RunFrames(1);
        Assert.False(w.Shown("NameDialog"));
        Assert.False(profile.HasKey(Keys.Name));
    }

    [Fact]
    public void Ok_needs_a_flag_and_a_name()
    {
        var w = MenuKit.AtMenu(new MemoryProfileStore());
        w.DismissPopups();
        w.Press("PlayerCard");
        w.RunFrames(1);
        // FindTarget gives null while OK cannot be used, so the three lookups follow the button
        // through no input, a name only, and a name with a flag.
        Assert.Null(w.Ui.FindTarget("NameOK"));
        // Setting Value directly skips the keyboard, so OK has to follow the field's content and
        // not typing events.
        w.Obj("NameField").Get<InputField>()!.Value = "R";
        w.RunFrames(1);
        Assert.Null(w.Ui.FindTarget("NameOK"));
        w.Press("Flag5");
        w.RunFrames(1);
        Assert.NotNull(w.Ui.FindTarget("NameOK"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    [InlineData(800, 0)]
    public void A_hand_edited_save_shows_a_flag_and_a_clipped_name(int flag, int shownFlag)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Flag, flag);
        // The two control characters are drawn as spaces, which is why the label starts with two
        // blanks before "[31m". Those six characters count towards the shown length, and the
        // ellipsis adds one more.
        profile.SetString(Keys.Name, "\u0000\u001b[31m" + new string('ß', 999));
        var w = MenuKit.AtMenu(profile);
        // Looping over every flag proves that exactly one is active; -1 and 800 are out of range
        // and fall back to flag 0.
        for (int i = 0; i < Flags.Count; i++) Assert.Equal(i == shownFlag, w.Obj("PlayerCard").FindChild("Flag" + i)!.ActiveSelf);
        var shown = w.Obj("PlayerName").Get<Label>()!.Text;
        Assert.StartsWith("  [31m", shown);
        Assert.EndsWith("…", shown);
        Assert.Equal(PlayerNames.ShownLength + 1, shown.Length);
    }
}
