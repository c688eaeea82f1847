/*
 * Maps between fixed canvas coordinates and window pixels: For derives one scale and offset from
 * the window size, the ToScreen methods apply them and ToCanvas undoes them.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Desktop.Ui;

/// <summary>The 1280x720 UI canvas scaled uniformly into the window and centred; the rest is letterbox.</summary>
public readonly record struct CanvasTransform(float Scale, Vector2 Offset)
{
    public static CanvasTransform For(float windowWidth, float windowHeight)
    {
        // The negated tests also catch NaN, and the identity keeps a zero scale out of ToCanvas's
        // division.
        if (!(windowWidth > 0) || !(windowHeight > 0)) return new CanvasTransform(1f, Vector2.Zero);
        // The smaller ratio fits both sides: 1920x1200 gives scale 1.5 and bars 60 pixels high.
        float scale = MathF.Min(windowWidth / Widget.CanvasWidth, windowHeight / Widget.CanvasHeight);
        var offset = new Vector2((windowWidth - Widget.CanvasWidth * scale) / 2f, (windowHeight - Widget.CanvasHeight * scale) / 2f);
        return new CanvasTransform(scale, offset);
    }

    public Vector2 ToScreen(Vector2 canvas) => canvas * Scale + Offset;

    public Rect ToScreen(Rect r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.W * Scale, r.H * Scale);

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    /// <summary>The canvas itself, in window pixels.</summary>
    public Rect Screen => ToScreen(new Rect(0, 0, Widget.CanvasWidth, Widget.CanvasHeight));
}
