using Raylib_cs;

namespace Skymane.Desktop;

/// <summary>Saves the frame being drawn as a PNG. Call after everything is drawn and before EndDrawing.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the current frame to <paramref name="path"/>, making its folder; false with a reason when it cannot.</summary>
    public static bool SaveFrame(string path, out string? error) => SaveFrame(path, 1, out error);

    /// <summary>As above, enlarged <paramref name="scale"/> times in each direction (the in-game key saves at 2).</summary>
    public static bool SaveFrame(string path, int scale, out string? error)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Directory.Exists(full)) throw new IOException("a folder has that name");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Could not save the screenshot to {path}: {e.Message.TrimEnd('.')}.";
            return false;
        }
        // TakeScreenshot would drop the folder from the path, so read the pixels and export them ourselves.
        var image = Raylib.LoadImageFromScreen();
        scale = Math.Clamp(scale, 1, 4);
        if (scale > 1) Raylib.ImageResize(ref image, image.Width * scale, image.Height * scale);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        error = ok ? null : $"Could not save the screenshot to {path}: the file could not be written.";
        return ok;
    }
}
