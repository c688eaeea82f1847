using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Records;

public enum PhotoLook { Natural, Warm, Cool, BlackAndWhite, SoftFocus }

/// <summary>What the window needs to know of photo mode: whether it is on (no HUD) and which look to draw.</summary>
public sealed class PhotoState
{
    public bool Active;
    public PhotoLook Look;

    public static string Name(PhotoLook l) => l switch
    {
        PhotoLook.Warm => "Warm", PhotoLook.Cool => "Cool", PhotoLook.BlackAndWhite => "Black and white",
        PhotoLook.SoftFocus => "Soft focus", _ => "Natural",
    };
}

/// <summary>
/// Photo mode: the photo key freezes the game and frees the camera to orbit and fly within <see cref="Radius"/> of
/// the horse, roll and zoom, with a choice of looks; the HUD goes. The screenshot key takes the picture as always.
/// Leaving puts back the time scale, the camera and the horse's controls exactly as they were.
/// </summary>
public sealed class PhotoMode : Script
{
    public const float Radius = 25f, MinFov = 15f, MaxFov = 100f;

    public SceneObject? Horse;
    public Camera? Camera;
    /// <summary>The rigs that place the camera in play: they rest while the camera is free, keeping where they looked.</summary>
    public OrbitCameraRig[] Rigs = Array.Empty<OrbitCameraRig>();
    private bool[] rigsOn = Array.Empty<bool>();
    /// <summary>Whether photo mode may start now (riding, not in a dialog); null allows it always.</summary>
    public Func<bool>? CanStart;
    /// <summary>Whether the game was paused while in photo mode (its pause key): then the pause keeps the time stopped.</summary>
    public Func<bool>? PausedMeanwhile;

    private float savedScale, savedFov;
    private Vector3 savedPosition;
    private Quaternion savedRotation;
    private bool savedLock;
    private float yaw, pitch, roll;
    private Vector3 eye;

    public bool Active => State.Active;
    private PhotoState State => World.Registry.Get<PhotoState>();

    public static PhotoMode AddTo(Scene s, SceneObject horse, Camera camera, OrbitCameraRig[] rigs, Func<bool>? canStart = null, Func<bool>? pausedMeanwhile = null) =>
        s.Create("PhotoMode").Add(new PhotoMode { Horse = horse, Camera = camera, Rigs = rigs, CanStart = canStart, PausedMeanwhile = pausedMeanwhile });

    public override void Step(float dt)
    {
        if (!Input.WasPressed(GameAction.PhotoMode)) return;
        if (Active) Leave();
        else if (CanStart?.Invoke() ?? true) Enter();
    }

    public void Enter()
    {
        if (Active || Camera == null || Horse == null) return;
        State.Active = true;
        savedScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var cam = Camera.Owner;
        savedPosition = cam.Position;
        savedRotation = cam.Rotation;
        savedFov = Camera.FieldOfView;
        if (Horse.Get<LocomotionController>() is { } loco)
        {
            savedLock = loco.MovementLocked;
            loco.MovementLocked = true;
        }
        rigsOn = new bool[Rigs.Length];
        for (int i = 0; i < Rigs.Length; i++)
        {
            rigsOn[i] = Rigs[i].Enabled;
            Rigs[i].Enabled = false;
        }
        eye = savedPosition;
        var f = cam.Forward;
        yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        roll = 0;
    }

    public void Leave()
    {
        if (!Active) return;
        State.Active = false;
        // A pause asked for meanwhile keeps the game stopped behind its dialog.
        if (!(PausedMeanwhile?.Invoke() ?? false)) Time.TimeScale = savedScale;
        if (Camera != null)
        {
            Camera.Owner.Position = savedPosition;
            Camera.Owner.Rotation = savedRotation;
            Camera.FieldOfView = savedFov;
        }
        if (Horse?.Get<LocomotionController>() is { } loco) loco.MovementLocked = savedLock;
        for (int i = 0; i < Rigs.Length && i < rigsOn.Length; i++) Rigs[i].Enabled = rigsOn[i];
    }

    public override void OnHidden() => Leave();

    // After the camera rigs, so the free camera is the pose drawn.
    public override void LateStep(float dt)
    {
        if (!Active || Camera == null || Horse == null) return;
        // The pause key still pauses; its dialog needs the screen.
        if (PausedMeanwhile?.Invoke() ?? false) { Leave(); return; }
        float rdt = Time.UnscaledDeltaTime;
        var c = Input;
        if (c.Has(NavAction.Next)) State.Look = (PhotoLook)(((int)State.Look + 1) % 5);
        if (c.WasPressed(GameAction.CameraReset)) { Leave(); Enter(); return; }
        yaw -= c.Look.X;
        pitch = Math.Clamp(pitch + c.Look.Y, -85f, 85f);
        if (c.IsHeld(GameAction.Sprint)) roll = Math.Clamp(roll + c.Wheel * 5f, -60f, 60f);
        else Camera.FieldOfView = Math.Clamp(Camera.FieldOfView - c.Wheel * 4f, MinFov, MaxFov);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, -pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        float speed = c.IsHeld(GameAction.Sprint) ? 12f : 5f;
        var move = forward * c.Move.Y - right * c.Move.X;
        if (c.IsHeld(GameAction.FlyUp)) move += Vector3.UnitY;
        if (c.IsHeld(GameAction.FlyDown)) move -= Vector3.UnitY;
        eye += move * speed * rdt;
        // The camera stays near the horse: a photo of the horse, not a way to scout the level.
        var centre = Horse.Position + Vector3.UnitY;
        var off = eye - centre;
        if (off.Length() > Radius) eye = centre + Vector3.Normalize(off) * Radius;
        if (Scene.Terrain is { } ground) eye.Y = MathF.Max(eye.Y, ground.HeightAt(eye.X, eye.Z) + 0.3f);
        Camera.Owner.Position = eye;
        Camera.Owner.Rotation = rotation;
    }
}
