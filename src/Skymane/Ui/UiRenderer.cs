using System.Numerics;
using Raylib_cs;
using Skymane.Engine;
using Image = Skymane.Engine.Image;
using Rect = Skymane.Engine.Rect;

namespace Skymane.Desktop.Ui;

/// <summary>Draws the UI draw list over the 3D view, scaled from the 1280x720 canvas into the window.</summary>
public sealed class UiRenderer : IDisposable
{
    private static readonly Rect FullCanvas = new(0, 0, Widget.CanvasWidth, Widget.CanvasHeight);
    private static readonly Color FocusRing = new(255, 214, 92, 255);
    private readonly FontSet fonts;
    private CanvasTransform t;
    private double time;
    // The scroll view clip of the widget being drawn, and the scissor now set (window pixels).
    private Rect? clipRect;
    private Rect? scissor;

    public UiRenderer(FontSet fonts) => this.fonts = fonts;

    public int WidgetsDrawn { get; private set; }

    /// <summary>The player's text size: text grows into the room its box has and never past it, so nothing overlaps or is cut.</summary>
    public float TextScale { get; set; } = 1f;
    /// <summary>Solid dark panels, white text with a dark edge, and heavier outlines.</summary>
    public bool HighContrast { get; set; }

    private static readonly Color ContrastEdge = new(0, 0, 0, 255);

    public void Draw(IReadOnlyList<UiDraw> list, CanvasTransform transform, double seconds)
    {
        t = transform;
        time = seconds;
        WidgetsDrawn = 0;
        // Icons are loose triangles; with culling off their winding does not matter.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var d in list)
        {
            var clip = d.Clip;
            if (clip.W <= 0 || clip.H <= 0) continue;
            clipRect = clip == FullCanvas ? null : t.ToScreen(clip);
            SetScissor(clipRect);
            DrawWidget(d.Widget, d.Focused);
            WidgetsDrawn++;
        }
        clipRect = null;
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawWidget(Widget w, bool focused)
    {
        var r = ToRect(t.ToScreen(w.ScreenRect));
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (w)
        {
            case InputField f: DrawField(f, r, focused); break;
            case Button b: DrawButton(b, r, focused); break;
            case Panel p: DrawPanel(p, r); break;
            case Label l: DrawLabel(l, r); break;
            case Image i: DrawImage(i, r); break;
            case MinimapView m: DrawMinimap(m, r); break;
            case GoalPointer g: DrawPointer(g); break;
        }
    }

    /// <summary>
    /// A round map turned with the view: the horse's arrow in the middle, the active goal as the gold diamond,
    /// riders as triangles, animals as squares, other places as rings; far ones wait on the rim, pointing out.
    /// Under the disc, the legend names the goal and its distance.
    /// </summary>
    private void DrawMinimap(MinimapView m, Rectangle r)
    {
        float rad = MathF.Min(r.Width, r.Height) / 2;
        var c = new Vector2(r.X + r.Width / 2, r.Y + rad);
        Raylib.DrawCircleV(c, rad, new Color(20, 26, 48, 215));
        Raylib.DrawCircleV(c, rad * 0.94f, new Color(96, 150, 84, 235));
        Raylib.DrawRing(c, rad * 0.45f, rad * 0.47f, 0, 360, 48, new Color(255, 255, 255, 40));
        Raylib.DrawRing(c, rad * 0.92f, rad, 0, 360, 64, new Color(255, 255, 255, 90));
        float pulse = 0.85f + 0.15f * MathF.Sin((float)time * 5f);
        var outline = new Color(20, 26, 48, 230);
        (Vector2 p, bool rim)? goal = null;
        foreach (var (marker, at, rim) in m.Marks())
        {
            var p = c + at * rad;
            if (marker == m.Goal) { goal = (p, rim); continue; } // drawn last, on top
            var color = ToColor(marker.Color);
            float size = rad * 0.06f;
            if (rim) { RimArrow(p, at, size * 0.9f, color); continue; }
            switch (marker.Icon)
            {
                case "horse":
                    Triangle(p, size * 1.5f, outline);
                    Triangle(p, size * 1.1f, color);
                    break;
                case "animal":
                    Raylib.DrawRectangleV(p - new Vector2(size * 1.2f), new Vector2(size * 2.4f), outline);
                    Raylib.DrawRectangleV(p - new Vector2(size * 0.85f), new Vector2(size * 1.7f), color);
                    break;
                case "home":
                    Raylib.DrawRectangleV(p - new Vector2(size), new Vector2(size * 2f), color);
                    Triangle(p - new Vector2(0, size * 1.4f), size * 1.2f, color);
                    break;
                default:
                    Raylib.DrawRing(p, size * 0.55f, size * 1.05f, 0, 360, 16, color);
                    break;
            }
        }
        if (goal is { } g)
        {
            float size = rad * 0.1f * pulse;
            if (g.rim) RimArrow(g.p, g.p - c, size, GoalColor);
            else { Diamond(g.p, size * 1.35f, outline); Diamond(g.p, size, GoalColor); }
        }
        // The horse's arrow turns on the map as it turns from the view.
        float a = rad * 0.11f;
        float turn = m.CenterTurn * MathF.PI / 180f;
        Vector2 Rot(Vector2 v) => c + new Vector2(v.X * MathF.Cos(turn) - v.Y * MathF.Sin(turn), v.X * MathF.Sin(turn) + v.Y * MathF.Cos(turn));
        var tip = Rot(new Vector2(0, -a * 1.3f));
        Raylib.DrawTriangle(tip, Rot(new Vector2(-a, a)), Rot(new Vector2(0, a * 0.4f)), Color.White);
        Raylib.DrawTriangle(tip, Rot(new Vector2(0, a * 0.4f)), Rot(new Vector2(a, a)), Color.White);

        // Legend: the diamond is the goal.
        if (r.Height < rad * 2 + 16 * t.Scale || m.Goal == null) return;
        float px = 16 * t.Scale;
        string text = "Goal  " + MathF.Round(m.GoalDistance).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";
        var size2 = fonts.Measure(text, px, true);
        float y = r.Y + rad * 2 + 4 * t.Scale;
        float x = c.X - (size2.X + px * 1.2f) / 2;
        var box = new Rectangle(x - 8 * t.Scale, y, size2.X + px * 1.2f + 16 * t.Scale, px * 1.4f);
        Raylib.DrawRectangleRounded(box, 0.5f, 0, new Color(20, 26, 48, 200));
        Diamond(new Vector2(x + px * 0.4f, y + px * 0.7f), px * 0.42f, GoalColor);
        fonts.Draw(text, new Vector2(MathF.Round(x + px * 1.2f), MathF.Round(y + px * 0.2f)), px, true, Color.White);
    }

    private static readonly Color GoalColor = ToColor(GoalStyle.Color);

    private static void Diamond(Vector2 p, float s, Color color)
    {
        var up = p + new Vector2(0, -s * 1.25f);
        var down = p + new Vector2(0, s * 1.25f);
        var left = p + new Vector2(-s, 0);
        var right = p + new Vector2(s, 0);
        Raylib.DrawTriangle(up, left, down, color);
        Raylib.DrawTriangle(up, down, right, color);
    }

    private static void Triangle(Vector2 p, float s, Color color) =>
        Raylib.DrawTriangle(p + new Vector2(0, -s), p + new Vector2(-s, s * 0.8f), p + new Vector2(s, s * 0.8f), color);

    /// <summary>An arrowhead at <paramref name="p"/> pointing along <paramref name="dir"/>.</summary>
    private static void RimArrow(Vector2 p, Vector2 dir, float size, Color color)
    {
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector2.Normalize(dir);
        var side = new Vector2(-dir.Y, dir.X);
        // A notched arrowhead, long enough that its point reads at a glance.
        var tip = p + dir * size * 2f;
        var back = p - dir * size * 0.6f;
        var notch = p - dir * size * 0.05f;
        Raylib.DrawTriangle(tip, back + side * size, notch, color);
        Raylib.DrawTriangle(tip, notch, back - side * size, color);
    }

    /// <summary>The goal pointer: a diamond over the goal when it is in view, else an arrow at the edge; both read the distance.</summary>
    private void DrawPointer(GoalPointer g)
    {
        if (g.Mode == PointerMode.Hidden) return;
        var at = t.ToScreen(new Rect(g.At.X, g.At.Y, 0, 0));
        var p = new Vector2(at.X, at.Y);
        float s = 14 * t.Scale;
        var color = ToColor(g.Color);
        var dark = new Color(20, 26, 48, 220);
        Vector2 label;
        if (g.Mode == PointerMode.OnScreen)
        {
            Diamond(p, s * 1.3f, dark);
            Diamond(p, s, color);
            label = p + new Vector2(0, s * 1.9f);
            // Something stands in the way: an arrow over the horse shows which way round.
            if (g.WayBends)
            {
                float w = g.Bearing * MathF.PI / 180f;
                var way = new Vector2(MathF.Sin(w), -MathF.Cos(w));
                var over = t.ToScreen(new Vector2(Widget.CanvasWidth / 2, Widget.CanvasHeight * 0.5f));
                RimArrow(over, way, s * 1.25f, dark);
                RimArrow(over + way * s * 0.2f, way, s * 0.95f, color);
            }
        }
        else
        {
            float a = g.Bearing * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            RimArrow(p - dir * s * 0.9f, dir, s * 1.45f, dark);
            RimArrow(p - dir * s * 0.6f, dir, s * 1.1f, color);
            // The distance sits on the inner side of the arrow.
            label = p - dir * s * 2.6f;
        }
        float px = 18 * t.Scale;
        string text = g.DistanceText;
        var size = fonts.Measure(text, px, true);
        var box = new Rectangle(label.X - size.X / 2 - 6 * t.Scale, label.Y - px * 0.7f, size.X + 12 * t.Scale, px * 1.4f);
        Raylib.DrawRectangleRounded(box, 0.5f, 0, dark);
        fonts.Draw(text, new Vector2(MathF.Round(box.X + 6 * t.Scale), MathF.Round(box.Y + px * 0.2f)), px, true, color);
    }

    private void DrawPanel(Panel p, Rectangle r)
    {
        float radius = p.Radius * t.Scale;
        // The screen-wide shade behind a dialog stays see-through: it dims, it is not a panel to read.
        bool shade = r.Width >= t.Screen.W - 1 && r.Height >= t.Screen.H - 1;
        // See-through marks over other widgets (a chosen tile's glow) stay see-through but get a heavy edge.
        if (HighContrast && !shade && p.Color.A > 0 && p.Color.A < 150)
        {
            Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, ToColor(p.Color));
            Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 0, MathF.Max(2, 3 * t.Scale), Color.White);
            return;
        }
        if (HighContrast && !shade && p.Color.A > 0)
        {
            Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, Solid(ToColor(p.Color)));
            Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 0, MathF.Max(2, 3 * t.Scale), Color.White);
            return;
        }
        if (p.Color.A > 0) Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, ToColor(p.Color));
        if (p.Border.A > 0) Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 0, MathF.Max(1, 2 * t.Scale), ToColor(p.Border));
    }

    /// <summary>A panel's colour made dark and opaque, keeping a hint of its hue.</summary>
    private static Color Solid(Color c) => new((byte)(c.R * 0.22f + 8), (byte)(c.G * 0.22f + 8), (byte)(c.B * 0.22f + 12), (byte)255);

    /// <summary>The size text is drawn at: scaled, but never past what its box holds (and never below the usual size).</summary>
    private float Fit(string text, Rectangle r, float px, bool bold, bool wrap)
    {
        if (TextScale == 1f || px < 1) return px;
        float want = px * TextScale;
        if (TextScale < 1f) return want;
        for (float p = want; p > px; p = MathF.Max(px, p * 0.93f))
            if (Fits(text, r, p, bold, wrap)) return p;
        return px;
    }

    private bool Fits(string text, Rectangle r, float px, bool bold, bool wrap)
    {
        var lines = wrap ? TextLayout.Wrap(text, r.Width, s => fonts.Measure(s, px, bold).X) : text.ReplaceLineEndings("\n").Split('\n').ToList();
        // A line's spacing below the last line may hang over the box a little; the letters may not.
        if (lines.Count * px * 1.18f > r.Height + px * 0.2f) return false;
        foreach (var line in lines)
            if (fonts.Measure(line, px, bold).X > r.Width + 0.5f) return false;
        return true;
    }

    private void DrawLabel(Label l, Rectangle r)
    {
        if (l.Color.A == 0 || string.IsNullOrEmpty(l.Text) || l.Visible == 0) return;
        // A typewriter label keeps the size its whole text fits at, so it does not shrink as it types.
        float px = Fit(l.Text, r, l.FontSize * t.Scale, l.Bold, l.Wrap);
        var color = HighContrast ? new Color((byte)255, (byte)255, (byte)255, l.Color.A) : ToColor(l.Color);
        DrawText(TextLayout.Prefix(l.Text, l.Visible), r, px, l.Bold, l.Align, color, l.Wrap);
    }

    private void DrawText(string text, Rectangle r, float px, bool bold, TextAlign align, Color color, bool wrap)
    {
        if (px < 1) return;
        var lines = Lines(text, wrap ? r.Width : -1, px, bold);
        float lineHeight = px * 1.18f;
        float y = r.Y + (r.Height - lineHeight * lines.Length) / 2f + (lineHeight - px) / 2f;
        foreach (var (line, width) in lines)
        {
            float x = align switch
            {
                TextAlign.Center => r.X + (r.Width - width) / 2f,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (HighContrast)
            {
                // A dark edge round every letter keeps white text readable over sky and grass alike.
                float e = MathF.Max(1, MathF.Round(px / 14f));
                var edge = ContrastEdge with { A = color.A };
                fonts.Draw(line, at + new Vector2(-e, 0), px, bold, edge);
                fonts.Draw(line, at + new Vector2(e, 0), px, bold, edge);
                fonts.Draw(line, at + new Vector2(0, -e), px, bold, edge);
                fonts.Draw(line, at + new Vector2(0, e), px, bold, edge);
            }
            fonts.Draw(line, at, px, bold, color);
            y += lineHeight;
        }
    }

    // Breaking and measuring text is the costly part of drawing it, and most labels stay the same for many
    // frames: each (text, width, size) is laid out once. The cache starts over when it grows large
    // (a ticking timer makes a new text every second).
    private readonly record struct TextKey(string Text, float Width, float Px, bool Bold);
    private readonly Dictionary<TextKey, (string Line, float Width)[]> layouts = new();
    private const int MaxLayouts = 2048;

    private (string Line, float Width)[] Lines(string text, float wrapWidth, float px, bool bold)
    {
        var key = new TextKey(text, wrapWidth, px, bold);
        if (layouts.TryGetValue(key, out var cached)) return cached;
        var lines = wrapWidth >= 0 ? TextLayout.Wrap(text, wrapWidth, s => fonts.Measure(s, px, bold).X) : text.ReplaceLineEndings("\n").Split('\n').ToList();
        var laid = new (string, float)[lines.Count];
        for (int i = 0; i < lines.Count; i++) laid[i] = (lines[i], fonts.Measure(lines[i], px, bold).X);
        if (layouts.Count >= MaxLayouts) layouts.Clear();
        layouts[key] = laid;
        return laid;
    }

    /// <summary>Width of one line of text, measured once per text and size.</summary>
    private float Width(string text, float px, bool bold)
    {
        var lines = Lines(text, -1, px, bold);
        return lines.Length == 1 ? lines[0].Width : fonts.Measure(text, px, bold).X;
    }

    private void DrawImage(Image i, Rectangle r)
    {
        float radius = i.Radius * t.Scale;
        if (i.Background.A > 0) Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, HighContrast ? Solid(ToColor(i.Background)) : ToColor(i.Background));
        if (HighContrast && i.Background.A > 0) Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 0, MathF.Max(2, 2 * t.Scale), Color.White);
        if (i.Color.A == 0) return;
        var color = ToColor(i.Color);
        if (i.Icon != null && Icons.Draw(i.Icon, r, color)) return;
        float fill = i.FillAmount;
        if (fill <= 0) return;
        switch (i.FillMethod)
        {
            case FillMethod.Horizontal:
                var h = r with { Width = r.Width * fill };
                Raylib.DrawRectangleRounded(h, Roundness(h, radius), 0, color);
                break;
            case FillMethod.Vertical:
                float fh = r.Height * fill;
                var v = r with { Y = r.Y + r.Height - fh, Height = fh };
                Raylib.DrawRectangleRounded(v, Roundness(v, radius), 0, color);
                break;
            case FillMethod.Radial:
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                if (fill >= 1) Raylib.DrawCircleV(c, rad, color);
                else Raylib.DrawCircleSector(c, rad, -90, -90 + 360 * fill, Math.Max(8, (int)(48 * fill)), color);
                break;
        }
    }

    private void DrawButton(Button b, Rectangle r, bool focused)
    {
        var face = ButtonFace(b);
        float radius = b.Radius * t.Scale;
        float round = Roundness(r, radius);
        float lift = b.Pressed && b.Interactable ? 1f * t.Scale : 0f;
        // A darker lip under the face makes buttons read as pressable.
        Raylib.DrawRectangleRounded(r with { Y = r.Y + 3 * t.Scale }, round, 0, Icons.Shade(face, 0.6f) with { A = (byte)(face.A * 0.8f) });
        var top = r with { Y = r.Y + lift };
        Raylib.DrawRectangleRounded(top, round, 0, face);
        if (HighContrast) Raylib.DrawRectangleRoundedLinesEx(top, round, 0, MathF.Max(2, 3 * t.Scale), Color.White);
        if (focused) DrawFocus(r, radius);

        var textColor = HighContrast ? Color.White : ToColor(b.TextColor);
        if (!b.Interactable) textColor = textColor with { A = (byte)(textColor.A * (HighContrast ? 0.8f : 0.55f)) };
        var content = top;
        if (!string.IsNullOrEmpty(b.Hint)) content.Width -= DrawHint(b, top, textColor);

        bool hasText = !string.IsNullOrEmpty(b.Text);
        bool icon = b.Icon != null && Icons.IsKnown(b.Icon);
        float px = b.FontSize * t.Scale;
        if (hasText && TextScale != 1f)
        {
            // Larger text keeps clear of the button's icon and its rounded ends.
            float iconRoom = icon ? MathF.Min(content.Height * 0.62f, px * 1.3f * TextScale) + 10 * t.Scale : 0;
            float pad = 8 * t.Scale;
            px = Fit(b.Text, new Rectangle(content.X + pad, content.Y, MathF.Max(1, content.Width - iconRoom - 2 * pad), content.Height), px, true, false);
        }
        if (icon)
        {
            float size = MathF.Min(content.Height * 0.62f, px * 1.3f);
            float textWidth = hasText ? Width(b.Text, px, true) : 0;
            float gap = hasText ? 10 * t.Scale : 0;
            float x = content.X + (content.Width - size - gap - textWidth) / 2;
            Icons.Draw(b.Icon, new Rectangle(x, content.Y + (content.Height - size) / 2, size, size), textColor);
            content = new Rectangle(x + size + gap, content.Y, textWidth, content.Height);
        }
        if (hasText) DrawText(b.Text, content, px, true, TextAlign.Center, textColor, false);
    }

    /// <summary>The key or pad button that presses this one, as a small key-cap at its right; returns the width it takes.</summary>
    private float DrawHint(Button b, Rectangle r, Color textColor)
    {
        float px = MathF.Max(11f, b.FontSize * 0.45f) * t.Scale;
        var size = new Vector2(Width(b.Hint!, px, false), px);
        float padX = 7 * t.Scale, margin = 10 * t.Scale;
        var cap = new Rectangle(r.X + r.Width - margin - size.X - 2 * padX, r.Y + (r.Height - px * 1.5f) / 2, size.X + 2 * padX, px * 1.5f);
        if (cap.X < r.X + r.Width / 2) return 0; // no room: the label matters more than the hint
        Raylib.DrawRectangleRounded(cap, 0.35f, 0, new Color(0, 0, 0, 60));
        Raylib.DrawRectangleRoundedLinesEx(cap, 0.35f, 0, MathF.Max(1, t.Scale), textColor with { A = (byte)(textColor.A * 0.6f) });
        fonts.Draw(b.Hint!, new Vector2(MathF.Round(cap.X + padX), MathF.Round(cap.Y + (cap.Height - px) / 2)), px, false, textColor with { A = (byte)(textColor.A * 0.85f) });
        return cap.Width + margin;
    }

    private void DrawField(InputField f, Rectangle r, bool focused)
    {
        var face = ButtonFace(f);
        float radius = f.Radius * t.Scale;
        Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, face);
        var edge = f.Editing ? new Color(255, 255, 255, 220) : new Color(255, 255, 255, 90);
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 0, MathF.Max(1, 2 * t.Scale), edge);
        if (focused) DrawFocus(r, radius);

        float px = f.FontSize * t.Scale;
        float pad = 14 * t.Scale;
        var inner = new Rectangle(r.X + pad, r.Y, r.Width - 2 * pad, r.Height);
        var textColor = ToColor(f.TextColor);
        bool empty = f.Value.Length == 0;
        string shown = empty ? f.Placeholder : f.Value;
        var color = empty ? textColor with { A = (byte)(textColor.A * 0.45f) } : textColor;
        // Long values show their end, where the caret is.
        float width = fonts.Measure(shown, px, false).X;
        float x = inner.X + MathF.Min(0, inner.Width - width);
        var box = new Rect(inner.X, r.Y, inner.Width + 2 * t.Scale, r.Height);
        SetScissor(clipRect is { } outer ? outer.Intersect(box) : box);
        if (shown.Length > 0) fonts.Draw(shown, new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - px) / 2)), px, false, color);
        if (f.Editing && (time * 2 % 2) < 1.2)
        {
            float cx = empty ? inner.X : x + width + 2 * t.Scale;
            Raylib.DrawRectangleRec(new Rectangle(cx, r.Y + (r.Height - px * 1.1f) / 2, MathF.Max(1, 2 * t.Scale), px * 1.1f), textColor);
        }
        SetScissor(clipRect);
    }

    private void SetScissor(Rect? screen)
    {
        if (screen == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = screen;
        if (screen is { } s)
            Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.W), (int)MathF.Ceiling(s.H));
    }

    private void DrawFocus(Rectangle r, float radius)
    {
        float gap = 4 * t.Scale;
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap + 3 * t.Scale);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius + gap), 0, MathF.Max(2, 3 * t.Scale), FocusRing);
    }

    /// <summary>The face colour: lighter under the pointer, darker held down, grey when it cannot be pressed.</summary>
    public static Color ButtonFace(Button b)
    {
        var c = ToColor(b.Color);
        if (!b.Interactable)
        {
            byte grey = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100);
            grey = (byte)(grey * 0.5f + 60);
            return new Color(grey, grey, grey, (byte)(c.A * 0.8f));
        }
        if (b.Pressed) return Icons.Shade(c, 0.78f);
        if (b.Hovered) return new Color((byte)(c.R + (255 - c.R) * 0.18f), (byte)(c.G + (255 - c.G) * 0.18f), (byte)(c.B + (255 - c.B) * 0.18f), c.A);
        return c;
    }

    /// <summary>raylib's roundness is a share of the shorter side; widgets give a radius in pixels.</summary>
    private static float Roundness(Rectangle r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) / 2f;
        return half <= 0 || radius <= 0 ? 0f : MathF.Min(1f, radius / half);
    }

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.W, r.H);

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose() { }
}
