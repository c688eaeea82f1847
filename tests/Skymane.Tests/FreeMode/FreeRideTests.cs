/*
 * Covers the free ride on a chosen horse: its countdown, selecting or buying the horse, and the
 * way back to the menu. Profile prepares cash, selection and ownership before FreeModeKit.Ride
 * loads the scene, since the buttons on show depend on them. Some steps press buttons by name,
 * while others call FreeRideMode's click methods directly. The outcome is then read from the
 * dialogs and from the same profile.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.FreeMode;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.FreeMode;

public class FreeRideTests
{
    private static FreeRideMode Ride(World w) => w.Scene!.Find<FreeRideMode>()!;

    /// <summary>
    /// Each number in owned gets status 1. A horse left out has no status key at all, which reads
    /// as not owned unless it is horse 1.
    /// </summary>
    private static MemoryProfileStore Profile(int cash, int selected, params int[] owned)
    {
        var p = new MemoryProfileStore();
        p.SetInt(Keys.Cash, cash);
        p.SetInt(Keys.SelectedBus, selected);
        foreach (var n in owned) p.SetInt(Keys.BusStatus(n), 1);
        return p;
    }

    [Fact]
    public void The_countdown_runs_thirty_seconds_of_play_stops_while_paused_and_ends_naming_the_horse()
    {
        var w = FreeModeKit.Ride(Profile(0, 2, 2));
        Assert.True(w.Obj("ObjectiveDialog").ActiveSelf);
        Assert.False(w.Obj("GameplayButtons").ActiveSelf);
        Assert.True(w.Press("ObjectiveOk"));
        w.RunFrames(1);
        Assert.Equal("00:30", w.Text("timeText"));
        w.RunFor(10);
        Assert.True(w.Press("Pause"));
        // The pause is twice as long as the whole countdown, so a clock that ran on would have
        // ended; it must still show 30 - 10 = 20.
        w.RunFor(60);
        Assert.Equal("00:20", w.Text("timeText"));
        Assert.True(w.Press("Resume"));
        // 10 + 19.5 seconds of play leave just under half a second, shown as 00:01 because the
        // display rounds up. The next 0.6 goes past the end.
        w.RunFor(19.5);
        Assert.Equal("00:01", w.Text("timeText"));
        Assert.False(w.Obj("EndDialog").ActiveSelf);
        w.RunFor(0.6);
        Assert.True(w.Obj("EndDialog").ActiveSelf);
        Assert.Equal("00:00", w.Text("timeText"));
        // Horses count from 1 and the names from 0, so horse 2 is Names[1].
        Assert.Equal(HorseCatalog.Names[1] + " Horse free ride completed.", w.Text("EndText"));
        // The horse no longer takes the controls once the time is up.
        Assert.False(w.Obj("GameplayButtons").ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0)]   // horse 1 is always owned, whatever its key holds
    [InlineData(3, 1)]
    public void An_owned_horse_shows_select_and_selecting_writes_it_and_loads_the_horse_scene(int horse, int status)
    {
        var p = Profile(0, horse);
        // Written even when 0, so horse 1 is tested with a key that says not owned.
        p.SetInt(Keys.BusStatus(horse), status);
        var w = FreeModeKit.Ride(p);
        Assert.True(w.Obj("SelectBTN").ActiveSelf);
        Assert.False(w.Obj("BuyButton").ActiveSelf);
        Ride(w).SelectButtonClicked();
        Assert.Equal(horse, p.GetInt(Keys.SelectedBus, 0));
        w.RunFrames(2);
        Assert.Equal("Horse Scene", w.Scene!.Name);
    }

    [Theory]
    [InlineData(4000, 0)]       // exactly the price leaves nothing
    [InlineData(10000, 6000)]
    public void Buying_with_enough_cash_takes_the_price_and_owns_the_horse(int cash, int left)
    {
        // Horse 3 is selected but not owned, so the ride offers to sell it.
        var p = Profile(cash, 3);
        var w = FreeModeKit.Ride(p);
        Assert.Equal("4000", w.Text("VehiclePriceText"));
        Ride(w).BuyButtonClicked();
        // The horse is written as selected before the purchase is confirmed.
        Assert.Equal(3, p.GetInt(Keys.SelectedBus, 0));
        Assert.True(w.Obj("BuyDialog").ActiveSelf);
        Assert.True(w.Press("Yes"));
        // The fallback of -1 tells a stored 0 from a missing key, which matters in the row that
        // spends everything.
        Assert.Equal(left, p.GetInt(Keys.Cash, -1));
        Assert.Equal(1, p.GetInt(Keys.BusStatus(3), 0));
        Assert.Equal(left.ToString(), w.Text("cashText"));
        Assert.True(w.Obj("SelectBTN").ActiveSelf);
        Assert.False(w.Obj("BuyButton").ActiveSelf);
    }

    [Fact]
    public void Buying_without_enough_cash_says_so_and_changes_nothing()
    {
        // One short of the price of 4000, the closest case that must be refused.
        var p = Profile(3999, 3);
        var w = FreeModeKit.Ride(p);
        Ride(w).BuyButtonClicked();
        Assert.True(w.Obj("NotEnoughCashDialog").ActiveSelf);
        Assert.False(w.Obj("BuyDialog").ActiveSelf);
        Assert.Equal(3999, p.GetInt(Keys.Cash, 0));
        Assert.Equal(0, p.GetInt(Keys.BusStatus(3), 0));
    }

    [Theory]
    [InlineData("home")]
    [InlineData("stable")]   // with no way back recorded it goes to the menu too, instead of leaving the player stuck
    public void Leaving_the_ride_resets_the_selection_and_the_menu_opens_the_stable_once(string how)
    {
        var p = Profile(0, 2, 2);
        var w = FreeModeKit.Ride(p);
        if (how == "home") Ride(w).HomeBtnClicked(); else Ride(w).LoadLevel();
        // The profile started with horse 2 selected, so 1 shows a real reset.
        Assert.Equal(1, p.GetInt(Keys.SelectedBus, 0));
        w.RunFrames(3);
        Assert.Equal(SkymaneGame.MainMenuIndex, w.Scene!.BuildIndex);
        Assert.True(w.Obj("HorseSelection").ActiveInHierarchy);
        // Read with a fallback of 1, so it passes only if the menu stored 0 when it opened the
        // stable.
        Assert.Equal(0, p.GetInt(Keys.FreeModeBackup, 1));
    }

    [Fact]
    public void The_camera_gets_the_cull_distances_of_small_and_large_props()
    {
        var w = FreeModeKit.Ride();
        var d = w.Obj("Main Camera").Get<Camera>()!.LayerCullDistances;
        // The array index is the layer: 6 and 11 get 50, 7 and 8 get 300, 9 and 10 get 100. The
        // other layers must stay at 0, which the next line checks from 12 on.
        Assert.Equal(new float[] { 0, 0, 0, 0, 0, 0, 50, 300, 300, 100, 100, 50 }, d.Take(12).ToArray());
        Assert.All(d.Skip(12), v => Assert.Equal(0, v));
    }
}
