using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;

namespace Skymane.Game.Ambience;

/// <summary>Scenery that moves: swaying grass, a turning wind turbine, a lake with moving water.</summary>
public static class AmbienceProps
{
    /// <summary>
    /// Tufts of grass in a disc, merged into one mesh that the renderer sways. Blade tips carry a lower vertex
    /// alpha, which the grass look reads as "how far this point bends".
    /// </summary>
    public static SceneObject Grass(Scene s, SceneObject? parent, ITerrain terrain, Vector3 center, float radius, int tufts, Rgba color, int seed,
        Func<float, float, bool>? keepOut = null)
    {
        var rnd = new Random(seed);
        var pos = new List<Vector3>();
        var col = new List<Rgba>();
        for (int t = 0; t < tufts; t++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau), d = radius * MathF.Sqrt((float)rnd.NextDouble());
            float x = center.X + MathF.Cos(a) * d, z = center.Z + MathF.Sin(a) * d;
            if (keepOut != null && keepOut(x, z)) continue;
            var root = new Vector3(x, terrain.HeightAt(x, z) - 0.03f, z);
            float h = 0.25f + (float)rnd.NextDouble() * 0.3f;
            var shade = color.Scale(0.85f + (float)rnd.NextDouble() * 0.3f);
            for (int b = 0; b < 3; b++)
            {
                float yaw = (float)(rnd.NextDouble() * MathF.Tau);
                var side = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw)) * 0.045f;
                var lean = new Vector3(MathF.Sin(yaw * 1.7f), 0, MathF.Cos(yaw * 1.3f)) * 0.12f;
                pos.Add(root - side); pos.Add(root + side); pos.Add(root + lean + new Vector3(0, h, 0));
                col.Add(shade.Scale(0.7f)); col.Add(shade.Scale(0.7f)); col.Add(shade.Scale(1.15f).WithAlpha((byte)191));
            }
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, pos.Count).ToArray();
        var mesh = new MeshData(pos.ToArray(), normals, col.ToArray());
        var o = s.Create("Grass", parent);
        o.Add(new MeshRenderer
        {
            Shape = Shape.Mesh, Mesh = mesh, Static = true, CastShadow = false, CullDistance = 120,
            Material = new Material("Grass", Rgba.White) { Texture = FoliageLooks.Grass },
        });
        return o;
    }

    /// <summary>A white three-bladed wind turbine on a tall tower; the rotor turns by <paramref name="degreesPerFrame"/>.</summary>
    public static SceneObject WindTurbine(Scene s, SceneObject? parent, Vector3 at, float yaw, float height = 16f, float degreesPerFrame = 1.2f)
    {
        var white = Rgba.Hex(0xeef1f4);
        var t = s.Create("WindTurbine", parent);
        t.LocalPosition = at;
        t.LocalRotation = MathUtil.FromHeading(yaw);
        SceneKit.Prop(s, "Tower", Shape.Cylinder, white, new Vector3(0, height / 2, 0), new Vector3(0.55f, height, 0.55f), t);
        SceneKit.Prop(s, "Nacelle", Shape.Capsule, white.Scale(0.95f), new Vector3(0, height, 0.2f), new Vector3(0.7f, 1.8f, 0.7f), t)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var rotor = s.Create("Rotor", t);
        rotor.LocalPosition = new Vector3(0, height, -0.85f);
        rotor.Add(new WindTurbine { z = degreesPerFrame });
        SceneKit.Prop(s, "Hub", Shape.Sphere, white, Vector3.Zero, new Vector3(0.75f), rotor);
        for (int i = 0; i < 3; i++)
        {
            var arm = s.Create("Arm", rotor);
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 3);
            SceneKit.Prop(s, "Blade", Shape.Box, white, new Vector3(0, height * 0.22f, 0), new Vector3(0.55f, height * 0.44f, 0.08f), arm);
        }
        return t;
    }

    /// <summary>
    /// A lake surface: a flat disc with the moving water look, its flow scrolled by <see cref="textureoffset"/>,
    /// the water event raised by <see cref="WaterHandlerScript"/> and a soft lapping sound.
    /// </summary>
    public static SceneObject Lake(Scene s, SceneObject? parent, Vector3 center, float radius, float flow = 0.04f)
    {
        var lake = s.Create("Lake", parent);
        lake.Position = center;
        lake.LocalScale = new Vector3(radius * 2, 0.04f, radius * 2);
        var water = new Material("Water", Rgba.Hex(0x2f86c8).WithAlpha(0.86f)) { Texture = FoliageLooks.Water };
        lake.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = water, CastShadow = false });
        lake.Add(new textureoffset { scrollSpeed = flow });
        lake.Add(new WaterHandlerScript());
        SceneKit.Sound(s, "WaterSound", Clips.Water, lake, loop: true, playOnShown: true, volume: 0.35f);
        return lake;
    }
}
