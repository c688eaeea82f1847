using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Game.Models;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// What levels add for the horse's own triggers and end scenes: the rivals' lines to the finish, the candies,
/// the trap, the guiding fire, the closing pictures the end scenes cut to, and the horse's own buttons.
/// </summary>
public static class RideContent
{
    /// <summary>End stage each level's end scene cuts to (its closing picture stands there).</summary>
    private static readonly Dictionary<int, int> ClosingStage = new()
    {
        [11] = 4, [27] = 4, [37] = 4, [15] = 4, [12] = 4, [17] = 4, [49] = 4, [19] = 4,
        [20] = 4, [22] = 4, [24] = 4, [42] = 4, [48] = 4, [23] = 5, [30] = 5, [25] = 4, [26] = 4,
        [31] = 3, [46] = 3, [32] = 3, [34] = 4, [41] = 3, [21] = 4,
    };

    private static readonly int[] WingedRaces = { 15, 17, 23, 49 };

    public static void Build(LevelKit kit, SceneObject root, int level, LevelRefs refs)
    {
        var s = kit.Scene;
        var player = s.FindObject("Player");
        var script = player?.Get<PlayerHandlerScript>();
        if (player != null && script == null)
        {
            script = player.Add(new PlayerHandlerScript());
            // Named poses (picking a candy) play through an animator next to the horse's controller.
            if (player.Get<Animator>() == null) player.Add(new Animator());
            Buttons(s, script);
        }
        var goal = CampaignLevels.GoalOf(level);
        var start = CampaignLevels.StartOf(level);

        switch (level)
        {
            case 13: case 15: case 17: case 23: case 24: case 30: case 45: case 48: case 49:
                RaceToGoal(kit, root, level, RivalsOf(refs, level), start, goal);
                if (level == 45) Gates(kit, root.Child(2)!, RivalsOf(refs, level));
                break;
            case 14:
            case 36:
                var list = Candies(kit, root, level, start);
                if (script != null)
                {
                    if (level == 14) script.candies = list; else script.candiesFor36 = list;
                }
                break;
            case 18:
                FireOfWings(kit, root.ChildAt("2.0")!, goal);
                Checkpoints(kit, root.ChildAt("2")!, start, goal, 3);
                break;
            case 19:
                if (refs.Fire != null) refs.Fire.Add(new GuideLight { Route = Route(kit, root, "FireRoute", start, goal, 6, 3f) });
                break;
            case 21:
                Trap(kit, root, goal);
                break;
            case 22:
                Lantern(kit, root.Child(2)!, goal + new Vector3(3.5f, 0, 3.5f));
                break;
            case 26:
                if (script != null) OldMare(kit, root, goal, script);
                break;
            case 41: case 43:
                // The night ride and the walk: the beacon shows the way, and so does the minimap.
                if (root.ChildAt("2.0")?.Get<MinimapMarker>() is { } m) m.Enabled = true;
                break;
        }
        if (ClosingStage.TryGetValue(level, out int stage) && root.Child(stage) is { } end)
            ClosingPicture(kit, end, level == 21 ? goal + new Vector3(0, 0, 6) : goal, level);
    }

    private static SceneObject[] RivalsOf(LevelRefs r, int level) => level switch
    {
        13 or 45 => r.level13Aihorses, 15 => r.level15Aihorses, 17 => r.level17Aihorses, 23 => r.level23Aihorses,
        24 => r.level24Aihorses, 30 => r.level30Aihorses, 48 => r.level48Aihorses, 49 => r.level49Aihorses,
        _ => Array.Empty<SceneObject>(),
    };

    // ---- races the horse ends itself ----

    /// <summary>
    /// The rivals line up beside the horse and run to the same finish. A horse that gallops all the way loses;
    /// one that sprints wins by a length or two.
    /// </summary>
    private static void RaceToGoal(LevelKit kit, SceneObject root, int level, SceneObject[] rivals, Vector3 start, Vector3 goal)
    {
        // The rivals' own line: reaching it first loses the race, while the horse's finish waits for its trail.
        var line = kit.Scene.Create("RivalFinish", root);
        line.Position = kit.World.Ground(goal);
        line.Tag = "RivalFinish";
        line.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 4, 10), Center = new Vector3(0, 2, 0) });
        line.Add(new EndScript { Reason = FailReason.RivalFirst });
        bool winged = WingedRaces.Contains(level);
        bool wild = level == 13;
        var drivers = new List<AiDriver>();
        var dir = Vector3.Normalize(goal - start with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        for (int i = 0; i < rivals.Length; i++)
        {
            var r = rivals[i];
            var rider = r.Child(0);
            var driverObject = rider?.FindChild("Driver");
            if (rider == null || driverObject?.Get<AiDriver>() is not { } driver) continue;
            // Winged and wild horses race without a rider on show.
            rider.FindChild("Figure")?.SetActive(!winged && !wild);
            r.SetActive(true);
            r.Add(new Aicomplete());
            if (winged && r.Get<LocomotionController>() is { } loco) loco.CanFly = true;
            float lane = (i % 2 == 0 ? 1 : -1) * (1.2f + 0.6f * i);
            driver.Path.Clear();
            var group = kit.Scene.Create(r.Name + " Line", root);
            // The rivals ride the level's way, through the same turns the trail leads the horse.
            var way = LevelBook.Of(level).Via.ToList();
            if (way.Count == 0) way.Add((start + goal) / 2 + side * lane * 2);
            for (int k = 0; k < way.Count; k++)
            {
                var p = kit.Point(group, "Turn " + (k + 1), way[k] + side * lane);
                if (winged) p.Position += new Vector3(0, 14 + 3 * i, 0);
                driver.Path.Add(p);
            }
            driver.Path.Add(kit.Point(group, "Finish", goal + side * lane * 0.4f));
            // A touch faster than the horse's gallop, slower than its sprint: the sprint at the start and the
            // stamina kept for the last stretch win it. Level 30's rivals race while the horse stops for three buckets.
            driver.UseSprint = false;
            driver.Throttle = winged ? 0.8f : 0.95f;
            if (!winged && r.Get<LocomotionController>() is { } runner) runner.GallopSpeed = level == 30 ? 8f : 9.4f;
            driver.WaypointRadius = 2f;
            drivers.Add(driver);
        }
        if (drivers.Count > 0) root.Add(new RaceStanding { FinishAt = kit.World.Ground(goal), Rivals = drivers.ToArray() });
    }

    /// <summary>
    /// Level 45's gates, one at each turn of the way, shared with the wild horses: the lit banner hangs over the
    /// next gate, and whoever passes it first, horse or rival, moves it on. They carry no minimap mark, so the
    /// player's goal stays the trail of beacons.
    /// </summary>
    public static SceneObject[] Gates(LevelKit kit, SceneObject stage, SceneObject[] rivals)
    {
        var s = kit.Scene;
        var def = LevelBook.Of(45);
        var way = def.Route.Select(p => new Vector3(p.X, 0, p.Y)).ToArray();
        var gates = new SceneObject[way.Length - 2];
        var chime = SceneKit.Sound(s, "GateChime", "coin", stage);
        chime.Pitch = 0.8f;
        for (int i = gates.Length - 1; i >= 0; i--)
        {
            var at = way[i + 1];
            var along = Vector3.Normalize(way[i + 2] - way[i]);
            var gate = s.Create("Gate " + (i + 1), stage);
            gate.Position = kit.World.Ground(at);
            gate.Rotation = MathUtil.FromHeading(MathUtil.Heading(along));
            // Wider than the beacon it stands over, so a horse that takes the beacon passes the gate too.
            gate.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(16, 6, 16), Center = new Vector3(0, 3, 0) });
            var banner = s.Create("Banner", gate);
            SceneKit.Prop(s, "Cloth", Shape.Box, Rgba.Hex(0xff7a59), new Vector3(0, 6.6f, 0), new Vector3(14f, 0.9f, 0.15f), banner)
                .Get<MeshRenderer>()!.Material = new Material("GateBanner", Rgba.Hex(0xff7a59)) { Emissive = Rgba.Hex(0xc2410c) };
            for (int k = -1; k <= 1; k += 2)
                SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0x8d6e63), new Vector3(k * 8.5f, 3.5f, 0), new Vector3(0.35f, 7f, 0.35f), gate);
            gate.Add(new CheckpointShery { NextCheckpoint = i + 1 < gates.Length ? gates[i + 1] : null, CoinSound = chime });
            if (i > 0) gate.SetActive(false);
            gates[i] = gate;
        }
        // The rivals' riders are what the gates know them by.
        foreach (var r in rivals)
            if (r.Child(0) is { } rider && rider.Get<BoxCollider>() == null)
            {
                rider.Tag = "Dushmun";
                rider.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.8f, 0.8f, 0.8f), Center = new Vector3(0, 1.6f, 0) });
            }
        return gates;
    }

    // ---- candies (14, 36) ----

    private static SceneObject[] Candies(LevelKit kit, SceneObject root, int level, Vector3 start)
    {
        var stage = root.Child(1)!;
        var around = level == 14 ? CampaignWorld.Farm : CampaignWorld.Lake;
        var list = new SceneObject[4];
        Rgba[] colors = { Rgba.Hex(0xff6bb5), Rgba.Hex(0x7dd3fc), Rgba.Hex(0xfde047), Rgba.Hex(0xa78bfa) };
        for (int i = 0; i < 4; i++)
        {
            var c = stage.Child(i) ?? kit.Scene.Create("Candy " + (i + 1), stage);
            c.Name = "Candy " + (i + 1);
            float a = level * 0.7f + i * MathF.Tau / 4;
            float r = level == 14 ? 34f : CampaignWorld.LakeRadius + 14f;
            var at = i == 0 ? Vector3.Lerp(start, around + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r, 0.6f)
                : around + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r;
            c.Position = kit.World.Ground(at);
            c.Tag = "Candy";
            if (c.Get<BoxCollider>() == null) c.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(5, 4, 5), Center = new Vector3(0, 2, 0) });
            var marker = c.Get<MinimapMarker>() ?? c.Add(new MinimapMarker());
            marker.Color = colors[i];
            // Child 0 is the beacon, hidden once the candy is eaten (the first candy has the goal's own).
            if (c.ChildCount == 0) kit.Beacon(c, colors[i], 5f);
            Lollipop(kit.Scene, c, colors[i]);
            c.SetActive(i == 0);
            list[i] = c;
        }
        // The closing picture of the candy levels: the horse by the last candy's spot.
        ClosingPicture(kit, root.Child(2)!, list[3].Position, level);
        // ... with the four sweets it found planted around it.
        for (int i = 0; i < 4; i++)
        {
            var spot = kit.Scene.Create("Sweet " + (i + 1), root.Child(2)!);
            float a = 0.6f + i * 0.55f;
            spot.Position = kit.World.Ground(list[3].Position + new Vector3(MathF.Cos(a) * 2.6f, 0, MathF.Sin(a) * 2.6f - 1f));
            Lollipop(kit.Scene, spot, colors[i]);
        }
        return list;
    }

    private static void Lollipop(Scene s, SceneObject parent, Rgba color)
    {
        var pop = s.Create("Lollipop", parent);
        pop.LocalPosition = new Vector3(0, 0.2f, 0);
        SceneKit.Prop(s, "Stick", Shape.Cylinder, Rgba.Hex(0xfdf6e3), new Vector3(0, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f), pop);
        var sweet = SceneKit.Prop(s, "Sweet", Shape.Sphere, color, new Vector3(0, 1.35f, 0), new Vector3(0.8f, 0.8f, 0.25f), pop);
        sweet.Get<MeshRenderer>()!.Material = new Material("Candy", color) { Emissive = color.Scale(0.35f) };
        SceneKit.Prop(s, "Swirl", Shape.Sphere, Rgba.White, new Vector3(0, 1.35f, 0.02f), new Vector3(0.45f, 0.45f, 0.25f), pop);
    }

    // ---- single levels ----

    /// <summary>Level 18's checkpoints on the way to the fire: each pays 100 cash.</summary>
    private static void Checkpoints(LevelKit kit, SceneObject stage, Vector3 start, Vector3 goal, int count)
    {
        var dir = goal - start;
        var side = Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X));
        for (int i = 1; i <= count; i++)
        {
            var at = LevelBook.Of(18).Along(i / (count + 1f)) + side * ((i % 2 == 0 ? 1 : -1) * 2f);
            var cp = kit.Goal(stage, "Checkpoint " + i, "Checkpoint", at, 5f, color: LevelKit.BeaconTeal);
            cp.Get<MinimapMarker>()!.Enabled = true;
        }
    }

    private static void FireOfWings(LevelKit kit, SceneObject goal, Vector3 at) =>
        Ambience.FlipBooks.Campfire(kit.Scene, goal, "MagicalFire", kit.World.Ground(at));

    /// <summary>Level 22: the lantern at the end of the dark valley, its flame flickering behind the glass.</summary>
    private static void Lantern(LevelKit kit, SceneObject stage, Vector3 at)
    {
        var s = kit.Scene;
        var lantern = s.Create("Lantern", stage);
        lantern.Position = kit.World.Ground(at);
        SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0x3b2f2a), Vector3.Zero, new Vector3(0.18f, 3.2f, 0.18f), lantern).LocalPosition = new Vector3(0, 1.6f, 0);
        SceneKit.Prop(s, "Cap", Shape.Cone, Rgba.Hex(0x2a2320), Vector3.Zero, new Vector3(0.9f, 0.45f, 0.9f), lantern).LocalPosition = new Vector3(0, 4.25f, 0);
        var glass = s.Create("Glass", lantern);
        glass.LocalPosition = new Vector3(0, 3.55f, 0);
        glass.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        glass.Add(new MeshRenderer { Shape = Shape.Box, Material = new Material("LanternGlass", Rgba.Hex(0xffe3a0).WithAlpha(0.28f)) { Emissive = Rgba.Hex(0x6a4a10), Unlit = true }, CastShadow = false });
        Ambience.FlipBooks.Card(s, lantern, "Flame", lantern.Position + new Vector3(0, 3.12f, 0), new Vector2(0.5f, 0.78f), Ambience.FlipBooks.Flame, 16f);
    }

    /// <summary>Level 21: the trap stands in the farm; riding into its ring offers the button that springs it.</summary>
    private static void Trap(LevelKit kit, SceneObject root, Vector3 at)
    {
        var zone = root.ChildAt("2.1.2")!;
        zone.Tag = "Trap";
        var s = kit.Scene;
        var trap = s.Create("Trap", root.ChildAt("2.1")!);
        trap.Position = kit.World.Ground(at + new Vector3(0, 0, 6));
        trap.Add(new Animator());
        var iron = Rgba.Hex(0x6b7280);
        SceneKit.Prop(s, "Base", Shape.Box, Rgba.Hex(0x4b5563), new Vector3(0, 0.05f, 0), new Vector3(2.2f, 0.1f, 2.2f), trap);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            SceneKit.Prop(s, "Tooth", Shape.Cone, iron, new Vector3(MathF.Cos(a) * 0.9f, 0.35f, MathF.Sin(a) * 0.9f), new Vector3(0.18f, 0.5f, 0.18f), trap);
        }
        var cage = SceneKit.Prop(s, "Cage", Shape.Box, Rgba.Hex(0x8d6e63), new Vector3(0, 1.2f, 0), new Vector3(2.4f, 2.4f, 0.15f), trap);
        cage.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        if (s.FindObject("GameplayHandler")?.Get<GameplayHandlerScript>() is { } h) h.trapAnimator = trap.Get<Animator>();
    }

    /// <summary>Level 26: the old mare by the farm, and what she tells the horse.</summary>
    private static void OldMare(LevelKit kit, SceneObject root, Vector3 at, PlayerHandlerScript script)
    {
        var s = kit.Scene;
        var group = kit.Group(root, "L26EndScene");
        // An old farm mare: no wings or horn, her story is of the valley before them.
        var mare = HorseModel.Build(s, group, HorseLook.Family(3).Plain());
        mare.Position = kit.World.Ground(at + new Vector3(-2.2f, 0, 1.5f));
        // She turns to the closing camera (it stands off the goal's corner), half toward the horse: her story is told to the player.
        var eye = kit.World.Ground(at + new Vector3(-4.5f, 0, -5.5f));
        mare.LookAt(eye with { Y = mare.Position.Y });
        mare.Rotation = MathUtil.FromHeading(MathUtil.Heading(mare.Forward) + 35f);
        mare.LocalScale = new Vector3(0.95f);
        script.L26EndScene = group;

        var dialogue = SceneKit.Screen(s, "HorseDialogue", Rgba.Clear, 24);
        dialogue.SetActive(false);
        var box = Panel(s, dialogue, "Box", new Vector2(0, -40), new Vector2(760, 180), Anchor.Bottom, new Rgba(18, 22, 42, 225));
        box.Border = SceneKit.Gold.WithAlpha(0.5f);
        Label(s, box.Owner, "Who", "The old mare", new Vector2(24, 12), new Vector2(400, 32), 22, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold).Bold = true;
        Label(s, box.Owner, "Text", "\"I galloped these hills when I was young, just like you. Keep your heart brave and your hooves light.\"",
            new Vector2(24, 48), new Vector2(712, 70), 21, TextAlign.Left, Anchor.TopLeft).Wrap = true;
        // Thanking her is what closes the visit: a short black cut, then the result.
        SceneObject? thank = null;
        thank = Button(s, box.Owner, PlayerHandlerScript.ThankMareButton, "Thank her", new Vector2(-20, -14), new Vector2(200, 46), () =>
        {
            thank?.SetActive(false);
            script.CompleteEventCall();
        }, Anchor.BottomRight, SceneKit.Gold.Scale(0.8f), "Enter", 22).Owner;
        script.HorseDialogue = dialogue;
    }

    /// <summary>What an end scene cuts to: the grown horse rearing at the finish, seen by its own camera.</summary>
    private static void ClosingPicture(LevelKit kit, SceneObject stage, Vector3 at, int level)
    {
        var s = kit.Scene;
        var ground = kit.World.Ground(at);
        var picture = s.Create("ClosingPicture", stage);
        picture.Position = ground;
        var look = HorseLook.Stable(1);
        var horse = HorseModel.Build(s, picture, look);
        horse.LocalPosition = Vector3.Zero;
        horse.LocalRotation = MathUtil.FromHeading(200);
        if (horse.Get<HorseAnimator>() is { } anim) anim.Pose = "Attack1";
        var cam = s.Create("ClosingCamera", picture);
        var eye = ground + new Vector3(-4.5f, 2.4f, -5.5f);
        cam.Position = eye with { Y = MathF.Max(eye.Y, kit.World.Ground(eye).Y + 1.6f) };
        cam.LookAt(ground + new Vector3(0, 1.4f, 0));
        cam.Add(new Camera { FieldOfView = 50, Priority = 8 });
        // The place the ride led to is worth a look round while the result is up.
        var hint = SceneKit.Screen(s, "LookAroundHint", Rgba.Clear, 30);
        var chip = Panel(s, hint, "LookAroundChip", new Vector2(0, 14), new Vector2(620, 34), Anchor.Top, new Rgba(18, 22, 42, 200));
        Label(s, chip.Owner, "LookAroundText", "Drag with the right mouse button or the right stick to look around",
            Vector2.Zero, new Vector2(620, 34), 18, anchor: Anchor.Center, color: Rgba.White);
        hint.SetActive(false);
        cam.Add(new CameraController360 { Hint = hint });
    }

    /// <summary>Points from a start to a goal, in the air, for things that fly the way.</summary>
    private static List<SceneObject> Route(LevelKit kit, SceneObject root, string name, Vector3 from, Vector3 to, int count, float height)
    {
        var group = kit.Scene.Create(name, root);
        var points = new List<SceneObject>();
        for (int i = 1; i <= count; i++)
        {
            var p = kit.Point(group, "Point " + i, LevelBook.Of(19).Along(i / (float)count));
            p.Position += new Vector3(0, height, 0);
            points.Add(p);
        }
        return points;
    }

    // ---- the horse's own buttons ----

    private static void Buttons(Scene s, PlayerHandlerScript script)
    {
        var screen = SceneKit.Screen(s, "PlayerButtons", Rgba.Clear, 22);
        var eat = Button(s, screen, "CandyEatButton", "Eat the candy", new Vector2(0, -150), new Vector2(280, 70), script.candyPickButton,
            Anchor.Bottom, Rgba.Hex(0xec4899), "Enter", 26);
        eat.Owner.SetActive(false);
        script.CandyEatButton = eat.Owner;

        var quest = SceneKit.Screen(s, "QuestDialogue", new Rgba(0, 0, 0, 110), 30);
        quest.SetActive(false);
        var box = Panel(s, quest, "Box", Vector2.Zero, new Vector2(560, 260));
        box.Modal = true;
        Label(s, box.Owner, "Title", "A side quest", new Vector2(0, 22), new Vector2(560, 44), 34, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        Label(s, box.Owner, "Text", "Collect five crystals from the cave for 100 cash?", new Vector2(0, 86), new Vector2(500, 60), 22, anchor: Anchor.Top).Wrap = true;
        Button(s, box.Owner, "QuestAccept", "Accept", new Vector2(-110, -24), new Vector2(190, 58), script.QuestAcceptBtnClicked, Anchor.Bottom, Rgba.Hex(0x2bb673), "Enter");
        var later = Button(s, box.Owner, "QuestLater", "Later", new Vector2(110, -24), new Vector2(190, 58), script.QuestLaterBtnClicked, Anchor.Bottom, Rgba.Hex(0x4b5563), "Esc");
        box.CancelButton = later;
        script.QuestDialogue = quest;

        var task = Panel(s, screen, "TaskTextObject", new Vector2(0, 132), new Vector2(420, 40), Anchor.Top, new Rgba(18, 22, 42, 215));
        script.TaskText = Label(s, task.Owner, "TaskText", "", Vector2.Zero, new Vector2(420, 40), 20, anchor: Anchor.Center);
        task.Owner.SetActive(false);
        script.TaskTextObject = task.Owner;
    }
}

/// <summary>A light that flies the way ahead of the horse and waits when the horse falls behind.</summary>
public sealed class GuideLight : Script
{
    public List<SceneObject> Route = new();
    public float Lead = 14f;
    private int next;

    public override void Step(float dt)
    {
        var loco = Owner.Get<LocomotionController>();
        var horse = Scene.FindObject("Player");
        if (loco == null || horse == null || next >= Route.Count) return;
        var goal = Route[next].Position;
        var to = goal - Owner.Position;
        if (new Vector2(to.X, to.Z).Length() < 2.5f) { next++; return; }
        // Only fly on while the horse keeps up.
        if (Vector3.Distance(horse.Position with { Y = 0 }, Owner.Position with { Y = 0 }) > Lead * 1.6f) return;
        loco.ReferenceHeading = MathUtil.Heading(new Vector3(to.X, 0, to.Z));
        loco.MoveInput = new Vector2(0, 0.6f);
        loco.FlyUpInput = to.Y > 0.5f;
        loco.FlyDownInput = to.Y < -0.5f;
    }
}
