/*
 * Lays out the ground, a fixed camera and one titled box, whose single button is the way back to
 * the main menu.
 */
using System.Numerics;
using Skymane.Engine;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes;

/// <summary>A scene that is not built yet: it shows its name over a meadow and leads home.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene s, string title)
    {
        var terrain = new RollingTerrain();
        Landscape.FairDay(s);
        Landscape.Ground(s, terrain, 120, 40, 20, SceneKit.Meadow, Rgba.Hex(0xc9c06a));
        SceneKit.Camera(s, "Main Camera", new Vector3(0, 6, -16), new Vector3(0, 1.5f, 0));
        var ui = SceneKit.Screen(s, "Canvas");
        var box = Panel(s, ui, "Box", Vector2.Zero, new Vector2(560, 220));
        Label(s, box.Owner, "Title", title, new Vector2(0, 30), new Vector2(560, 50), 40, anchor: Anchor.Top).Bold = true;
        Label(s, box.Owner, "Note", "Coming soon.", new Vector2(0, 90), new Vector2(560, 30), 22, anchor: Anchor.Top);
        var home = Button(s, box.Owner, "Home", "Home", new Vector2(0, -24), new Vector2(200, 56), () =>
        {
            // The clock belongs to the world, not to this scene, so a slowed or stopped time scale
            // is put back before the menu loads.
            s.World.Clock.TimeScale = 1f;
            s.World.Scenes.Load("Main Menu");
        }, Anchor.Bottom, hint: "Esc");
        // Cancelling the box goes through the same button, so the Esc hint and a click lead the
        // same way.
        box.CancelButton = home;
    }
}
