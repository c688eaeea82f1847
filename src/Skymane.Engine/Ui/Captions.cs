using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// Captions for the sounds that carry information: a short line at the foot of the screen, in the overlay so it
/// shows over every scene. The game says which clips mean something and in what words; off, nothing is shown.
/// </summary>
public sealed class Captions
{
    public const float ShowSeconds = 3f;

    private readonly World world;
    private readonly Dictionary<string, string> clipLines = new(StringComparer.Ordinal);
    private SceneObject? box;
    private Label? label;
    private double shownAt = double.NegativeInfinity;

    internal Captions(World world) => this.world = world;

    public bool On { get; set; }
    /// <summary>The line on screen now, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>The line a clip is captioned with whenever it plays.</summary>
    public void Describe(string clip, string line) => clipLines[clip] = line;

    internal void Heard(string clip)
    {
        if (On && clipLines.TryGetValue(clip, out var line)) Say(line);
    }

    /// <summary>Shows a caption for a few seconds (game events without a clip of their own use this too).</summary>
    public void Say(string line)
    {
        if (!On) return;
        Current = line;
        shownAt = world.Clock.UnscaledTime;
        if (box == null)
        {
            var overlay = world.Overlay;
            box = overlay.Create("Caption");
            var panel = UiFactory.Widget(overlay, box, "CaptionBox", new Panel
            {
                // Bottom-left, above the controls line and clear of the riding buttons and the story lines.
                Anchor = Anchor.BottomLeft, Offset = new Vector2(16, -48), Size = new Vector2(540, 40), Color = new Rgba(10, 12, 24, 225), Radius = 12, Layer = 900,
            });
            label = UiFactory.Label(overlay, panel.Owner, "CaptionText", "", Vector2.Zero, new Vector2(520, 40), 22);
        }
        label!.Text = "[" + line + "]";
        box.SetActive(true);
    }

    internal void Update()
    {
        if (box == null || !box.ActiveSelf) return;
        if (!On || world.Clock.UnscaledTime - shownAt >= ShowSeconds)
        {
            box.SetActive(false);
            Current = null;
        }
    }
}
