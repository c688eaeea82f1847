using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>
/// Makes a rider figure sit the gait: it rises and sinks with each stride, and leans into the speed.
/// Reads only how fast its own object moves over the ground.
/// </summary>
public sealed class RiderSeat : Script
{
    private Vector3 rest;
    private Vector3 lastPosition;
    private bool started;
    private float phase, speed;

    public override void Start()
    {
        rest = Owner.LocalPosition;
        lastPosition = Owner.Position;
        started = true;
    }

    public override void Step(float dt)
    {
        if (!started || dt <= 0) return;
        var p = Owner.Position;
        var moved = p - lastPosition;
        lastPosition = p;
        float now = new Vector2(moved.X, moved.Z).Length() / dt;
        // A teleport or a scene cut is not a gallop.
        if (now > 40f) now = 0f;
        speed += (now - speed) * (1f - MathF.Exp(-dt * 6f));
        float rate = speed < 0.2f ? 0f : speed < 3.2f ? 1.9f : speed < 7f ? 2.9f : 2.3f;
        phase = (phase + rate * dt) % 1f;
        // Trot posts up and down twice a stride; the gallop rocks once.
        float amount = Math.Clamp(speed / 6f, 0f, 1f);
        float bob = (speed < 7f ? MathF.Abs(MathF.Sin(phase * MathF.Tau)) : 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau)) * 0.07f * amount;
        Owner.LocalPosition = rest + new Vector3(0, bob, 0);
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f * amount + bob * 0.6f);
    }
}
