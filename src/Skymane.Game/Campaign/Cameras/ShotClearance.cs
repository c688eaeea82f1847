using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// While a scene's own camera frames the horse (a care scene, an end scene), nothing of the world cuts through
/// the shot: objective beacons are hidden, and so is every prop standing between the camera and what it looks
/// at. All of it comes back as soon as the riding camera (or a flight over the valley) takes over again.
/// </summary>
public sealed class ShotClearance : Script
{
    /// <summary>The riding camera, and cameras whose flights are meant to show the valley, beacons and all.</summary>
    public Camera? RidingCamera;
    public string[] OpenViews = { "CutSceneCamera" };
    /// <summary>The horse a care scene looks at.</summary>
    public SceneObject? Player;
    /// <summary>How wide the line of sight is kept clear, in metres either side.</summary>
    public float Margin = 0.7f;

    private readonly HashSet<MeshRenderer> hidden = new();
    private readonly List<MeshRenderer> intruding = new();
    private Camera? shot;
    private Vector3 shotFrom;
    private int shotRenderers;
    private double clearedAt;

    public static ShotClearance AddTo(Scene s, Camera riding, SceneObject player) =>
        s.Create("ShotClearance").Add(new ShotClearance { RidingCamera = riding, Player = player });

    /// <summary>What is hidden now, for tests.</summary>
    public IReadOnlyCollection<MeshRenderer> Hidden => hidden;

    public override void LateStep(float dt)
    {
        var camera = Active();
        if (camera == null || camera == RidingCamera || Array.IndexOf(OpenViews, camera.Owner.Name) >= 0)
        {
            Restore();
            shot = null;
            return;
        }
        // Sort out the shot again when it starts, when something new is drawn and, ten times a second at most,
        // while its camera moves (an end scene glides in): each time reads every renderer of the scene.
        double now = World.Clock.UnscaledTime;
        bool moved = Vector3.DistanceSquared(camera.Owner.Position, shotFrom) >= 0.04f;
        if (camera == shot && Scene.Renderers.Count == shotRenderers && (!moved || now - clearedAt < 0.1)) return;
        clearedAt = now;
        shot = camera;
        shotFrom = camera.Owner.Position;
        shotRenderers = Scene.Renderers.Count;
        Clear(camera);
    }

    public override void OnHidden() => Restore();

    private Camera? Active() => Scene.ActiveCamera;

    private void Clear(Camera camera)
    {
        var eye = camera.Owner.Position;
        var subject = Subject(camera);
        var set = camera.Owner.Parent;
        intruding.Clear();
        foreach (var r in Scene.Renderers)
        {
            if (!r.Owner.ActiveInHierarchy || (!r.Visible && !hidden.Contains(r))) continue;
            if (r.Material.Name.StartsWith("Beacon", StringComparison.Ordinal)) { intruding.Add(r); continue; }
            // The subject and the scene's own set are the picture, not in its way.
            if (Player != null && r.Owner.Root == Player.Root) continue;
            if (set != null && IsUnder(r.Owner, set)) continue;
            var b = BoundsOf(r);
            // Ground and water are wide; what is in the way is a prop.
            if (b.Size.X > 30 || b.Size.Z > 30) continue;
            var grown = new Bounds(b.Min - new Vector3(Margin), b.Max + new Vector3(Margin));
            if (Crosses(grown, eye, subject)) intruding.Add(r);
        }
        foreach (var r in hidden)
            if (!intruding.Contains(r)) r.Visible = true;
        hidden.RemoveWhere(notIntruding ??= r => !intruding.Contains(r));
        foreach (var r in intruding)
            if (hidden.Add(r)) r.Visible = false;
    }

    // Made once: a lambda over the sets would be a new delegate at every clearing.
    private Predicate<MeshRenderer>? notIntruding;

    /// <summary>What the shot looks at: the horse when the camera faces it, else the point its set is built round.</summary>
    private Vector3 Subject(Camera camera)
    {
        var eye = camera.Owner.Position;
        if (Player != null && Player.ActiveInHierarchy)
        {
            var p = Player.Position + new Vector3(0, 1f, 0);
            var to = p - eye;
            if (to.Length() < 25f && Vector3.Dot(Vector3.Normalize(to), camera.Owner.Forward) > 0.8f) return p;
        }
        var set = camera.Owner.Parent;
        if (set != null)
        {
            var p = set.Position + new Vector3(0, 1f, 0);
            if (Vector3.Dot(p - eye, camera.Owner.Forward) > 0) return p;
        }
        return eye + camera.Owner.Forward * 8f;
    }

    private void Restore()
    {
        foreach (var r in hidden) r.Visible = true;
        hidden.Clear();
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    private static bool Crosses(Bounds b, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return b.Contains(from);
        // Stop a little short of the subject, so what it stands beside stays in the picture.
        float reach = MathF.Max(0, len - 1.2f);
        return b.Ray(from, d / len) is { } t && t <= reach;
    }

    private static Bounds BoundsOf(MeshRenderer r)
    {
        var m = r.Owner.WorldMatrix;
        var local = r.Shape == Shape.Mesh && r.Mesh != null ? r.Mesh.Bounds : new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        var c = Vector3.Transform(local.Center, m);
        var h = local.Size / 2;
        var e = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * h.X) + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * h.Y)
            + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * h.Z);
        return new Bounds(c - e, c + e);
    }
}
