using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// A look-around camera: it turns only while the player drags with the look button (right mouse button or
/// right stick); the look input is a movement, so pressing again never makes it jump.
/// </summary>
public sealed class CameraController360 : Script
{
    /// <summary>Turn per degree of look input (the look input already carries the player's sensitivity).</summary>
    public float sensitivity = 1f;
    /// <summary>Pitch stops short of straight up and down, where Euler angles would flip the view over.</summary>
    public float PitchLimit = 89f;

    /// <summary>A line telling how to look around, shown while this camera is the one the player sees through.</summary>
    public SceneObject? Hint;

    public override void OnHidden() => Hint?.SetActive(false);

    public override void Step(float dt)
    {
        if (Hint != null)
        {
            bool seen = Scene.ActiveCamera?.Owner == Owner;
            if (Hint.ActiveSelf != seen) Hint.SetActive(seen);
        }
        var look = Input.Look;
        if (look.X == 0 && look.Y == 0) return;
        var e = Owner.EulerAngles;
        float pitch = e.X > 180 ? e.X - 360 : e.X;
        // A positive pitch looks down, so dragging up lowers it.
        pitch = System.Math.Clamp(pitch - look.Y * sensitivity, -PitchLimit, PitchLimit);
        Owner.EulerAngles = new System.Numerics.Vector3(pitch, e.Y + look.X * sensitivity, e.Z);
    }
}
