/*
 * Checks how a world changes scenes: a request is matched by index, name or alias and carried out
 * at the next frame, while an unknown one returns false and changes nothing. ThreeScenes registers
 * the scenes and loads the first at once, and the tests watch the Loaded and Unloaded events.
 */
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class SceneManagerTests
{
    private static World ThreeScenes(List<string> loaded)
    {
        var w = TestKit.NewWorld();
        w.Scenes.Register(new SceneDefinition(0, "Boot", s => s.Create("BootThing")));
        w.Scenes.Register(new SceneDefinition(1, "Main Menu", s => s.Create("MenuThing"), "MainMenu"));
        w.Scenes.Register(new SceneDefinition(2, "Level", s => s.Create("LevelThing")));
        // Subscribed before LoadNow, so the boot scene is the first entry in the list.
        w.Scenes.Loaded += s => loaded.Add($"{s.BuildIndex} {s.Name}");
        w.Scenes.LoadNow(0);
        return w;
    }

    [Theory]
    [InlineData("index 1", "1 Main Menu")]
    [InlineData("Main Menu", "1 Main Menu")]
    [InlineData("MainMenu", "1 Main Menu")]
    [InlineData("index 2", "2 Level")]
    [InlineData("reload", "0 Boot")]
    public void Scenes_load_by_index_name_or_alias_at_the_next_frame(string how, string expected)
    {
        var loaded = new List<string>();
        var w = ThreeScenes(loaded);
        _ = how switch
        {
            "reload" => w.Scenes.Reload(),
            _ when how.StartsWith("index ") => w.Scenes.Load(int.Parse(how[6..])),
            _ => w.Scenes.Load(how),
        };
        // Load and Reload only queue the change: until a frame runs, the list still holds the boot
        // scene alone.
        Assert.Single(loaded);
        w.RunFrames(1);
        Assert.Equal(expected, loaded.Last());
        Assert.Single(w.Scene!.Roots);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_game_stays()
    {
        var loaded = new List<string>();
        var w = ThreeScenes(loaded);
        Assert.False(w.Scenes.Load("Nowhere"));
        Assert.False(w.Scenes.Load(9));
        w.RunFrames(1);
        Assert.Equal("Boot", w.Scene!.Name);
    }

    [Fact]
    public void Class_wide_state_can_be_cleared_when_a_scene_unloads()
    {
        var w = ThreeScenes(new List<string>());
        int cleared = 0;
        w.Scenes.Unloaded += _ => cleared++;
        w.Scenes.Load(2);
        w.RunFrames(1);
        Assert.Equal(1, cleared);
        // The old scene's objects must not carry over.
        Assert.Null(w.Scene!.FindObject("BootThing"));
    }
}
