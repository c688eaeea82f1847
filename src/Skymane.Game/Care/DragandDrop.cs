using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Care;

/// <summary>An on-screen item that follows the finger smoothly while it is dragged.</summary>
public sealed class DragandDrop : Script
{
    public float Dampingspeed = 0.1f;
    public Widget? draggingObject;
    public Vector3 velocity;

    public override void Start() => draggingObject ??= Owner.Get<Widget>();

    public override void OnDrag(PointerEvent e) => Follow(e.Position, Time.DeltaTime);

    /// <summary>Moves the item's centre toward a canvas point with critically damped smoothing.</summary>
    public void Follow(Vector2 point, float dt)
    {
        if (draggingObject == null || float.IsNaN(point.X) || float.IsNaN(point.Y)) return;
        // The item moves in its parent's space: the canvas point less where its offsets are counted from.
        var rect = draggingObject.ScreenRect;
        var origin = rect.W > 0 ? new Vector2(rect.X, rect.Y) - draggingObject.Offset : Vector2.Zero;
        var current = new Vector3(draggingObject.Offset + draggingObject.Size / 2, 0);
        var next = SmoothDamp(current, new Vector3(point - origin, 0), ref velocity, Dampingspeed, dt);
        draggingObject.Offset = new Vector2(next.X, next.Y) - draggingObject.Size / 2;
    }

    /// <summary>Critically damped spring toward a target, with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (dt <= 0) return current;
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
