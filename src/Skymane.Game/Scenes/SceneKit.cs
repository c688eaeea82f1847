/*
 * Creates the objects that scene builders place: coloured shapes, meshes, cameras, lights, sounds
 * and canvas roots. Each helper makes one object in the given scene, sets its transform where that
 * matters and adds one component. It returns the object where callers hang more on it, or the
 * component where they go on to set it up. Drawn objects get their material from Paint, whose
 * palette is static and so is shared by every scene.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes;

/// <summary>Small helpers that keep scene builders readable as layouts.</summary>
public static class SceneKit
{
    public static readonly Rgba Ink = Rgba.Hex(0x1b2140);
    public static readonly Rgba Gold = Rgba.Hex(0xf7c948);
    public static readonly Rgba Lilac = Rgba.Hex(0xb8a1ff);
    public static readonly Rgba Teal = Rgba.Hex(0x3cc6b8);
    public static readonly Rgba Meadow = Rgba.Hex(0x7fbf5a);
    /// <summary>The riding screens' panels, quiet buttons and go buttons.</summary>
    public static readonly Rgba HudDark = new(18, 22, 42, 215), HudGrey = Rgba.Hex(0x4b5563), HudGo = Rgba.Hex(0x2bb673);

    /// <summary>
    /// Keyed by packed colour and never emptied, so changing a material from here recolours
    /// everything painted with it.
    /// </summary>
    private static readonly Dictionary<uint, Material> Palette = new();

    /// <summary>One shared material per colour, so the renderer can batch by material.</summary>
    public static Material Paint(Rgba c)
    {
        // One byte per channel, red highest: HudDark (18, 22, 42, 215) gives 0x12162ad7, and the
        // material is named "#12162ad7".
        uint key = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
        // Lookup and insert share one lock, so two threads asking for a new colour get the same
        // material.
        lock (Palette)
        {
            if (!Palette.TryGetValue(key, out var m)) Palette[key] = m = new Material($"#{key:x8}", c);
            return m;
        }
    }

    public static SceneObject Prop(Scene s, string name, Shape shape, Rgba color, Vector3 position, Vector3 scale,
        SceneObject? parent = null, float yaw = 0, bool isStatic = false)
    {
        var o = s.Create(name, parent);
        // Relative to the parent, whereas Camera places its object in world space.
        o.LocalPosition = position;
        o.LocalScale = scale;
        if (yaw != 0) o.LocalRotation = MathUtil.FromHeading(yaw);
        o.Add(new MeshRenderer { Shape = shape, Material = Paint(color), Static = isStatic });
        return o;
    }

    /// <summary>
    /// Static unless told otherwise, the reverse of Prop: pass false for a mesh that will move.
    /// </summary>
    public static SceneObject Mesh(Scene s, string name, MeshData mesh, Vector3 position, SceneObject? parent = null, bool isStatic = true)
    {
        var o = s.Create(name, parent);
        o.LocalPosition = position;
        o.Add(new MeshRenderer { Shape = Shape.Mesh, Mesh = mesh, Material = Paint(Rgba.White), Static = isStatic });
        return o;
    }

    public static Camera Camera(Scene s, string name, Vector3 position, Vector3 lookAt, float fov = 55, int priority = 0)
    {
        var o = s.Create(name);
        o.Position = position;
        // The position must be set first, as the view direction is worked out from it.
        o.LookAt(lookAt);
        return o.Add(new Camera { FieldOfView = fov, Priority = priority });
    }

    public static DirectionalLight Sun(Scene s, Vector3 direction, float intensity = 1f)
    {
        var o = s.Create("Sun");
        o.Rotation = MathUtil.LookRotation(direction);
        return o.Add(new DirectionalLight { Intensity = intensity });
    }

    public static SoundSource Sound(Scene s, string name, string clip, SceneObject? parent = null, bool loop = false, bool music = false, bool playOnShown = false, float volume = 1f)
    {
        var o = s.Create(name, parent);
        return o.Add(new SoundSource { Clip = clip, Loop = loop, IsMusic = music, PlayOnShown = playOnShown, Volume = volume });
    }

    /// <summary>A full-canvas root for a screen's widgets.</summary>
    public static SceneObject Screen(Scene s, string name, Rgba? background = null, int layer = 0)
    {
        var o = s.Create(name);
        o.Add(new Panel { Anchor = Anchor.Stretch, Color = background ?? Rgba.Clear, Radius = 0, Layer = layer });
        return o;
    }
}
