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
        };
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, fonts.Measure(l, px, false).X);
        float pad = 8 * scale;
        Raylib.DrawRectangleRounded(new Rectangle(6, 6, w + 2 * pad, lines.Length * px * 1.25f + 2 * pad), 0.15f, 0, new Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new Vector2(6 + pad, 6 + pad + i * px * 1.25f), px, false, new Color(220, 255, 220, 255));
    }
}
