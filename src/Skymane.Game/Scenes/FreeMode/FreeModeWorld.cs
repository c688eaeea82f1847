using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// The free-roam valley, about three times the area of a campaign level: a village with a farm in the south,
/// a meadow where horses graze in the west, a lake in the north-west, a river running the length of the valley
/// with two bridges, a forest in the north-east and hills in the south-east, joined by sand paths.
/// x runs east, z north.
/// </summary>
public sealed class FreeModeWorld : ITerrain
{
    public const float HalfSize = 380f;
    /// <summary>The horse is kept inside this square; the hills beyond frame the view.</summary>
    public const float RideLimit = 330f;
    public const float WaterLevel = -0.7f;
    public const float RiverHalfWidth = 9f;

    public static readonly Vector3 Start = new(-20, 0, -100);
    public const float StartHeading = 20f;
    public static readonly Vector3 Village = new(-45, 0, -125);
    public static readonly Vector3 Farm = new(-120, 0, -170);
    public static readonly Vector3 Meadow = new(-150, 0, 10);
    public static readonly Vector3 Lake = new(-205, 0, 140);
    public const float LakeRadius = 55f;
    public static readonly Vector3 Forest = new(200, 0, 200);
    public static readonly Vector3 Hills = new(190, 0, -220);
    /// <summary>A great old tree on open ground north of the start, beside the path to the forest bridge.</summary>
    public static readonly Vector3 OldTree = new(55, 0, 95);

    // Portals to the campaign, one per landmark, each at the end of a path.
    public static readonly Vector3 PortalLevel3 = new(-215, 0, 240);
    public static readonly Vector3 PortalLevel5 = new(255, 0, 40);
    public static readonly Vector3 PortalLevel18 = new(175, 0, -235);

    public static readonly Vector3[] Bridges = { new(RiverX(-60), 0, -60), new(RiverX(160), 0, 160) };

    /// <summary>Sand paths, as polylines.</summary>
    public static readonly Vector3[][] Paths =
    {
        new[] { Start, new Vector3(-10, 0, -40), new Vector3(40, 0, -55), Bridges[0], new Vector3(200, 0, -70), new Vector3(245, 0, 0), PortalLevel5 },
        new[] { new Vector3(-10, 0, -40), new Vector3(-80, 0, 5), new Vector3(-140, 0, 60), new Vector3(-140, 0, 140), new Vector3(-170, 0, 215), PortalLevel3 },
        new[] { new Vector3(200, 0, -70), new Vector3(195, 0, -150), PortalLevel18 },
        new[] { Start, Village, Farm },
        new[] { new Vector3(-10, 0, -40), new Vector3(20, 0, 70), new Vector3(70, 0, 150), Bridges[1], new Vector3(200, 0, 190) },
    };

    /// <summary>The river's centre line: x at a given z.</summary>
    public static float RiverX(float z) => 110f + 28f * MathF.Sin(z / 90f) + 10f * MathF.Sin(z / 37f + 1f);

    /// <summary>Ground chunks: this many metres a side, cut into <see cref="ChunkCells"/> cells, from -HalfSize up.</summary>
    public const float Chunk = 60f;
    public const int ChunkCells = 15;
    /// <summary>Chunks along each side: whole ones, so the last reaches a little past HalfSize.</summary>
    public static readonly int Chunks = (int)MathF.Ceiling(2 * HalfSize / Chunk);

    private readonly FacetedGround facets = new(-HalfSize, Chunk / ChunkCells, Chunks * ChunkCells, SmoothHeight);

    /// <summary>The drawn ground: the faceted valley with the dip the paths have worn into it.</summary>
    public float HeightAt(float x, float z)
    {
        float h = facets.Height(x, z);
        return h + Landscape.PathWear(PathDistance(x, z), h, WaterLevel);
    }

    /// <summary>The drawn ground as it would lie with no path trodden into it.</summary>
    public float UntroddenHeight(float x, float z) => facets.Height(x, z);

    /// <summary>The valley's smooth shape, before it is cut into faces and trodden.</summary>
    public static float SmoothHeight(float x, float z)
    {
        float h = RawHeight(x, z);
        // Portals stand on level pads.
        foreach (var p in Portals) h = MathUtil.Lerp(h, RawHeight(p.X, p.Z), Near(x, z, p, 16f));
        // The lake basin.
        float dl = Vector2.Distance(new Vector2(x, z), new Vector2(Lake.X, Lake.Z));
        if (dl < LakeRadius + 14f)
        {
            float t = Math.Clamp(1f - (dl - LakeRadius * 0.6f) / (LakeRadius * 0.4f + 14f), 0f, 1f);
            h = MathUtil.Lerp(h, -2.6f, t * t * (3 - 2 * t));
        }
        // The river bed: shallow enough to wade, with banks.
        float dr = MathF.Abs(x - RiverX(z));
        if (dr < RiverHalfWidth + 10f)
        {
            float t = Math.Clamp(1f - (dr - RiverHalfWidth * 0.5f) / (RiverHalfWidth * 0.5f + 10f), 0f, 1f);
            h = MathUtil.Lerp(h, -1.5f, t * t * (3 - 2 * t));
        }
        // Paths are smoothed toward a gentle height.
        float pd = PathDistance(x, z);
        if (pd < 5f) h = MathUtil.Lerp(h * 0.5f, h, pd / 5f);
        return h;
    }

    /// <summary>Rolling ground, hills, rim and the levelled village, farm and meadow; water and paths come on top.</summary>
    private static float RawHeight(float x, float z)
    {
        float h = MathF.Sin(x * 0.023f) * MathF.Cos(z * 0.019f) * 3.2f
                + MathF.Sin((x - z) * 0.013f + 0.7f) * 2.2f
                + MathF.Cos(x * 0.07f + z * 0.045f) * 0.45f;
        // Hills in the south-east.
        float dh = Vector2.Distance(new Vector2(x, z), new Vector2(Hills.X, Hills.Z));
        float hill = Math.Clamp(1f - dh / 150f, 0f, 1f);
        h += hill * hill * (3 - 2 * hill) * 24f;
        // The rim of the valley.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rim = Math.Clamp((edge - 300f) / 70f, 0f, 1f);
        h += rim * rim * 38f;
        // Level ground for the village, the farm and the meadow.
        h *= Flatten(x, z, Village, 45f) * Flatten(x, z, Farm, 30f);
        h = MathUtil.Lerp(h * 0.35f, h, 1f - Near(x, z, Meadow, 70f));
        return h;
    }

    /// <summary>How far into the hills a point lies: 0 below them, 1 on their heights.</summary>
    public static float InHills(float x, float z) => Near(x, z, Hills, 150f, 40f);

    /// <summary>How near the old tree a point lies: 1 under its crown, 0 from <paramref name="radius"/> out.</summary>
    public static float NearOldTree(float x, float z, float radius = 45f) => Near(x, z, OldTree, radius, 8f);

    /// <summary>1 within <paramref name="inner"/> of a place, easing out to 0 at <paramref name="radius"/>.</summary>
    private static float Near(float x, float z, Vector3 at, float radius, float inner)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(at.X, at.Z));
        float t = Math.Clamp((radius - d) / (radius - inner), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static IReadOnlyList<Vector3> Portals { get; } = new[] { PortalLevel3, PortalLevel5, PortalLevel18 };

    private static float Near(float x, float z, Vector3 at, float radius)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(at.X, at.Z));
        float t = Math.Clamp(1f - d / radius, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Flatten(float x, float z, Vector3 at, float radius) => Landscape.Flatten(x, z, at, radius);

    /// <summary>Distance from a point to the nearest path.</summary>
    public static float PathDistance(float x, float z) => Landscape.DistanceToPaths(x, z, Paths);

    public static bool InLake(float x, float z, float margin = 6f) =>
        Vector2.Distance(new Vector2(x, z), new Vector2(Lake.X, Lake.Z)) < LakeRadius + margin;

    public static bool InRiver(float x, float z, float margin = 4f) => MathF.Abs(x - RiverX(z)) < RiverHalfWidth + margin;

    public static bool InWater(float x, float z, float margin = 6f) => InLake(x, z, margin) || InRiver(x, z, margin);

    /// <summary>Whether a point lies inside the part of the world a horse may stand in.</summary>
    public static bool Inside(float x, float z) => MathF.Abs(x) <= RideLimit && MathF.Abs(z) <= RideLimit;

    public Vector3 Ground(float x, float z) => new(x, HeightAt(x, z), z);

    public Vector3 Ground(Vector3 p) => Ground(p.X, p.Z);
}
