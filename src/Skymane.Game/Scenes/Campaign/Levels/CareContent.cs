using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Game.Creatures;
using Skymane.Game.Models;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>What levels add for wild animals, traps, poison, care and growth.</summary>
public static class CareContent
{
    private static readonly Rgba Dark = new(18, 22, 42, 215);

    public static void Build(LevelKit kit, SceneObject root, int level, LevelRefs refs)
    {
        var s = kit.Scene;
        // The ridden horse wears the stable's selected horse in whichever level is built (only one is).
        if (s.FindObject("Player")?.Child(5)?.Child(0)?.Get<HorseParts>() is { } parts && parts.Body.Get<TextureChangeScript>() == null)
            Looks.Dress(parts);
        switch (level)
        {
            case 2: case 3: case 4: GrowthStep(kit, root, level); break;
            case 8:
                Hunt(kit, root);
                PreyLine(kit.Scene, root);
                MoreGame(kit, root, (EnemyScript1.AnimalType.Pig, new Vector3(14, 0, -10)), (EnemyScript1.AnimalType.Pig, new Vector3(-12, 0, 12)));
                break;
            case 9: Meadow(kit, root, refs); break;
            case 16: Bath(kit, root); break;
            case 28: OldTree(kit, root); break;
            case 29:
                Storm(kit, root, refs);
                PreyLine(kit.Scene, root);
                MoreGame(kit, root, (EnemyScript1.AnimalType.Ibex, new Vector3(16, 0, 8)), (EnemyScript1.AnimalType.Moose, new Vector3(-15, 0, -12)));
                break;
            case 30: Buckets(kit, root, refs); break;
            case 44: Pluck(kit, refs); break;
            case 51: Finale(kit, root); break;
        }
    }

    private static Vector3 Ground(LevelKit kit, Vector3 p) => kit.World.Ground(p);

    // ---- wild animals ----

    /// <summary>Level 8: the fox roams around the farm's hunting ground.</summary>
    private static void Hunt(LevelKit kit, SceneObject root)
    {
        var group = root.ChildAt("3.0.0")!;
        var at = group.Position;
        Animals.PointsFor(kit.Scene, group, at, 5, 7f, p => Ground(kit, p));
        var fox = group.Child(0)!;
        fox.Name = "Fox";
        fox.Position = Ground(kit, at + new Vector3(3, 0, 2));
        Animals.Make<EnemyScript1>(kit.Scene, fox, EnemyScript1.AnimalType.Fox, speed: 3.5f);
    }

    /// <summary>
    /// More game round a hunt: animals that roam and fight like the quarry but pay no reward; each kill counts
    /// for the day's kill quests, so a hunt offers more than the one or two the level asks for.
    /// </summary>
    private static void MoreGame(LevelKit kit, SceneObject root, params (EnemyScript1.AnimalType type, Vector3 offset)[] animals)
    {
        var stage = root.ChildAt("3.0")!;
        var at = root.ChildAt("3.0.0")!.Position;
        foreach (var (type, offset) in animals)
        {
            var group = kit.Scene.Create(type + " Group", stage);
            var animal = kit.Scene.Create(type.ToString(), group);
            animal.Position = Ground(kit, at + offset);
            Animals.PointsFor(kit.Scene, group, at + offset, 4, 6f, p => Ground(kit, p));
            Animals.Make<EnemyScript>(kit.Scene, animal, type, speed: 3f);
        }
    }

    /// <summary>Level 29: a fox and a bear in the storm; both must fall. The hooves are out for the whole stage.</summary>
    private static void Storm(LevelKit kit, SceneObject root, LevelRefs refs)
    {
        var group = root.ChildAt("3.0.0")!;
        var at = group.Position;
        Animals.PointsFor(kit.Scene, group, at, 6, 8f, p => Ground(kit, p));
        group.Add(new FightStage());
        var fox = group.Child(0)!;
        fox.Name = "Fox";
        fox.Position = Ground(kit, at + new Vector3(-4, 0, 3));
        Animals.Make<EnemyScript1>(kit.Scene, fox, EnemyScript1.AnimalType.Fox, speed: 3.5f);
        if (refs.L29Enemy is { } bear)
        {
            bear.Position = Ground(kit, at + new Vector3(4, 0, -2));
            var script = Animals.Make<EnemyScript1>(kit.Scene, bear, EnemyScript1.AnimalType.Bear, speed: 4.5f);
            script.bearDeath = SceneKit.Sound(kit.Scene, "BearDeath", "angry", bear);
        }
    }

    /// <summary>Level 9: rabbits, sheep and deer graze along the ride; they follow the mare, not the horse.</summary>
    private static void Meadow(LevelKit kit, SceneObject root, LevelRefs refs)
    {
        var stage = root.Child(2)!;
        var start = CampaignLevels.StartOf(9);
        var goal = CampaignLevels.GoalOf(9);
        (EnemyScript1.AnimalType type, float t)[] herd =
        {
            (EnemyScript1.AnimalType.Rabbit, 0.3f), (EnemyScript1.AnimalType.Sheep, 0.5f), (EnemyScript1.AnimalType.Deer, 0.7f),
        };
        foreach (var (type, t) in herd)
        {
            var at = Vector3.Lerp(start, goal, t) + new Vector3(10, 0, 0);
            var group = kit.Scene.Create(type + " Group", stage);
            group.Position = Ground(kit, at);
            var animal = kit.Scene.Create(type.ToString(), group);
            animal.Position = Ground(kit, at);
            Animals.PointsFor(kit.Scene, group, at, 4, 6f, p => Ground(kit, p));
            var script = Animals.Make<EnemyScript1>(kit.Scene, animal, type, speed: 2.5f);
            script.Player = refs.Family.FirstOrDefault();
        }
        PoisonedApple(kit, stage, Vector3.Lerp(start, goal, 0.4f) + new Vector3(-9, 0, 4));
    }

    /// <summary>A shiny apple off the path that is better left alone.</summary>
    private static void PoisonedApple(LevelKit kit, SceneObject parent, Vector3 at)
    {
        var s = kit.Scene;
        var spot = s.Create("PoisonedApple", parent);
        spot.Position = Ground(kit, at);
        var apple = s.Create("Apple", spot);
        SceneKit.Prop(s, "Fruit", Shape.Sphere, Rgba.Hex(0x9b1d5a), new Vector3(0, 0.35f, 0), new Vector3(0.5f), apple).LocalPosition = new Vector3(0, 0.35f, 0);
        SceneKit.Prop(s, "Stem", Shape.Cylinder, Rgba.Hex(0x4b3a30), new Vector3(0, 0.65f, 0), new Vector3(0.05f, 0.18f, 0.05f), apple).LocalPosition = new Vector3(0, 0.65f, 0);
        var bitten = s.Create("AppleBitten", spot);
        SceneKit.Prop(s, "Core", Shape.Cylinder, Rgba.Hex(0xf1e3c0), new Vector3(0, 0.3f, 0), new Vector3(0.22f, 0.4f, 0.22f), bitten).LocalPosition = new Vector3(0, 0.3f, 0);
        bitten.SetActive(false);
        var haze = s.Create("Haze", spot);
        haze.Add(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("PoisonHaze", Rgba.Hex(0x7ddc5a).WithAlpha(0.35f)) { Emissive = Rgba.Hex(0x3f8f2a), Unlit = true }, CastShadow = false });
        haze.LocalPosition = new Vector3(0, 1f, 0);
        haze.LocalScale = new Vector3(2.2f);
        haze.SetActive(false);
        spot.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 2f, 1.6f), Center = new Vector3(0, 1f, 0) });
        spot.Add(new Poisen { Apple = apple, AppleBitten = bitten, Particle = haze, Horse = s.FindObject("Player") });
    }

    /// <summary>The fight's line on the HUD, under the objective (it lives in the level, so only that level shows it).</summary>
    private static void PreyLine(Scene s, SceneObject root)
    {
        var screen = SceneKit.Screen(s, "PreyHud", Rgba.Clear, 11);
        var box = Panel(s, screen, "PreyBox", new Vector2(0, 76), new Vector2(300, 44), Anchor.Top, Dark);
        var name = Label(s, box.Owner, "PreyName", "", new Vector2(12, 0), new Vector2(90, 44), 20, TextAlign.Left, color: Rgba.Hex(0xffd1c7));
        Image(s, box.Owner, "PreyBarBack", new Vector2(100, 15), new Vector2(184, 14), new Rgba(255, 255, 255, 40)).Radius = 7;
        var bar = Image(s, box.Owner, "PreyBar", new Vector2(100, 15), new Vector2(184, 14), Rgba.Hex(0xe8453c));
        bar.Radius = 7;
        box.Owner.SetActive(false);
        var hud = s.Create("PreyWatch", root);
        hud.Add(new PreyHud { Box = box.Owner, Name = name, Bar = bar });
    }

    // ---- care ----

    /// <summary>Level 16: a bath at the lake shore.</summary>
    private static void Bath(LevelKit kit, SceneObject root)
    {
        var s = kit.Scene;
        var goal = root.ChildAt("1.0")!;
        var shore = CampaignWorld.Lake + new Vector3(-(CampaignWorld.LakeRadius + 7f), 0, 0);
        goal.Position = Ground(kit, shore);
        var ui = CareHud(s, "Bath time!", Rgba.Hex(0x5ec8f2), out var bar, out var hand, out var hints,
            "Drag the brush onto the horse, or hold the left mouse button and rub.");
        var bubble = EffectTemplate(s, "Bubble", Rgba.Hex(0xe6f7ff), 0.16f);
        // Beside the goal, not under it: the goal volume closes when the horse rides in.
        var spot = s.Create("BathSpot", root.Child(1)!);
        spot.Position = goal.Position;
        spot.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 4, 6), Center = new Vector3(0, 2, 0) });
        var care = spot.Add(new HorseBathing { StaminaImage = bar, Bubbles = bubble, HandCursor = hand, Panel = ui.Child(0), Handler2 = hints });
        // A bubble each frame of rubbing, each living a second: made with the level, not while it plays.
        care.Effects.Prewarm(bubble, 62);
        // A brush beside the panel to pick up with the mouse and scrub the horse with; rubbing by hand works too.
        var brush = Button(s, ui.Child(0), "Brush", "Brush", BrushRest, new Vector2(96, 64), null, color: Rgba.Hex(0x8d6e63), fontSize: 20);
        brush.Owner.Add(new DragandDrop());
        care.Enabled = false;
        spot.Add(new CareSpot { Care = care });
        // No pond prop of its own: a flat disc on the sloping shore floats over the grass; the lake is beside it.
    }

    /// <summary>Where the bath's brush lies until it is picked up: left of the care panel, in canvas pixels.</summary>
    public static readonly Vector2 BrushRest = new(-120, 24);

    /// <summary>Level 51: the herd gathers in the meadow; stroking the horse among them ends the campaign.</summary>
    private static void Finale(LevelKit kit, SceneObject root)
    {
        var s = kit.Scene;
        var goal = root.ChildAt("1.0")!;
        var at = goal.Position;
        var herd = s.Create("Herd", root.Child(1)!);
        HorseLook[] looks = { HorseLook.Family(0), HorseLook.Family(1), HorseLook.Rival(0), HorseLook.Rival(1), HorseLook.Rival(2), HorseLook.Rival(3) };
        for (int i = 0; i < looks.Length; i++)
        {
            float a = i * MathF.Tau / looks.Length + 0.3f;
            var p = Ground(kit, at + new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f));
            var horse = s.Create("Herd " + (i + 1), herd);
            horse.Position = p;
            horse.LookAt(Ground(kit, at) with { Y = p.Y });
            var model = HorseModel.Build(s, horse, looks[i]);
            model.LocalScale = new Vector3(i < 2 ? 1f : 0.92f);
        }
        var fountain = s.Create("Hearts", herd.Child(0)!);
        var heart = HeartTemplate(s, "Heart", Rgba.Hex(0xff5c8a), 0.3f);
        // A heart a step, each living a second: the copies are made with the level, not while it plays.
        fountain.Add(new HeartParticlesScript { Hearts = heart }).Effects.Prewarm(heart, 62);
        fountain.SetActive(false);

        var ui = CareHud(s, "Cuddle time!", Rgba.Hex(0xff6b9a), out var bar, out var hand, out var hints);
        var spot = s.Create("CuddleSpot", root.Child(1)!);
        spot.Position = goal.Position;
        spot.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 4, 6), Center = new Vector3(0, 2, 0) });
        spot.Add(new MinimapMarker { Color = Rgba.Hex(0xff6b9a), Icon = "goal" }).Enabled = true;
        var care = spot.Add(new HorseCuddling { StaminaImage = bar, heart = HeartTemplate(s, "CuddleHeart", Rgba.Hex(0xff7aa8), 0.3f), HandCursor = hand, Panel = ui.Child(0), Handler2 = hints });
        care.Effects.Prewarm(care.heart, 62);
        care.Enabled = false;
        spot.Add(new CareSpot { Care = care, Show = fountain });
    }

    /// <summary>Levels 2 to 4: the foal of the opening grows to its new size.</summary>
    private static void GrowthStep(LevelKit kit, SceneObject root, int level)
    {
        var s = kit.Scene;
        var opening = root.Child(0)!;
        var start = CampaignLevels.StartOf(level);
        var goal = CampaignLevels.GoalOf(level);
        var dir = Vector3.Normalize((goal - start) with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        var foal = s.Create("GrowingFoal", opening);
        foal.Position = Ground(kit, start + side * 4f + dir * 3f);
        foal.LookAt(Ground(kit, start) with { Y = foal.Position.Y });
        HorseModel.Build(s, foal, HorseLook.Family(1).Plain());
        float from = level switch { 2 => 0.5f, 3 => 0.6f, _ => 0.7f };
        foal.LocalScale = new Vector3(from);
        foal.Add(new ScaleUpgrade { duration = 2.5f });
    }

    /// <summary>Level 28: the old tree at the goal and the trail of lights its strikes reveal.</summary>
    private static void OldTree(LevelKit kit, SceneObject root)
    {
        var s = kit.Scene;
        var goal = root.ChildAt("2.0")!;
        var at = goal.Position;
        var tree = s.Create("OldTree", root.Child(2)!);
        tree.Position = Ground(kit, at);
        SceneKit.Prop(s, "Trunk", Shape.Cylinder, Rgba.Hex(0x8a6442), new Vector3(0, 2.2f, 0), new Vector3(1.1f, 4.4f, 1.1f), tree);
        var crown = s.Create("Crown", tree);
        crown.LocalPosition = new Vector3(0, 4.4f, 0);
        SceneKit.Prop(s, "Leaves", Shape.Sphere, Rgba.Hex(0x6fae4c), new Vector3(0, 1.6f, 0), new Vector3(5f, 3.6f, 5f), crown);
        SceneKit.Prop(s, "Leaves", Shape.Sphere, Rgba.Hex(0x86c25a), new Vector3(1.4f, 2.4f, 0.6f), new Vector3(3f, 2.4f, 3f), crown);
        // Broad with age, its crown going gold at the edges.
        SceneKit.Prop(s, "Leaves", Shape.Sphere, Rgba.Hex(0x5f9a42), new Vector3(-2.4f, 1.1f, -0.9f), new Vector3(3.6f, 2.6f, 3.4f), crown);
        SceneKit.Prop(s, "Leaves", Shape.Sphere, Rgba.Hex(0x9aa844), new Vector3(2.3f, 0.9f, -1.6f), new Vector3(3.2f, 2.4f, 3.2f), crown);
        SceneKit.Prop(s, "Leaves", Shape.Sphere, Rgba.Hex(0xb9a444), new Vector3(-0.6f, 2.9f, 1.9f), new Vector3(2.8f, 2.2f, 2.8f), crown);
        tree.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(5f, 4f, 5f), Center = new Vector3(0, 2f, 0) });
        OldTreeGround(kit, tree);
        // The trail: three lights away from the tree, the last one the finish.
        var trail = s.Create("Trail", root.Child(2)!);
        var start = CampaignLevels.StartOf(28);
        var dir = Vector3.Normalize((at - start) with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        SceneObject? next = null;
        var rings = new List<SceneObject>();
        for (int i = 3; i >= 1; i--)
        {
            var p = at + dir * (14f * i) + side * (i % 2 == 0 ? 8f : -8f);
            var ring = kit.Goal(trail, i == 3 ? "Finish" : "Light " + i, i == 3 ? "CMP" : "TreeLight", p, 6f, color: i == 3 ? LevelKit.BeaconGold : LevelKit.BeaconLilac, shown: false);
            ring.Add(new TrailRing { Next = next });
            next = ring;
            rings.Add(ring);
        }
        // The level's goal stands at the tree; once the tree wakes, its marker gives way to the trail.
        tree.Add(new StrikeTarget { Crown = crown, Reveal = next, GoalMarker = goal.Get<MinimapMarker>() });
    }

    /// <summary>
    /// What makes the old tree old: a flared foot, roots running out over the grass, a ring of fallen leaves and
    /// fireflies in the evening air round it. One merged mesh, drawn with the tree.
    /// </summary>
    private static void OldTreeGround(LevelKit kit, SceneObject tree)
    {
        var s = kit.Scene;
        var at = tree.Position;
        var b = new FreeMode.SceneryBatch(100f);
        b.At(Vector3.Zero);
        var bark = Rgba.Hex(0x6e5036);
        Vector3 Local(float x, float z, float lift = 0f) => Ground(kit, at + new Vector3(x, 0, z)) - at + new Vector3(0, lift, 0);
        b.Column(Local(0, 0, -0.3f), 1.35f, 0.6f, 1.6f, 9, bark);
        var inside = new Vector3(0, -1f, 0);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6 + 0.4f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            float len = 2.4f + (k % 3) * 0.6f;
            var root = dir * 0.8f + new Vector3(0, 0.75f, 0);
            var tip = Local(dir.X * (0.9f + len), dir.Z * (0.9f + len), -0.1f);
            var l = Local(dir.X * 0.9f + side.X * 0.45f, dir.Z * 0.9f + side.Z * 0.45f, -0.1f);
            var r = Local(dir.X * 0.9f - side.X * 0.45f, dir.Z * 0.9f - side.Z * 0.45f, -0.1f);
            b.Tri(root, tip, l, bark.Scale(1.06f), inside);
            b.Tri(root, r, tip, bark.Scale(0.94f), inside);
        }
        var rnd = new Random(28);
        Rgba[] fallen = { Rgba.Hex(0xc98a2e), Rgba.Hex(0xd9a441), Rgba.Hex(0xa8562a), Rgba.Hex(0x8f6a2a) };
        for (int i = 0; i < 150; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau), r = 1.3f + (float)Math.Pow(rnd.NextDouble(), 1.5) * 7.5f;
            var p = Local(MathF.Cos(a) * r, MathF.Sin(a) * r, 0.04f);
            float turn = (float)(rnd.NextDouble() * MathF.Tau), size = 0.13f + (float)rnd.NextDouble() * 0.12f;
            var u = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * size;
            var v = new Vector3(-u.Z, 0, u.X) * 0.6f;
            b.Tri(p - u, p + v, p + u, fallen[i % fallen.Length], p - Vector3.UnitY);
            b.Tri(p - u, p + u, p - v, fallen[(i + 1) % fallen.Length], p - Vector3.UnitY);
        }
        var ground = s.Create("TreeGround", tree);
        b.Emit(s, ground, "Roots and leaves", 120f);
        foreach (var r in ground.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>())) r.CastShadow = false;
        var flies = s.Create("Fireflies", tree);
        flies.LocalPosition = new Vector3(0, 2.2f, 0);
        flies.Add(new ParticleEmitter
        {
            Look = ParticleLook.Speck,
            Color = new Rgba(255, 232, 130, 210),
            Count = 36,
            Area = new Vector3(16, 3.5f, 16),
            Velocity = new Vector3(0.15f, 0.08f, -0.1f),
            Jitter = new Vector3(0.35f, 0.25f, 0.35f),
            Lifetime = 5f,
            Size = 0.1f,
            FadeIn = 0.35f,
            FadeOut = 0.45f,
            Seed = 28,
        });
    }

    /// <summary>Level 30: three buckets to pick up on the way; the finish opens once all are carried.</summary>
    private static void Buckets(LevelKit kit, SceneObject root, LevelRefs refs)
    {
        var buckets = new[] { refs.L30Bucket1, refs.L30Bucket2, refs.L30Bucket3 }.OfType<SceneObject>().ToArray();
        foreach (var b in buckets)
        {
            b.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 3f) });
            b.Add(new MinimapMarker { Color = Rgba.Hex(0x8d6e63), Icon = "goal" });
            b.Add(new BucketPickup());
            // A handle, so it reads as a bucket.
            SceneKit.Prop(kit.Scene, "Handle", Shape.Box, Rgba.Hex(0x4b3a30), new Vector3(0, 0.6f, 0), new Vector3(1.1f, 0.08f, 0.08f), b).LocalPosition = new Vector3(0, 0.62f, 0);
        }
        var run = kit.Scene.Create("BucketRun", root);
        run.Add(new BucketRun { Buckets = buckets, Finish = root.ChildAt("2.0") });
    }

    /// <summary>Level 44: the nail makes its own sound as it comes out.</summary>
    private static void Pluck(LevelKit kit, LevelRefs refs)
    {
        if (refs.Nail is not { } nail) return;
        var anim = nail.Get<Animator>() ?? nail.Add(new Animator());
        nail.Add(new SoundOfPluck { PluckSound = SceneKit.Sound(kit.Scene, "PluckSound", "pluck", nail), Watch = anim });
    }

    // ---- pieces ----

    /// <summary>A small glowing ball copied for bubbles and hearts; the template itself stays hidden.</summary>
    private static SceneObject EffectTemplate(Scene s, string name, Rgba color, float size)
    {
        var o = s.Create(name + "Template");
        o.Add(new MeshRenderer { Shape = Shape.Sphere, Material = new Material(name, color.WithAlpha(0.85f)) { Emissive = color.Scale(0.5f), Unlit = true }, CastShadow = false });
        o.LocalScale = new Vector3(size);
        o.SetActive(false);
        return o;
    }

    /// <summary>A little heart: two round lobes over a point.</summary>
    internal static SceneObject HeartTemplate(Scene s, string name, Rgba color, float size)
    {
        var o = s.Create(name + "Template");
        var mat = new Material(name, color) { Emissive = color.Scale(0.55f), Unlit = true };
        foreach (float x in new[] { -0.28f, 0.28f })
        {
            var lobe = s.Create("Lobe", o);
            lobe.Add(new MeshRenderer { Shape = Shape.Sphere, Material = mat, CastShadow = false });
            lobe.LocalPosition = new Vector3(x, 0.12f, 0);
            lobe.LocalScale = new Vector3(0.62f, 0.62f, 0.35f);
        }
        var tip = s.Create("Point", o);
        tip.Add(new MeshRenderer { Shape = Shape.Cone, Material = mat, CastShadow = false });
        tip.LocalPosition = new Vector3(0, -0.3f, 0);
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        tip.LocalScale = new Vector3(1.05f, 0.75f, 0.35f);
        o.LocalScale = new Vector3(size);
        o.SetActive(false);
        return o;
    }

    /// <summary>The care panel: a title, the bar, how to rub; a hand cursor and a hint hand over the horse.</summary>
    private static SceneObject CareHud(Scene s, string title, Rgba color, out Image bar, out SceneObject hand, out CareHints hints, string? how = null)
    {
        var screen = SceneKit.Screen(s, "CareHud", Rgba.Clear, 12);
        // Clear of the controls line along the bottom edge.
        var panel = Panel(s, screen, "CarePanel", new Vector2(0, -40), new Vector2(660, 112), Anchor.Bottom, Dark);
        Label(s, panel.Owner, "CareTitle", title, new Vector2(0, 6), new Vector2(600, 36), 28, anchor: Anchor.Top, color: color).Bold = true;
        Image(s, panel.Owner, "CareBarBack", new Vector2(0, 44), new Vector2(560, 22), new Rgba(255, 255, 255, 40), Anchor.Top).Radius = 11;
        bar = Image(s, panel.Owner, "CareBar", new Vector2(0, 44), new Vector2(560, 22), color, Anchor.Top, 0f);
        bar.Radius = 11;
        Settings.KeyText.Bind(Label(s, panel.Owner, "CareHow", "",
            new Vector2(0, 70), new Vector2(640, 40), 16, anchor: Anchor.Top), (how ?? "Hold the left mouse button and rub the horse.") + "  Keys / pad: steer the hand with {Move} or the stick, hold {Interact}, {Attack} or {Jump}.").Wrap = true;
        panel.Owner.SetActive(false);
        var cursor = Image(s, screen, "CareHand", Vector2.Zero, new Vector2(34, 34), Rgba.White);
        cursor.Radius = 17;
        hand = cursor.Owner;
        hand.SetActive(false);
        var hintObj = s.Create("CareHints", screen);
        hints = hintObj.Add(new CareHints());
        // Above the panel the hint stands over grass and sky: it gets a dark chip of its own to stay readable.
        var chip = Panel(s, panel.Owner, "HandHint", new Vector2(0, -50), new Vector2(260, 40), Anchor.Top, Dark);
        chip.Border = color.WithAlpha(0.8f);
        Label(s, chip.Owner, "HandHintText", "Rub the horse!", Vector2.Zero, new Vector2(260, 40), 24, anchor: Anchor.Center, color: Rgba.White).Bold = true;
        hints.HandIMG = chip.Owner;
        hints.HandIMG2 = chip.Owner;
        return screen;
    }
}
