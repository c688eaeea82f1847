/*
 * Checks that on-screen texts show the keys the player has bound, not the default ones. The one
 * theory rebinds Sprint, Jump and Interact in a full game, opens a scene or campaign level and
 * looks for the phrase in a named label.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Settings;

namespace Skymane.Tests.Settings;

public sealed class KeyTextTests
{
    public static TheoryData<int, string, string> Texts => new()
    {
        // scene (a level for the campaign), label, what it must read with Sprint on G, Jump on K and Interact on T
        { SkymaneGame.BootIndex, "Tip", "hold G to gallop, K to jump" },
        { SkymaneGame.FreeModeIndex, "ControlsLine", "G gallop · K jump" },
        { 20, "ControlsLine", "G gallop · K jump" },
        { 16, "CareHow", "hold T, Left Ctrl or K" },
    };

    [Theory, MemberData(nameof(Texts))]
    public void Texts_that_name_keys_name_the_keys_as_bound(int scene, string label, string reads)
    {
        var w = TestKit.Game();
        var settings = SettingsService.Of(w);
        settings.Current.Bindings.Assign(new Slot("Sprint", BindingDevice.Keyboard, 0), "G");
        settings.Current.Bindings.Assign(new Slot("Jump", BindingDevice.Keyboard, 0), "K");
        settings.Current.Bindings.Assign(new Slot("Interact", BindingDevice.Keyboard, 0), "T");
        // Announces the edits made directly on Current, before the scene under test is opened.
        settings.Changed();
        // Numbers above HorseSceneIndex are campaign levels, the rest scene indexes.
        if (scene > SkymaneGame.HorseSceneIndex) SkymaneGame.StartLevel(w, scene);
        else w.Scenes.Load(scene);
        w.RunFrames(3);
        var text = w.Scene!.FindObject(label)?.Get<Label>()?.Text;
        // A missing label gives null here, which fails the check.
        Assert.Contains(reads, text);
    }
}
