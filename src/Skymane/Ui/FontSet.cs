using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;

namespace Skymane.Desktop.Ui;

/// <summary>
/// The UI fonts, regular and bold, each rasterised at a few sizes; text picks the nearest size so it stays sharp.
/// A missing or unreadable font file falls back to raylib's built-in font.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public static readonly int[] Sizes = { 20, 40, 80 };
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly bool[] owned;
    private readonly bool[] tried;
    private readonly int[] codepoints;
    private readonly Action<string> notice;
    private readonly List<string> missing = new();
    // Atlases rasterised on a worker before the window needs them; the texture is made on the GL thread when first used.
    private readonly Task<Rasterised?>?[] pending;

    private sealed record Rasterised(nint Glyphs, nint Recs, Image Atlas, int Count);

    private FontSet(Action<string> notice)
    {
        this.notice = notice;
        codepoints = Codepoints();
        regular = new Font[Sizes.Length];
        bold = new Font[Sizes.Length];
        owned = new bool[Sizes.Length * 2];
        tried = new bool[Sizes.Length * 2];
        pending = new Task<Rasterised?>?[Sizes.Length * 2];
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

    /// <summary>
    /// The fonts of the UI. Each size's atlas is made the first time text of that size is drawn: the large ones
    /// cost the most and many screens never need them, so the first frame does not wait for them.
    /// </summary>
    public static FontSet Load(Action<string> notice)
    {
        var set = Begin(notice);
        set.Get(0, false);
        return set;
    }

    /// <summary>
    /// The fonts, before the window exists. With <paramref name="titleScreen"/> the sizes the loading screen and the
    /// menu show (body text, headings, the title) are rasterised meanwhile on workers, so the first frame only
    /// uploads them; a start straight in a level may never show the large ones and leaves them for later.
    /// </summary>
    public static FontSet Begin(Action<string> notice, bool titleScreen = true)
    {
        var set = new FontSet(notice);
        // A missing file is told at once, not when its first text comes up.
        foreach (var file in new[] { RegularFile, BoldFile })
            if (!File.Exists(Path.Combine(FontDirectory, file))) set.Missing(file);
        set.Prepare(0, false);
        if (titleScreen)
        {
            set.Prepare(1, false);
            set.Prepare(Sizes.Length - 1, true);
        }
        return set;
    }

    private void Prepare(int index, bool isBold)
    {
        int slot = (isBold ? Sizes.Length : 0) + index;
        string path = Path.Combine(FontDirectory, isBold ? BoldFile : RegularFile);
        if (tried[slot] || pending[slot] != null || !File.Exists(path)) return;
        int size = Sizes[index];
        pending[slot] = Task.Run(() => Rasterise(path, size, codepoints));
    }

    /// <summary>The glyphs and their atlas image, without touching GL; null when the file gives none.</summary>
    private static Rasterised? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        // The same padding raylib gives a font it loads itself.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPaddingOfLoad, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        // Drawing text reads only the atlas: each glyph's own picture, kept beside it, is let go.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (Coverage.Available) atlas = Coverage.Squeeze(atlas);
        return new Rasterised((nint)glyphs, (nint)recs, atlas, codepoints.Length);
    }

    private const int GlyphPaddingOfLoad = 4;

    private Font Get(int index, bool isBold)
    {
        int slot = (isBold ? Sizes.Length : 0) + index;
        var fonts = isBold ? bold : regular;
        if (!tried[slot])
        {
            tried[slot] = true;
            string file = isBold ? BoldFile : RegularFile;
            bool ok = false;
            if (pending[slot] is { } work)
            {
                pending[slot] = null;
                if (work.GetAwaiter().GetResult() is { } r) fonts[index] = FromRasterised(r, Sizes[index], out ok);
            }
            if (!ok && Rasterise(Path.Combine(FontDirectory, file), Sizes[index], codepoints) is { } now)
                fonts[index] = FromRasterised(now, Sizes[index], out ok);
            if (!ok) fonts[index] = TryLoad(Path.Combine(FontDirectory, file), Sizes[index], codepoints, out ok);
            owned[slot] = ok;
            if (!ok) Missing(file);
        }
        return fonts[index];
    }

    private Font FromRasterised(Rasterised r, int size, out bool ok)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPaddingOfLoad,
            Glyphs = (GlyphInfo*)r.Glyphs,
            Recs = (Rectangle*)r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        if (r.Atlas.Format == PixelFormat.UncompressedGrayscale) Coverage.ReadAsAlpha(font.Texture.Id);
        ok = font.Texture.Id != 0 && font.GlyphCount >= codepoints.Length / 2;
        if (!ok)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Missing(string file)
    {
        if (missing.Contains(file)) return;
        missing.Add(file);
        notice($"Font {file} not found or unreadable in {FontDirectory}; using the built-in font instead.");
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
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels * 0.8f) return Get(i, isBold);
        return Get(Sizes.Length - 1, isBold);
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
        foreach (var work in pending)
            if (work?.GetAwaiter().GetResult() is { } r)
            {
                Raylib.UnloadImage(r.Atlas);
                Raylib.MemFree((void*)r.Recs);
                Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, r.Count);
            }
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (owned[i]) Raylib.UnloadFont(regular[i]);
            if (owned[Sizes.Length + i]) Raylib.UnloadFont(bold[i]);
        }
    }
}

/// <summary>
/// A font atlas is white everywhere with the glyphs' coverage in its alpha: kept as the coverage alone, one byte a
/// texel instead of two, and read back as white with that alpha, it draws the same at half the memory.
/// </summary>
internal static unsafe class Coverage
{
    private const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
    private static readonly delegate* unmanaged<int, uint, void> bind;
    private static readonly delegate* unmanaged<int, int, int*, void> parameters;

    static Coverage()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(lib, out var handle)
            && NativeLibrary.TryGetExport(handle, "glBindTexture", out var b)
            && NativeLibrary.TryGetExport(handle, "glTexParameteriv", out var p))
        {
            bind = (delegate* unmanaged<int, uint, void>)b;
            parameters = (delegate* unmanaged<int, int, int*, void>)p;
        }
    }

    /// <summary>Whether the driver's entry points are there; without them atlases keep both bytes.</summary>
    public static bool Available => bind != null && parameters != null;

    /// <summary>The atlas's alpha alone, in place of its grey-and-alpha pairs.</summary>
    public static Image Squeeze(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
        int n = atlas.Width * atlas.Height;
        byte* data = (byte*)atlas.Data;
        for (int i = 0; i < n; i++) data[i] = data[2 * i + 1];
        if (Raylib.MemRealloc(atlas.Data, (uint)n) is var shrunk && shrunk != null) atlas.Data = shrunk;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return atlas;
    }

    /// <summary>Makes the one-byte texture read as white with its byte as alpha, as the two-byte atlas did.</summary>
    public static void ReadAsAlpha(uint texture)
    {
        if (!Available || texture == 0) return;
        int* mask = stackalloc int[] { One, One, One, Red };
        bind(Texture2D, texture);
        parameters(Texture2D, SwizzleRgba, mask);
        bind(Texture2D, 0);
    }
}
