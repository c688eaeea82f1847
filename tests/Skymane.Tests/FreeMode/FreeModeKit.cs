using System.Numerics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.FreeMode;
using Skymane.Game.Autopilot;

namespace Skymane.Tests.FreeMode;

/// <summary>The game booted straight into free mode or the free ride, and small moves a test needs.</summary>
public static class FreeModeKit
{
    public static World Enter(IProfileStore? profile = null, bool accept = true)
    {
        var w = TestKit.Game(profile);
        w.Scenes.Load(SkymaneGame.FreeModeIndex);
        w.RunFrames(2);
        if (accept)
        {
            w.RunFor(2.6);
            Assert.True(w.Press("ObjectiveOk"));
            w.RunFrames(1);
        }
        return w;
    }

    public static World Ride(IProfileStore? profile = null)
    {
        var w = TestKit.Game(profile);
        w.Scenes.Load(SkymaneGame.HorseSceneIndex);
        w.RunFrames(2);
        return w;
    }

    public static FreeModeHandlerScript Handler(this World w) => w.Scene!.Find<FreeModeHandlerScript>()!;
    public static FreeModePlayerScript Rider(this World w) => w.Scene!.Find<FreeModePlayerScript>()!;
    public static SceneObject Horse(this World w) => w.Obj("Player");

    /// <summary>Puts the horse on the ground at an object's place (or a point) and lets triggers see it.</summary>
    public static void MoveHorseTo(this World w, Vector3 at)
    {
        var h = w.Horse();
        h.Position = new Vector3(at.X, w.Scene!.Terrain!.HeightAt(at.X, at.Z), at.Z);
        w.RunFrames(2);
    }

    public static SceneObject Tagged(this World w, string tag) =>
        w.Scene!.AllObjects().First(o => o.Tag == tag && o.ActiveInHierarchy);

    public static string Text(this World w, string name) => w.Obj(name).Get<Label>()!.Text;

    public static int Events(this World w, string name) =>
        ((LocalAnalytics)w.Analytics).Recorded.Count(e => e.Name == name);

    /// <summary>Runs an autopilot the way the headless program does, and returns what it printed.</summary>
    public static (bool passed, List<string> lines) Autoplay(World w, Autopilot pilot, double limit)
    {
        var lines = new List<string>();
        pilot.Print = lines.Add;
        w.Runner(pilot.Next).RunUntil(() => pilot.Finished, limit);
        return (pilot.Finished && pilot.Passed, lines);
    }
}
