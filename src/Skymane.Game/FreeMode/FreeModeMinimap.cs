using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.FreeMode;

/// <summary>
/// The corner map of free mode, drawn with plain widgets: a dot per shown minimap marker around the horse,
/// turned so that the horse's heading points up; far marks sit on the rim so portals can always be found.
/// </summary>
public sealed class FreeModeMinimap : Script
{
    public SceneObject? Center;
    public float Range = 160f;
    /// <summary>Radius of the map on screen, in canvas units.</summary>
    public float Radius = 88f;
    public float DotSize = 14f;

    private readonly List<Image> dots = new();
    private readonly List<MinimapMarker> markers = new();

    public override void Start()
    {
        foreach (var m in Scene.Markers) markers.Add(m);
        foreach (var m in markers)
        {
            // Animals are squares, smaller than the round marks of places, so game stands out from pickups.
            bool animal = m.Icon == "animal";
            float size = m.Icon == "portal" ? DotSize * 1.5f : animal ? DotSize * 0.75f : DotSize;
            var dot = UiFactory.Image(Scene, Owner, animal ? "AnimalMark" : "Mark", Vector2.Zero, new Vector2(size), m.Color, Anchor.Center);
            dot.Radius = animal ? 0 : size / 2;
            dots.Add(dot);
        }
        Step(0);
    }

    public override void Step(float dt)
    {
        if (Center == null) return;
        var c = Center.Position;
        float heading = MathUtil.Heading(Center.Forward) * MathUtil.Deg2Rad;
        float cos = MathF.Cos(heading), sin = MathF.Sin(heading);
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            bool shown = m.Shown && m.Owner.ActiveInHierarchy;
            dots[i].Owner.SetActive(shown);
            if (!shown) continue;
            var d = m.Owner.Position - c;
            // Forward is up; sides as the camera behind the horse shows them.
            float side = d.X * cos - d.Z * sin;
            float ahead = d.X * sin + d.Z * cos;
            var at = new Vector2(-side, -ahead) / Range;
            if (at.Length() > 0.9f) at = Vector2.Normalize(at) * 0.9f;
            dots[i].Offset = at * Radius;
        }
    }
}
