using System.Diagnostics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;

namespace Skymane.Bench;

/// <summary>
/// `--levels [list]`: the autopilot plays each level while every frame step is timed and its allocations counted.
/// Frames that load a scene are left out: what is reported is the step of a level being played. The list takes
/// levels and ranges ("1-51", "7,13,51", "1-3,20") and "free" for the free-mode valley, played by its autopilot.
/// </summary>
public static class LevelSweep
{
    public const string Usage = "level numbers like 1-51, 13 or 7,13,51, and free for free mode";

    /// <summary>Plays what <paramref name="list"/> names; 0 when it ran, 2 with a message on <paramref name="error"/> when the list is bad.</summary>
    public static int Run(string list, TextWriter output, TextWriter error)
    {
        var runs = Parse(list, out var why);
        if (runs == null)
        {
            error.WriteLine(why);
            return 2;
        }
        // One untimed run first, so the first one timed does not carry the JIT's warm-up.
        Play(runs[0]);
        output.WriteLine("level  frames  median µs  mean µs  p95 µs  max µs  bytes/frame  frames allocating");
        var all = new List<double>();
        foreach (var run in runs)
        {
            var (times, bytes, allocating) = Play(run);
            all.AddRange(times);
            times.Sort();
            string name = run == 0 ? "free" : run.ToString();
            if (times.Count == 0) { output.WriteLine($"{name,5}  {0,6}  (no frame was played)"); continue; }
            output.WriteLine($"{name,5}  {times.Count,6}  {Pct(times, 0.5),9:0.0}  {times.Average(),7:0.0}  {Pct(times, 0.95),6:0.0}  {times[^1],6:0}  {bytes / Math.Max(1, times.Count),11:0}  {allocating,17}");
        }
        all.Sort();
        if (all.Count > 0) output.WriteLine($"all    {all.Count,6}  {Pct(all, 0.5),9:0.0}  {all.Average(),7:0.0}  {Pct(all, 0.95),6:0.0}");
        return 0;
    }

    /// <summary>The levels to play in order (0 is free mode), or null with the reason.</summary>
    public static List<int>? Parse(string list, out string? error)
    {
        var runs = new List<int>();
        var levels = new List<string>();
        foreach (var raw in list.Split(',', StringSplitOptions.TrimEntries))
        {
            if (raw.Equals("free", StringComparison.OrdinalIgnoreCase)) { if (!runs.Contains(0)) runs.Add(0); }
            else levels.Add(raw);
        }
        if (levels.Count > 0)
        {
            var parsed = AutopilotFactory.ParseLevels(string.Join(",", levels), "--levels", Usage, out error);
            if (parsed == null) return null;
            runs.InsertRange(0, parsed);
        }
        error = null;
        return runs;
    }

    /// <summary>Step times (µs) of the level's (0: free mode's) played frames, the bytes they allocated and how many allocated at all.</summary>
    public static (List<double> times, long bytes, int allocating) Play(int level)
    {
        var world = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Boot(world);
        var pilot = AutopilotFactory.Create(level == 0 ? "free" : level.ToString(), out _)!;
        pilot.Print = _ => { };
        int played = level == 0 ? SkymaneGame.FreeModeIndex : SkymaneGame.CampaignIndex;
        var times = new List<double>();
        long bytes = 0;
        int allocating = 0;
        for (int i = 0; i < 60 * 400 && !pilot.Finished; i++)
        {
            var c = pilot.Next(world);
            bool loading = world.Scenes.LoadPending;
            var scene = world.Scene;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f, c);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (loading || scene != world.Scene || scene?.BuildIndex != played) continue;
            times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            bytes += a1 - a0;
            if (a1 > a0) allocating++;
        }
        return (times, bytes, allocating);
    }

    private static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
