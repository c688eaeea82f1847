using Raylib_cs;

namespace Skymane.Desktop;

/// <summary>Saves the frame being drawn as a PNG. Call after everything is drawn and before EndDrawing.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the current frame to <paramref name="path"/>, making its folder; false with a reason when it cannot.</summary>
    public static bool SaveFrame(string path, out string? error)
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
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        error = ok ? null : $"Could not save the screenshot to {path}: the file could not be written.";
        return ok;
    }
}
