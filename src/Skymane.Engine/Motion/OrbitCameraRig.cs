using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// A free-look camera that orbits its follow target: the X axis is the heading in degrees (0..360) and the
/// Y axis the pitch. While its object is shown it places the camera it drives; the camera never goes into
/// the ground. The stick or mouse orbits it; once the look input rests and the horse moves, it swings back
/// behind the horse. Riding faster pulls it back and leads the view a little ahead of the horse.
/// </summary>
public sealed class OrbitCameraRig : Script
{
    private float xAxis;
    private float? restPitch;
    private float sinceLook = float.MaxValue;
    private float pull, lead, size = 1;
    private float room = float.MaxValue;
    private readonly List<Collider> solids = new();
    private Vector3 solidsAt;
    private float solidsAge = float.MaxValue;
    private int solidsCount = -1;
    private float lastHeading = float.NaN;
    private bool turned;

    public SceneObject? Follow;
    public SceneObject? LookAt;
    /// <summary>The camera object this rig moves.</summary>
    public SceneObject? CameraObject;
    /// <summary>
    /// Distance at rest for a full-grown horse; speed adds up to <see cref="PullBack"/> times as much again at a
    /// sprint. Distance, height and lead scale with the horse, so a foal fills the screen as a horse does.
    /// </summary>
    public float Distance = 7.5f;
    public float PullBack = 0.6f;
    /// <summary>Metres the view leads ahead of the horse at full speed.</summary>
    public float LookAhead = 1.6f;
    public float Height = 0.3f;
    public float Pitch = 14f;
    public float MinPitch = -10f, MaxPitch = 60f;
    public float LookSensitivity = 1f;
    /// <summary>How quickly (per second) it swings back behind a moving target once looking stops; 0 turns that off.</summary>
    public float Recenter = 5f;
    /// <summary>Seconds the camera stays where the player looked before it swings back.</summary>
    public float RecenterDelay = 0.6f;
    public float GroundClearance = 0.6f;

    /// <summary>Heading of the rig, degrees 0..360.</summary>
    public float XAxisValue
    {
        get => xAxis;
        set => xAxis = MathUtil.WrapDegrees(float.IsFinite(value) ? value : 0);
    }

    /// <summary>The distance this frame, pulled back by speed.</summary>
    public float CurrentDistance => Distance * size * (1 + PullBack * pull);

    /// <summary>Turns the rig behind its follow target at once, at its resting pitch.</summary>
    public void ResetBehind()
    {
        if (Follow == null) return;
        XAxisValue = MathUtil.Heading(Follow.Root.Forward);
        if (restPitch is { } p) Pitch = p;
        sinceLook = float.MaxValue;
    }

    public override void LateStep(float dt)
    {
        if (Follow == null || CameraObject == null) return;
        restPitch ??= Pitch;
        float step = Time.UnscaledDeltaTime;
        var look = Input.Look * LookSensitivity;
        XAxisValue = xAxis + look.X;
        Pitch = Math.Clamp(Pitch - look.Y, MinPitch, MaxPitch);
        sinceLook = look == Vector2.Zero ? (sinceLook == float.MaxValue ? sinceLook : sinceLook + step) : 0;

        var root = Follow.Root;
        size = Math.Clamp(root.LossyScale.Y, 0.3f, 3f);
        var loco = root.Get<LocomotionController>();
        float speed = loco?.Speed ?? 0;
        // A horse that turns where it stands (on the spot, or round on an animal) is followed as a riding one
        // is; a look the player set is kept only until the horse moves or turns.
        float heading = MathUtil.Heading(root.Forward);
        if (look != Vector2.Zero) turned = false;
        else if (!float.IsNaN(lastHeading) && MathF.Abs(MathUtil.DeltaAngle(lastHeading, heading)) > 0.05f) turned = true;
        lastHeading = heading;
        if (Recenter > 0 && sinceLook >= RecenterDelay && (speed > 1f || turned))
        {
            // Ease back behind the horse; in a turn the camera trails a little, which shows the turn.
            float k = 1 - MathF.Exp(-Recenter * step);
            float behind = MathUtil.DeltaAngle(xAxis, heading);
            XAxisValue = xAxis + behind * k;
            Pitch += (restPitch.Value - Pitch) * k * 0.5f;
            if (speed <= 1f && MathF.Abs(behind) < 0.5f) turned = false;
        }
        float fast = loco == null ? 0 : Math.Clamp(speed / MathF.Max(1, loco.SprintSpeed), 0, 1);
        float ease = 1 - MathF.Exp(-2f * step);
        pull += (fast - pull) * ease;
        lead += (fast - lead) * ease;

        var ahead = root.Forward with { Y = 0 };
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead);
        var pivot = (LookAt ?? Follow).Position + new Vector3(0, Height * size, 0) + ahead * (LookAhead * lead * size);
        float yaw = xAxis * MathUtil.Deg2Rad, pitch = Pitch * MathUtil.Deg2Rad;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        float distance = MathF.Min(CurrentDistance, Room(pivot, back, CurrentDistance, step));
        var pos = pivot + back * distance;
        if (Scene.Terrain is { } ground)
        {
            // Keep the camera and its line of sight above the ground: a hill behind the horse lifts it.
            float lift = 0;
            for (int i = 1; i <= 4; i++)
            {
                float t = i / 4f;
                var q = pivot + back * (distance * t);
                float floor = ground.HeightAt(q.X, q.Z) + GroundClearance * t;
                if (q.Y + lift * t < floor) lift = (floor - q.Y) / t;
            }
            pos.Y += lift;
        }
        CameraObject.Position = pos;
        CameraObject.LookAt(pivot);
    }

    /// <summary>
    /// How far back the camera can stand without a wall or a trunk between it and the horse: it closes in at once
    /// and eases back out, so riding along a barn never puts the view inside it.
    /// </summary>
    private float Room(Vector3 pivot, Vector3 back, float wanted, float step)
    {
        solidsAge += step;
        if (solidsAge > 0.5f || Vector3.DistanceSquared(pivot, solidsAt) > 25f || solidsCount != Scene.Colliders.Count)
        {
            Solids.Near(Scene, pivot, wanted + 6f, solids);
            solidsCount = Scene.Colliders.Count;
            solidsAt = pivot;
            solidsAge = 0;
        }
        float free = Solids.Ray(solids, pivot, back, wanted + 0.4f) is { } hit ? MathF.Max(1.2f, hit - 0.4f) : wanted;
        room = free < room ? free : MathF.Min(free, room + 4f * step);
        return room;
    }
}
