using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>The valley's ground, lake, woods, rocks, paddock and farm: static scenery shared by every level.</summary>
public static class CampaignScenery
{
    public static void Build(Scene s, CampaignWorld world)
    {
        Landscape.FairDay(s);
        s.Environment.FogStart = 90;
        s.Environment.FogEnd = 330;
        Ground(s, world);
        Water(s);
        Woods(s, world);
        Paddock(s, world);
        Farm(s, world);
    }

    private static void Ground(Scene s, CampaignWorld world)
    {
        var root = s.Create("Ground");
        var grass = Rgba.Hex(0x78b956);
        var dry = Rgba.Hex(0xb9b860);
        const float chunk = CampaignWorld.Chunk;
        for (float z = -CampaignWorld.HalfSize; z < CampaignWorld.HalfSize - 0.1f; z += chunk)
        for (float x = -CampaignWorld.HalfSize; x < CampaignWorld.HalfSize - 0.1f; x += chunk)
        {
            var mesh = Landscape.TerrainChunk(world, x, z, chunk, CampaignWorld.ChunkCells, grass, dry, CampaignWorld.PathDistance);
            Tint(mesh);
            var o = SceneKit.Mesh(s, $"Chunk {x},{z}", mesh, Vector3.Zero, root);
            o.Layer = CullLayers.Ground;
        }
        s.Terrain = world;
    }

    /// <summary>Sand on the paths and the lake shore, rock on steep hill sides.</summary>
    private static void Tint(MeshData mesh)
    {
        var sand = Rgba.Hex(0xd9c48f);
        var rock = Rgba.Hex(0x8d8a80);
        for (int i = 0; i < mesh.Positions.Length; i += 3)
        {
            var c = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
            var n = mesh.Normals[i];
            Rgba? tint = null;
            float hills = CampaignWorld.InHills(c.X, c.Z);
            // Paths are drawn by the ground shader from the distance each corner carries.
            if (CampaignWorld.InLake(c.X, c.Z) && c.Y < 0.2f) tint = sand;
            // The hills are stonier and their grass drier.
            else if (n.Y < 0.78f + 0.12f * hills) tint = rock;
            else if (hills > 0) tint = Rgba.Lerp(mesh.Colors[i], Rgba.Hex(0xb3ad68), 0.65f * hills);
            if (tint is not { } t) continue;
            // Alpha keeps each corner's distance from the paths.
            for (int k = i; k < i + 3; k++) mesh.Colors[k] = t with { A = mesh.Colors[k].A };
        }
        mesh.Changed();
    }

    private static void Water(Scene s)
    {
        var lake = s.Create("Lake");
        lake.Position = new Vector3(CampaignWorld.Lake.X, CampaignWorld.WaterLevel, CampaignWorld.Lake.Z);
        // See-through enough to show a wading horse's legs under it.
        var water = new Material("Water", Rgba.Hex(0x3d8fd1).WithAlpha(0.7f)) { Emissive = Rgba.Hex(0x0b2a4a), Texture = "water" };
        // Not static: its ripples drift, so its paint moves every frame.
        lake.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = water, Static = false, CastShadow = false });
        lake.LocalScale = new Vector3(CampaignWorld.WaterRadius * 2, 0.05f, CampaignWorld.WaterRadius * 2);
        lake.Add(new Ambience.textureoffset { scrollSpeed = 0.02f });
        // The lake raises the loop's water event for whatever floats or splashes on it.
        lake.Add(new Ambience.WaterHandlerScript());
        lake.Layer = CullLayers.Ground;
        // A while into the ride, a family of ducks comes out onto the water.
        var ducks = s.Create("Ducks");
        ducks.Position = new Vector3(CampaignWorld.Lake.X - 12, CampaignWorld.WaterLevel, CampaignWorld.Lake.Z + 8);
        ducks.Add(new AgainActiveScript());
        var family = s.Create("Family", ducks);
        family.SetActive(false);
        for (int i = 0; i < 4; i++)
        {
            var duck = s.Create("Duck", family);
            duck.LocalPosition = new Vector3(i * 1.4f, 0.15f, (i % 2) * 0.8f);
            SceneKit.Prop(s, "Body", Shape.Sphere, i == 0 ? Rgba.Hex(0x6b8e4e) : Rgba.Hex(0xf3efe6), Vector3.Zero, new Vector3(0.5f, 0.3f, 0.7f), duck);
            SceneKit.Prop(s, "Head", Shape.Sphere, i == 0 ? Rgba.Hex(0x2f6b3c) : Rgba.Hex(0xf3efe6), new Vector3(0, 0.3f, 0.3f), new Vector3(0.25f), duck);
        }
        CullLayers.Put(ducks, CullLayers.Small);
    }

    private static void Woods(Scene s, CampaignWorld world)
    {
        var root = s.Create("Woods");
        var rnd = new Random(11);
        int placed = 0;
        for (int tries = 0; placed < 190 && tries < 4000; tries++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 200f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 200f;
            // Dense in the forest, scattered elsewhere; never on paths, in the lake or in the paddock.
            float forest = Vector2.Distance(new Vector2(x, z), new Vector2(CampaignWorld.Forest.X, CampaignWorld.Forest.Z));
            bool inForest = forest < 55f;
            if (!inForest && rnd.NextDouble() > 0.28) continue;
            if (CampaignWorld.PathDistance(x, z) < 6f || CampaignWorld.InLake(x, z)) continue;
            if (new Vector2(x, z).Length() < 30f || Vector2.Distance(new Vector2(x, z), new Vector2(CampaignWorld.Farm.X, CampaignWorld.Farm.Z)) < 28f) continue;
            if (OnTrack(x, z) || OnRoute(x, z)) continue;
            var p = world.Ground(x, z);
            float h = 6f + (float)rnd.NextDouble() * 6f;
            // Nor does a crown reach into a beacon's light. The tree's slot counts as used, so every other tree and
            // rock keeps its place.
            if (OnRoute(x, z, BeaconHalf + h * 0.75f, h * 0.75f)) { placed++; continue; }
            var tree = placed % 3 == 0
                ? Landscape.Oak(s, root, p, h, Rgba.Hex(0x4f9a45), placed)
                : Landscape.Tree(s, root, p, h, Rgba.Hex(inForest ? 0x2f6b3cu : 0x3d7d46u), placed);
            // Nearer than the buildings' layer: a wood is many trees.
            foreach (var r in tree.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>())) r.CullDistance = 220;
            CullLayers.Put(tree, CullLayers.Buildings);
            bool oak = placed % 3 == 0;
            SolidScenery.Trunk(tree, h * (oak ? 0.12f : 0.09f) * 0.9f);
            if (oak) SolidScenery.Crown(s, tree, h * 0.5f, h * 0.41f, h * 0.95f);
            else SolidScenery.Crown(s, tree, h * 0.36f, h * 0.24f, h);
            placed++;
        }
        for (int i = 0; i < 45; i++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 190f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 190f;
            if (CampaignWorld.PathDistance(x, z) < 5f || CampaignWorld.InLake(x, z) || new Vector2(x, z).Length() < 25f || OnTrack(x, z) || OnRoute(x, z)) continue;
            float size = 0.8f + (float)rnd.NextDouble() * 2.2f;
            float yaw = (float)rnd.NextDouble() * 360;
            if (OnRoute(x, z, BeaconHalf + size, size)) continue;
            var rock = SceneKit.Prop(s, "Rock", Shape.Sphere, Rgba.Hex(0x9a968c), world.Ground(x, z) + new Vector3(0, size * 0.25f, 0),
                new Vector3(size * 1.3f, size * 0.8f, size), root, yaw, true);
            rock.Layer = CullLayers.Rocks;
            rock.Add(new BoxCollider { Size = new Vector3(0.8f, 1f, 0.8f) });
        }
        Outcrops(s, world, root);
    }

    /// <summary>Grey outcrops on the southern hills, clear of every path, track and route.</summary>
    private static void Outcrops(Scene s, CampaignWorld world, SceneObject root)
    {
        var rnd = new Random(43);
        // Nor between a route's points: a horse rides the straight line from one to the next.
        var routes = Levels.LevelBook.All.Select(l => l.Route.Select(p => new Vector3(p.X, 0, p.Y)).ToArray()).ToArray();
        for (int i = 0; i < 40; i++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 170f;
            float z = -95f - (float)rnd.NextDouble() * 80f;
            float big = 1.4f + (float)rnd.NextDouble() * 1.6f;
            if (CampaignWorld.InHills(x, z) < 0.4f || CampaignWorld.PathDistance(x, z) < 7f || OnTrack(x, z) || OnRoute(x, z, BeaconHalf + big * 2f + 2f)
                || Landscape.DistanceToPaths(x, z, routes) < big * 2f + 6f) continue;
            for (int k = 0; k < 2; k++)
            {
                float size = k == 0 ? big : big * 0.55f;
                var p = world.Ground(x + k * big * 1.1f, z + k * big * 0.4f);
                var rock = SceneKit.Prop(s, "Rock", Shape.Sphere, Rgba.Hex(0x8f8b82).Scale(0.88f + (float)rnd.NextDouble() * 0.18f),
                    p + new Vector3(0, size * 0.3f, 0), new Vector3(size * 1.25f, size * 0.85f, size), root, (float)rnd.NextDouble() * 360, true);
                rock.Layer = CullLayers.Rocks;
                rock.Add(new BoxCollider { Size = new Vector3(0.8f, 1f, 0.8f) });
            }
        }
    }

    /// <summary>Half the width of the widest beacon volume a level puts on its route.</summary>
    private const float BeaconHalf = 4f;

    /// <summary>Whether a point is close to where some level's route leads: no tree or rock stands on a marker.</summary>
    private static bool OnRoute(float x, float z, float clearance = 5f, float? reach = null)
    {
        foreach (var level in Levels.LevelBook.All)
        {
            foreach (var p in level.Route)
                if (Vector2.Distance(p, new Vector2(x, z)) < clearance) return true;
            // Level 39's home takes the shy foal in from further off than a beacon: its ground is wider.
            if (reach is { } r && level.Number == 39 && Vector2.Distance(level.Route[^1], new Vector2(x, z)) < Levels.Placements.HomeReach + r)
                return true;
        }
        return false;
    }

    private static bool OnTrack(float x, float z)
    {
        var t = CampaignWorld.Track;
        for (int i = 0; i < t.Length; i++)
        {
            var a = new Vector2(t[i].X, t[i].Z);
            var b = new Vector2(t[(i + 1) % t.Length].X, t[(i + 1) % t.Length].Z);
            var p = new Vector2(x, z);
            var ab = b - a;
            float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(p, a + ab * k) < 8f) return true;
        }
        return false;
    }

    private static void Paddock(Scene s, CampaignWorld world)
    {
        var root = s.Create("Paddock");
        const float r = 16f;
        var c = CampaignWorld.Paddock;
        (Vector3 from, Vector3 to)[] sides =
        {
            (c + new Vector3(-r, 0, -r), c + new Vector3(r, 0, -r)),
            (c + new Vector3(r, 0, -r), c + new Vector3(r, 0, -4)),
            (c + new Vector3(r, 0, 4), c + new Vector3(r, 0, r)),
            (c + new Vector3(r, 0, r), c + new Vector3(-r, 0, r)),
            (c + new Vector3(-r, 0, r), c + new Vector3(-r, 0, -r)),
        };
        // Every path out of the paddock leaves through a gate in the fence.
        foreach (var (from, to) in sides)
            foreach (var (a, b) in OffPaths(from, to, 4.5f))
            {
                var fence = Landscape.Fence(s, root, world, a, b);
                SolidScenery.Fence(s, fence, world, a, b, 1f);
            }
        // A water trough and a hay bale by the gate.
        SceneKit.Prop(s, "Trough", Shape.Box, Rgba.Hex(0x7a5230), world.Ground(c + new Vector3(10, 0, -10)) + new Vector3(0, 0.35f, 0), new Vector3(2.4f, 0.7f, 0.8f), root, 0, true)
            .Add(new BoxCollider());
        SceneKit.Prop(s, "TroughWater", Shape.Box, Rgba.Hex(0x4aa3df), world.Ground(c + new Vector3(10, 0, -10)) + new Vector3(0, 0.62f, 0), new Vector3(2.2f, 0.1f, 0.6f), root, 0, true);
        SceneKit.Prop(s, "Hay", Shape.Cylinder, Rgba.Hex(0xe0c35a), world.Ground(c + new Vector3(-9, 0, 9)) + new Vector3(0, 0.7f, 0), new Vector3(1.6f, 1.4f, 1.6f), root, 0, true)
            .Add(new BoxCollider { Size = new Vector3(0.85f, 1f, 0.85f) });
        CullLayers.Put(root, CullLayers.Buildings);
        foreach (var small in new[] { "Trough", "TroughWater", "Hay" }) root.FindChild(small)!.Layer = CullLayers.Small;
    }

    /// <summary>The stretches of a line that keep <paramref name="clearance"/> away from every path.</summary>
    private static List<(Vector3, Vector3)> OffPaths(Vector3 from, Vector3 to, float clearance)
    {
        var runs = new List<(Vector3, Vector3)>();
        float len = Vector3.Distance(from, to);
        int steps = Math.Max(1, (int)(len / 0.5f));
        Vector3? start = null, last = null;
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            bool free = CampaignWorld.PathDistance(p.X, p.Z) >= clearance;
            if (free) { start ??= p; last = p; }
            if ((!free || i == steps) && start is { } a && last is { } b)
            {
                if (Vector3.Distance(a, b) >= 2f) runs.Add((a, b));
                start = last = null;
            }
        }
        return runs;
    }

    private static void Farm(Scene s, CampaignWorld world)
    {
        var root = s.Create("Farm");
        var at = world.Ground(CampaignWorld.Farm);
        var red = Rgba.Hex(0xb23a3a);
        var white = Rgba.Hex(0xf3efe6);
        var roof = Rgba.Hex(0x5b4636);
        // The barn stands back from the farm's middle, so the yard in front of its door is open ground to ride into.
        var yard = at;
        WindTurbine(s, root, world.Ground(CampaignWorld.Farm + new Vector3(12, 0, 24)));
        at += new Vector3(-10, 0, 0);
        SceneKit.Prop(s, "BarnWalls", Shape.Box, red, at + new Vector3(0, 3.5f, 0), new Vector3(10, 7, 14), root, 0, true);
        // Gable roofs: a box turned 45 degrees about the ridge, sunk into the walls.
        SceneKit.Prop(s, "BarnRoof", Shape.Box, roof, at + new Vector3(0, 7f, 0), new Vector3(7.2f, 7.2f, 14.6f), root, 0, true)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        SceneKit.Prop(s, "BarnDoor", Shape.Box, white, at + new Vector3(5.05f, 2.2f, 0), new Vector3(0.2f, 4.4f, 4f), root, 0, true);
        SceneKit.Prop(s, "DoorCross", Shape.Box, red.Scale(0.8f), at + new Vector3(5.15f, 2.2f, 0), new Vector3(0.1f, 0.4f, 5.2f), root, 0, true)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.83f);
        root.Add(new BoxCollider { Center = at + new Vector3(0, 3.5f, 0), Size = new Vector3(10, 7, 14) });
        // A silo and a little farmhouse.
        SceneKit.Prop(s, "Silo", Shape.Cylinder, Rgba.Hex(0xc9ced6), at + new Vector3(-4, 5f, 10), new Vector3(4.5f, 10f, 4.5f), root, 0, true)
            .Add(new BoxCollider { Size = new Vector3(0.85f, 1f, 0.85f) });
        SceneKit.Prop(s, "SiloTop", Shape.Sphere, Rgba.Hex(0x8b95a5), at + new Vector3(-4, 10f, 10), new Vector3(4.5f, 3f, 4.5f), root, 0, true);
        // The farmhouse stands behind the barn, off the lanes that races across the farm take.
        var house = yard + new Vector3(-24, 0, 14);
        SceneKit.Prop(s, "House", Shape.Box, white, house + new Vector3(0, 2.2f, 0), new Vector3(8, 4.4f, 6), root, 0, true)
            .Add(new BoxCollider());
        SceneKit.Prop(s, "HouseRoof", Shape.Box, Rgba.Hex(0x3f6ea8), house + new Vector3(0, 4.4f, 0), new Vector3(8.6f, 4.3f, 4.3f), root, 0, true)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        // The yard fence runs along its north side, clear of the lane in from the east.
        var farmFence = Landscape.Fence(s, root, world, yard + new Vector3(-8, 0, 14), yard + new Vector3(12, 0, 14));
        SolidScenery.Fence(s, farmFence, world, yard + new Vector3(-8, 0, 14), yard + new Vector3(12, 0, 14), 1f);
        CullLayers.Put(root, CullLayers.Buildings);
    }

    /// <summary>The farm's wind pump: a lattice tower with a turning wheel of blades.</summary>
    private static void WindTurbine(Scene s, SceneObject root, Vector3 at)
    {
        var tower = s.Create("WindTurbine", root);
        tower.Position = at;
        var steel = Rgba.Hex(0xc9ced6);
        foreach (var (x, z) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            SceneKit.Prop(s, "Leg", Shape.Cylinder, steel, new Vector3(x * 0.6f, 5f, z * 0.6f), new Vector3(0.14f, 10f, 0.14f), tower, 0, true);
        var hub = s.Create("Hub", tower);
        hub.LocalPosition = new Vector3(0, 10.3f, 0.6f);
        SceneKit.Prop(s, "Cap", Shape.Sphere, Rgba.Hex(0x8b95a5), Vector3.Zero, new Vector3(0.6f), hub);
        for (int i = 0; i < 3; i++)
        {
            var arm = s.Create("Blade " + (i + 1), hub);
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 3);
            SceneKit.Prop(s, "Sail", Shape.Box, Rgba.Hex(0xf3efe6), new Vector3(0, 2.1f, 0), new Vector3(0.55f, 4f, 0.06f), arm);
        }
        SceneKit.Prop(s, "Vane", Shape.Box, Rgba.Hex(0xb23a3a), new Vector3(0, 10.3f, -1.6f), new Vector3(0.06f, 1.2f, 2.2f), tower);
        hub.Add(new Ambience.WindTurbine { z = 1.5f });
    }
}
