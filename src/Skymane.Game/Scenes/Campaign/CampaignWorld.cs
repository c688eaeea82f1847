using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// The valley every campaign level is played in: meadows around a home paddock, a lake to the east, a farm
/// with a barn to the west, a forest to the north, hills to the south, sand paths between them.
/// Levels place their stages at these landmarks.
/// </summary>
public sealed class CampaignWorld : ITerrain
{
    public const float HalfSize = 230f;
    /// <summary>Where the horse turns back: short of the rim, so the camera behind it still sees ground.</summary>
    public const float RideLimit = HalfSize - 14f;
    public const float WaterLevel = -0.6f;

    public static readonly Vector3 Paddock = new(0, 0, 0);
    public static readonly Vector3 Lake = new(85, 0, 30);
    public const float LakeRadius = 34f;
    /// <summary>The lake's floor: at most this deep below the water, so a horse that rides in wades.</summary>
    public const float LakeBed = WaterLevel - 0.65f;
    /// <summary>Where the lake's surface ends.</summary>
    public const float WaterRadius = LakeRadius * 1.025f;
    public static readonly Vector3 Farm = new(-70, 0, -20);
    public static readonly Vector3 Forest = new(-10, 0, 110);
    public static readonly Vector3 Hills = new(20, 0, -120);
    public static readonly Vector3 Meadow = new(-100, 0, 80);
    public static readonly Vector3 Cave = new(110, 0, -100);
    /// <summary>The race track: a loop of points around the middle of the valley.</summary>
    public static readonly Vector3[] Track =
    {
        new(20, 0, 20), new(60, 0, -15), new(70, 0, -70), new(20, 0, -95), new(-40, 0, -80),
        new(-80, 0, -50), new(-95, 0, 10), new(-70, 0, 60), new(-20, 0, 75), new(10, 0, 50),
    };
    /// <summary>Sand paths, as polylines.</summary>
    public static readonly Vector3[][] Paths =
    {
        new[] { Paddock, new Vector3(30, 0, 12), new Vector3(55, 0, 25) },
        new[] { Paddock, new Vector3(-30, 0, -8), new Vector3(-60, 0, -18) },
        new[] { Paddock, new Vector3(-5, 0, 45), new Vector3(-10, 0, 90) },
        new[] { Paddock, new Vector3(10, 0, -50), new Vector3(20, 0, -100) },
        new[] { new Vector3(-60, 0, -18), new Vector3(-90, 0, 40), new Vector3(-100, 0, 75) },
    };

    /// <summary>Ground chunks: this many metres a side, cut into <see cref="ChunkCells"/> cells.</summary>
    public const float Chunk = 46f;
    public const int ChunkCells = 11;

    private readonly FacetedGround facets = new(-HalfSize, Chunk / ChunkCells, (int)MathF.Ceiling(2 * HalfSize / Chunk) * ChunkCells, SmoothHeight);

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
        float h = MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) * 2.2f
                + MathF.Sin((x - z) * 0.017f + 0.7f) * 1.6f
                + MathF.Cos(x * 0.09f + z * 0.05f) * 0.35f;
        // Southern hills rise toward the edge of the valley.
        float south = Math.Clamp((-z - 70f) / 90f, 0f, 1f);
        h += south * south * 14f * (0.7f + 0.3f * MathF.Sin(x * 0.04f));
        // The rim of the valley keeps players in and frames the view.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rim = Math.Clamp((edge - 175f) / 50f, 0f, 1f);
        h += rim * rim * 22f;
        // Flat, level ground at the paddock and the farm.
        h *= Flatten(x, z, Paddock, 22f) * Flatten(x, z, Farm, 20f);
        // Dips in the meadow keep their floor above the water line: only the lake holds water, and dry ground
        // below it would be shaded as a wet, bare shore.
        const float floor = WaterLevel + 0.25f, soft = 0.5f;
        if (h < floor + soft) h = floor + soft * MathF.Exp((h - floor - soft) / soft);
        // The lake basin: shallow enough to wade, the horse's legs under the water and its body above.
        float dl = Vector2.Distance(new Vector2(x, z), new Vector2(Lake.X, Lake.Z));
        if (dl < LakeRadius + 12f)
        {
            float t = Math.Clamp(1f - (dl - LakeRadius * 0.7f) / (LakeRadius * 0.3f + 12f), 0f, 1f);
            h = MathUtil.Lerp(h, LakeBed, t * t * (3 - 2 * t));
            // Past the water's edge the shore rises out of it.
            if (dl > WaterRadius) h = MathF.Max(h, WaterLevel + 0.08f + 0.1f * (dl - WaterRadius));
        }
        // Paths are smoothed toward their own gentle height.
        float p = PathDistance(x, z);
        if (p < 4f) h = MathUtil.Lerp(h * 0.4f, h, p / 4f);
        return h;
    }

    /// <summary>How far into the southern hills a point lies: 0 in the valley, 1 on the heights.</summary>
    public static float InHills(float x, float z)
    {
        float t = Math.Clamp((-z - 80f) / 50f, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Flatten(float x, float z, Vector3 at, float radius) => Landscape.Flatten(x, z, at, radius);

    /// <summary>Distance from a point to the nearest path.</summary>
    public static float PathDistance(float x, float z) => Landscape.DistanceToPaths(x, z, Paths);

    public static bool InLake(float x, float z) =>
        Vector2.Distance(new Vector2(x, z), new Vector2(Lake.X, Lake.Z)) < LakeRadius + 6f;

    /// <summary>A point at ground height.</summary>
    public Vector3 Ground(float x, float z) => new(x, HeightAt(x, z), z);

    public Vector3 Ground(Vector3 p) => Ground(p.X, p.Z);
}
