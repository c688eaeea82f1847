/*
 * Builds a dimming backdrop and a centred panel in the overlay, whose OK button destroys the root
 * object that Show also returns to its caller.
 */
using System.Numerics;

namespace Skymane.Engine;

/// <summary>A modal message with one OK button, in the engine's overlay so it survives scene changes.</summary>
public static class MessageBox
{
    public static SceneObject Show(World world, string title, string text)
    {
        var overlay = world.Overlay;
        var root = overlay.Create("MessageBox");
        var dim = UiFactory.Widget(overlay, root, "Dim", new Panel { Anchor = Anchor.Stretch, Color = new Rgba(0, 0, 0, 150), Radius = 0 });
        var box = UiFactory.Panel(overlay, dim.Owner, "Box", Vector2.Zero, new Vector2(640, 300));
        // While this is the topmost modal, UiSystem gives input only to buttons under this panel's
        // object.
        box.Modal = true;
        UiFactory.Label(overlay, box.Owner, "Title", title, new Vector2(0, 24), new Vector2(640, 40), 32, anchor: Anchor.Top).Bold = true;
        var body = UiFactory.Label(overlay, box.Owner, "Text", text, new Vector2(0, 80), new Vector2(580, 130), 22, anchor: Anchor.Top);
        body.Wrap = true;
        var ok = UiFactory.Button(overlay, box.Owner, "OK", "OK", new Vector2(0, -24), new Vector2(180, 56), null, Anchor.Bottom, hint: "Enter");
        ok.OnClick = () => overlay.Destroy(root);
        // Escape reaches OK through this property, and Enter reaches it through the "Enter" hint,
        // so either key closes the box as a click does.
        box.CancelButton = ok;
        world.Log.Info($"{title}: {text}");
        return root;
    }
}
