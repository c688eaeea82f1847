/*
 * Drives a player-controlled horse with scripted stick input and checks where it ends up, how fast
 * it goes and where its camera stands. Field builds a scene with a solid horse and any scenery a
 * test passes in; Rigged builds one with an orbit camera that follows a point 1.4 above the horse.
 * The tests then feed Controls through RunFrames or RunFor and read back position, speed or
 * heading. Heading 0 faces +Z, so scenery dead ahead sits at positive z and the camera starts on
 * the negative side.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Engine;

/// <summary>A ridden horse on open ground: turning by speed, solid scenery, and the riding camera that follows it.</summary>
public class RidingTests
{
    private sealed class Ramp : ITerrain
    {
        /// <summary>
        /// Falls toward +Z, the way a horse at heading 0 faces: at z -5 the ground is 3 high, at z
        /// 5 it is -3.
        /// </summary>
        public float HeightAt(float x, float z) => -z * 0.6f;
    }

    private static (World w, LocomotionController horse) Field(Action<Scene>? props = null, ITerrain? terrain = null)
    {
        // Filled in by the scene callback, which has to run before WithScene returns, since the
        // next lines already use the horse.
        LocomotionController horse = null!;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = terrain ?? new FlatTerrain(0);
            var o = s.Create("Horse");
            horse = o.Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true, Solid = true, SprintEnabled = true });
            // Runs after the horse is created, so scenery comes later than the horse among the
            // scene's roots.
            props?.Invoke(s);
        });
        w.RunFrames(1);
        return (w, horse);
    }

    private static void Wall(Scene s, Vector3 bottom, Vector3 size, float yaw = 0)
    {
        var o = s.Create("Wall");
        o.Position = bottom;
        o.Rotation = MathUtil.FromHeading(yaw);
        // The centre is raised by half the height, so the object's position marks the bottom of
        // the wall: a 2.5 high wall at y 0 spans 0 to 2.5.
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });
    }

    /// <summary>The stick a rider pushes to aim at a point: toward it, seen from the saddle.</summary>
    private static Controls Aim(LocomotionController horse, Vector3 at, bool sprint)
    {
        var to = at - horse.Owner.Position;
        // The angle runs from +Z toward +X, relative to the heading. A point due +X of a horse at
        // heading 0 gives 90 degrees and the stick (-1, 0), so the sideways axis is negated. No
        // wrapping is needed, because sine and cosine give the same stick for -270 as for 90.
        float rel = (MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg - horse.Heading) * MathUtil.Deg2Rad;
        return new Controls { Move = new Vector2(-MathF.Sin(rel), MathF.Cos(rel)), Held = sprint ? GameAction.Sprint : GameAction.None };
    }

    [Theory]
    [InlineData(false, 60, 14)]
    [InlineData(false, 90, 12)]
    [InlineData(false, 135, 10)]
    [InlineData(true, 60, 18)]
    [InlineData(true, 90, 14)]
    [InlineData(true, 150, 12)]
    public void A_rider_at_a_gallop_or_a_sprint_reaches_a_marker_they_aim_at(bool sprint, float bearing, float distance)
    {
        var (w, horse) = Field();
        // Up to speed first, straight ahead.
        w.RunFor(2, new Controls { Move = new Vector2(0, 1), Held = sprint ? GameAction.Sprint : GameAction.None });
        // Guards the premise: a horse still going slowly would turn more tightly and prove nothing
        // about a gallop or a sprint.
        Assert.True(horse.Speed > (sprint ? 13f : 8.5f));
        var p = horse.Owner.Position;
        float a = (horse.Heading + bearing) * MathUtil.Deg2Rad;
        // The marker is placed relative to the way the horse faces now: at heading 0, a bearing of
        // 90 and a distance of 12 put it 12 to the +X side.
        var marker = p + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * distance;
        float closest = float.MaxValue;
        // Stops as soon as the horse is within 2.5, otherwise after 360 frames. The stick is aimed
        // afresh each time round because both the horse's position and its heading have changed.
        for (int i = 0; i < 60 * 6 && closest > 2.5f; i++)
        {
            w.RunFrames(1, Aim(horse, marker, sprint));
            // Measured on the ground plane, so a difference in height does not count.
            closest = MathF.Min(closest, Vector2.Distance(new(horse.Owner.Position.X, horse.Owner.Position.Z), new(marker.X, marker.Z)));
        }
        Assert.True(closest <= 2.5f, $"came no closer than {closest:0.0} m");
    }

    [Fact]
    public void Turning_is_nimble_at_a_walk_and_wider_at_a_sprint()
    {
        var (_, horse) = Field();
        Assert.True(horse.TurnRateAt(0) > horse.TurnRateAt(horse.GallopSpeed));
        Assert.True(horse.TurnRateAt(horse.GallopSpeed) > horse.TurnRateAt(horse.SprintSpeed));
        // A sprinting horse still turns round inside about fifteen metres.
        float radius = horse.SprintSpeed / (horse.TurnRateAt(horse.SprintSpeed) * MathUtil.Deg2Rad);
        Assert.InRange(radius, 4f, 8f);
    }

    [Theory]
    [InlineData(1.0f, false, false)] // a fence stops a horse that does not jump
    [InlineData(1.0f, true, true)]   // and a jump clears it
    [InlineData(2.5f, true, false)]  // a wall does not
    [InlineData(0.35f, false, true)] // a log lower than a step is walked over
    public void A_galloping_horse_is_stopped_by_solid_scenery_unless_it_clears_it(float height, bool jump, bool through)
    {
        // The wall is 30 wide, too wide to pass by accident, and 0.3 thick about z 20, so its near
        // face is at 19.85.
        var (w, horse) = Field(s => Wall(s, new Vector3(0, 0, 20), new Vector3(30, height, 0.3f)));
        bool jumped = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            // True for a single frame, the first one past z 15.8; the jumped flag then keeps the
            // button from being pressed again.
            bool now = jump && !jumped && horse.Owner.Position.Z > 20 - 4.2f;
            jumped |= now;
            w.RunFrames(1, new Controls { Move = new Vector2(0, 1), Pressed = now ? GameAction.Jump : GameAction.None });
        }
        float z = horse.Owner.Position.Z;
        if (through) Assert.True(z > 25, $"stopped at z {z:0.0}");
        else
        {
            // The lower bound matters as well: a horse halted or thrown back well short of the
            // wall would fail here.
            Assert.InRange(z, 18f, 20f);
            Assert.True(horse.Speed < 1f, "a horse pressing into a wall stands still");
        }
    }

    [Fact]
    public void A_horse_galloping_at_a_trunk_dead_ahead_glances_off_it_and_rides_on()
    {
        var (w, horse) = Field(s =>
        {
            var tree = s.Create("Tree");
            tree.Position = new Vector3(0, 0, 15);
            // The sphere spans heights 1.1 to 2.1 and is centred on x 0, exactly on the horse's
            // line, so neither side is favoured by the layout.
            tree.Add(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 1.6f, 0) });
        });
        float slowest = float.MaxValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            w.RunFrames(1, new Controls { Move = new Vector2(0, 1) });
            // Counted only past z 5, since the horse starts from a standstill and its first speeds
            // would always be the slowest.
            if (horse.Owner.Position.Z > 5) slowest = MathF.Min(slowest, horse.Speed);
        }
        Assert.True(horse.Owner.Position.Z > 25, $"stopped at z {horse.Owner.Position.Z:0.0}");
        Assert.True(slowest > 3f, $"it slowed to {slowest:0.0} m/s at the trunk");
    }

    [Fact]
    public void A_horse_meeting_a_fence_at_an_angle_slides_along_it()
    {
        // The fence reaches from x -30 to x 30, which leaves room for a slide past x 20 before its
        // end.
        var (w, horse) = Field(s => Wall(s, new Vector3(0, 0, 10), new Vector3(60, 1.2f, 0.3f)));
        // Heading 45 points equally toward +X and +Z, so half of the push is into the fence and
        // half is along it.
        horse.SetHeading(45);
        w.RunFor(5, new Controls { Move = new Vector2(0, 1) });
        var p = horse.Owner.Position;
        Assert.True(p.Z < 10, "it went through");
        Assert.True(p.X > 20, $"it stuck at x {p.X:0.0} instead of sliding along");
    }

    /// <summary>
    /// Both exceptions stand in one line of travel, the hidden wall at z 8 and the rival at z 16,
    /// so passing z 24 proves the two together.
    /// </summary>
    [Fact]
    public void Solids_that_are_hidden_or_carried_by_a_body_do_not_block()
    {
        SceneObject hidden = null!;
        var (w, horse) = Field(s =>
        {
            Wall(s, new Vector3(0, 0, 8), new Vector3(10, 2, 0.3f));
            // Wall does not return what it makes, so it is picked up as the last root. This has to
            // stay ahead of the rival's creation, or the rival would be taken instead.
            hidden = s.Roots[^1];
            var rival = s.Create("Rival");
            rival.Position = new Vector3(0, 0, 16);
            rival.Add(new Body { IsKinematic = true });
            rival.Add(new BoxCollider { Size = new Vector3(1.1f, 1.9f, 2.3f), Center = new Vector3(0, 0.95f, 0) });
        });
        // Field has already run a frame with the wall shown, so hiding it must take effect in a
        // running scene too.
        hidden.SetActive(false);
        w.RunFor(4, new Controls { Move = new Vector2(0, 1) });
        Assert.True(horse.Owner.Position.Z > 24);
    }

    // ---- the riding camera ----

    private static (World w, LocomotionController horse, OrbitCameraRig rig, Camera cam) Rigged(ITerrain? terrain = null)
    {
        OrbitCameraRig rig = null!;
        Camera cam = null!;
        LocomotionController horse = null!;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = terrain ?? new FlatTerrain(0);
            var o = s.Create("Horse");
            horse = o.Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true, SprintEnabled = true });
            // A child of the horse, so it moves along with it and the rig needs no link to the
            // horse itself.
            var point = s.Create("CameraPoint", o);
            point.LocalPosition = new Vector3(0, 1.4f, 0);
            var c = s.Create("Camera");
            cam = c.Add(new Camera { FieldOfView = 60 });
            rig = s.Create("Rig").Add(new OrbitCameraRig { Follow = point, LookAt = point, CameraObject = c, Distance = 5f });
        });
        w.RunFrames(2);
        return (w, horse, rig, cam);
    }

    /// <summary>
    /// Zero when the rig's orbit angle equals the horse's heading; the absolute value makes a swing
    /// to the left and one to the right count alike.
    /// </summary>
    private static float OffBehind(LocomotionController horse, OrbitCameraRig rig) => MathF.Abs(MathUtil.DeltaAngle(rig.XAxisValue, horse.Heading));

    [Fact]
    public void After_a_look_around_the_camera_stays_while_standing_and_swings_back_behind_once_the_horse_moves()
    {
        var (w, horse, rig, _) = Rigged();
        // Twenty frames of 5 degrees make 100, hence the range 99 to 101.
        w.RunFrames(20, new Controls { Look = new Vector2(5, 0) });
        Assert.InRange(OffBehind(horse, rig), 99f, 101f);
        w.RunFor(3);
        Assert.InRange(OffBehind(horse, rig), 99f, 101f);
        // Riding on: a moment later the camera is behind the horse again, and the stick steered the horse, not the camera.
        float heading = horse.Heading;
        w.RunFor(2, new Controls { Move = new Vector2(0, 1) });
        Assert.Equal(heading, horse.Heading, 1);
        Assert.True(OffBehind(horse, rig) < 5f, $"still {OffBehind(horse, rig):0} degrees off");
    }

    [Theory]
    [InlineData(180f)]  // round on an animal behind it, to strike it
    [InlineData(-75f)]
    public void A_horse_the_game_turns_where_it_stands_has_the_camera_swing_round_behind_it(float turn)
    {
        var (w, horse, rig, cam) = Rigged();
        horse.SetHeading(horse.Heading + turn);
        w.RunFrames(1);
        // After one frame over 80 percent of the turn must still be left: more than 144 degrees
        // for the 180 case, more than 60 for the -75 case.
        Assert.True(OffBehind(horse, rig) > MathF.Abs(turn) * 0.8f, "the camera jumped round with the horse rather than swinging");
        w.RunFor(1.5);
        Assert.True(OffBehind(horse, rig) < 5f, $"the camera is still {OffBehind(horse, rig):0} degrees off the horse's back");
        var toHorse = horse.Owner.Position - cam.Owner.Position;
        // Checks the camera's real place, not just the rig's reported angle. From behind, the line
        // to the horse runs the way it faces and the product is positive. Height is dropped so
        // that only the ground direction counts.
        Assert.True(Vector3.Dot(horse.Owner.Forward, toHorse with { Y = 0 }) > 0, "the camera looks at the horse's face");
        // Once behind it stays put: a look the player then takes is kept while the horse stands.
        w.RunFrames(20, new Controls { Look = new Vector2(5, 0) });
        w.RunFor(3);
        // The 100 degrees of look are added to where the swing ended, so that end must lie within
        // a degree of straight behind.
        Assert.InRange(OffBehind(horse, rig), 99f, 101f);
    }

    [Fact]
    public void The_riding_camera_and_its_view_of_the_horse_stay_above_rising_ground()
    {
        // The ground climbs behind the horse.
        var (w, horse, rig, cam) = Rigged(new Ramp());
        for (int i = 0; i < 60; i++)
        {
            w.RunFrames(1, new Controls { Look = new Vector2(0, 1) });
            var c = cam.Owner.Position;
            var pivot = horse.Owner.Position + new Vector3(0, 1.4f + rig.Height, 0);
            for (float t = 0; t <= 1; t += 0.1f)
            {
                var q = Vector3.Lerp(pivot, c, t);
                // Repeats Ramp's slope and has to change with it: at z -5 a point of the view must
                // be higher than 3.
                Assert.True(q.Y > -q.Z * 0.6f, $"the view dips into the hill at {q}");
            }
        }
    }
    [Fact]
    public void Riding_along_a_wall_the_camera_closes_in_rather_than_going_into_it()
    {
        // A barn wall just behind the horse, across the line to the camera.
        var (w, horse, rig, cam) = Rigged();
        var wall = w.Scene!.Create("Barn");
        wall.Position = new Vector3(0, 0, -3f);
        // The box spans z -3.5 to -2.5, while the rig's distance of 5 would put the camera beyond
        // it. Staying in front means closing in within the two frames that follow.
        wall.Add(new BoxCollider { Size = new Vector3(20, 7, 1), Center = new Vector3(0, 3.5f, 0) });
        w.RunFrames(2);
        Assert.True(cam.Owner.Position.Z > -2.5f, $"the camera stands at z {cam.Owner.Position.Z:0.0}, in or behind the wall");
        wall.SetActive(false);
        w.RunFor(2);
        // With the wall hidden, the distance the rig reports must match the measured one from the
        // point it circles, to one decimal.
        Assert.Equal(rig.CurrentDistance, Vector3.Distance(cam.Owner.Position, horse.Owner.Position + new Vector3(0, 1.4f + rig.Height, 0)), 1);
    }
}
