using System.Numerics;

namespace Skymane.Engine;

/// <summary>Where a widget's rectangle hangs in its parent's; the offset counts from that point.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

public enum TextAlign { Left, Center, Right }

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A rectangle of the UI, laid out in a virtual 1280x720 canvas that the window scales.</summary>
public abstract class Widget : Component
{
    public const float CanvasWidth = 1280f, CanvasHeight = 720f;

    private Vector2 offset;
    private Vector2 size = new(100, 40);
    private Anchor anchor = Anchor.TopLeft;
    private int layer;
    private bool modal;

    /// <summary>Offset from the anchor point of the parent widget (or the canvas), in canvas pixels.</summary>
    public Vector2 Offset { get => offset; set { if (offset != value) { offset = value; Changed(); } } }
    public Vector2 Size { get => size; set { if (size != value) { size = value; Changed(); } } }
    public Anchor Anchor { get => anchor; set { if (anchor != value) { anchor = value; Changed(); } } }
    /// <summary>Drawn above everything with a lower value, whatever the hierarchy.</summary>
    public int Layer { get => layer; set { if (layer != value) { layer = value; Changed(); } } }
    /// <summary>Input goes only to the topmost shown modal panel and what lies inside it.</summary>
    public bool Modal { get => modal; set { if (modal != value) { modal = value; Changed(); } } }

    /// <summary>Tells the UI that the next layout has work to do.</summary>
    protected void Changed()
    {
        if (Owner != null) Owner.Scene.World.UiVersion++;
    }
    /// <summary>Pressed by Escape / pad B while this panel is the one taking input.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>Where the last layout put it, in canvas pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    public Widget? ParentWidget
    {
        get
        {
            for (var p = Owner.Parent; p != null; p = p.Parent)
            {
                var w = p.Get<Widget>();
                if (w != null) return w;
            }
            return null;
        }
    }

    internal Rect Layout(Rect parent, Vector2 scroll)
    {
        if (Anchor == Anchor.Stretch)
            return new Rect(parent.X + Offset.X, parent.Y + Offset.Y, parent.W - 2 * Offset.X, parent.H - 2 * Offset.Y);
        float ax = Anchor switch { Anchor.Top or Anchor.Center or Anchor.Bottom => 0.5f, Anchor.TopRight or Anchor.Right or Anchor.BottomRight => 1f, _ => 0f };
        float ay = Anchor switch { Anchor.Left or Anchor.Center or Anchor.Right => 0.5f, Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight => 1f, _ => 0f };
        float x = parent.X + parent.W * ax - Size.X * ax + Offset.X + scroll.X;
        float y = parent.Y + parent.H * ay - Size.Y * ay + Offset.Y + scroll.Y;
        return new Rect(x, y, Size.X, Size.Y);
    }
}

public readonly record struct Rect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public Rect Intersect(Rect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(X + W, o.X + o.W), b = MathF.Min(Y + H, o.Y + o.H);
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>A filled, optionally rounded rectangle; the usual parent of a screen's widgets.</summary>
public class Panel : Widget
{
    public Rgba Color { get; set; } = new(30, 36, 58, 230);
    public Rgba Border { get; set; } = Rgba.Clear;
    public float Radius { get; set; } = 16f;
}

public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public bool Bold { get; set; }
    public bool Wrap { get; set; }
    /// <summary>Characters shown, for typed text; -1 shows all.</summary>
    public int Visible { get; set; } = -1;
}

/// <summary>A coloured rectangle or icon whose fill (0..1) serves as a bar or a cool-down.</summary>
public sealed class Image : Widget
{
    private float fill = 1f;

    public Rgba Color { get; set; } = Rgba.White;
    public Rgba Background { get; set; } = Rgba.Clear;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public float Radius { get; set; }
    /// <summary>Name of a simple drawn icon ("coin", "heart", "star", "lock"...), or null for a plain rectangle.</summary>
    public string? Icon { get; set; }

    public float FillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

public class Button : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    private bool interactable = true;
    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; Changed(); } } }
    public Rgba Color { get; set; } = Rgba.Hex(0x6c5ce7);
    public Rgba TextColor { get; set; } = Rgba.White;
    public float Radius { get; set; } = 14f;
    /// <summary>Key or pad button shown on the button ("Enter", "Esc", "A").</summary>
    public string? Hint { get; set; }
    public string? Icon { get; set; }
    public Action? OnClick { get; set; }
    /// <summary>Long-press handlers (press and release), for hold-to-act buttons.</summary>
    public Action? OnDown { get; set; }
    public Action? OnUp { get; set; }

    public bool Pressed { get; internal set; }
    public bool Hovered { get; internal set; }
    public bool Focused { get; internal set; }
}

/// <summary>A one-line text field. Text is kept as typed (capped), never interpreted.</summary>
public sealed class InputField : Button
{
    private string text = "";

    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 20;
    public Action<string>? OnChanged { get; set; }
    public Action<string>? OnSubmit { get; set; }
    public bool Editing { get; internal set; }

    public string Value
    {
        get => text;
        set => text = Sanitize(value, MaxLength);
    }

    /// <summary>Drops control characters and caps the length by text elements, so no half characters remain.</summary>
    public static string Sanitize(string? value, int maxLength)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var sb = new System.Text.StringBuilder();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(value);
        int n = 0;
        while (e.MoveNext() && n < maxLength)
        {
            var el = (string)e.Current;
            if (el.Length > 0 && char.IsControl(el[0])) continue;
            sb.Append(el);
            n++;
        }
        return sb.ToString();
    }
}

/// <summary>Clips its children and scrolls them; the normalised position runs 0..1 on each axis.</summary>
public sealed class ScrollView : Panel
{
    private Vector2 normalized;
    private bool horizontal, vertical = true;
    private Vector2 contentSize;

    public bool Horizontal { get => horizontal; set { if (horizontal != value) { horizontal = value; Changed(); } } }
    public bool Vertical { get => vertical; set { if (vertical != value) { vertical = value; Changed(); } } }
    /// <summary>Size of the scrolled content; the view scrolls over what exceeds its own size.</summary>
    public Vector2 ContentSize { get => contentSize; set { if (contentSize != value) { contentSize = value; Changed(); } } }

    public Vector2 NormalizedPosition
    {
        get => normalized;
        set
        {
            var v = new Vector2(Math.Clamp(float.IsFinite(value.X) ? value.X : 0, 0, 1), Math.Clamp(float.IsFinite(value.Y) ? value.Y : 0, 0, 1));
            if (v == normalized) return;
            normalized = v;
            Changed();
        }
    }

    internal Vector2 ScrollOffset =>
        new(Horizontal ? -MathF.Max(0, ContentSize.X - Size.X) * normalized.X : 0,
            Vertical ? -MathF.Max(0, ContentSize.Y - Size.Y) * normalized.Y : 0);
}
