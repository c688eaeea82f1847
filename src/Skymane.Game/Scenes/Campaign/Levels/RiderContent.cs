using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>What levels add for the rider's triggers: tutorial way points, checkpoint chains, races, the apple tree.</summary>
public static class RiderContent
{
    private static readonly Rgba AppleRed = Rgba.Hex(0xd62828);
    private static readonly Rgba Leaf = Rgba.Hex(0x4f9d3a);
    private static readonly Rgba Bark = Rgba.Hex(0x6b4a2f);

    /// <summary>The finish of the valley races, at the forest edge, straight on from the last checkpoint.</summary>
    public static readonly Vector3 RaceFinish = new(1, 0, 93);

    /// <summary>Checkpoints of each race along the valley track, in riding order (the rivals ride the same line).</summary>
    public static Vector3[] RaceCourse(int level) => LevelBook.Of(level).Via.ToArray();

    /// <summary>The rivals' gallop speed per race (m/s): a horse that only gallops (9) loses, one that sprints wins.</summary>
    public static float[] RivalPace(int level) => level switch
    {
        4 => new[] { 9.3f },
        10 => new[] { 9.4f, 9.1f },
        38 => new[] { 9.6f, 9.3f },
        _ => new[] { 9.7f, 9.4f },
    };

    public static void Build(LevelKit kit, SceneObject root, int level, LevelRefs refs)
    {
        var ch = Rider(kit.Scene);
        switch (level)
        {
            case 1: Tutorial(kit, root); break;
            case 2: Chain(kit, root, root.Child(2)!, level, null, 4, 0.3f, 1.2f); break;
            case 3: Flags(kit, root.Child(2)!, CampaignLevels.GoalOf(3), 3); break;
            case 4: Race(kit, root, level, refs, new[] { refs.Opponent! }, "3.0.1.0.0.0", root.Child(4)!); break;
            case 10: Race(kit, root, level, refs, refs.Level10Obj, "4.0.2.0.0.0", root.Child(3)!); break;
            case 38: Race(kit, root, level, refs, refs.Level38Obj, "4.0.2.0.0.0", root.Child(3)!); break;
            case 47: Race(kit, root, level, refs, refs.Level47Obj, "4.0.2.0.0.0", root.Child(3)!); break;
            case 5: Apples(kit, root, ch); break;
            case 7:
            case 40:
                AppleTree(kit, root, level, ch);
                break;
            case 9: Watchtower(kit, root, ch); break;
        }
    }

    // ---- the rider ----

    /// <summary>The rider (child 0 of the horse) carries the rider's script and a trigger of its own.</summary>
    private static CharacterScript Rider(Scene s)
    {
        var player = s.FindObject("Player")!;
        var rider = player.Child(0)!;
        if (rider.Get<CharacterScript>() is { } existing) return existing;
        rider.Tag = "Rider";
        rider.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.4f, 1.4f), Center = new Vector3(0, 2.0f, 0) });
        var ch = rider.Add(new CharacterScript { Handler = s.Find<GameplayHandlerScript>() });
        // A body of its own, so the push as the horse takes off lifts the rider out of the saddle for a moment.
        rider.Add(new Body { IsKinematic = false, UseGravity = false, Mass = CharacterScript.RiderMass });
        rider.Add(new SaddleSpring());
        // The apple the horse holds while it eats.
        var mouth = SceneKit.Prop(s, "MouthApple", Shape.Sphere, AppleRed, new Vector3(0, 1.25f, 1.55f), new Vector3(0.26f), player);
        mouth.SetActive(false);
        ch.MouthApple = mouth;
        return ch;
    }

    /// <summary>The screen pieces of the rider's script, once the HUD exists.</summary>
    public static void Hud(Scene s, GameplayHandlerScript h)
    {
        var ch = s.Find<CharacterScript>();
        var hud = s.FindObject("HUD");
        if (ch == null || hud == null) return;
        ch.Handler = h;
        var fade = s.Create("FadeIMG", hud);
        fade.Add(new Panel { Anchor = Anchor.Stretch, Color = new Rgba(8, 6, 18, 235), Radius = 0, Layer = 22 });
        fade.SetActive(false);
        ch.FadeIMG = fade;

        var tree = Button(s, hud, "TreeBtn", "Kick the tree", new Vector2(0, -150), new Vector2(280, 68), ch.treebtnClicked, Anchor.Bottom, Rgba.Hex(0x3f8f3a), "R", 26);
        tree.Owner.Add(new BoundHint { Target = tree, Control = "Interact" });
        tree.Owner.Add(new ActionKey { Target = tree });
        tree.Owner.SetActive(false);
        ch.TreeBtn = tree.Owner;

        // The attack button doubles as the tree's: its dark cover shows the cool-down between kicks.
        if (s.FindObject("AttackButton") is { } attackButton && attackButton.Get<Button>() is { } ab)
        {
            var cover = Image(s, attackButton, "Cooldown", Vector2.Zero, ab.Size, new Rgba(255, 255, 255, 70), Anchor.TopLeft);
            cover.FillMethod = FillMethod.Horizontal;
            cover.Radius = 14;
            var down = ab.OnDown;
            ab.OnDown = () => { down?.Invoke(); ch.AttackButtonPressed(); };
            ch.AttackButton = attackButton;
        }

    }

    // ---- level 1: the riding lesson in the paddock ----

    private static void Tutorial(LevelKit kit, SceneObject root)
    {
        var opening = root.Child(0)!;
        // The first two way points of the route; the rest is the trail out of the gate to the goal.
        var points = LevelBook.Of(1).Via.Take(Routes.LessonMarkers).ToArray();
        for (int i = 0; i < points.Length; i++)
        {
            var wp = opening.Child(i)!;
            wp.Name = (i + 1).ToString();
            wp.Tag = "Waypoint";
            wp.Position = kit.World.Ground(points[i]);
            wp.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(5, 4, 5), Center = new Vector3(0, 2, 0) });
            if (wp.Get<MinimapMarker>() == null) wp.Add(new MinimapMarker { Color = LevelKit.BeaconTeal });
            kit.Beacon(wp, LevelKit.BeaconTeal, 5);
        }
        opening.Child(1)!.SetActive(false);
        // The goal takes the horse as near as the trail's beacons did: a newcomer at a gallop steers to within a
        // few metres of a light, not onto it.
        if (opening.Child(2)!.Get<BoxCollider>() is { } goal) goal.Size = goal.Size with { X = LessonGoalSize, Z = LessonGoalSize };
    }

    /// <summary>Width of the lesson goal's catch, about the trail beacons' reach.</summary>
    public const float LessonGoalSize = 12f;

    // ---- checkpoint chains ----

    /// <summary>A chain of <paramref name="count"/> checkpoints from the level's start toward its goal, under a stage.</summary>
    private static checkpointscript Chain(LevelKit kit, SceneObject root, SceneObject stage, int level, SceneObject? finish,
        int count, float from, float to)
    {
        var start = CampaignLevels.StartOf(level);
        var goal = CampaignLevels.GoalOf(level);
        var dir = Vector3.Normalize(goal - start with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        var group = kit.Scene.Create("Checkpoints", stage);
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? to : from + (to - from) * i / (count - 1);
            float wiggle = (i % 2 == 0 ? 1 : -1) * 7f * MathF.Sin(MathF.PI * t);
            var at = LevelBook.Of(level).Along(t) + side * wiggle;
            list[i] = Checkpoint(kit, group, i, at, shown: i == 0);
        }
        var chain = root.Add(new checkpointscript { checkPoints = list, RaceFinish = finish });
        return chain;
    }

    private static SceneObject Checkpoint(LevelKit kit, SceneObject parent, int i, Vector3 at, bool shown, float size = 7f)
    {
        var cp = kit.Goal(parent, "Checkpoint " + (i + 1), "CheckPoint", at, size, color: LevelKit.BeaconTeal, shown: shown);
        var m = cp.Get<MinimapMarker>()!;
        m.Enabled = shown;
        return cp;
    }

    // ---- races: 4, 10, 38, 47 ----

    private static void Race(LevelKit kit, SceneObject root, int level, LevelRefs refs, SceneObject[] rivals, string firstPath, SceneObject finish)
    {
        var course = RaceCourse(level);
        var first = root.ChildAt(firstPath)!;
        var group = first.Parent!;
        // The first checkpoint is the rider's, opened at "Go"; its marker is its group's.
        first.Tag = "CheckPoint";
        first.Name = "Checkpoint 1";
        group.Position = kit.World.Ground(course[0]);
        first.Position = kit.World.Ground(course[0]);
        if (first.Get<BoxCollider>() == null)
        {
            first.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 8), Center = new Vector3(0, 2, 0) });
            kit.Beacon(first, LevelKit.BeaconTeal, 8);
        }
        var list = new List<SceneObject> { first };
        for (int i = 1; i < course.Length; i++) list.Add(Checkpoint(kit, group, i, course[i], shown: false, size: 8));

        finish.Position = kit.World.Ground(RaceFinish);
        if (finish.Get<MinimapMarker>() is { } fm) fm.Enabled = level != 4; // level 4's chain enables it itself
        FinishArch(kit, finish);
        // Rivals lose the race to a horse that reached this first: the horse's own finish reaction hides it.
        // It stands shown from the start beside the rider's finish, which opens only at the end of the chain.
        var rivalsLine = kit.Scene.Create("RivalFinish", root);
        rivalsLine.Position = finish.Position;
        rivalsLine.Tag = "Complete";
        rivalsLine.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 4, 10), Center = new Vector3(0, 2, 0) });
        var chain = root.Add(new checkpointscript { checkPoints = list.ToArray(), RaceFinish = finish });
        var drivers = new List<AiDriver>();

        // Everybody lines up facing the first checkpoint.
        var start = CampaignLevels.StartOf(level);
        float heading = MathUtil.Heading(course[0] - start with { Y = 0 });
        if (refs.PlayerPos.Length >= level) refs.PlayerPos[level - 1].Rotation = MathUtil.FromHeading(heading);
        var pace = RivalPace(level);
        var side = MathUtil.FromHeading(heading + 90);
        for (int i = 0; i < rivals.Length; i++)
        {
            var r = rivals[i];
            float lane = (i % 2 == 0 ? 3.5f : -3.5f) * (1 + i / 2);
            r.Position = kit.World.Ground(start + Vector3.Transform(Vector3.UnitZ, side) * lane);
            r.Rotation = MathUtil.FromHeading(heading);
            r.Tag = "Enemy";
            var rider = r.Child(0)!;
            var driverObject = rider.FindChild("Driver");
            if (rider.FindChild("Figure") is { } figure)
            {
                // The driver comes first under the rider, where the race start looks for it.
                figure.SetParent(null, keepWorld: false);
                figure.SetParent(rider, keepWorld: false);
                // The level-47 horses run riderless; their driver still needs a shown parent.
                if (level == 47) { figure.SetActive(false); rider.SetActive(true); }
            }
            if (driverObject?.Get<AiDriver>() is { } driver)
            {
                drivers.Add(driver);
                driver.Path.Clear();
                var line = kit.Scene.Create(r.Name + " Line", root);
                float offset = lane * 0.35f;
                for (int k = 0; k < course.Length; k++)
                    driver.Path.Add(kit.Point(line, "Point " + (k + 1), course[k] + Vector3.Transform(Vector3.UnitZ, side) * offset));
                driver.Path.Add(kit.Point(line, "Finish", RaceFinish));
                driver.UseSprint = false;
                driver.Throttle = 0.95f;
                driver.WaypointRadius = 3f;
            }
            if (r.Get<LocomotionController>() is { } loco) loco.GallopSpeed = pace[Math.Min(i, pace.Length - 1)];
            r.Add(new Aicomplete());
            // Racers show on the minimap, so the player can see who is ahead.
            if (r.Get<MinimapMarker>() is { } rm) rm.Enabled = true;
        }
        root.Add(new RaceStanding { Chain = chain, Rivals = drivers.ToArray() });
    }

    /// <summary>Two posts and a banner over the finish line.</summary>
    private static void FinishArch(LevelKit kit, SceneObject finish)
    {
        var s = kit.Scene;
        var arch = s.Create("Arch", finish);
        SceneKit.Prop(s, "PostL", Shape.Cylinder, Rgba.Hex(0xf5f0e6), new Vector3(-5, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), arch);
        SceneKit.Prop(s, "PostR", Shape.Cylinder, Rgba.Hex(0xf5f0e6), new Vector3(5, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), arch);
        for (int i = 0; i < 8; i++)
            SceneKit.Prop(s, "Check", Shape.Box, i % 2 == 0 ? Rgba.Hex(0x111111) : Rgba.White, new Vector3(-4.4f + i * 1.25f, 4.8f, 0), new Vector3(1.25f, 0.8f, 0.15f), arch);
    }

    // ---- level 5: three apples on the way to the orchard ----

    private static void Apples(LevelKit kit, SceneObject root, CharacterScript ch)
    {
        var start = CampaignLevels.StartOf(5);
        var goal = CampaignLevels.GoalOf(5);
        var dir = Vector3.Normalize(goal - start with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        var stage = root.Child(2)!;
        var group = kit.Scene.Create("Apples", stage);
        float[] along = { 0.3f, 0.55f, 0.8f };
        for (int i = 0; i < 3; i++)
        {
            // The last apple lies on the side of the way clear of the oak there.
            var at = LevelBook.Of(5).Along(along[i]) + side * (i == 0 ? 8f : -8f);
            var apple = kit.Goal(group, "Apple " + (i + 1), "Apple", at, 3.5f, color: Rgba.Hex(0xff6b6b));
            apple.Get<MinimapMarker>()!.Enabled = true;
            apple.Get<MinimapMarker>()!.Icon = "apple";
            SceneKit.Prop(kit.Scene, "Fruit", Shape.Sphere, AppleRed, new Vector3(0, 0.45f, 0), new Vector3(0.45f), apple);
            SceneKit.Prop(kit.Scene, "Stalk", Shape.Cylinder, Bark, new Vector3(0, 0.75f, 0), new Vector3(0.05f, 0.15f, 0.05f), apple);
        }
        Flags(kit, root.Child(3)!, goal, 5);
    }

    // ---- levels 7 and 40: the apple tree ----

    private static void AppleTree(LevelKit kit, SceneObject root, int level, CharacterScript ch)
    {
        var s = kit.Scene;
        var start = CampaignLevels.StartOf(level);
        var goal = CampaignLevels.GoalOf(level);
        var dir = Vector3.Normalize(goal - start with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        var treeAt = kit.World.Ground(goal + dir * 7);
        var set = new CharacterScript.TreeSet();

        var tree = s.Create("AppleTree", root);
        tree.Position = treeAt;
        var body = s.Create("Body", tree);
        body.Add(new TreeShake());
        SceneKit.Prop(s, "Trunk", Shape.Cylinder, Bark, new Vector3(0, 1.8f, 0), new Vector3(0.7f, 3.6f, 0.7f), body);
        SceneKit.Prop(s, "Crown", Shape.Sphere, Leaf, new Vector3(0, 4.6f, 0), new Vector3(5.2f, 3.6f, 5.2f), body);
        SceneKit.Prop(s, "Crown2", Shape.Sphere, Leaf.Scale(0.9f), new Vector3(1.2f, 5.4f, 0.6f), new Vector3(3.2f, 2.6f, 3.2f), body);
        set.Tree = new[] { body };

        // Apples hanging in the crown: the five that drop when kicked, the decoration they leave, the last three.
        SceneObject Hanging(SceneObject parent, string name, int i, float radius, bool shown)
        {
            float a = i * 2.39f;
            var p = new Vector3(MathF.Cos(a) * radius, 3.6f + (i % 3) * 0.5f, MathF.Sin(a) * radius);
            var apple = SceneKit.Prop(s, name, Shape.Sphere, AppleRed, p, new Vector3(0.4f), parent);
            apple.Add(new Body { IsKinematic = true, UseGravity = true, FootOffset = 0.2f });
            apple.SetActive(shown);
            return apple;
        }
        var falling = s.Create("FallingApples", tree);
        set.FallingApples = Enumerable.Range(0, 5).Select(i => Hanging(falling, "Apple " + (i + 1), i, 2.3f, false)).ToArray();
        var last = s.Create("LastApples", tree);
        set.Released = Enumerable.Range(0, 3).Select(i => Hanging(last, "Last apple " + (i + 1), i + 5, 1.6f, true)).ToArray();
        var crown = s.Create("CrownApples", tree);
        for (int i = 0; i < 6; i++) Hanging(crown, "Ripe apple", i + 9, 2.5f, true).Get<Body>()!.IsKinematic = true;

        // The follow-up the falling apples lead to: the fallen apples, the crown emptied, the spot under the tree, a basket.
        var fallen = s.Create("FallenApples", root);
        for (int i = 0; i < 4; i++)
            SceneKit.Prop(s, "Fallen", Shape.Sphere, AppleRed, kit.World.Ground(treeAt + new Vector3(MathF.Cos(i * 1.7f) * 2.2f, 0, MathF.Sin(i * 1.7f) * 2.2f)) + new Vector3(0, 0.2f, 0), new Vector3(0.4f), fallen);
        fallen.SetActive(false);
        var spot = kit.Goal(root, "UnderTheTree", "AppleTree", treeAt + side * 3.5f - dir * 1.5f, 4f, color: Rgba.Hex(0xff8fa3), shown: false);
        spot.Get<MinimapMarker>()!.Enabled = true;
        var basket = s.Create("Basket", root);
        basket.Position = kit.World.Ground(treeAt - side * 3f);
        SceneKit.Prop(s, "Weave", Shape.Cylinder, Rgba.Hex(0xb08350), new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.9f), basket);
        for (int i = 0; i < 3; i++)
            SceneKit.Prop(s, "Apple", Shape.Sphere, AppleRed, new Vector3((i - 1) * 0.25f, 0.78f, 0), new Vector3(0.3f), basket);
        // On level 7 the basket can be taken home at once: riding up to it ends the level (the rider's "Level7").
        if (level == 7) kit.Goal(basket, "TakeTheBasket", "Level7", basket.Position, 3.5f, color: Rgba.Hex(0xffd166), marker: false);
        basket.SetActive(false);
        set.Level7Obj = new[] { fallen, crown, spot, basket };

        var pose = kit.Point(root, "RiderAtTree", treeAt + side * 2.2f - dir * 3f, MathUtil.Heading(treeAt - (treeAt + side * 2.2f - dir * 3f)));
        set.Pose = pose;
        ch.TreeSets[level] = set;

        // The goal volume stands at the tree's foot.
        root.ChildAt("4.0")!.Position = kit.World.Ground(goal);
        // The closing picture waits hidden until the last apples are down.
        Flags(kit, root.Child(2)!, goal, level);
        root.Child(2)!.SetActive(false);
    }

    // ---- level 9: the hill trail to the watchtower ----

    private static void Watchtower(LevelKit kit, SceneObject root, CharacterScript ch)
    {
        var s = kit.Scene;
        var goal = CampaignLevels.GoalOf(9);
        var start = CampaignLevels.StartOf(9);
        var finish = root.ChildAt("2.0")!;
        // The tower's gate opens once the trail's checkpoints are nearly done.
        finish.SetActive(false);
        Chain(kit, root, root.Child(2)!, 9, finish, 4, 0.2f, 0.86f);
        var dir = Vector3.Normalize(goal - start with { Y = 0 });

        var tower = s.Create("Watchtower", root);
        tower.Position = kit.World.Ground(goal + dir * 8);
        foreach (var (x, z) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
            SceneKit.Prop(s, "Leg", Shape.Cylinder, Bark, new Vector3(x, 4, z), new Vector3(0.3f, 8, 0.3f), tower);
        SceneKit.Prop(s, "Deck", Shape.Box, Rgba.Hex(0x8a6a48), new Vector3(0, 8.1f, 0), new Vector3(4, 0.3f, 4), tower);
        SceneKit.Prop(s, "Roof", Shape.Cone, Rgba.Hex(0xa63d40), new Vector3(0, 10, 0), new Vector3(5, 2.4f, 5), tower);

        var trail = s.Create("TrailFlags", root);
        for (int i = 0; i < 4; i++)
        {
            var p = kit.World.Ground(start + dir * (8 + i * 6) + new Vector3(dir.Z, 0, -dir.X) * 4);
            var post = SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0xf5f0e6), p + new Vector3(0, 1, 0), new Vector3(0.1f, 2, 0.1f), trail);
            SceneKit.Prop(s, "Flag", Shape.Box, Rgba.Hex(0xffd166), new Vector3(0.3f, 0.4f, 0), new Vector3(5f, 0.15f, 0.3f), post);
        }
        var lights = s.Create("TowerLights", tower);
        for (int i = 0; i < 4; i++)
        {
            var lamp = SceneKit.Prop(s, "Lamp", Shape.Sphere, Rgba.Hex(0xffe08a), new Vector3(i < 2 ? -1.8f : 1.8f, 8.6f, i % 2 == 0 ? -1.8f : 1.8f), new Vector3(0.4f), lights);
            lamp.Get<MeshRenderer>()!.Material = new Material("TowerLamp", Rgba.Hex(0xffe08a)) { Emissive = Rgba.Hex(0xffc94d), Unlit = true };
        }
        lights.SetActive(false);
        ch.Level9Obj = new[] { trail, lights };
    }

    /// <summary>Flag posts in a ring around a spot: the closing picture of an end scene.</summary>
    private static void Flags(LevelKit kit, SceneObject stage, Vector3 at, int seed) => CampaignLevels.Celebration(kit, stage, at, seed);
}
