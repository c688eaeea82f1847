using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>
/// A health bar that floats over an animal: the bar's own object is scaled along x from its left edge.
/// The fill stays within 0..1, like a fill image.
/// </summary>
public sealed class BarFill : Component
{
    private float fill = 1f;

    /// <summary>Full width of the bar in local units.</summary>
    public float Width { get; set; } = 1f;

    public float FillAmount
    {
        get => fill;
        set
        {
            fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (Owner == null) return;
            Owner.LocalScale = Owner.LocalScale with { X = MathF.Max(0.0001f, fill * Width) };
            Owner.LocalPosition = Owner.LocalPosition with { X = (1f - fill) * Width * 0.5f };
        }
    }
}
