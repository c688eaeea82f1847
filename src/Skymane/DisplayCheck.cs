namespace Skymane.Desktop;

/// <summary>Raylib takes the whole process down when it cannot reach a display, so we look first.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, or null when one should.</summary>
    public static string? Problem(Func<string, string?> env, bool needsDisplayVariable)
    {
        if (!needsDisplayVariable) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "Skymane needs a display for its window, and none is set (DISPLAY and WAYLAND_DISPLAY are empty). " +
               "Run with --headless to play without a window, or under a virtual display: " +
               "xvfb-run -a dotnet run --project src/Skymane -c Release";
    }

    /// <summary>Desktops that find their display through DISPLAY / WAYLAND_DISPLAY.</summary>
    public static bool UsesDisplayVariable => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
}
