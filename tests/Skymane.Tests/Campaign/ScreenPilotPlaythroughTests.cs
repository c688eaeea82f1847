using Skymane.Engine;
using Skymane.Game.Autopilot;

namespace Skymane.Tests.Campaign;

/// <summary>
/// The whole campaign played by the pilot that steers only by what the HUD shows (pointer, minimap, dialogs,
/// buttons), in four parts that run side by side: the screen tells enough to finish every level.
/// </summary>
public abstract class ScreenPilotPlaythrough
{
    protected static void Play(int from, int to)
    {
        var w = TestKit.Game();
        var lines = new List<string>();
        var levels = Enumerable.Range(from, to - from + 1).ToArray();
        var pilot = new ScreenAutopilot(levels, perLevelLimit: 180) { Print = lines.Add };
        var runner = new HeadlessRunner(w) { ControlSource = pilot.Next };
        runner.RunUntil(() => pilot.Finished, pilot.TimeLimit);
        Assert.True(pilot.Finished && pilot.Passed, string.Join("\n", lines));
        Assert.Equal($"{levels.Length} passed, 0 failed", lines[^1]);
    }
}

public sealed class ScreenPilotPlaythroughA : ScreenPilotPlaythrough
{
    [Fact] public void Levels_1_to_13_play_to_their_end_by_the_screen() => Play(1, 13);
}

public sealed class ScreenPilotPlaythroughB : ScreenPilotPlaythrough
{
    [Fact] public void Levels_14_to_26_play_to_their_end_by_the_screen() => Play(14, 26);
}

public sealed class ScreenPilotPlaythroughC : ScreenPilotPlaythrough
{
    [Fact] public void Levels_27_to_39_play_to_their_end_by_the_screen() => Play(27, 39);
}

public sealed class ScreenPilotPlaythroughD : ScreenPilotPlaythrough
{
    [Fact] public void Levels_40_to_51_play_to_their_end_by_the_screen() => Play(40, 51);
}
