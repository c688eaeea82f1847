using Skymane.Engine;
using Skymane.Game.Autopilot;

namespace Skymane.Tests.Campaign;

/// <summary>
/// The whole campaign played by the autopilot through the controls alone, in four parts that run side by side.
/// </summary>
public abstract class CampaignPlaythrough
{
    protected static void Play(int from, int to)
    {
        var w = TestKit.Game();
        var log = (MemoryLogSink)w.Options.Log!;
        var lines = new List<string>();
        var levels = Enumerable.Range(from, to - from + 1).ToArray();
        var pilot = new LevelAutopilot(levels, perLevelLimit: 180) { Print = lines.Add };
        var runner = new HeadlessRunner(w) { ControlSource = pilot.Next };
        runner.RunUntil(() => pilot.Finished, pilot.TimeLimit);
        Assert.True(pilot.Finished && pilot.Passed, string.Join("\n", lines));
        Assert.Equal($"{levels.Length} passed, 0 failed", lines[^1]);
        // Every stage path a script looked up while the levels were played was there.
        Assert.DoesNotContain(log.Lines, l => l.Contains("has no stage", StringComparison.Ordinal));
    }
}

public sealed class CampaignPlaythroughA : CampaignPlaythrough
{
    [Fact] public void Levels_1_to_13_play_to_their_end() => Play(1, 13);
}

public sealed class CampaignPlaythroughB : CampaignPlaythrough
{
    [Fact] public void Levels_14_to_26_play_to_their_end() => Play(14, 26);
}

public sealed class CampaignPlaythroughC : CampaignPlaythrough
{
    [Fact] public void Levels_27_to_39_play_to_their_end() => Play(27, 39);
}

public sealed class CampaignPlaythroughD : CampaignPlaythrough
{
    [Fact] public void Levels_40_to_51_play_to_their_end() => Play(40, 51);
}
