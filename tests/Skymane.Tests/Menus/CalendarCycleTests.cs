/*
 * Drives the seven-day reward calendar through the main menu with an in-memory profile and, where
 * days must pass, a clock moved by hand. RealTimeScript keeps its state in profile keys: one value
 * per slot, the count of ready slots, the count of collected ones and a time stamp. The tests
 * therefore move the clock or press slots, then read the profile back.
 */
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class CalendarCycleTests
{
    /// <summary>
    /// A slot reads 2 when it is ready to collect, and 0 before that and again once a new cycle
    /// starts.
    /// </summary>
    private static int Slot(IProfileStore p, int n) => p.GetInt(Keys.ClickReward(n));

    [Fact]
    public void A_fresh_profile_has_slot_one_ready_and_the_dialog_pops_up_after_the_name()
    {
        var profile = new MemoryProfileStore();
        var w = MenuKit.AtMenu(profile);
        Assert.Equal((2, 1), (Slot(profile, 1), profile.GetInt(Keys.Collect)));
        Assert.False(w.Shown("ChestDialouge"));
        // Each dialog needs its own settling time, so the wait is repeated after the name dialog
        // is cancelled.
        w.RunFor(MainMenuScript.PopupSettle + 0.1);
        Assert.True(w.Shown("NameDialog"));
        Assert.False(w.Shown("ChestDialouge"));
        w.Press("NameCancel");
        w.RunFor(MainMenuScript.PopupSettle + 0.1);
        Assert.True(w.Shown("ChestDialouge"));
        Assert.NotNull(w.Ui.FindTarget("1"));
        Assert.Null(w.Ui.FindTarget("2"));
    }

    [Theory]
    // days passed with the menu open, slots ready afterwards
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 6)]
    [InlineData(6, 7)]
    [InlineData(9, 7)] // all seven wait; nothing more becomes ready
    public void One_more_slot_is_ready_each_day(int days, int ready)
    {
        // Ready slots are one more than the days passed, capped at seven: 5 days give 6, and 9
        // days give 7 rather than 10.
        var profile = new MemoryProfileStore();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        var w = MenuKit.AtMenu(profile, clock);
        for (int d = 0; d < days; d++)
        {
            // Half an hour over a day makes each step count as a full day. Over nine steps the
            // surplus is only 4.5 hours, too little to add a day of its own.
            clock.Advance(TimeSpan.FromHours(24.5));
            w.RunFrames(2);
        }
        Assert.Equal(ready, profile.GetInt(Keys.Collect));
        for (int n = 1; n <= 7; n++) Assert.Equal(n <= ready ? 2 : 0, Slot(profile, n));
    }

    [Fact]
    public void Collecting_all_seven_pays_each_once_gives_a_horse_and_starts_a_new_cycle()
    {
        var profile = new MemoryProfileStore();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        var w = MenuKit.AtMenu(profile, clock);
        // Slot 1 is ready from the start, so six more days make all seven ready.
        for (int d = 0; d < 6; d++) { clock.Advance(TimeSpan.FromHours(25)); w.RunFrames(2); }
        var cal = w.Script<RealTimeScript>();
        cal.DailyRewrdClick();
        for (int n = 1; n <= 6; n++)
        {
            Assert.True(w.Press(n.ToString()));
            // Calling the handler directly brings the second press to it even if the button itself
            // no longer answers.
            cal.lastCollectClick(w.Obj(n.ToString())); // a double press pays nothing more
        }
        // The six cash slots add up to 1400 with nothing counted twice, and horse 2 stays locked
        // until slot 7.
        Assert.Equal(1400, profile.GetInt(Keys.Cash));
        Assert.Equal(1400, profile.GetInt(Keys.UserCash));
        Assert.Equal(0, profile.GetInt(Keys.BusStatus(2)));
        Assert.True(w.Press("7"));
        Assert.Equal(1, profile.GetInt(Keys.BusStatus(2)));
        for (int n = 1; n <= 7; n++) Assert.Equal(0, Slot(profile, n));
        Assert.Equal((0, 0), (profile.GetInt(Keys.Collect), profile.GetInt(Keys.CollectClick)));
        Assert.Equal(MenuKit.Stamp(clock.Now), profile.GetString(Keys.LastChestOpen));
    }

    [Theory]
    [InlineData(new int[0], 2, 0)]
    [InlineData(new[] { 2, 3 }, 4, 0)]
    [InlineData(new[] { 2, 3, 4, 5, 6 }, 0, RealTimeScript.AllHorsesOwnedCash)] // no horse 7: cash instead
    public void The_horse_reward_unlocks_the_lowest_stable_horse_not_owned(int[] owned, int unlocked, int cash)
    {
        // With horses 2 and 3 owned, the lowest one left is 4. With 2 to 6 owned nothing is left,
        // which the table marks as 0.
        var profile = new MemoryProfileStore();
        foreach (int n in owned) profile.SetInt(Keys.BusStatus(n), 1);
        var w = MenuKit.AtMenu(profile);
        w.Script<RealTimeScript>().adCar();
        if (unlocked > 0) Assert.Equal(1, profile.GetInt(Keys.BusStatus(unlocked)));
        Assert.False(profile.HasKey(Keys.BusStatus(7)));
        Assert.Equal(cash, profile.GetInt(Keys.Cash));
        Assert.Equal(unlocked == 0, w.Obj("AllHorsesOwned").ActiveSelf);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_hand_edited_cycle_count_is_kept_in_range(int collect)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Collect, collect);
        // The stamp lies two days back, so the script has elapsed days to work through while the
        // count is already out of range.
        profile.SetString(Keys.LastChestOpen, MenuKit.Stamp(MenuKit.Noon.AddDays(-2)));
        var w = MenuKit.AtMenu(profile);
        w.RunFrames(3);
        Assert.InRange(profile.GetInt(Keys.Collect), 0, 7);
        var cal = w.Script<RealTimeScript>();
        var stray = w.Scene!.Create("12");
        cal.lastCollectClick(stray); // not a slot: ignored
        Assert.Equal(0, profile.GetInt(Keys.CollectClick));
    }
}
