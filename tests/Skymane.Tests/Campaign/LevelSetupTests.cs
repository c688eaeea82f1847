/*
 * Builds the campaign levels one by one and checks the state they start in: scene, player pose,
 * objective text, stages and goal tag. Level numbers count from 1 while the handler's arrays count
 * from 0, hence the level - 1 throughout. The last test goes through the saved profile instead and
 * checks what becomes of a level number outside 1 to 51.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

public sealed class LevelSetupTests
{
    public static IEnumerable<object[]> AllLevels => Enumerable.Range(1, 51).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelStartsAtItsPoseAndBringsUpItsObjective(int level)
    {
        var w = CampaignKit.Level(level);
        var h = w.Handler();
        var log = (MemoryLogSink)w.Options.Log!;

        Assert.Equal("Gameplay", w.Scene!.Name);
        Assert.Equal(level, h.curentLevel);
        Assert.Same(h.Levels[level - 1], h.CL);
        // One active root in the whole array proves that the other levels stay switched off, which
        // the check on CL alone would not show.
        Assert.Single(h.Levels, l => l.ActiveSelf);
        Assert.True(Vector3.Distance(h.PlayerPos[level - 1].Position, h.Player!.Position) < 0.5f);
        Assert.Equal(h.Objectives[level - 1], h.ObjectiveText!.Text);

        w.ConfirmObjective();
        w.RunFor(3);
        // The log is read after three seconds of play, so it covers warnings from building the
        // level and from its first moments.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warn", StringComparison.Ordinal));
        Assert.False(h.HasEnded);
    }

    [Fact]
    public void EveryLevelBuildsItsOwnStagesAndLeavesTheOtherRootsEmpty()
    {
        foreach (var def in LevelBook.All)
        {
            var w = CampaignKit.Level(def.Number);
            var levels = w.Handler().Levels;
            Assert.Equal(51, levels.Length);
            foreach (var entry in def.Stages)
            {
                // A stage entry starts with the child path, and whatever follows the first space
                // is dropped. An entry without a space is used whole.
                var path = entry.Split(' ', 2)[0];
                var o = levels[def.Number - 1].ChildAt(path);
                Assert.True(o != null, $"level {def.Number} has no {path}");
            }
            Assert.Equal(def.GoalTag, levels[def.Number - 1].ChildAt(def.Goal)!.Tag);
            Assert.All(levels.Where((l, i) => i != def.Number - 1), l => Assert.Empty(l.Children));
        }
    }

    [Theory]
    [InlineData(0, 1, "Gameplay")]
    [InlineData(-7, 1, "Gameplay")]
    [InlineData(52, 52, "Main Menu")]
    [InlineData(400, 400, "Main Menu")]
    public void ALevelOutsideTheCampaignPlaysTheFirstOrReturnsToTheMenu(int saved, int after, string scene)
    {
        var profile = new MemoryProfileStore();
        var w = TestKit.Game(profile);
        Skymane.Game.SkymaneGame.StartLevel(w, 1);
        // The order matters: the number is written after StartLevel but before a frame runs, so it
        // is the value in the profile when the frames below run.
        profile.SetInt(Keys.CurrentLevel, saved);   // as a hand-edited save would have it
        w.RunFrames(3);

        Assert.Equal(scene, w.Scene!.Name);
        // Numbers below 1 are rewritten to 1, while those past the end stay in the profile as they
        // were.
        Assert.Equal(after, profile.GetInt(Keys.CurrentLevel));
        if (scene == "Main Menu") Assert.True(w.Overlay.Roots.Any(r => r.ActiveSelf), "no message told the player why");
    }
}
