using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// Jitters its object for a moment on request (the kicked apple tree, the camera when the horse is hit).
/// The jitter rides on top of wherever the object's mover puts it, so it also works on a camera an orbit
/// rig places every frame; a static object always ends exactly at its resting place.
/// </summary>
public class Shake : Script
{
    /// <summary>Seconds a shake lasts.</summary>
    public float Duration = 1f;
    /// <summary>Largest jitter along each axis, in units.</summary>
    public float Amount = 0.1f;
    /// <summary>Seconds between two jitters.</summary>
    public float Interval = 0.1f;
    /// <summary>Which axes jitter, 0..1 each; depth only by default.</summary>
    public Vector3 Axis = Vector3.UnitZ;
    /// <summary>Jitter in the object's own frame (a camera shakes across its view) instead of its parent's.</summary>
    public bool InOwnFrame;

    public Sequence? newShakeCoroutine;
    public Vector3 initialPosition;
    public bool coroutineAllowed = true;

    private bool hasRest;
    private Vector3 offset;
    private Vector3 placed;
    private bool offsetApplied;

    public bool Shaking => !coroutineAllowed;

    /// <summary>Camera shakes follow the player's setting; other objects always shake.</summary>
    private bool Allowed => Owner.Get<Camera>() == null || World.CameraShake && !World.ReduceMotion;

    public override void Start() => TakeRest();

    private void TakeRest()
    {
        if (hasRest) return;
        initialPosition = Owner.LocalPosition;
        hasRest = true;
    }

    /// <summary>A shake started during a shake replaces it and its pending stop, so the object always comes back to rest.</summary>
    public void StartShaking()
    {
        if (!Owner.ActiveInHierarchy || !Allowed) return;
        TakeRest();
        EndShake();
        coroutineAllowed = false;
        newShakeCoroutine = StartSequence(Jitter());
        CallLater(nameof(StopShaking), Duration);
    }

    public void StopShaking()
    {
        CancelCalls(nameof(StopShaking));
        EndShake();
    }

    private void EndShake()
    {
        StopSequence(newShakeCoroutine);
        newShakeCoroutine = null;
        offset = Vector3.Zero;
        Restore();
        coroutineAllowed = true;
    }

    private IEnumerator<Wait?> Jitter()
    {
        while (true)
        {
            float a = MathF.Max(0, Amount);
            offset = new Vector3(Axis.X * Jitter(a), Axis.Y * Jitter(a), Axis.Z * Jitter(a));
            yield return Wait.For(MathF.Max(0.02f, Interval));
        }
    }

    public override void LateStep(float dt)
    {
        if (coroutineAllowed) return;
        Follow();
        var o = Allowed ? offset : Vector3.Zero;
        if (InOwnFrame) o = Vector3.Transform(o, Owner.LocalRotation);
        placed = initialPosition + o;
        Owner.LocalPosition = placed;
        offsetApplied = true;
    }

    public override void OnHidden()
    {
        if (!coroutineAllowed) StopShaking();
    }

    // Something else moved the object since we last placed it: that is its new resting place.
    private void Follow()
    {
        if (!offsetApplied || Owner.LocalPosition != placed) initialPosition = Owner.LocalPosition;
    }

    private void Restore()
    {
        if (!offsetApplied) return;
        if (Owner.LocalPosition == placed) Owner.LocalPosition = initialPosition;
        offsetApplied = false;
    }

    // A shake draws from its own numbers: whether the player allows shaking must not change what the level's
    // random source gives the animals, or a recorded run would ride differently with the setting changed.
    private readonly System.Random jitter = new(17);

    private float Jitter(float a) => a * (2f * (float)jitter.NextDouble() - 1f);
}
