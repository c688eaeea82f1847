using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Tests.Campaign;

/// <summary>
/// The buttons that come up on the riding HUD for a moment's action are pressed by the key on their key-cap,
/// the interact key a rider's hand is on; Enter, kept for the dialogs around them, does not press them.
/// </summary>
public class RidingHudKeysTests
{
    [Theory]
    [InlineData(44, "NailRemovingButton")]
    [InlineData(7, "TreeBtn")]
    public void A_riding_hud_button_answers_the_key_its_cap_shows_and_not_enter(int level, string name)
    {
        var w = CampaignKit.Level(level, seed: p => p.SetInt(Keys.TotalLevels, level));
        w.ConfirmObjective();
        var o = w.Scene!.AllObjects().First(x => x.Name == name);
        for (var p = o; p != null; p = p.Parent) p.SetActive(true);
        w.RunFrames(2);
        var button = o.Get<Button>()!;
        int clicks = 0;
        var click = button.OnClick;
        button.OnClick = () => { clicks++; click?.Invoke(); };
        Assert.Equal(Skymane.Game.Story.StoryContent.KeysOf(w, "Interact"), button.Hint);
        Assert.NotEqual(UiSystem.EnterBadge, button.Hint);
        w.RunFrames(1, new Controls { Nav = NavAction.Submit, UsingNavigation = true });
        w.RunFrames(2);
        Assert.Equal(0, clicks);
        w.RunFrames(1, new Controls { Pressed = GameAction.Interact, Held = GameAction.Interact });
        w.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_trap_button_shows_the_key_that_springs_it()
    {
        var w = CampaignKit.Level(21, seed: p => p.SetInt(Keys.TotalLevels, 21));
        var trap = w.Handler().triggerButton!;
        trap.SetActive(true);
        w.RunFrames(2);
        Assert.Equal(Skymane.Game.Story.StoryContent.KeysOf(w, "Interact"), trap.Get<Button>()!.Hint);
    }
}
