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
        Assert.Single(h.Levels, l => l.ActiveSelf);
        Assert.True(Vector3.Distance(h.PlayerPos[level - 1].Position, h.Player!.Position) < 0.5f);
        Assert.Equal(h.Objectives[level - 1], h.ObjectiveText!.Text);

        w.ConfirmObjective();
        w.RunFor(3);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warn", StringComparison.Ordinal));
        Assert.False(h.HasEnded);
    }

    [Fact]
    public void EveryPathTheLevelsAddressExists()
    {
        var w = CampaignKit.Level(1);
        var levels = w.Handler().Levels;
        Assert.Equal(51, levels.Length);
        foreach (var plan in CampaignLevels.Plans)
        foreach (var path in CampaignLevels.PathsOf(plan))
            Assert.True(levels[plan.Level - 1].ChildAt(path) != null, $"level {plan.Level} has no {path}");
        // The deep ones the race openings name, spelled out so a table edit cannot drop them.
        Assert.NotNull(levels[3].ChildAt("3.0.1.0.0.0"));
        Assert.NotNull(levels[9].ChildAt("4.0.2.0.0.0"));
        Assert.NotNull(levels[20].ChildAt("2.1.2"));
        Assert.NotNull(levels[7].ChildAt("3.0.0.4"));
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
        profile.SetInt(Keys.CurrentLevel, saved);   // as a hand-edited save would have it
        w.RunFrames(3);

        Assert.Equal(scene, w.Scene!.Name);
        Assert.Equal(after, profile.GetInt(Keys.CurrentLevel));
        if (scene == "Main Menu") Assert.True(w.Overlay.Roots.Any(r => r.ActiveSelf), "no message told the player why");
    }
}
