using System.Numerics;
using Skymane.Engine;

namespace Skymane.Desktop.Rendering;

/// <summary>One renderer to draw this frame: how far its bounds' centre is from the eye, its mesh and its place.</summary>
internal readonly record struct DrawItem<TMesh>(float Distance, MeshRenderer Renderer, TMesh Mesh, Matrix4x4 World);

/// <summary>The mesh a renderer draws with, and the sphere around it in the mesh's own space.</summary>
internal readonly record struct MeshBounds<TMesh>(TMesh Mesh, Vector3 Center, float Radius);

/// <summary>
/// What a frame draws from a scene: the shown renderers inside the view and their reach, solid ones nearest first
/// (the depth test then turns away what they hide before it is shaded), see-through ones farthest first (each
/// blends over what lies behind it), and the bright unlit ones that glow at high quality. Kept apart from the GPU,
/// so the picking can be run and tested without a window.
/// </summary>
internal sealed class DrawList<TMesh>
{
    private readonly Vector4[] frustum = new Vector4[4];

    public List<DrawItem<TMesh>> Opaque { get; } = new();
    public List<DrawItem<TMesh>> Transparent { get; } = new();
    public List<DrawItem<TMesh>> Glows { get; } = new();
    /// <summary>Flip-book cards (materials with a picture made in code), which their own pass draws.</summary>
    public List<DrawItem<TMesh>> Cards { get; } = new();
    public int MaxGlows { get; init; } = 32;

    /// <summary>The side planes of the view; distance culling stands in for the far plane.</summary>
    public void SetView(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathUtil.Deg2Rad, aspect, near, far);
        var m = view * proj;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Plane(c4 + c1);
        frustum[1] = Plane(c4 - c1);
        frustum[2] = Plane(c4 + c2);
        frustum[3] = Plane(c4 - c2);
        static Vector4 Plane(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();
    }

    /// <summary>Whether a sphere is at least partly inside the view's side planes.</summary>
    public bool InFrustum(Vector3 c, float radius)
    {
        foreach (var p in frustum)
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        return true;
    }

    /// <summary>
    /// Fills the lists from the scene's renderers, seen from <paramref name="eye"/> (call <see cref="SetView"/> first).
    /// </summary>
    /// <param name="keep">The quality's share of trees and grass.</param>
    /// <param name="meshFor">The mesh and bounds a renderer draws with; null when it has nothing to draw.</param>
    /// <param name="mapped">Real shadows are drawn: the painted blobs under bodies are left out.</param>
    /// <param name="bloom">Collect glowing things for the glow pass.</param>
    public void Build(Scene scene, Camera camera, Vector3 eye, float far, Func<MeshRenderer, bool> keep,
        Func<MeshRenderer, MeshBounds<TMesh>?> meshFor, bool mapped, bool bloom)
    {
        Opaque.Clear();
        Transparent.Clear();
        Glows.Clear();
        Cards.Clear();
        foreach (var r in scene.Renderers)
        {
            if (!r.Enabled || !r.Visible || !r.Owner.ActiveInHierarchy || !keep(r)) continue;
            if (meshFor(r) is not { } bounds) continue;
            var world = r.Owner.WorldMatrix;
            var center = Vector3.Transform(bounds.Center, world);
            float radius = bounds.Radius * MaxScale(world);
            float dist = Vector3.Distance(center, eye);
            if (dist - radius > MathF.Min(far, camera.CullLimit(r))) continue;
            if (!InFrustum(center, radius)) continue;
            var m = r.Material;
            var item = new DrawItem<TMesh>(dist, r, bounds.Mesh, world);
            if (m.Sheet != null) { Cards.Add(item); continue; }
            if (bloom && m.Unlit && m.Emissive.R + m.Emissive.G + m.Emissive.B > 200 && Glows.Count < MaxGlows) Glows.Add(item);
            if (m.Color.A < 255)
            {
                // The painted blob under a body gives way to the real shadow.
                if (mapped && !r.CastShadow && m.Unlit && r.Owner.Name == "Shadow") continue;
                Transparent.Add(item);
                continue;
            }
            Opaque.Add(item);
        }
        Opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>See-through things, the added contact shadows among them, farthest first.</summary>
    public void SortTransparent() => Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

    public static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
