using System.Numerics;
using Raylib_cs;

namespace Skymane.Desktop.Ui;

/// <summary>
/// The UI fonts, regular and bold, each rasterised at a few sizes; text picks the nearest size so it stays sharp.
/// A missing or unreadable font file falls back to raylib's built-in font.
/// </summary>
public sealed class FontSet : IDisposable
{
    public static readonly int[] Sizes = { 20, 40, 80 };
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly bool[] owned;

    private FontSet(Font[] regular, Font[] bold, bool[] owned)
    {
        this.regular = regular;
        this.bold = bold;
        this.owned = owned;
    }

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>Latin, Latin-1, Latin Extended-A, Greek, Cyrillic, and the punctuation and signs our texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x370, 0x3FF);
        // Cyrillic without the historic letters and combining signs, whose glyphs overflow the cell.
        Range(0x400, 0x45F);
        Range(0x490, 0x4FF);
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A);
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713 });
        return list.ToArray();
    }

    public static FontSet Load(Action<string> notice)
    {
        var codepoints = Codepoints();
        var missing = new List<string>();
        var owned = new bool[Sizes.Length * 2];
        Font[] LoadAll(string file, int slot)
        {
            var fonts = new Font[Sizes.Length];
            string path = Path.Combine(FontDirectory, file);
            for (int i = 0; i < Sizes.Length; i++)
            {
                fonts[i] = TryLoad(path, Sizes[i], codepoints, out bool ok);
                owned[slot * Sizes.Length + i] = ok;
                if (!ok && !missing.Contains(file)) missing.Add(file);
            }
            return fonts;
        }
        var set = new FontSet(LoadAll(RegularFile, 0), LoadAll(BoldFile, 1), owned);
        if (missing.Count > 0)
            notice($"Font {string.Join(" and ", missing)} not found or unreadable in {FontDirectory}; using the built-in font instead.");
        return set;
    }

    private static Font TryLoad(string path, int size, int[] codepoints, out bool ok)
    {
        ok = false;
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        // A damaged file loads as the default font (or no glyphs at all); treat both as missing.
        if (!Raylib.IsFontValid(font) || font.GlyphCount < codepoints.Length / 2 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ok = true;
        return font;
    }

    /// <summary>The loaded size nearest to <paramref name="pixels"/>, preferring a larger one (scaling down stays crisp).</summary>
    public Font Pick(float pixels, bool isBold)
    {
        var fonts = isBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels * 0.8f) return fonts[i];
        return fonts[^1];
    }

    public Vector2 Measure(string text, float pixels, bool isBold) =>
        Raylib.MeasureTextEx(Pick(pixels, isBold), text, pixels, Spacing(pixels, isBold));

    public void Draw(string text, Vector2 position, float pixels, bool isBold, Color color) =>
        Raylib.DrawTextEx(Pick(pixels, isBold), text, position, pixels, Spacing(pixels, isBold), color);

    // The built-in bitmap font needs a gap between letters; the TTF glyphs carry their own.
    private float Spacing(float pixels, bool isBold) =>
        Pick(pixels, isBold).Texture.Id == Raylib.GetFontDefault().Texture.Id ? MathF.Max(1, pixels / 10f) : 0f;

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (owned[i]) Raylib.UnloadFont(regular[i]);
            if (owned[Sizes.Length + i]) Raylib.UnloadFont(bold[i]);
        }
    }
}
