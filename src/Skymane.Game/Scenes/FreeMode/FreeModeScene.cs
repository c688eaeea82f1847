/*
 * Assembles the free-roam scene in code: Build creates the world and scenery, the handler with its
 * sounds, the player's horse, the cameras, then the pickups, thickets, coins, horses, portals and
 * animals, and last the screens and quests. The helpers each fill one root object, take their
 * heights from the shared FreeModeWorld, and mark trigger volumes with tags. Build then wires the
 * pieces together by storing references in the handler, the player script and the controls. That
 * wiring depends on order, since several assignments copy a reference that an earlier call has to
 * have set.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Campaign;
using Skymane.Game.Creatures;
using Skymane.Game.FreeMode;
using Skymane.Game.Menus;
using Skymane.Game.Models;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.Campaign;

namespace Skymane.Game.Scenes.FreeMode;

/// <summary>
/// Build index 3, "FreeMode": the free-roam valley with its pickups, grazing horses, bramble thickets, coins
/// and the three portals into campaign levels 3, 5 and 18.
/// </summary>
public static class FreeModeScene
{
    public static readonly Rgba PortalGold = Rgba.Hex(0xf7c948), PortalTeal = Rgba.Hex(0x4fe0cf), PortalLilac = Rgba.Hex(0xc4a7ff);

    /// <summary>Where the healing apples lie: by the paths, the well, the lake, the bridge, the hilltop, the portals.</summary>
    public static readonly Vector3[] PickupSpots =
    {
        new(-8, 0, -62), new(-40, 0, -117), new(-108, 0, -158), new(-150, 0, 20), new(-148, 0, 150), new(-190, 0, 228),
        new(FreeModeWorld.RiverX(-60) + 22, 0, -64), new(200, 0, 192), new(190, 0, -220), new(240, 0, 18), new(FreeModeWorld.RiverX(260) - 22, 0, 260),
    };

    public static readonly Vector3[] ThornSpots = { new(-13, 0, -80), new(180, 0, 232), new(150, 0, -185), new(-95, 0, 40) };

    /// <summary>
    /// SkinHorses puts one horse on each spot, so adding a spot also calls for one more stable
    /// look.
    /// </summary>
    public static readonly Vector3[] SkinHorseSpots = { new(-135, 0, 2), new(-160, 0, 28), new(-172, 0, -6), new(-140, 0, 38), new(-124, 0, 18) };

    /// <summary>Where the wild animals live, each kind with a home of its own round a herd's centre.</summary>
    public static readonly (string name, Vector3 center, EnemyScript1.AnimalType[] kinds)[] Herds =
    {
        ("Meadow", new(-105, 0, 90), new[] { EnemyScript1.AnimalType.Rabbit, EnemyScript1.AnimalType.Rabbit, EnemyScript1.AnimalType.Fox, EnemyScript1.AnimalType.Deer }),
        ("Lakeside", new(-118, 0, 118), new[] { EnemyScript1.AnimalType.Pig, EnemyScript1.AnimalType.Deer, EnemyScript1.AnimalType.Rabbit }),
        ("Field", new(12, 0, 22), new[] { EnemyScript1.AnimalType.Rabbit, EnemyScript1.AnimalType.Fox, EnemyScript1.AnimalType.Pig }),
        ("Forest", new(182, 0, 168), new[] { EnemyScript1.AnimalType.Deer, EnemyScript1.AnimalType.Moose, EnemyScript1.AnimalType.Fox, EnemyScript1.AnimalType.Bear }),
        ("Hills", new(212, 0, -118), new[] { EnemyScript1.AnimalType.Ibex, EnemyScript1.AnimalType.Ibex, EnemyScript1.AnimalType.Pig, EnemyScript1.AnimalType.Moose }),
    };

    public static void Build(Scene s)
    {
        Ambience.ScreenShotScript.AddTo(s);
        Ambience.SoundSettingScript.AddTo(s);
        var world = new FreeModeWorld();
        FreeModeScenery.Build(s, world);
        var profile = s.World.Profile;

        var handlerObject = s.Create("FreeModeHandler");
        // Created early because the sounds hang under its object and the HUD, controls and quests
        // are all given this one handler.
        var h = handlerObject.Add(new FreeModeHandlerScript());
        SceneKit.Sound(s, "Music", Clips.GameplayMusic, handlerObject, loop: true, music: true, playOnShown: true, volume: 0.6f);
        h.FailSound = SceneKit.Sound(s, "FailSound", "fail", handlerObject);
        h.CoinSound = SceneKit.Sound(s, "CoinSound", "coin", handlerObject);
        h.CompleteSound = SceneKit.Sound(s, "CompleteSound", "complete", handlerObject);
        h.AtackSound = SceneKit.Sound(s, "AtackSound", "attack", handlerObject);

        // ---- the horse ----
        int horse = HorseCatalog.Selected(profile);
        var look = HorseLook.Stable(horse);
        // Wings and horn come with the campaign's later levels.
        if (profile.GetInt(Keys.TotalLevels, 1) < 18) look = look.Plain();
        var start = world.Ground(FreeModeWorld.Start);
        var player = PlayerHorse.BuildFree(s, start, FreeModeWorld.StartHeading, look, out var parts);
        Camp(s, world, start);
        var loco = player.Get<LocomotionController>()!;
        var fp = player.Add(new FreeModePlayerScript
        {
            Terrain = world,
            InsideWorld = FreeModeWorld.Inside,
            Limit = FreeModeWorld.RideLimit,
        });
        var jaw = SceneKit.Prop(s, "GhostinJaw", Shape.Sphere, Rgba.Hex(0xffc83d), new Vector3(0, -0.05f, 0.12f), new Vector3(0.22f), parts.Muzzle);
        // Starts hidden; the player script holds the reference so it can be shown later. It hangs
        // from the muzzle and so follows the head.
        jaw.SetActive(false);
        fp.GhostinJaw = jaw;
        player.Add(new MinimapMarker { Enabled = false, Icon = "home" });

        // ---- cameras ----
        var mainCam = SceneKit.Camera(s, "Main Camera", start + new Vector3(0, 4, -8), start + new Vector3(0, 1.5f, 0), 60);
        mainCam.Far = 700;
        var cm1 = s.Create("CM1");
        // Child(6) picks the follow target by position among the horse's children, so adding,
        // removing or reordering children in PlayerHorse.BuildFree changes what the camera
        // follows.
        var rig = cm1.Add(new OrbitCameraRig { Follow = player.Child(6), CameraObject = mainCam.Owner, Distance = 4.8f, Pitch = 16f });
        fp.Rig = rig;
        // A fixed view over the valley, separate from the rig. The handler gets this camera's
        // object as Camera and the rig's object as CM1 near the end of Build.
        var intro = SceneKit.Camera(s, "Camera", new Vector3(-120, 60, -230), new Vector3(-20, 0, -60), 55, priority: 10);
        intro.Far = 700;

        // ---- the world's things ----
        Pickups(s, world);
        Thorns(s, world);
        Coins(s, world);
        SkinHorses(s, world, horse, look);
        var portals = s.Create("Portals");
        // These strings become the portals' tags just as written, uneven case and spelling
        // included, so any code comparing tags needs the same text.
        Portal(s, world, portals, "Level3", FreeModeWorld.PortalLevel3, PortalGold);
        Portal(s, world, portals, "level5", FreeModeWorld.PortalLevel5, PortalTeal);
        Portal(s, world, portals, "Levl18", FreeModeWorld.PortalLevel18, PortalLilac);

        // Kept in a variable because the attack button below needs the list of animals.
        var wild = Wildlife(s, world, player);

        // ---- the screen ----
        var controls = handlerObject.Add(new PlayerControls { Horse = loco, Rigs = new[] { rig } });
        FreeModeHud.Build(s, h, fp, controls, player, HorseCatalog.Name(horse));
        FreeModeHud.AttackButton(s, h, controls, wild);
        controls.OnPause = h.PauseBtnClicked;
        controls.OnResume = h.ResumeBtnClicked;
        // Copies the handler's dialogs as they stand at this moment, so whatever sets them has to
        // run earlier. The photo mode lambdas further down differ: they read h.PauseDialog afresh
        // on each call.
        controls.PauseDialog = h.PauseDialog;
        controls.ObjectiveDialog = h.ObjectiveDialouge;
        controls.OnCameraReset = rig.ResetBehind;
        FreeModeQuests.Build(s, world, player, h);
        h.player = player;
        h.CM1 = cm1;
        h.Camera = intro.Owner;
        Records.SaddleMeter.AddTo(s, player);
        // Last, so its free camera is placed after the rig.
        Records.PhotoMode.AddTo(s, player, mainCam, new[] { rig }, () => h.PauseDialog is not { ActiveSelf: true },
            () => h.PauseDialog is { ActiveSelf: true });
    }

    /// <summary>The herds round the meadow, the field by the start, the lake, the forest and the hills.</summary>
    private static FreeModeAnimals Wildlife(Scene s, FreeModeWorld world, SceneObject player)
    {
        var root = s.Create("Wildlife");
        var wild = root.Add(new FreeModeAnimals { Horse = player });
        foreach (var (name, center, kinds) in Herds)
        {
            var herd = s.Create(name, root);
            for (int i = 0; i < kinds.Length; i++)
            {
                // Spreads a herd's homes evenly on a circle of radius 9 round its centre, turned
                // by 0.4 radians. Four kinds stand 90 degrees apart, starting at about 23. The
                // place comes from the index and not the kind, so two rabbits in one list get
                // separate homes.
                float a = i * MathF.Tau / kinds.Length + 0.4f;
                var home = center + new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f);
                // Each animal has a group of its own, so its points stay apart from those of the
                // rest of the herd.
                var group = s.Create(kinds[i] + " Group", herd);
                var animal = s.Create(kinds[i].ToString(), group);
                animal.Position = world.Ground(home);
                Animals.PointsFor(s, group, home, 4, 6f, world.Ground);
                var script = Animals.Make<EnemyScript1>(s, animal, kinds[i], speed: kinds[i] == EnemyScript1.AnimalType.Bear ? 4f : 3f);
                // Has to follow Animals.Make, because it only reaches the renderers that exist
                // under the animal by then.
                foreach (var r in animal.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>())) r.CullDistance = 150;
                wild.Animals.Add(script);
            }
        }
        return wild;
    }

    private static void Pickups(Scene s, FreeModeWorld world)
    {
        var root = s.Create("Pickups");
        // The three materials are made once and shared by all the apples, so changing one at run
        // time would change every pickup.
        var glow = new Material("PickupGlow", Rgba.Hex(0xffd34d)) { Emissive = Rgba.Hex(0x8a6410) };
        var leaf = SceneKit.Paint(Rgba.Hex(0x3f9a3a));
        var ring = new Material("PickupRing", Rgba.Hex(0xfff1a8).WithAlpha(0.5f)) { Emissive = Rgba.Hex(0x8a7a30), Unlit = true };
        for (int i = 0; i < PickupSpots.Length; i++)
        {
            var at = world.Ground(PickupSpots[i]);
            var o = s.Create("Ghost " + (i + 1), root);
            // The apples are tagged "Ghost"; the tag and the object names go together, and neither
            // says what is drawn.
            o.Tag = "Ghost";
            o.Position = at;
            o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3.5f, 3f, 3.5f), Center = new Vector3(0, 1.5f, 0) });
            o.Add(new MinimapMarker { Enabled = true, Color = Rgba.Hex(0x7ee081), Icon = "pickup" });
            var apple = s.Create("Apple", o);
            apple.LocalPosition = new Vector3(0, 1.3f, 0);
            // The spin sits on the apple and not on the tagged parent, so the trigger and the ring
            // on the ground keep still.
            apple.Add(new PickupSpin());
            apple.Add(new MeshRenderer { Shape = Shape.Sphere, Material = glow, CullDistance = 160 });
            apple.LocalScale = new Vector3(0.7f, 0.62f, 0.7f);
            var l = SceneKit.Prop(s, "Leaf", Shape.Sphere, Rgba.Hex(0x3f9a3a), new Vector3(0.12f, 0.5f, 0), new Vector3(0.35f, 0.12f, 0.2f), apple);
            l.Get<MeshRenderer>()!.Material = leaf;
            // Cull distances follow size: the leaf drops out at 80, the ground ring at 120, the
            // apple itself at 160.
            l.Get<MeshRenderer>()!.CullDistance = 80;
            var r = s.Create("Glow", o);
            r.LocalPosition = new Vector3(0, 0.04f, 0);
            r.LocalScale = new Vector3(2.4f, 0.04f, 2.4f);
            r.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = ring, CastShadow = false, CullDistance = 120 });
        }
    }

    private static void Thorns(Scene s, FreeModeWorld world)
    {
        var root = s.Create("Thorns");
        // One batch collects the brambles of all the thickets and is emitted once after the loop.
        // Its points are world positions, which works because the root is left unmoved.
        var batch = new SceneryBatch(200f);
        // The fixed seed gives the same brambles on every build. All thickets draw from this one
        // sequence, so adding a draw or reordering ThornSpots reshapes everything that comes
        // after.
        var rnd = new Random(5);
        foreach (var spot in ThornSpots)
        {
            var at = world.Ground(spot);
            var o = s.Create("Thicket", root);
            o.Tag = "Thorns";
            o.Position = at;
            o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(7f, 3f, 7f), Center = new Vector3(0, 1.5f, 0) });
            o.Add(new ThornPatch());
            for (int k = 0; k < 9; k++)
            {
                // Clump centres fall within 3 units of the spot on each axis, while the trigger
                // reaches 3.5. Each clump takes its own ground height, so a thicket follows a
                // slope.
                var p = world.Ground(at.X + (float)(rnd.NextDouble() * 6 - 3), at.Z + (float)(rnd.NextDouble() * 6 - 3));
                // Ranges from 0.6 up to 1.2; the berry and spike offsets are multiples of it, so
                // they stay in place on clumps of any size.
                float r = 0.6f + (float)rnd.NextDouble() * 0.6f;
                batch.At(p).Blob(p + new Vector3(0, r * 0.6f, 0), new Vector3(r * 1.2f, r, r * 1.2f), Rgba.Hex(0x3b4a2a), k);
                // Red berries and pale spikes say "keep out".
                batch.Blob(p + new Vector3(r * 0.5f, r * 1.2f, 0), new Vector3(0.14f), Rgba.Hex(0xc0262d), k + 3);
                batch.Column(p + new Vector3(-r * 0.4f, r * 0.9f, r * 0.3f), 0.06f, 0, 0.7f, 3, Rgba.Hex(0xd8cfb0));
            }
        }
        batch.Emit(s, root, "Brambles", 220);
    }

    private static void Coins(Scene s, FreeModeWorld world)
    {
        var root = s.Create("Coins");
        var gold = new Material("Coin", SceneKit.Gold) { Emissive = Rgba.Hex(0x6b5210) };
        int n = 0;
        foreach (var path in FreeModeWorld.Paths)
            for (int i = 0; i + 1 < path.Length; i++)
            {
                // A coin at the middle of every stretch of path, a little to its side.
                var mid = (path[i] + path[i + 1]) / 2 + new Vector3(2.5f, 0, 0);
                // Skips coins that would lie in water or within the margin of 2. The number only
                // goes up below this check, so the coin names run on without gaps. The shift above
                // is along world X whichever way the stretch runs: from (0, 0) to (10, 20) the
                // coin lands at (7.5, 10).
                if (FreeModeWorld.InWater(mid.X, mid.Z, 2f)) continue;
                var o = s.Create("Coin " + ++n, root);
                o.Tag = "Coin";
                o.Position = world.Ground(mid);
                o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2.5f, 3f, 2.5f), Center = new Vector3(0, 1.5f, 0) });
                o.Add(new CoinPickup());
                var disc = s.Create("Disc", o);
                disc.LocalPosition = new Vector3(0, 1.1f, 0);
                disc.Add(new PickupSpin { Speed = 140f, Bob = 0.15f });
                var face = s.Create("Face", disc);
                // Stands the flat cylinder on its edge. The tilt is on a child of the spinning
                // object, so turning the parent about its upright axis leaves the coin standing.
                face.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                face.LocalScale = new Vector3(0.8f, 0.1f, 0.8f);
                face.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = gold, CullDistance = 90 });
            }
    }

    /// <summary>
    /// Sets out one grazing horse per spot, each with a stable look other than the player's. Wings
    /// and horn are first stripped by Plain and then copied from the player's look, so the herd
    /// shows them only when the player's horse does.
    /// </summary>
    private static void SkinHorses(Scene s, FreeModeWorld world, int playerHorse, HorseLook playerLook)
    {
        var root = s.Create("Horses");
        int look = 1;
        for (int i = 0; i < SkinHorseSpots.Length; i++)
        {
            // Steps over the player's own horse. Looks only go up, so one check per turn is
            // enough: with horse 3 selected the five spots get 1, 2, 4, 5 and 6. The stable
            // therefore has to offer looks up to 6.
            if (look == playerHorse) look++;
            var at = world.Ground(SkinHorseSpots[i]);
            var o = s.Create("Horse " + look, root);
            o.Tag = "one";
            o.Position = at;
            // Headings of 20, 93, 166, 239 and 312 degrees, so no two horses face the same way.
            o.Rotation = MathUtil.FromHeading(i * 73f + 20f);
            o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(5f, 3f, 5f), Center = new Vector3(0, 1.5f, 0) });
            o.Add(new MinimapMarker { Enabled = true, Color = Rgba.Hex(0xffa8d8), Icon = "horse" });
            // Child 0: the horse itself, head down in the grass.
            var model = HorseModel.Build(s, o, HorseLook.Stable(look).Plain() with { ShowWings = playerLook.ShowWings, ShowHorn = playerLook.ShowHorn });
            if (model.Get<HorseAnimator>() is { } anim) anim.Pose = "Croco_Eat";
            foreach (var r in HorseModel.Parts(model).Renderers) r.CullDistance = 170;
            look++;
        }
    }

    /// <summary>
    /// The portal's root carries the tag, trigger and map mark; the stones, disc and beacon are
    /// children placed in its local space, so they turn with the root's heading.
    /// </summary>
    private static void Portal(Scene s, FreeModeWorld world, SceneObject parent, string tag, Vector3 spot, Rgba color)
    {
        var at = world.Ground(spot);
        var o = s.Create("Portal " + tag, parent);
        o.Tag = tag;
        o.Position = at;
        // The arch faces back down its path, toward the start.
        float yaw = MathUtil.Heading(FreeModeWorld.Start - spot);
        o.Rotation = MathUtil.FromHeading(yaw);
        o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(9f, 6f, 7f), Center = new Vector3(0, 3f, 0) });
        o.Add(new MinimapMarker { Enabled = true, Color = color, Icon = "portal" });

        // A ring of standing stones round a shimmering disc.
        var stones = new SceneryBatch(1000f);
        const float radius = 4.2f;
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14;
            // The ring stands upright in the local XY plane. With its centre at 4.4 and a radius
            // of 4.2, the circle comes down to 0.2 above the root.
            var p = new Vector3(MathF.Cos(a) * radius, 4.4f + MathF.Sin(a) * radius, 0);
            stones.At(Vector3.Zero).Blob(p, new Vector3(0.85f, 0.85f, 0.9f), Rgba.Hex(0x9d97a8).Scale(0.9f + 0.15f * (i % 3) / 2f), i);
        }
        stones.Box(new Vector3(0, -0.3f, 0), new Vector3(10f, 0.5f, 4f), Rgba.Hex(0x8d8799));
        stones.Emit(s, o, "Arch", 500);
        var disc = s.Create("Disc", o);
        disc.LocalPosition = new Vector3(0, 4.4f, 0);
        // Tips the cylinder so its flat face looks along local Z, in the same plane as the ring of
        // stones.
        disc.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        disc.LocalScale = new Vector3(7.2f, 0.15f, 7.2f);
        disc.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Portal " + tag, color.WithAlpha(0.6f)) { Emissive = color.Scale(0.8f), Unlit = true }, CastShadow = false });
        // A column of light, seen from across the valley.
        var beacon = s.Create("Beacon", o);
        // Half of the 90 scale, so the column rises from the ground instead of running below it.
        beacon.LocalPosition = new Vector3(0, 45f, 0);
        beacon.LocalScale = new Vector3(1.6f, 90f, 1.6f);
        beacon.Add(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Beacon " + tag, color.WithAlpha(0.45f)) { Emissive = color, Unlit = true }, CastShadow = false });
    }

    /// <summary>A campfire a little way from where the ride starts, with fireflies over the grass beside it.</summary>
    private static void Camp(Scene s, FreeModeWorld world, Vector3 start)
    {
        // Headings are measured from +Z toward +X, which is why sine goes to X and cosine to Z.
        // The fire ends up 14 units from the start, 35 degrees to one side of the way the horse
        // faces.
        float a = (FreeModeWorld.StartHeading - 35f) * MathUtil.Deg2Rad;
        var at = start + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 14f;
        var camp = Ambience.FlipBooks.Campfire(s, null, "Campfire", world.Ground(at));
        for (int i = 0; i < 3; i++)
        {
            // The three cards fan out round the fire, not round the start: they sit 5, 7 and 9
            // units from it, each 0.8 radians further on than the last.
            float b = a + 0.9f + i * 0.8f;
            var p = at + new Vector3(MathF.Sin(b), 0, MathF.Cos(b)) * (5f + 2f * i);
            Ambience.FlipBooks.Card(s, camp, "Fireflies", world.Ground(p) + new Vector3(0, 0.4f, 0), new Vector2(3f, 2.2f), Ambience.FlipBooks.Fireflies, 6f);
        }
    }
}
