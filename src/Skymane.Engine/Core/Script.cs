using System.Collections;

namespace Skymane.Engine;

/// <summary>
/// Base of every game script. The engine calls, per script: Load once (before any Start of the scene, or when
/// the object is first shown), OnShown/OnHidden whenever it starts or stops running, Start once before its first
/// Step, Step every frame while running, LateStep after all updates, and the trigger and pointer callbacks.
/// </summary>
public abstract class Script : Component
{
    internal bool loaded, started, running;
    internal long order;

    protected GameClock Time => World.Clock;
    protected IProfileStore Profile => World.Profile;
    protected GameRandom Random => World.Random;
    protected Controls Input => World.Controls;

    public virtual void Load() { }
    public virtual void Start() { }
    public virtual void Step(float dt) { }
    public virtual void LateStep(float dt) { }
    public virtual void OnShown() { }
    public virtual void OnHidden() { }
    public virtual void OnDestroyed() { }
    public virtual void OnEnter(SceneObject other) { }
    public virtual void OnStay(SceneObject other) { }
    public virtual void OnLeave(SceneObject other) { }
    /// <summary>Pointer pressed over this object (world pick) or a button with this script as its owner.</summary>
    public virtual void OnPointerDown(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) { }
    /// <summary>Pointer held and moving over this object.</summary>
    public virtual void OnDrag(PointerEvent e) { }

    // ---- delayed calls ----

    /// <summary>
    /// Runs this script's method <paramref name="method"/> (pass <c>nameof(Method)</c>) after <paramref name="delay"/> s
    /// of game time (0 = next frame). The handle cancels it or tells whether it is still to come.
    /// </summary>
    public DelayedCall CallLater(string method, float delay) => World.Scheduler.Schedule(this, method, delay, 0f);

    /// <summary>Runs <paramref name="method"/> after <paramref name="first"/> s and then every <paramref name="interval"/> s.</summary>
    public DelayedCall CallRepeating(string method, float first, float interval) =>
        World.Scheduler.Schedule(this, method, first, Math.Max(interval, 1e-4f));

    /// <summary>Drops pending calls of one method, or all of this script's calls.</summary>
    public void CancelCalls(string? method = null) => World.Scheduler.Cancel(this, method);

    public bool IsCallPending(string method) => World.Scheduler.IsPending(this, method);

    // ---- sequences ----

    /// <summary>
    /// Starts a timed sequence; its first step runs now. It ends with its last step, when stopped,
    /// when this object is hidden or when the scene unloads.
    /// </summary>
    public Sequence? StartSequence(IEnumerator<Wait?> routine) => World.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => World.Sequences.StopAll(this);

    // ---- finding ----

    /// <summary>The one instance of T in the scene (hidden objects included), or null.</summary>
    protected T? Find<T>() where T : class => Scene.Find<T>();

    protected void Log(string message) => World.Log.Info($"{GetType().Name}: {message}");
}

/// <summary>A pointer event in virtual canvas coordinates (1280x720).</summary>
public readonly record struct PointerEvent(System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta, int Button);
