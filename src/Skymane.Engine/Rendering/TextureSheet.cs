namespace Skymane.Engine;

/// <summary>
/// A picture made in code: <see cref="Width"/> by <see cref="Height"/> pixels, row 0 at the top. A material that
/// carries one is drawn as a flat card showing the part its texture scale and offset pick (a flip-book frame).
/// </summary>
public sealed class TextureSheet
{
    public TextureSheet(string name, int width, int height, Rgba[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sheet needs at least one pixel");
        if (pixels.Length != width * height) throw new ArgumentException($"{width}x{height} needs {width * height} pixels, not {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    public Rgba this[int x, int y] => Pixels[y * Width + x];

    public override string ToString() => $"{Name} {Width}x{Height}";
}
