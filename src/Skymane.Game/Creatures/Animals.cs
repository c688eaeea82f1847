using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;

namespace Skymane.Game.Creatures;

/// <summary>
/// Builds a wild animal as the animal scripts expect it: child 0 the model, the health bar at the script's path
/// (3.0.x, or 1.0.0 for an ibex), a box hit volume, an animator for the pose bools and a minimap marker.
/// A group holds the animals at its child 0 and their roaming points at child 1.
/// </summary>
public static class Animals
{
    private static readonly Rgba BarBack = new(30, 20, 20, 200);
    private static readonly Rgba BarFront = Rgba.Hex(0xe8453c);

    /// <summary>Fills child 1 of a group with roaming points on a ring (their markers are hidden by the animal).</summary>
    public static SceneObject PointsFor(Scene s, SceneObject group, Vector3 center, int count, float radius, Func<Vector3, Vector3> ground)
    {
        while (group.ChildCount < 2) s.Create(group.ChildCount == 0 ? "Animal" : "Points", group);
        var pts = group.Child(1)!;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var p = s.Create("Point " + (i + 1), pts);
            p.Position = ground(center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
            p.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("RoamPoint", Rgba.Hex(0xffffff)), CastShadow = false });
            p.LocalScale = new Vector3(0.3f, 0.05f, 0.3f);
        }
        return pts;
    }

    /// <summary>Turns <paramref name="o"/> into an animal of the given type, driven by <typeparamref name="T"/>.</summary>
    public static T Make<T>(Scene s, SceneObject o, EnemyScript1.AnimalType type, float speed = 4f) where T : EnemyScript1, new()
    {
        var kind = (CreatureKind)(int)type;
        while (o.ChildCount < 4) s.Create("Slot " + o.ChildCount, o);
        var model = CreatureModel.Build(s, o.Child(0), kind);
        var parts = CreatureModel.Parts(model);
        bool light = typeof(T) == typeof(EnemyScript);
        bool ibex = type == EnemyScript1.AnimalType.Ibex;
        int fillIndex = ibex || light ? 0 : 1;
        var barRoot = o.Child(ibex ? 1 : 3)!;
        barRoot.LocalPosition = new Vector3(0, parts.Height + 0.45f, 0);
        var frame = s.Create("HealthBar", barRoot);
        for (int i = 0; i < 2; i++)
        {
            bool fill = i == fillIndex;
            var piece = s.Create(fill ? "Fill" : "Back", frame);
            piece.Add(new MeshRenderer
            {
                Shape = Shape.Box,
                Material = new Material(fill ? "HealthFill" : "HealthBack", fill ? BarFront : BarBack) { Unlit = true, Emissive = fill ? BarFront.Scale(0.4f) : Rgba.Black },
                CastShadow = false,
            });
            piece.LocalScale = fill ? new Vector3(1f, 0.1f, 0.03f) : new Vector3(1.08f, 0.16f, 0.02f);
            piece.LocalPosition = new Vector3(0, 0, fill ? 0.02f : 0f);
            if (fill) piece.Add(new BarFill { Width = 1f });
        }
        float w = MathF.Max(parts.HalfWidth * 2.4f, 0.7f);
        var box = o.Get<BoxCollider>() ?? o.Add(new BoxCollider { IsTrigger = true });
        box.Size = new Vector3(w, MathF.Max(parts.Height, 0.6f) + 0.4f, MathF.Max(parts.Length, 0.7f) + 0.4f);
        box.Center = new Vector3(0, parts.Height * 0.5f, 0);
        if (o.Get<Animator>() == null) o.Add(new Animator());
        if (!light && o.Get<MinimapMarker>() == null) o.Add(new MinimapMarker { Color = Rgba.Hex(0xe8453c), Icon = "animal" });
        // An animal the level already names keeps its script.
        var script = o.Get<T>() ?? o.Add(new T());
        script.AnimalTyp = type;
        script.Speed = speed;
        return script;
    }
}
