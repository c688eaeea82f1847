/*
 * Checks that free mode's scenery is placed and moves by itself: the turbine, the flowing water,
 * the checkpoint sparkles and the ducks. Both tests enter through FreeModeKit.Enter, search the
 * scene for scripts or named objects, let time run and compare the state before and after.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Events;
using Skymane.Game.Scenes.FreeMode;
using Skymane.Game.Story;

namespace Skymane.Tests.FreeMode;

public sealed class FreeModeWorldTests
{
    [Fact]
    public void Free_mode_places_the_living_world_the_quests_and_the_chat()
    {
        var w = FreeModeKit.Enter();
        var s = w.Scene!;
        // Collects the exact runtime type of each script in the scene, so a subclass would not
        // count for its base type.
        var types = s.AllObjects().SelectMany(o => o.GetAll<Script>()).Select(c => c.GetType()).ToHashSet();
        foreach (var t in new[]
        {
            typeof(WindTurbine), typeof(textureoffset), typeof(WaterHandlerScript), typeof(AgainActiveScript), typeof(DisabledParticals),
            typeof(DestroyScript), typeof(FreeModeCheckPoints), typeof(FakeChatManager), typeof(InputMessage),
        })
            Assert.True(types.Contains(t), t.Name + " is not placed in free mode");

        // The turbine stands on the farm and turns; the river's and the lake's paint flows.
        var rotor = s.Find<WindTurbine>()!.Owner;
        var farm = FreeModeWorld.Farm;
        // Distance is measured on the ground plan, because the rotor's height has no bearing on
        // whether it stands on the farm.
        Assert.True(Vector2.Distance(new(rotor.Position.X, rotor.Position.Z), new(farm.X, farm.Z)) < 45f, "the wind turbine is not on the farm");
        var flows = s.AllObjects().SelectMany(o => o.GetAll<textureoffset>()).ToList();
        Assert.Contains(flows, f => f.Owner.Name == "Lake");
        Assert.Contains(flows, f => f.Owner.Parent?.Name == "River");
        // Rotation and texture offset are noted before the second runs, to be compared with their
        // values after it.
        var turn = rotor.Rotation;
        var paint = flows[0].rend!.Material.TextureOffset;
        w.RunFor(1);
        Assert.NotEqual(turn, rotor.Rotation);
        Assert.NotEqual(paint, flows[0].rend!.Material.TextureOffset);
    }

    [Fact]
    public void A_passed_checkpoint_sparkles_for_a_moment_and_the_ducks_come_out_after_a_while()
    {
        var w = FreeModeKit.Enter();
        var starter = w.Tagged("CollectFromCaveChallenge");
        w.MoveHorseTo(starter.Position);
        Assert.True(w.Press("QuestAccept"));
        w.RunFrames(2);
        // Counts active sparkles only, so one that is switched off again counts as gone even if
        // its object stays in the scene.
        int Sparkles() => w.Scene!.AllObjects().Count(o => o.Name == "Sparkle" && o.ActiveInHierarchy);
        w.MoveHorseTo(starter.Child(0)!.Child(1)!.Position);
        Assert.Equal(1, Sparkles());
        w.RunFor(1.2);
        Assert.Equal(0, Sparkles());
        // RunUntil stops as soon as the ducks are out and gives false if 25 seconds pass without
        // them.
        Assert.True(w.RunUntil(() => w.Obj("Family").ActiveInHierarchy, 25), "the ducks never came out");
    }
}
