/*
 * Checks that a level opens on its OpeningShot camera and hands the view back to the main camera
 * once the objective is confirmed. The shot is looked up under the first child of the current
 * level's root, so a level has to keep it there.
 */
using Skymane.Engine;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

public sealed class OpeningShotTests
{
    /// <summary>
    /// Picks the enabled camera with the highest priority on an active object. On equal priority
    /// the earlier one in the list wins, and null comes back when none qualifies.
    /// </summary>
    private static Camera? Seen(World w)
    {
        Camera? best = null;
        foreach (var c in w.Scene!.Cameras)
            if (c.Enabled && c.Owner.ActiveInHierarchy && (best == null || c.Priority > best.Priority)) best = c;
        return best;
    }

    [Theory]
    [InlineData(13, "rivals")]
    [InlineData(39, "companion")]
    [InlineData(21, "set piece")]
    [InlineData(33, "place")]
    [InlineData(27, "place")]
    public void TheLevelOpensOnWhatItIsAboutThenGivesTheHorseBack(int level, string what)
    {
        var w = CampaignKit.Level(level);
        var h = w.Handler();
        var shot = h.CL!.Child(0)!.GetInChildren<OpeningShot>()!;
        Assert.Equal(what, shot.What);
        Assert.Same(shot.Owner.Get<Camera>(), Seen(w));
        w.ConfirmObjective();
        w.RunFrames(2);
        Assert.Same(h.MainCamera, Seen(w));
    }

    [Fact]
    public void EveryLevelButTheLessonHasAnOpeningShot()
    {
        foreach (var def in LevelBook.All.Where(d => d.Kind != LevelKind.Lesson))
        {
            var w = CampaignKit.Level(def.Number);
            Assert.True(w.Handler().CL!.Child(0)!.GetInChildren<OpeningShot>() != null, $"level {def.Number} opens on nothing");
        }
    }
}
