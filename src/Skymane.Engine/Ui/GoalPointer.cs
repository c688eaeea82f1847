using System.Numerics;

namespace Skymane.Engine;

/// <summary>How the goal pointer shows the goal this frame.</summary>
public enum PointerMode
{
    /// <summary>Nothing drawn: no goal, or the goal is near and in plain view.</summary>
    Hidden,
    /// <summary>A marker over the goal where it stands on screen, with its distance.</summary>
    OnScreen,
    /// <summary>An arrow at the screen's edge, turned toward the goal, with its distance.</summary>
    Edge,
}

/// <summary>
/// The on-screen pointer to the active goal. It holds only what is drawn: where on the canvas, which way the
/// arrow turns and the distance it reads; a guide script fills it each frame.
/// </summary>
public sealed class GoalPointer : Widget
{
    public GoalPointer()
    {
        Anchor = Anchor.Stretch;
    }

    public PointerMode Mode { get; set; }
    /// <summary>
    /// Which way to ride for the goal from the view, degrees on the ground: 0 straight ahead, positive to the right.
    /// It bends round solid scenery close ahead, so it is the way rather than only the direction.
    /// </summary>
    public float Bearing { get; set; }
    /// <summary>The goal's own direction from the view, as <see cref="Bearing"/> would be with nothing in the way.</summary>
    public float GoalBearing { get; set; }
    /// <summary>Whether the way bends off the goal's direction enough to show it apart.</summary>
    public bool WayBends => MathF.Abs(MathUtil.DeltaAngle(GoalBearing, Bearing)) > 8f;
    /// <summary>Ground distance to the goal, in metres.</summary>
    public float Distance { get; set; }
    /// <summary>Metres the goal stands above the horse (negative below); the pointer marks a climb.</summary>
    public float Rise { get; set; }
    /// <summary>The canvas point the marker or arrow is drawn at.</summary>
    public Vector2 At { get; set; }
    public Rgba Color { get; set; } = GoalStyle.Color;

    /// <summary>The distance as the pointer prints it.</summary>
    public string DistanceText => (Rise > 3f ? "\u2191 " : "") + MathF.Round(Distance).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";
}

/// <summary>The one look of the active goal: beacon, minimap and pointer share it.</summary>
public static class GoalStyle
{
    public static readonly Rgba Color = Rgba.Hex(0xf7c948);
}
