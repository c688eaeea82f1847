using System.Collections.Concurrent;
using System.Reflection;

namespace Skymane.Engine;

/// <summary>
/// Delayed calls by method name on game time. The name is resolved when the call is scheduled, so a misspelt
/// name fails at once. A call belongs to its target script: it survives the target being hidden, and is dropped
/// when the target's object is removed or the scene unloads.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Script>?> Methods = new();

    private readonly World world;
    private readonly List<Entry> pending = new();
    private readonly List<Entry> due = new();
    private long nextSeq;

    internal Scheduler(World world) => this.world = world;

    public int PendingCount => pending.Count;

    internal void Schedule(Script target, string method, float delay, float interval)
    {
        var invoke = Resolve(target.GetType(), method);
        if (invoke == null)
        {
            var msg = $"{target.GetType().Name} has no method \"{method}\" to call later";
            if (world.Options.StrictNames) throw new MissingMethodException(msg);
            world.Log.Once(msg);
            return;
        }
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        var clock = world.Clock;
        pending.Add(new Entry(target, method, invoke, clock.Time + delay, clock.Time, clock.Frame, interval, nextSeq++));
    }

    internal void Cancel(Script target, string? method)
    {
        pending.RemoveAll(e => e.Target == target && (method == null || e.Method == method));
    }

    internal bool IsPending(Script target, string method)
    {
        foreach (var e in pending) if (e.Target == target && e.Method == method) return true;
        return false;
    }

    internal void Clear() => pending.Clear();

    internal void RunDue()
    {
        var clock = world.Clock;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var e = pending[i];
            if (e.Target.Owner == null || e.Target.Owner.IsDestroyed) { pending.RemoveAt(i); continue; }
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
            if (e.Target.Owner == null || e.Target.Owner.IsDestroyed) continue;
            if (e.Interval > 0)
                pending.Add(e with { Due = e.Due + e.Interval, ScheduledAt = clock.Time, Frame = clock.Frame, Seq = nextSeq++ });
            world.Guard(() => e.Invoke(e.Target), e.Target, e.Method);
        }
    }

    private static Action<Script>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t != null && t != typeof(Script); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null) return s => m.Invoke(s, null);
        }
        return null;
    });

    private sealed record Entry(Script Target, string Method, Action<Script> Invoke, double Due, double ScheduledAt, long Frame, float Interval, long Seq);
}
