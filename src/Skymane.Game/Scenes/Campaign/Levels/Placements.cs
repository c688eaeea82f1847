using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Creatures;
using Skymane.Game.Events;
using Skymane.Game.Models;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// The moments single levels stage: level 2's wild horses let loose, the 3-2-1 start of the rival races, the
/// start ring of the storm race, level 21's trap opening, level 44's hoof and nail.
/// </summary>
public static class Placements
{
    /// <summary>Races against computer horses that start from the line beside the horse (the track races count down themselves).</summary>
    public static readonly int[] CountedRaces = { 13, 15, 17, 23, 24, 30, 45, 48, 49 };

    public static void Build(LevelKit kit, SceneObject root, LevelDefinition def, LevelRefs refs)
    {
        switch (def.Number)
        {
            case 2: Level2Release(kit, root, def); break;
            case 12: Lookout(kit, root, def); break;
            case 20: FriendInTheForest(kit, root, def); break;
            case 21: TrapJawsFor(kit, root); break;
            case 34: Follower34(kit, root, def); break;
            case 24: StartRing(kit, root, def); break;
            case 44: Hoof(kit, root, refs); break;
            case 27: JumpingCourse(kit, root, def); break;
            case 25: Bog(kit, root, def); break;
            case 42: HillCave(kit, root, def); break;
            case 11: Raft(kit, root, def); break;
        }
        if (def.Number is 6 or 39 && refs.Family.Length > 0 && refs.Family[0].Get<AIFamilyScript>() is { } family)
        {
            FollowShot(kit, root, refs.Family[0], () => family.Following);
            if (def.Number == 39) ShyFoal(kit, root, def, refs.Family[0]);
        }
        if (def.Number == 20 && root.FindChild("Friend") is { } friend)
            FollowShot(kit, root, friend, () => friend.ChildAt(0, 0) is { ActiveInHierarchy: true });
        if (CountedRaces.Contains(def.Number))
        {
            // The count on the HUD's big label, with a tick per number and the start signal; RaceStart runs it.
            root.Add(new CountdownScript());
            root.Add(new countdown());
            root.Add(new RaceStart { Rivals = refs.AllRivalsOf(def.Number) });
        }
    }

    /// <summary>The look back at a companion as it starts to follow; the level's own cameras rank below it.</summary>
    private static void FollowShot(LevelKit kit, SceneObject root, SceneObject companion, Func<bool> following)
    {
        var s = kit.Scene;
        var shot = s.Create("FollowShot", root);
        var cam = s.Create("FollowCamera", shot);
        cam.Add(new Camera { FieldOfView = 50, Priority = 7 });
        // It creeps after the companion, the way a camera operator would walk after it.
        cam.Add(new FollowScript { Target = companion });
        cam.SetActive(false);
        shot.Add(new CompanionShot { Companion = companion, Horse = s.FindObject("Player"), Camera = cam, Following = following });
    }

    /// <summary>
    /// Level 39's foal is shy of the grown horse: it halts some lengths short of it and comes on once the horse
    /// rides off. Home is a wide meadow, so a foal halted behind a horse that has arrived is home too.
    /// </summary>
    private static void ShyFoal(LevelKit kit, SceneObject root, LevelDefinition def, SceneObject foal)
    {
        foal.Add(new DistanaceFollow { player = kit.Scene.FindObject("Player") });
        if (root.ChildAt(def.Goal)?.Get<BoxCollider>() is { } home)
            home.Size = home.Size with { X = 2 * HomeReach, Z = 2 * HomeReach };
    }

    /// <summary>How far from its middle level 39's home takes in the foal: past the distance it halts at.</summary>
    public const float HomeReach = DistanaceFollow.ReleaseDistance + 1f;

    // ---- level 2: two wild horses break away as the foal rides past their spots ----

    private static void Level2Release(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var herd = root.Child(3)!;   // the stage the first volume shows
        var ride = root.Child(2)!;
        var horses = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            float t = i == 0 ? 0.18f : 0.5f;
            var at = def.Along(t);
            var ahead = def.Along(t + 0.12f);
            var dir = Vector3.Normalize((ahead - at) with { Y = 0 });
            var side = new Vector3(dir.Z, 0, -dir.X);
            var path = new List<SceneObject>();
            var line = s.Create("Run " + (i + 1), herd);
            for (int k = 1; k <= 4; k++)
                path.Add(kit.Point(line, "Point " + k, def.Along(MathF.Min(1.05f, t + 0.12f * k)) + side * (i == 0 ? 4f : -4f)));
            // They graze just ahead of their volume, beside the way, and bolt ahead of the foal along it.
            var horse = HorseFactory.Rival(kit, herd, i == 0 ? "Wild mare" : "Wild colt", def.Along(t + 0.05f) + side * (i == 0 ? 5f : -5f), MathUtil.Heading(dir), 3 + i, path, tag: "Family", shown: true);
            // Free horses: no rider on show; the driver waits switched off until its volume lets the horse go.
            var rider = horse.Child(0)!;
            rider.SetActive(true);
            rider.FindChild("Figure")?.SetActive(false);
            var driverObject = rider.Child(0)!;
            driverObject.SetActive(false);
            var driver = driverObject.Get<AiDriver>()!;
            driver.Throttle = 0.8f;
            driver.UseSprint = i == 1;
            kit.Goal(ride, i == 0 ? "One" : "Two", i == 0 ? "One" : "Two", at, 18f, beacon: false, marker: false);
            horses[i] = horse;
        }
        if (kit.Scene.FindObject("Player")?.Get<PlayerHandlerScript>() is { } script) script.level2Aihorses = horses;
    }

    // ---- level 12: a lookout on the way; riding up to it puts the way to the stones on the minimap ----

    private static void Lookout(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var at = def.Along(0.3f);
        var lookout = root.ChildAt("1.0")!;
        lookout.Tag = "map";
        lookout.Position = kit.World.Ground(at);
        lookout.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(14, 4, 14), Center = new Vector3(0, 2, 0) });
        // A signpost beside the way says so; it stays when the volume is used up.
        var sign = s.Create("Signpost", root.Child(1)!);
        sign.Position = kit.World.Ground(at + new Vector3(6, 0, 0));
        SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0x8a6442), new Vector3(0, 1.3f, 0), new Vector3(0.18f, 2.6f, 0.18f), sign);
        SceneKit.Prop(s, "Board", Shape.Box, Rgba.Hex(0xe9d8a6), new Vector3(0, 2.3f, 0), new Vector3(1.4f, 0.9f, 0.1f), sign);
        var marks = root.ChildAt("1.1.2")!;
        for (float t = 0.45f; t < 0.99f; t += 0.15f)
        {
            var mark = s.Create("Way mark", marks);
            mark.Position = kit.World.Ground(def.Along(t));
            mark.Add(new MinimapMarker { Color = LevelKit.BeaconTeal, MarkedActive = false }).Enabled = true;
        }
    }

    /// <summary>Where a companion rides: at the horse's left flank, half a length back, out of the camera's way.</summary>
    private static readonly Vector3 Companion = new(-2.6f, 0, -1.5f);

    // ---- level 20: a friend waits in the forest; meeting it brings the second objective, and it follows home ----

    private static void FriendInTheForest(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var forest = def.Route[5];
        var at = new Vector3(forest.X, 0, forest.Y);
        var home = new Vector3(def.Route[6].X, 0, def.Route[6].Y);
        float heading = MathUtil.Heading((home - at) with { Y = 0 });
        // Stage 5: where the meeting leaves the horse, beside the friend, facing home.
        var meet = root.Child(5)!;
        meet.Position = kit.World.Ground(at + new Vector3(2.5f, 0, 0));
        meet.Rotation = MathUtil.FromHeading(heading);
        var player = s.FindObject("Player");
        var friend = HorseFactory.Rival(kit, root, "Friend", at - new Vector3(1.5f, 0, 0), heading, 5, tag: "Family", shown: true);
        RidesAlong(friend, player);
        friend.Child(0)!.FindChild("Figure")?.SetActive(false);
        // Riding up to the friend is the "Follow" volume the rider reacts to.
        kit.Goal(root.ChildAt("2")!, "MeetFriend", "Follow", at, 8f, beacon: false, marker: false);
        if (player?.Child(0)?.Get<CharacterScript>() is { } ch) ch.Aifor20 = friend;
    }

    /// <summary>
    /// A companion horse that rides at the player's flank once the level shows its driver; left far behind on the
    /// way, the leash sets it on the horse's trail again (off until it follows).
    /// </summary>
    private static void RidesAlong(SceneObject horse, SceneObject? player)
    {
        var rider = horse.Child(0)!;
        rider.SetActive(true);
        var driverObject = rider.Child(0)!;
        driverObject.SetActive(false);
        var driver = driverObject.Get<AiDriver>()!;
        driver.Target = player;
        driver.TargetOffset = Companion;
        // Switched on now; it runs once the level shows its object.
        driver.Enabled = true;
        horse.Get<MinimapMarker>()!.Icon = "horse";
        horse.Add(new ResetAIWhenFarFromTarget { player = player }).Enabled = false;
    }

    // ---- level 34: a follower waits beside the start and rides along once the objective is confirmed ----

    private static void Follower34(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var player = kit.Scene.FindObject("Player");
        var start = def.Start;
        var ahead = def.Along(0.05f);
        float heading = MathUtil.Heading((ahead - start) with { Y = 0 });
        var side = Vector3.Normalize(new Vector3(ahead.Z - start.Z, 0, start.X - ahead.X));
        var follower = HorseFactory.Rival(kit, root, "Follower", start + side * 4f - Vector3.Normalize((ahead - start) with { Y = 0 }) * 2f, heading, 4, tag: "Family", shown: true);
        RidesAlong(follower, player);
        if (player?.Child(0)?.Get<CharacterScript>() is { } ch) ch.Aifor34 = follower;
    }

    // ---- level 24: riding into the start ring lights the storm lanterns; the finish arch rises 8 s later ----

    private static void StartRing(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var ring = kit.Goal(root, "StartRing", "StartRing", def.Along(0.05f), 16f, beacon: false, marker: false);
        var lanterns = s.Create("StormLanterns", root);
        foreach (var p in def.Via)
            for (int k = -1; k <= 1; k += 2)
            {
                var post = SceneKit.Prop(s, "Lantern", Shape.Cylinder, Rgba.Hex(0x4b3a30), kit.World.Ground(p + new Vector3(k * 6, 0, 2)) + new Vector3(0, 1.4f, 0), new Vector3(0.14f, 2.8f, 0.14f), lanterns);
                var lamp = SceneKit.Prop(s, "Light", Shape.Sphere, Rgba.Hex(0xffe08a), new Vector3(0, 0.55f, 0), new Vector3(2.6f, 0.16f, 2.6f), post);
                lamp.Get<MeshRenderer>()!.Material = new Material("StormLantern", Rgba.Hex(0xffe08a)) { Emissive = Rgba.Hex(0xffc94d), Unlit = true };
            }
        lanterns.SetActive(false);
        var arch = s.Create("FinishArch", root);
        arch.Position = kit.World.Ground(def.Place);
        SceneKit.Prop(s, "PostL", Shape.Cylinder, Rgba.Hex(0xf5f0e6), new Vector3(-5, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), arch);
        SceneKit.Prop(s, "PostR", Shape.Cylinder, Rgba.Hex(0xf5f0e6), new Vector3(5, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), arch);
        SceneKit.Prop(s, "Banner", Shape.Box, Rgba.Hex(0xffd166), new Vector3(0, 4.8f, 0), new Vector3(10f, 0.8f, 0.15f), arch);
        arch.SetActive(false);
        ring.Add(new CircleRaceScript { Checkpoints = lanterns, endpoint = arch });
    }

    // ---- level 27: a show-jumping course on the way to the flower field ----

    private static void JumpingCourse(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        // The course runs between the way's last two turns: its gates stand on them, so the trail leads through.
        var a = new Vector3(def.Route[^3].X, 0, def.Route[^3].Y);
        var b = new Vector3(def.Route[^2].X, 0, def.Route[^2].Y);
        var dir = Vector3.Normalize(b - a);
        var course = s.Create("JumpingCourse", root);
        ClearTheWay(kit, a, b, 7.5f);
        // The gate in puts on the jumping kit under a black cut; the gate out takes it off again.
        foreach (var (t, name) in new[] { (0f, "CourseIn"), (1f, "CourseOut") })
        {
            var at = Vector3.Lerp(a, b, t);
            kit.Goal(course, name, "JumpStop", at, 16f, beacon: false, marker: false);
            var gate = s.Create(name + " gate", course);
            gate.Position = kit.World.Ground(at);
            // Facing along the way, so the posts stand either side of it and the banner spans it.
            gate.Rotation = MathUtil.FromHeading(MathUtil.Heading(dir));
            var colour = name == "CourseIn" ? Rgba.Hex(0x1d4ed8) : Rgba.Hex(0xc1121f);
            foreach (int side in new[] { -1, 1 })
            {
                var post = SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0xf5f0e6), new Vector3(side * 6f, 2.2f, 0), new Vector3(0.25f, 4.4f, 0.25f), gate);
                SceneKit.Prop(s, "Pennant", Shape.Box, colour, new Vector3(0.5f, 0.45f, 0), new Vector3(4f, 0.12f, 0.3f), post);
            }
            SceneKit.Prop(s, "Banner", Shape.Box, colour, new Vector3(0, 4.2f, 0), new Vector3(12f, 0.7f, 0.12f), gate);
        }
        // Striped fences between the gates, low enough to jump and wide enough to meet square on.
        var fences = new List<SceneObject>();
        foreach (float t in new[] { 0.33f, 0.67f })
        {
            var fence = s.Create("Fence", course);
            fence.Position = kit.World.Ground(Vector3.Lerp(a, b, t));
            // Facing along the way; the poles lie across it.
            fence.Rotation = MathUtil.FromHeading(MathUtil.Heading(dir));
            fences.Add(fence);
            foreach (int side in new[] { -1, 1 })
                SceneKit.Prop(s, "Wing", Shape.Box, Rgba.Hex(0xf5f0e6), new Vector3(side * 4.6f, 0.7f, 0), new Vector3(0.3f, 1.4f, 0.3f), fence);
            for (int k = 0; k < 9; k++)
            {
                var pole = SceneKit.Prop(s, "Pole", Shape.Cylinder, k % 2 == 0 ? Rgba.Hex(0xc1121f) : Rgba.White, new Vector3(-4f + k, 0.85f, 0), new Vector3(0.14f, 1f, 0.14f), fence);
                pole.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
            SceneKit.Prop(s, "LowPole", Shape.Cylinder, Rgba.White, new Vector3(0, 0.4f, 0), new Vector3(0.12f, 9f, 0.12f), fence)
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
        course.Add(new JumpingCourse { Fences = fences.ToArray() });
    }

    /// <summary>The valley's trees and rocks that stand on a stretch of the way step aside off it.</summary>
    private static void ClearTheWay(LevelKit kit, Vector3 a, Vector3 b, float half)
    {
        if (kit.Scene.FindObject("Woods") is not { } woods) return;
        var ab = (b - a) with { Y = 0 };
        float len2 = ab.LengthSquared();
        if (len2 < 1e-4f) return;
        foreach (var o in woods.Children.ToList())
        {
            var p = o.Position with { Y = 0 };
            var near = a with { Y = 0 } + ab * Math.Clamp(Vector3.Dot(p - a with { Y = 0 }, ab) / len2, 0, 1);
            var off = p - near;
            float d = off.Length();
            if (d >= half) continue;
            var side = d < 0.01f ? Vector3.Normalize(new Vector3(ab.Z, 0, -ab.X)) : off / d;
            float lift = o.Position.Y - kit.World.HeightAt(o.Position.X, o.Position.Z);
            o.Position = kit.World.Ground(near + side * half) + new Vector3(0, lift, 0);
        }
    }

    // ---- level 25: a bog beside the way to the waterfall ----

    /// <summary>How far off the way the bog lies, and its half width.</summary>
    public const float BogOff = 16f, BogHalf = 5f;

    private static void Bog(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        // Beside the longest leg, on the outside of the turn, clear of the trail.
        var a = def.Along(0.27f);
        var b = def.Along(0.38f);
        var dir = Vector3.Normalize((b - a) with { Y = 0 });
        var side = new Vector3(dir.Z, 0, -dir.X);
        var at = Vector3.Lerp(a, b, 0.5f) + side * BogOff;
        var bog = kit.Goal(root, "Bog", "Fail", at, BogHalf * 2, beacon: false, marker: false);
        bog.Add(new Hazard { Reason = FailReason.Bog });
        var look = s.Create("BogLook", root);
        look.Position = kit.World.Ground(at);
        // Dark mud in patches that each lie on the ground, so the bog follows the slope it sits on.
        var mud = new Material("BogMud", Rgba.Hex(0x3b2f22)) { Emissive = Rgba.Hex(0x1e140a) };
        var slime = new Material("BogSlime", Rgba.Hex(0x556b2f));
        for (int i = 0; i < 7; i++)
        {
            float ang = i * MathF.Tau / 6;
            var off = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * BogHalf * 0.55f;
            var p = kit.World.Ground(at + off);
            SceneKit.Prop(s, "Mud", Shape.Cylinder, Rgba.Hex(0x3b2f22), p - look.Position + new Vector3(0, 0.05f, 0), new Vector3(BogHalf * 1.1f, 0.08f, BogHalf * 1.1f), look)
                .Get<MeshRenderer>()!.Material = i % 3 == 1 ? slime : mud;
        }
        // Reeds with brown heads all round it.
        for (int i = 0; i < 16; i++)
        {
            float ang = i * MathF.Tau / 16 + (i % 2) * 0.2f;
            float r = BogHalf + 0.4f + (i % 3) * 0.5f;
            var p = kit.World.Ground(at + new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * r) - look.Position;
            float tall = 2.2f + (i % 4) * 0.4f;
            SceneKit.Prop(s, "Reed", Shape.Cylinder, Rgba.Hex(0x6b8e23), p + new Vector3(0, tall / 2, 0), new Vector3(0.07f, tall, 0.07f), look);
            SceneKit.Prop(s, "Cattail", Shape.Capsule, Rgba.Hex(0x5c3b1e), p + new Vector3(0, tall + 0.15f, 0), new Vector3(0.13f, 0.3f, 0.13f), look);
        }
        // A drowned tree stands in the middle, seen from far off.
        var snag = SceneKit.Prop(s, "DeadTree", Shape.Cylinder, Rgba.Hex(0x4a3b2c), new Vector3(0.6f, 2.2f, -0.4f), new Vector3(0.35f, 4.4f, 0.35f), look);
        snag.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f);
        foreach (var (y, tilt) in new[] { (3.2f, 0.9f), (2.6f, -1.0f), (3.8f, -0.6f) })
            SceneKit.Prop(s, "Branch", Shape.Cylinder, Rgba.Hex(0x4a3b2c), new Vector3(0.6f + MathF.Sin(tilt) * 0.6f, y, -0.4f), new Vector3(0.14f, 1.5f, 0.14f), look)
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
        // Bubbles rise off the mud.
        var bubbles = s.Create("Bubbles", look);
        bubbles.LocalPosition = new Vector3(0, 0.15f, 0);
        bubbles.Add(new ParticleEmitter
        {
            Look = ParticleLook.Speck, Color = Rgba.Hex(0x8d7b5a).WithAlpha((byte)200), Count = 18,
            Area = new Vector3(BogHalf * 1.4f, 0.1f, BogHalf * 1.4f), Velocity = new Vector3(0, 0.4f, 0),
            Jitter = new Vector3(0.05f, 0.2f, 0.05f), Lifetime = 1.4f, Size = 0.25f, Grow = 0.4f, FadeIn = 0.2f, FadeOut = 0.5f, Seed = 25,
        });
        // A warning board between the way and the bog, facing the way.
        var sign = s.Create("BogSign", root);
        sign.Position = kit.World.Ground(at - side * (BogHalf + 3f));
        sign.Rotation = MathUtil.FromHeading(MathUtil.Heading(-side));
        SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0x8a6442), new Vector3(0, 1.4f, 0), new Vector3(0.18f, 2.8f, 0.18f), sign);
        SceneKit.Prop(s, "Frame", Shape.Box, Rgba.Hex(0xc1121f), new Vector3(0, 2.5f, 0), new Vector3(2.4f, 1.3f, 0.08f), sign);
        SceneKit.Prop(s, "Board", Shape.Box, Rgba.Hex(0xffd166), new Vector3(0, 2.5f, 0.03f), new Vector3(2.1f, 1.05f, 0.06f), sign);
        SceneKit.Prop(s, "Mark", Shape.Box, Rgba.Hex(0x2b2d42), new Vector3(0, 2.62f, 0.07f), new Vector3(0.16f, 0.55f, 0.03f), sign);
        SceneKit.Prop(s, "Dot", Shape.Box, Rgba.Hex(0x2b2d42), new Vector3(0, 2.22f, 0.07f), new Vector3(0.16f, 0.14f, 0.03f), sign);
    }

    // ---- level 42: a cave in the hill; the hall inside lights up once the horse has gone in ----

    /// <summary>Radius of the cave's ring of boulders round the hall, and the half angle of its mouth (degrees).</summary>
    public const float CaveRadius = 10f, MouthHalfAngle = 55f;

    private static void HillCave(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var hall = def.Place;
        var mouthAt = new Vector3(def.Route[^2].X, 0, def.Route[^2].Y);
        var toMouth = Vector3.Normalize(mouthAt - hall);
        float mouthAngle = MathF.Atan2(toMouth.Z, toMouth.X);
        // C: the way in, child 5 of the root, with its light as child 0; the cave sequence closes it.
        var mouth = root.Child(5)!;
        mouth.Tag = "Cave";
        mouth.Position = kit.World.Ground(mouthAt);
        mouth.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 8), Center = new Vector3(0, 2, 0) });
        var marker = mouth.Get<MinimapMarker>() ?? mouth.Add(new MinimapMarker());
        marker.Color = Rgba.Hex(0x7dd3fc);
        marker.Enabled = marker.MarkedActive = true;
        var light = mouth.Child(0)!;
        light.Position = mouth.Position;
        kit.Beacon(light, Rgba.Hex(0x7dd3fc), 8f);
        // D: the hall, child 2, hidden until the horse has gone in; its marker leads on to the spring.
        var inside = root.Child(2)!;
        inside.Position = kit.World.Ground(hall);
        if (inside.Get<MinimapMarker>() is { } dm) dm.Enabled = false;
        // The cave: boulders round the hall, open toward the way in.
        var rocks = s.Create("HillCave", root);
        var rock = Rgba.Hex(0x6f6a62);
        int n = 9;
        for (int i = 0; i < n; i++)
        {
            float spread = (360f - 2 * MouthHalfAngle) * MathUtil.Deg2Rad;
            float a = mouthAngle + MouthHalfAngle * MathUtil.Deg2Rad + spread * i / (n - 1);
            var p = kit.World.Ground(hall + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (CaveRadius + 1f));
            float size = 5f + (i % 3) * 1.2f;
            SceneKit.Prop(s, "Boulder", Shape.Sphere, rock, p + new Vector3(0, size * 0.4f, 0), new Vector3(size * 1.1f, size * 1.1f, size), rocks, i * 40, true);
        }
        SceneKit.Prop(s, "Floor", Shape.Cylinder, Rgba.Hex(0x2a2622), kit.World.Ground(hall) + new Vector3(0, 0.03f, 0), new Vector3(CaveRadius * 1.9f, 0.05f, CaveRadius * 1.9f), rocks);
        // Inside: the spring, and crystals that glow once the hall is shown.
        var crystal = new Material("CaveCrystal", Rgba.Hex(0x7dd3fc)) { Emissive = Rgba.Hex(0x38bdf8), Unlit = true };
        SceneKit.Prop(s, "Spring", Shape.Cylinder, Rgba.Hex(0x3fa7d6), new Vector3(0, 0.06f, 0), new Vector3(4.5f, 0.05f, 4.5f), inside)
            .Get<MeshRenderer>()!.Material = new Material("Spring", Rgba.Hex(0x3fa7d6)) { Emissive = Rgba.Hex(0x0c4a6e) };
        for (int i = 0; i < 8; i++)
        {
            float a = mouthAngle + MathF.PI + (i - 3.5f) * 0.55f;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (6.2f + (i % 2) * 1.3f);
            var c = SceneKit.Prop(s, "Crystal", Shape.Cone, Rgba.Hex(0x7dd3fc), p + new Vector3(0, 0.9f + (i % 3) * 0.3f, 0), new Vector3(0.7f, 1.8f + (i % 3) * 0.6f, 0.7f), inside);
            c.Get<MeshRenderer>()!.Material = crystal;
            c.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2 == 0 ? 1 : -1) * 0.25f);
        }
    }

    // ---- level 11: a raft across the lake; the rider's "Rock" volume puts the horse on it ----

    private static void Raft(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var s = kit.Scene;
        var board = new Vector3(def.Route[^2].X, 0, def.Route[^2].Y);
        var land = RaftLanding(def);
        var dir = Vector3.Normalize(land - board);
        var pier = s.Create("Pier", root);
        pier.Tag = "Rock";
        pier.Position = kit.World.Ground(board);
        pier.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 4, 6), Center = new Vector3(0, 2, 0) });
        // Child 0: the raft that carries the horse, floating at the water's face.
        var raft = s.Create("Raft", pier);
        float deck = CampaignWorld.WaterLevel + 0.3f;
        raft.Position = board with { Y = MathF.Max(deck, kit.World.HeightAt(board.X, board.Z) + 0.05f) };
        raft.Rotation = MathUtil.FromHeading(MathUtil.Heading(dir));
        raft.Add(new BoxCollider { Size = new Vector3(4.4f, 0.4f, 7f), Center = new Vector3(0, -0.2f, 0) });
        for (int i = 0; i < 6; i++)
            SceneKit.Prop(s, "Log", Shape.Cylinder, Rgba.Hex(0x8a6442), new Vector3(-1.85f + i * 0.74f, -0.2f, 0), new Vector3(0.72f, 7f, 0.72f), raft)
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        SceneKit.Prop(s, "Pole", Shape.Cylinder, Rgba.Hex(0xc9a66b), new Vector3(1.9f, 1.2f, -3f), new Vector3(0.1f, 2.8f, 0.1f), raft);
        SceneKit.Prop(s, "Flag", Shape.Box, Rgba.Hex(0x5ec8f2), new Vector3(2.4f, 2.3f, -3f), new Vector3(0.9f, 0.5f, 0.04f), raft);
        raft.Add(new Ferry { To = land with { Y = raft.Position.Y } });
    }

    /// <summary>Where level 11's raft comes in: the lake's far side, short of the goal on the shore.</summary>
    public static Vector3 RaftLanding(LevelDefinition def)
    {
        var board = new Vector3(def.Route[^2].X, 0, def.Route[^2].Y);
        var goal = def.Place;
        var lake = CampaignWorld.Lake with { Y = 0 };
        // The point on the far side of the water, on the line to the goal.
        var dir = Vector3.Normalize(goal - board);
        var mid = board + dir * Vector3.Dot(lake - board, dir);
        float half = MathF.Sqrt(MathF.Max(0, 31f * 31f - Vector3.DistanceSquared(mid, lake)));
        return mid + dir * half;
    }

    // ---- level 21: the trap's cage swings open when sprung ----

    private static void TrapJawsFor(LevelKit kit, SceneObject root)
    {
        if (root.SelfAndDescendants().FirstOrDefault(o => o.Name == "Trap") is not { } trap) return;
        trap.Add(new TrapJaws());
    }

    // ---- level 44: the raised hoof with the nail in it ----

    private static void Hoof(LevelKit kit, SceneObject root, LevelRefs refs)
    {
        if (refs.CameraFor44 is not { } cam || refs.Nail is not { } nail) return;
        var s = kit.Scene;
        var at = kit.World.Ground(CampaignLevels.StartOf(44));
        var horse = s.Create("HoofHorse", root);
        horse.Position = at;
        horse.Rotation = MathUtil.FromHeading(225);
        HorseModel.Build(s, horse, HorseLook.Stable(1));
        // The hoof held up to the camera: the lower leg bent back, the sole toward the lens.
        var leg = s.Create("HeldLeg", root);
        var hoofAt = at + new Vector3(1.1f, 0.55f, 1.1f);
        leg.Position = hoofAt;
        leg.LookAt(cam.Position);
        SceneKit.Prop(s, "Cannon", Shape.Cylinder, Rgba.Hex(0x8a5a3c), new Vector3(0, 0.25f, -0.35f), new Vector3(0.16f, 0.6f, 0.16f), leg)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f);
        SceneKit.Prop(s, "Hoof", Shape.Cylinder, Rgba.Hex(0x2f2a26), new Vector3(0, 0, -0.05f), new Vector3(0.3f, 0.16f, 0.3f), leg)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        SceneKit.Prop(s, "Sole", Shape.Cylinder, Rgba.Hex(0xb9a58a), new Vector3(0, 0, 0.035f), new Vector3(0.22f, 0.02f, 0.22f), leg)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        nail.SetParent(leg, keepWorld: false);
        nail.LocalPosition = new Vector3(0.04f, 0.02f, 0.06f);
        nail.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        nail.LocalScale = new Vector3(0.025f, 0.16f, 0.025f);
        SceneKit.Prop(s, "NailHead", Shape.Cylinder, Rgba.Hex(0xd1d5db), new Vector3(0, 0.5f, 0), new Vector3(3f, 0.15f, 3f), nail);
        // A little off the sole's axis, so the shaft shows as it comes out.
        var toCam = Vector3.Normalize(cam.Position - hoofAt);
        var across = Vector3.Normalize(Vector3.Cross(toCam, Vector3.UnitY));
        cam.Position = hoofAt + toCam * 0.85f + across * 0.55f + new Vector3(0, 0.1f, 0);
        cam.LookAt(hoofAt + toCam * 0.08f);
        // The end of the scene switches this on: the close-up pulls back to the whole horse.
        if (cam.Get<Animator>() == null) cam.Add(new Animator()).Enabled = false;
        nail.Add(new NailOut { Handler = null });
        cam.Add(new PullBack { Subject = at + new Vector3(0, 1f, 0), Hide = leg });
    }
}

/// <summary>Level 21's trap: when the level springs it, the cage swings up and the teeth drop flat.</summary>
public sealed class TrapJaws : Script
{
    private GameplayHandlerScript? handler;
    private float t;

    public override void Start() => handler = Find<GameplayHandlerScript>();

    public bool Open => t >= 1f;

    public override void Step(float dt)
    {
        if (handler is not { TrapSprung: true } || Open) return;
        t = MathF.Min(1f, t + dt / 0.9f);
        float e = t * t * (3 - 2 * t);
        if (Owner.FindChild("Cage") is { } cage)
        {
            cage.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f - 2.0f * e);
            cage.LocalPosition = new Vector3(0, 1.2f + 0.6f * e, -0.9f * e);
        }
        foreach (var tooth in Owner.Children.Where(c => c.Name == "Tooth"))
        {
            var p = tooth.LocalPosition;
            var outward = Vector3.Normalize(p with { Y = 0 });
            tooth.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(outward.Z, 0, -outward.X), -1.3f * e);
        }
    }
}

/// <summary>Level 44's nail: each pull draws it a third further out of the hoof; the last one drops it.</summary>
public sealed class NailOut : Script
{
    public GameplayHandlerScript? Handler;
    private Vector3 home;
    private float shown;

    public override void Start()
    {
        Handler ??= Find<GameplayHandlerScript>();
        home = Owner.LocalPosition;
    }

    /// <summary>How far out the nail has come, 0 (in) to 1 (out).</summary>
    public float Out => shown;

    public override void Step(float dt)
    {
        if (Handler == null) return;
        float target = Math.Clamp(Handler.NailHit / 3f, 0f, 1f);
        shown = MathF.Min(target, shown + dt * 1.5f);
        // Out along the nail's own axis, toward the camera.
        Owner.LocalPosition = home + new Vector3(0, 0, 0.16f * shown);
        if (shown >= 1f) Owner.LocalPosition += new Vector3(0, -0.25f, 0.05f);
    }
}

/// <summary>Once the camera's Animator is switched on (the nail is out), the close-up pulls back to show the whole horse.</summary>
public sealed class PullBack : Script
{
    public Vector3 Subject;
    /// <summary>The close-up's held leg, which has no place in the wide view.</summary>
    public SceneObject? Hide;
    private float t;
    private Vector3 from;

    public override void Step(float dt)
    {
        if (Owner.Get<Animator>() is not { Enabled: true }) return;
        if (t == 0) { from = Owner.Position; Hide?.SetActive(false); }
        t = MathF.Min(1f, t + dt / 2.5f);
        float e = t * t * (3 - 2 * t);
        var away = Vector3.Normalize((from - Subject) with { Y = 0 });
        Owner.Position = Vector3.Lerp(from, Subject + away * 5.5f + new Vector3(0, 1.4f, 0), e);
        Owner.LookAt(Vector3.Lerp(from + (Subject - from) * 0.2f, Subject, e));
    }
}

/// <summary>
/// The rival races' start: when the objective is confirmed, the horse and the rivals hold on the line through
/// a 3, 2, 1, Go on the screen, then all go together.
/// </summary>
public sealed class RaceStart : Script
{
    public SceneObject[] Rivals = Array.Empty<SceneObject>();
    public const float Length = 3.5f;
    private GameplayHandlerScript? handler;
    private bool begun;

    public override void Start() => handler = Find<GameplayHandlerScript>();

    public override void Step(float dt)
    {
        if (begun || handler is not { isGameStart: true }) return;
        begun = true;
        StartSequence(Count());
    }

    private IEnumerator<Wait?> Count()
    {
        var loco = handler!.Player?.Get<LocomotionController>();
        if (loco != null) loco.MovementLocked = true;
        foreach (var r in Rivals)
            if (r.Get<Aicomplete>() is { } a) a.StartDelay = Length;
        handler.CountDown13?.SetActive(false);
        var counter = Owner.Get<CountdownScript>() ?? Owner.Add(new CountdownScript());
        counter.countDown ??= handler.countDown;
        var sounds = Owner.Get<countdown>() ?? Owner.Add(new countdown());
        sounds.three ??= handler.countdownSound;
        sounds.two ??= handler.countdownSound;
        sounds.one ??= handler.countdownSound;
        sounds.start ??= handler.GameStartSound;
        counter.Sounds = sounds;
        counter.StartCountdown();
        yield return Wait.For(Length);
        if (handler.HasEnded || loco == null) yield break;
        loco.MovementLocked = false;
        // Rested on the line: a sprint held through the count has not spent the horse.
        handler.AddStamina(100);
    }
}
