/*
 * Runs the tour autopilot without a window from boot until it finishes or its own time limit
 * passes. The runner asks the tour for controls at each step, and the same callback collects the
 * pictures due. The names have to match TourAutopilot.Views in order, and each scene has to fit
 * its name.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;

namespace Skymane.Tests.Game;

public class TourTests
{
    [Fact]
    public void The_tour_reaches_and_pictures_every_view_in_order()
    {
        var world = TestKit.NewWorld(new MemoryProfileStore());
        SkymaneGame.Boot(world);
        var lines = new List<string>();
        var tour = new TourAutopilot { Print = lines.Add, Game = world };
        var shots = new List<(string View, int Scene)>();
        var runner = new HeadlessRunner(world)
        {
            ControlSource = w =>
            {
                // Next runs before TakeShot, and the scene is noted at once, because the tour may
                // have moved on later.
                var c = tour.Next(w);
                if (tour.TakeShot() is { } view) shots.Add((view, w.Scene!.BuildIndex));
                return c;
            },
        };

        Assert.True(runner.RunUntil(() => tour.Finished, tour.TimeLimit), string.Join("\n", lines));

        Assert.True(tour.Passed, string.Join("\n", lines));
        Assert.Empty(tour.Problems);
        Assert.Equal(TourAutopilot.Views.Select(v => v.Name), shots.Select(s => s.View));
        // Each picture is of the scene its name promises.
        foreach (var (view, scene) in shots)
        {
            // The order matters: "free-ride" also contains "free-", so it is tested first. A level
            // selection view falls through to the main menu.
            int expected = view.Contains("level-") && !view.Contains("selection") ? SkymaneGame.CampaignIndex
                : view.Contains("free-ride") ? SkymaneGame.HorseSceneIndex
                : view.Contains("free-") ? SkymaneGame.FreeModeIndex
                : SkymaneGame.MainMenuIndex;
            Assert.True(expected == scene, $"{view} was taken in scene {scene}");
        }
    }
}
