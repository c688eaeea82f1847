/*
 * Plays the main menu by keyboard over an in-memory profile, to pin down what Enter does in the
 * gift chest and in the stable. Each test clears the start-up pop-ups, opens its dialog by
 * pressing a named control, then submits and checks both the profile and what is visible.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

/// <summary>The menu moments where Enter used to do the wrong thing, played with the keyboard.</summary>
public class MenuKeysTests
{
    /// <summary>
    /// Submit is held for a single step only; the two plain frames after it let the menu settle
    /// before anything is asserted.
    /// </summary>
    private static void Enter(World w)
    {
        w.Step(TestKit.Dt, new Controls { Nav = NavAction.Submit, UsingNavigation = true });
        w.RunFrames(2);
    }

    [Fact]
    public void Enter_on_the_gift_chest_opens_it()
    {
        var profile = new MemoryProfileStore();
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("GiftChest"));
        Enter(w);
        Assert.InRange(profile.GetInt(Keys.Cash), 80, 99);
        Assert.True(w.Shown("GiftDialog") || w.Shown("Amount"));
    }

    [Fact]
    public void Enter_on_buy_without_the_cash_explains_and_stays_in_the_stable()
    {
        var profile = new MemoryProfileStore();
        // 500 is short of the 2000 that horse 2 costs, so Buy must lead to the explanation.
        profile.SetInt(Keys.Cash, 500);
        var w = MenuKit.AtMenu(profile);
        w.DismissPopups();
        Assert.True(w.Press("Horses"));
        var car = w.Script<CarSelectionScript>();
        while (car.currentBus != 2) w.Press("RightArrow");
        w.RunFor(3);
        Enter(w); // Buy
        Assert.NotNull(w.Ui.FindTarget("NotEnoughOk"));
        Enter(w); // OK
        Assert.Equal(SkymaneGame.MainMenuIndex, w.Scene!.BuildIndex);
        Assert.True(w.Shown("HorseSelection"));
        Assert.False(w.Shown("MainMenu"));
        Assert.Equal(500, profile.GetInt(Keys.Cash));
    }
}
