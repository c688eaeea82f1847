/*
 * Lets the menu autopilot play from boot on an empty profile, with its Next method as the only
 * source of controls. The pilot judges itself through Passed and its printed lines; the test then
 * reads the profile and the current scene, so a wrong verdict by the pilot would still be caught.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class MenuAutopilotTests
{
    [Fact]
    public void The_menu_walk_from_a_fresh_profile_passes_through_the_controls_alone()
    {
        var profile = new MemoryProfileStore();
        var world = TestKit.NewWorld(profile);
        SkymaneGame.Boot(world);
        var lines = new List<string>();
        var pilot = (MenuAutopilot)AutopilotFactory.Create("menu", out var error)!;
        Assert.Null(error);
        pilot.Print = lines.Add;
        var runner = new HeadlessRunner(world) { ControlSource = pilot.Next };
        // The printed lines serve as the failure message, showing how far the walk came within the
        // limit of 300.
        Assert.True(runner.RunUntil(() => pilot.Finished, 300), string.Join("\n", lines));
        Assert.True(pilot.Passed, string.Join("\n", lines));
        Assert.Equal("menu: passed", lines[^1]);
        Console.WriteLine(string.Join("\n", lines));

        // What the walk did is what the profile holds.
        Assert.Equal(MenuAutopilot.PlayerName, profile.GetString(Keys.Name));
        Assert.Equal(MenuAutopilot.PlayerFlag, profile.GetInt(Keys.Flag));
        Assert.Equal(1, profile.GetInt(Keys.BusStatus(2)));
        Assert.Equal(2, profile.GetInt(Keys.SelectedBus));
        // The fallback is 1, so reading 2 proves that a value was really stored.
        Assert.Equal(2, profile.GetInt(Keys.HealthAttribute, 1));
        Assert.Equal(1, profile.GetInt(Keys.CurrentLevel));
        Assert.Equal(SkymaneGame.CampaignIndex, world.Scene!.BuildIndex);
        // The walk also obtains horse 2, and the balance must not end below zero.
        Assert.True(profile.GetInt(Keys.Cash) >= 0);
    }
}
