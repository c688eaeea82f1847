using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// Computer-driven horses (rivals, family, followers), all in one shape:
/// child 0 is the rider (hidden until a level shows it), child 0 of the rider carries the AI driver,
/// child 1 is the visible horse. The root moves with its locomotion controller and has a minimap marker.
/// </summary>
public static class HorseFactory
{
    /// <summary>What a scene may set for its computer-driven horses, kept by the world for that scene only.</summary>
    public sealed class Hooks
    {
        /// <summary>Builds the visible horse under a parent: (scene, parent, look number 1..n) → model root.
        /// Unset, a horse wears the rival coat of its look.</summary>
        public Func<Scene, SceneObject, int, SceneObject>? Model;
    }

    private static SceneObject RivalModel(Scene scene, SceneObject parent, int look) =>
        HorseModel.Build(scene, parent, HorseLook.Rival(look));

    public static SceneObject Rival(LevelKit kit, SceneObject parent, string name, Vector3 at, float heading, int look,
        IEnumerable<SceneObject>? path = null, string tag = "Enemy", bool shown = false)
    {
        var s = kit.Scene;
        var root = s.Create(name, parent);
        root.Tag = tag;
        root.Position = kit.World.Ground(at);
        root.Rotation = MathUtil.FromHeading(heading);
        var loco = root.Add(new LocomotionController { SprintEnabled = true, GallopSpeed = 9.5f, SprintSpeed = 13f });
        root.Add(new Body { IsKinematic = false, UseGravity = false });
        root.Add(new BoxCollider { Size = new Vector3(1.0f, 1.8f, 2.2f), Center = new Vector3(0, 0.9f, 0) });
        // Rivals, companions and the herd bump the player's horse and each other rather than ride through.
        root.Add(new Jostle());
        root.Add(new MinimapMarker { Color = Rgba.Hex(0xff7a59), Icon = "horse" });
        var rider = s.Create("Rider", root);
        rider.SetActive(false);
        // The driver is the rider's child 0, where the level scripts look for it; the figure comes after.
        var driverObject = s.Create("Driver", rider);
        var driver = driverObject.Add(new AiDriver { Controller = loco, Throttle = 0.95f, UseSprint = true, Enabled = false, Racer = tag == "Enemy" });
        RiderFigure(s, rider, Rgba.Hex(0x3b82f6));
        if (path != null) driver.Path.AddRange(path);
        var body = s.Create("Horse", root);
        (s.World.Registry.Peek<Hooks>()?.Model ?? RivalModel)(s, body, look);
        if (!shown) root.SetActive(false);
        return root;
    }

    /// <summary>A small rider sitting on the horse's back: legs astride, torso, helmet.</summary>
    public static void RiderFigure(Scene s, SceneObject parent, Rgba jacket)
    {
        var fig = s.Create("Figure", parent);
        fig.LocalPosition = new Vector3(0, 1.55f, -0.1f);
        fig.Add(new RiderSeat());
        SceneKit.Prop(s, "Torso", Shape.Capsule, jacket, new Vector3(0, 0.35f, 0), new Vector3(0.34f, 0.55f, 0.24f), fig);
        SceneKit.Prop(s, "Head", Shape.Sphere, Rgba.Hex(0xf1c7a5), new Vector3(0, 0.78f, 0.02f), new Vector3(0.24f), fig);
        SceneKit.Prop(s, "Helmet", Shape.Sphere, Rgba.Hex(0x2b2d42), new Vector3(0, 0.84f, 0), new Vector3(0.27f, 0.18f, 0.28f), fig);
        // Each leg is a thigh along the horse's side and a shin hanging to the stirrup, so the rider sits astride.
        foreach (var side in new[] { 1f, -1f })
        {
            string n = side > 0 ? "L" : "R";
            var thigh = SceneKit.Prop(s, "Thigh" + n, Shape.Capsule, Rgba.Hex(0x334155), new Vector3(0.2f * side, -0.02f, 0.16f), new Vector3(0.14f, 0.42f, 0.14f), fig);
            thigh.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -1.05f, 0.18f * side);
            var shin = SceneKit.Prop(s, "Shin" + n, Shape.Capsule, Rgba.Hex(0x334155), new Vector3(0.27f * side, -0.3f, 0.27f), new Vector3(0.12f, 0.42f, 0.12f), fig);
            shin.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0.1f * side);
            SceneKit.Prop(s, "Boot" + n, Shape.Box, Rgba.Hex(0x3b2a20), new Vector3(0.29f * side, -0.5f, 0.24f), new Vector3(0.11f, 0.1f, 0.22f), fig);
        }
        SceneKit.Prop(s, "ArmL", Shape.Capsule, jacket, new Vector3(0.2f, 0.42f, 0.16f), new Vector3(0.1f, 0.4f, 0.1f), fig);
        SceneKit.Prop(s, "ArmR", Shape.Capsule, jacket, new Vector3(-0.2f, 0.42f, 0.16f), new Vector3(0.1f, 0.4f, 0.1f), fig);
    }
}
