/*
 * Build drives the whole set-up: it lays the terrain chunks and the water as scene objects of
 * their own, then hands shared batches to one placement method after another. Those methods add
 * shapes to the batches and matching blocks under a common "Solids" object, so what is seen and
 * what stops the horse are made side by side. Positions come from FreeModeWorld, Free rejects
 * spots that must stay clear, and InForest ties ground tint, tree density and flowers to the same
 * areas. The batches become scene objects only when Build emits them at the end. Once the scene
 * runs, DuckPaddle moves the lake's duck family.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// The still part of the free-mode valley: ground chunks, lake and river, the forest and scattered trees, rocks,
/// meadow flowers, the village, the farm, fences and bridges. Everything small is merged into per-cell meshes.
/// </summary>
public static class FreeModeScenery
{
    private static readonly Rgba Grass = Rgba.Hex(0x78b956), Dry = Rgba.Hex(0xb9b860), Sand = Rgba.Hex(0xd9c48f);
    private static readonly Rgba Rock = Rgba.Hex(0x8d8a80), Trunk = Rgba.Hex(0x7a5230), Pine = Rgba.Hex(0x2f6b3c);
    private static readonly Rgba Leaf = Rgba.Hex(0x4f9a45), Wood = Rgba.Hex(0x9b6b3d), Stone = Rgba.Hex(0xa7a39a);

    public static void Build(Scene s, FreeModeWorld world)
    {
        Landscape.FairDay(s);
        // The fog distances follow FairDay, so these two values are the ones that hold whatever it
        // may have set before.
        s.Environment.FogStart = 120;
        s.Environment.FogEnd = 520;
        Ground(s, world);
        Water(s);
        var trees = new SceneryBatch(95f);
        var props = new SceneryBatch(95f);
        var small = new SceneryBatch(60f);
        // Woods, Rocks and Flowers draw from this one sequence in turn. One more or one fewer draw
        // in Woods therefore moves the rocks and flowers too; Hills and OldTree have their own
        // seeds and stay put.
        var rnd = new Random(23);
        // Trunks, rocks, walls and fences stop the horse; the merged meshes cannot, so each gets a block here.
        var solids = s.Create("Solids");
        Woods(s, solids, world, trees, rnd);
        Rocks(s, solids, world, props, rnd);
        Flowers(world, small, rnd);
        Hills(s, solids, world, props, small);
        OldTree(s, solids, world, trees, small);
        Village(s, solids, world, props);
        Farm(s, solids, world, props);
        Bridges(s, solids, world, props);
        var root = s.Create("Scenery");
        // Emitting waits until the placement methods above have filled the batches. A new
        // placement method belongs before this point.
        trees.Emit(s, root, "Trees", 420);
        props.Emit(s, root, "Props", 320);
        small.Emit(s, root, "Flowers", 110);
    }

    private static void Ground(Scene s, FreeModeWorld world)
    {
        var root = s.Create("Ground");
        const float chunk = FreeModeWorld.Chunk;
        for (int iz = 0; iz < FreeModeWorld.Chunks; iz++)
        for (int ix = 0; ix < FreeModeWorld.Chunks; ix++)
        {
            // Chunks are counted from the corner at -HalfSize on both axes. The mesh already holds
            // valley coordinates, which is why it is created at Vector3.Zero below and why Tint
            // can pass its corners straight to the FreeModeWorld queries.
            float x = -FreeModeWorld.HalfSize + ix * chunk, z = -FreeModeWorld.HalfSize + iz * chunk;
            var mesh = Landscape.TerrainChunk(world, x, z, chunk, FreeModeWorld.ChunkCells, Grass, Dry, FreeModeWorld.PathDistance);
            Tint(mesh);
            SceneKit.Mesh(s, $"Chunk {x},{z}", mesh, Vector3.Zero, root);
        }
        s.Terrain = world;
    }

    /// <summary>Sand on the shores, rock on steep slopes, a darker green under the forest.</summary>
    private static void Tint(MeshData mesh)
    {
        var forest = Rgba.Hex(0x4f8f44);
        // Corners are not shared between triangles, so each run of three is one triangle. It gets
        // one decision, taken at its centre and from its first corner's normal, which keeps the
        // tint edges crisp along triangle borders.
        for (int i = 0; i < mesh.Positions.Length; i += 3)
        {
            var c = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
            var n = mesh.Normals[i];
            // Paths are drawn by the ground shader from the distance each corner carries.
            if (FreeModeWorld.PathDistance(c.X, c.Z) < 2.2f) continue;
            // The first case that matches wins, so shore sand beats rock and rock beats leaf
            // litter. The steepness limit moves with the hills: at hills = 0 rock needs n.Y below
            // 0.8, a slope over about 37 degrees, while at hills = 1 the limit is 0.92, about 23
            // degrees.
            Rgba? tint = null;
            float hills = FreeModeWorld.InHills(c.X, c.Z);
            float litter = FreeModeWorld.NearOldTree(c.X, c.Z, 16f);
            if (FreeModeWorld.InWater(c.X, c.Z, 3f) && c.Y < 0.1f) tint = Sand.Scale(0.92f);
            // The hills are stonier: rock shows on gentler slopes and in bare patches.
            else if (n.Y < 0.8f + 0.12f * hills) tint = Rock;
            else if (litter > 0) tint = Rgba.Lerp(mesh.Colors[i], Rgba.Hex(0xa8772f), 0.75f * litter);
            else if (hills > 0) tint = Rgba.Lerp(Rgba.Lerp(mesh.Colors[i], HillGrass, 0.7f * hills), Rock, 0.45f * hills * Stony(c.X, c.Z));
            else if (InForest(c.X, c.Z)) tint = Rgba.Lerp(forest, mesh.Colors[i], 0.35f);
            // No case matched, so the triangle keeps the grass colours that TerrainChunk gave it.
            if (tint is not { } t) continue;
            // Alpha keeps each corner's distance from the paths.
            for (int k = i; k < i + 3; k++) mesh.Colors[k] = t with { A = mesh.Colors[k].A };
        }
        // The colours were changed in place inside the arrays, so the mesh has to be told once the
        // loop is done.
        mesh.Changed();
    }

    private static readonly Rgba HillGrass = Rgba.Hex(0xb3ad68);

    /// <summary>0..1: where the thin soil of the hills wears through to stone, in loose drifts.</summary>
    private static float Stony(float x, float z)
    {
        // Two sine waves, each bent by a slower one along the other axis, are multiplied so that
        // the patches do not line up in a grid. The product runs from -1 to 1; the next line maps
        // 0.35 or less to 0 and 0.75 or more to 1, so 0.55 gives 0.5.
        float v = MathF.Sin(x * 0.09f + MathF.Sin(z * 0.05f) * 2.1f) * MathF.Sin(z * 0.11f + MathF.Sin(x * 0.04f) * 1.7f);
        return Math.Clamp((v - 0.35f) / 0.4f, 0f, 1f);
    }

    /// <summary>
    /// The forest is two discs, 120 units round Forest and 70 units round a fixed second spot.
    /// Tint, Woods and Flowers all ask here, so moving a disc shifts the dark ground, the dense
    /// trees and the flowerless area together.
    /// </summary>
    private static bool InForest(float x, float z) =>
        Vector2.Distance(new Vector2(x, z), new Vector2(FreeModeWorld.Forest.X, FreeModeWorld.Forest.Z)) < 120f
        || Vector2.Distance(new Vector2(x, z), new Vector2(-260, -230)) < 70f;

    private static void Water(Scene s)
    {
        // The lake and the river pieces share this one material, so a change to its colour or
        // texture shows on both.
        var water = new Material("Water", Rgba.Hex(0x3d8fd1).WithAlpha(0.82f)) { Emissive = Rgba.Hex(0x0b2a4a), Texture = "water" };
        var lake = s.Create("Lake");
        lake.Position = new Vector3(FreeModeWorld.Lake.X, FreeModeWorld.WaterLevel, FreeModeWorld.Lake.Z);
        // Not static: the ripples drift, so the paint moves every frame.
        lake.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = water, Static = false, CastShadow = false });
        lake.LocalScale = new Vector3(FreeModeWorld.LakeRadius * 2.1f, 0.05f, FreeModeWorld.LakeRadius * 2.1f);
        lake.Add(new Ambience.textureoffset { scrollSpeed = 0.015f });
        // The lake raises the loop's water event for whatever floats or splashes on it.
        lake.Add(new Ambience.WaterHandlerScript());
        Ducks(s);

        // The river as a ribbon, cut in pieces so each can be culled.
        var river = s.Create("River");
        // A full piece holds 96 / 8 = 12 quads. RiverX is sampled at the same z where one piece
        // ends and the next begins, so their edges meet; keep piece a multiple of step or they
        // will overlap.
        const float step = 8f, piece = 96f;
        float half = FreeModeWorld.RiverHalfWidth + 3f;
        // The 0.1 taken off the limits here and in the inner loop keeps float rounding from adding
        // an extra piece or quad at the end. When the valley's width is not a multiple of 96, the
        // last piece runs past the edge.
        for (float z0 = -FreeModeWorld.HalfSize; z0 < FreeModeWorld.HalfSize - 0.1f; z0 += piece)
        {
            var p = new List<Vector3>();
            for (float z = z0; z < z0 + piece - 0.1f; z += step)
            {
                float y = FreeModeWorld.WaterLevel;
                // a and b are the left and right banks at z, c and d the same at z + step. The
                // triangles a-c-b and b-c-d share the edge b-c and wind the same way, so both face
                // up like the normals given below.
                var a = new Vector3(FreeModeWorld.RiverX(z) - half, y, z);
                var b = new Vector3(FreeModeWorld.RiverX(z) + half, y, z);
                var c = new Vector3(FreeModeWorld.RiverX(z + step) - half, y, z + step);
                var d = new Vector3(FreeModeWorld.RiverX(z + step) + half, y, z + step);
                p.AddRange(new[] { a, c, b, b, c, d });
            }
            var n = Enumerable.Repeat(Vector3.UnitY, p.Count).ToArray();
            var col = Enumerable.Repeat(Rgba.White, p.Count).ToArray();
            var o = s.Create($"River {z0}", river);
            o.Add(new MeshRenderer { Shape = Shape.Mesh, Mesh = new MeshData(p.ToArray(), n, col), Material = water, Static = false, CastShadow = false });
            // The river runs: its paint flows faster than the lake's. Every piece scrolls alike, so the seams hold.
            o.Add(new Ambience.textureoffset { scrollSpeed = 0.08f });
        }
    }

    /// <summary>A while into the ride, a family of ducks comes out onto the lake.</summary>
    private static void Ducks(Scene s)
    {
        var ducks = s.Create("Ducks");
        ducks.Position = new Vector3(FreeModeWorld.Lake.X + 30, FreeModeWorld.WaterLevel, FreeModeWorld.Lake.Z - 30);
        // The script sits on the parent, which is left active, while the Family child starts
        // switched off. DuckPaddle is on Family, so the four ducks circle as one group and keep
        // their places in it.
        ducks.Add(new AgainActiveScript());
        var family = s.Create("Family", ducks);
        family.SetActive(false);
        family.Add(new DuckPaddle());
        for (int i = 0; i < 4; i++)
        {
            var duck = s.Create("Duck", family);
            // The ducks swim 1.4 apart with every second one 0.8 ahead, which makes a loose
            // zigzag. The first has its own colours, the other three are alike.
            duck.LocalPosition = new Vector3(i * 1.4f, 0.15f, (i % 2) * 0.8f);
            SceneKit.Prop(s, "Body", Shape.Sphere, i == 0 ? Rgba.Hex(0x6b8e4e) : Rgba.Hex(0xf3efe6), Vector3.Zero, new Vector3(0.5f, 0.3f, 0.7f), duck);
            SceneKit.Prop(s, "Head", Shape.Sphere, i == 0 ? Rgba.Hex(0x2f6b3c) : Rgba.Hex(0xf3efe6), new Vector3(0, 0.3f, 0.3f), new Vector3(0.25f), duck);
        }
    }

    /// <summary>Whether a prop may stand here: not on a path, in water, in the village, on a portal pad or at the start.</summary>
    public static bool Free(float x, float z, float pathMargin = 5f)
    {
        // The tests measure horizontal distance from the point alone and know nothing of the
        // prop's width. Only the path margin can be chosen by the caller: flowers pass 3 to grow
        // close to the track, outcrops pass 7 because they spread.
        if (FreeModeWorld.PathDistance(x, z) < pathMargin || FreeModeWorld.InWater(x, z)) return false;
        if (Vector2.Distance(new Vector2(x, z), new Vector2(FreeModeWorld.Village.X, FreeModeWorld.Village.Z)) < 50f) return false;
        if (Vector2.Distance(new Vector2(x, z), new Vector2(FreeModeWorld.Farm.X, FreeModeWorld.Farm.Z)) < 36f) return false;
        foreach (var p in FreeModeWorld.Portals)
            if (Vector2.Distance(new Vector2(x, z), new Vector2(p.X, p.Z)) < 20f) return false;
        // The old tree stands alone.
        if (Vector2.Distance(new Vector2(x, z), new Vector2(FreeModeWorld.OldTree.X, FreeModeWorld.OldTree.Z)) < 18f) return false;
        // The side quests' ground stays open: the cave and its starter, the hurdle line and its starter.
        var at = new Vector2(x, z);
        if (Vector2.Distance(at, new Vector2(FreeModeQuests.Cave.X, FreeModeQuests.Cave.Z)) < 40f) return false;
        if (Vector2.Distance(at, new Vector2(FreeModeQuests.HurdlesStarter.X, FreeModeQuests.HurdlesStarter.Z)) < 14f) return false;
        // Each hurdle is tested on its own, so the clear strip follows the line if hurdles are
        // moved or added.
        foreach (var h in FreeModeQuests.Hurdles)
            if (Vector2.Distance(at, new Vector2(h.X, h.Z)) < 14f) return false;
        return true;
    }

    private static void Woods(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch b, Random rnd)
    {
        int placed = 0;
        // Random spots are tried until 1300 trees stand. The limit of 20000 tries makes the loop
        // end even when most spots are refused, in which case there are fewer trees.
        for (int tries = 0; placed < 1300 && tries < 20000; tries++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 360f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 360f;
            bool forest = InForest(x, z);
            bool meadow = Vector2.Distance(new Vector2(x, z), new Vector2(FreeModeWorld.Meadow.X, FreeModeWorld.Meadow.Z)) < 75f;
            // Dense in the forests, a line of trees on the valley rim, scattered elsewhere, none in the meadow.
            double keep = forest ? 1.0 : MathF.Max(MathF.Abs(x), MathF.Abs(z)) > 290 ? 0.45 : meadow ? 0.0 : 0.12;
            // NextDouble stays below 1, so a keep of 1.0 never refuses a forest spot by chance,
            // and 0.0 refuses the meadow. The forest test comes first when keep is chosen, so
            // forest trees stay dense even on the rim.
            if (rnd.NextDouble() > keep || !Free(x, z)) continue;
            var p = world.Ground(x, z);
            float h = 6f + (float)rnd.NextDouble() * (forest ? 9f : 6f);
            // Every third tree in placing order is an oak, unless it falls in a forest. Since
            // forest trees count as well, oaks end up a little under a third outside: placed = 6
            // gives an oak in the open but a conifer in the forest.
            bool oak = placed % 3 == 0 && !forest;
            if (oak) Oak(b, p, h, placed);
            else Conifer(b, p, h, placed, forest);
            // Trunk has to run first, because Crown works on the object it returns. The sizes are
            // fractions of h, so they must be retuned if the proportions in Oak or Conifer change.
            var solid = SolidScenery.Trunk(s, solids, p, h * (oak ? 0.12f : 0.1f));
            if (oak) SolidScenery.Crown(s, solid, h * 0.5f, h * 0.37f, h * 0.95f);
            else SolidScenery.Crown(s, solid, h * 0.36f, h * 0.22f, h);
            placed++;
        }
    }

    public static void Conifer(SceneryBatch b, Vector3 at, float h, int seed, bool dark = true)
    {
        b.At(at);
        // The trunk starts 0.3 below the ground point so that no gap shows on the downhill side of
        // a slope.
        b.Column(at - new Vector3(0, 0.3f, 0), h * 0.06f, h * 0.04f, h * 0.35f, 5, Trunk);
        // An even seed gives two tiers and an odd one three. The seed must not be negative, since
        // the remainder would then be -1 and leave a single tier.
        int tiers = 2 + seed % 2;
        var leaves = Pine.Scale(dark ? 1f : 1.2f);
        for (int k = 0; k < tiers; k++)
        {
            // Each cone is narrower and starts higher than the last, but is taller than the step
            // between them, so they overlap. With h = 10 the radii are 3, 2.35 and 1.7, the bases
            // 2.2, 4.2 and 6.2, and each cone is 4.5 tall.
            float w = h * (0.3f - k * 0.065f);
            b.Column(at + new Vector3(0, h * (0.22f + k * 0.2f), 0), w, 0, h * 0.45f, 7, leaves.Scale(1f + k * 0.07f), seed * 0.37f);
        }
    }

    public static void Oak(SceneryBatch b, Vector3 at, float h, int seed)
    {
        b.At(at);
        b.Column(at - new Vector3(0, 0.3f, 0), h * 0.07f, h * 0.05f, h * 0.55f, 6, Trunk.Scale(0.9f));
        for (int k = 0; k < 3; k++)
        {
            // Steps of 2.1 radians, about 120 degrees, spread the three leaf masses round the
            // trunk, and the seed turns the whole crown. With h = 10 the first centre is 6.2 up
            // and its underside near 3.7, well below the trunk's top at 5.2, so the trunk never
            // shows through.
            float a = seed * 1.7f + k * 2.1f;
            var off = new Vector3(MathF.Cos(a) * h * 0.15f, h * (0.62f + (k % 2) * 0.1f), MathF.Sin(a) * h * 0.15f);
            float r = h * (0.3f - k * 0.03f);
            b.Blob(at + off, new Vector3(r, r * 0.85f, r), Leaf.Scale(0.92f + k * 0.06f), seed + k);
        }
    }

    private static void Rocks(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch b, Random rnd)
    {
        // This is the number of tries, not of rocks: spots that Free refuses are not replaced.
        for (int i = 0; i < 260; i++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 350f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 350f;
            if (!Free(x, z)) continue;
            // Multiplying two random numbers favours small results. Sizes run from 0.6 to just
            // under 4.6, but average about 1.6, so big boulders are rare.
            float size = 0.6f + (float)(rnd.NextDouble() * rnd.NextDouble()) * 4f;
            var p = world.Ground(x, z);
            b.At(p).Blob(p + new Vector3(0, size * 0.25f, 0), new Vector3(size * 1.2f, size * 0.7f, size), Stone.Scale(0.85f + (float)rnd.NextDouble() * 0.2f), i);
            // The block starts 0.2 underground and is 0.2 taller to make up for it, so its top
            // meets the stone's at 0.95 of size. Its sides are a little narrower than the rounded
            // stone, whose edges curve away.
            SolidScenery.Block(s, solids, p - new Vector3(0, 0.2f, 0), new Vector3(size * 1.9f, size * 0.95f + 0.2f, size * 1.6f), 0, "RockSolid");
        }
        // Bushes along the paths.
        for (int i = 0; i < 400; i++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 340f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 340f;
            float d = FreeModeWorld.PathDistance(x, z);
            // The same 4.5 goes to Free, because its default margin of 5 would drop bushes
            // standing between 4.5 and 5 from the path. Bushes get no solid block, so the horse
            // can ride through them.
            if (d < 4.5f || d > 12f || !Free(x, z, 4.5f)) continue;
            var p = world.Ground(x, z);
            float r = 0.7f + (float)rnd.NextDouble() * 0.8f;
            b.At(p).Blob(p + new Vector3(0, r * 0.5f, 0), new Vector3(r * 1.3f, r, r * 1.2f), Leaf.Scale(0.8f + (float)rnd.NextDouble() * 0.3f), i);
        }
    }

    /// <summary>Grey outcrops and scree on the hills: the stony heights above the valley.</summary>
    private static void Hills(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch big, SceneryBatch small)
    {
        // A separate seed keeps the outcrops where they are when the draws in Woods, Rocks or
        // Flowers change.
        var rnd = new Random(41);
        var h = FreeModeWorld.Hills;
        for (int i = 0; i < 34; i++)
        {
            // Distances run from 25 to 130 units. The square root pushes them outward, since equal
            // steps in r would crowd the stones near the middle, where the rings are small.
            float a = (float)(rnd.NextDouble() * MathF.Tau), r = 25f + (float)Math.Sqrt(rnd.NextDouble()) * 105f;
            float x = h.X + MathF.Cos(a) * r, z = h.Z + MathF.Sin(a) * r;
            if (!Free(x, z, 7f) || FreeModeWorld.InHills(x, z) < 0.3f) continue;
            // An outcrop: a big stone leaning on two smaller ones.
            int stones = 2 + rnd.Next(3);
            for (int k = 0; k < stones; k++)
            {
                float size = (k == 0 ? 1.6f : 0.7f) + (float)rnd.NextDouble() * (k == 0 ? 1.8f : 0.9f);
                // The first stone, 1.6 to 3.4 in size, stands on the tested spot and the smaller
                // ones are shifted by up to 3 on each axis. That is at most 4.2 diagonally, so
                // their centres stay within the 7 unit path margin checked above.
                var p = world.Ground(x + (k == 0 ? 0 : (float)(rnd.NextDouble() * 2 - 1) * 3f), z + (k == 0 ? 0 : (float)(rnd.NextDouble() * 2 - 1) * 3f));
                var tone = Rock.Scale(0.82f + (float)rnd.NextDouble() * 0.22f);
                big.At(p).Blob(p + new Vector3(0, size * 0.3f, 0), new Vector3(size * 1.1f, size * 0.8f, size * 0.9f), tone, i * 5 + k);
                SolidScenery.Block(s, solids, p - new Vector3(0, 0.2f, 0), new Vector3(size * 1.8f, size * 1.05f + 0.2f, size * 1.5f), 0, "RockSolid");
            }
            // Scree: loose stones down the slope below it.
            for (int k = 0; k < 6; k++)
            {
                // Scree lands anywhere in a 12 by 12 square round the outcrop. It goes to the
                // small batch and gets no solid blocks, so it cannot trip the horse.
                var p = world.Ground(x + (float)(rnd.NextDouble() * 2 - 1) * 6f, z + (float)(rnd.NextDouble() * 2 - 1) * 6f);
                float size = 0.15f + (float)rnd.NextDouble() * 0.25f;
                small.At(p).Blob(p + new Vector3(0, size * 0.2f, 0), new Vector3(size, size * 0.55f, size * 0.9f), Stone.Scale(0.8f + (float)rnd.NextDouble() * 0.2f), k);
            }
        }
    }

    /// <summary>
    /// The old tree: a great oak alone on open ground, its roots spread over the grass and a ring of fallen leaves
    /// round it, pollen drifting in its light.
    /// </summary>
    private static void OldTree(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch b, SceneryBatch small)
    {
        var at = world.Ground(FreeModeWorld.OldTree.X, FreeModeWorld.OldTree.Z);
        var bark = Rgba.Hex(0x5e4330);
        b.At(at);
        b.Column(at - new Vector3(0, 0.4f, 0), 1.8f, 1.1f, 6.6f, 9, bark);
        // Two great limbs, and the crown: broad, a little gold in its green.
        b.Column(at + new Vector3(1.2f, 5.4f, 0.4f), 0.6f, 0.35f, 3f, 6, bark.Scale(1.08f));
        b.Column(at + new Vector3(-1f, 5.8f, -0.6f), 0.55f, 0.3f, 2.6f, 6, bark.Scale(1.08f));
        Rgba[] leaves = { Rgba.Hex(0x4f8a3c), Rgba.Hex(0x5f9a40), Rgba.Hex(0x7f9a38), Rgba.Hex(0x9a9a3a) };
        // The first leaf mass is the largest and sits over the trunk, 10.2 up. The other six stand
        // 4.2 out, 0.9 radians or about 52 degrees apart, at heights cycling through 9, 9.9 and
        // 10.8, so the crown's outline is uneven.
        for (int k = 0; k < 7; k++)
        {
            float a = k * 0.9f;
            float out_ = k == 0 ? 0 : 4.2f;
            var c = at + new Vector3(MathF.Cos(a) * out_, 9f + (k % 3) * 0.9f - (k == 0 ? -1.2f : 0), MathF.Sin(a) * out_);
            float r = k == 0 ? 5.6f : 3.8f + (k % 2) * 0.6f;
            b.Blob(c, new Vector3(r, r * 0.72f, r), leaves[k % leaves.Length], k + 3);
        }
        // Roots: ridges that run out from the trunk and sink into the ground.
        var inside = at - new Vector3(0, 1f, 0);
        for (int k = 0; k < 7; k++)
        {
            float a = k * MathF.Tau / 7 + 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            // Roots are 3.2, 3.9 or 4.6 long in turn. Each is two triangles sharing the ridge from
            // root to tip: the ridge starts 0.9 up inside the trunk, and the tip and both feet are
            // looked up on the ground and sunk by 0.1, so they do not float on a slope.
            float len = 3.2f + (k % 3) * 0.7f;
            var root = at + dir * 1.2f + new Vector3(0, 0.9f, 0);
            var tip = world.Ground(at.X + dir.X * (1.2f + len), at.Z + dir.Z * (1.2f + len)) - new Vector3(0, 0.1f, 0);
            var l = world.Ground(at.X + dir.X * 1.3f + side.X * 0.55f, at.Z + dir.Z * 1.3f + side.Z * 0.55f) - new Vector3(0, 0.1f, 0);
            var r = world.Ground(at.X + dir.X * 1.3f - side.X * 0.55f, at.Z + dir.Z * 1.3f - side.Z * 0.55f) - new Vector3(0, 0.1f, 0);
            b.Tri(root, tip, l, bark.Scale(1.05f), inside);
            b.Tri(root, r, tip, bark.Scale(0.95f), inside);
        }
        var solid = SolidScenery.Trunk(s, solids, at, 3.2f);
        SolidScenery.Crown(s, solid, 15f, 6f, 14f);
        // Fallen leaves: a thick ring under the crown, thinning outward.
        var rnd = new Random(7);
        Rgba[] fallen = { Rgba.Hex(0xc98a2e), Rgba.Hex(0xd9a441), Rgba.Hex(0xa8562a), Rgba.Hex(0x8f6a2a) };
        for (int i = 0; i < 260; i++)
        {
            // Leaves lie 2 to 13 units out, so none start inside the trunk's 1.8 radius. The power
            // of 1.6 draws them inward: a random 0.5 becomes about 0.33 and lands near 5.6, not
            // 7.5.
            float a = (float)(rnd.NextDouble() * MathF.Tau), r = 2f + (float)Math.Pow(rnd.NextDouble(), 1.6) * 11f;
            float x = at.X + MathF.Cos(a) * r, z = at.Z + MathF.Sin(a) * r;
            // The small lift keeps the flat leaf from flickering against the ground at the same
            // height.
            var p = world.Ground(x, z) + new Vector3(0, 0.04f, 0);
            float turn = (float)(rnd.NextDouble() * MathF.Tau), size = 0.14f + (float)rnd.NextDouble() * 0.12f;
            // u is half the leaf's length and v, at right angles to it, half its width. The two
            // triangles meet along the line from p - u to p + u and take neighbouring colours,
            // which looks like a fold.
            var u = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * size;
            var v = new Vector3(-u.Z, 0, u.X) * 0.6f;
            small.At(p).Tri(p - u, p + v, p + u, fallen[i % fallen.Length], p - Vector3.UnitY);
            small.Tri(p - u, p + u, p - v, fallen[(i + 1) % fallen.Length], p - Vector3.UnitY);
        }
        // Pollen and seeds drifting in the tree's light.
        var drift = s.Create("OldTreePollen");
        drift.Position = at + new Vector3(0, 3.5f, 0);
        drift.Add(new ParticleEmitter
        {
            Look = ParticleLook.Speck,
            Color = new Rgba(255, 228, 140, 190),
            Count = 40,
            Area = new Vector3(20, 5, 20),
            Velocity = new Vector3(0.25f, 0.05f, 0.1f),
            Jitter = new Vector3(0.25f, 0.2f, 0.25f),
            Lifetime = 7f,
            Size = 0.09f,
            FadeIn = 0.3f,
            FadeOut = 0.4f,
            Seed = 28,
        });
    }

    private static void Flowers(FreeModeWorld world, SceneryBatch b, Random rnd)
    {
        Rgba[] colors = { Rgba.Hex(0xf7c948), Rgba.Hex(0xf6a8d2), Rgba.Hex(0xffffff), Rgba.Hex(0xb8a1ff), Rgba.Hex(0xff8a5c) };
        var m = FreeModeWorld.Meadow;
        for (int i = 0; i < 1400; i++)
        {
            // Thick in the meadow, sprinkled over the rest of the valley.
            bool inMeadow = i < 900;
            // The square root spreads flowers evenly over the meadow's disc; without it they would
            // bunch at the centre. The first 900 tries use this, the other 500 fall in a square
            // 660 units wide.
            float a = (float)(rnd.NextDouble() * MathF.Tau), r = (float)Math.Sqrt(rnd.NextDouble()) * (inMeadow ? 80f : 330f);
            float x = inMeadow ? m.X + MathF.Cos(a) * r : (float)(rnd.NextDouble() * 2 - 1) * 330f;
            float z = inMeadow ? m.Z + MathF.Sin(a) * r : (float)(rnd.NextDouble() * 2 - 1) * 330f;
            if (!Free(x, z, 3f) || InForest(x, z)) continue;
            var p = world.Ground(x, z);
            var c = colors[i % colors.Length];
            b.At(p);
            // A tuft of leaves with the bloom sitting on it reads better from the saddle than a stalk.
            b.Blob(p + new Vector3(0, 0.08f, 0), new Vector3(0.28f, 0.14f, 0.28f), Grass.Scale(1.1f), i);
            b.Blob(p + new Vector3(0, 0.26f, 0), new Vector3(0.2f, 0.1f, 0.2f), c, i);
        }
    }

    /// <summary>A cottage: walls, a gable roof, a door, windows and a chimney.</summary>
    public static void House(SceneryBatch b, Vector3 at, float yaw, Rgba walls, Rgba roof, float w = 7, float l = 9, float h = 4)
    {
        b.At(at);
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        // Turns an offset in the house's own axes into a valley position. The door and windows are
        // on the local +x wall, so that side is the front and callers choose yaw by it.
        Vector3 L(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), r);
        // The walls start 0.5 underground and are 0.5 taller, so they close the gap on uneven
        // ground and still end at h, where the roof begins.
        b.Box(at - new Vector3(0, 0.5f, 0), new Vector3(w, h + 0.5f, l), walls, yaw);
        b.Roof(L(0, h, 0), w + 1.2f, l + 1.0f, h * 0.7f, roof, yaw);
        // The panel's centre is 0.02 outside the wall and it is 0.12 thick, so it stands out by
        // 0.08. Flush with the wall, the two surfaces would flicker.
        b.Box(L(w / 2 + 0.02f, 0, 0), new Vector3(0.12f, 2.2f, 1.3f), Rgba.Hex(0x6b4626), yaw);
        foreach (float z in new[] { -l / 4 - 0.6f, l / 4 + 0.6f })
            b.Box(L(w / 2 + 0.02f, 1.6f, z), new Vector3(0.1f, 1f, 1.1f), Rgba.Hex(0x9fd3f0), yaw);
        // For h = 4 the chimney runs from 4.8 to 7.6 and so rises past the roof ridge at 6.8,
        // while its foot stays hidden under the tiles.
        b.Box(L(-w / 4, h + h * 0.2f, l / 4), new Vector3(0.8f, h * 0.7f, 0.8f), Rgba.Hex(0x8a4b3a), yaw);
    }

    private static void Village(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch b)
    {
        var c = world.Ground(FreeModeWorld.Village);
        Rgba[] walls = { Rgba.Hex(0xf3efe6), Rgba.Hex(0xf0dcb4), Rgba.Hex(0xe8c7a8), Rgba.Hex(0xdfe6ee) };
        Rgba[] roofs = { Rgba.Hex(0xb4533a), Rgba.Hex(0x3f6ea8), Rgba.Hex(0x6b4f3a), Rgba.Hex(0x9c3f4f) };
        // Cottages in a ring round the square, doors facing in.
        for (int i = 0; i < 9; i++)
        {
            // Nine places 40 degrees apart, with distances of 26, 30 and 34 in turn so that the
            // ring is not a perfect circle.
            float a = i * MathF.Tau / 9 + 0.3f;
            float d = 26f + (i % 3) * 4f;
            var p = world.Ground(c.X + MathF.Sin(a) * d, c.Z + MathF.Cos(a) * d);
            // Skip the ones that would sit on a path.
            if (FreeModeWorld.PathDistance(p.X, p.Z) < 8f) continue;
            // A yaw of a + 90 turns the front, local +x, to (-sin a, -cos a), straight back at the
            // square. For a = 0 the house stands on the +z side and its door looks toward -z.
            float yaw = a * MathUtil.Rad2Deg + 90f;
            House(b, p, yaw, walls[i % walls.Length], roofs[(i * 3) % roofs.Length]);
            // The block repeats House's default size of 7 by 9 by 4, plus the 0.5 underground.
            // Giving House other sizes here means changing this too.
            SolidScenery.Block(s, solids, p - new Vector3(0, 0.5f, 0), new Vector3(7, 4.5f, 9), yaw, "HouseSolid");
        }
        // The well in the square.
        b.At(c);
        b.Column(c, 1.4f, 1.4f, 1f, 10, Stone);
        // The water disc ends at 1.02, just above the solid stone column's top at 1, or the stone
        // would cover it.
        b.Column(c + new Vector3(0, 0.98f, 0), 1.1f, 1.1f, 0.04f, 10, Rgba.Hex(0x3d8fd1));
        b.Box(c + new Vector3(1.2f, 0, 0), new Vector3(0.2f, 2.6f, 0.2f), Wood);
        b.Box(c + new Vector3(-1.2f, 0, 0), new Vector3(0.2f, 2.6f, 0.2f), Wood);
        b.Roof(c + new Vector3(0, 2.6f, 0), 3.2f, 2.4f, 1f, Rgba.Hex(0xb4533a), 90f);
        SolidScenery.Block(s, solids, c, new Vector3(2.6f, 1f, 2.6f), 0, "WellSolid");
        // A market stall and a few barrels.
        var stall = c + new Vector3(10, 0, 6);
        b.Box(stall, new Vector3(4, 1f, 1.6f), Wood);
        foreach (var (x, z) in new[] { (-1.9f, -0.7f), (1.9f, -0.7f), (-1.9f, 0.7f), (1.9f, 0.7f) })
            b.Box(stall + new Vector3(x, 0, z), new Vector3(0.15f, 2.6f, 0.15f), Wood);
        // Turned by 90 degrees, the roof's length of 4.6 lies along x and covers the 4 unit
        // counter, with its width of 2.4 across z.
        b.Roof(stall + new Vector3(0, 2.6f, 0), 2.4f, 4.6f, 0.7f, Rgba.Hex(0xe05a5a), 90f);
        SolidScenery.Block(s, solids, stall, new Vector3(4, 1f, 1.6f), 0, "StallSolid");
        for (int i = 0; i < 4; i++)
            b.Column(c + new Vector3(-9 + i * 1.1f, 0, -7), 0.45f, 0.45f, 1f, 8, Rgba.Hex(0x8a5a32));
    }

    private static void Farm(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch b)
    {
        var at = world.Ground(FreeModeWorld.Farm);
        var red = Rgba.Hex(0xb23a3a);
        b.At(at);
        b.Box(at - new Vector3(0, 0.5f, 0), new Vector3(10, 7.5f, 14), red);
        b.Roof(at + new Vector3(0, 7, 0), 11.2f, 15f, 4.5f, Rgba.Hex(0x5b4636));
        b.Box(at + new Vector3(5.03f, 0, 0), new Vector3(0.12f, 4.4f, 4f), Rgba.Hex(0xf3efe6));
        b.Column(at + new Vector3(-4, 0, 11), 2.2f, 2.2f, 10f, 10, Rgba.Hex(0xc9ced6));
        b.Blob(at + new Vector3(-4, 10, 11), new Vector3(2.25f, 1.5f, 2.25f), Rgba.Hex(0x8b95a5));
        SolidScenery.Block(s, solids, at - new Vector3(0, 0.5f, 0), new Vector3(10, 7.5f, 14), 0, "BarnSolid");
        // The silo is round with a radius of 2.2 and its block is a square 3.8 wide, so the sides
        // lie slightly inside the wall and the corners stick out a little.
        SolidScenery.Block(s, solids, at + new Vector3(-4, 0, 11), new Vector3(3.8f, 10f, 3.8f), 0, "SiloSolid");
        // The farm's wind turbine, north of the barn, turning where riders from the start see it.
        var turbineAt = world.Ground(at.X - 16, at.Z + 26);
        Ambience.AmbienceProps.WindTurbine(s, null, turbineAt, 150f, 18f, 1.2f);
        SolidScenery.Block(s, solids, turbineAt, new Vector3(1.2f, 18f, 1.2f), 0, "TurbineSolid");
        // The paddock beside the barn, and hay.
        var pad = at + new Vector3(22, 0, 0);
        const float r = 12f;
        (Vector3 a, Vector3 b)[] sides =
        {
            (pad + new Vector3(-r, 0, -r), pad + new Vector3(r, 0, -r)),
            (pad + new Vector3(r, 0, -r), pad + new Vector3(r, 0, r)),
            (pad + new Vector3(r, 0, r), pad + new Vector3(-r, 0, r)),
            (pad + new Vector3(-r, 0, r), pad + new Vector3(-r, 0, 4)),
        };
        foreach (var side in sides)
        {
            Fence(world, b, side.a, side.b);
            // The solid fence uses the same end points as the drawn one. Change sides, not one of
            // the two calls, to keep them together.
            SolidScenery.Fence(s, solids, world, side.a, side.b, 0.9f);
        }
        for (int i = 0; i < 5; i++)
        {
            var h = world.Ground(at.X - 9 + i * 2.4f, at.Z - 12);
            b.At(h).Column(h, 0.8f, 0.8f, 1.4f, 9, Rgba.Hex(0xe0c35a));
            SolidScenery.Block(s, solids, h, new Vector3(1.4f, 1.4f, 1.4f), 0, "HaySolid");
        }
        // Fields: rows of crops south of the farm.
        for (int row = 0; row < 10; row++)
        for (int k = 0; k < 12; k++)
        {
            var p = world.Ground(at.X - 30 + k * 3.2f, at.Z - 28 - row * 2.2f);
            // Much of the field lies within Free's 36 unit clearance round the farm, so a refusal
            // by Free alone does not drop a plant. Only being closer than 3 to a path does.
            if (!Free(p.X, p.Z, 3f) && FreeModeWorld.PathDistance(p.X, p.Z) < 3f) continue;
            b.At(p).Blob(p + new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.45f, 0.6f), Rgba.Hex(row % 2 == 0 ? 0x9bc53du : 0xd9b44au), row * 12 + k);
        }
    }

    public static void Fence(FreeModeWorld world, SceneryBatch b, Vector3 from, Vector3 to, float spacing = 2.5f)
    {
        float len = Vector3.Distance(from, to);
        // At least two posts, so the divisions by posts - 1 are never by zero. A side of 24 gives
        // 9 + 1 = 10 posts and nine spans of about 2.67, so the real spacing is stretched to end
        // exactly on the last post.
        int posts = Math.Max(2, (int)(len / spacing) + 1);
        // The two ends must differ: normalising a zero vector gives NaN, which would spread to
        // every post position.
        var dir = Vector3.Normalize(to - from);
        float yaw = MathUtil.Heading(dir);
        for (int i = 0; i < posts; i++)
        {
            var p = world.Ground(from + dir * (len * i / (posts - 1)));
            b.At(p).Box(p - new Vector3(0, 0.2f, 0), new Vector3(0.18f, 1.4f, 0.18f), Wood, yaw);
            if (i == posts - 1) continue;
            // Rails are level boxes centred on the ground halfway between two posts, so on a slope
            // the fence goes down in steps. The last post has no span after it, hence the continue
            // above.
            var q = world.Ground(from + dir * (len * (i + 0.5f) / (posts - 1)));
            float seg = len / (posts - 1);
            b.Box(q + new Vector3(0, 0.8f, 0), new Vector3(0.1f, 0.12f, seg), Wood.Scale(1.1f), yaw);
            b.Box(q + new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.12f, seg), Wood.Scale(1.1f), yaw);
        }
    }

    private static void Bridges(Scene s, SceneObject solids, FreeModeWorld world, SceneryBatch b)
    {
        foreach (var at in FreeModeWorld.Bridges)
        {
            // Decks run across the river (east-west) at bank height; a solid box lets the horse walk on them.
            float len = FreeModeWorld.RiverHalfWidth * 2 + 16f;
            float deckY = 0.15f;
            var c = new Vector3(at.X, deckY, at.Z);
            // The plank box is 0.4 thick and hangs below deckY, so its top is the walking height.
            // The collider further down is centred at -0.2 with the same size and fills the same
            // space; change both together or the horse will sink or hover.
            b.At(c).Box(c - new Vector3(0, 0.4f, 0), new Vector3(len, 0.4f, 5f), Wood.Scale(0.9f));
            // Nine posts make eight equal gaps, with the first and last exactly at the ends of the
            // deck.
            for (int i = 0; i <= 8; i++)
            {
                float x = at.X - len / 2 + i * len / 8;
                b.Box(new Vector3(x, deckY, at.Z - 2.4f), new Vector3(0.2f, 1.1f, 0.2f), Wood);
                b.Box(new Vector3(x, deckY, at.Z + 2.4f), new Vector3(0.2f, 1.1f, 0.2f), Wood);
            }
            b.Box(new Vector3(at.X, deckY + 1f, at.Z - 2.4f), new Vector3(len, 0.12f, 0.12f), Wood.Scale(1.1f));
            b.Box(new Vector3(at.X, deckY + 1f, at.Z + 2.4f), new Vector3(len, 0.12f, 0.12f), Wood.Scale(1.1f));
            foreach (float side in new[] { -2.4f, 2.4f })
                SolidScenery.Block(s, solids, new Vector3(at.X, deckY, at.Z + side), new Vector3(len, 1.1f, 0.3f), 0, "RailSolid");
            var deck = s.Create("Bridge");
            deck.Position = c;
            deck.Add(new BoxCollider { Center = new Vector3(0, -0.2f, 0), Size = new Vector3(len, 0.4f, 5f) });
        }
    }
}

/// <summary>The ducks paddle a slow circle on the lake once they are out.</summary>
public sealed class DuckPaddle : Script
{
    /// <summary>
    /// At 8 degrees per second a full circle takes 45 seconds.
    /// </summary>
    public float Radius = 9f, DegreesPerSecond = 8f;
    private System.Numerics.Vector3 centre;
    private bool placed;

    public override void Step(float dt)
    {
        // The centre is taken on the first step, when the object has its final place in the scene.
        // It must be read only once: Position is overwritten below, and reading it again would
        // make the circle wander.
        if (!placed) { centre = Owner.Position; placed = true; }
        // The angle comes from the running clock and not from dt, so the pace does not depend on
        // the frame rate and no error builds up.
        float a = (float)(Time.Time * DegreesPerSecond * MathF.PI / 180.0);
        Owner.Position = centre + new System.Numerics.Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
        // On this circle the direction of travel is (-sin a, cos a), which is a heading of -a
        // measured from +z. At a = 0 the ducks are on the +x side and swim toward +z, the side
        // their heads are on.
        Owner.Rotation = MathUtil.FromHeading(-a * 180f / MathF.PI);
    }
}
