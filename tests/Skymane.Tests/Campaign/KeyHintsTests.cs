using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;

namespace Skymane.Tests.Campaign;

public sealed class KeyHintsTests
{
    /// <summary>Share of the screen the corner of riding buttons blocks: their bounding rectangle.</summary>
    private static float Share(World w, params string[] names)
    {
        var rects = w.Ui.DrawList.Where(d => names.Contains(d.Widget.Owner.Name)).Select(d => d.Widget.ScreenRect).ToList();
        float x0 = rects.Min(r => r.X), y0 = rects.Min(r => r.Y), x1 = rects.Max(r => r.X + r.W), y1 = rects.Max(r => r.Y + r.H);
        return (x1 - x0) * (y1 - y0) / (Widget.CanvasWidth * Widget.CanvasHeight);
    }

    [Theory]
    // setting, last input -> compact key hints?
    [InlineData(ButtonStyle.Auto, "keys", true)]
    [InlineData(ButtonStyle.Auto, "mouse", false)]
    [InlineData(ButtonStyle.Always, "keys", false)]
    [InlineData(ButtonStyle.Never, "mouse", true)]
    public void Keyboard_players_get_small_key_chips_and_mouse_players_the_big_buttons(ButtonStyle style, string input, bool compact)
    {
        var w = CampaignKit.Level(20);
        w.OnScreenButtons = style;
        w.ConfirmObjective();
        var sprint = w.Ui.FindTarget("Sprint")!;
        // A click somewhere harmless, or a key, as the last input.
        var last = input == "mouse"
            ? new Controls { Pointer = new Vector2(640, 400), PointerPressed = true, PointerHeld = true }
            : new Controls { Move = new Vector2(0, 1) };
        w.Step(TestKit.Dt, last);
        w.RunFrames(2);
        w.Ui.Layout(w.Scene);
        float share = Share(w, "Sprint", "Jump", "AttackButton", "Up", "Down", "Fly", "CameraBtn");
        Assert.Equal(compact, w.Scene!.Find<KeyHints>()!.Compact);
        if (compact) Assert.True(share < 0.04f, $"the key chips block {share:P1} of the screen");
        else Assert.True(share > 0.08f, $"the big buttons block only {share:P1}");
        // Either way the buttons are there to press, and their keys still work.
        Assert.True(w.Ui.Press(sprint));
    }
}
