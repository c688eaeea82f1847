/*
 * Checks that the riding HUD names a move exactly when the horse has it, by comparing the
 * ControlsLine text and the drawn key chips with the flags on PlayerControls. Each campaign level
 * is a case of its own, and the two free riding modes are checked by their text alone.
 */
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Tests.FreeMode;

namespace Skymane.Tests.Campaign;

public sealed class ControlsLineTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int l = 1; l <= 51; l++) d.Add(l);
        return d;
    }

    private static bool Drawn(World w, string name) => w.Ui.DrawList.Any(d => d.Widget.Owner.Name == name);

    [Theory, MemberData(nameof(Levels))]
    public void The_controls_line_and_key_chips_offer_only_what_the_level_allows(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        w.RunFrames(3);
        // Lays the UI out afresh, so that Drawn searches a draw list that matches the current
        // state.
        w.Ui.Layout(w.Scene);
        var pc = w.Scene!.Find<PlayerControls>()!;
        var line = w.Scene.FindObject("ControlsLine")!.Get<Label>()!.Text;
        // Equality tests both ways: a missing word fails as much as one too many.
        Assert.Equal(pc.CanFly, line.Contains(" fly"));
        Assert.Equal(pc.CanAttack, line.Contains(" attack"));
        if (!pc.CanFly) Assert.False(Drawn(w, "Up") || Drawn(w, "Down") || Drawn(w, "Fly"), "fly chips without wings");
        if (level == 1) Assert.False(pc.CanFly || pc.CanAttack, "the foal can neither fly nor attack");
    }

    [Theory]
    [InlineData("free mode")]
    [InlineData("free ride")]
    public void Free_riding_offers_neither_flying_nor_attack(string where)
    {
        var w = where == "free mode" ? FreeModeKit.Enter() : FreeModeKit.Ride();
        w.RunFrames(3);
        var line = w.Text("ControlsLine");
        Assert.Contains(" jump", line);
        Assert.DoesNotContain(" fly", line);
        Assert.DoesNotContain(" attack", line);
    }
}
