using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes;

/// <summary>
/// The riding buttons are big enough to tap, which on a desktop screen takes a quarter of the view. For a
/// player on keys or a pad they shrink into a row of small key chips in the bottom-right corner; after a
/// mouse click (or when the setting says so) they grow back. The buttons stay shown either way, so what
/// they allow stays allowed.
/// </summary>
public sealed class KeyHints : Script
{
    // The chips sit just above the controls line along the bottom edge.
    public const float ChipHeight = 36f, ChipGap = 8f, Margin = 20f, Bottom = 40f, ChipFont = 17f;

    /// <summary>The buttons, right to left as their chips line up.</summary>
    public List<Button> Buttons = new();
    /// <summary>The glow around the gallop button, resized with it.</summary>
    public Image? Highlight;
    public Button? HighlightOf;

    private (Vector2 offset, Vector2 size, float font, Anchor anchor)[] full = Array.Empty<(Vector2, Vector2, float, Anchor)>();
    private (Vector2 offset, Vector2 size) fullHighlight;
    public bool Compact { get; private set; }

    public override void Start()
    {
        full = Buttons.Select(b => (b.Offset, b.Size, b.FontSize, b.Anchor)).ToArray();
        if (Highlight != null) fullHighlight = (Highlight.Offset, Highlight.Size);
        Step(0);
    }

    public static bool WantsCompact(World w) => w.OnScreenButtons switch
    {
        ButtonStyle.Always => false,
        ButtonStyle.Never => true,
        _ => !w.Ui.PointerLast,
    };

    public override void Step(float dt)
    {
        bool want = WantsCompact(World);
        if (want != Compact)
        {
            Compact = want;
            if (!want) Restore();
        }
        if (Compact) Arrange();
    }

    private void Restore()
    {
        for (int i = 0; i < Buttons.Count && i < full.Length; i++)
        {
            var b = Buttons[i];
            (b.Offset, b.Size, b.FontSize, b.Anchor) = full[i];
        }
        if (Highlight != null) (Highlight.Offset, Highlight.Size) = fullHighlight;
    }

    /// <summary>Width of a chip: its text and its key badge at the chip's font size.</summary>
    public static float ChipWidth(Button b) =>
        MathF.Ceiling(28 + b.Text.Length * ChipFont * 0.56f + (string.IsNullOrEmpty(b.Hint) ? 0 : 18 + b.Hint.Length * ChipFont * 0.6f));

    private void Arrange()
    {
        float right = Margin;
        foreach (var b in Buttons)
        {
            if (!b.IsActive) continue;
            float w = ChipWidth(b);
            b.Anchor = Anchor.BottomRight;
            b.Offset = new Vector2(-right, -Bottom);
            b.Size = new Vector2(w, ChipHeight);
            b.FontSize = ChipFont;
            right += w + ChipGap;
            if (b == HighlightOf && Highlight != null)
            {
                Highlight.Anchor = Anchor.BottomRight;
                Highlight.Offset = b.Offset + new Vector2(4, 4);
                Highlight.Size = b.Size + new Vector2(8, 8);
            }
        }
    }
}
