using System.Globalization;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Game.Scenes;
using Skymane.Game.Scenes.Campaign;

namespace Skymane.Game;

/// <summary>The game's scene map. Build indices 0..3 are fixed; "Horse Scene" is the timed free ride.</summary>
public static class SkymaneGame
{
    public const int BootIndex = 0, MainMenuIndex = 1, CampaignIndex = 2, FreeModeIndex = 3, HorseSceneIndex = 4;

    /// <summary>Registers every scene with the world. Load build index 0 afterwards to boot.</summary>
    public static void Install(World world)
    {
        world.Scenes.Register(new SceneDefinition(BootIndex, "Boot", BootScene.Build));
        // Both names the game uses for the menu lead to the one main menu scene.
        world.Scenes.Register(new SceneDefinition(MainMenuIndex, "Main Menu", MainMenuScene.Build, "MainMenu"));
        world.Scenes.Register(new SceneDefinition(CampaignIndex, "Gameplay", CampaignScene.Build, "Level"));
        world.Scenes.Register(new SceneDefinition(FreeModeIndex, "FreeMode", Scenes.FreeMode.FreeModeScene.Build));
        world.Scenes.Register(new SceneDefinition(HorseSceneIndex, "Horse Scene", Scenes.FreeMode.HorseScene.Build));
        world.Scenes.Register(new SceneDefinition(8, Ambience.WeatherTestScene.Name, Ambience.WeatherTestScene.Build));
        world.Scenes.Register(new SceneDefinition(9, "Model Gallery", ModelGallery.Build));
    }

    /// <summary>Installs the scenes and loads the boot scene.</summary>
    public static void Boot(World world)
    {
        Install(world);
        // The saved quality holds from the first frame, also when the game starts straight in a level.
        world.Graphics.Set(world.Profile.GetInt(Profile.Keys.Quality, 1));
        world.Scenes.LoadNow(BootIndex);
    }

    /// <summary>Goes straight to campaign level <paramref name="level"/>, writing it as level selection does.</summary>
    public static void StartLevel(World world, int level)
    {
        world.Profile.SetInt(Profile.Keys.CurrentLevel, Math.Clamp(level, 1, 51));
        world.Scenes.Load(CampaignIndex);
    }

    /// <summary>The names of the scenes a player can start in, for messages.</summary>
    public static IEnumerable<string> SceneNames() => Definitions().Select(d => d.Name);

    /// <summary>Whether <see cref="StartScene"/> would find a scene by this name or build index.</summary>
    public static bool HasScene(string nameOrIndex) =>
        int.TryParse(nameOrIndex, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            ? Definitions().Any(d => d.BuildIndex == index)
            : Definitions().Any(d => d.Name == nameOrIndex || d.Aliases.Contains(nameOrIndex));

    // The scene map as Install leaves it, read from a world that is never stepped.
    private static IReadOnlyList<SceneDefinition> Definitions()
    {
        var world = new World(new WorldOptions { Log = new MemoryLogSink() });
        Install(world);
        return world.Scenes.Definitions;
    }

    /// <summary>Goes straight to a scene by name or build index; false when there is none.</summary>
    public static bool StartScene(World world, string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return world.Scenes.Load(index);
        return world.Scenes.Load(nameOrIndex);
    }
}
