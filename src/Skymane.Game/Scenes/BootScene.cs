/*
 * Builds the loading scene in one pass: sky colours, the screenshot and sound scripts, a Boot
 * object carrying the loading script and ad manager, then a hidden panel of widgets. The loading
 * script is created first and receives its widgets last, so Build only lays things out and leaves
 * running them to that script.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes;

/// <summary>Build index 0: the loading screen.</summary>
public static class BootScene
{
    public static void Build(Scene s)
    {
        s.Environment.SkyTop = Rgba.Hex(0x241a4a);
        s.Environment.SkyHorizon = Rgba.Hex(0x6d5bb5);
        s.Environment.ShowSun = false;

        Ambience.ScreenShotScript.AddTo(s);
        Ambience.SoundSettingScript.AddTo(s);
        var boot = s.Create("Boot");
        var loading = boot.Add(new FirstLoadingScript());
        boot.Add(new AdManager());

        // The loading panel starts hidden; the boot sequence shows it.
        var panel = SceneKit.Screen(s, "FirstLoad", new Rgba(20, 16, 44, 255));
        panel.SetActive(false);
        var glow = Image(s, panel, "Glow", new Vector2(0, -90), new Vector2(200, 200), SceneKit.Lilac.WithAlpha(0.35f), Anchor.Center);
        glow.Icon = "star";
        var title = Label(s, panel, "Title", "Skymane", new Vector2(0, 40), new Vector2(900, 110), 96, anchor: Anchor.Center, color: SceneKit.Gold);
        title.Bold = true;
        Label(s, panel, "Subtitle", "Raise a foal into a winged unicorn", new Vector2(0, 120), new Vector2(900, 40), 28, anchor: Anchor.Center, color: SceneKit.Lilac);

        // Fill starts at 0, so only the faint background shows at first. Negative offsets lift
        // from the bottom edge: tip at 30, percent at 70, bar at 110, which keeps the rows apart.
        var bar = Image(s, panel, "Bar", new Vector2(0, -110), new Vector2(560, 18), SceneKit.Gold, Anchor.Bottom, 0f);
        bar.Background = new Rgba(255, 255, 255, 40);
        // Half the bar's height of 18, giving fully rounded ends.
        bar.Radius = 9;
        var percent = Label(s, panel, "Percent", "0%", new Vector2(0, -70), new Vector2(560, 30), 22, anchor: Anchor.Bottom);
        // The label starts empty because Bind takes the wording, with controls named in braces
        // instead of fixed keys.
        Settings.KeyText.Bind(Label(s, panel, "Tip", "", new Vector2(0, -30), new Vector2(900, 30), 20, anchor: Anchor.Bottom,
            color: new Rgba(255, 255, 255, 170)), "Tip: hold {Sprint} to gallop, {Jump} to jump.");

        loading.FirstLoad = panel;
        loading.ScreenChange = SceneKit.Sound(s, "ScreenChange", "screenchange");
        loading.Bar = bar;
        loading.Percent = percent;
    }
}
