namespace Skymane.Engine;

/// <summary>What a sequence waits for between two steps. <c>yield return null</c> waits one frame.</summary>
public sealed class Wait
{
    private Wait(float seconds, bool frame, Func<bool>? until, bool unscaled)
    {
        Seconds = seconds; IsFrame = frame; Until = until; Unscaled = unscaled;
    }

    public float Seconds { get; }
    public bool IsFrame { get; }
    public Func<bool>? Until { get; }
    public bool Unscaled { get; }

    /// <summary>One frame.</summary>
    public static readonly Wait Frame = new(0, true, null, false);

    /// <summary>N seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait For(float seconds) => new(float.IsFinite(seconds) ? Math.Max(0, seconds) : 0, false, null, false);

    /// <summary>N seconds of unscaled time, for UI animation that runs during pause.</summary>
    public static Wait ForUnscaled(float seconds) => new(float.IsFinite(seconds) ? Math.Max(0, seconds) : 0, false, null, true);

    /// <summary>Until the condition holds, checked once a frame.</summary>
    public static Wait UntilTrue(Func<bool> condition) => new(0, false, condition, false);
}

/// <summary>A running timed sequence; a handle to stop it.</summary>
public sealed class Sequence
{
    internal Sequence(Script owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Script Owner { get; }
    internal IEnumerator<Wait?> Routine { get; }
    internal Wait? Current;
    internal double WaitStart;
    internal long WaitFrame;
    public bool Running { get; private set; } = true;

    public void Stop()
    {
        if (!Running) return;
        Running = false;
        (Routine as IDisposable)?.Dispose();
    }
}

/// <summary>Runs sequences once a frame, after the delayed calls.</summary>
public sealed class SequenceRunner
{
    private readonly World world;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> snapshot = new();

    internal SequenceRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Sequence? Start(Script owner, IEnumerator<Wait?> routine)
    {
        if (owner.Owner == null || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Once($"{owner.GetType().Name}: a sequence was started on the hidden object \"{owner.Owner?.Name}\" and ignored");
            return null;
        }
        var s = new Sequence(owner, routine);
        running.Add(s);
        Advance(s);
        return s;
    }

    internal void StopAll(Script owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.Stop();
    }

    internal void StopOwnedBy(SceneObject obj)
    {
        foreach (var s in running)
            if (s.Running && s.Owner.Owner == obj) s.Stop();
    }

    internal void Clear()
    {
        foreach (var s in running) s.Stop();
        running.Clear();
    }

    internal void RunDue()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        var clock = world.Clock;
        foreach (var s in snapshot)
        {
            if (!s.Running) continue;
            if (s.Owner.Owner.IsDestroyed) { s.Stop(); continue; }
            if (IsDue(s, clock)) Advance(s);
        }
        running.RemoveAll(static s => !s.Running);
    }

    private static bool IsDue(Sequence s, GameClock clock)
    {
        var w = s.Current;
        if (clock.Frame <= s.WaitFrame) return false;
        if (w == null || w.IsFrame) return true;
        if (w.Until != null) return w.Until();
        if (w.Unscaled) return clock.UnscaledTime + 1e-9 >= s.WaitStart + w.Seconds;
        return clock.Time > s.WaitStart && clock.Time + 1e-9 >= s.WaitStart + w.Seconds;
    }

    private void Advance(Sequence s)
    {
        // Guarded in place: a closure here would be a new object every step of every running sequence.
        bool more = world.GuardMoveNext(s.Routine, s.Owner);
        if (!more || !s.Running) { s.Stop(); return; }
        var clock = world.Clock;
        s.Current = s.Routine.Current;
        s.WaitStart = s.Current is { Unscaled: true } ? clock.UnscaledTime : clock.Time;
        s.WaitFrame = clock.Frame;
    }
}
