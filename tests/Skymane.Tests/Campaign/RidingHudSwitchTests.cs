using Skymane.Engine;
using Skymane.Game.Autopilot;
using Skymane.Game.Campaign;

namespace Skymane.Tests.Campaign;

public sealed class RidingHudSwitchTests
{
    [Theory]
    [InlineData(1)]   // the finish fades out before the complete dialog
    [InlineData(7)]   // a fade at the apple tree, then riding on with the attack
    [InlineData(16)]  // the bath: a care camera owns the view
    [InlineData(20)]  // an end scene's camera
    public void The_riding_hud_is_gone_while_a_scene_owns_the_view_and_back_when_riding_resumes(int level)
    {
        var w = TestKit.Game();
        var pilot = new LevelAutopilot(new[] { level }, perLevelLimit: 180) { Print = _ => { } };
        var runner = new HeadlessRunner(w) { ControlSource = pilot.Next };
        int taken = 0, free = 0, takenFrames = 0, backAfterTaken = 0;
        bool wasTaken = false, completed = false;
        runner.RunUntil(() =>
        {
            var h = w.Scene?.Find<GameplayHandlerScript>();
            var sw = w.Scene?.Find<RidingHudSwitch>();
            if (h == null || sw == null) return pilot.Finished;
            if (h.CompleteDialog is { ActiveInHierarchy: true }) { completed = true; return true; }
            if (sw.ViewTaken) { taken++; free = 0; } else { free++; taken = 0; }
            // A frame's grace either way: the switch reads the view after the scripts that change it.
            if (taken >= 2)
            {
                Assert.False(h.HudShown, $"the riding HUD is up while the view is taken (level {level})");
                takenFrames++;
                wasTaken = true;
            }
            if (free >= 2 && h.isGameStart && !h.HasEnded)
            {
                Assert.True(h.HudShown, $"riding resumed without the HUD (level {level})");
                if (wasTaken) backAfterTaken++;
            }
            return pilot.Finished;
        }, 240);
        Assert.True(completed, $"level {level} did not complete");
        Assert.True(takenFrames > 0, $"level {level} never handed the view to a scene");
        if (level == 7) Assert.True(backAfterTaken > 0, "the HUD did not come back after the apple tree");
    }
}
