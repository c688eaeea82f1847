using System.Numerics;
using Raylib_cs;
using Skymane.Game.Records;

namespace Skymane.Desktop;

/// <summary>
/// Photo mode's looks, drawn over the finished 3D frame: the frame is read back, graded and drawn again. Slow for
/// play, fine for a frozen scene; the screenshot key then saves exactly what is on screen.
/// </summary>
public sealed class PhotoLooks : IDisposable
{
    private Texture2D? graded, soft;

    public void Apply(PhotoLook look, int width, int height)
    {
        Release();
        if (look == PhotoLook.Natural) return;
        var image = Raylib.LoadImageFromScreen();
        var full = new Rectangle(0, 0, image.Width, image.Height);
        var screen = new Rectangle(0, 0, width, height);
        switch (look)
        {
            case PhotoLook.Warm: Raylib.ImageColorTint(ref image, new Color(255, 226, 190, 255)); break;
            case PhotoLook.Cool: Raylib.ImageColorTint(ref image, new Color(196, 220, 255, 255)); break;
            case PhotoLook.BlackAndWhite: Raylib.ImageColorGrayscale(ref image); Raylib.ImageColorContrast(ref image, 12); break;
        }
        if (look == PhotoLook.SoftFocus)
        {
            // A small copy stretched back with smoothing is the blur; laid half over the sharp frame it glows.
            var small = Raylib.ImageCopy(image);
            Raylib.ImageResize(ref small, Math.Max(1, image.Width / 8), Math.Max(1, image.Height / 8));
            var t = Raylib.LoadTextureFromImage(small);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.UnloadImage(small);
            soft = t;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), screen, Vector2.Zero, 0, new Color(255, 255, 255, 150));
            Raylib.UnloadImage(image);
            Rlgl.DrawRenderBatchActive();
            return;
        }
        var g = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        graded = g;
        Raylib.DrawTexturePro(g, full, screen, Vector2.Zero, 0, Color.White);
        // Drawn now, not at the frame's end: a picture saved this frame reads the screen before that.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The line that tells the keys; never in a saved picture.</summary>
    public static void DrawHint(PhotoLook look, int width, int height)
    {
        string text = $"PHOTO  -  right-drag look, WASD E Q fly, wheel zoom, Shift+wheel roll, " +
                      $"Tab look ({PhotoState.Name(look)}), C reset, F save, V back";
        int size = Math.Max(12, height / 40);
        int w = Raylib.MeasureText(text, size);
        while (w > width - 40 && size > 10) w = Raylib.MeasureText(text, --size);
        Raylib.DrawRectangle(width / 2 - w / 2 - 12, height - size - 26, w + 24, size + 14, new Color(16, 20, 38, 200));
        Raylib.DrawText(text, width / 2 - w / 2, height - size - 19, size, Color.White);
    }

    // The textures of a frame live until the next one has been drawn.
    private void Release()
    {
        if (graded is { } g) Raylib.UnloadTexture(g);
        if (soft is { } s) Raylib.UnloadTexture(s);
        graded = soft = null;
    }

    public void Dispose() => Release();
}
