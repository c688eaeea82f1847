using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// Pieces the level roots are made of. A stage is an empty object whose children the level scripts show
/// and hide by index; a goal is a trigger volume with a glowing beacon and a minimap marker.
/// </summary>
public sealed class LevelKit
{
    public static readonly Rgba BeaconGold = Rgba.Hex(0xf7c948);
    public static readonly Rgba BeaconTeal = Rgba.Hex(0x4fe0cf);
    public static readonly Rgba BeaconLilac = Rgba.Hex(0xc4a7ff);

    public LevelKit(Scene scene, CampaignWorld world)
    {
        Scene = scene;
        World = world;
    }

    public Scene Scene { get; }
    public CampaignWorld World { get; }

    /// <summary>An empty group, shown or hidden as one; hidden ones start hidden.</summary>
    public SceneObject Group(SceneObject parent, string name, bool shown = false)
    {
        var o = Scene.Create(name, parent);
        if (!shown) o.SetActive(false);
        return o;
    }

    /// <summary>A trigger volume on the ground at (x, z), tagged, with an optional beacon and minimap marker.</summary>
    public SceneObject Goal(SceneObject parent, string name, string tag, Vector3 at, float size = 6f, bool beacon = true,
        Rgba? color = null, bool marker = true, bool shown = true)
    {
        var o = Scene.Create(name, parent);
        o.Tag = tag;
        o.Position = World.Ground(at);
        o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(size, 4f, size), Center = new Vector3(0, 2f, 0) });
        if (marker) o.Add(new MinimapMarker { Color = color ?? BeaconGold });
        if (beacon) Beacon(o, color ?? BeaconGold, size);
        if (!shown) o.SetActive(false);
        return o;
    }

    /// <summary>A tall column of light with a ring on the ground: whatever the player must reach.</summary>
    public SceneObject Beacon(SceneObject parent, Rgba color, float size = 6f)
    {
        var b = Scene.Create("Beacon", parent);
        var glow = new Material("Beacon", color.WithAlpha(0.55f)) { Emissive = color, Unlit = true };
        b.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = glow, CastShadow = false });
        b.LocalPosition = new Vector3(0, 9f, 0);
        b.LocalScale = new Vector3(0.9f, 18f, 0.9f);
        var ring = Scene.Create("Ring", parent);
        var ringMat = new Material("BeaconRing", color.WithAlpha(0.85f)) { Emissive = color.Scale(0.6f), Unlit = true };
        var lie = new GroundRing(size * 0.4f);
        ring.Add(new MeshRenderer { Shape = Shape.Mesh, Mesh = lie.Mesh, Material = ringMat, CastShadow = false });
        ring.Add(lie);
        lie.Drape(World);
        return b;
    }

    /// <summary>An empty object that only marks a pose (start points, camera points, spots in end scenes).</summary>
    public SceneObject Point(SceneObject parent, string name, Vector3 at, float heading = 0)
    {
        var o = Scene.Create(name, parent);
        o.Position = World.Ground(at);
        o.Rotation = MathUtil.FromHeading(heading);
        return o;
    }
}
