/*
 * Measures one step of a world holding about 2,000 objects. Setup registers a scene built in code,
 * with props, trigger volumes, walking animals and a HUD, and loads it before BenchmarkDotNet
 * times Frame. Frame calls all step that same world, so the clock and the poses carry on from one
 * call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Engine;

namespace Skymane.Bench;

/// <summary>One frame of a scene with 2,000 objects: scripts stepping, bodies moving through trigger volumes, widgets laid out.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    private sealed class Spinner : Script
    {
        public override void Step(float dt) => Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt);
    }

    private sealed class Walker : Script
    {
        public float Phase;
        public override void Step(float dt) =>
            Owner.Position = new Vector3(MathF.Sin((float)Time.Time + Phase) * 40f, 0, MathF.Cos((float)Time.Time + Phase) * 40f);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new MemoryLogSink() });
        world.Scenes.Register(new SceneDefinition(0, "Bench", s =>
        {
            s.Terrain = new FlatTerrain();
            var props = s.Create("Props");
            for (int i = 0; i < 1600; i++)
            {
                var o = s.Create("Prop" + i, props);
                // Integer division picks the row: prop 41 is column 1, row 1, at (-57, 0, -57).
                o.LocalPosition = new Vector3(i % 40 * 3f - 60f, 0, i / 40 * 3f - 60f);
                o.Add(new MeshRenderer { Static = true });
                if (i % 8 == 0) o.Add(new Spinner());
            }
            for (int i = 0; i < 300; i++)
            {
                var v = s.Create("Volume" + i);
                // Twenty columns by fifteen rows, 6 apart, reach from -60 to 54 in x and -45 to 39
                // in z, so the animals' circle of radius 40 runs through them.
                v.LocalPosition = new Vector3(i % 20 * 6f - 60f, 0, i / 20 * 6f - 45f);
                v.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
            }
            for (int i = 0; i < 20; i++)
            {
                var a = s.Create("Animal" + i);
                a.Add(new Body { IsKinematic = true, FollowGround = true });
                a.Add(new SphereCollider { Radius = 0.8f });
                // Phases go from 0 to 5.7 radians, just under a full turn, which spreads the
                // animals round the circle.
                a.Add(new Walker { Phase = i * 0.3f });
            }
            var ui = s.Create("Hud");
            ui.Add(new Panel { Anchor = Anchor.Stretch });
            for (int i = 0; i < 60; i++)
                UiFactory.Button(s, ui, "B" + i, "Button", new Vector2(i % 10 * 120, i / 10 * 60), new Vector2(110, 50), null);
        }));
        world.Scenes.LoadNow(0);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
