using System.Numerics;

namespace Skymane.Engine;

public enum Shape { Box, Sphere, Cylinder, Cone, Capsule, Plane, Mesh }

/// <summary>A surface look. Renderers share instances, so swapping one renderer's material swaps its look only.</summary>
public sealed class Material
{
    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Rgba Color { get; set; }
    /// <summary>Light the surface gives off itself (beacons, magic); black for none.</summary>
    public Rgba Emissive { get; set; } = Rgba.Black;
    /// <summary>Skips lighting (sky, glow, UI-like world markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>Named procedural texture drawn over the colour, or null.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>A picture made in code; with one the renderer draws a flat card (its owner's X-Y plane) showing the part scale and offset pick.</summary>
    public TextureSheet? Sheet { get; set; }

    public Material Copy(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Triangles with a colour per vertex, generated once in code (horse, trees, terrain chunks).
/// Bump <see cref="Version"/> after changing the arrays so the renderer uploads them again.
/// Once uploaded, a mesh drawn by static renderers gives up its arrays (the GPU keeps the only copy) unless
/// <see cref="KeepOnCpu"/> says something will change or read them again.
/// </summary>
public sealed class MeshData
{
    private int triangles;

    public MeshData(Vector3[] positions, Vector3[] normals, Rgba[] colors, ushort[]? indices = null)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = ComputeBounds(positions);
        triangles = (indices?.Length ?? positions.Length) / 3;
    }

    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Rgba[] Colors { get; private set; }
    public ushort[]? Indices { get; private set; }
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }
    public int TriangleCount => triangles;
    /// <summary>The arrays are rewritten or read after the first upload (a ring laid on the ground, a coat re-shaded).</summary>
    public bool KeepOnCpu { get; set; }
    /// <summary>The arrays were given up after upload: they are empty now, the bounds and triangle count stay.</summary>
    public bool CpuCopyDropped { get; private set; }

    /// <summary>Empties the arrays once the renderer holds the mesh elsewhere; false (and nothing changes) when <see cref="KeepOnCpu"/>.</summary>
    public bool DropCpuCopy()
    {
        if (KeepOnCpu) return false;
        Positions = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Colors = Array.Empty<Rgba>();
        if (Indices != null) Indices = Array.Empty<ushort>();
        CpuCopyDropped = true;
        return true;
    }

    public void Changed()
    {
        if (CpuCopyDropped)
            throw new InvalidOperationException("This mesh gave up its arrays after upload; mark it KeepOnCpu to change it later.");
        Bounds = ComputeBounds(Positions);
        triangles = (Indices?.Length ?? Positions.Length) / 3;
        Version++;
    }

    private static Bounds ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = p[0]; var max = p[0];
        foreach (var v in p) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return new Bounds(min, max);
    }
}

/// <summary>Draws a shape or a generated mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Box;
    public Material Material { get; set; } = new("Default", new Rgba(200, 200, 200));
    public MeshData? Mesh { get; set; }
    /// <summary>Mesh drawing on or off, separate from the object's active flag.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Never moves: the renderer may merge it into a batch.</summary>
    public bool Static { get; set; }
    public bool CastShadow { get; set; } = true;
    /// <summary>Beyond this distance from the camera it is not drawn (0 = the camera's far plane).</summary>
    public float CullDistance { get; set; }
}

/// <summary>A view into the scene. The renderer uses the shown, enabled camera of highest priority.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    /// <summary>The angle drawn: the scene's own field of view widened or narrowed by the player's setting.</summary>
    public float ViewAngle => Math.Clamp(FieldOfView * (Owner?.Scene.World.FieldOfViewScale ?? 1f), 1f, 170f);
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public int Priority { get; set; }
    /// <summary>Per-layer cull distances; 0 means the far plane.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>How far from this camera a renderer is still drawn: the far plane, its layer's limit and its own, whichever is nearest.</summary>
    public float CullLimit(MeshRenderer r)
    {
        float limit = Far;
        int layer = r.Owner.Layer;
        if (layer >= 0 && layer < LayerCullDistances.Length && LayerCullDistances[layer] > 0) limit = MathF.Min(limit, LayerCullDistances[layer]);
        if (r.CullDistance > 0) limit = MathF.Min(limit, r.CullDistance);
        return limit;
    }

    public Vector3 Target => Owner.Position + Owner.Forward;
}

/// <summary>The scene's sun: it shines along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = new(255, 246, 230);
    public float Intensity { get; set; } = 1f;
}

/// <summary>Sky, fog and ambient light of a scene.</summary>
public sealed class SceneEnvironment
{
    public Rgba SkyTop { get; set; } = Rgba.Hex(0x5b9be0);
    public Rgba SkyHorizon { get; set; } = Rgba.Hex(0xcfe6f5);
    public Rgba Ambient { get; set; } = Rgba.Hex(0x8fa6bf);
    public float AmbientIntensity { get; set; } = 0.55f;
    public Rgba FogColor { get; set; } = Rgba.Hex(0xcfe6f5);
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 400f;
    public float Exposure { get; set; } = 1f;
    public bool ShowSun { get; set; } = true;
    /// <summary>Named values the renderer's shaders read (wind, foliage distance, cloud speed...).</summary>
    public Dictionary<string, float> ShaderValues { get; } = new();
}
