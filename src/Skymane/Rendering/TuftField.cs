using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Scenes.FreeMode;

namespace Skymane.Desktop.Rendering;

/// <summary>
/// Grass tufts and flowers on the ground around the camera: square cells of ground, each one mesh built once from
/// the terrain's heights and drawn again wherever it is in reach. They sway with the wind and dither out with
/// distance. Paths and water stay bare.
/// </summary>
internal sealed class TuftField : IDisposable
{
    public const float Cell = 12f;

    private readonly Dictionary<(int X, int Z), GpuMesh?> cells = new();
    private readonly Queue<(int X, int Z)> order = new();
    private ITerrain? terrain;

    /// <summary>Cells in reach of <paramref name="eye"/> (at most <paramref name="rings"/> cells away), building at most two new ones a frame.</summary>
    public IEnumerable<GpuMesh> Around(ITerrain ground, Vector3 eye, int rings, int perCell)
    {
        if (!ReferenceEquals(ground, terrain)) { Clear(); terrain = ground; }
        int cx = (int)MathF.Floor(eye.X / Cell), cz = (int)MathF.Floor(eye.Z / Cell);
        int built = 0;
        for (int dz = -rings; dz <= rings; dz++)
            for (int dx = -rings; dx <= rings; dx++)
            {
                var key = (cx + dx, cz + dz);
                if (!cells.TryGetValue(key, out var mesh))
                {
                    if (built >= 2) continue;
                    built++;
                    cells[key] = mesh = Build(ground, key.Item1, key.Item2, perCell);
                    order.Enqueue(key);
                    // Twice the cells in reach stay built, so ground just ridden over needs no rebuild when met again.
                    while (order.Count > 2 * (2 * rings + 1) * (2 * rings + 1))
                    {
                        var old = order.Dequeue();
                        if (cells.Remove(old, out var gone)) gone?.Dispose();
                    }
                }
                if (mesh != null) yield return mesh;
            }
    }

    /// <summary>Where the scene's lakes and rivers stand; far below everything when it has none.</summary>
    public static float WaterLevel(ITerrain? ground) =>
        ground is FreeModeWorld ? FreeModeWorld.WaterLevel : ground is CampaignWorld ? CampaignWorld.WaterLevel : -1e6f;

    private static GpuMesh? Build(ITerrain ground, int cx, int cz, int count)
    {
        Func<float, float, float>? pathDistance = ground switch
        {
            FreeModeWorld => FreeModeWorld.PathDistance,
            CampaignWorld => CampaignWorld.PathDistance,
            _ => null,
        };
        Func<float, float, float> hills = ground switch
        {
            FreeModeWorld => FreeModeWorld.InHills,
            CampaignWorld => CampaignWorld.InHills,
            _ => static (_, _) => 0f,
        };
        float water = WaterLevel(ground);
        var pos = new List<Vector3>(count * 9);
        var col = new List<Rgba>(count * 9);
        uint seed = (uint)(cx * 73856093 ^ cz * 19349663) | 1u;
        float Next() { seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5; return (seed & 0xFFFFFF) / (float)0x1000000; }
        for (int i = 0; i < count; i++)
        {
            float x = (cx + Next()) * Cell, z = (cz + Next()) * Cell;
            float pick = Next(), turn = Next() * MathF.Tau, size = 0.7f + Next() * 0.6f;
            float y = ground.HeightAt(x, z);
            if (y < water + 0.35f) continue;
            // The grass thins out toward a path's trodden edge rather than stopping at a line.
            if (pathDistance != null && Thinned(pathDistance(x, z), x, z)) continue;
            // Steep ground is rock, not meadow.
            float slope = MathF.Abs(ground.HeightAt(x + 0.5f, z) - y) + MathF.Abs(ground.HeightAt(x, z + 0.5f) - y);
            if (slope > 0.45f) continue;
            var at = new Vector3(x, y - 0.03f, z);
            // On the hills the grass is drier, bent by the wind up there, and has few flowers.
            float high = hills(x, z);
            if (i < count / 60 && Next() < 0.5f) Bush(pos, col, at, turn, 0.8f + size * 0.5f, Next());
            else if (pick < 0.86f + 0.12f * high) Tuft(pos, col, at, turn, size, Next(), high);
            else Flower(pos, col, at, turn, size, pick);
        }
        if (pos.Count == 0) return null;
        var normals = new Vector3[pos.Count];
        Array.Fill(normals, Vector3.UnitY);
        return GpuMesh.Upload(pos.ToArray(), normals, col.ToArray(), null);
    }

    /// <summary>Whether a tuft this far from a path is trodden away: all of them on the track, fewer and fewer of them out to 6 m.</summary>
    internal static bool Thinned(float pathDistance, float x, float z)
    {
        if (pathDistance >= 6f) return false;
        float keep = Math.Clamp((pathDistance - 2.6f) / 3.4f, 0f, 1f);
        float roll = MathF.Abs(MathF.Sin(x * 12.9898f + z * 78.233f) * 43758.547f) % 1f;
        return roll >= keep * keep * (3f - 2f * keep);
    }

    // Three leaning blades; the tip's alpha below 255 tells the shader how far it sways.
    private static void Tuft(List<Vector3> pos, List<Rgba> col, Vector3 at, float turn, float size, float shade, float dry = 0f)
    {
        var baseColor = Rgba.Lerp(Rgba.Lerp(Rgba.Hex(0x4f8f37), Rgba.Hex(0x7aa845), shade), Rgba.Hex(0x8a8a4a), dry * 0.7f);
        var tipColor = Rgba.Lerp(Rgba.Lerp(Rgba.Hex(0x86bd55), Rgba.Hex(0xa9c162), shade), Rgba.Hex(0xcfc27c), dry * 0.8f) with { A = 191 };
        // Bent the way the wind blows (the renderer's breeze comes from the west-south-west).
        var bent = new Vector3(0.92f, 0, 0.38f) * (0.26f * dry);
        for (int b = 0; b < 3; b++)
        {
            float a = turn + b * 2.1f;
            var side = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.09f * size;
            var lean = (new Vector3(MathF.Sin(a) * 0.12f, (0.42f + 0.12f * b) * (1f - 0.2f * dry), -MathF.Cos(a) * 0.12f) + bent) * size;
            pos.Add(at - side); pos.Add(at + side); pos.Add(at + lean);
            col.Add(baseColor); col.Add(baseColor); col.Add(tipColor);
        }
    }

    // A stem and a small four-petal head in one of the meadow's colours.
    private static void Flower(List<Vector3> pos, List<Rgba> col, Vector3 at, float turn, float size, float pick)
    {
        var petal = pick switch
        {
            < 0.9f => Rgba.Hex(0xf4f1e4),
            < 0.94f => Rgba.Hex(0xf2d14b),
            < 0.97f => Rgba.Hex(0xc98be0),
            _ => Rgba.Hex(0xe86a6a),
        } with { A = 200 };
        var stem = Rgba.Hex(0x5f9e3f);
        float h = 0.38f * size;
        var side = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * 0.025f;
        var top = at + new Vector3(0, h, 0);
        pos.Add(at - side); pos.Add(at + side); pos.Add(top);
        col.Add(stem); col.Add(stem); col.Add(stem with { A = 200 });
        float r = 0.09f * size;
        for (int k = 0; k < 4; k++)
        {
            float a = turn + k * MathF.PI / 2;
            var p1 = top + new Vector3(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
            var p2 = top + new Vector3(MathF.Cos(a + 0.9f) * r, 0.02f, MathF.Sin(a + 0.9f) * r);
            pos.Add(top + new Vector3(0, 0.03f, 0)); pos.Add(p1); pos.Add(p2);
            col.Add(petal); col.Add(petal); col.Add(petal);
        }
    }

    // A low bush: three overlapping eight-sided blobs in the meadow's darker greens.
    private static void Bush(List<Vector3> pos, List<Rgba> col, Vector3 at, float turn, float size, float shade)
    {
        var dark = Rgba.Lerp(Rgba.Hex(0x3f7a33), Rgba.Hex(0x5a8f3a), shade);
        var light = Rgba.Lerp(Rgba.Hex(0x5c9a42), Rgba.Hex(0x7fae4c), shade);
        for (int k = 0; k < 3; k++)
        {
            float a = turn + k * 2.2f;
            float r = (0.42f - k * 0.06f) * size;
            var c = at + new Vector3(MathF.Cos(a) * 0.3f * size * (k == 0 ? 0 : 1), r * 0.75f + k * 0.05f * size, MathF.Sin(a) * 0.3f * size * (k == 0 ? 0 : 1));
            var top = c + new Vector3(0, r * 0.9f, 0);
            var bottom = c - new Vector3(0, r * 0.6f, 0);
            for (int j = 0; j < 4; j++)
            {
                float b0 = a + j * MathF.PI / 2, b1 = b0 + MathF.PI / 2;
                var e0 = c + new Vector3(MathF.Cos(b0) * r, 0, MathF.Sin(b0) * r);
                var e1 = c + new Vector3(MathF.Cos(b1) * r, 0, MathF.Sin(b1) * r);
                // Tops sway a little (alpha under 255), the skirt stays put.
                pos.Add(e0); pos.Add(e1); pos.Add(top);
                col.Add(light); col.Add(light); col.Add(light with { A = 235 });
                pos.Add(e1); pos.Add(e0); pos.Add(bottom);
                col.Add(dark); col.Add(dark); col.Add(dark);
            }
        }
    }

    private void Clear()
    {
        foreach (var m in cells.Values) m?.Dispose();
        cells.Clear();
        order.Clear();
    }

    public void Dispose() => Clear();
}
