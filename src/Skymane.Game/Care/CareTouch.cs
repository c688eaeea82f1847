using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Care;

/// <summary>
/// Where the player's "finger" is during a care scene. With the mouse it is the pointer while the left button is
/// held; keyboard and gamepad players steer a hand cursor with the arrows or the stick and hold R, J or Space.
/// </summary>
public sealed class CareTouch
{
    public const float CursorSpeed = 520f;

    /// <summary>The hand cursor, in canvas pixels.</summary>
    public Vector2 Cursor;
    /// <summary>Whether the last finger was the mouse (the cursor follows it then).</summary>
    public bool UsingMouse;
    /// <summary>Until the player steers it, the hand rests on the horse (the camera may still be moving).</summary>
    public bool Steered;

    public void CenterOn(Scene scene, SceneObject horse)
    {
        Steered = false;
        if (Project(scene, HorseCenter(horse)) is { } p) Cursor = p;
        else Cursor = new Vector2(Widget.CanvasWidth / 2, Widget.CanvasHeight / 2);
    }

    /// <summary>Moves the finger for this frame; true when it is pressed on the horse.</summary>
    public bool Drags(Scene scene, Controls c, SceneObject horse, float dt)
    {
        bool keyHeld = c.IsHeld(GameAction.Interact) || c.IsHeld(GameAction.Attack) || c.IsHeld(GameAction.Jump);
        if (!Steered && Project(scene, HorseCenter(horse)) is { } rest) Cursor = rest;
        if (c.PointerHeld || c.PointerDelta.LengthSquared() > 0.5f)
        {
            UsingMouse = true;
            Steered = true;
            Cursor = c.Pointer;
        }
        if (c.Moving)
        {
            UsingMouse = false;
            Steered = true;
            // Stick up is screen up.
            Cursor += new Vector2(c.Move.X, -c.Move.Y) * CursorSpeed * dt;
        }
        Cursor = Vector2.Clamp(Cursor, Vector2.Zero, new Vector2(Widget.CanvasWidth, Widget.CanvasHeight));
        bool pressed = c.PointerHeld || keyHeld;
        return pressed && Over(scene, horse, c.PointerHeld ? c.Pointer : Cursor);
    }

    /// <summary>Whether a canvas point falls on the horse as the player sees it.</summary>
    public static bool Over(Scene scene, SceneObject horse, Vector2 point)
    {
        var center = HorseCenter(horse);
        if (Project(scene, center) is not { } c) return false;
        float size = 1.5f * MathF.Max(0.4f, horse.LossyScale.Y);
        var cam = scene.ActiveCamera!;
        if (Project(scene, center + cam.Owner.Up * size) is not { } top) return false;
        float r = MathF.Max(40f, Vector2.Distance(c, top));
        var d = point - c;
        // The horse is longer than it is tall.
        return d.X * d.X / (r * r * 2.2f) + d.Y * d.Y / (r * r) <= 1f;
    }

    public static Vector3 HorseCenter(SceneObject horse) => horse.Position + new Vector3(0, 1.0f * MathF.Max(0.4f, horse.LossyScale.Y), 0);

    /// <summary>A world point on the 1280 x 720 canvas through the camera the player sees through, or null behind it.</summary>
    public static Vector2? Project(Scene scene, Vector3 world)
    {
        var cam = scene.ActiveCamera;
        if (cam == null) return null;
        var eye = cam.Owner.Position;
        var f = Vector3.Normalize(cam.Owner.Forward);
        var up = Vector3.Normalize(cam.Owner.Up);
        var right = Vector3.Normalize(Vector3.Cross(f, up));
        var v = world - eye;
        float z = Vector3.Dot(v, f);
        if (z < 0.05f) return null;
        float t = MathF.Tan(cam.ViewAngle * MathF.PI / 360f);
        float aspect = Widget.CanvasWidth / Widget.CanvasHeight;
        float nx = Vector3.Dot(v, right) / (z * t * aspect);
        float ny = Vector3.Dot(v, up) / (z * t);
        return new Vector2((nx + 1) * 0.5f * Widget.CanvasWidth, (1 - ny) * 0.5f * Widget.CanvasHeight);
    }
}
