using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Bench;

/// <summary>
/// One frame of the free-mode valley while the horse gallops: scripts (spinning pickups, the grazing horses'
/// poses, the map), locomotion over the terrain, triggers of pickups, coins, brambles, horses and portals, the HUD.
/// </summary>
[MemoryDiagnoser]
public class FreeModeBenchmarks
{
    private World world = null!;
    private Controls ride = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Install(world);
        world.Scenes.LoadNow(SkymaneGame.FreeModeIndex);
        for (int i = 0; i < 160; i++) world.Step(1f / 60f);
        world.Ui.Press(world.Ui.FindTarget("ObjectiveOk"));
        ride = new Controls { Move = new Vector2(0.2f, 1f) };
        ride.Held |= GameAction.Sprint;
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f, ride);

    /// <summary>Building the whole valley: terrain chunks, merged scenery, horses and HUD.</summary>
    [Benchmark]
    public void BuildScene() => world.Scenes.LoadNow(SkymaneGame.FreeModeIndex);
}
