using System.Diagnostics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;

namespace Skymane.Bench;

/// <summary>
/// `--levels [from-to]`: the autopilot plays each level while every frame step is timed and its allocations counted.
/// Frames that load a scene are left out: what is reported is the step of a level being played.
/// </summary>
public static class LevelSweep
{
    public static void Run(string range)
    {
        var parts = range.Split('-');
        int from = int.Parse(parts[0]), to = parts.Length > 1 ? int.Parse(parts[1]) : from;
        // One untimed level first, so the first one timed does not carry the JIT's warm-up.
        Play(from);
        Console.WriteLine("level  frames  median µs  mean µs  p95 µs  max µs  bytes/frame");
        var all = new List<double>();
        for (int level = from; level <= to; level++)
        {
            var (times, bytes) = Play(level);
            all.AddRange(times);
            times.Sort();
            Console.WriteLine($"{level,5}  {times.Count,6}  {Pct(times, 0.5),9:0.0}  {times.Average(),7:0.0}  {Pct(times, 0.95),6:0.0}  {times[^1],6:0}  {bytes / Math.Max(1, times.Count),11:0}");
        }
        all.Sort();
        Console.WriteLine($"all    {all.Count,6}  {Pct(all, 0.5),9:0.0}  {all.Average(),7:0.0}  {Pct(all, 0.95),6:0.0}");
    }

    /// <summary>Step times (µs) of the level's played frames and the bytes they allocated.</summary>
    public static (List<double> times, long bytes) Play(int level)
    {
        var world = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 1, Log = new MemoryLogSink() });
        SkymaneGame.Boot(world);
        var pilot = AutopilotFactory.Create(level.ToString(), out _)!;
        pilot.Print = _ => { };
        var times = new List<double>();
        long bytes = 0;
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
            if (loading || scene != world.Scene || scene?.BuildIndex != SkymaneGame.CampaignIndex) continue;
            times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            bytes += a1 - a0;
        }
        return (times, bytes);
    }

    private static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
