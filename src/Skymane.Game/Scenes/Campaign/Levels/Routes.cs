using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Events;
using Skymane.Game.Ambience;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// The way a level rides: a trail of beacons along its route, with logs to jump on the legs between them and a
/// landmark at each turn, so the ride from the objective to the goal passes something.
/// </summary>
public static class Routes
{
    /// <summary>Levels that lead the horse their own way (checkpoint chains, the guiding fire, apples, buckets, tracks, the cave).</summary>
    private static readonly HashSet<int> OwnWay = new() { 2, 4, 5, 6, 7, 9, 10, 14, 18, 19, 30, 36, 38, 39, 40, 42, 47 };

    public static bool HasTrail(LevelDefinition def) =>
        def.Kind is LevelKind.Ride or LevelKind.Race or LevelKind.Escort or LevelKind.Lesson && TrailOf(def).Any() && !OwnWay.Contains(def.Number);

    /// <summary>The lesson's first way points are its own markers in the paddock; its trail starts after them.</summary>
    public const int LessonMarkers = 2;

    /// <summary>The way points the trail's beacons stand on.</summary>
    public static IEnumerable<Vector3> TrailOf(LevelDefinition def) =>
        def.Kind == LevelKind.Lesson ? def.Via.Skip(LessonMarkers) : def.Via;

    private static readonly Rgba Bark = Rgba.Hex(0x6b4a2f);
    private static readonly Rgba Wood = Rgba.Hex(0x9a7650);
    private static readonly Rgba Stone = Rgba.Hex(0x9a968c);

    public static void Build(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var group = s.Create("Route", root);
        var via = TrailOf(def).ToArray();
        if (HasTrail(def))
        {
            var points = new SceneObject[via.Length];
            for (int i = 0; i < via.Length; i++)
            {
                points[i] = kit.Goal(group, "Trail " + (i + 1), "Trail", via[i], 7f, color: LevelKit.BeaconTeal);
                points[i].Get<MinimapMarker>()!.Enabled = false;
            }
            group.Add(new RouteTrail { Points = points, Finish = root.ChildAt(def.Goal), Burst = Burst(kit, group) });
        }
        if (def.Kind is LevelKind.Care) return;
        // Something on every leg: a log across the way, and a landmark where the way turns. The lesson's legs in
        // the paddock stay clear: it starts where the trail does.
        var way = def.Route.Select(p => new Vector3(p.X, 0, p.Y)).ToArray();
        int first = def.Kind == LevelKind.Lesson ? LessonMarkers + 2 : 1;
        for (int i = first; i < way.Length; i++)
        {
            var a = way[i - 1];
            var b = way[i];
            var dir = Vector3.Normalize(b - a);
            float heading = MathUtil.Heading(dir);
            if (Vector3.Distance(a, b) > 40) Log(kit, group, Vector3.Lerp(a, b, 0.5f), heading, i);
            if (i < way.Length - 1)
            {
                var outside = Outside(dir, Vector3.Normalize(way[i + 1] - b)) * LandmarkAside;
                // Never out in the water: by the lake it stands on whichever side is drier.
                var at = b + outside;
                var lake = new Vector2(CampaignWorld.Lake.X, CampaignWorld.Lake.Z);
                if (CampaignWorld.InLake(at.X, at.Z) && Vector2.Distance(new Vector2(b.X - outside.X, b.Z - outside.Z), lake) > Vector2.Distance(new Vector2(at.X, at.Z), lake))
                    at = b - outside;
                Landmark(kit, group, at, def.Number + i);
            }
        }
    }

    /// <summary>Sparkles that rise off the ground where a beacon was ridden through, then hide themselves.</summary>
    private static SceneObject Burst(LevelKit kit, SceneObject parent)
    {
        var s = kit.Scene;
        var burst = s.Create("Burst", parent);
        // Small see-through specks, not solid balls: the camera rides right behind the horse through the ring.
        var sparks = s.Create("Sparks", burst);
        sparks.LocalPosition = new Vector3(0, 0.3f, 0);
        sparks.Add(new ParticleEmitter
        {
            Look = ParticleLook.Speck,
            Color = LevelKit.BeaconTeal.WithAlpha((byte)200),
            Count = 36,
            Area = new Vector3(5f, 0.4f, 5f),
            Velocity = new Vector3(0, 1.8f, 0),
            Jitter = new Vector3(0.4f, 0.6f, 0.4f),
            Lifetime = 0.9f,
            Size = 0.14f,
            Grow = 0.5f,
            FadeIn = 0.1f,
            FadeOut = 0.5f,
            Seed = 41,
        });
        burst.Add(new DisabledParticals());
        burst.SetActive(false);
        return burst;
    }

    /// <summary>A fallen trunk across the way, low enough to jump: it faces along the way and lies along its own sideways axis.</summary>
    private static void Log(LevelKit kit, SceneObject parent, Vector3 at, float yaw, int i)
    {
        var s = kit.Scene;
        var log = s.Create("Log " + i, parent);
        log.Position = kit.World.Ground(at);
        log.Rotation = MathUtil.FromHeading(yaw);
        var trunk = SceneKit.Prop(s, "Trunk", Shape.Cylinder, Bark, new Vector3(0, 0.35f, 0), new Vector3(0.7f, 5f, 0.7f), log);
        trunk.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        SceneKit.Prop(s, "Stump", Shape.Cylinder, Wood, new Vector3(2.6f, 0.3f, 0), new Vector3(0.72f, 0.08f, 0.72f), log)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        CullLayers.Put(log, CullLayers.SetPieces);
    }

    /// <summary>How far out from a turn its landmark stands: beside the corner, not on the line a rider takes through it.</summary>
    public const float LandmarkAside = 7f;

    /// <summary>The way out of a turn's outside corner, from the legs' directions in and out.</summary>
    private static Vector3 Outside(Vector3 dirIn, Vector3 dirOut)
    {
        var o = (dirIn - dirOut) with { Y = 0 };
        // Hardly a turn: off to the side.
        if (o.LengthSquared() < 0.01f) o = new Vector3(dirIn.Z, 0, -dirIn.X);
        return Vector3.Normalize(o);
    }

    /// <summary>What stands where the way turns: a cairn, a signpost or hay bales, by turns.</summary>
    private static void Landmark(LevelKit kit, SceneObject parent, Vector3 at, int seed)
    {
        var s = kit.Scene;
        var mark = s.Create("Landmark", parent);
        mark.Position = kit.World.Ground(at);
        switch (seed % 3)
        {
            case 0:
                for (int k = 0; k < 3; k++)
                    SceneKit.Prop(s, "Stone", Shape.Sphere, Stone, new Vector3(0, 0.35f + k * 0.55f, 0), new Vector3(1.3f - k * 0.3f, 0.6f, 1.1f - k * 0.25f), mark);
                break;
            case 1:
                SceneKit.Prop(s, "Post", Shape.Cylinder, Wood, new Vector3(0, 1.2f, 0), new Vector3(0.15f, 2.4f, 0.15f), mark);
                SceneKit.Prop(s, "Sign", Shape.Box, Rgba.Hex(0xe9d8a6), new Vector3(0.5f, 2f, 0), new Vector3(1.2f, 0.35f, 0.08f), mark);
                break;
            default:
                for (int k = 0; k < 2; k++)
                    SceneKit.Prop(s, "Hay", Shape.Cylinder, Rgba.Hex(0xe0c35a), new Vector3(k * 1.8f, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f), mark);
                break;
        }
        CullLayers.Put(mark, CullLayers.SetPieces);
    }
}
