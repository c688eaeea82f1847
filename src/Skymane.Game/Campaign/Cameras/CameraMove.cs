using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// A fly-through camera: it turns with the look input and moves with the movement input. Cut scenes use it
/// to glide the camera from one pose to another on the game clock; free flight waits while a glide runs.
/// It never goes into the ground.
/// </summary>
public sealed class CameraMove : Script
{
    /// <summary>Turn per degree of look input (the look input already carries the player's sensitivity).</summary>
    public float rSpeed = 1f;
    /// <summary>Units per second at full movement input.</summary>
    public float mSpeed = 20f;
    /// <summary>Accumulated yaw and pitch in degrees (pitch up is positive); no pitch limit.</summary>
    public float X, Y;
    /// <summary>Off for a camera that only glides (cut scenes), so the rider's stick does not fly it.</summary>
    public bool UseInput = true;
    public float GroundClearance = 0.5f;

    private bool flying;
    private Vector3 fromPos, toPos;
    private Quaternion fromRot, toRot;
    private float flightTime, flightLength;

    /// <summary>True while a glide runs.</summary>
    public bool Flying => flying;

    public override void Start() => TakeAngles();

    /// <summary>Glides from the present pose to <paramref name="position"/> facing <paramref name="lookAt"/>.</summary>
    public void FlyTo(Vector3 position, Vector3 lookAt, float seconds) =>
        Fly(Owner.Position, Owner.Rotation, position, MathUtil.LookRotation(lookAt - position), seconds);

    /// <summary>Glides from the present pose to a pose.</summary>
    public void FlyTo(Vector3 position, Quaternion rotation, float seconds) =>
        Fly(Owner.Position, Owner.Rotation, position, rotation, seconds);

    /// <summary>Puts the camera at pose A and glides it to pose B over <paramref name="seconds"/> of game time (0 or less: at once).</summary>
    public void Fly(Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation, float seconds)
    {
        if (!Finite(fromPosition) || !Finite(toPosition)) return;
        fromPos = fromPosition; toPos = toPosition;
        fromRot = Quaternion.Normalize(fromRotation); toRot = Quaternion.Normalize(toRotation);
        flightTime = 0;
        flightLength = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0;
        flying = true;
        Place(flightLength <= 0 ? 1 : 0);
        if (flightLength <= 0) Land();
    }

    /// <summary>Ends a glide where it is.</summary>
    public void StopFlight()
    {
        if (flying) Land();
    }

    public override void Step(float dt)
    {
        if (flying)
        {
            flightTime += dt;
            Place(flightTime / flightLength);
            if (flightTime >= flightLength) Land();
            return;
        }
        if (!UseInput) return;
        var look = Input.Look;
        var move = Input.Move;
        if (look == Vector2.Zero && move == Vector2.Zero) return;
        X += look.X * rSpeed;
        Y += look.Y * rSpeed;
        // Our pitch angle looks down when positive, so looking up is a negative pitch.
        Owner.LocalRotation = Quaternion.CreateFromYawPitchRoll(X * MathUtil.Deg2Rad, -Y * MathUtil.Deg2Rad, 0);
        var pos = Owner.Position;
        pos += Owner.Forward * (mSpeed * move.Y * dt);
        pos += Owner.Right * (mSpeed * move.X * dt);
        Owner.Position = AboveGround(pos);
    }

    private void Place(float t)
    {
        t = MathUtil.Clamp01(t);
        float e = t * t * (3 - 2 * t);
        Owner.Position = AboveGround(Vector3.Lerp(fromPos, toPos, e));
        Owner.Rotation = Quaternion.Slerp(fromRot, toRot, e);
    }

    private void Land()
    {
        flying = false;
        TakeAngles();
    }

    // Free flight carries on from wherever the camera was put, without a jump.
    private void TakeAngles()
    {
        var e = MathUtil.ToEulerDegrees(Owner.LocalRotation);
        X = e.Y;
        Y = -(e.X > 180 ? e.X - 360 : e.X);
    }

    private Vector3 AboveGround(Vector3 pos)
    {
        if (Scene?.Terrain == null) return pos;
        float floor = Scene.Terrain.HeightAt(pos.X, pos.Z) + GroundClearance;
        return pos.Y < floor ? pos with { Y = floor } : pos;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
