/*
 * Holds the menu's palette and builds the small widgets that its panels are put together from.
 * Each method builds through UiFactory under a given parent, sets the properties that the factory
 * call is not passed, and returns the new piece so the caller can wire it to a script. A dialog
 * comes back with its root already switched off, so a caller can fill the box first and leave
 * showing it to a later click or script.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Menus;

/// <summary>The menu's look in one place: colours, cards, dialogs and small labelled rows.</summary>
public static class MenuUi
{
    public static readonly Rgba Card = new(18, 22, 42, 225);
    public static readonly Rgba Solid = new(22, 27, 50, 255);
    public static readonly Rgba CardLight = new(34, 41, 72, 235);
    public static readonly Rgba Grey = Rgba.Hex(0x4b5563);
    public static readonly Rgba Go = Rgba.Hex(0x2bb673);
    public static readonly Rgba Warn = Rgba.Hex(0xe5484d);
    public static readonly Rgba Muted = Rgba.Hex(0xb9c2dc);
    public static readonly Rgba Diamond = Rgba.Hex(0x7dd3fc);
    public const int DialogLayer = 20;

    /// <summary>A dimmed full-screen root holding a modal box; hidden until shown.</summary>
    public static (SceneObject root, Panel box) Dialog(Scene s, SceneObject? parent, string name, Vector2 size, string title, int layer = DialogLayer)
    {
        // The box hangs under this dim, so switching the one root on or off shows or hides the
        // whole dialog.
        var dim = Widget(s, parent, name, new Panel { Anchor = Anchor.Stretch, Color = new Rgba(6, 8, 20, 175), Radius = 0, Layer = layer });
        var box = Panel(s, dim.Owner, "Box", Vector2.Zero, size, Anchor.Center, Solid);
        box.Modal = true;
        box.Border = new Rgba(255, 255, 255, 40);
        var t = Label(s, box.Owner, "Title", title, new Vector2(0, 18), new Vector2(size.X - 40, 46), 34, anchor: Anchor.Top, color: SceneKit.Gold);
        t.Bold = true;
        dim.Owner.SetActive(false);
        // Callers switch the root on and off, and put their own widgets under box.Owner.
        return (dim.Owner, box);
    }

    public static Label Text(Scene s, SceneObject parent, string name, string text, Vector2 offset, Vector2 size, float px = 22,
        TextAlign align = TextAlign.Center, Anchor anchor = Anchor.Top, Rgba? color = null, bool wrap = false, bool bold = false)
    {
        var l = Label(s, parent, name, text, offset, size, px, align, anchor, color);
        l.Wrap = wrap;
        l.Bold = bold;
        return l;
    }

    public static Image Icon(Scene s, SceneObject parent, string name, string icon, Vector2 offset, float size, Rgba color, Anchor anchor = Anchor.TopLeft)
    {
        var i = Image(s, parent, name, offset, new Vector2(size, size), color, anchor);
        i.Icon = icon;
        return i;
    }

    /// <summary>A coin or diamond with its amount, as on the top bar.</summary>
    public static Label Money(Scene s, SceneObject parent, string name, string icon, Rgba tint, Vector2 offset, float width)
    {
        // With a width of 200 the icon takes x 10 to 38, and the amount starts at 44 and is 200 -
        // 52 = 148 wide, leaving 8 free at the right.
        var box = Panel(s, parent, name + "Box", offset, new Vector2(width, 44), Anchor.TopLeft, CardLight);
        Icon(s, box.Owner, "Icon", icon, new Vector2(10, 8), 28, tint);
        // Only the amount's label is returned, so the caller can write the real sum over this 0.
        return Text(s, box.Owner, name, " 0", new Vector2(44, 0), new Vector2(width - 52, 44), 24, TextAlign.Left, Anchor.TopLeft, bold: true);
    }

    public static Button Action(Scene s, SceneObject parent, string name, string text, Vector2 offset, Vector2 size, System.Action? onClick,
        Anchor anchor = Anchor.TopLeft, Rgba? color = null, string? hint = null, float px = 24, string? icon = null)
    {
        var b = Button(s, parent, name, text, offset, size, onClick, anchor, color, hint, px);
        b.Icon = icon;
        return b;
    }
}
