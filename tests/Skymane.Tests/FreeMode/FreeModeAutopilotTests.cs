using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;
using Skymane.Game.Profile;

namespace Skymane.Tests.FreeMode;

public class FreeModeAutopilotTests
{
    [Fact]
    public void The_free_run_heals_swaps_enters_the_level_3_portal_and_finds_the_horse_where_it_left()
    {
        var w = TestKit.Game();
        var (passed, lines) = FreeModeKit.Autoplay(w, AutopilotFactory.Create("free", out _)!, 900);
        string log = string.Join("\n", lines);
        Assert.Contains("ate a golden apple", log);
        Assert.Contains("coat", log);
        Assert.Contains("entered the level-3 portal", log);
        Assert.Contains("the horse is back where it left", log);
        // Level 3 itself is the campaign's; when it cannot end yet the run says why instead of passing.
        if (!passed) Assert.Contains("level 3 could not be completed", log);
        else Assert.Equal("passed", lines[^1]);
    }

    [Fact]
    public void The_ride_run_rides_to_the_message_then_buys_and_selects_the_horse()
    {
        var p = new MemoryProfileStore();
        p.SetInt(Keys.Cash, 5000);
        p.SetInt(Keys.SelectedBus, 3);
        var w = TestKit.Game(p);
        // As --scene "Horse Scene" starts it: the stable's test ride of a horse not owned yet.
        Assert.True(SkymaneGame.StartScene(w, "Horse Scene"));
        var (passed, lines) = FreeModeKit.Autoplay(w, AutopilotFactory.Create("ride", out _)!, 300);
        Assert.True(passed, string.Join("\n", lines));
        Assert.Equal(1, p.GetInt(Keys.BusStatus(3), 0));
        Assert.Equal(1000, p.GetInt(Keys.Cash, 0));
        Assert.Equal(3, p.GetInt(Keys.SelectedBus, 0));
    }
}
