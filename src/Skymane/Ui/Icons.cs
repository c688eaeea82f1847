/*
 * Paints a named icon into a rectangle with raylib's immediate drawing calls, so Draw has to run
 * while a frame is being drawn. Every measure is a fraction of half the rectangle's shorter side,
 * taken from its centre with y growing downwards, so icons scale freely and stay undistorted.
 * Shapes are laid back to front, later ones covering earlier ones, and the darker and lighter
 * tones come from the caller's one colour through Shade.
 */
using System.Numerics;
using Raylib_cs;

namespace Skymane.Desktop.Ui;

/// <summary>The game's small icons, drawn from plain shapes so no image files are needed.</summary>
public static class Icons
{
    /// <summary>
    /// Keep in step with the cases in Draw, in lower case: IsKnown searches this list, while Draw
    /// goes by its own switch.
    /// </summary>
    public static readonly string[] Names = { "coin", "heart", "star", "lock", "video", "play", "check", "cross", "plus", "bolt" };

    public static bool IsKnown(string? name) => name != null && Array.IndexOf(Names, name.ToLowerInvariant()) >= 0;

    /// <summary>Draws the icon centred in the rectangle (screen pixels); false for a name we do not draw.</summary>
    public static bool Draw(string? name, Rectangle r, Color color)
    {
        if (name == null) return false;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float s = MathF.Min(r.Width, r.Height) / 2f; // icon "radius"
        // With a shorter side of one pixel or less nothing is painted, yet the answer still tells
        // whether the name is known.
        if (s <= 0.5f) return IsKnown(name);
        var dark = Shade(color, 0.62f);
        switch (name.ToLowerInvariant())
        {
            case "coin":
                // The face is smaller and raised by 0.06, so both discs meet at the top (0.92) and
                // the dark one shows 0.12 below as a rim.
                Raylib.DrawCircleV(c, s * 0.92f, dark);
                Raylib.DrawCircleV(c - new Vector2(0, s * 0.06f), s * 0.86f, color);
                Raylib.DrawRing(c - new Vector2(0, s * 0.06f), s * 0.56f, s * 0.66f, 0, 360, 28, dark);
                Raylib.DrawCircleV(c - new Vector2(s * 0.3f, s * 0.38f), s * 0.12f, Shade(color, 1.35f));
                return true;
            case "heart":
                Raylib.DrawCircleV(c + new Vector2(-s * 0.44f, -s * 0.28f), s * 0.5f, color);
                Raylib.DrawCircleV(c + new Vector2(s * 0.44f, -s * 0.28f), s * 0.5f, color);
                Tri(c + new Vector2(-s * 0.9f, -s * 0.12f), c + new Vector2(s * 0.9f, -s * 0.12f), c + new Vector2(0, s * 0.88f), color);
                return true;
            case "star":
                Star(c, s, s * 0.45f, color);
                return true;
            case "lock":
                // Angles run clockwise from the right, so 180 to 360 is the upper half; the two
                // rectangles carry its ends down into the body.
                Raylib.DrawRing(c - new Vector2(0, s * 0.12f), s * 0.36f, s * 0.54f, 180, 360, 20, color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.54f, c.Y - s * 0.14f, s * 0.18f, s * 0.16f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.36f, c.Y - s * 0.14f, s * 0.18f, s * 0.16f), color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.75f, c.Y - s * 0.02f, s * 1.5f, s * 0.95f), 0.3f, 6, color);
                Raylib.DrawCircleV(c + new Vector2(0, s * 0.36f), s * 0.14f, dark);
                return true;
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.95f, c.Y - s * 0.62f, s * 1.9f, s * 1.24f), 0.35f, 6, color);
                Tri(c + new Vector2(-s * 0.26f, -s * 0.36f), c + new Vector2(-s * 0.26f, s * 0.36f), c + new Vector2(s * 0.42f, 0), dark);
                return true;
            case "bolt":
                // The second triangle is the first turned half round the centre; they overlap
                // between -0.12 and 0.12, which joins them.
                Tri(c + new Vector2(s * 0.25f, -s * 0.95f), c + new Vector2(-s * 0.55f, s * 0.12f), c + new Vector2(s * 0.05f, s * 0.12f), color);
                Tri(c + new Vector2(-s * 0.05f, -s * 0.12f), c + new Vector2(-s * 0.25f, s * 0.95f), c + new Vector2(s * 0.55f, -s * 0.12f), color);
                return true;
            case "play":
                Tri(c + new Vector2(-s * 0.6f, -s * 0.8f), c + new Vector2(-s * 0.6f, s * 0.8f), c + new Vector2(s * 0.8f, 0), color);
                return true;
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-s * 0.7f, 0), c + new Vector2(-s * 0.2f, s * 0.55f), s * 0.28f, color);
                // Starts 0.08 left of the first stroke's end, so the thick lines overlap at the
                // corner.
                Raylib.DrawLineEx(c + new Vector2(-s * 0.28f, s * 0.55f), c + new Vector2(s * 0.75f, -s * 0.6f), s * 0.28f, color);
                return true;
            case "cross":
                Raylib.DrawLineEx(c + new Vector2(-s * 0.6f, -s * 0.6f), c + new Vector2(s * 0.6f, s * 0.6f), s * 0.28f, color);
                Raylib.DrawLineEx(c + new Vector2(s * 0.6f, -s * 0.6f), c + new Vector2(-s * 0.6f, s * 0.6f), s * 0.28f, color);
                return true;
            case "plus":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.14f, c.Y - s * 0.7f, s * 0.28f, s * 1.4f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.7f, c.Y - s * 0.14f, s * 1.4f, s * 0.28f), color);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Fills the concave outline as a fan of ten triangles around the centre.
    /// </summary>
    private static void Star(Vector2 c, float outer, float inner, Color color)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees: even points are tips, odd ones notches,
            // which makes five tips.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            rim[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // The remainder closes the outline, joining point 9 back to point 0.
        for (int i = 0; i < 10; i++) Tri(c, rim[i], rim[(i + 1) % 10], color);
    }

    // The UI pass draws with face culling off, so the winding of these triangles does not matter.
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(a, b, c, color);

    /// <summary>
    /// Below 1 darkens, above 1 lightens, and alpha is kept. Clamping comes before the byte cast:
    /// 200 at 1.35 gives 270, held at 255.
    /// </summary>
    public static Color Shade(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);
}
