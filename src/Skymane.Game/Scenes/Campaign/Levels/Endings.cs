using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Game.Creatures;
using Skymane.Game.Events;
using Skymane.Game.Models;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// Endings some levels stage beyond reaching the goal: level 2's apple picked once the foal has its name,
/// level 8's fox running for the hen house, level 33's lesson of the golden wings, level 39's foal pen,
/// level 51's farewell with the whole herd.
/// </summary>
public static class Endings
{
    public const string HenHouseFail = "The fox got into the hen house.";

    /// <summary>Name of level 51's button that answers the herd.</summary>
    public const string HerdButton = "HerdOk";
    /// <summary>Level 2's button that picks the apple, and level 33's power button.</summary>
    public const string PickButton = "Pick", PowerButton = "PowerBtn";
    /// <summary>What picking the apple in level 2 teaches, shown with the result.</summary>
    public const string PickSkill = "New skill: picking fruit";

    public static void Build(LevelKit kit, SceneObject root, LevelDefinition def, LevelRefs refs)
    {
        switch (def.Number)
        {
            case 2: AppleOfTheOak(kit); break;
            case 8: HenHouse(kit, root, def); break;
            case 33: GoldenWings(kit, root, def); break;
            case 39: FoalPen(kit, root, def, refs); break;
            case 51: HerdFarewell(kit, root, def); break;
        }
    }

    // ---- level 2: once the foal has its name, the old oak drops it an apple ----

    private static void AppleOfTheOak(LevelKit kit)
    {
        var s = kit.Scene;
        var script = s.FindObject("Player")?.Get<PlayerHandlerScript>();
        if (script == null) return;
        var offer = SceneKit.Screen(s, Menus.HorseName.PickOfferName, Rgba.Clear, 26);
        // Above the naming caption, which stays up while the apple is offered.
        var box = Panel(s, offer, "PickBox", new Vector2(0, -190), new Vector2(560, 150), Anchor.Bottom, new Rgba(18, 22, 42, 225));
        box.Border = SceneKit.Gold.WithAlpha(0.6f);
        Label(s, box.Owner, "PickText", "A ripe apple has fallen from the old oak for your foal.", new Vector2(0, 16), new Vector2(520, 56), 21, anchor: Anchor.Top).Wrap = true;
        Button(s, box.Owner, PickButton, "Pick the apple", new Vector2(0, -16), new Vector2(260, 52), () =>
        {
            offer.SetActive(false);
            script.PickBtnClicked();
        }, Anchor.Bottom, Rgba.Hex(0xd62828), "Enter", 24);
        offer.SetActive(false);
        // The skill the apple teaches is named with the result.
        // Above the result dialog and its dimming.
        var note = SceneKit.Screen(s, "SkillNote", Rgba.Clear, 45);
        var chip = Panel(s, note, "SkillChip", new Vector2(0, 24), new Vector2(420, 44), Anchor.Top, new Rgba(18, 22, 42, 230));
        chip.Border = SceneKit.Gold.WithAlpha(0.8f);
        Label(s, chip.Owner, "SkillText", PickSkill, Vector2.Zero, new Vector2(420, 44), 22, anchor: Anchor.Center, color: SceneKit.Gold).Bold = true;
        chip.Owner.SetActive(false);
        note.Add(new SkillNote { Chip = chip.Owner });
    }

    /// <summary>Shows the skill level 2 taught while its result is up.</summary>
    private sealed class SkillNote : Script
    {
        public SceneObject? Chip;

        public override void Step(float dt)
        {
            var h = Find<Skymane.Game.Campaign.GameplayHandlerScript>();
            bool show = h is { CompleteDialog.ActiveInHierarchy: true } && Profile.GetInt(Game.Profile.Keys.SkillLocked(2), 0) == 1;
            if (Chip != null && Chip.ActiveSelf != show) Chip.SetActive(show);
        }
    }

    // ---- level 33: the golden wings' lesson; their power shakes golden apples from the sky ----

    /// <summary>The lesson the golden meadow gives.</summary>
    public const string PowerLesson = "Your wings have turned gold! Press Power and see what they can do.";

    private static void GoldenWings(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var script = s.FindObject("Player")?.Get<PlayerHandlerScript>();
        if (script == null || root.ChildAt(def.Goal) is not { } goal || root.ChildAt("1.3") is not { } shower) return;
        var at = goal.Position;
        shower.Position = at;
        var apples = shower.Child(0)!;
        var gold = new Material("GoldenApple", Rgba.Hex(0xffcc33)) { Emissive = Rgba.Hex(0x7a5200) };
        for (int i = 0; i < 28; i++)
        {
            // A loose ring round the horse, high up, each at its own height so they land one after another.
            float a = i * 2.3999f, r = 2.5f + 6.5f * ((i * 7 % 11) / 10f);
            var apple = s.Create("Golden apple " + (i + 1), apples);
            apple.Position = at + new Vector3(MathF.Cos(a) * r, 9f + (i * 5 % 7) * 1.1f, MathF.Sin(a) * r);
            apple.LocalScale = new Vector3(0.42f);
            apple.Add(new MeshRenderer { Shape = Shape.Sphere, Material = gold });
            apple.Add(new Body { IsKinematic = true, FootOffset = 0.2f });
        }
        var panel = SceneKit.Screen(s, "PowerLesson", Rgba.Clear, 26);
        var box = Panel(s, panel, "PowerBox", new Vector2(0, -60), new Vector2(600, 160), Anchor.Bottom, new Rgba(18, 22, 42, 225));
        box.Border = SceneKit.Gold.WithAlpha(0.7f);
        Label(s, box.Owner, "PowerTitle", "Golden wings", new Vector2(0, 12), new Vector2(560, 36), 28, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        Label(s, box.Owner, "PowerText", PowerLesson, new Vector2(0, 50), new Vector2(560, 30), 19, anchor: Anchor.Top);
        var horse = s.FindObject("Player");
        Button(s, box.Owner, PowerButton, "Power", new Vector2(0, -14), new Vector2(220, 54), () =>
        {
            panel.SetActive(false);
            horse?.Get<Animator>()?.Play("Attack1");
            script.PowerBtnTutorialClicked();
        }, Anchor.Bottom, Rgba.Hex(0xf59e0b), "Enter", 26);
        panel.SetActive(false);
        goal.Add(new PowerSpot { Panel = panel, Lesson = PowerLesson });
    }

    // ---- level 8: the fox bolts for the hen house once it sees the horse coming ----

    /// <summary>How far beyond the fox's hunting ground, away from the way the horse comes, the hen house stands.</summary>
    public const float HenHouseBeyond = 30f;

    private static void HenHouse(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var ground = root.ChildAt("3.0.0")!;
        if (ground.FindChild("Fox")?.Get<EnemyScript1>() is not { } fox) return;
        var at = ground.Position;
        var from = new Vector3(def.Route[^2].X, 0, def.Route[^2].Y);
        var dir = Vector3.Normalize((at - from) with { Y = 0 });
        var house = s.Create("HenHouse", root.ChildAt("3.0")!);
        house.Position = kit.World.Ground(at + dir * HenHouseBeyond);
        // Its door faces the hunting ground the fox comes from.
        house.LookAt(at with { Y = house.Position.Y });
        var red = Rgba.Hex(0xb5452f);
        SceneKit.Prop(s, "Walls", Shape.Box, red, new Vector3(0, 1.1f, 0), new Vector3(3.2f, 2.2f, 2.6f), house);
        SceneKit.Prop(s, "Roof", Shape.Box, Rgba.Hex(0x5a3d2b), new Vector3(0, 2.35f, 0), new Vector3(3.6f, 0.3f, 3.0f), house);
        SceneKit.Prop(s, "Ridge", Shape.Box, Rgba.Hex(0x4a3122), new Vector3(0, 2.65f, 0), new Vector3(3.7f, 0.3f, 1.4f), house);
        SceneKit.Prop(s, "Hatch", Shape.Box, Rgba.Hex(0x2b1d14), new Vector3(0, 0.45f, 1.31f), new Vector3(0.8f, 0.9f, 0.05f), house);
        SceneKit.Prop(s, "Ramp", Shape.Box, Rgba.Hex(0x8a6442), new Vector3(0, 0.12f, 1.9f), new Vector3(0.7f, 0.08f, 1.3f), house);
        for (int i = 0; i < 4; i++)
        {
            // Hens pecking round the house: what the fox is after.
            var hen = s.Create("Hen", house);
            hen.LocalPosition = new Vector3(-2.4f + 1.6f * i, 0, 2.4f + (i % 2) * 0.8f);
            SceneKit.Prop(s, "Body", Shape.Sphere, Rgba.Hex(0xf4efe6), new Vector3(0, 0.28f, 0), new Vector3(0.45f, 0.4f, 0.55f), hen);
            SceneKit.Prop(s, "Comb", Shape.Sphere, Rgba.Hex(0xd62828), new Vector3(0, 0.55f, 0.2f), new Vector3(0.12f), hen);
        }
        var door = s.Create("HenHouseDoor", house);
        door.LocalPosition = new Vector3(0, 0, 1.6f);
        door.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2f, 2f), Center = new Vector3(0, 1f, 0) });
        door.Add(new EnemyEndingScript { FailText = HenHouseFail });
        house.Add(new MinimapMarker { Color = red, Icon = "home" });
        // The fox carries the marker the hen house knows it by.
        var raider = s.Create("Raider", fox.Owner);
        raider.Tag = "enemyfinish";
        raider.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.8f), Center = new Vector3(0, 0.4f, 0) });
        raider.Add(new Body { IsKinematic = true, UseGravity = false });
        house.Add(new HenHouseRaid { Fox = fox, Door = door });
    }

    // ---- level 39: the foal is brought into its pen ----

    private static void FoalPen(LevelKit kit, SceneObject root, LevelDefinition def, LevelRefs refs)
    {
        var s = kit.Scene;
        if (refs.Family.FirstOrDefault() is not { } foal || root.ChildAt(def.Goal) is not { } home) return;
        foal.Tag = "Foal";
        home.Add(new AIFinalScript());
        // A ring of fence round the home: the pen the foal is led into.
        var pen = s.Create("FoalPen", root.Child(1)!);
        pen.Position = home.Position;
        const int posts = 14;
        float radius = Placements.HomeReach + 1.5f;
        var wood = Rgba.Hex(0xa07850);
        for (int i = 0; i < posts; i++)
        {
            // A gap on the side facing the start, for the way in.
            if (i == 0) continue;
            float a0 = i * MathF.Tau / posts, a1 = (i + 1) * MathF.Tau / posts;
            var p0 = home.Position + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = home.Position + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            var g0 = kit.World.Ground(p0);
            SceneKit.Prop(s, "Post", Shape.Cylinder, wood, Vector3.Zero, new Vector3(0.16f, 1.3f, 0.16f), pen).Position = g0 + new Vector3(0, 0.65f, 0);
            if (i == posts - 1) continue;
            var mid = (g0 + kit.World.Ground(p1)) / 2 + new Vector3(0, 0.9f, 0);
            var rail = SceneKit.Prop(s, "Rail", Shape.Box, wood, Vector3.Zero, new Vector3(0.08f, 0.12f, Vector3.Distance(p0, p1)), pen);
            rail.Position = mid;
            rail.Rotation = MathUtil.FromHeading(MathUtil.Heading(p1 - p0));
        }
        // The gap faces the way the horse comes in.
        var toStart = (def.Start - home.Position) with { Y = 0 };
        pen.Rotation = MathUtil.FromHeading(MathUtil.Heading(toStart));
    }

    // ---- level 51: the herd answers the horse's cuddle, and the player answers the herd ----

    private static void HerdFarewell(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        if (root.GetInChildren<HorseCuddling>() is not { } care) return;
        var at = kit.World.Ground(def.Place);
        var ending = s.Create("HerdFarewell", root).Add(new PlayerScript());
        care.Ending = ending;

        // The farewell picture: the herd gathered round the horse on the meadow, flags out, hearts rising.
        var stage = root.Child(2)!;
        HorseLook[] looks = { HorseLook.Family(0), HorseLook.Family(1), HorseLook.Rival(0), HorseLook.Rival(1), HorseLook.Rival(2), HorseLook.Rival(3), HorseLook.Family(3) };
        for (int i = 0; i < looks.Length; i++)
        {
            float a = i * MathF.Tau / looks.Length;
            var p = kit.World.Ground(at + new Vector3(MathF.Cos(a) * 4.5f, 0, MathF.Sin(a) * 4.5f));
            var horse = s.Create("Gathered " + (i + 1), stage);
            horse.Position = p;
            horse.LookAt(at with { Y = p.Y });
            var model = HorseModel.Build(s, horse, looks[i]);
            model.LocalScale = new Vector3(i < 2 ? 1f : 0.92f);
            if (i % 3 == 0 && model.Get<HorseAnimator>() is { } anim) anim.Pose = "Attack1";
        }
        CampaignLevels.Celebration(kit, stage, at, 51);
        var hearts = s.Create("FarewellHearts", stage);
        hearts.Position = at;
        var heart = CareContent.HeartTemplate(s, "FarewellHeart", Rgba.Hex(0xff5c8a), 0.3f);
        // Made with the level, as the meadow's fountain: a heart a step would otherwise be new objects in the farewell.
        hearts.Add(new HeartParticlesScript { Hearts = heart }).Effects.Prewarm(heart, 62);
        var cam = s.Create("FarewellCamera", stage);
        var eye = at + new Vector3(-11f, 5.5f, -9f);
        cam.Position = eye with { Y = MathF.Max(eye.Y, kit.World.Ground(eye).Y + 3f) };
        cam.LookAt(at + new Vector3(0, 1.2f, 0));
        cam.Add(new Camera { FieldOfView = 55, Priority = 8 });

        // The hint: the herd's word, and a hand showing what to press.
        var hint = SceneKit.Screen(s, "HerdHint", Rgba.Clear, 26);
        var box = Panel(s, hint, "HerdBox", new Vector2(0, -60), new Vector2(640, 170), Anchor.Bottom, new Rgba(18, 22, 42, 225));
        box.Border = SceneKit.Gold.WithAlpha(0.6f);
        Label(s, box.Owner, "HerdTitle", "The whole herd is here for you", new Vector2(0, 14), new Vector2(600, 36), 28, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        Label(s, box.Owner, "HerdText", "They have watched you grow from a foal. Will you run with them?", new Vector2(0, 52), new Vector2(600, 30), 19, anchor: Anchor.Top);
        Button(s, box.Owner, HerdButton, "Run with the herd", new Vector2(0, -16), new Vector2(300, 56), () =>
        {
            hint.SetActive(false);
            ending.okbtnclicked();
        }, Anchor.Bottom, Rgba.Hex(0xff6b9a), "Enter", 24);
        var hand = Image(s, box.Owner, "HerdHand", new Vector2(-190, -26), new Vector2(40, 40), Rgba.Hex(0xffd166), Anchor.Bottom);
        hand.Radius = 20;
        Label(s, hand.Owner, "HerdHandText", "Press", Vector2.Zero, new Vector2(40, 40), 13, anchor: Anchor.Center, color: Rgba.Hex(0x1b1b2e)).Bold = true;
        hand.Owner.Add(new Pulse());
        hint.SetActive(false);
        ending.HandIMG = hint;
    }

    /// <summary>The hint hand nods toward its button.</summary>
    private sealed class Pulse : Script
    {
        private Vector2 rest;
        private bool placed;

        public override void Step(float dt)
        {
            if (Owner.Get<Image>() is not { } img) return;
            if (!placed) { rest = img.Offset; placed = true; }
            float nod = MathF.Abs(MathF.Sin((float)Time.UnscaledTime * 4f)) * 12f;
            img.Offset = rest + new Vector2(nod, 0);
        }
    }
}
