using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Creatures;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// The 51 level roots under "LevelsObject". A root's children are its stages by index: 0 the opening, then
/// the stages the objective shows, then the set pieces of the end scenes. Every path a level's scripts
/// address is listed in <see cref="Plans"/>, so a layout change that breaks one fails a test.
/// </summary>
public static class CampaignLevels
{
    public const int Count = 51;

    /// <summary>
    /// One level's layout. <c>Hidden</c>: paths that start hidden because a script shows them; <c>Marks</c>: paths
    /// with a minimap marker; <c>Goal</c>: the path of the volume that ends the ride, with its tag; <c>Stages</c>:
    /// how many top-level stages the root has; <c>Paths</c>: deeper paths scripts address.
    /// </summary>
    public sealed record Plan(int Level, int Stages, string Hidden, string Marks, string Goal, string Tag, string Paths = "");

    // Stage ends: "CL.2 -> CL.3" and the like hide one stage and show the next, so end stages start hidden.
    public static readonly Plan[] Plans =
    {
        new(1, 3, "0,0.2", "0.0", "0.2", "Level1", "0.0,0.1,0.2"),
        new(2, 4, "2,3", "2.0", "2.0", "Complete", "2.0,2.1,2.2,2.3"),
        new(3, 3, "1.0,2", "1", "1.0", "Level3"),
        new(4, 5, "3.0.1.0.0.0,4", "3.0.1.0.0,4", "4", "Level4", "3.0.1.0.0.0"),
        new(5, 5, "2,3,4", "2.0", "2.0", "Level5", "2.0,2.1,2.2"),
        new(6, 4, "1,2", "1", "1.0", "Level6", "1.0"),
        new(7, 5, "3,4.0", "4", "4.0", "Tree", "4.0"),
        new(8, 5, "3.0.0.4,4", "3.0.0", "3.0.0.4", "Hunt", "3.0.0.0,3.0.0.4"),
        new(9, 5, "2,3,4", "2.0", "2.0", "Level9", "2.0,2.1,2.2"),
        new(10, 7, "4.0.2.0.0.0,3,6", "4.0.2.0.0,3", "3", "Level10", "4.0.2.0.0.0"),
        new(11, 5, "2,4", "2.0", "2.0", "Complete"),
        new(12, 6, "4,5", "5", "5.0", "Complete", "5.0"),
        new(13, 3, "2.0", "2.0", "2.0", "Complete"),
        new(14, 3, "1,2", "1.0", "1.0", "Candy", "1.0,1.1,1.2,1.3"),
        new(15, 5, "2,4", "2.0", "2.0", "Complete"),
        new(16, 3, "1,2", "1.0", "1.0", "Complete", "1.0"),
        new(17, 5, "2,4", "2.0", "2.0", "Complete"),
        new(18, 4, "2,3", "2.0", "2.0", "Complete"),
        new(19, 5, "4", "2.0", "2.0", "Complete"),
        new(20, 6, "2,4", "2.0,2.6", "2.6", "Complete", "2.0,2.1,2.2,2.3,2.4,2.5,2.6,5"),
        new(21, 5, "2.1.2,4", "2.1.2", "2.1.2", "Trap", "2.1.2"),
        new(22, 5, "2,4", "2.0", "2.0", "Complete"),
        new(23, 6, "2,5", "2.0", "2.0", "Complete"),
        new(24, 5, "2,4", "2.0", "2.0", "Complete"),
        new(25, 5, "2,4", "2.0", "2.0", "Complete"),
        new(26, 5, "2,4", "2.0", "2.0", "Complete"),
        new(27, 5, "2,4", "2.0", "2.0", "Complete"),
        new(28, 4, "2,3", "2.0", "2.0", "Complete", "2.0,2.1,2.2"),
        new(29, 5, "3.0.0.4,4", "3.0.0", "3.0.0.4", "Hunt", "3.0.0.0,3.0.0.4"),
        new(30, 6, "2,5", "2.0", "2.0", "Complete"),
        new(31, 4, "2,3", "2.0", "2.0", "Complete", "2.0,2.1,2.2,2.3"),
        new(32, 4, "2,3", "2.0", "2.0", "Complete"),
        new(33, 4, "2,3", "2.0", "2.0", "Complete"),
        new(34, 5, "2,4", "2.0", "2.0", "Complete"),
        new(35, 4, "2,3", "2.0", "2.0", "Complete"),
        new(36, 3, "1,2", "1.0", "1.0", "Candy", "1.0,1.1,1.2,1.3"),
        new(37, 5, "2,4", "2.0", "2.0", "Complete"),
        new(38, 5, "4.0.2.0.0.0,3", "4.0.2.0.0,3", "3", "Level38", "4.0.2.0.0.0"),
        new(39, 4, "1,2", "", "1.0", "Level6", "1.0"),
        new(40, 5, "3,4.0", "4", "4.0", "Tree", "4.0"),
        new(41, 4, "2,3", "", "2.0", "Complete"),
        new(42, 5, "1,4", "", "1.0", "Complete", "1.0"),
        new(43, 4, "2,3", "", "2.0", "Complete"),
        new(44, 4, "3", "", "2.0", "Nail", "2.0"),
        new(45, 3, "2.0", "2.0", "2.0", "Complete"),
        new(46, 4, "2,3", "2.0", "2.0", "Complete"),
        new(47, 5, "4.0.2.0.0.0,3", "4.0.2.0.0,3", "3", "Level47", "4.0.2.0.0.0"),
        new(48, 5, "2,4", "2.0", "2.0", "Complete"),
        new(49, 5, "2,4", "2.0", "2.0", "Complete"),
        new(50, 4, "2,3", "2.0", "2.0", "Complete"),
        new(51, 3, "2", "1.0", "1.0", "Complete", "1.0"),
    };

    /// <summary>The objective each level's dialog and HUD line show.</summary>
    public static readonly string[] Objectives =
    {
        "Follow the glowing markers around the paddock to learn to ride.",
        "Ride through the checkpoints to the old oak by the lake.",
        "Trot out to the meadow and find the sunny clearing.",
        "Race your rival around the valley track. Be first over the line!",
        "Find three ripe apples and reach the orchard gate.",
        "Your mother is lost in the meadow. Find her and bring her home.",
        "Reach the apple tree and shake its apples down.",
        "A fox is raiding the farm. Chase it away!",
        "Ride through the hills to the far watchtower.",
        "Race two riders around the valley track and win.",
        "Gallop to the lake shore before sunset.",
        "Reach the ancient stones where your horn awaits.",
        "Beat the wild horses to the finish flag.",
        "Collect four sweet candies hidden around the farm.",
        "Race the winged horses across the valley.",
        "Ride down to the lake and take a bath.",
        "Race the winged horses to the forest edge.",
        "Collect the checkpoints and find the magical fire.",
        "Follow the magical fire through the night.",
        "Find your friend in the forest and bring them along.",
        "Reach the trap in the farm and spring it.",
        "Ride through the dark valley to the lantern.",
        "Outrace the flying horses to the hilltop.",
        "Race through the thunderstorm to the finish.",
        "Ride to the waterfall beyond the hills.",
        "Visit the old horse at the farm and listen to her story.",
        "Gallop across the meadow to the flower field.",
        "Strike the old tree and follow the checkpoints.",
        "A fox and a bear prowl in the storm. Fight them off!",
        "Race the horses and carry the buckets home.",
        "Brave the storm and reach the shelter.",
        "Ride along the river to the stone bridge.",
        "Gallop to the golden meadow on the hill.",
        "Lead your follower to the hidden glade.",
        "Reach the landing field beyond the forest.",
        "Collect four candies hidden around the lake.",
        "Ride to the lookout above the valley.",
        "Race two riders around the valley track and win.",
        "Find the lost foal and bring it home.",
        "Reach the apple tree and shake its apples down.",
        "Ride by moonlight to the glowing stones.",
        "Gallop to the farm before the gates close.",
        "Walk calmly to the stable; no running today.",
        "A nail is stuck in your hoof. Tap it three times to pull it out.",
        "Beat the wild horses to the finish flag.",
        "Ride through the storm to the lighthouse on the hill.",
        "Race the riderless horses around the track.",
        "Race through the rain to the finish.",
        "Outfly the winged horses to the summit.",
        "Ride to the rainbow at the end of the valley.",
        "The whole herd is waiting. Ride to the great meadow!",
    };

    /// <summary>Where each level starts and where its ride leads (x, z); headings face the goal.</summary>
    private static readonly (Vector2 start, Vector2 goal)[] Layout = BuildLayout();

    public static Vector3 StartOf(int level) => new(Layout[level - 1].start.X, 0, Layout[level - 1].start.Y);
    public static Vector3 GoalOf(int level) => new(Layout[level - 1].goal.X, 0, Layout[level - 1].goal.Y);

    private static (Vector2, Vector2)[] BuildLayout()
    {
        // Starts near the paddock, farm and lake; goals at the valley's landmarks, 60 to 140 m away.
        Vector2[] starts =
        {
            new(0, 0), new(8, -6), new(-12, 10), new(20, 20), new(-20, -10), new(6, 14), new(-50, -10),
            new(-60, -30), new(15, -30), new(20, 20), new(40, 10),
        };
        Vector2[] goals =
        {
            new(50, 8), new(-15, 105), new(-100, 80), new(15, -115), new(-70, -20), new(105, -95), new(-40, 70),
            new(70, -60), new(-95, 10), new(60, 65), new(-25, -75),
        };
        var layout = new (Vector2, Vector2)[Count];
        for (int i = 0; i < Count; i++)
        {
            var start = starts[i % starts.Length];
            var goal = goals[(i * 3 + 1) % goals.Length];
            if (Vector2.Distance(start, goal) < 50) goal = goals[(i * 3 + 2) % goals.Length];
            layout[i] = (start, goal);
        }
        layout[0] = (new Vector2(0, -6), new Vector2(0, 20));   // the tutorial stays in and around the paddock
        foreach (int race in new[] { 4, 10, 38, 47 })
            layout[race - 1] = (new Vector2(CampaignWorld.Track[0].X, CampaignWorld.Track[0].Z), new Vector2(CampaignWorld.Track[^1].X, CampaignWorld.Track[^1].Z));
        return layout;
    }

    public static LevelRefs Build(LevelKit kit, SceneObject levelsObject)
    {
        var s = kit.Scene;
        var refs = new LevelRefs();
        var poses = s.Create("PlayerPos");
        refs.PlayerPos = new SceneObject[Count];
        foreach (var plan in Plans)
        {
            var start = StartOf(plan.Level);
            var goal = GoalOf(plan.Level);
            float heading = MathUtil.Heading(Vector3.Normalize(goal - start with { Y = 0 }));
            refs.PlayerPos[plan.Level - 1] = kit.Point(poses, "Start " + plan.Level, start, heading);
            var root = BuildRoot(kit, levelsObject, plan, goal);
            Extras(kit, root, plan.Level, refs, start, heading);
            RideContent.Build(kit, root, plan.Level, refs);
            RiderContent.Build(kit, root, plan.Level, refs);
            CareContent.Build(kit, root, plan.Level, refs);
        }
        Shared(kit, refs);
        return refs;
    }

    /// <summary>Every path a plan names, with the ones on the way to them.</summary>
    public static IEnumerable<string> PathsOf(Plan plan)
    {
        var all = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < plan.Stages; i++) all.Add(i.ToString());
        foreach (var p in Split(plan.Hidden).Concat(Split(plan.Marks)).Concat(Split(plan.Paths)).Append(plan.Goal))
            all.Add(p);
        return all;
    }

    private static SceneObject BuildRoot(LevelKit kit, SceneObject levels, Plan plan, Vector3 goal)
    {
        var s = kit.Scene;
        var root = s.Create("Level " + plan.Level, levels);
        root.SetActive(false);
        var hidden = new HashSet<string>(Split(plan.Hidden));
        var marks = new HashSet<string>(Split(plan.Marks));
        bool race = plan.Level is 4 or 10 or 38 or 47;
        var firstCheckpoint = kit.World.Ground(CampaignWorld.Track[1]);
        foreach (var path in PathsOf(plan).OrderBy(p => p.Length).ThenBy(p => p, StringComparer.Ordinal))
        {
            var o = Ensure(kit, root, path);
            if (hidden.Contains(path)) o.SetActive(false);
            if (!marks.Contains(path)) continue;
            // A marker shows on the minimap where the object stands, so marked groups stand where they lead.
            bool checkpoint = race && path != plan.Goal;
            o.Position = checkpoint ? firstCheckpoint : kit.World.Ground(goal);
            if (o.Get<MinimapMarker>() == null) o.Add(new MinimapMarker { Color = checkpoint ? LevelKit.BeaconTeal : LevelKit.BeaconGold });
            if (checkpoint && o.Child(0) is { } cp)
            {
                cp.Position = firstCheckpoint;
                cp.Tag = "Checkpoint";
                cp.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 8), Center = new Vector3(0, 2, 0) });
                kit.Beacon(cp, LevelKit.BeaconTeal);
            }
        }
        // The goal: a tagged volume with a beacon where the objective leads.
        var g = root.ChildAt(plan.Goal)!;
        g.Tag = plan.Tag;
        g.Position = kit.World.Ground(goal);
        g.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 4, 6), Center = new Vector3(0, 2, 0) });
        if (g.Get<MinimapMarker>() == null) g.Add(new MinimapMarker { Color = LevelKit.BeaconGold, Enabled = false });
        kit.Beacon(g, LevelKit.BeaconGold);
        // End stages are small celebrations at the goal, shown by the end scenes.
        for (int i = 3; i < plan.Stages; i++)
        {
            var stage = root.Child(i)!;
            if (stage == g || IsUnder(g, stage) || stage.Children.Count > 0) continue;
            Celebration(kit, stage, goal, i);
        }
        return root;
    }

    /// <summary>Finds or makes the object at a dotted path, filling the indices before it with empty slots.</summary>
    private static SceneObject Ensure(LevelKit kit, SceneObject root, string path)
    {
        var o = root;
        foreach (var part in path.Split('.'))
        {
            int index = int.Parse(part);
            while (o.Children.Count <= index) kit.Scene.Create(SlotName(o == root, o.Children.Count), o);
            o = o.Child(index)!;
        }
        return o;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static string SlotName(bool stage, int i) => stage ? i == 0 ? "Opening" : "Stage " + i : "Part " + i;

    private static IEnumerable<string> Split(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Flags and flower posts around the goal: what the end scene shows.</summary>
    public static void Celebration(LevelKit kit, SceneObject stage, Vector3 at, int seed)
    {
        var s = kit.Scene;
        Rgba[] colors = { Rgba.Hex(0xff6b9a), Rgba.Hex(0xffd166), Rgba.Hex(0x5ec8f2), Rgba.Hex(0xa78bfa) };
        for (int i = 0; i < 6; i++)
        {
            float a = (i + seed * 0.37f) * MathF.Tau / 6;
            var p = kit.World.Ground(at + new Vector3(MathF.Cos(a) * 7, 0, MathF.Sin(a) * 7));
            var post = SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0xf5f0e6), p + new Vector3(0, 1.5f, 0), new Vector3(0.12f, 3f, 0.12f), stage);
            SceneKit.Prop(s, "Flag", Shape.Box, colors[i % colors.Length], new Vector3(0.4f, 0.35f, 0), new Vector3(6f, 0.12f, 0.3f), post);
        }
    }

    // ---- what single levels have beyond their stages ----

    private static void Extras(LevelKit kit, SceneObject root, int level, LevelRefs refs, Vector3 start, float heading)
    {
        var s = kit.Scene;
        switch (level)
        {
            case 4:
                refs.Opponent = HorseFactory.Rival(kit, root, "Opponent", start + Side(heading, 3f), heading, 2, TrackPath(kit, root, "OpponentPath"));
                break;
            case 10: refs.Level10Obj = Rivals(kit, root, "Rival", 2, start, heading); break;
            case 38: refs.Level38Obj = Rivals(kit, root, "Rival", 2, start, heading); break;
            case 47: refs.Level47Obj = Rivals(kit, root, "Rival", 2, start, heading); break;
            case 13: refs.level13Aihorses = Rivals(kit, root, "WildHorse", 3, start, heading); break;
            case 15: refs.level15Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 17: refs.level17Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 23: refs.level23Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 24: refs.level24Aihorses = Rivals(kit, root, "StormHorse", 3, start, heading); break;
            case 48: refs.level48Aihorses = Rivals(kit, root, "RainHorse", 3, start, heading); break;
            case 49: refs.level49Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 19:
                var fire = s.Create("Fire", root);
                fire.Position = kit.World.Ground(start + Forward(heading, 12)) + new Vector3(0, 3, 0);
                fire.Add(new LocomotionController { CanFly = true });
                fire.Add(new Body { IsKinematic = false, UseGravity = false });
                fire.Add(new MinimapMarker { Color = Rgba.Hex(0xff9f43), Icon = "fire" });
                var flameSlot = s.Create("Flame", fire);
                var flame = s.Create("Glow", flameSlot);
                flame.Add(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("MagicFire", Rgba.Hex(0xffb347)) { Emissive = Rgba.Hex(0xff7a00), Unlit = true } });
                flame.LocalScale = new Vector3(1.2f);
                flame.SetActive(false);
                refs.Fire = fire;
                break;
            case 29:
                var wolf = s.Create("L29Enemy", root.ChildAt("3.0.0")!);
                wolf.Position = kit.World.Ground(GoalOf(level));
                wolf.Tag = "Enemy";
                wolf.Add(new EnemyScript1());
                wolf.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.4f, 1.4f, 2f), Center = new Vector3(0, 0.7f, 0) });
                refs.L29Enemy = wolf;
                break;
            case 30:
                refs.level30Aihorses = Rivals(kit, root, "Racer", 3, start, heading);
                for (int i = 0; i < 3; i++)
                {
                    var bucket = SceneKit.Prop(s, "L30Bucket" + (i + 1), Shape.Cylinder, Rgba.Hex(0x8d6e63),
                        kit.World.Ground(start + Forward(heading, 20 + 25 * i) + Side(heading, (i - 1) * 6)) + new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.7f, 0.6f), root);
                    bucket.SetActive(false);
                    if (i == 0) refs.L30Bucket1 = bucket; else if (i == 1) refs.L30Bucket2 = bucket; else refs.L30Bucket3 = bucket;
                }
                break;
            case 44:
                var cam = s.Create("CameraFor44", root);
                cam.Position = kit.World.Ground(start) + new Vector3(2.5f, 1.2f, 2.5f);
                cam.LookAt(kit.World.Ground(start) + new Vector3(0, 0.3f, 0));
                cam.Add(new Camera { FieldOfView = 45, Priority = 5 });
                cam.SetActive(false);
                refs.CameraFor44 = cam;
                var nail = SceneKit.Prop(s, "Nail", Shape.Cylinder, Rgba.Hex(0x9ca3af), kit.World.Ground(start) + new Vector3(0.3f, 0.15f, 0.8f), new Vector3(0.05f, 0.3f, 0.05f), root);
                refs.Nail = nail;
                break;
        }
    }

    private static SceneObject[] Rivals(LevelKit kit, SceneObject root, string name, int count, Vector3 start, float heading)
    {
        var path = TrackPath(kit, root, name + "Path");
        var horses = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var at = start + Side(heading, (i % 2 == 0 ? 3.5f : -3.5f) * (1 + i / 2)) - Forward(heading, 2f * (i / 2));
            horses[i] = HorseFactory.Rival(kit, root, $"{name} {i + 1}", at, heading, 2 + i, path);
        }
        return horses;
    }

    /// <summary>The valley track as driver way points, kept under the level so they hide with it.</summary>
    private static List<SceneObject> TrackPath(LevelKit kit, SceneObject root, string name)
    {
        var group = kit.Scene.Create(name, root);
        var points = new List<SceneObject>();
        for (int i = 1; i < CampaignWorld.Track.Length; i++)
            points.Add(kit.Point(group, "Point " + i, CampaignWorld.Track[i]));
        return points;
    }

    private static void Shared(LevelKit kit, LevelRefs refs)
    {
        // The foal's mother grazes in the meadow; levels 6 and 39 bring her home.
        var family = kit.Scene.Create("Family");
        var mare = HorseFactory.Rival(kit, family, "Mother", CampaignWorld.Meadow, 200, 5, tag: "Family", shown: true);
        refs.Family = new[] { mare };
        mare.Add(new Events.AIFamilyScript());
        refs.AIhorses = refs.level13Aihorses.Concat(refs.level15Aihorses).Concat(refs.level17Aihorses)
            .Concat(refs.level23Aihorses).Concat(refs.level24Aihorses).Concat(refs.level30Aihorses)
            .Concat(refs.level48Aihorses).Concat(refs.level49Aihorses).ToArray();
    }

    private static Vector3 Forward(float heading, float d)
    {
        float a = heading * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * d;
    }

    private static Vector3 Side(float heading, float d) => Forward(heading + 90, d);
}

/// <summary>The objects of single levels that the level controller holds by name.</summary>
public sealed class LevelRefs
{
    public SceneObject[] PlayerPos = Array.Empty<SceneObject>();
    public SceneObject? Opponent, Fire, CameraFor44, Nail, L29Enemy, L30Bucket1, L30Bucket2, L30Bucket3;
    public SceneObject[] Family = Array.Empty<SceneObject>(), AIhorses = Array.Empty<SceneObject>();
    public SceneObject[] Level10Obj = Array.Empty<SceneObject>(), Level38Obj = Array.Empty<SceneObject>(), Level47Obj = Array.Empty<SceneObject>();
    public SceneObject[] level13Aihorses = Array.Empty<SceneObject>(), level15Aihorses = Array.Empty<SceneObject>(),
        level17Aihorses = Array.Empty<SceneObject>(), level23Aihorses = Array.Empty<SceneObject>(),
        level24Aihorses = Array.Empty<SceneObject>(), level30Aihorses = Array.Empty<SceneObject>(),
        level48Aihorses = Array.Empty<SceneObject>(), level49Aihorses = Array.Empty<SceneObject>();

    public void Wire(GameplayHandlerScript h)
    {
        h.PlayerPos = PlayerPos;
        h.Opponent = Opponent;
        h.Fire = Fire;
        h.CameraFor44 = CameraFor44;
        h.Nail = Nail;
        h.L29Enemy = L29Enemy;
        h.L30Bucket1 = L30Bucket1;
        h.L30Bucket2 = L30Bucket2;
        h.L30Bucket3 = L30Bucket3;
        h.Family = Family;
        h.AIhorses = AIhorses;
        h.Level10Obj = Level10Obj;
        h.Level38Obj = Level38Obj;
        h.Level47Obj = Level47Obj;
        h.level13Aihorses = level13Aihorses;
        h.level15Aihorses = level15Aihorses;
        h.level17Aihorses = level17Aihorses;
        h.level23Aihorses = level23Aihorses;
        h.level24Aihorses = level24Aihorses;
        h.level30Aihorses = level30Aihorses;
        h.level48Aihorses = level48Aihorses;
        h.level49Aihorses = level49Aihorses;
    }
}
