/*
 * Checks when scripts are called: delayed and repeating calls, sequences, and the order of work
 * within a frame. OneProbe gives a script that journals what happens to it, and OneCutter gives
 * one that can cancel another call or throw, under a chosen error policy. Tests schedule
 * something, advance the world by frames or seconds, then count what ran. Delays count game time,
 * so the clock's time scale affects them, and run lengths are picked to fall just before or just
 * after a due time.
 */
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class TimingTests
{
    private static (World w, Probe p) OneProbe()
    {
        Probe? probe = null;
        var w = TestKit.WithScene(s => probe = s.Create("P").Add(new Probe()));
        // The first frame gets the probe's start out of the way, and the journal is then cleared
        // so that tests see only what they cause.
        w.RunFrames(1);
        probe!.Journal.Clear();
        return (w, probe);
    }

    private static int Count(Probe p, string what) => p.Journal.Count(j => j == "p:" + what);

    // The system clock keeps the zone's offset for a while; what it tells must still be the local time now.
    [Fact]
    public void The_system_wall_clock_tells_local_time()
    {
        var clock = new SystemWallClock();
        // Read more than once, so that the later readings come from a clock that has already been
        // used.
        for (int i = 0; i < 3; i++)
        {
            var told = clock.Now;
            Assert.Equal(DateTimeKind.Local, told.Kind);
            Assert.True(Math.Abs((told - DateTime.Now).TotalSeconds) < 1, $"{told:O} against {DateTime.Now:O}");
        }
    }

    [Fact]
    public void A_zero_delay_runs_on_the_next_frame_not_this_one()
    {
        var (w, p) = OneProbe();
        p.CallLater(nameof(Probe.Ping), 0f);
        // Scheduling must not call the method on the spot, even with no delay.
        Assert.Equal(0, Count(p, "ping"));
        w.RunFrames(1);
        Assert.Equal(1, Count(p, "ping"));
    }

    [Theory]
    [InlineData(1.0, 0.95, false)]
    [InlineData(1.0, 1.02, true)]
    [InlineData(2.5, 2.45, false)]
    [InlineData(2.5, 2.52, true)]
    public void A_delayed_call_waits_its_game_time(double delay, double run, bool fired)
    {
        var (w, p) = OneProbe();
        p.CallLater(nameof(Probe.Ping), (float)delay);
        // Each delay is tried shortly before and shortly after it is due; the small margin leaves
        // room for calls running only on whole frames.
        w.RunFor(run);
        Assert.Equal(fired ? 1 : 0, Count(p, "ping"));
    }

    [Fact]
    public void Time_scale_zero_holds_calls_and_sequences_and_one_resumes_them()
    {
        var (w, p) = OneProbe();
        p.CallLater(nameof(Probe.Ping), 1f);
        p.StartSequence(p.Steps(1f, 1));
        w.RunFor(0.5);
        w.Clock.TimeScale = 0f;
        w.RunFor(5);
        Assert.Equal(0, Count(p, "ping"));
        Assert.DoesNotContain("p:seqend", p.Journal);
        w.Clock.TimeScale = 1f;
        // Half a second passed before the pause and 0.55 after it, 1.05 in all, just over the
        // one-second waits. The 5 seconds at scale zero add nothing.
        w.RunFor(0.55);
        Assert.Equal(1, Count(p, "ping"));
        Assert.Contains("p:seqend", p.Journal);
    }

    [Fact]
    public void A_misspelt_method_name_fails_when_scheduled()
    {
        var (_, p) = OneProbe();
        Assert.Throws<MissingMethodException>(() => p.CallLater("Pnig", 1f));
        // In play it is logged and the handle says nothing is coming.
        var (w, c) = OneCutter(ScriptErrorPolicy.LogOnceAndContinue);
        // Under this policy the misspelt name does not throw; the caller still gets a handle, one
        // that is not pending.
        Assert.False(c.CallLater("Rnu", 1f).IsPending);
        Assert.Contains(((MemoryLogSink)w.Options.Log!).Lines, l => l.Contains("no method \"Rnu\""));
    }

    /// <summary>Cuts another call short from inside its own delayed call, or fails where it is told to.</summary>
    private sealed class Cutter : Script
    {
        public DelayedCall? Victim;
        public string FailIn = "";
        public int Ran;

        /// <summary>
        /// Does nothing when no victim has been set.
        /// </summary>
        public void Cut() => Victim?.Cancel();
        public void Run() => Ran++;
        public void Fail() => throw new InvalidOperationException("hoof stuck");

        /// <summary>
        /// Throws on every frame while FailIn is "step", which is how the tests get a failure that
        /// keeps coming back.
        /// </summary>
        public override void Step(float dt)
        {
            if (FailIn == "step") throw new InvalidOperationException("hoof stuck");
        }

        public IEnumerator<Wait?> Failing()
        {
            // Waits first, so the exception comes while the world is running and not out of
            // StartSequence.
            yield return Wait.For(0.1f);
            throw new InvalidOperationException("hoof stuck");
        }
    }

    private static (World w, Cutter c) OneCutter(ScriptErrorPolicy policy = ScriptErrorPolicy.Propagate)
    {
        // Built directly so that a test can choose the error policy and read the log from memory.
        var w = new World(new WorldOptions { Seed = 1, Log = new MemoryLogSink(), ScriptErrors = policy });
        Cutter? cutter = null;
        w.Scenes.Register(new SceneDefinition(0, "Test", s => cutter = s.Create("C").Add(new Cutter())));
        w.Scenes.LoadNow(0);
        w.RunFrames(1);
        // Hands out the script of the first load. After a reload the tests still hold this one,
        // whose calls belong to the scene that went.
        return (w, cutter!);
    }

    [Theory]
    [InlineData("before it is due")]
    [InlineData("by a call due in the same frame")]
    [InlineData("by name")]
    [InlineData("a repeating call after its first run")]
    public void A_call_cancelled_through_its_handle_never_runs(string when)
    {
        var (w, c) = OneCutter();
        var call = when.StartsWith("a repeating") ? c.CallRepeating(nameof(Cutter.Run), 0.5f, 0.5f) : c.CallLater(nameof(Cutter.Run), 0.5f);
        Assert.True(call.IsPending);
        int before = 0;
        switch (when)
        {
            case "before it is due":
                w.RunFor(0.3);
                call.Cancel();
                break;
            case "by a call due in the same frame":
                // Set after the call is scheduled, because Cut needs its handle.
                c.Victim = call;
                // Both fall due in one frame; the cut comes first because it is due a moment earlier.
                var cut = c.CallLater(nameof(Cutter.Cut), 0.49f);
                Assert.True(cut.IsPending);
                break;
            case "by name":
                // The handle is not touched here, yet it must also report that nothing is coming.
                c.CancelCalls(nameof(Cutter.Run));
                break;
            default:
                // The repeating call is due at 0.5 and again at 1.0, so at 0.55 it has run once
                // and is still pending.
                w.RunFor(0.55);
                before = c.Ran;
                Assert.Equal(1, before);
                Assert.True(call.IsPending);
                call.Cancel();
                break;
        }
        // Runs well past all due times, so a call that had only been put off would show up in the
        // count.
        w.RunFor(3);
        Assert.Equal(before, c.Ran);
        Assert.False(call.IsPending);
        Assert.False(c.IsCallPending(nameof(Cutter.Run)));
    }

    [Fact]
    public void A_handle_stops_being_pending_once_its_call_ran_or_its_scene_went()
    {
        var (w, c) = OneCutter();
        var ran = c.CallLater(nameof(Cutter.Run), 0.2f);
        var dropped = c.CallLater(nameof(Cutter.Run), 5f);
        w.RunFor(0.3);
        Assert.Equal(1, c.Ran);
        Assert.False(ran.IsPending);
        Assert.True(dropped.IsPending);
        // The reload happens at the next frame; the call due after 5 seconds is dropped with its
        // scene, and its handle must say so.
        w.Scenes.Reload();
        w.RunFrames(1);
        Assert.False(dropped.IsPending);
    }

    [Theory]
    [InlineData("delayed call")]
    [InlineData("sequence")]
    [InlineData("step")]
    public void A_script_exception_under_the_propagate_policy_arrives_as_itself(string where)
    {
        var (w, c) = OneCutter();
        if (where == "delayed call") c.CallLater(nameof(Cutter.Fail), 0.1f);
        else if (where == "sequence") c.StartSequence(c.Failing());
        else c.FailIn = "step";
        // Assert.Throws accepts only the exact type, so an exception wrapped on its way out, as
        // reflection does with TargetInvocationException, would fail.
        var e = Assert.Throws<InvalidOperationException>(() => w.RunFor(0.5));
        Assert.Equal("hoof stuck", e.Message);
    }

    [Theory]
    [InlineData("delayed call")]
    [InlineData("sequence")]
    [InlineData("step")]
    public void Under_the_log_policy_a_failing_script_is_logged_once_and_play_goes_on(string where)
    {
        var (w, c) = OneCutter(ScriptErrorPolicy.LogOnceAndContinue);
        // Repeats every tenth of a second, so it fails again and again within the second run
        // below, yet may leave only one line in the log.
        if (where == "delayed call") c.CallRepeating(nameof(Cutter.Fail), 0.1f, 0.1f);
        else if (where == "sequence") c.StartSequence(c.Failing());
        else c.FailIn = "step";
        // Due after the failures have begun, to show that other calls on the same script still
        // run.
        c.CallLater(nameof(Cutter.Run), 0.8f);
        w.RunFor(1);
        Assert.Equal(1, c.Ran);
        var lines = ((MemoryLogSink)w.Options.Log!).Lines;
        Assert.Single(lines, l => l.Contains("InvalidOperationException: hoof stuck"));
    }

    [Fact]
    public void Several_copies_of_a_call_all_run_and_a_repeating_one_keeps_going()
    {
        var (w, p) = OneProbe();
        p.CallLater(nameof(Probe.Ping), 0.5f);
        p.CallLater(nameof(Probe.Ping), 0.5f);
        p.CallRepeating(nameof(Probe.Pong), 1f, 1f);
        // The repeating call falls due at 1, 2 and 3 seconds, which makes three; the two pings
        // share a name and a due time and must not be merged.
        w.RunFor(3.05);
        Assert.Equal(2, Count(p, "ping"));
        Assert.Equal(3, Count(p, "pong"));
        p.CancelCalls(nameof(Probe.Pong));
        w.RunFor(2);
        Assert.Equal(3, Count(p, "pong"));
    }

    [Fact]
    public void A_call_on_another_script_survives_its_object_being_hidden_but_not_removed()
    {
        var (w, p) = OneProbe();
        p.CallLater(nameof(Probe.Ping), 0.5f);
        // Hiding leaves the call in place, so the ping still arrives. Removing the object further
        // down drops the second call, and the count stays at one.
        p.Owner.SetActive(false);
        w.RunFor(1);
        Assert.Equal(1, Count(p, "ping"));
        p.Owner.SetActive(true);
        p.CallLater(nameof(Probe.Ping), 0.5f);
        w.Scene!.Destroy(p.Owner);
        w.RunFor(1);
        Assert.Equal(1, Count(p, "ping"));
    }

    [Fact]
    public void Sequences_end_when_their_object_is_hidden_or_stopped_and_copies_run_side_by_side()
    {
        var (w, p) = OneProbe();
        p.StartSequence(p.Steps(1f, 3));
        var second = p.StartSequence(p.Steps(1f, 3));
        // A sequence runs up to its first wait as soon as it is started, so both have made an
        // entry before any frame.
        Assert.Equal(2, Count(p, "seq0"));
        w.RunFor(1.05);
        Assert.Equal(2, Count(p, "seq1"));
        second!.Stop();
        w.RunFor(1);
        // Only the first sequence is left to reach this step, because the second was stopped after
        // its seq1.
        Assert.Equal(1, Count(p, "seq2"));
        p.Owner.SetActive(false);
        w.RunFor(3);
        Assert.Equal(0, Count(p, "seqend"));
        // A hidden object cannot start a sequence; the result is null.
        Assert.Null(p.StartSequence(p.Steps(1f, 1)));
    }

    [Fact]
    public void A_scene_load_drops_every_call_and_sequence_of_the_old_scene()
    {
        var (w, p) = OneProbe();
        p.CallLater(nameof(Probe.Ping), 0.5f);
        p.StartSequence(p.Steps(0.5f, 5));
        w.Scenes.Reload();
        // Long enough for the ping and the first waits to fall due at 0.5, had the reload not
        // dropped them.
        w.RunFor(2);
        Assert.Equal(0, Count(p, "ping"));
        Assert.Equal(0, Count(p, "seq1"));
        Assert.Equal(0, w.Scheduler.PendingCount);
    }

    /// <summary>Within a frame: starts, steps, triggers, delayed calls, sequences, late steps.</summary>
    [Fact]
    public void A_frame_runs_its_parts_in_the_documented_order()
    {
        Probe? p = null;
        var w = TestKit.WithScene(s =>
        {
            p = s.Create("Horse").Add(new Probe());
            p.Owner.Add(new Body { IsKinematic = true });
            p.Owner.Add(new SphereCollider { Radius = 0.5f });
            var gate = s.Create("Gate");
            gate.LocalPosition = new System.Numerics.Vector3(0, 0, 5);
            gate.Add(new BoxCollider { IsTrigger = true, Size = new(2, 2, 2) });
        });
        w.RunFrames(1);
        p!.CallLater(nameof(Probe.Ping), 0f);
        p.StartSequence(p.Steps(0f, 1));
        // Puts the horse inside the gate's trigger, so the entry is noticed during the next frame.
        p.Owner.Position = new System.Numerics.Vector3(0, 0, 5);
        // Must follow StartSequence, which writes its first entry at once and would spoil the
        // exact comparison below.
        p.Journal.Clear();
        w.RunFrames(1);
        Assert.Equal(new[] { "p:step", "p:enter Gate", "p:ping", "p:seqend", "p:late" }, p.Journal);
    }
}
