/*
 * Checks that handler state belongs to one world and one scene, not to the process. The first test
 * dirties a scene, loads the main menu and looks for leftovers; the second runs two worlds
 * together and changes only one. Both reach the handlers through Of, which takes the world or the
 * scene.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Game.FreeMode;
using Skymane.Tests.Campaign;
using Skymane.Tests.FreeMode;

namespace Skymane.Tests.Game;

public class LoopStateTests
{
    public static TheoryData<string> Scenes => new() { "hunt level", "candy level", "free mode" };

    private static World Play(string scene) => scene switch
    {
        "hunt level" => CampaignKit.Level(8),
        "candy level" => CampaignKit.Level(14),
        _ => FreeModeKit.Enter(),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_registry_is_empty_once_a_scene_unloads_and_the_next_scene_sees_nothing_of_the_last(string scene)
    {
        var w = Play(scene);
        w.RunFor(1);
        PlayerHandlerScript.Of(w).candy = 3;
        // Without this, a registry that was never filled would pass the emptiness check below.
        Assert.True(w.Registry.Count > 0);
        int? left = null;
        // The count is taken inside the event, before the menu's own objects can blur it. It
        // starts as null, so an event that never fires fails the test as well.
        w.Scenes.Unloaded += _ => left = w.Registry.Count;
        w.Scenes.Load(SkymaneGame.MainMenuIndex);
        w.RunFrames(1);
        Assert.Equal(0, left);
        Assert.Equal(0, GameplayHandlerScript.Of(w).MoveCallbackCount);
        Assert.Equal(0, PlayerHandlerScript.Of(w).candy);
        Assert.Null(FreeModeHandlerScript.Of(w.Scene!));
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_animals_and_candies()
    {
        var a = CampaignKit.Level(8);
        var b = CampaignKit.Level(14);
        a.RunFor(1);
        b.RunFor(1);
        PlayerHandlerScript.Of(a).candy = 2;
        Assert.Equal(0, PlayerHandlerScript.Of(b).candy);
        Assert.NotEqual(0, GameplayHandlerScript.Of(a).MoveCallbackCount);
        Assert.NotSame(GameplayHandlerScript.Of(a), GameplayHandlerScript.Of(b));
    }
}
