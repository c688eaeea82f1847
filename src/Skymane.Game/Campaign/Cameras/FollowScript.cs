using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>Walks its object straight towards a target at 1 unit per second and waits once it is within 1.6 units.</summary>
public sealed class FollowScript : Script
{
    public const float Speed = 1f, StopDistance = 1.6f;

    public SceneObject? Target;
    /// <summary>True while the object is 1.6 units or more from the target.</summary>
    public bool isDis;
    public float GroundClearance = 0.5f;

    public override void Start() => isDis = true;

    public override void Step(float dt)
    {
        if (Target == null) return;
        var target = Target.Position;
        if (isDis)
        {
            var pos = MathUtil.MoveTowards(Owner.Position, target, Speed * dt);
            // A camera that follows never sinks into the hills on its way.
            if (Owner.Get<Camera>() != null && Scene?.Terrain != null)
                pos.Y = MathF.Max(pos.Y, Scene.Terrain.HeightAt(pos.X, pos.Z) + GroundClearance);
            Owner.Position = pos;
        }
        isDis = Vector3.Distance(Owner.Position, target) >= StopDistance;
    }
}
