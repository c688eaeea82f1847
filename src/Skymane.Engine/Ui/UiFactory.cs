/*
 * Creates one scene object per call, attaches a configured widget to it and returns the widget,
 * whose Owner can then be the parent of nested widgets.
 */
using System.Numerics;

namespace Skymane.Engine;

/// <summary>Short hands for building widget objects in scene code.</summary>
public static class UiFactory
{
    public static readonly Rgba Accent = Rgba.Hex(0x7c5cff);
    public static readonly Rgba PanelColor = new(24, 30, 52, 235);

    public static T Widget<T>(Scene scene, SceneObject? parent, string name, T widget) where T : Widget
    {
        var o = scene.Create(name, parent);
        // Attached before returning, because callers read Owner from the result at once to parent
        // the next widget.
        o.Add(widget);
        return widget;
    }

    /// <summary>
    /// A default parameter value must be a compile-time constant, which an Rgba field is not, so
    /// null stands for PanelColor here and for the default colours of the label and button helpers.
    /// </summary>
    public static Panel Panel(Scene scene, SceneObject? parent, string name, Vector2 offset, Vector2 size, Anchor anchor = Anchor.Center, Rgba? color = null) =>
        Widget(scene, parent, name, new Panel { Offset = offset, Size = size, Anchor = anchor, Color = color ?? PanelColor });

    public static Label Label(Scene scene, SceneObject? parent, string name, string text, Vector2 offset, Vector2 size,
        float fontSize = 24, TextAlign align = TextAlign.Center, Anchor anchor = Anchor.TopLeft, Rgba? color = null) =>
        Widget(scene, parent, name, new Label { Text = text, Offset = offset, Size = size, FontSize = fontSize, Align = align, Anchor = anchor, Color = color ?? Rgba.White });

    /// <summary>
    /// A null onClick is allowed: UiSystem skips null actions, and OnClick can be assigned later. A
    /// hint equal to UiSystem.EnterBadge also makes this the button that Enter presses.
    /// </summary>
    public static Button Button(Scene scene, SceneObject? parent, string name, string text, Vector2 offset, Vector2 size, Action? onClick,
        Anchor anchor = Anchor.TopLeft, Rgba? color = null, string? hint = null, float fontSize = 24) =>
        Widget(scene, parent, name, new Button { Text = text, Offset = offset, Size = size, OnClick = onClick, Anchor = anchor, Color = color ?? Accent, Hint = hint, FontSize = fontSize });

    public static Image Image(Scene scene, SceneObject? parent, string name, Vector2 offset, Vector2 size, Rgba color, Anchor anchor = Anchor.TopLeft, float fill = 1f) =>
        Widget(scene, parent, name, new Image { Offset = offset, Size = size, Color = color, Anchor = anchor, FillAmount = fill });
}
