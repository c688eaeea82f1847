namespace Skymane.Engine;

/// <summary>
/// What the renderer should draw at the player's quality level: shadows, draw distance, anti-aliasing and how
/// much of the trees and grass. The game sets it from the saved level; the desktop reads it every frame.
/// </summary>
public sealed class GraphicsQuality
{
    public const int Low = 1, Medium = 2, High = 3;

    /// <summary>1 low, 2 medium, 3 high.</summary>
    public int Level { get; private set; } = Low;
    public bool Shadows { get; private set; }
    /// <summary>Objects beyond this distance from the camera are not drawn (fog hides the edge).</summary>
    public float DrawDistance { get; private set; }
    /// <summary>Samples per pixel: 1 (none) or 4.</summary>
    public int AntiAliasing { get; private set; }
    /// <summary>Share of the placed trees that are drawn, 0..1.</summary>
    public float TreeDensity { get; private set; }
    /// <summary>Share of the grass tufts that are drawn, 0..1.</summary>
    public float GrassDensity { get; private set; }
    /// <summary>Rises on every change, so the renderer can apply costly changes (anti-aliasing) only then.</summary>
    public int Version { get; private set; }

    public GraphicsQuality() => Set(Low);

    /// <summary>Sets the level; anything outside 1..3 (a hand-edited save) counts as low.</summary>
    public void Set(int level)
    {
        if (level is < Low or > High) level = Low;
        Level = level;
        (Shadows, DrawDistance, AntiAliasing, TreeDensity, GrassDensity) = level switch
        {
            High => (true, 600f, 4, 1f, 1f),
            Medium => (true, 320f, 4, 0.7f, 0.5f),
            _ => (false, 180f, 1, 0.45f, 0.2f),
        };
        Version++;
    }
}
