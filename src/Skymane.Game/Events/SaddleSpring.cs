using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Events;

/// <summary>
/// The rider's body between pushes: a push up (the rider's <see cref="CharacterScript.JumpForce"/> as the horse
/// takes off) lifts the rider out of the saddle, and this brings it back down onto its seat and holds it there.
/// </summary>
public sealed class SaddleSpring : Script
{
    public float Gravity = 9.81f;
    private float seat;
    private bool lifted;

    /// <summary>How far above its seat the rider is now, in metres.</summary>
    public float Lift => lifted ? Owner.LocalPosition.Y - seat : 0f;

    public override void Step(float dt)
    {
        if (dt <= 0 || Owner.Get<Body>() is not { } body) return;
        if (!lifted)
        {
            if (body.Velocity.Y <= 0.01f) { seat = Owner.LocalPosition.Y; body.Velocity = Vector3.Zero; return; }
            lifted = true;
        }
        body.Velocity -= Vector3.UnitY * Gravity * dt;
        if (Owner.LocalPosition.Y <= seat && body.Velocity.Y <= 0)
        {
            Owner.LocalPosition = Owner.LocalPosition with { Y = seat };
            body.Velocity = Vector3.Zero;
            lifted = false;
        }
    }
}
