/*
 * Exercises the stable and the other places where the menu spends or pays cash: buying horses,
 * watching videos and upgrading health. Most tests seed a profile, let Stable open the horse view
 * on a chosen horse, press named buttons and compare the profile afterwards. Cash, ownership
 * (BusStatus) and the ridden horse (SelectedBus) are separate keys, so a purchase has to change
 * all three together and a refusal none of them.
 */
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class StableTests
{
    /// <summary>
    /// The horse must be 1 to 6: the arrow wraps around within that range, so the loop would never
    /// end for any other number.
    /// </summary>
    private static World Stable(IProfileStore profile, int horse)
    {
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("Horses"));
        var car = w.Script<CarSelectionScript>();
        while (car.currentBus != horse) w.Press("RightArrow");
        return w;
    }

    /// <summary>
    /// The rows sit on both sides of a price: horse 2 costs 2000, so 1999 is refused and 2000
    /// leaves 0. Horse 3 costs 4000, which turns 5000 into 1000.
    /// </summary>
    [Theory]
    // horse, cash, bought, cash afterwards
    [InlineData(2, 1999, false, 1999)]
    [InlineData(2, 2000, true, 0)]
    [InlineData(3, 5000, true, 1000)]
    [InlineData(6, 11999, false, 11999)]
    [InlineData(6, 12000, true, 0)]
    [InlineData(4, 0, false, 0)]
    public void A_horse_is_bought_only_with_enough_cash(int horse, int cash, bool bought, int left)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Cash, cash);
        var w = Stable(profile, horse);
        Assert.Equal(HorseCatalog.Price(horse).ToString(), w.Obj("VehiclePriceText").Get<Label>()!.Text);
        Assert.True(w.Press("BuyButton"));
        Assert.Equal(!bought, w.Shown("NotEnoughCashDialog"));
        if (bought) Assert.True(w.Press("BuyYes"));
        else Assert.True(w.Press("NotEnoughOk"));
        Assert.Equal(left, profile.GetInt(Keys.Cash));
        Assert.Equal(bought ? 1 : 0, profile.GetInt(Keys.BusStatus(horse)));
        // Looking at a horse does not select it. After a refusal the saved horse is still 1,
        // although another one is in view.
        Assert.Equal(bought ? horse : 1, profile.GetInt(Keys.SelectedBus));
        Assert.Equal(bought, w.Ui.FindTarget("SelectBTN") != null);
    }

    [Fact]
    public void Saying_no_keeps_the_horse_that_was_ridden()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Cash, 5000);
        var w = Stable(profile, 3);
        w.Press("BuyButton");
        w.Press("BuyNo");
        Assert.Equal((1, 0, 5000), (profile.GetInt(Keys.SelectedBus), profile.GetInt(Keys.BusStatus(3)), profile.GetInt(Keys.Cash)));
    }

    [Fact]
    public void Yes_checks_the_cash_again_and_a_second_yes_pays_nothing()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Cash, 4000);
        var w = Stable(profile, 2);
        w.Press("BuyButton");
        var car = w.Script<CarSelectionScript>();
        profile.SetInt(Keys.Cash, 1000); // spent elsewhere while the dialog was up
        Assert.True(w.Press("BuyYes"));
        // The dialog opened with 4000 in hand, but Yes finds only 1000 against a price of 2000, so
        // nothing is taken and the horse stays unowned.
        Assert.Equal((1000, 0), (profile.GetInt(Keys.Cash), profile.GetInt(Keys.BusStatus(2))));
        Assert.True(w.Shown("NotEnoughCashDialog"));

        profile.SetInt(Keys.Cash, 4000);
        w.Press("NotEnoughOk");
        w.Press("BuyButton");
        // The handler is called directly to deliver two confirmations with no frame between them.
        // One purchase takes 4000 to 2000; a second payment would leave 0.
        car.YesButtonClickedBuyDialog();
        car.YesButtonClickedBuyDialog();
        Assert.Equal(2000, profile.GetInt(Keys.Cash));
    }

    /// <summary>
    /// In the last row a plain sum would pass the largest int by 400, so the reward has to stop at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1500, 2000)]
    [InlineData(int.MaxValue - 100, int.MaxValue)] // never wraps negative
    public void A_watched_video_pays_500_and_a_closed_one_nothing(int cash, int after)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Cash, cash);
        var w = Stable(profile, 1);
        w.Ads.Initialize();
        w.RunFrames(1);
        Assert.True(w.Press("VideoButton"));
        // Answer stands for the end of the video: false is closed early and true is watched
        // through. The button must work again after an unpaid one.
        w.Ads.Answer(false);
        Assert.Equal(cash, profile.GetInt(Keys.Cash));
        w.RunFrames(1);
        Assert.True(w.Press("VideoButton"));
        w.Ads.Answer(true);
        Assert.Equal(after, profile.GetInt(Keys.Cash));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]   // owned: the stable starts on it
    [InlineData(4, 1)]   // not owned
    [InlineData(9, 1)]   // not a horse
    [InlineData(-2, 1)]
    public void The_stable_starts_on_the_saved_horse_only_if_it_is_owned(int? saved, int shown)
    {
        var profile = new MemoryProfileStore();
        // Only horse 3 is marked as owned, so every other saved number falls back to 1. The
        // fallback is also written to the profile, not just shown.
        profile.SetInt(Keys.BusStatus(3), 1);
        if (saved is { } s) profile.SetInt(Keys.SelectedBus, s);
        var w = MenuKit.AtMenu(profile);
        Assert.Equal(shown, w.Script<CarSelectionScript>().currentBus);
        Assert.Equal(shown, profile.GetInt(Keys.SelectedBus));
    }

    [Fact]
    public void The_arrows_wrap_around_the_six_horses()
    {
        var w = Stable(new MemoryProfileStore(), 1);
        var car = w.Script<CarSelectionScript>();
        w.Press("LeftArrow");
        Assert.Equal(6, car.currentBus);
        w.Press("RightArrow");
        Assert.Equal(1, car.currentBus);
    }

    [Theory]
    // cash, upgrades bought, cash afterwards, health afterwards
    [InlineData(99, 0, 99, 100f)]
    [InlineData(100, 1, 0, 120f)]
    [InlineData(220, 2, 0, 140f)]   // 100, then 120
    [InlineData(1000, 6, 100, 220f)] // 100+120+140+160+180+200 = 900; the seventh (220) is too dear
    public void Upgrades_cost_100_more_20_each_time_and_need_the_cash(int cash, int bought, int left, float health)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Cash, cash);
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        var menu = w.Script<MainMenuScript>();
        // Eight clicks are more than any row can pay for, so the extra ones must change nothing.
        // With 1000 cash, six upgrades cost 900 and the remaining clicks leave the last 100 alone.
        for (int i = 0; i < 8; i++) menu.HealthAttributeBtnClicked();
        Assert.Equal(1 + bought, profile.GetInt(Keys.HealthAttribute, 1));
        Assert.Equal(left, profile.GetInt(Keys.Cash));
        // Each upgrade adds 20 to a base of 100, so two give 140. The fallback of 100 covers the
        // row where nothing is bought.
        Assert.Equal(health, profile.GetFloat(Keys.HealthGameplay, 100f));
        Assert.Equal("Level " + (1 + bought), w.Obj("HealthRow").FindChild("Level")!.Get<Label>()!.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]   // not owned: a test ride is how a player tries it before buying
    public void A_test_ride_takes_the_horse_in_view_to_the_free_ride(int horse)
    {
        var profile = new MemoryProfileStore();
        var w = Stable(profile, horse);
        Assert.True(w.Press("TestRide"));
        w.RunFrames(3);
        Assert.Equal("Horse Scene", w.Scene!.Name);
        // The ride saves the horse in view as selected even when it is not owned, unlike browsing,
        // which leaves the selection alone.
        Assert.Equal(horse, profile.GetInt(Keys.SelectedBus));
    }
}
