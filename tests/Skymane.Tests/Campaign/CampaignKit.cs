using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Campaign;

namespace Skymane.Tests.Campaign;

/// <summary>The game booted straight into a campaign level, on a profile in memory.</summary>
public static class CampaignKit
{
    public static World Level(int level, MemoryProfileStore? profile = null, Action<IProfileStore>? seed = null)
    {
        profile ??= new MemoryProfileStore();
        seed?.Invoke(profile);
        var w = TestKit.Game(profile);
        SkymaneGame.StartLevel(w, level);
        w.RunFrames(2);
        return w;
    }

    public static GameplayHandlerScript Handler(this World w) =>
        w.Scene!.Find<GameplayHandlerScript>() ?? throw new InvalidOperationException("not in a campaign level");

    /// <summary>Rides through the level's trail of beacons, if it has one, so its goal is up.</summary>
    public static void RideTheTrail(this World w)
    {
        var h = w.Handler();
        if (h.CL?.GetInChildren<Skymane.Game.Events.RouteTrail>() is not { } trail) return;
        w.RunFrames(2);
        while (!trail.Done && trail.Next >= 0)
        {
            h.Player!.Position = trail.Points[trail.Next].Position + new System.Numerics.Vector3(0, 0.1f, 0);
            w.RunFrames(2);
        }
    }

    /// <summary>Waits for the objective dialog (or the level-18 one) and confirms it as a player would.</summary>
    public static void ConfirmObjective(this World w)
    {
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("ObjectiveOk") != null || w.Ui.FindTarget("Level18Ok") != null
            || w.Ui.FindTarget("IntroOk") != null, 40), "no objective dialog came up");
        if (w.Press("IntroOk"))
            Assert.True(w.RunUntil(() => w.Ui.FindTarget("ObjectiveOk") != null, 40), "the intro led to no objective");
        Assert.True(w.Press("ObjectiveOk") || w.Press("Level18Ok"));
        w.RunFrames(2);
    }

    public static bool Shown(this SceneObject? o) => o != null && o.ActiveInHierarchy;
}
