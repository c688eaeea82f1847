/*
 * Drives the camera, shake and follow scripts in tiny scenes built through TestKit, or in whole
 * levels through CampaignKit, stepping the world by hand. A test places objects, feeds Controls
 * for a number of frames and reads the poses back. Time is counted in frames: 60 make a second,
 * and one unit of look in one frame turns a camera by one degree. The scene callback fills
 * captured locals, which is why they start out as null!. FlyCam and TwinCameras run a frame or two
 * before they return, so tests act on scripts that are already under way.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Tests.Campaign;

public class CameraTests
{
    /// <summary>Ground that rises 1 unit per unit of x.</summary>
    private sealed class Ramp : ITerrain
    {
        /// <summary>
        /// Height equals x, so a camera is clear of this ground exactly when its y is at least its
        /// x plus the clearance.
        /// </summary>
        public float HeightAt(float x, float z) => x;
    }

    /// <summary>Starts a shake after a wait from inside a sequence, as the tree scene does.</summary>
    private sealed class ShakeAgain : Script
    {
        public Shake? Target;
        public float After;

        public override void Start() => StartSequence(Run());

        private IEnumerator<Wait?> Run()
        {
            // The shake is started while a frame is being run, unlike the tests' own StartShaking
            // calls, which come between frames.
            yield return Wait.For(After);
            Target?.StartShaking();
        }
    }

    private static Controls Look(float x, float y) => new() { Look = new Vector2(x, y) };
    private static Controls Stick(float x, float y) => new() { Move = new Vector2(x, y) };

    private static bool Near(Vector3 a, Vector3 b, float eps = 1e-3f) => Vector3.Distance(a, b) < eps;

    // ---- Shake ----

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)] // the second shake starts in the very frame the first one's stop is due
    [InlineData(1.3)]
    public void A_shake_started_during_or_right_after_a_shake_ends_at_rest(double secondAfter)
    {
        var rest = new Vector3(2, 1, 5);
        Shake shake = null!;
        var w = TestKit.WithScene(s =>
        {
            var tree = s.Create("Tree");
            tree.LocalPosition = rest;
            shake = tree.Add(new Shake());
            s.Create("Kicker").Add(new ShakeAgain { Target = shake, After = (float)secondAfter });
        });
        shake.StartShaking();
        var seen = new HashSet<Vector3>();
        // Runs to 0.2 s past the end of the second shake, which lasts about a second: for 0.5 that
        // is (0.5 + 1.2) * 60, about 102 frames. Without that margin the checks after the loop
        // would look at a shake still going.
        for (int i = 0; i < (int)((secondAfter + 1.2) * 60); i++)
        {
            w.RunFrames(1);
            var p = shake.Owner.LocalPosition;
            seen.Add(p);
            // Exact comparison: the default shake moves Z alone, so X and Y must not change by
            // even a rounding error.
            Assert.Equal(rest.X, p.X);
            Assert.Equal(rest.Y, p.Y);
            Assert.InRange(p.Z - rest.Z, -0.1f, 0.1f);
        }
        Assert.True(seen.Count > 10, "it should have jittered");
        Assert.False(shake.Shaking);
        Assert.True(shake.coroutineAllowed);
        // Exact again: if the second start took a jittered position as the place to return to, the
        // tree would end slightly off and fail here.
        Assert.Equal(rest, shake.Owner.LocalPosition);
        // Two idle seconds more catch a stop or jitter left over from either shake that acts late.
        w.RunFor(2);
        Assert.Equal(rest, shake.Owner.LocalPosition);
    }

    [Fact]
    public void A_shake_shows_about_ten_jitters_in_a_second()
    {
        Shake shake = null!;
        var w = TestKit.WithScene(s => shake = s.Create("Tree").Add(new Shake()));
        shake.StartShaking();
        int changes = 0;
        var last = shake.Owner.LocalPosition;
        for (int i = 0; i < 60; i++)
        {
            w.RunFrames(1);
            if (shake.Owner.LocalPosition != last) changes++;
            last = shake.Owner.LocalPosition;
        }
        // One jitter is held for several frames, so 60 frames give about ten changes, not 60. The
        // return to rest can count as one more, hence a range.
        Assert.InRange(changes, 9, 12);
        Assert.False(shake.Shaking);
    }

    /// <summary>Two cameras on identical rigs, the second with a shake.</summary>
    private static (World w, SceneObject plain, SceneObject shaken, Shake shake) TwinCameras(bool setting)
    {
        SceneObject plain = null!, shaken = null!;
        Shake shake = null!;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = new FlatTerrain(0);
            var horse = s.Create("Horse");
            horse.Position = new Vector3(10, 0, 10);
            plain = s.Create("Plain");
            plain.Add(new Camera());
            shaken = s.Create("Shaken");
            shaken.Add(new Camera());
            // Both rigs follow the same horse at the same angle, so the plain camera shows at each
            // frame where the shaken one would be without its shake.
            s.Create("Rig1").Add(new OrbitCameraRig { Follow = horse, CameraObject = plain, XAxisValue = 30 });
            s.Create("Rig2").Add(new OrbitCameraRig { Follow = horse, CameraObject = shaken, XAxisValue = 30 });
            shake = shaken.Add(new Shake { Duration = 0.4f, Amount = 0.15f, Axis = new Vector3(1, 1, 0), InOwnFrame = true });
        });
        // Set before the first frame runs, so both cameras live under this setting from the start.
        w.CameraShake = setting;
        w.RunFrames(2);
        return (w, plain, shaken, shake);
    }

    [Fact]
    public void A_camera_shake_rides_on_the_rig_and_leaves_the_camera_where_the_rig_puts_it()
    {
        var (w, plain, shaken, shake) = TwinCameras(true);
        shake.StartShaking();
        float most = 0;
        // 20 frames are a third of a second, which keeps every sample inside the 0.4 s shake.
        for (int i = 0; i < 20; i++)
        {
            w.RunFrames(1);
            float d = Vector3.Distance(plain.Position, shaken.Position);
            // With 0.15 on both X and Y the offset can reach 0.15 * √2, about 0.21, so 0.25 leaves
            // a little room. A shake that piled up on the rig's pose from frame to frame would go
            // past it.
            Assert.True(d < 0.25f, $"the shake went {d} off the rig's pose");
            most = MathF.Max(most, d);
        }
        Assert.True(most > 0.01f, "the camera never shook");
        w.RunFor(0.5);
        Assert.False(shake.Shaking);
        Assert.True(Near(plain.Position, shaken.Position, 1e-5f));
    }

    [Fact]
    public void With_camera_shake_off_a_camera_does_not_shake_but_the_tree_still_does()
    {
        var (w, plain, shaken, shake) = TwinCameras(false);
        var tree = w.Scene!.Create("Tree").Add(new Shake());
        // The tree joins a scene that is already running, so it gets one frame before it is told
        // to shake.
        w.RunFrames(1);
        shake.StartShaking();
        tree.StartShaking();
        var rest = tree.Owner.LocalPosition;
        bool treeMoved = false;
        for (int i = 0; i < 30; i++)
        {
            w.RunFrames(1);
            Assert.True(Near(plain.Position, shaken.Position, 1e-5f));
            treeMoved |= tree.Owner.LocalPosition != rest;
        }
        Assert.True(treeMoved);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_hit_on_the_horse_shakes_the_main_camera_when_the_player_allows_it(bool setting, bool shakes)
    {
        var w = CampaignKit.Level(8);
        w.CameraShake = setting;
        w.ConfirmObjective();
        var h = w.Handler();
        var shake = h.MainCamera!.Owner.Get<Shake>()!;
        h.DamageCall(5);
        // No frame runs between the hit and this check, so DamageCall itself has to start the
        // shake.
        Assert.Equal(shakes, shake.Shaking);
        w.RunFor(1);
        Assert.False(shake.Shaking);
    }

    // ---- CameraMove ----

    private static (World w, CameraMove cam) FlyCam(ITerrain? terrain = null, Vector3? at = null)
    {
        CameraMove cam = null!;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = terrain;
            var o = s.Create("FlyCam");
            o.Position = at ?? new Vector3(0, 5, 0);
            o.Add(new Camera());
            cam = o.Add(new CameraMove());
        });
        w.RunFrames(1);
        return (w, cam);
    }

    [Fact]
    public void A_fly_camera_without_input_stays_still_and_keeps_its_view()
    {
        var (w, cam) = FlyCam();
        // Turned from outside after the script's first frame: CameraMove must take this view over
        // and not write back angles it held before.
        cam.Owner.LookAt(new Vector3(10, 0, 10));
        var pose = (cam.Owner.Position, cam.Owner.Rotation);
        w.RunFor(1);
        // Tuples compare exactly, so even a tiny drift over the 60 frames fails.
        Assert.Equal(pose, (cam.Owner.Position, cam.Owner.Rotation));
    }

    [Fact]
    public void A_fly_camera_turns_with_look_without_a_pitch_limit_and_flies_with_the_stick()
    {
        var (w, cam) = FlyCam();
        // 10 frames of 9 degrees make the 90 that X, the yaw, must read; a yaw of 90 faces +X.
        w.RunFrames(10, Look(9, 0));
        Assert.Equal(90f, cam.X, 3);
        Assert.True(Near(cam.Owner.Forward, Vector3.UnitX));
        w.RunFrames(12, Look(0, 10)); // 120 degrees up: past straight up
        Assert.Equal(120f, cam.Y, 3);
        Assert.True(cam.Owner.Up.Y < 0, "the view should have gone over the top");
        // 14 frames of -10 take the pitch from 120 to -20, so the view is upright again and flight
        // forward both sinks and gains x.
        w.RunFrames(14, Look(0, -10)); // back to 20 degrees below level
        var from = cam.Owner.Position;
        w.RunFor(1, Stick(0, 1));
        var moved = cam.Owner.Position - from;
        // One second of full stick covers 20 units, checked to one decimal.
        Assert.Equal(20f, moved.Length(), 1);
        Assert.True(moved.Y < 0 && moved.X > 0, "it flies where it looks");
        from = cam.Owner.Position;
        w.RunFor(0.5, Stick(1, 0));
        Assert.True(Near(Vector3.Normalize(cam.Owner.Position - from), cam.Owner.Right, 1e-2f));
    }

    [Fact]
    public void A_fly_camera_never_goes_into_the_ground()
    {
        var (w, cam) = FlyCam(new Ramp(), new Vector3(0, 2, 0));
        // 5 frames of -18 pitch the view to -90. Two seconds of forward flight would then sink it
        // about 40 units from a height of 2, so the ground must hold it.
        w.RunFrames(5, Look(0, -18)); // look straight down
        w.RunFor(2, Stick(0, 1));
        var p = cam.Owner.Position;
        Assert.True(p.Y >= p.X + cam.GroundClearance - 1e-3f);
        // The straight line from (0, 10) to (20, 0) in x and y meets the ramp a third of the way,
        // where both are 6.67, and ends 20 units below ground. The glide has to be lifted on its
        // way, not just at its end.
        cam.Fly(new Vector3(0, 10, 0), Quaternion.Identity, new Vector3(20, 0, 0), Quaternion.Identity, 1);
        // 70 frames cover the one-second glide and ten frames of free flight after it.
        for (int i = 0; i < 70; i++)
        {
            w.RunFrames(1);
            Assert.True(cam.Owner.Position.Y >= cam.Owner.Position.X + cam.GroundClearance - 1e-3f);
        }
    }

    [Fact]
    public void A_glide_goes_from_pose_a_to_pose_b_on_the_game_clock()
    {
        var (w, cam) = FlyCam();
        var a = new Vector3(0, 5, 0);
        var b = new Vector3(10, 8, 20);
        var look = MathUtil.LookRotation(new Vector3(1, 0, 0));
        cam.Fly(a, Quaternion.Identity, b, look, 2);
        Assert.True(cam.Flying);
        Assert.True(Near(cam.Owner.Position, a));
        w.RunFor(1, Look(30, 30)); // the player's look does not steer a glide
        // Half of the two seconds gives the midpoint (5, 6.5, 10); the tolerance of 0.05 allows
        // for a frame more or less.
        Assert.True(Near(cam.Owner.Position, (a + b) / 2, 0.05f));
        // With the time scale at 0 frames still run but game time stands still, so the glide must
        // wait where it is.
        w.Clock.TimeScale = 0;
        w.RunFor(1);
        Assert.True(Near(cam.Owner.Position, (a + b) / 2, 0.05f));
        w.Clock.TimeScale = 1;
        w.RunFor(1.1);
        Assert.False(cam.Flying);
        Assert.True(Near(cam.Owner.Position, b));
        Assert.True(Near(cam.Owner.Forward, Vector3.UnitX));
        w.RunFrames(1, Look(0.5f, 0)); // free flight carries on from there without a jump
        // The glide ended facing +X, a yaw of 90, so half a degree of look gives 90.5. Angles kept
        // from before the glide would make the view jump.
        Assert.Equal(90.5f, cam.X, 2);
        // The second point is the one to look at. With a duration of 0 the pose is taken within
        // the call, so no frame is run before the checks.
        cam.FlyTo(new Vector3(0, 5, 0), new Vector3(0, 5, 10), 0);
        Assert.False(cam.Flying);
        Assert.True(Near(cam.Owner.Forward, Vector3.UnitZ));
    }

    [Fact]
    public void An_end_scene_can_be_looked_around_with_a_hint_that_shows_only_with_it()
    {
        var w = CampaignKit.Level(11);
        var stage = w.Handler().CL!.Child(4)!;
        var cam = stage.SelfAndDescendants().First(o => o.Name == "ClosingCamera");
        var hint = w.Obj("LookAroundHint");
        w.RunFrames(2);
        Assert.False(hint.ActiveSelf);
        stage.SetActive(true);
        // Three seconds let the camera finish gliding in, since look does not steer a glide.
        w.RunFor(3);
        Assert.Same(cam, w.Scene!.ActiveCamera!.Owner);
        Assert.True(hint.ActiveSelf);
        float yaw = cam.EulerAngles.Y;
        w.RunFrames(10, new Controls { Look = new Vector2(3, 0) });
        // DeltaAngle keeps the 10 * 3 = 30 degrees right even where the yaw wraps round at 360.
        Assert.Equal(30f, MathUtil.DeltaAngle(yaw, cam.EulerAngles.Y), 1);
        stage.SetActive(false);
        w.RunFrames(1);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void An_end_scene_camera_glides_in_to_its_pose_each_time_it_comes_on()
    {
        var w = CampaignKit.Level(11);
        var stage = w.Handler().CL!.Child(4)!;
        var cam = stage.SelfAndDescendants().First(o => o.Name == "ClosingCamera");
        // Read before the stage comes on, while the camera still stands where the level put it.
        var pose = cam.Position;
        // The second round starts with the camera already at its pose, so it shows that the glide
        // is set up anew at each switch-on.
        for (int round = 0; round < 2; round++)
        {
            stage.SetActive(true);
            w.RunFor(0.5);
            float d = Vector3.Distance(cam.Position, pose);
            // Half a second in, the camera must be clearly on its way: neither there already nor
            // far off.
            Assert.InRange(d, 0.5f, 3.5f);
            Assert.True(cam.Position.Y > w.Scene!.Terrain!.HeightAt(cam.Position.X, cam.Position.Z));
            w.RunFor(2.5);
            Assert.True(Near(cam.Position, pose));
            stage.SetActive(false);
            w.RunFrames(1);
        }
    }

    // ---- CameraController360 ----

    [Fact]
    public void The_look_around_camera_turns_only_with_look_and_stops_short_of_straight_up()
    {
        SceneObject o = null!;
        var w = TestKit.WithScene(s =>
        {
            o = s.Create("Cam360");
            o.Add(new CameraController360());
        });
        // Pointer movement and the stick are fed alone first, and must leave the rotation
        // untouched.
        w.RunFor(1, new Controls { PointerDelta = new Vector2(50, 50), Move = new Vector2(1, 0) });
        Assert.Equal(Quaternion.Identity, o.Rotation);
        w.RunFrames(9, Look(10, 0));
        Assert.Equal(90f, o.EulerAngles.Y, 1);
        w.RunFrames(20, Look(0, 10));
        // 20 frames of 10 would pitch up 200 degrees, but the pitch stops at 89. Looking up is a
        // negative X angle, read here as 360 - 89 = 271.
        Assert.Equal(360f - 89f, o.EulerAngles.X, 1);
        Assert.Equal(90f, o.EulerAngles.Y, 1);
        Assert.True(o.Up.Y > 0, "never upside down");
        w.RunFrames(1);
        Assert.Equal(90f, o.EulerAngles.Y, 1);
    }

    // ---- FollowScript ----

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.6f, true)]
    [InlineData(5f, true)]
    public void A_follower_waits_inside_1_6_units_after_its_first_frame(float gap, bool moves)
    {
        SceneObject target = null!, follower = null!;
        var w = TestKit.WithScene(s =>
        {
            target = s.Create("Target");
            follower = s.Create("Follower");
            follower.Add(new FollowScript { Target = target });
        });
        follower.Position = new Vector3(0, 0, -gap);
        w.RunFrames(1);
        // The follower stands on the -Z side of a target at the origin, so a greater Z means it
        // came nearer.
        Assert.True(follower.Position.Z > -gap, "the first frame always steps in");
        // A frame without game time measures the gap exactly where it is; the next one acts on it.
        follower.Position = new Vector3(0, 0, -gap);
        w.Clock.TimeScale = 0;
        w.RunFrames(1);
        w.Clock.TimeScale = 1;
        w.RunFrames(1);
        // The limit itself counts as outside: at 1.5 the follower stays, at exactly 1.6 it walks.
        Assert.Equal(moves, follower.Position.Z > -gap);
    }

    [Fact]
    public void A_follower_walks_at_one_unit_a_second_and_starts_again_when_the_target_leaves()
    {
        SceneObject target = null!, follower = null!;
        var w = TestKit.WithScene(s =>
        {
            target = s.Create("Target");
            target.Position = new Vector3(0, 0, 10);
            follower = s.Create("Follower");
            follower.Add(new FollowScript { Target = target });
        });
        w.RunFor(2);
        Assert.Equal(2f, follower.Position.Z, 2);
        w.RunFor(10);
        float stop = Vector3.Distance(follower.Position, target.Position);
        // A step is 1/60, about 0.017 units, so the follower may end just inside 1.6 but not much
        // deeper.
        Assert.InRange(stop, 1.58f, 1.6f);
        target.Position = new Vector3(0, 0, 13);
        w.RunFor(1);
        // It stopped near z = 8.41 and walks for one second, which gives about 9.41.
        Assert.InRange(follower.Position.Z, 9.3f, 9.5f);
    }

    // ---- DistanaceFollow ----

    [Fact]
    public void A_creature_nearing_the_player_halts_at_10_and_goes_again_at_15()
    {
        SceneObject player = null!, creature = null!;
        LocomotionController loco = null!;
        DistanaceFollow follow = null!;
        var profile = new MemoryProfileStore();
        profile.SetInt("CurrentLevel", 7);
        var w = TestKit.WithScene(s =>
        {
            player = s.Create("Player");
            creature = s.Create("Creature");
            loco = creature.Add(new LocomotionController());
            follow = creature.Add(new DistanaceFollow { player = player });
        }, profile);
        (float at, bool locked)[] path = { (20, false), (12, false), (10, true), (4, true), (12, true), (14.9f, true), (15, false), (11, false) };
        // The order of the path matters, as each step builds on the lock left by the one before.
        // 12 is free on the way in, but locked after 10 has been reached, and only 15 frees it
        // again.
        foreach (var (at, locked) in path)
        {
            creature.Position = new Vector3(0, 0, at);
            w.RunFrames(1);
            Assert.Equal(at, follow.distance, 3);
            Assert.Equal(locked, loco.MovementLocked);
            Assert.Equal(locked, loco.InputLocked);
        }
        // The level number comes from the profile, which is why the store is filled before the
        // scene is built.
        Assert.Equal(7, follow.curentLevel);
    }
}
