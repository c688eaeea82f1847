using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Bench;

/// <summary>
/// One frame of the hunting levels (8 and 29): the horse gallops in a wide turn among the animals while they roam,
/// the hunting HUD looks for the nearest one and the HUD, minimap and triggers run.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private World world = null!;
    private readonly Controls riding = new() { Move = new Vector2(0.35f, 1f), Held = GameAction.Sprint };

    [Params(8, 29)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Boot(world);
        SkymaneGame.StartLevel(world, Level);
        // Past the opening: every button a player presses to start riding.
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step(1f / 60f);
            foreach (var name in new[] { "IntroOk", "skipBtn", "ObjectiveOk" })
                if (world.Ui.FindTarget(name) is { } b) world.Ui.Press(b);
            if (world.Ui.FindTarget("Pause") != null && i > 120) break;
        }
        for (int i = 0; i < 120; i++) world.Step(1f / 60f, riding);
    }

    [Benchmark]
    public void LevelFrame() => world.Step(1f / 60f, riding);
}
