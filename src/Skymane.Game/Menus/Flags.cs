/*
 * Holds the table of striped flags and turns one entry into scene objects. A flag is known
 * elsewhere only by its index in that table, which is what the profile saves, and an index outside
 * the table becomes 0 through Clamp before it is used. Draw builds a dark frame and lays one image
 * per stripe inside it, so a new table entry needs no drawing code.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Menus;

/// <summary>The flags a rider can carry, drawn as stripes so they need no pictures.</summary>
public static class Flags
{
    public sealed record FlagArt(string Name, bool Vertical, Rgba[] Stripes);

    /// <summary>
    /// Saved profiles hold positions in this array, so add new flags at the end: reordering or
    /// removing entries changes the flag of existing riders.
    /// </summary>
    public static readonly FlagArt[] All =
    {
        new("Meadow", false, new[] { Rgba.Hex(0x7fbf5a), Rgba.Hex(0xf7f3e8), Rgba.Hex(0x3d7d46) }),
        new("Sky", true, new[] { Rgba.Hex(0x5b9be0), Rgba.Hex(0xf7f3e8), Rgba.Hex(0xf7c948) }),
        new("Ember", false, new[] { Rgba.Hex(0x1b2140), Rgba.Hex(0xe5484d), Rgba.Hex(0xf7c948) }),
        new("Lilac", true, new[] { Rgba.Hex(0xb8a1ff), Rgba.Hex(0xf6a8d2), Rgba.Hex(0xb8a1ff) }),
        new("Sea", false, new[] { Rgba.Hex(0x3cc6b8), Rgba.Hex(0x2563eb) }),
        new("Sun", true, new[] { Rgba.Hex(0xf59e0b), Rgba.Hex(0xf7f3e8), Rgba.Hex(0x2bb673) }),
        new("Rose", false, new[] { Rgba.Hex(0xf7f3e8), Rgba.Hex(0xe5484d) }),
        new("Night", true, new[] { Rgba.Hex(0x1b2140), Rgba.Hex(0x6c5ce7), Rgba.Hex(0xcfe6f5) }),
    };

    public static int Count => All.Length;

    /// <summary>A saved flag index that is not one of ours falls back to flag 0.</summary>
    public static int Clamp(int index) => index >= 0 && index < All.Length ? index : 0;

    /// <summary>Draws flag <paramref name="index"/> as striped images inside a new object.</summary>
    public static SceneObject Draw(Scene s, SceneObject parent, string name, int index, Vector2 offset, Vector2 size, Anchor anchor = Anchor.TopLeft)
    {
        var art = All[Clamp(index)];
        var frame = UiFactory.Widget(s, parent, name, new Panel { Offset = offset, Size = size, Anchor = anchor, Color = Rgba.Hex(0x0f1224), Radius = 4 });
        int n = art.Stripes.Length;
        for (int i = 0; i < n; i++)
        {
            // Stripes share the frame's inside, 2 units in from each edge. Three horizontal
            // stripes in a height of 44 start at 2, 15.33 and 28.67. The extra 0.5 makes
            // neighbours overlap, so no seam of the dark frame shows between them.
            var img = art.Vertical
                ? UiFactory.Image(s, frame.Owner, "Stripe" + i, new Vector2(2 + i * (size.X - 4) / n, 2), new Vector2((size.X - 4) / n + 0.5f, size.Y - 4), art.Stripes[i])
                : UiFactory.Image(s, frame.Owner, "Stripe" + i, new Vector2(2, 2 + i * (size.Y - 4) / n), new Vector2(size.X - 4, (size.Y - 4) / n + 0.5f), art.Stripes[i]);
            img.Radius = 2;
        }
        return frame.Owner;
    }
}
