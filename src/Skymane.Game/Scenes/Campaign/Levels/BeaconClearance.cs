using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// Keeps the ground under the level's beacons clear once everything stands: a log, a landmark or a cave boulder
/// that fell inside one is moved out of it, and a beacon that fell against a building or a fence steps away
/// from it, so a place to ride into never has something solid standing in it.
/// </summary>
public static class BeaconClearance
{
    /// <summary>Props that may stand anywhere near their spot: they are moved, the beacon stays.</summary>
    private static bool Movable(SceneObject o) =>
        o.Parent is { Name: "Route" } && (o.Name.StartsWith("Log ", StringComparison.Ordinal) || o.Name == "Landmark")
        || o.Parent is { Name: "Cave", Parent: null } && o.Name == "Boulder";

    /// <summary>Buildings and fences stand where the valley has them: the beacon moves instead.</summary>
    private static readonly string[] Fixed = { "Farm", "Paddock" };

    public static void Apply(Scene s, CampaignWorld world, SceneObject? played)
    {
        if (played == null) return;
        var beacons = Beacons(played);
        if (beacons.Count == 0) return;
        var buildings = Fixed.Select(s.FindObject).OfType<SceneObject>()
            .SelectMany(root => root.Children).Where(c => c.Get<MeshRenderer>() != null || c.Children.Count > 0).ToList();
        for (int i = 0; i < beacons.Count; i++)
            for (int step = 0; step < 30; step++)
            {
                var b = beacons[i];
                var hit = buildings.FirstOrDefault(o => Overlaps(Footprint(o), b));
                if (hit == null) break;
                var (min, max) = Footprint(hit);
                var centre = new Vector3((min.X + max.X) / 2, 0, (min.Y + max.Y) / 2);
                var away = Away(b.Holder.Position - centre, b.Holder);
                b.Holder.Position = world.Ground(b.Holder.Position + away);
            }
        var movable = s.AllObjects().Where(Movable).ToList();
        foreach (var prop in movable)
            for (int step = 0; step < 30; step++)
            {
                var hit = beacons.FirstOrDefault(b => Overlaps(Footprint(prop), b));
                if (hit.Holder == null) break;
                var away = Away(prop.Position - hit.Holder.Position, prop);
                var p = prop.Position + away;
                float lift = prop.Position.Y - world.HeightAt(prop.Position.X, prop.Position.Z);
                prop.Position = world.Ground(p) + new Vector3(0, lift, 0);
            }
    }

    private static Vector3 Away(Vector3 d, SceneObject o)
    {
        d.Y = 0;
        if (d.LengthSquared() < 0.01f) d = o.Right with { Y = 0 };
        return Vector3.Normalize(d);
    }

    private readonly record struct Place(SceneObject Holder, float Half)
    {
        public Vector2 At => new(Holder.Position.X, Holder.Position.Z);
    }

    /// <summary>Every beacon of the level, shown yet or not, with the ground it asks to be kept clear.</summary>
    private static List<Place> Beacons(SceneObject played)
    {
        var list = new List<Place>();
        foreach (var o in played.SelfAndDescendants())
        {
            if (o.Name != "Beacon" || o.Parent is not { } holder || o.Get<MeshRenderer>() is not { Material.Name: "Beacon" }) continue;
            float half = 2.4f;
            if (holder.Get<BoxCollider>() is { IsTrigger: true } box) half = MathF.Max(half, MathF.Max(box.Size.X, box.Size.Z) / 2);
            list.Add(new Place(holder, half));
        }
        return list;
    }

    private static bool Overlaps((Vector2 Min, Vector2 Max) f, Place b) =>
        f.Min.X < b.At.X + b.Half && f.Max.X > b.At.X - b.Half && f.Min.Y < b.At.Y + b.Half && f.Max.Y > b.At.Y - b.Half;

    /// <summary>The ground footprint of everything drawn under an object.</summary>
    public static (Vector2 Min, Vector2 Max) Footprint(SceneObject o)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in o.SelfAndDescendants().SelectMany(x => x.GetAll<MeshRenderer>()))
        {
            var (a, b) = Footprint(r);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return (min, max);
    }

    public static (Vector2 Min, Vector2 Max) Footprint(MeshRenderer r)
    {
        var m = r.Owner.WorldMatrix;
        var local = r.Shape == Shape.Mesh && r.Mesh != null ? r.Mesh.Bounds : new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        var c = Vector3.Transform(local.Center, m);
        var h = local.Size / 2;
        var e = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * h.X) + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * h.Y)
            + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * h.Z);
        return (new Vector2(c.X - e.X, c.Z - e.Z), new Vector2(c.X + e.X, c.Z + e.Z));
    }
}
