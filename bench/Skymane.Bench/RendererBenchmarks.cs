using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Desktop.Rendering;
using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Bench;

/// <summary>
/// The renderer's own work on the main thread for one frame, without a window: picking what the camera sees
/// (reach, view, quality's share, order) and gathering the small moving parts and shapes into the one batch.
/// Level 13's start (four winged horses and riders) and free mode's meadow (animals about).
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    private World world = null!;
    private Scene scene = null!;
    private Camera camera = null!;
    private readonly DrawList<object> list = new();
    private readonly PartBatch batch = new(_ => { });
    private Func<MeshRenderer, MeshBounds<object>?> bounds = null!;
    private readonly Func<MeshRenderer, bool> keep = _ => true;

    [Params("13", "free")]
    public string Scene = "13";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Boot(world);
        if (Scene == "free") world.Scenes.LoadNow(SkymaneGame.FreeModeIndex);
        else SkymaneGame.StartLevel(world, int.Parse(Scene));
        for (int i = 0; i < 180; i++) world.Step(1f / 60f);
        scene = world.Scene!;
        camera = scene.ActiveCamera!;
        // The bounds the GPU meshes would have: the data's box for meshes, the unit shape's for the rest.
        var shapes = Enum.GetValues<Shape>().Select(s => (object)s).ToArray();
        bounds = r => r.Shape == Shape.Mesh
            ? r.Mesh is { } m ? new MeshBounds<object>(m, m.Bounds.Center, m.Bounds.Size.Length() / 2) : null
            : new MeshBounds<object>(shapes[(int)r.Shape], Vector3.Zero, 0.87f);
    }

    [Benchmark]
    public int PickAndGather()
    {
        var eye = camera.Owner.Position;
        list.SetView(eye, camera.Owner.Forward, camera.Owner.Up, camera.ViewAngle, 16f / 9f, camera.Near, 180f);
        list.Build(scene, camera, eye, 180f, keep, bounds, mapped: false, bloom: false);
        batch.Begin();
        foreach (var item in list.Opaque)
            if (PartBatch.Fits(item.Renderer, ground: false)) batch.Add(item.Renderer, item.World, smooth: false, capsuleKey: 20);
        list.SortTransparent();
        return batch.Vertices + list.Opaque.Count;
    }
}
