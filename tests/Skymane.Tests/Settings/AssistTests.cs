/*
 * Plays small hand-built scenes through the engine under chosen settings and measures the effect
 * on horses, cameras, clocks and captions. With builds the scene first and attaches the settings
 * to its world afterwards; a test then steps that world with RunFor or RunFrames and reads the
 * components it captured while building. Each case makes its own world, so results can be compared
 * between runs without one disturbing another.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Scenes;
using Skymane.Game.Settings;

namespace Skymane.Tests.Settings;

/// <summary>The help options, played through the engine: steering toward the goal, a horse that never tires, rivals' pace.</summary>
public sealed class AssistTests
{
    /// <summary>
    /// The settings arrive after the scene exists, so an option has to take effect on components
    /// that are already built.
    /// </summary>
    private static World With(GameSettings settings, Action<Scene> build)
    {
        var w = TestKit.WithScene(build);
        SettingsService.Attach(w, new SettingsService(settings));
        return w;
    }

    /// <summary>A ridden horse at the origin facing +Z and a goal 45 degrees off to one side, 60 m away.</summary>
    private static (World w, LocomotionController horse, Vector3 goal) Ride(bool assist)
    {
        // Filled in by the build callback, so it can be used only once With has returned.
        LocomotionController horse = null!;
        // Equal X and Z give the 45 degrees; the distance is sqrt(42² + 42²), about 59.4 m.
        var goal = new Vector3(42, 0, 42);
        var w = With(new GameSettings { SteeringAssist = assist }, s =>
        {
            s.Terrain = new FlatTerrain(0);
            var o = s.Create("Player");
            horse = o.Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true, SprintEnabled = true });
            SceneKit.Camera(s, "Cam", new Vector3(0, 3, -8), new Vector3(0, 2, 4));
            var g = s.Create("Goal");
            g.Position = goal;
            // The guide below is handed only the player, not the goal, so this object with its
            // enabled marker is what stands for the goal in the scene.
            g.Add(new MinimapMarker { Enabled = true });
            var hud = SceneKit.Screen(s, "HUD");
            hud.Add(new GoalGuide { Player = o });
        });
        return (w, horse, goal);
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    // Steering away is the rider's own choice: the help lets it be.
    [InlineData(true, 0.6f, false)]
    [InlineData(true, -0.6f, false)]
    public void Steering_help_turns_a_horse_ridden_straight_toward_the_goal_and_never_against_the_rider(bool assist, float stickX, bool reachesGoalLine)
    {
        var (w, horse, goal) = Ride(assist);
        // The stick is fully forward throughout; stickX adds the rider's own steering to one side
        // or the other.
        w.RunFor(3, new Controls { Move = new Vector2(stickX, 1) });
        // Measured from where the horse is now, not from the start, because the bearing shifts as
        // it rides. Without help, 20 m straight along +Z moves the goal from 45 to about 62
        // degrees off (atan of 42/22), so the error grows. The absolute value lets the horse be
        // off to either side.
        float off = MathF.Abs(MathUtil.DeltaAngle(horse.Heading, MathUtil.Heading(goal - horse.Owner.Position)));
        // The gap between 8 and 20 degrees keeps a half-hearted turn from passing as either
        // result.
        if (reachesGoalLine) Assert.InRange(off, 0, 8);
        else Assert.True(off > 20, $"heading {off} degrees off the goal");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unlimited_stamina_keeps_a_sprint_going(bool unlimited)
    {
        LocomotionController horse = null!;
        var w = With(new GameSettings { UnlimitedStamina = unlimited }, s =>
        {
            s.Terrain = new FlatTerrain(0);
            horse = s.Create("Horse").Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true, SprintEnabled = true });
        });
        // Sprint is held for the whole twelve seconds, long enough for a limited horse to run out
        // of breath.
        w.RunFor(12, new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint });
        if (unlimited)
        {
            // Stamina must still read a full 100, not merely stay above empty.
            Assert.Equal(100f, horse.Stamina);
            Assert.True(horse.Sprinting);
        }
        else
        {
            // Spent, it only sprints in short bursts as it gets its breath back.
            Assert.InRange(horse.Stamina, 0f, 5f);
        }
    }

    [Fact]
    public void Race_difficulty_sets_how_far_a_rival_rides_and_leaves_other_computer_horses_alone()
    {
        // Builds a new world per call and returns how far the rival got in six seconds. The only
        // waypoint lies straight ahead on +Z, so the final Z serves as the distance ridden.
        float Ridden(RaceDifficulty d, bool racer)
        {
            LocomotionController rival = null!;
            var w = With(new GameSettings { RaceDifficulty = d }, s =>
            {
                s.Terrain = new FlatTerrain(0);
                var o = s.Create("Rival");
                rival = o.Add(new LocomotionController { SprintEnabled = true });
                var end = s.Create("End");
                end.Position = new Vector3(0, 0, 500);
                var driver = o.Add(new AiDriver { Controller = rival, Throttle = 0.95f, UseSprint = true, Racer = racer });
                driver.Path.Add(end);
            });
            w.RunFor(6);
            return rival.Owner.Position.Z;
        }
        float relaxed = Ridden(RaceDifficulty.Relaxed, true), normal = Ridden(RaceDifficulty.Normal, true), hard = Ridden(RaceDifficulty.Hard, true);
        // The margins are shares of the normal ride: if that is 100 m, relaxed must stay under 90
        // m and hard must pass 104 m.
        Assert.True(relaxed < normal * 0.9f && hard > normal * 1.04f, $"{relaxed} / {normal} / {hard} m");
        // With Racer off, the Relaxed setting must give the same distance as a racer on Normal, to
        // two decimals. This shows both that the setting skips other horses and that Normal leaves
        // the pace as it is.
        Assert.Equal(normal, Ridden(RaceDifficulty.Relaxed, false), 2);
    }

    [Theory]
    [InlineData(true, 50, 1.0)]
    [InlineData(true, 75, 1.5)]
    [InlineData(true, 100, 2.0)]
    // Menus keep full speed whatever the setting.
    [InlineData(false, 50, 2.0)]
    public void Game_speed_slows_play_but_not_the_menus(bool play, int speed, double gameSeconds)
    {
        LocomotionController horse = null!;
        var w = With(new GameSettings { GameSpeed = speed }, s =>
        {
            // This flag decides whether the speed setting applies: at 50 the play scene gets 1.0
            // game second out of two real ones, the menu scene the full 2.0.
            s.IsPlay = play;
            s.Terrain = new FlatTerrain(0);
            horse = s.Create("Horse").Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true });
        });
        // One starting value serves both clocks below, which works only while scaled and unscaled
        // time agree before the run.
        double t0 = w.Clock.Time;
        float z0 = horse.Owner.Position.Z;
        w.RunFor(2, new Controls { Move = new Vector2(0, 1) });
        Assert.Equal(gameSeconds, w.Clock.Time - t0, 1);
        // Real time must pass in full whatever the speed, so anything timed by it is not slowed.
        Assert.Equal(2.0, w.Clock.UnscaledTime - t0, 1);
        // The horse covers ground at its own pace in game time, so less of it in the same real time.
        Assert.InRange(horse.Owner.Position.Z - z0, 0, (float)gameSeconds * horse.GallopSpeed + 0.5f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_toggled_hold_runs_from_one_press_to_the_next(bool toggleSprint, bool toggleInteract)
    {
        LocomotionController horse = null!;
        var w = With(new GameSettings { ToggleSprint = toggleSprint, ToggleInteract = toggleInteract }, s =>
        {
            s.Terrain = new FlatTerrain(0);
            horse = s.Create("Horse").Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true, SprintEnabled = true });
        });
        var ride = new Controls { Move = new Vector2(0, 1) };
        // Used for a single frame, as a short tap; the frames after it hold neither action.
        var press = new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint | GameAction.Interact, Pressed = GameAction.Sprint | GameAction.Interact };
        w.RunFrames(1, press);
        w.RunFor(1, ride);
        // One second after the button was let go, only a toggled action may still be on. With
        // toggleSprint true and toggleInteract false, the horse sprints while Interact reads as
        // not held.
        Assert.Equal(toggleSprint, horse.Sprinting);
        // Reads the world's own controls, where the toggle shows, rather than the ones passed in,
        // which no longer hold Interact.
        Assert.Equal(toggleInteract, w.Controls.IsHeld(GameAction.Interact));
        // The second tap switches a toggled action off. An untoggled one is on just for the tap
        // itself, so both kinds end up off.
        w.RunFrames(1, press);
        w.RunFor(0.5, ride);
        Assert.False(horse.Sprinting);
        Assert.False(w.Controls.IsHeld(GameAction.Interact));
    }

    [Theory]
    [InlineData(60, 60f, 45f)]
    [InlineData(90, 90f, 67.5f)]
    [InlineData(50, 50f, 37.5f)]
    public void Field_of_view_widens_the_riding_view_and_every_other_view_in_step(int setting, float riding, float closeUp)
    {
        Camera ride = null!, near = null!;
        var w = With(new GameSettings { FieldOfView = setting }, s =>
        {
            ride = SceneKit.Camera(s, "Ride", new Vector3(0, 3, -8), Vector3.Zero, 60f);
            near = SceneKit.Camera(s, "CloseUp", new Vector3(0, 3, -8), Vector3.Zero, 45f);
        });
        w.RunFrames(1);
        // The setting is the angle for a camera built at 60 degrees, and others scale by setting /
        // 60. At 90 the factor is 1.5, so the 45 degree close-up becomes 67.5; at 50 it becomes
        // 37.5.
        Assert.Equal(riding, ride.ViewAngle, 2);
        Assert.Equal(closeUp, near.ViewAngle, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_thunder_but_not_the_lightning_flash(bool reduce)
    {
        Skymane.Game.Ambience.LightningFlash flash = null!;
        var w = With(new GameSettings { ReduceMotion = reduce }, s =>
        {
            var light = s.Create("Sun");
            light.Add(new DirectionalLight());
            // Short gaps of 1 to 2 make lightning come up within the frames stepped below.
            flash = light.Add(new Skymane.Game.Ambience.LightningFlash { Always = true, MinGap = 1, MaxGap = 2 });
        });
        float brightest = 0, exposure = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            w.RunFrames(1);
            // The peak is gathered frame by frame because a flash fades, and a single reading at
            // the end could miss it.
            brightest = MathF.Max(brightest, flash.Flash);
            exposure = MathF.Max(exposure, w.Scene!.Environment.Exposure);
        }
        // Reduced motion has to hold the flash at exactly 0 and the peak exposure at its plain 1.
        // Otherwise both must rise clearly, since a flash that never reached the picture would
        // pass on the first value alone.
        if (reduce) { Assert.Equal(0f, brightest); Assert.Equal(1f, exposure, 3); }
        else Assert.True(brightest > 0.5f && exposure > 1.2f, $"flash {brightest}, exposure {exposure}");
    }

    [Theory]
    [InlineData(true, "thunder", "Thunder rumbles")]
    [InlineData(true, "countdown_tick", "Countdown beep")]
    [InlineData(true, "angry", "An animal snarls angrily")]
    // Hoofbeats tell nothing a rider does not see.
    [InlineData(true, "hoof_gallop", null)]
    [InlineData(false, "thunder", null)]
    public void A_sound_that_tells_something_is_captioned_for_a_few_seconds(bool captions, string clip, string? line)
    {
        SoundSource sound = null!;
        var w = With(new GameSettings { Captions = captions }, s => sound = SceneKit.Sound(s, "Sound", clip));
        w.RunFrames(1);
        sound.Play();
        w.RunFrames(1);
        Assert.Equal(line, w.Captions.Current);
        // The caption has to be drawn as well as recorded, so the widgets of the current frame are
        // searched for its text.
        if (line != null) Assert.Contains(w.Ui.DrawList, d => d.Widget is Label { Text: var text } && text.Contains(line));
        // Goes 0.2 seconds past the display time, so the caption is over whichever frame it
        // started on.
        w.RunFor(Captions.ShowSeconds + 0.2);
        Assert.Null(w.Captions.Current);
        // The label itself must leave the draw list; one still drawn with no text would fail.
        Assert.DoesNotContain(w.Ui.DrawList, d => d.Widget is Label { Owner.Name: "CaptionText" });
    }
}
