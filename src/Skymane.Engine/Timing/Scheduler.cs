using System.Collections.Concurrent;
using System.Reflection;

namespace Skymane.Engine;

/// <summary>
/// A delayed call as scheduled: cancel it, or ask whether it is still to come. A repeating call stays pending
/// until cancelled; a call whose object was removed or whose scene unloaded is no longer pending.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall(Script target, string method, Action invoke, double due, double scheduledAt, long frame, float interval, long seq)
    {
        Target = target; Method = method; Invoke = invoke; Due = due; ScheduledAt = scheduledAt; Frame = frame; Interval = interval; Seq = seq;
    }

    /// <summary>A call that never was (a name not found while errors are only logged).</summary>
    internal DelayedCall(Script target, string method) : this(target, method, static () => { }, 0, 0, 0, 0, 0) => IsPending = false;

    public Script Target { get; }
    public string Method { get; }
    public bool IsPending { get; private set; } = true;

    /// <summary>Drops the call; it never runs, also when it falls due in this very frame.</summary>
    public void Cancel() => IsPending = false;

    internal Action Invoke { get; }
    internal double Due, ScheduledAt;
    internal long Frame, Seq;
    internal float Interval { get; }

    internal void Drop() => IsPending = false;
}

/// <summary>
/// Delayed calls by method name on game time. The name is bound to a delegate on the target when the call is
/// scheduled, so a misspelt name fails at once and the call itself runs as a plain call. A call belongs to its
/// target script: it survives the target being hidden, and is dropped when the target's object is removed or
/// the scene unloads.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World world;
    private readonly List<DelayedCall> pending = new();
    private readonly List<DelayedCall> due = new();
    private long nextSeq;

    internal Scheduler(World world) => this.world = world;

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in pending) if (e.IsPending) n++;
            return n;
        }
    }

    internal DelayedCall Schedule(Script target, string method, float delay, float interval)
    {
        var m = Resolve(target.GetType(), method);
        if (m == null)
        {
            var msg = $"{target.GetType().Name} has no method \"{method}\" to call later";
            if (world.Options.ScriptErrors == ScriptErrorPolicy.Propagate) throw new MissingMethodException(msg);
            world.Log.Once(msg);
            return new DelayedCall(target, method);
        }
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        var clock = world.Clock;
        var call = new DelayedCall(target, method, m.CreateDelegate<Action>(target), clock.Time + delay, clock.Time, clock.Frame, interval, nextSeq++);
        pending.Add(call);
        return call;
    }

    internal void Cancel(Script target, string? method)
    {
        foreach (var e in pending)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancel();
        pending.RemoveAll(static e => !e.IsPending);
    }

    internal bool IsPending(Script target, string method)
    {
        foreach (var e in pending) if (e.IsPending && e.Target == target && e.Method == method) return true;
        return false;
    }

    internal void Clear()
    {
        foreach (var e in pending) e.Drop();
        pending.Clear();
    }

    internal void RunDue()
    {
        var clock = world.Clock;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var e = pending[i];
            if (!e.IsPending) { pending.RemoveAt(i); continue; }
            if (e.Target.Owner == null || e.Target.Owner.IsDestroyed) { e.Drop(); pending.RemoveAt(i); continue; }
            // Never in the frame it was scheduled, and only once game time has moved past the request.
            if (e.Frame < clock.Frame && clock.Time > e.ScheduledAt && clock.Time + 1e-9 >= e.Due)
            {
                due.Add(e);
                pending.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var e in due)
        {
            // An earlier call of this frame may have cancelled this one or removed its object.
            if (!e.IsPending) continue;
            if (e.Target.Owner == null || e.Target.Owner.IsDestroyed) { e.Drop(); continue; }
            if (e.Interval > 0)
            {
                e.Due += e.Interval;
                e.ScheduledAt = clock.Time;
                e.Frame = clock.Frame;
                e.Seq = nextSeq++;
                pending.Add(e);
            }
            else e.Drop();
            world.Guard(e.Invoke, e.Target, e.Method);
        }
    }

    private static MethodInfo? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t != null && t != typeof(Script); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    });
}
