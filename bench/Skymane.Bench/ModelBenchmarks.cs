using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skymane.Engine;
using Skymane.Game.Models;

namespace Skymane.Bench;

/// <summary>
/// Animating a busy level: 12 horses on locomotion controllers (a race field) and 24 animals walking, fighting
/// and dying. The frame step should allocate nothing; building a model is measured apart, as levels do it once.
/// </summary>
[MemoryDiagnoser]
public class ModelBenchmarks
{
    private World world = null!;

    /// <summary>Off: the same scene with the animators switched off, to tell their cost from the engine's.</summary>
    [Params(true, false)]
    public bool Animate;

    private sealed class Rider : Script
    {
        public LocomotionController Loco = null!;
        public float Phase;
        public override void Step(float dt) => Loco.MoveInput = new Vector2(MathF.Sin((float)Time.Time * 0.3f + Phase) * 0.5f, 1f);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new MemoryLogSink() });
        world.Scenes.Register(new SceneDefinition(0, "Models", s =>
        {
            s.Terrain = new FlatTerrain();
            for (int i = 0; i < 12; i++)
            {
                var root = s.Create("Horse" + i);
                root.Position = new Vector3(i * 4f, 0, 0);
                var loco = root.Add(new LocomotionController());
                root.Add(new Rider { Loco = loco, Phase = i });
                HorseModel.Build(s, root, HorseLook.Stable(i % 6 + 1)).Get<HorseAnimator>()!.Enabled = Animate;
            }
            var kinds = Enum.GetValues<CreatureKind>();
            for (int i = 0; i < 24; i++)
            {
                var a = CreatureModel.Build(s, null, kinds[i % kinds.Length]);
                a.Position = new Vector3(i * 3f, 0, 20f);
                var anim = a.Get<CreatureAnimator>()!;
                anim.State = (CreatureState)(i % 4);
                anim.Speed = 1.5f;
                anim.Enabled = Animate;
            }
        }));
        world.Scenes.LoadNow(0);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        horses = world.Scene!.FindAll<HorseAnimator>().ToArray();
        animals = world.Scene!.FindAll<CreatureAnimator>().ToArray();
    }

    private HorseAnimator[] horses = Array.Empty<HorseAnimator>();
    private CreatureAnimator[] animals = Array.Empty<CreatureAnimator>();

    /// <summary>The animators' own work for one frame, without the engine's dispatch around it.</summary>
    [Benchmark]
    public void AnimatorsOnly()
    {
        // Switched-off animators never started, so there is nothing of theirs to measure.
        if (!Animate) return;
        foreach (var h in horses) h.LateStep(1f / 60f);
        foreach (var a in animals) a.LateStep(1f / 60f);
    }

    [Benchmark]
    public void FrameWithAnimatedModels() => world.Step(1f / 60f);

    [Benchmark]
    public void BuildHorse() => world.Scene!.Destroy(HorseModel.Build(world.Scene!, null, HorseLook.Stable(2)));

    [Benchmark]
    public void BuildMoose() => world.Scene!.Destroy(CreatureModel.Build(world.Scene!, null, CreatureKind.Moose));
}
