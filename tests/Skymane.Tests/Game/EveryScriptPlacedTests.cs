using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Tests.Game;

public sealed class EveryScriptPlacedTests
{
    /// <summary>
    /// Script types that no scene places, each with why. Everything else must stand in a scene a player reaches.
    /// </summary>
    private static readonly Dictionary<string, string> NotPlaced = new()
    {
        // Developer scenes, reached with --scene only.
        ["GalleryAnimal"] = "the model gallery's turning animals",
        ["GalleryCamera"] = "the model gallery's camera",
        ["WeatherTestScript"] = "the weather test scene's clock",
        // Built when opened, not with a scene: the pause dialog and the main menu open it.
        ["SettingsPanel"] = "made by SettingsPanel.Open from the menu and the pause dialog",
        // Built with a level only when a best run of it is kept beside the profile: a level played again.
        ["GhostRider"] = "made by the run recorder when the level has a kept best run",
    };

    private static IEnumerable<Type> ScriptsOf(Scene s) =>
        s.AllObjects().SelectMany(o => o.GetAll<Script>()).Select(c => c.GetType());

    [Fact]
    public void EveryScriptTypeOfTheGameStandsInASceneAPlayerReaches()
    {
        var placed = new HashSet<Type>();
        var w = TestKit.Game();
        foreach (int index in new[] { SkymaneGame.BootIndex, SkymaneGame.MainMenuIndex, SkymaneGame.FreeModeIndex, SkymaneGame.HorseSceneIndex })
        {
            w.Scenes.Load(index);
            w.RunFrames(2);
            placed.UnionWith(ScriptsOf(w.Scene!));
        }
        for (int level = 1; level <= 51; level++)
        {
            SkymaneGame.StartLevel(w, level);
            w.RunFrames(2);
            Assert.Equal("Gameplay", w.Scene!.Name);
            placed.UnionWith(ScriptsOf(w.Scene));
        }
        var all = typeof(SkymaneGame).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Script)) && !t.IsAbstract && !t.Namespace!.EndsWith("Autopilot", StringComparison.Ordinal));
        var missing = all.Where(t => !placed.Contains(t) && !NotPlaced.ContainsKey(t.Name)).Select(t => t.Name).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "placed in no scene: " + string.Join(", ", missing));
        // The list stays honest: nothing on it is placed after all.
        Assert.Empty(NotPlaced.Keys.Where(n => placed.Any(t => t.Name == n)));
    }
}
