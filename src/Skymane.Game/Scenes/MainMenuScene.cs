using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes;

/// <summary>Build index 1, "Main Menu" / "MainMenu": the menu panels over a meadow.</summary>
public static class MainMenuScene
{
    public static void Build(Scene s)
    {
        Backdrop(s);
        Ambience.ScreenShotScript.AddTo(s);
        Ambience.SoundSettingScript.AddTo(s);

        var manager = s.Create("MenuManager");
        var menu = manager.Add(new MenuScript());
        SceneKit.Sound(s, "Music", "menu_music", manager, loop: true, music: true, playOnShown: true, volume: 0.7f);

        // Main menu panel
        var main = SceneKit.Screen(s, "MainMenu");
        var title = Label(s, main, "Title", "Skymane", new Vector2(0, 60), new Vector2(800, 110), 92, anchor: Anchor.Top, color: SceneKit.Gold);
        title.Bold = true;
        Label(s, main, "Subtitle", "Raise a foal into a winged unicorn", new Vector2(0, 160), new Vector2(800, 36), 26, anchor: Anchor.Top, color: Rgba.White);
        var column = Panel(s, main, "Buttons", new Vector2(0, 90), new Vector2(340, 220), Anchor.Center, new Rgba(20, 24, 48, 170));
        Button(s, column.Owner, "Play", "Play", new Vector2(0, 24), new Vector2(280, 72), menu.play, Anchor.Top, SceneKit.Teal.Scale(0.85f), "Enter", 34);
        var quit = Button(s, column.Owner, "Quit", "Quit", new Vector2(0, -24), new Vector2(280, 60), () => s.World.QuitRequested = true,
            Anchor.Bottom, Rgba.Hex(0x4b5563), "Esc", 26);
        main.Get<Panel>()!.CancelButton = quit;

        // Horse stable panel (filled in with the stable itself later)
        var stable = SceneKit.Screen(s, "HorseSelection");
        stable.SetActive(false);
        var sbox = Panel(s, stable, "Box", new Vector2(0, 40), new Vector2(560, 260));
        Label(s, sbox.Owner, "Title", "Stable", new Vector2(0, 24), new Vector2(560, 50), 40, anchor: Anchor.Top).Bold = true;
        Button(s, sbox.Owner, "Levels", "Choose a level", new Vector2(0, 100), new Vector2(320, 60), () =>
        {
            stable.SetActive(false);
            s.FindObject("levelSelection")?.SetActive(true);
        }, Anchor.Top, SceneKit.Teal.Scale(0.85f), "Enter");
        var sback = Button(s, sbox.Owner, "Back", "Back", new Vector2(0, -20), new Vector2(200, 52), () =>
        {
            stable.SetActive(false);
            main.SetActive(true);
        }, Anchor.Bottom, Rgba.Hex(0x4b5563), "Esc");
        sbox.CancelButton = sback;

        // Level selection panel
        var levels = SceneKit.Screen(s, "levelSelection");
        levels.SetActive(false);
        var lbox = Panel(s, levels, "Box", new Vector2(0, 40), new Vector2(600, 330));
        Label(s, lbox.Owner, "Title", "Choose a level", new Vector2(0, 24), new Vector2(600, 50), 40, anchor: Anchor.Top).Bold = true;
        Button(s, lbox.Owner, "Campaign", "Campaign", new Vector2(0, 96), new Vector2(320, 56), () => s.World.Scenes.Load(SkymaneGame.CampaignIndex),
            Anchor.Top, SceneKit.Teal.Scale(0.85f));
        Button(s, lbox.Owner, "Free", "Free mode", new Vector2(-90, 168), new Vector2(170, 52), () => s.World.Scenes.Load(SkymaneGame.FreeModeIndex), Anchor.Top);
        Button(s, lbox.Owner, "FreeRide", "Free ride", new Vector2(90, 168), new Vector2(170, 52), () => s.World.Scenes.Load("Horse Scene"), Anchor.Top);
        var lback = Button(s, lbox.Owner, "Back", "Back", new Vector2(0, -20), new Vector2(200, 52), menu.back, Anchor.Bottom, Rgba.Hex(0x4b5563), "Esc");
        lbox.CancelButton = lback;

        menu.MainMenu = main;
        menu.HorseSelection = stable;
        menu.levelSelection = levels;
    }

    /// <summary>A meadow with a fenced paddock and trees, seen from a slowly circling camera.</summary>
    private static void Backdrop(Scene s)
    {
        var terrain = new RollingTerrain(3f, 14f);
        Landscape.FairDay(s);
        Landscape.Ground(s, terrain, 160, 40, 20, SceneKit.Meadow, Rgba.Hex(0xc9c06a));
        var nature = s.Create("Nature");
        var rnd = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float d = 24 + (float)rnd.NextDouble() * 110;
            var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            p.Y = terrain.HeightAt(p.X, p.Z);
            float h = 5 + (float)rnd.NextDouble() * 5;
            if (i % 3 == 0) Landscape.Oak(s, nature, p, h, Rgba.Hex(0x4f9a45), i);
            else Landscape.Tree(s, nature, p, h, Rgba.Hex(0x3d7d46), i);
        }
        const float r = 11f;
        Landscape.Fence(s, nature, terrain, new Vector3(-r, 0, -r), new Vector3(r, 0, -r));
        Landscape.Fence(s, nature, terrain, new Vector3(r, 0, -r), new Vector3(r, 0, r));
        Landscape.Fence(s, nature, terrain, new Vector3(r, 0, r), new Vector3(-r, 0, r));
        Landscape.Fence(s, nature, terrain, new Vector3(-r, 0, r), new Vector3(-r, 0, -r));
        var cam = SceneKit.Camera(s, "Main Camera", new Vector3(0, 5, -18), new Vector3(0, 1, 0));
        s.Create("Backdrop").Add(new MenuBackdrop { Rig = cam.Owner });
    }
}
