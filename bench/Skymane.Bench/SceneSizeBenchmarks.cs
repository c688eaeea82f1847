using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Engine;

namespace Skymane.Bench;

/// <summary>
/// The frame of <see cref="FrameBenchmarks"/>'s scene at 2,000, 4,000 and 8,000 objects, spread over a ground that
/// grows with them (as a bigger level does): props, trigger volumes, walking animals and a HUD. A frame should cost
/// about twice as much for twice the objects.
/// </summary>
[MemoryDiagnoser]
public class SceneSizeBenchmarks
{
    private World world = null!;

    [Params(2000, 4000, 8000)]
    public int Objects;

    private sealed class Spinner : Script
    {
        public override void Step(float dt) => Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt);
    }

    private sealed class Walker : Script
    {
        public float Phase, Radius;
        public Vector3 Centre;
        public override void Step(float dt) =>
            Owner.Position = Centre + new Vector3(MathF.Sin((float)Time.Time + Phase) * Radius, 0, MathF.Cos((float)Time.Time + Phase) * Radius);
    }

    [GlobalSetup]
    public void Setup()
    {
        // 80 % props, 15 % trigger volumes, 1 % animals, the rest HUD and holders, as in the 2,000-object frame.
        int props = Objects * 4 / 5, volumes = Objects * 3 / 20, animals = Objects / 100;
        int side = (int)MathF.Ceiling(MathF.Sqrt(props));
        int volumeSide = (int)MathF.Ceiling(MathF.Sqrt(volumes));
        float extent = side * 3f;
        world = new World(new WorldOptions { Seed = 1, Log = new MemoryLogSink() });
        world.Scenes.Register(new SceneDefinition(0, "Bench", s =>
        {
            s.Terrain = new FlatTerrain();
            var holder = s.Create("Props");
            for (int i = 0; i < props; i++)
            {
                var o = s.Create("Prop" + i, holder);
                o.LocalPosition = new Vector3(i % side * 3f - extent / 2, 0, i / side * 3f - extent / 2);
                o.Add(new MeshRenderer { Static = true });
                if (i % 8 == 0) o.Add(new Spinner());
            }
            for (int i = 0; i < volumes; i++)
            {
                var v = s.Create("Volume" + i);
                v.LocalPosition = new Vector3(i % volumeSide * (extent / volumeSide) - extent / 2, 0, i / volumeSide * (extent / volumeSide) - extent / 2);
                v.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
            }
            for (int i = 0; i < animals; i++)
            {
                var a = s.Create("Animal" + i);
                a.Add(new Body { IsKinematic = true, FollowGround = true });
                a.Add(new SphereCollider { Radius = 0.8f });
                // Each walks its own round in its part of the ground.
                var centre = new Vector3((i * 0.618f % 1f - 0.5f) * extent * 0.8f, 0, (i * 0.382f % 1f - 0.5f) * extent * 0.8f);
                a.Add(new Walker { Phase = i * 0.3f, Radius = 20f, Centre = centre });
            }
            var ui = s.Create("Hud");
            ui.Add(new Panel { Anchor = Anchor.Stretch });
            for (int i = 0; i < 60; i++)
                UiFactory.Button(s, ui, "B" + i, "Button", new Vector2(i % 10 * 120, i / 10 * 60), new Vector2(110, 50), null);
        }));
        world.Scenes.LoadNow(0);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
