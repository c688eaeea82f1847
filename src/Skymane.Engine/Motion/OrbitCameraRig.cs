using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// A free-look camera that orbits its follow target: the X axis is the heading in degrees (0..360) and the
/// Y axis the pitch. While its object is shown it places the camera it drives; the camera never goes into
/// the ground. The stick or mouse orbits it; riding slowly swings it back behind the horse.
/// </summary>
public sealed class OrbitCameraRig : Script
{
    private float xAxis;

    public SceneObject? Follow;
    public SceneObject? LookAt;
    /// <summary>The camera object this rig moves.</summary>
    public SceneObject? CameraObject;
    public float Distance = 7.5f;
    public float Height = 1.2f;
    public float Pitch = 14f;
    public float MinPitch = -10f, MaxPitch = 60f;
    public float LookSensitivity = 1f;
    /// <summary>Degrees per second at which it swings back behind a moving target; 0 turns that off.</summary>
    public float Recenter = 60f;
    public float GroundClearance = 0.6f;

    /// <summary>Heading of the rig, degrees 0..360.</summary>
    public float XAxisValue
    {
        get => xAxis;
        set => xAxis = MathUtil.WrapDegrees(float.IsFinite(value) ? value : 0);
    }

    /// <summary>Turns the rig behind its follow target at once.</summary>
    public void ResetBehind()
    {
        if (Follow != null) XAxisValue = MathUtil.Heading(Follow.Root.Forward);
    }

    public override void LateStep(float dt)
    {
        if (Follow == null || CameraObject == null) return;
        var look = Input.Look * LookSensitivity;
        XAxisValue = xAxis + look.X;
        Pitch = Math.Clamp(Pitch - look.Y, MinPitch, MaxPitch);
        var root = Follow.Root;
        var loco = root.Get<LocomotionController>();
        if (Recenter > 0 && look == Vector2.Zero && loco is { Speed: > 1f })
        {
            float behind = MathUtil.Heading(root.Forward);
            float d = MathUtil.DeltaAngle(xAxis, behind);
            XAxisValue = xAxis + Math.Clamp(d, -Recenter * Time.UnscaledDeltaTime, Recenter * Time.UnscaledDeltaTime);
        }
        var pivot = (LookAt ?? Follow).Position + new Vector3(0, Height, 0);
        float yaw = xAxis * MathUtil.Deg2Rad, pitch = Pitch * MathUtil.Deg2Rad;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        var pos = pivot + back * Distance;
        if (Scene.Terrain != null)
        {
            float floor = Scene.Terrain.HeightAt(pos.X, pos.Z) + GroundClearance;
            if (pos.Y < floor) pos.Y = floor;
        }
        CameraObject.Position = pos;
        CameraObject.LookAt(pivot);
    }
}
