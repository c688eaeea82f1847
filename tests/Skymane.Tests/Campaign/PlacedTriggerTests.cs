/*
 * Plays levels by setting the horse down on their trigger volumes and watching what the handlers
 * do. Playing confirms the objective first, RideInto and RideOut then enter and leave a volume,
 * and RideTheChain uses both to work through a race. Some objects are fetched by child index or
 * child path, so reordering children in a level breaks these tests. Timed effects are checked by
 * running the clock just past the moment they are due. Saved progress and cash are read from the
 * world's profile.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

/// <summary>
/// The horse's and the rider's tagged volumes where the levels stand them: the jumping course of 27, the bog of
/// 25, the raft of 11, the cave of 42, the finishes of 38 and 47 and the basket of 7, each played in its level.
/// </summary>
public sealed class PlacedTriggerTests
{
    private static (World w, GameplayHandlerScript h) Playing(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        return (w, w.Handler());
    }

    /// <summary>Puts the horse (and its rider) on a spot, as riding there would; the volume reacts on the next step.</summary>
    private static void RideInto(World w, SceneObject volume)
    {
        w.Obj("Player").Position = volume.Position + new Vector3(0, 0.1f, 0);
        w.RunFrames(3);
    }

    private static void RideOut(World w)
    {
        // Lifting the horse 40 units takes it out of the volume without crossing another on the
        // ground, so the next RideInto counts as a fresh entry.
        w.Obj("Player").Position += new Vector3(0, 40, 0);
        w.RunFrames(2);
    }

    /// <summary>
    /// Several chains may exist in the scene; the one on an active object is meant. First throws if
    /// there is none.
    /// </summary>
    private static checkpointscript Chain(World w) =>
        w.Scene!.FindAll<checkpointscript>().First(c => c.Owner.ActiveInHierarchy);

    /// <summary>Rides a race's checkpoints in turn until its finish is up; returns the finish.</summary>
    private static SceneObject RideTheChain(World w)
    {
        // The wait is needed because the first checkpoint may not be open straight after the
        // objective is confirmed.
        Assert.True(w.RunUntil(() => Chain(w).checkPoints[0].ActiveInHierarchy, 20), "the race never started");
        var chain = Chain(w);
        foreach (var cp in chain.checkPoints)
        {
            // Checked before riding in, so a checkpoint that its predecessor failed to open is
            // reported by name.
            Assert.True(cp.ActiveInHierarchy, $"{cp.Name} was not open in turn");
            RideInto(w, cp);
            RideOut(w);
        }
        Assert.True(chain.RaceFinish.Shown(), "the finish did not come up after the last checkpoint");
        return chain.RaceFinish!;
    }

    /// <summary>
    /// Gives the shortest distance from p to the leg between a and b, with the nearest point held
    /// between the two ends. The ends must differ, since the squared length is the divisor.
    /// </summary>
    private static float DistanceToLeg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * k);
    }

    [Fact]
    public void The_jumping_course_gates_put_the_jumping_kit_on_and_take_it_off_so_the_rider_rides_on()
    {
        var (w, h) = Playing(27);
        var horse = h.Player!;
        var rider = horse.Child(0)!;
        var shadow = horse.Child(1)!;
        var kit = horse.Child(2)!;
        var black = w.Obj("BlackImg");
        Assert.Contains(kit.SelfAndDescendants(), o => o.Get<MeshRenderer>() != null);
        Assert.False(kit.ActiveSelf);

        RideInto(w, w.Obj("CourseIn"));
        Assert.True(black.ActiveSelf, "the gate opens on a black cut");
        // The swap is looked at 1.1 s after the gate and the end of the black cut a second later,
        // so each step has its own check.
        w.RunFor(1.1);
        Assert.True(kit.ActiveSelf && !rider.ActiveSelf && !shadow.ActiveSelf, "the jumping kit did not stand in for the rider");
        w.RunFor(1);
        Assert.False(black.ActiveSelf);

        RideInto(w, w.Obj("CourseOut"));
        // The way out is checked once, after 2.1 s, when both the swap and the black cut must be
        // over.
        w.RunFor(2.1);
        Assert.True(rider.ActiveSelf && shadow.ActiveSelf && !kit.ActiveSelf, "the rider did not come back after the course");
        Assert.False(black.ActiveSelf);
        // The rider's own trigger answers again: a rider's finish ends the level.
        var finish = w.Scene!.Create("RiderFinish");
        finish.Tag = "Level2";
        // The finish stands 30 units to the side so that it does not touch the horse when it is
        // made. It gets a frame in the scene before the horse is moved onto it.
        finish.Position = horse.Position + new Vector3(30, 0, 0);
        finish.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 6, 6), Center = new Vector3(0, 2, 0) });
        w.RunFrames(1);
        RideInto(w, finish);
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 4), "the rider's trigger stayed off after the course");
    }

    // jump at the fence, fences cleared, fences knocked
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_fence_jumped_counts_cleared_and_one_run_through_drops_its_pole(bool jump, int cleared, int knocked)
    {
        var (w, h) = Playing(27);
        var course = w.Scene!.Find<JumpingCourse>()!;
        var fence = course.Fences[0];
        var horse = h.Player!;
        var loco = horse.Get<LocomotionController>()!;
        // The start lies 25 units before the fence on its own axis, at terrain height, which
        // leaves room to reach a gallop.
        var before = fence.Position - fence.Forward * 25f;
        horse.Position = before with { Y = w.Scene.Terrain!.HeightAt(before.X, before.Z) };
        loco.SetHeading(MathUtil.Heading(fence.Forward));
        w.RunFrames(2);
        // A run-up at a gallop, and (or not) a jump a few strides out.
        var go = new Controls { Move = new Vector2(0, 1) };
        // The dot product is the distance still to go along the fence's forward direction. It
        // starts near 25 and ends the wait below 3, whatever way the fence faces.
        Assert.True(w.Runner().RunUntil(() => Vector3.Dot(fence.Position - horse.Position, fence.Forward) < 3f, 10, go), "the horse never came up to the fence");
        // Jump is pressed for one step with the forward input kept, so both cases arrive at the
        // same speed and differ in the jump alone.
        w.Step(TestKit.Dt, jump ? new Controls { Move = go.Move, Pressed = GameAction.Jump, Held = GameAction.Jump } : go);
        w.RunFor(1.5, go);
        Assert.Equal(cleared, course.Cleared);
        Assert.Equal(knocked, course.Knocked);
        float topPole = fence.Children.Where(c => c.Name == "Pole").Max(c => c.LocalPosition.Y);
        // The highest pole tells whether the fence still stands: above 0.5 if it was cleared, at
        // or below that if it was knocked.
        Assert.Equal(knocked == 0, topPole > 0.5f);
    }

    [Fact]
    public void Nothing_solid_stands_on_the_jumping_course_between_its_gates()
    {
        var w = CampaignKit.Level(27);
        var a = w.Obj("CourseIn").Position;
        var b = w.Obj("CourseOut").Position;
        // Triggers and the player's own colliders are left out. The distance is taken from the
        // position of the owning object, not from the edge of its collider.
        var onIt = w.Scene!.Colliders.Where(c => !c.IsTrigger && c.Owner.Root.Name != "Player")
            .Where(c => DistanceToLeg(new Vector2(c.Owner.Position.X, c.Owner.Position.Z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 6f)
            .Select(c => c.Owner.Name).ToList();
        Assert.True(onIt.Count == 0, "on the course: " + string.Join(", ", onIt));
    }

    [Fact]
    public void The_bog_lies_off_the_way_and_riding_into_it_fails_the_level_saying_why()
    {
        var (w, h) = Playing(25);
        var bog = w.Obj("Bog");
        var def = LevelBook.Of(25);
        var at = new Vector2(bog.Position.X, bog.Position.Z);
        for (int i = 1; i < def.Route.Length; i++)
            Assert.True(DistanceToLeg(at, def.Route[i - 1], def.Route[i]) > Placements.BogHalf + 8f, $"the bog lies on leg {i} of the way");
        Assert.NotNull(w.Scene!.FindObject("BogSign"));

        // The resting heights are taken before the horse enters, as the sinking is measured
        // against them at the end.
        float modelAt = h.Player!.Child(5)!.LocalPosition.Y, riderAt = h.Player.Child(0)!.LocalPosition.Y;
        RideInto(w, bog);
        Assert.True(h.FailDialog.Shown());
        Assert.Equal("Your horse sank into the bog. Keep to the trail!", h.FailReasonText!.Text);
        w.RunFor(3);
        Assert.False(h.CompleteDialog.Shown());
        // The saved level is still 25, so the failure did not count as progress.
        Assert.Equal(25, w.Profile.GetInt(Keys.CurrentLevel, 1));
        // Behind the dialog the horse has gone down into the mud.
        Assert.Equal(modelAt - PlayerHandlerScript.BogDepth, h.Player.Child(5)!.LocalPosition.Y, 2);
        Assert.Equal(riderAt - PlayerHandlerScript.BogDepth, h.Player.Child(0)!.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_race_finish_of_47_stays_open_yet_completes_the_level_once_when_ridden_through_twice()
    {
        var (w, h) = Playing(47);
        var finish = RideTheChain(w);
        Assert.Equal("END", finish.Tag);
        RideInto(w, finish);
        RideOut(w);
        // The second pass comes before the complete dialog, when a finish that answers twice could
        // still queue a second completion.
        RideInto(w, finish);
        Assert.True(finish.ActiveInHierarchy, "the finish line closed");
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 3), "no complete dialog 2 s after the finish");
        RideOut(w);
        RideInto(w, finish);
        w.RunFor(4);
        Assert.False(h.FailDialog.Shown());
        // One completion leaves 48 and a single reward; a second one would show as a higher level
        // or as double cash.
        Assert.Equal(48, w.Profile.GetInt(Keys.CurrentLevel));
        Assert.Equal(GameplayHandlerScript.LevelReward, w.Profile.GetInt(Keys.Cash));
    }

    [Fact]
    public void The_race_finish_of_38_is_the_riders_and_takes_the_rivals_away_with_the_close()
    {
        var (w, h) = Playing(38);
        var finish = RideTheChain(w);
        Assert.Equal("Level2", finish.Tag);
        RideInto(w, finish);
        Assert.True(w.Obj("FadeIMG").ActiveSelf);
        Assert.All(h.Level38Obj, r => Assert.False(r.ActiveSelf));
        double t0 = w.Clock.Time;
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 4));
        // Compared to one decimal, so the dialog must come about 1.5 s after the finish, not
        // merely within the 4 s allowed above.
        Assert.Equal(1.5, w.Clock.Time - t0, 1);
        Assert.Equal(39, w.Profile.GetInt(Keys.CurrentLevel));
    }

    [Fact]
    public void The_cave_closes_behind_the_horse_and_lights_the_hall_whose_spring_ends_the_level()
    {
        var (w, h) = Playing(42);
        var mouth = h.CL!.Child(5)!;
        var hall = h.CL.Child(2)!;
        Assert.Equal("Cave", mouth.Tag);
        Assert.True(mouth.Get<MinimapMarker>() is { Shown: true, MarkedActive: true }, "the minimap does not lead to the cave");
        Assert.False(hall.Shown());

        RideInto(w, mouth);
        Assert.True(w.Obj("BlackImg").ActiveSelf);
        Assert.True(hall.Shown());
        Assert.True(hall.Get<MinimapMarker>() is { Shown: true, MarkedActive: true }, "the minimap does not lead on into the hall");
        // On entry the mouth loses its picture, its collider and its minimap mark together. With
        // the collider off the horse cannot set the cave off again, and the mark moves on to the
        // hall.
        Assert.False(mouth.Child(0).Shown());
        Assert.False(mouth.Get<BoxCollider>()!.Enabled);
        Assert.False(mouth.Get<MinimapMarker>()!.MarkedActive);
        w.RunFor(1.1);
        Assert.False(w.Obj("BlackImg").ActiveSelf);
        Assert.True(h.GameplayButtons.Shown());
        // Entering the cave is a stage and not the end; the level must still be running when the
        // horse goes on to the goal.
        Assert.False(h.HasEnded);

        RideInto(w, h.CL.ChildAt(LevelBook.Of(42).Goal)!);
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 5), "the spring did not end the level");
    }

    // leave the deck before the raft casts off, seconds the horse stays carried at most
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 1)]
    public void The_raft_carries_the_horse_across_the_lake_and_always_lets_it_go(bool leaveAtOnce, double carriedAtMost)
    {
        var (w, h) = Playing(11);
        var horse = h.Player!;
        var pier = w.Obj("Pier");
        Assert.Equal("Rock", pier.Tag);
        var raft = pier.Child(0)!;
        var ferry = raft.Get<Ferry>()!;
        var board = raft.Position;
        RideInto(w, pier);
        // Being carried means being a child of the raft, so the parent is what the rest of the
        // test watches.
        Assert.Same(raft, horse.Parent);
        double t0 = w.Clock.Time;
        if (leaveAtOnce)
        {
            // Nine units along Z takes the horse off the deck before the raft sails, and it must
            // then be released within a second instead of being taken along.
            horse.Position += new Vector3(0, 0, -9);
            w.RunFrames(2);
        }
        else
        {
            Assert.True(w.RunUntil(() => ferry.Sailing, 2), "the raft never cast off");
            // The lock holds during the crossing, so it has to be gone again once the parent is
            // cleared.
            Assert.True(horse.Get<LocomotionController>()!.MovementLocked, "the horse walks about on the crossing");
        }
        Assert.True(w.RunUntil(() => horse.Parent == null, carriedAtMost), "the horse was never let go");
        Assert.False(horse.Get<LocomotionController>()!.MovementLocked);
        if (!leaveAtOnce)
        {
            Assert.True(Vector3.Distance(board, horse.Position) > 40f, "the raft did not cross the lake");
            // Height is set to 0 on both sides, so the 4 units are measured on the ground plane.
            Assert.True(Vector3.Distance(Placements.RaftLanding(LevelBook.Of(11)) with { Y = 0 }, horse.Position with { Y = 0 }) < 4f);
        }
        // Counts from boarding, so the time spent waiting for the raft to sail is part of the
        // limit.
        Assert.True(w.Clock.Time - t0 <= carriedAtMost);
        // Free again: the horse rides off.
        var at = horse.Position;
        w.RunFor(2, new Controls { Move = new Vector2(0, 1) });
        Assert.True(Vector3.Distance(at, horse.Position) > 3f, "the horse could not ride on after the raft");
    }

    [Fact]
    public void As_the_horse_takes_off_the_rider_rises_out_of_the_saddle_and_settles_back()
    {
        var (w, h) = Playing(27);
        var rider = h.Player!.Child(0)!;
        var spring = rider.Get<SaddleSpring>()!;
        // Half a second lets the rider come to rest, so that seat is the true resting height.
        w.RunFor(0.5);
        float seat = rider.LocalPosition.Y;
        w.Step(TestKit.Dt, new Controls { Pressed = GameAction.Jump, Held = GameAction.Jump });
        float highest = 0;
        // The peak is collected over 90 steps without input. By the end the lift must be exactly
        // 0, so a spring that merely gets close to rest would fail.
        for (int i = 0; i < 90; i++)
        {
            w.Step(TestKit.Dt, new Controls());
            highest = MathF.Max(highest, spring.Lift);
        }
        Assert.InRange(highest, 0.25f, 0.8f);
        Assert.Equal(0f, spring.Lift);
        Assert.Equal(seat, rider.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_basket_under_the_apple_tree_ends_level_7_through_the_riders_close()
    {
        var (w, h) = Playing(7);
        var ch = w.Scene!.Find<CharacterScript>()!;
        RideInto(w, h.CL!.ChildAt("4.0")!);
        Assert.True(w.Press("TreeBtn"));
        var basket = ch.Level7Obj[3];
        // The basket appears some time after the tree button is pressed, so the wait runs until it
        // is active.
        Assert.True(w.RunUntil(() => basket.ActiveInHierarchy, 12), "the basket never came");
        w.RunFor(3);
        var take = basket.FindChild("TakeTheBasket")!;
        Assert.Equal("Level7", take.Tag);
        RideInto(w, take);
        Assert.False(basket.ActiveSelf, "the basket was not taken");
        Assert.True(w.Obj("FadeIMG").ActiveSelf);
        w.RunFor(1.1);
        Assert.True(h.CL.Child(3).Shown(), "no closing picture");
        // The level ends in stages: the basket goes and the fade starts at once, the closing
        // picture is up after 1.1 s, and the complete dialog follows within 4 s more.
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 4));
        Assert.Equal(8, w.Profile.GetInt(Keys.CurrentLevel));
        Assert.Equal(GameplayHandlerScript.LevelReward, w.Profile.GetInt(Keys.Cash));
    }
}
