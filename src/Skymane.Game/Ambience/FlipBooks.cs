using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>
/// Flip-book sheets painted in code (a grid of frames in one picture, read left to right, top to bottom) and the
/// camera-facing cards that play them with <see cref="TileAnimation"/>.
/// </summary>
public static class FlipBooks
{
    public const int Columns = 4, Rows = 4, Frame = 32;

    // Painted once, on first use, and never changed: pictures every game loop may share, like a file on disk.
    private static readonly Lazy<TextureSheet> flame = new(() => Paint("Flame", FlamePixel));
    private static readonly Lazy<TextureSheet> fireflies = new(() => Paint("Fireflies", FireflyPixel));

    /// <summary>A flickering flame: sixteen frames of one loop, white-gold at the heart, red at the tips.</summary>
    public static TextureSheet Flame => flame.Value;

    /// <summary>A handful of fireflies drifting and blinking in the dusk.</summary>
    public static TextureSheet Fireflies => fireflies.Value;

    /// <summary>
    /// A card standing on <paramref name="at"/> (its foot there) that plays <paramref name="sheet"/>.
    /// <paramref name="size"/> is width and height in metres.
    /// </summary>
    public static SceneObject Card(Scene s, SceneObject? parent, string name, Vector3 at, Vector2 size, TextureSheet sheet, float fps = 12f)
    {
        var card = s.Create(name, parent);
        card.Position = at;
        card.LocalScale = new Vector3(size.X, size.Y, 1);
        card.Add(new MeshRenderer { Shape = Shape.Plane, Material = new Material(name, Rgba.White) { Sheet = sheet, Unlit = true }, CastShadow = false });
        card.Add(new TileAnimation { xFrames = Columns, yFrames = Rows, speed = fps });
        return card;
    }

    /// <summary>
    /// A campfire standing on <paramref name="ground"/>: a star of logs, glowing embers and a flame that flickers.
    /// Built on the ground it is given, so the caller puts it on the terrain.
    /// </summary>
    public static SceneObject Campfire(Scene s, SceneObject? parent, string name, Vector3 ground, float size = 1f)
    {
        var fire = s.Create(name, parent);
        fire.Position = ground;
        var glow = new Material("Embers", Rgba.Hex(0xffb347)) { Emissive = Rgba.Hex(0xff7a00), Unlit = true };
        var embers = s.Create("Embers", fire);
        embers.LocalPosition = new Vector3(0, 0.25f, 0) * size;
        embers.LocalScale = new Vector3(1.3f, 0.45f, 1.3f) * size;
        embers.Add(new MeshRenderer { Shape = Shape.Sphere, Material = glow, CastShadow = false });
        var bark = new Material("Log", Rgba.Hex(0x5b3a22));
        for (int i = 0; i < 5; i++)
        {
            var log = s.Create("Log", fire);
            log.LocalPosition = new Vector3(0, 0.2f, 0) * size;
            log.LocalScale = new Vector3(0.22f, 1.5f, 0.22f) * size;
            log.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / 5) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.25f);
            log.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = bark });
        }
        Card(s, fire, "Flame", ground + new Vector3(0, 0.1f, 0) * size, new Vector2(2.2f, 3.2f) * size, Flame, 14f);
        return fire;
    }

    private static TextureSheet Paint(string name, Func<float, float, float, Rgba> pixel)
    {
        int w = Columns * Frame, h = Rows * Frame;
        var pixels = new Rgba[w * h];
        for (int f = 0; f < Columns * Rows; f++)
        {
            int fx = f % Columns * Frame, fy = f / Columns * Frame;
            float phase = f / (float)(Columns * Rows);
            for (int y = 0; y < Frame; y++)
                for (int x = 0; x < Frame; x++)
                {
                    // u across the frame (-1..1), v up from the frame's foot (0..1).
                    float u = (x + 0.5f) / Frame * 2f - 1f, v = 1f - (y + 0.5f) / Frame;
                    pixels[(fy + y) * w + fx + x] = pixel(u, v, phase);
                }
        }
        return new TextureSheet(name, w, h, pixels);
    }

    private static readonly Rgba Heart = new(255, 248, 214), Gold = new(255, 178, 46), Ember = new(222, 64, 16);

    private static Rgba FlamePixel(float u, float v, float phase)
    {
        float t = phase * MathF.Tau;
        // The flame narrows upward and licks side to side; its height breathes with the loop.
        float height = 0.82f + 0.1f * MathF.Sin(t * 2f) + 0.05f * MathF.Sin(t * 3f + 1.3f);
        if (v > height) return Rgba.Clear;
        float rise = v / height;
        float sway = 0.16f * rise * MathF.Sin(t + rise * 4.2f) + 0.05f * MathF.Sin(t * 3f + rise * 9f);
        float width = 0.62f * MathF.Pow(1f - rise, 0.65f) * (0.35f + 0.65f * MathF.Sqrt(MathF.Min(1f, rise * 6f + 0.15f)));
        float d = MathF.Abs(u - sway) / MathF.Max(1e-3f, width);
        if (d >= 1f) return Rgba.Clear;
        float heat = (1f - d) * (1f - 0.55f * rise);
        var c = heat > 0.55f ? Rgba.Lerp(Gold, Heart, (heat - 0.55f) / 0.45f) : Rgba.Lerp(Ember, Gold, heat / 0.55f);
        float alpha = MathF.Min(1f, (1f - d) * 2.2f) * MathF.Min(1f, (height - v) * 8f);
        return c.WithAlpha(alpha);
    }

    private static Rgba FireflyPixel(float u, float v, float phase)
    {
        float t = phase * MathF.Tau;
        float best = 0;
        for (int i = 0; i < 5; i++)
        {
            // Each fly drifts round its own small loop and blinks at its own beat.
            float cx = -0.6f + 0.3f * i + 0.12f * MathF.Sin(t + i * 1.7f);
            float cy = 0.3f + 0.18f * (i % 3) + 0.12f * MathF.Cos(t + i * 2.3f);
            float glow = 0.5f + 0.5f * MathF.Sin(t * (i % 2 == 0 ? 1 : 2) + i * 1.1f);
            float dx = u - cx, dy = (v - cy) * 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            best = MathF.Max(best, glow * MathF.Max(0f, 1f - r / 0.16f));
        }
        if (best <= 0) return Rgba.Clear;
        return Rgba.Lerp(new Rgba(150, 230, 90), new Rgba(250, 255, 200), best).WithAlpha(MathF.Min(1f, best * 1.6f));
    }
}
