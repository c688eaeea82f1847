using System.Numerics;

namespace Skymane.Engine;

public enum ForceMode { Force, Impulse, VelocityChange }

/// <summary>
/// A simple body. Kinematic bodies go where scripts and controllers put them; simulated ones fall, take
/// forces and land on the ground. Its colliders (own and children's) enter trigger volumes.
/// </summary>
public sealed class Body : Component
{
    private Vector3 pendingForce, pendingImpulse;

    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    /// <summary>Fraction of horizontal speed lost per second while on the ground.</summary>
    public float GroundDrag { get; set; } = 4f;
    /// <summary>Height of the pivot above the feet.</summary>
    public float FootOffset { get; set; }
    /// <summary>Kinematic bodies with this set are kept on the ground by the physics step.</summary>
    public bool FollowGround { get; set; }
    public bool Grounded { get; internal set; }
    /// <summary>A locomotion controller moves this body; physics leaves it alone.</summary>
    public bool DrivenByController { get; internal set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        float m = Mass > 1e-4f ? Mass : 1e-4f;
        var v = Velocity + pendingImpulse / m + pendingForce / m * dt;
        pendingForce = pendingImpulse = Vector3.Zero;
        if (UseGravity) v += gravity * dt;
        if (Grounded)
        {
            float k = MathF.Max(0, 1 - GroundDrag * dt);
            v.X *= k; v.Z *= k;
        }
        Velocity = v;
        Owner.Position += v * dt;
    }

    internal override Component CloneForCopy()
    {
        var c = (Body)base.CloneForCopy();
        c.pendingForce = c.pendingImpulse = Vector3.Zero;
        return c;
    }
}
