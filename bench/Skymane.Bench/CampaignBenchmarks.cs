using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Campaign;

namespace Skymane.Bench;

/// <summary>One frame of campaign level 13 while its three rivals race the track and the player gallops.</summary>
[MemoryDiagnoser]
public class CampaignBenchmarks
{
    private World world = null!;
    private readonly Controls riding = new() { Move = new Vector2(0.3f, 1f), Held = GameAction.Sprint };

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Boot(world);
        SkymaneGame.StartLevel(world, 13);
        for (int i = 0; i < 60 * 20 && world.Ui.FindTarget("ObjectiveOk") == null; i++) world.Step(1f / 60f);
        world.Ui.Press(world.Ui.FindTarget("ObjectiveOk"));
        var handler = world.Scene!.Find<GameplayHandlerScript>()!;
        // Whatever starts them in play, the benchmark wants them running from the first frame.
        foreach (var rival in handler.level13Aihorses)
            if (rival.ChildAt(0, 0)?.Get<AiDriver>() is { } driver) driver.Enabled = true;
        for (int i = 0; i < 120; i++) world.Step(1f / 60f, riding);
    }

    [Benchmark]
    public void LevelFrame() => world.Step(1f / 60f, riding);
}
