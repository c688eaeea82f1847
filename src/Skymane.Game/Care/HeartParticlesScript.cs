using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Care;

/// <summary>A fountain of hearts over an object while it is shown; each heart lives a second.</summary>
public sealed class HeartParticlesScript : Script
{
    public SceneObject? Hearts;
    public readonly EffectPool Effects = new() { Life = 1f, Rise = 1.1f };

    public override void Step(float dt)
    {
        Effects.Step(dt);
        if (dt <= 0) return;
        Effects.Spawn(Hearts, Owner.Position + new Vector3(Random.Range(-1.1f, 1.2f), Random.Range(1.8f, 2.25f), Random.Range(-1f, 1f)));
    }

    public override void OnHidden() => Effects.Clear();
}
