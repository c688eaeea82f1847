using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Models;

namespace Skymane.Game.Scenes.Campaign;

/// <summary>
/// The player's horse. Its children by index: 0 rider, 1 shadow, 2 the model the joystick animates in the
/// jump scene, 3 hoof dust, 4 wings, 5 the horse itself, 6 the camera's follow point, 7 the attack volumes,
/// 8 sparkles. End scenes hide 4, 5, 6 and 8 (the rider is kept out of those).
/// </summary>
public static class PlayerHorse
{
    public static SceneObject Build(Scene s, CampaignWorld world, GameplayHandlerScript h)
    {
        s.IsPlay = true;
        var player = s.Create("Player");
        player.Tag = "Animal";
        player.Position = world.Ground(0, 0);
        player.Add(new LocomotionController { PlayerControlled = true, CanFly = true });
        player.Add(new Body { IsKinematic = true });
        player.Add(new BoxCollider { Size = new Vector3(1.1f, 1.9f, 2.3f), Center = new Vector3(0, 0.95f, 0) });
        player.Add(new AiTarget());
        player.Add(new Jostle());

        var rider = s.Create("Rider", player);                                  // 0
        HorseFactory.RiderFigure(s, rider, Rgba.Hex(0xe0529c));
        var shadow = s.Create("Shadow", player);                                // 1
        shadow.LocalPosition = new Vector3(0, 0.04f, 0);
        shadow.LocalScale = new Vector3(1.3f, 0.02f, 2.6f);
        shadow.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Shadow", new Rgba(20, 30, 20, 90)) { Unlit = true }, CastShadow = false });
        var jumpModel = s.Create("JumpModel", player);                          // 2
        JumpKit(s, jumpModel);
        jumpModel.SetActive(false);
        var dust = s.Create("Dust", player);                                    // 3
        dust.SetActive(false);
        var wingsSlot = s.Create("Wings", player);                              // 4
        var modelSlot = s.Create("Model", player);                              // 5
        var follow = s.Create("CameraPoint", player);                           // 6
        follow.LocalPosition = new Vector3(0, 1.4f, 0);
        var attack = s.Create("AttackTriggers", player);                        // 7
        for (int i = 0; i < 2; i++)
        {
            var v = s.Create(i == 0 ? "Forehooves" : "Hindhooves", attack);
            v.Tag = "Player";
            v.LocalPosition = new Vector3(0, 0.8f, i == 0 ? 1.6f : -1.6f);
            v.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 1.6f, 1.4f), Enabled = false });
        }
        attack.SetActive(false);
        var sparkles = s.Create("Sparkles", player);                            // 8
        sparkles.SetActive(false);

        var model = HorseModel.Build(s, modelSlot, HorseLook.Stable(1));
        var parts = HorseModel.Parts(model);
        // The wings hang from their own slot so levels can take them away as one.
        parts.Wings.SetParent(wingsSlot, keepWorld: true);
        parts.Wings.SetActive(true);

        h.PlayerWings = wingsSlot;
        h.PlayerHorn = parts.Horn;
        h.Hornmaterial = new Material("EarnedHorn", Rgba.Hex(0xffd86b)) { Emissive = Rgba.Hex(0xb88a1a) };
        h.Wings = parts.WingRenderers.ToArray();
        h.WingGolden = h.Wings.Select((_, i) => new Material("GoldenWing" + i, Rgba.Hex(0xf5c542)) { Emissive = Rgba.Hex(0x8a6410) }).ToArray();
        h.AttackTriggers = attack;
        return player;
    }

    /// <summary>
    /// The show-jumping kit the jump cut puts on in place of the rider and the shadow: the rider in a red jacket
    /// leaning into the jumping seat, a numbered saddle cloth, and a shadow of its own.
    /// </summary>
    private static void JumpKit(Scene s, SceneObject kit)
    {
        var lean = s.Create("Lean", kit);
        lean.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        HorseFactory.RiderFigure(s, lean, Rgba.Hex(0xc1121f));
        // The numbered cloth lies over the back (about 1.55 m up, 0.55 m across) and hangs down both flanks.
        SceneKit.Prop(s, "SaddleCloth", Shape.Box, Rgba.Hex(0xf8f9fa), new Vector3(0, 1.57f, -0.1f), new Vector3(0.62f, 0.03f, 0.8f), kit);
        foreach (var side in new[] { 1f, -1f })
        {
            SceneKit.Prop(s, "Flap", Shape.Box, Rgba.Hex(0xf8f9fa), new Vector3(0.3f * side, 1.39f, -0.1f), new Vector3(0.02f, 0.36f, 0.8f), kit);
            SceneKit.Prop(s, "Trim", Shape.Box, Rgba.Hex(0x1d4ed8), new Vector3(0.305f * side, 1.22f, -0.1f), new Vector3(0.025f, 0.06f, 0.82f), kit);
            SceneKit.Prop(s, "Number", Shape.Box, Rgba.Hex(0xffd166), new Vector3(0.315f * side, 1.42f, -0.28f), new Vector3(0.02f, 0.2f, 0.24f), kit);
        }
        var shadow = s.Create("Shadow", kit);
        shadow.LocalPosition = new Vector3(0, 0.04f, 0);
        shadow.LocalScale = new Vector3(1.3f, 0.02f, 2.6f);
        shadow.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Shadow", new Rgba(20, 30, 20, 90)) { Unlit = true }, CastShadow = false });
    }

    /// <summary>
    /// A horse that answers to no level controller (free mode, the free ride). Its children by index: 0 rider,
    /// 1 shadow, 2 the model (whose coat is the skin), 3 the crumbs shown while it eats, 4 spare, 5 spare,
    /// 6 the camera's follow point. An animator on the root plays the named poses ("Croco_Eat").
    /// </summary>
    public static SceneObject BuildFree(Scene s, Vector3 at, float heading, HorseLook look, out HorseParts parts, bool rider = true)
    {
        s.IsPlay = true;
        var player = s.Create("Player");
        player.Tag = "Animal";
        player.Position = at;
        player.Rotation = MathUtil.FromHeading(heading);
        player.Add(new LocomotionController { PlayerControlled = true, CanFly = false, SprintEnabled = true });
        player.Add(new Body { IsKinematic = false, UseGravity = false });
        player.Add(new BoxCollider { Size = new Vector3(1.1f, 1.9f, 2.3f), Center = new Vector3(0, 0.95f, 0) });
        player.Add(new AiTarget());
        player.Add(new Animator());

        var riderSlot = s.Create("Rider", player);                              // 0
        HorseFactory.RiderFigure(s, riderSlot, Rgba.Hex(0xe0529c));
        riderSlot.SetActive(rider);
        var shadow = s.Create("Shadow", player);                                // 1
        shadow.LocalPosition = new Vector3(0, 0.04f, 0);
        shadow.LocalScale = new Vector3(1.3f, 0.02f, 2.6f);
        shadow.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Shadow", new Rgba(20, 30, 20, 90)) { Unlit = true }, CastShadow = false });
        var modelSlot = s.Create("Model", player);                              // 2
        var crumbs = s.Create("Crumbs", player);                                // 3
        crumbs.LocalPosition = new Vector3(0, 0.35f, 1.75f);
        for (int i = 0; i < 5; i++)
            SceneKit.Prop(s, "Crumb", Shape.Sphere, Rgba.Hex(0xf7d774), new Vector3(MathF.Sin(i * 2.4f) * 0.35f, i * 0.09f, MathF.Cos(i * 2.4f) * 0.25f),
                new Vector3(0.09f), crumbs);
        crumbs.SetActive(false);
        s.Create("Spare", player);                                              // 4
        s.Create("Spare", player);                                              // 5
        var follow = s.Create("CameraPoint", player);                           // 6
        follow.LocalPosition = new Vector3(0, 1.4f, 0);

        var model = HorseModel.Build(s, modelSlot, look);
        parts = HorseModel.Parts(model);
        return player;
    }
}
