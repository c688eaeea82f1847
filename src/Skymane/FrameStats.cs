using System.Numerics;
using Raylib_cs;
using Skymane.Desktop.Ui;

namespace Skymane.Desktop;

/// <summary>Frame time (our own measurement, averaged over half a second), draw calls and triangles, top left.</summary>
public sealed class FrameStats
{
    private double sumFrame, sumWork;
    private int samples;
    private double windowStart;
    private double shownFrameMs, shownWorkMs;

    public bool Visible { get; set; }

    // Every frame's own time, for the summary printed on exit; the first second (loading) is left out.
    private readonly List<double> frames = new(1 << 14);
    private readonly List<double> works = new(1 << 14);
    private long triangleSum, drawCallSum;
    private double firstFrame = -1;
    // Processor time over the measured frames: under a busy machine it still tells what a frame costs.
    private TimeSpan cpuAtStart;
    // Game steps per drawn frame (0, 1, 2, 3, 4 or more) and the time the catch-up cap dropped.
    private readonly long[] stepsPerFrame = new long[5];
    private int lastSteps, lastBetween;
    private long framesBetween;
    private double dropped;

    /// <summary>
    /// The fixed steps the last frame ran, all real time dropped so far by the catch-up cap, and how many moving
    /// objects it drew between two steps.
    /// </summary>
    public void Steps(double now, int steps, double droppedSeconds, int drawnBetween)
    {
        lastSteps = steps;
        lastBetween = drawnBetween;
        dropped = droppedSeconds;
        // The same frames as the summary's frame times: from a second after the first.
        if (firstFrame < 0 || now - firstFrame < 1.0) return;
        stepsPerFrame[Math.Clamp(steps, 0, stepsPerFrame.Length - 1)]++;
        if (drawnBetween > 0) framesBetween++;
    }

    /// <summary>Counts one drawn frame for the exit summary.</summary>
    public void Record(double now, double frameSeconds, double workSeconds, int drawCalls, int triangles)
    {
        if (firstFrame < 0) firstFrame = now;
        if (now - firstFrame < 1.0) return;
        if (frames.Count == 0) cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        frames.Add(frameSeconds);
        works.Add(workSeconds);
        triangleSum += triangles;
        drawCallSum += drawCalls;
    }

    /// <summary>From the process start to the end of the first drawn frame, in ms; negative until then.</summary>
    public double StartupMs { get; set; } = -1;

    /// <summary>Median and 99th-percentile frame and work times, with the average frame's draw calls and triangles.</summary>
    public string Summary(int width, int height) => FrameLine(width, height) + StartLine();

    private string StartLine()
    {
        long peak = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64;
        // The managed heap's share tells the game's objects from the driver's and the runtime's own memory.
        long managed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        const double MiB = 1024.0 * 1024.0;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"; first frame {StartupMs:0} ms after start; peak memory {peak / MiB:0} MiB (managed heap {managed / MiB:0} MiB at exit)");
    }

    private string FrameLine(int width, int height)
    {
        if (frames.Count == 0) return "frame stats: no frames measured (the run was shorter than a second)";
        static double Pct(List<double> v, double p)
        {
            var sorted = v.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000;
        }
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame stats: {frames.Count} frames at {width}x{height}; frame median {Pct(frames, 0.5):0.00} ms, p99 {Pct(frames, 0.99):0.00} ms " +
            $"({1000 / Pct(frames, 0.5):0} fps); work median {Pct(works, 0.5):0.00} ms, p99 {Pct(works, 0.99):0.00} ms; " +
            $"average frame {drawCallSum / frames.Count} draw calls, {triangleSum / frames.Count} triangles; " +
            $"processor {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / frames.Count:0.0} ms a frame (all threads); " +
            $"steps per frame 0/1/2/3/4: {string.Join("/", stepsPerFrame)}, {dropped:0.00} s dropped by the catch-up cap, " +
            $"{framesBetween} frames drew moving objects between steps");
    }

    /// <param name="frameSeconds">From one frame's start to the next.</param>
    /// <param name="workSeconds">Spent on the frame before waiting for the display.</param>
    public void Add(double now, double frameSeconds, double workSeconds)
    {
        sumFrame += frameSeconds;
        sumWork += workSeconds;
        samples++;
        if (now - windowStart < 0.5) return;
        shownFrameMs = sumFrame / samples * 1000;
        shownWorkMs = sumWork / samples * 1000;
        sumFrame = sumWork = 0;
        samples = 0;
        windowStart = now;
    }

    public void Draw(FontSet fonts, float scale, int drawCalls, int triangles, int widgets, int width, int height)
    {
        if (!Visible) return;
        float px = MathF.Max(14, 16 * scale);
        double fps = shownFrameMs > 0 ? 1000 / shownFrameMs : 0;
        string[] lines =
        {
            $"frame {shownFrameMs:0.0} ms ({fps:0} fps), work {shownWorkMs:0.0} ms",
            $"draw calls {drawCalls}, triangles {triangles:N0}",
            $"widgets {widgets}, window {width}x{height}",
            $"steps this frame {lastSteps}, dropped {dropped:0.00} s, {lastBetween} drawn between",
        };
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, fonts.Measure(l, px, false).X);
        float pad = 8 * scale;
        Raylib.DrawRectangleRounded(new Rectangle(6, 6, w + 2 * pad, lines.Length * px * 1.25f + 2 * pad), 0.15f, 0, new Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new Vector2(6 + pad, 6 + pad + i * px * 1.25f), px, false, new Color(220, 255, 220, 255));
    }
}
