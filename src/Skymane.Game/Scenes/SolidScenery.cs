using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes;

/// <summary>
/// Invisible solid blocks that make drawn scenery stop the horse: merged meshes carry no colliders, so trees,
/// houses and fences get a block each. Low ones (fences, logs) can be jumped.
/// </summary>
public static class SolidScenery
{
    /// <summary>A block standing on <paramref name="bottom"/> (world space, under a parent at the origin), turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Block(Scene s, SceneObject parent, Vector3 bottom, Vector3 size, float yaw = 0, string name = "Solid")
    {
        var o = s.Create(name, parent);
        o.LocalPosition = bottom;
        if (yaw != 0) o.LocalRotation = MathUtil.FromHeading(yaw);
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });
        return o;
    }

    /// <summary>A tree's trunk, as tall as the horse and rider can reach, on the tree's own object.</summary>
    public static void Trunk(SceneObject tree, float width, float height = 4f) =>
        tree.Add(new BoxCollider { Size = new Vector3(width, height, width), Center = new Vector3(0, height / 2, 0) });

    /// <summary>One block per span of a fence drawn from post to post, as the fence builders space them.</summary>
    public static void Fence(Scene s, SceneObject parent, ITerrain terrain, Vector3 start, Vector3 end, float height, float spacing = 2.5f)
    {
        float len = Vector3.Distance(start with { Y = 0 }, end with { Y = 0 });
        if (len < 0.01f) return;
        int posts = Math.Max(2, (int)(len / spacing) + 1);
        var dir = Vector3.Normalize((end - start) with { Y = 0 });
        float yaw = MathUtil.Heading(dir), seg = len / (posts - 1);
        for (int i = 0; i + 1 < posts; i++)
        {
            var q = start + dir * (seg * (i + 0.5f));
            q.Y = terrain.HeightAt(q.X, q.Z);
            Block(s, parent, q, new Vector3(0.24f, height, seg + 0.2f), yaw, "FenceSolid");
        }
    }
}
