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

    /// <summary>A tree's trunk on the tree's own object: round, so a rider glances off it rather than stopping dead.</summary>
    public static void Trunk(SceneObject tree, float width) =>
        tree.Add(new SphereCollider { Radius = width / 2, Center = new Vector3(0, TrunkHeight, 0) });

    /// <summary>A round trunk standing on <paramref name="bottom"/>, for trees drawn into merged meshes.</summary>
    public static SceneObject Trunk(Scene s, SceneObject parent, Vector3 bottom, float width, string name = "TreeSolid")
    {
        var o = s.Create(name, parent);
        o.LocalPosition = bottom;
        Trunk(o, width);
        return o;
    }

    /// <summary>
    /// A tree's crown where the tree stands, between <paramref name="bottom"/> and <paramref name="top"/> above its
    /// foot: it stops a flying horse and keeps the riding camera out of the leaves. It never reaches lower than a
    /// rider's head, so a horse on the ground passes under it.
    /// </summary>
    public static void Crown(Scene s, SceneObject tree, float width, float bottom, float top)
    {
        bottom = MathF.Max(bottom, UnderCrown);
        if (top <= bottom + 0.5f) return;
        // Square to the world, so its bounds are no wider than the leaves.
        var crown = s.Create("Crown", tree.Parent);
        crown.Position = tree.Position;
        crown.Add(new BoxCollider { Size = new Vector3(width, top - bottom, width), Center = new Vector3(0, (bottom + top) / 2, 0) });
    }

    // Head room under a crown for a horse and rider on the ground.
    private const float UnderCrown = 2.1f;

    // Held up at chest height, a trunk's sphere reaches from below the horse's back to above a jumping horse's head.
    private const float TrunkHeight = 1.6f;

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
