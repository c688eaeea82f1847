using System.Numerics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;

namespace Skymane.Tests.Engine;

/// <summary>The window's loop: measured frame times in, the runner's fixed steps out.</summary>
public class FixedStepTests
{
    private sealed record Outcome(string Lines, long Frames, double Time, Vector3 Horse, double Dropped);

    /// <summary>Level 5 by the autopilot, drawn at <paramref name="fps"/> with frame times that wobble by a third.</summary>
    private static Outcome Ride(double fps, DrawInterpolation? between = null) => Ride(fps, between, out _);

    private static Outcome Ride(double fps, DrawInterpolation? between, out int interpolated)
    {
        interpolated = 0;
        var w = TestKit.Game();
        var lines = new List<string>();
        var pilot = new LevelAutopilot(new[] { 5 }, 120) { Print = lines.Add };
        Outcome? end = null;
        // The game as it stands when the autopilot says the run is over; a frame may run a step or two more.
        var runner = w.Runner(world =>
        {
            var c = pilot.Next(world);
            if (pilot.Finished) end ??= new Outcome(string.Join("\n", lines), w.Clock.Frame, w.Clock.Time, w.Obj("Player").Position, 0);
            return c;
        });
        double dropped = 0;
        if (fps == 0) runner.RunUntil(() => pilot.Finished, pilot.TimeLimit);
        else
        {
            var clock = new FixedStepClock(runner);
            if (between != null) clock.BeforeStep = () => between.Capture(w.Scene);
            for (long frame = 0; !pilot.Finished && frame < 200_000; frame++)
            {
                clock.Advance(1 / fps * (frame % 3 == 0 ? 0.67 : frame % 3 == 1 ? 1.33 : 1.0));
                if (between == null) continue;
                // What the window does around drawing.
                between.Apply(w.Scene, clock.Alpha);
                if (between.Interpolated > 0) interpolated++;
                between.Restore();
            }
            dropped = clock.DroppedSeconds;
        }
        Assert.True(pilot.Passed, string.Join("\n", lines));
        return end! with { Dropped = dropped };
    }

    [Fact]
    public void One_level_drawn_at_30_60_and_144_frames_a_second_ends_the_same_at_the_same_time()
    {
        var headless = Ride(0);
        foreach (var fps in new[] { 30.0, 60.0, 144.0 })
        {
            var drawn = Ride(fps);
            Assert.Equal(headless with { Dropped = 0 }, drawn);
        }
    }

    [Fact]
    public void Drawing_between_steps_moves_nothing_in_the_game()
    {
        var headless = Ride(0);
        var drawn = Ride(144, new DrawInterpolation(), out int interpolated);
        Assert.True(interpolated > 1000, $"{interpolated} frames drawn between steps");
        Assert.Equal(headless, drawn);
    }

    [Fact]
    public void A_moving_object_is_drawn_between_its_last_two_steps_and_a_jump_is_drawn_where_it_landed()
    {
        SceneObject? horse = null;
        var w = TestKit.WithScene(s =>
        {
            horse = s.Create("Horse");
            horse.Add(new Body { IsKinematic = true, UseGravity = false });
        });
        var between = new DrawInterpolation();
        between.Capture(w.Scene);
        horse!.Position = new Vector3(0, 0, 1);
        between.Apply(w.Scene, 0.25f);
        Assert.Equal(new Vector3(0, 0, 0.25f), horse.Position);
        between.Restore();
        Assert.Equal(new Vector3(0, 0, 1), horse.Position);
        between.Capture(w.Scene);
        horse.Position = new Vector3(0, 0, 50);
        between.Apply(w.Scene, 0.25f);
        Assert.Equal(new Vector3(0, 0, 50), horse.Position);
        between.Restore();
    }

    /// <summary>Rides straight on at a steady 6 m/s, one move a step.</summary>
    private sealed class SteadyRide : Script
    {
        public override void Step(float dt) => Owner.Position += new Vector3(0, 0, 6f * dt);
    }

    [Theory]
    [InlineData(144.0)]
    [InlineData(90.0)]
    [InlineData(45.0)]
    public void At_any_frame_rate_a_steady_ride_is_drawn_where_it_was_one_step_ago_never_standing_still(double fps)
    {
        SceneObject? horse = null;
        var w = TestKit.WithScene(s => horse = s.Create("Horse").Add(new SteadyRide()).Owner);
        var clock = new FixedStepClock(w.Runner());
        var between = new DrawInterpolation();
        clock.BeforeStep = () => between.Capture(w.Scene);
        double real = 0, lastDrawn = double.NegativeInfinity;
        for (int frame = 0; frame < 400; frame++)
        {
            double dt = 1 / fps * (frame % 3 == 0 ? 0.67 : frame % 3 == 1 ? 1.33 : 1.0);
            real += dt;
            clock.Advance(dt);
            if (clock.Steps < 2) continue;
            between.Apply(w.Scene, clock.Alpha);
            double drawn = horse!.Position.Z;
            between.Restore();
            // Drawn one step behind real time, so every frame shows the ride a little further on.
            Assert.InRange(drawn, 6 * (real - TestKit.Dt) - 0.01, 6 * (real - TestKit.Dt) + 0.01);
            Assert.True(drawn > lastDrawn, $"frame {frame} drawn at {drawn}, the frame before at {lastDrawn}");
            lastDrawn = drawn;
        }
    }

    [Fact]
    public void Frames_slower_than_the_catch_up_cap_drop_their_backlog_and_the_game_slows_but_plays_the_same()
    {
        var headless = Ride(0);
        // Ten frames a second need six steps each; four run, the rest of the time is dropped.
        var slow = Ride(10);
        Assert.True(slow.Dropped > 1, $"dropped {slow.Dropped} s");
        Assert.Equal(headless, slow with { Dropped = 0 });
    }

    /// <summary>Counts what each step saw of the Jump key.</summary>
    private sealed class Keys : Script
    {
        public int Presses, HeldSteps, Steps;

        public override void Step(float dt)
        {
            Steps++;
            if (Input.WasPressed(GameAction.Jump)) Presses++;
            if (Input.IsHeld(GameAction.Jump)) HeldSteps++;
        }
    }

    [Theory]
    // A tap between two steps (fast frames), and a press in a frame that runs several steps (a slow one).
    [InlineData(144.0, 1)]
    [InlineData(20.0, 3)]
    public void A_press_reaches_the_game_once_whatever_steps_its_frame_runs(double fps, int stepsOfPressFrame)
    {
        Keys? keys = null;
        var w = TestKit.WithScene(s => keys = s.Create("Keys").Add(new Keys()));
        var clock = new FixedStepClock(w.Runner());
        clock.Advance(1 / 60.0);
        var down = new Controls();
        down.SetHeld(GameAction.Jump, GameAction.None);
        var up = new Controls();
        up.SetHeld(GameAction.None, GameAction.Jump);
        int before = keys!.Steps;
        // Pressed and let go again within frames that (at 144) run no step at all.
        clock.Offer(down);
        int ran = clock.Advance(1 / fps);
        if (fps > 60)
        {
            Assert.Equal(0, ran);
            clock.Offer(up);
            ran += clock.Advance(1 / 60.0);
        }
        else Assert.Equal(stepsOfPressFrame, ran);
        Assert.Equal(1, keys.Presses);
        Assert.Equal(before + ran, keys.Steps);
        clock.Offer(new Controls());
        clock.Advance(1 / 30.0);
        Assert.Equal(1, keys.Presses);
    }
}
