/*
 * Stands up a root for each campaign level, fills in just the one being played, and collects the
 * objects that scripts need in a LevelRefs. Build makes a start pose and an inactive root per
 * definition; for the played level BuildRoot lays the indexed stages, then Extras and the content
 * builders add to the same root. Scripts address stages by child index, so the stages must be laid
 * before anything else joins the root. Shared then gathers the horses that Extras stored, and
 * endings, placements and openings follow. Wire copies the collected references into the gameplay
 * handler, so it belongs after Build.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Creatures;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// The 51 level roots under "LevelsObject". A root's children are its stages by index: 0 the opening, then
/// the stages the objective shows, then the set pieces of the end scenes. Each level's shape is its
/// <see cref="LevelDefinition"/> in <see cref="LevelBook"/>; only the level being played is built, the other
/// roots stay empty so the indices hold.
/// </summary>
public static class CampaignLevels
{
    public const int Count = LevelBook.Count;

    /// <summary>The objective each level's dialog and HUD line show.</summary>
    public static readonly string[] Objectives = LevelBook.All.Select(d => d.Objective).ToArray();

    public static Vector3 StartOf(int level) => LevelBook.Of(level).Start;
    public static Vector3 GoalOf(int level) => LevelBook.Of(level).Place;

    /// <summary>Builds every level root and the content of <paramref name="played"/> (0: none).</summary>
    public static LevelRefs Build(LevelKit kit, SceneObject levelsObject, int played)
    {
        var s = kit.Scene;
        var refs = new LevelRefs();
        var poses = s.Create("PlayerPos");
        refs.PlayerPos = new SceneObject[Count];
        SceneObject? playedRoot = null;
        foreach (var def in LevelBook.All)
        {
            // FirstHeading is used as a point to look toward, not as an angle: the heading comes
            // from the direction between it and the start. The two must not coincide, since
            // normalising a zero vector gives NaN.
            var start = def.Start;
            float heading = MathUtil.Heading(Vector3.Normalize(def.FirstHeading - start with { Y = 0 }));
            // Start poses are made for all levels, played or not, and sit outside the level roots,
            // so hiding a root leaves them alone. Level n is at index n - 1, which needs the
            // numbers to run from 1 to Count.
            refs.PlayerPos[def.Number - 1] = kit.Point(poses, "Start " + def.Number, start, heading);
            var root = s.Create("Level " + def.Number, levelsObject);
            root.SetActive(false);
            if (def.Number != played) continue;
            // Has to come before the other builders: Ensure counts existing children to number its
            // slots, so a rival or prop added earlier would take a stage's index. Extras also
            // looks up a slot made here for level 29.
            BuildRoot(kit, root, def);
            Extras(kit, root, def.Number, refs, start, heading);
            RideContent.Build(kit, root, def.Number, refs);
            RiderContent.Build(kit, root, def.Number, refs);
            CareContent.Build(kit, root, def.Number, refs);
            Routes.Build(kit, root, def);
            playedRoot = root;
        }
        // Needs the loop to be finished, because it joins the horse arrays that Extras fills. It
        // runs for played 0 as well, so the family horse exists without a level.
        Shared(kit, refs, played);
        // Last: the opening looks at whatever the level stood up, the family included.
        if (playedRoot != null)
        {
            Endings.Build(kit, playedRoot, LevelBook.Of(played), refs);
            Placements.Build(kit, playedRoot, LevelBook.Of(played), refs);
            Openings.Build(kit, playedRoot, LevelBook.Of(played), refs);
        }
        return refs;
    }

    private static void BuildRoot(LevelKit kit, SceneObject root, LevelDefinition def)
    {
        var goal = def.Place;
        // In these levels a marked path other than the goal is a checkpoint at Track[1], (60, -15)
        // on the ground plane, instead of leading to the goal.
        bool race = def.Number is 4 or 10 or 38 or 47;
        var firstCheckpoint = kit.World.Ground(CampaignWorld.Track[1]);
        foreach (var path in def.Paths)
        {
            var o = Ensure(kit, root, path, def);
            // Hides only the object the path names; filler slots that Ensure made on the way to it
            // are left as created.
            if (def.IsHidden(path)) o.SetActive(false);
            if (!def.IsMarked(path)) continue;
            // A marker shows on the minimap where the object stands, so marked groups stand where they lead.
            bool checkpoint = race && path != def.Goal;
            o.Position = checkpoint ? firstCheckpoint : kit.World.Ground(goal);
            if (o.Get<MinimapMarker>() == null) o.Add(new MinimapMarker { Color = checkpoint ? LevelKit.BeaconTeal : LevelKit.BeaconGold });
            // Child 0 becomes the checkpoint, and at this point a group has only the children
            // Ensure has made so far. A path below the group, such as "2.0" for "2", therefore has
            // to come earlier in def.Paths for the trigger to be set up.
            if (checkpoint && o.Child(0) is { } cp)
            {
                cp.Position = firstCheckpoint;
                cp.Tag = "Checkpoint";
                cp.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 8), Center = new Vector3(0, 2, 0) });
                kit.Beacon(cp, LevelKit.BeaconTeal);
            }
        }
        // The goal: a tagged volume with a beacon where the objective leads.
        var g = root.ChildAt(def.Goal)!;
        // The goal path must name a slot that the loop above has made, either listed itself or
        // filled in ahead of a higher index.
        g.Tag = def.GoalTag;
        g.Position = kit.World.Ground(goal);
        g.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 4, 6), Center = new Vector3(0, 2, 0) });
        // A goal that was marked in the loop keeps its enabled marker; any other gets a disabled
        // one, so a marker component is there in both cases.
        if (g.Get<MinimapMarker>() == null) g.Add(new MinimapMarker { Color = LevelKit.BeaconGold, Enabled = false });
        kit.Beacon(g, LevelKit.BeaconGold);
        // End stages are small celebrations at the goal, shown by the end scenes.
        for (int i = 3; i < def.StageCount; i++)
        {
            var stage = root.Child(i)!;
            // Leaves out the goal, a stage that contains it, and a stage that already has content,
            // so flags go only into end stages that are still empty.
            if (stage == g || IsUnder(g, stage) || stage.Children.Count > 0) continue;
            Celebration(kit, stage, goal, i);
        }
    }

    /// <summary>Finds or makes the object at a dotted path, filling the indices before it with empty slots.</summary>
    private static SceneObject Ensure(LevelKit kit, SceneObject root, string path, LevelDefinition def)
    {
        // Walks down one index at a time, with "at" holding the dotted path of o so that new slots
        // get their names from the definition. On an empty root, "1.2" makes slots 0 and 1, then
        // 1.0, 1.1 and 1.2 under slot 1, and returns the last. Slots that exist are reused, so
        // asking again for the same path creates nothing.
        var o = root;
        string at = "";
        foreach (var part in path.Split('.'))
        {
            int index = int.Parse(part);
            while (o.Children.Count <= index)
            {
                string slot = (at.Length == 0 ? "" : at + ".") + o.Children.Count;
                kit.Scene.Create(def.NameOf(slot), o);
            }
            at = (at.Length == 0 ? "" : at + ".") + index;
            o = o.Child(index)!;
        }
        return o;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        // Starts at the parent, so an object does not count as being under itself; BuildRoot tests
        // that case separately.
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }


    /// <summary>Flags and flower posts around the goal: what the end scene shows.</summary>
    public static void Celebration(LevelKit kit, SceneObject stage, Vector3 at, int seed)
    {
        var s = kit.Scene;
        Rgba[] colors = { Rgba.Hex(0xff6b9a), Rgba.Hex(0xffd166), Rgba.Hex(0x5ec8f2), Rgba.Hex(0xa78bfa) };
        for (int i = 0; i < 6; i++)
        {
            // Six posts stand 60 degrees apart, and the seed turns the whole ring by 0.37 of that
            // step, 22.2 degrees per stage index. Stage 3 thus starts at 66.6 degrees, and
            // neighbouring stages do not put their posts on the same spots.
            float a = (i + seed * 0.37f) * MathF.Tau / 6;
            var p = kit.World.Ground(at + new Vector3(MathF.Cos(a) * 7, 0, MathF.Sin(a) * 7));
            var post = SceneKit.Prop(s, "Post", Shape.Cylinder, Rgba.Hex(0xf5f0e6), p + new Vector3(0, 1.5f, 0), new Vector3(0.12f, 3f, 0.12f), stage);
            // The flag hangs under the scaled post, so its numbers are multiplied by the post's: 6
            // × 0.12 = 0.72 wide, 0.12 × 3 = 0.36 high and 0.3 × 0.12 = 0.036 thick.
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
            // 45 is raced by the same wild horses as 13; only the played level is built, so they stand in its root.
            case 13: case 45: refs.level13Aihorses = Rivals(kit, root, "WildHorse", 3, start, heading); break;
            case 15: refs.level15Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 17: refs.level17Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 23: refs.level23Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 24: refs.level24Aihorses = Rivals(kit, root, "StormHorse", 3, start, heading); break;
            case 48: refs.level48Aihorses = Rivals(kit, root, "RainHorse", 3, start, heading); break;
            case 49: refs.level49Aihorses = Rivals(kit, root, "WingedHorse", 3, start, heading); break;
            case 19:
                var fire = s.Create("Fire", root);
                // Starts 12 metres ahead of the player's start and 3 metres above the ground
                // there.
                fire.Position = kit.World.Ground(start + Forward(heading, 12)) + new Vector3(0, 3, 0);
                fire.Add(new LocomotionController { CanFly = true });
                fire.Add(new Body { IsKinematic = false, UseGravity = false });
                fire.Add(new MinimapMarker { Color = Rgba.Hex(0xff9f43), Icon = "fire" });
                var flameSlot = s.Create("Flame", fire);
                var flame = s.Create("Glow", flameSlot);
                flame.Add(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("MagicFire", Rgba.Hex(0xffb347)) { Emissive = Rgba.Hex(0xff7a00), Unlit = true } });
                flame.LocalScale = new Vector3(1.2f);
                // Only the glow starts hidden; the Flame slot around it stays active, so showing
                // the glow is enough to make it visible once the level is shown.
                flame.SetActive(false);
                refs.Fire = fire;
                break;
            case 29:
                // Hangs in the stage slot 3.0.0, so the wolf appears and disappears with that
                // stage. Level 29's paths must reach this slot, or there is no parent to attach
                // to.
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
                    // The buckets are spread along the level at 0.2, 0.45 and 0.7, and stand 6
                    // metres to one side, in the middle, and 6 metres to the other side, measured
                    // across the start heading.
                    var bucket = SceneKit.Prop(s, "L30Bucket" + (i + 1), Shape.Cylinder, Rgba.Hex(0x8d6e63),
                        kit.World.Ground(LevelBook.Of(30).Along(0.2f + 0.25f * i) + Side(heading, (i - 1) * 6)) + new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.7f, 0.6f), root);
                    bucket.SetActive(false);
                    if (i == 0) refs.L30Bucket1 = bucket; else if (i == 1) refs.L30Bucket2 = bucket; else refs.L30Bucket3 = bucket;
                }
                break;
            case 44:
                var cam = s.Create("CameraFor44", root);
                // Height is taken from the ground at the start, not under the camera, so the view
                // of the spot keeps the same angle on sloping ground.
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
        // One set of way points serves the whole group; each driver adds the same points to its
        // own path list.
        var path = TrackPath(kit, root, name + "Path");
        var horses = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            // Horses line up in pairs on both sides of the start, each pair further out and
            // further back. Indices 0 and 1 stand at +3.5 and -3.5 metres, level with the player;
            // index 2 stands at +7 and 2 metres behind.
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
        // Track[0] is left out, so the way points run from Track[1], where the race checkpoint
        // stands, to Track[9]. The list itself does not close the loop.
        for (int i = 1; i < CampaignWorld.Track.Length; i++)
            points.Add(kit.Point(group, "Point " + i, CampaignWorld.Track[i]));
        return points;
    }

    private static void Shared(LevelKit kit, LevelRefs refs, int played)
    {
        // The foal's mother grazes in the meadow; level 6 brings her home. By level 39 the horse is grown and
        // the one lost is a foal of the family: small, with a foal's big head, short mane and tuft of a tail.
        var family = kit.Scene.Create("Family");
        // One horse fills both roles. Its "Family" tag, unlike the default "Enemy", keeps its
        // driver from being a racer, and it stands outside the level roots, shown from the start.
        bool foal = played == 39;
        var mare = HorseFactory.Rival(kit, family, foal ? "Foal" : "Mother", CampaignWorld.Meadow, 200, foal ? 2 : 5, tag: "Family", shown: true);
        if (foal)
        {
            mare.FindChild("Horse")!.LocalScale = new Vector3(FoalScale);
            // The collider sits on the root, which is not scaled with the visible horse, so it is
            // shrunk by hand. Scaling the centre too keeps the box on the ground: height 1.8
            // becomes 1.08 and centre 0.9 becomes 0.54.
            mare.Get<BoxCollider>()!.Size *= FoalScale;
            mare.Get<BoxCollider>()!.Center *= FoalScale;
        }
        refs.Family = new[] { mare };
        mare.Add(new Events.AIFamilyScript());
        // Holds at most the three horses of the played level, as the other arrays are still empty.
        // The opponent of level 4 and the rivals of 10, 38 and 47 are not included.
        refs.AIhorses = refs.level13Aihorses.Concat(refs.level15Aihorses).Concat(refs.level17Aihorses)
            .Concat(refs.level23Aihorses).Concat(refs.level24Aihorses).Concat(refs.level30Aihorses)
            .Concat(refs.level48Aihorses).Concat(refs.level49Aihorses).ToArray();
    }

    /// <summary>The lost foal's size against a grown horse.</summary>
    public const float FoalScale = 0.6f;

    private static Vector3 Forward(float heading, float d)
    {
        // Heading is in degrees, with 0 along +Z and 90 along +X.
        float a = heading * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * d;
    }

    /// <summary>
    /// A positive distance goes toward heading + 90: at heading 0, Side(0, 3) is (3, 0, 0).
    /// </summary>
    private static Vector3 Side(float heading, float d) => Forward(heading + 90, d);
}

/// <summary>The objects of single levels that the level controller holds by name.</summary>
public sealed class LevelRefs
{
    public SceneObject[] PlayerPos = Array.Empty<SceneObject>();
    /// <summary>
    /// These stay null unless the played level makes them, so readers must check; the arrays below
    /// start empty instead and can be joined or looped over without a check.
    /// </summary>
    public SceneObject? Opponent, Fire, CameraFor44, Nail, L29Enemy, L30Bucket1, L30Bucket2, L30Bucket3;
    public SceneObject[] Family = Array.Empty<SceneObject>(), AIhorses = Array.Empty<SceneObject>();
    public SceneObject[] Level10Obj = Array.Empty<SceneObject>(), Level38Obj = Array.Empty<SceneObject>(), Level47Obj = Array.Empty<SceneObject>();
    public SceneObject[] level13Aihorses = Array.Empty<SceneObject>(), level15Aihorses = Array.Empty<SceneObject>(),
        level17Aihorses = Array.Empty<SceneObject>(), level23Aihorses = Array.Empty<SceneObject>(),
        level24Aihorses = Array.Empty<SceneObject>(), level30Aihorses = Array.Empty<SceneObject>(),
        level48Aihorses = Array.Empty<SceneObject>(), level49Aihorses = Array.Empty<SceneObject>();

    /// <summary>The computer horses that race level <paramref name="level"/>.</summary>
    public SceneObject[] AllRivalsOf(int level) => level switch
    {
        4 => Opponent == null ? Array.Empty<SceneObject>() : new[] { Opponent },
        10 => Level10Obj, 38 => Level38Obj, 47 => Level47Obj, 13 or 45 => level13Aihorses, 15 => level15Aihorses,
        17 => level17Aihorses, 23 => level23Aihorses, 24 => level24Aihorses, 30 => level30Aihorses,
        48 => level48Aihorses, 49 => level49Aihorses, _ => Array.Empty<SceneObject>(),
    };

    public void Wire(GameplayHandlerScript h)
    {
        // Copies the fields as they are now; assigning a new object or array to a LevelRefs field
        // later does not reach the handler. A field added to LevelRefs for the handler needs its
        // own line here.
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
