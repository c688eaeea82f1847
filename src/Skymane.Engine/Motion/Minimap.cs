using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// A mark on the minimap. The component's Enabled flag shows or hides it; <see cref="MarkedActive"/>
/// highlights the current goal (and is cleared when the goal is passed).
/// </summary>
public sealed class MinimapMarker : Component
{
    public MinimapMarker()
    {
        Enabled = false;
    }

    public bool MarkedActive { get; set; } = true;
    public Rgba Color { get; set; } = Rgba.Hex(0xf7c948);
    /// <summary>"goal", "animal", "horse", "quest", "portal", "home"...</summary>
    public string Icon { get; set; } = "goal";

    public bool Shown => IsActive;
}

/// <summary>The corner map: it draws the area around <see cref="Center"/> with the shown markers.</summary>
public sealed class MinimapView : Widget
{
    public SceneObject? Center;
    public float Range { get; set; } = 80f;
    public bool RotateWithCenter { get; set; } = true;
    /// <summary>The heading (degrees) that points up the map; without it the centre's own heading does.</summary>
    public float? UpHeading { get; set; }
    /// <summary>The active goal: drawn in the goal's shape, and named by the legend with <see cref="GoalDistance"/>.</summary>
    public MinimapMarker? Goal { get; set; }
    public float GoalDistance { get; set; }

    /// <summary>The heading the map's up points along, degrees.</summary>
    public float MapHeading => !RotateWithCenter || Center == null ? 0 : UpHeading ?? MathUtil.Heading(Center.Forward);

    /// <summary>Which way the centre's arrow points on the map: degrees clockwise from up.</summary>
    public float CenterTurn => Center == null || !RotateWithCenter ? 0 : MathUtil.DeltaAngle(MapHeading, MathUtil.Heading(Center.Forward)) * -1f;

    /// <summary>Shown markers and where they fall on the map (-1..1 on each axis, clamped to the rim).</summary>
    public IEnumerable<(MinimapMarker marker, Vector2 at, bool onRim)> Marks()
    {
        if (Center == null) yield break;
        var c = Center.Position;
        float heading = MapHeading * MathUtil.Deg2Rad;
        foreach (var m in Scene.Markers)
        {
            if (!m.Shown) continue;
            var d = m.Owner.Position - c;
            // Rotate so the centre's forward points up the map.
            float x = d.X * MathF.Cos(heading) - d.Z * MathF.Sin(heading);
            float y = d.X * MathF.Sin(heading) + d.Z * MathF.Cos(heading);
            var at = new Vector2(-x, -y) / Range;
            bool rim = at.Length() > 0.92f;
            if (rim) at = Vector2.Normalize(at) * 0.92f;
            yield return (m, at, rim);
        }
    }
}
