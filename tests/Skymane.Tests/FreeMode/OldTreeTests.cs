using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes.FreeMode;

namespace Skymane.Tests.FreeMode;

/// <summary>The valley's old tree is a landmark to ride to, and as solid as it looks.</summary>
public sealed class OldTreeTests
{
    [Fact]
    public void A_horse_galloping_at_the_old_tree_comes_up_to_its_trunk_and_no_further()
    {
        var w = FreeModeKit.Enter();
        var tree = new Vector2(FreeModeWorld.OldTree.X, FreeModeWorld.OldTree.Z);
        // Eighteen metres off along the way free mode's camera first looks, so riding straight on leads at the trunk.
        float heading = FreeModeWorld.StartHeading;
        var toward = new Vector3(MathF.Sin(heading * MathUtil.Deg2Rad), 0, MathF.Cos(heading * MathUtil.Deg2Rad));
        w.MoveHorseTo(FreeModeWorld.OldTree - toward * 18f);
        var h = w.Horse();
        h.LocalRotation = MathUtil.FromHeading(heading);
        w.RunFrames(2);
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            w.RunFrames(1, new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint });
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(h.Position.X, h.Position.Z), tree));
        }
        Assert.True(closest < 4f, $"the horse never came near the tree (closest {closest:0.0} m, ended at {h.Position}, facing {MathUtil.Heading(h.Forward):0})");
        // The trunk is about 3.4 m across at its foot.
        Assert.True(closest > 1.6f, $"the horse rode {closest:0.0} m from the middle of the trunk, inside it");
        // Nothing else was planted on its ground.
        Assert.True(FreeModeScenery.Free(FreeModeWorld.OldTree.X + 25f, FreeModeWorld.OldTree.Z));
        Assert.False(FreeModeScenery.Free(FreeModeWorld.OldTree.X + 10f, FreeModeWorld.OldTree.Z));
    }
}
