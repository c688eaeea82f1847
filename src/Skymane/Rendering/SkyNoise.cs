using Raylib_cs;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// The clouds' five octaves of value noise, worked out once into a tiling texture, so the sky samples one texel
/// a pixel instead of summing twenty hashes.
/// </summary>
internal static class SkyNoise
{
    public const int Size = 256;
    /// <summary>Noise cells across the texture at the first octave; each octave doubles them.</summary>
    public const int BaseCells = 8;

    /// <summary>Five octaves (weights 1/2 .. 1/32), in 0..1, tiling at the texture's edges.</summary>
    public static byte[] Bake()
    {
        var pixels = new byte[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = 0, a = 0.5f;
                for (int octave = 0; octave < 5; octave++)
                {
                    int cells = BaseCells << octave;
                    v += a * Noise(x * cells / (float)Size, y * cells / (float)Size, cells, octave);
                    a *= 0.5f;
                }
                pixels[y * Size + x] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }
        return pixels;
    }

    public static unsafe Texture2D Upload()
    {
        var pixels = Bake();
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    private static float Noise(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, period, seed), b = Hash(ix + 1, iy, period, seed);
        float c = Hash(ix, iy + 1, period, seed), d = Hash(ix + 1, iy + 1, period, seed);
        return Lerp(Lerp(a, b, ux), Lerp(c, d, ux), uy);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Lattice points wrap at the period, which makes the texture tile.
    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
