/*
 * Checks the 24-hour gift chest against a clock set by hand, along with the countdown text. A
 * saved stamp is compared with the clock when the menu runs, and the result shows in the OpenChest
 * button, the timer label and the ready mark, which have to agree.
 */
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class TimerRuleTests
{
    /// <summary>
    /// The text "stamp" asks the test to write a real stamp that many seconds before noon; other
    /// text is saved as it is. For example, 86400 - 3930 seconds ago leaves 3930 seconds, shown as
    /// 1:05:30. Unreadable stamps and stamps in the future count as ready.
    /// </summary>
    public static TheoryData<string, string?, int, bool, string> GiftChestCases => new()
    {
        // case, saved stamp (null = fresh), seconds since that stamp, ready, timer label
        { "fresh profile", null, 0, true, "Ready" },
        { "opened an hour ago", "stamp", 3600, false, "23:00:00" },
        { "1 h 5 min 30 s left", "stamp", 86400 - 3930, false, "1:05:30" },
        { "a day has passed", "stamp", 86401, true, "Ready" },
        { "clock set back", "stamp", -3 * 3600, true, "Ready" },
        { "corrupt stamp", "12ab", 0, true, "Ready" },
        { "negative number", "-5", 0, true, "Ready" },
    };

    [Theory]
    [MemberData(nameof(GiftChestCases))]
    public void The_gift_chest_follows_the_wall_clock(string what, string? stamp, int secondsAgo, bool ready, string label)
    {
        var profile = new MemoryProfileStore();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        if (stamp == "stamp") profile.SetString(Keys.LastChestOpen1, MenuKit.Stamp(MenuKit.Noon.AddSeconds(-secondsAgo)));
        else if (stamp != null) profile.SetString(Keys.LastChestOpen1, stamp);
        var w = MenuKit.AtMenu(profile, clock);
        w.DismissPopups();
        Assert.True(w.Press("GiftChest"), what);
        Assert.Equal(ready, w.Ui.FindTarget("OpenChest") != null);
        Assert.Equal(label, w.Obj("ChestTimer").Get<Label>()!.Text);
        Assert.Equal(ready, w.Shown("ReadyMark"));
    }

    [Fact]
    public void Opening_the_chest_pays_80_to_99_once_even_when_pressed_twice_in_one_frame()
    {
        var profile = new MemoryProfileStore();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        var w = MenuKit.AtMenu(profile, clock);
        w.DismissPopups();
        w.Press("GiftChest");
        // The button is kept from before the opening, so that pressing it later proves a stale
        // target is refused too.
        var open = w.Ui.FindTarget("OpenChest")!;
        var menu = w.Script<MainMenuScript>();
        // No frame runs between the calls, so the first one has to close the chest itself; two
        // payments would reach at least 160.
        menu.GiftBtnClicked();
        menu.GiftBtnClicked();
        Assert.InRange(profile.GetInt(Keys.Cash), 80, 99);
        Assert.Equal(MenuKit.Stamp(MenuKit.Noon), profile.GetString(Keys.LastChestOpen1));
        Assert.Equal(" " + profile.GetInt(Keys.Cash), w.Obj("CashText").Get<Label>()!.Text);
        w.RunFrames(1);
        Assert.False(w.Ui.Press(open));
        clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        w.RunFrames(1);
        Assert.True(w.Press("GiftClose"));
        Assert.True(w.Press("GiftChest"));
        Assert.True(w.Ui.FindTarget("OpenChest") != null);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.999 stays at 59 seconds. Time already past shows as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(59.999, "0:00:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(86399.6, "23:59:59")]
    [InlineData(-5, "0:00:00")]
    public void Countdowns_show_hours_minutes_and_whole_seconds(double seconds, string shown) =>
        Assert.Equal(shown, DailyTimer.Format(seconds));
}
