using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Turns its object about its own axes: x, y, z degrees per frame at 60 frames a second.</summary>
public sealed class WindTurbine : Script
{
    public float x, y, z;

    // The turn is meant per frame at the 60 Hz the scene was tuned for; scaling by frame time keeps that speed
    // on any frame rate and stops it while the game is paused.
    public override void Step(float dt)
    {
        float k = dt * 60f;
        if (k <= 0) return;
        Owner.LocalRotation = Owner.LocalRotation * MathUtil.FromEulerDegrees(new Vector3(x, y, z) * k);
    }
}
