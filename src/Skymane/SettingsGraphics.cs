using System.Numerics;
using System.Runtime.InteropServices;
using Skymane.Desktop.Rendering;
using Skymane.Engine;
using Material = Skymane.Engine.Material;

namespace Skymane.Desktop;

/// <summary>
/// Applies the player's graphics quality in the renderer: the draw distance (with the fog pulled in to hide
/// it), a share of the trees and grass, soft contact shadows under moving creatures, and multisampling.
/// </summary>
internal sealed class QualityFilter
{
    private enum Kind : byte { Other, Tree, Grass, Ground }

    // Whole trees and tufts go or stay together, chosen by a hash of the object that holds them.
    private static readonly HashSet<string> TreeNames = new(StringComparer.Ordinal) { "Tree", "Oak", "Pine", "Birch", "Palm", "Bush" };
    private static readonly HashSet<string> GrassNames = new(StringComparer.Ordinal) { "Grass", "Reeds" };
    private const float ShadowDistance = 70f;

    private readonly Dictionary<MeshRenderer, (Kind Kind, float Key)> kinds = new(ReferenceEqualityComparer.Instance);
    private readonly MeshRenderer penumbra = new() { Shape = Shape.Cylinder, Material = new Material("Contact shadow", new Rgba(14, 18, 36, 52)) { Unlit = true } };
    private readonly MeshRenderer umbra = new() { Shape = Shape.Cylinder, Material = new Material("Contact shadow core", new Rgba(14, 18, 36, 64)) { Unlit = true } };
    private GraphicsQuality? q;
    private float drawDistance;
    private bool? multisample;

    /// <summary>Starts a frame at this quality; returns the far distance to draw to.</summary>
    public float Begin(GraphicsQuality quality, float far)
    {
        q = quality;
        bool want = quality.AntiAliasing > 1;
        if (multisample != want)
        {
            multisample = want;
            GlMultisample.Set(want);
        }
        drawDistance = quality.DrawDistance > 1f && float.IsFinite(quality.DrawDistance) ? quality.DrawDistance : float.MaxValue;
        return MathF.Min(far, drawDistance);
    }

    /// <summary>Fog ends by the draw distance, so nothing pops in at the edge.</summary>
    public (float Start, float End) Fog(float start, float end)
    {
        if (end <= drawDistance) return (start, end);
        float e = drawDistance * 0.96f;
        return (MathF.Min(start, e * 0.45f), e);
    }

    public bool Keep(MeshRenderer r)
    {
        if (q == null) return true;
        if (!kinds.TryGetValue(r, out var k)) kinds[r] = k = Classify(r);
        return k.Kind switch
        {
            Kind.Tree => k.Key < q.TreeDensity,
            Kind.Grass => k.Key < q.GrassDensity,
            _ => true,
        };
    }

    /// <summary>Whether this renderer is a piece of the ground (a terrain chunk).</summary>
    public bool IsGround(MeshRenderer r)
    {
        if (!kinds.TryGetValue(r, out var k)) kinds[r] = k = Classify(r);
        return k.Kind == Kind.Ground;
    }

    /// <summary>Forget cached kinds (scene changed, or objects came and went).</summary>
    public void Forget() => kinds.Clear();

    /// <summary>Queues a soft dark oval on the ground under each moving body near the camera: two discs, for a soft edge.</summary>
    public void AddShadows(Scene scene, Vector3 eye, GpuMesh disc, List<DrawItem<GpuMesh>> transparent)
    {
        if (q is not { Shadows: true }) return;
        foreach (var body in scene.Bodies)
        {
            if (!body.Enabled || !body.Owner.ActiveInHierarchy) continue;
            var o = body.Owner;
            var p = o.Position;
            float dist = Vector3.Distance(p, eye);
            if (dist > ShadowDistance || !float.IsFinite(dist)) continue;
            float ground = scene.Terrain?.HeightAt(p.X, p.Z) ?? p.Y - body.FootOffset;
            float height = MathF.Max(0, p.Y - body.FootOffset - ground);
            // A flyer's shadow shrinks and fades as it climbs.
            float k = 1f / (1f + height * 0.25f);
            if (k < 0.15f) continue;
            var (across, along) = Footprint(o);
            float grow = 0.6f + 0.4f * k;
            var turn = Matrix4x4.CreateRotationY(MathUtil.Heading(o.Forward) * MathUtil.Deg2Rad);
            var at = Matrix4x4.CreateTranslation(new Vector3(p.X, ground + 0.05f, p.Z));
            transparent.Add(new(dist + 0.5f, penumbra, disc, Matrix4x4.CreateScale(across * grow, 0.02f, along * grow) * turn * at));
            transparent.Add(new(dist + 0.49f, umbra, disc, Matrix4x4.CreateScale(across * grow * 0.62f, 0.021f, along * grow * 0.7f) * turn * at));
        }
    }

    /// <summary>Width and length of the shadow oval, from the body's collider.</summary>
    private static (float Across, float Along) Footprint(SceneObject o)
    {
        var s = o.LossyScale;
        foreach (var c in o.Components)
        {
            if (c is BoxCollider box) return (MathF.Max(0.4f, box.Size.X * MathF.Abs(s.X) * 1.3f), MathF.Max(0.4f, box.Size.Z * MathF.Abs(s.Z) * 0.95f));
            if (c is SphereCollider sphere) { float d = sphere.Radius * 2f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)); return (d, d); }
        }
        return (1.2f, 1.6f);
    }

    private static (Kind, float) Classify(MeshRenderer r)
    {
        if (r.Material.Texture == "grass") return (Kind.Grass, Hash(r.Owner.Id));
        if (r.Shape == Shape.Mesh && r.Owner.Name.StartsWith("Chunk", StringComparison.Ordinal) && r.Owner.Parent?.Name == "Ground") return (Kind.Ground, 0f);
        for (var o = r.Owner; o != null; o = o.Parent)
        {
            if (o.Tag == "Grass" || GrassNames.Contains(o.Name)) return (Kind.Grass, Hash(o.Id));
            if (o.Tag == "Tree" || TreeNames.Contains(o.Name)) return (Kind.Tree, Hash(o.Id));
        }
        return (Kind.Other, 0f);
    }

    /// <summary>A stable 0..1 value per object, so the same trees stay from frame to frame.</summary>
    private static float Hash(long id)
    {
        ulong x = (ulong)id * 0x9E3779B97F4A7C15UL;
        x ^= x >> 31;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 29;
        return (x >> 40) / (float)(1UL << 24);
    }
}

/// <summary>
/// Turns multisampling of the window's framebuffer on or off. The window is always made with 4x samples;
/// raylib has no switch for it, so the GL call is looked up in the system's GL library, and skipped without one.
/// </summary>
internal static unsafe class GlMultisample
{
    private const uint Multisample = 0x809D;
    private static bool looked;
    private static delegate* unmanaged<uint, void> enable, disable;

    public static bool Set(bool on)
    {
        if (!looked) Look();
        var f = on ? enable : disable;
        if (f == null) return false;
        f(Multisample);
        return true;
    }

    private static void Look()
    {
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glEnable", out var e)) enable = (delegate* unmanaged<uint, void>)e;
        if (NativeLibrary.TryGetExport(handle, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
    }
}
