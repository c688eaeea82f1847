/*
 * Tests the campaign's rules for what the horse touches: end volumes, races, candies, the trap,
 * the nail and the lost family must complete or fail a level once, pay once and keep their timing.
 * Most tests call Playing for a level that is past its opening dialogs, find the end volume with
 * GoalOf, drop the horse on it with RideInto and time the dialog with SecondsToComplete. Results
 * are read from the handler's dialogs and from an in-memory profile. Positions are written
 * directly, so frames must run after a move before its effect can be asserted. The last test hands
 * whole levels to an autopilot.
 */
using Skymane.Game.Models;
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Autopilot;
using Skymane.Game.Campaign;
using Skymane.Game.Events;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

/// <summary>The horse's own triggers: end volumes, races, candies, the trap, the end scenes and their timing.</summary>
public sealed class PlayerEventsTests
{
    /// <summary>
    /// Loads a level with TotalLevels seeded to that same level, then clears what stands before
    /// play: the objective first, the extra dialog next, the trail last. Pass rideTrail as false
    /// when the horse must still be on its starting spot, as the driven races need.
    /// </summary>
    private static (World w, GameplayHandlerScript h, MemoryProfileStore p) Playing(int level, bool rideTrail = true)
    {
        var p = new MemoryProfileStore();
        var w = CampaignKit.Level(level, p, s => s.SetInt(Keys.TotalLevels, level));
        w.ConfirmObjective();
        // Press reports false when there is no such button to press, so other levels skip the two
        // extra frames.
        if (w.Press("Level18Ok")) w.RunFrames(2);
        if (rideTrail) w.RideTheTrail();
        return (w, w.Handler(), p);
    }

    /// <summary>
    /// The path to the end volume comes from LevelBook and is resolved under h.CL. A path that
    /// matches no child comes back as null and fails at its first use in the test.
    /// </summary>
    private static SceneObject GoalOf(GameplayHandlerScript h, int level) =>
        h.CL!.ChildAt(LevelBook.Of(level).Goal)!;

    /// <summary>Puts the horse on a spot, as riding there would; the volume reacts on the next physics step.</summary>
    private static void RideInto(World w, GameplayHandlerScript h, SceneObject volume)
    {
        h.Player!.Position = volume.Position + new Vector3(0, 0.1f, 0);
        w.RunFrames(2);
    }

    /// <summary>A tagged trigger volume standing on the ground a little way from the horse.</summary>
    private static SceneObject Volume(World w, GameplayHandlerScript h, string tag, float away)
    {
        var v = w.Scene!.Create("Volume " + tag);
        v.Tag = tag;
        var at = h.Player!.Position + new Vector3(away, 0, 0);
        // Only X and Z are taken from the horse. The height is read from the terrain at the new
        // spot, so the volume stands on the ground there even if the land rises or falls in
        // between.
        v.Position = at with { Y = w.Scene.Terrain!.HeightAt(at.X, at.Z) };
        // The box is 4 units on a side with its centre 2 up, so it reaches from the ground to 4
        // above it. Callers pass 25 or 30 for the distance, which leaves the horse outside until
        // RideInto.
        v.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4), Center = new Vector3(0, 2, 0) });
        w.RunFrames(1);
        return v;
    }

    /// <summary>
    /// Counts from the moment of the call on the world's own clock, so call it straight after the
    /// event to be timed. It fails if the dialog has not come within the limit, which makes it a
    /// check for completion as well as a stopwatch.
    /// </summary>
    private static double SecondsToComplete(World w, GameplayHandlerScript h, double limit = 20)
    {
        double t0 = w.Clock.Time;
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), limit), "no complete dialog");
        return w.Clock.Time - t0;
    }

    /// <summary>
    /// For level 11 the dialog is due 6.0 s after entry, the current level goes from 11 to 12 and
    /// the cash ends at exactly one LevelReward.
    /// </summary>
    [Theory]
    // level, seconds from the finish to the complete dialog
    [InlineData(11, 6.0)]
    [InlineData(12, 6.0)]
    [InlineData(13, 2.0)]
    [InlineData(17, 5.5)]
    [InlineData(18, 1.5)]
    [InlineData(19, 6.0)]
    [InlineData(22, 3.5)]
    [InlineData(23, 4.0)]
    [InlineData(24, 3.0)]
    [InlineData(31, 7.5)]
    // 33's meadow teaches the golden wings' power instead: see LevelEndingsTests.
    [InlineData(35, 1.5)]
    public void TheFinishEndsTheLevelAfterItsEndScene(int level, double seconds)
    {
        var (w, h, p) = Playing(level);
        var finish = GoalOf(h, level);
        var black = w.Obj("BlackImg");

        RideInto(w, h, finish);
        Assert.True(black.ActiveSelf, "the end scene opens on a black cut");
        // A finish may close in either of two ways, by switching off its collider or by hiding the
        // whole object. Level 12 does the first and stays in sight, so the check accepts both.
        Assert.False(finish.Get<BoxCollider>()!.IsActive && finish.ActiveInHierarchy, "the finish closes behind the horse");
        // The last argument is a number of decimals. Both values are rounded to one place, which
        // absorbs the two frames RideInto ran before the stopwatch started.
        Assert.Equal(seconds, SecondsToComplete(w, h), 1);

        Assert.False(black.ActiveSelf);
        Assert.Equal(level + 1, p.GetInt(Keys.CurrentLevel));
        Assert.Equal(GameplayHandlerScript.LevelReward, p.GetInt(Keys.Cash));
    }

    [Fact]
    public void TheHornIsEarnedBeforeTheDialogAndTheFinishStaysInSight()
    {
        var (w, h, p) = Playing(12);
        var finish = GoalOf(h, 12);
        RideInto(w, h, finish);
        // Level 12's dialog is due 6.0 s after the finish, so 1.2 s falls inside the end scene:
        // the horn must already be in the profile while the dialog is still closed.
        w.RunFor(1.2);
        Assert.Equal(1, p.GetInt(Keys.Horn));
        Assert.True(finish.ActiveInHierarchy);
        Assert.False(finish.Get<BoxCollider>()!.Enabled);
        Assert.False(h.CompleteDialog.Shown());

        // Riding out and back in changes nothing: the level completes once.
        h.Player!.Position += new Vector3(20, 0, 0);
        w.RunFrames(3);
        RideInto(w, h, finish);
        SecondsToComplete(w, h);
        // Longer than level 12's 6.0 s end scene. If re-entering the finish had begun a second
        // completion, its reward and level step would have landed before the two checks below.
        w.RunFor(8);
        Assert.Equal(13, p.GetInt(Keys.CurrentLevel));
        Assert.Equal(GameplayHandlerScript.LevelReward, p.GetInt(Keys.Cash));
    }

    [Fact]
    public void RidingUpToLevel12sLookoutPutsTheWayToTheStonesOnTheMinimapAndLeavesTheSignpost()
    {
        var (w, h, _) = Playing(12);
        var lookout = h.CL!.ChildAt("1.0")!;
        // Every child here must carry a MinimapMarker; one without it would put a null in the list
        // and break the checks on Shown.
        var marks = h.CL.ChildAt("1.1.2")!.Children.Select(c => c.Get<MinimapMarker>()!).ToList();
        // Assert.All passes on an empty list, so without this line the marker checks below could
        // succeed with nothing to look at.
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.False(m.Shown));
        h.Player!.Position = lookout.Position + new Vector3(0, 0.1f, 0);
        w.RunFrames(3);
        Assert.All(marks, m => Assert.True(m.Shown, "a way mark is on the minimap"));
        Assert.False(lookout.ActiveInHierarchy, "the lookout is used up");
        Assert.True(w.Obj("Signpost").ActiveInHierarchy);
        // The marks lead on to the stones, past the lookout, not back to the start.
        var goal = h.CL.ChildAt("5.0")!.Position;
        Assert.All(marks, m => Assert.True(Vector3.Distance(m.Owner.Position, goal) < Vector3.Distance(lookout.Position, goal)));
    }

    [Fact]
    public void AFinishReachedAfterTheLevelFailedIsOnlyAPlace()
    {
        var (w, h, p) = Playing(11);
        h.GameFail();
        RideInto(w, h, GoalOf(h, 11));
        // Outlasts the 6.0 s that level 11 takes from finish to complete dialog, so a completion
        // started by this entry would be visible by now.
        w.RunFor(8);
        Assert.True(h.FailDialog.Shown());
        Assert.False(h.CompleteDialog.Shown());
        Assert.False(w.Obj("BlackImg").ActiveSelf, "no black cut over the fail dialog");
        Assert.Equal(11, p.GetInt(Keys.CurrentLevel));
    }

    [Fact]
    public void OnceTheHorseHasCrossedTheFinishALateHitNoLongerFailsTheLevel()
    {
        var (w, h, _) = Playing(11);
        RideInto(w, h, GoalOf(h, 11));
        // Two seconds into level 11's 6.0 s end scene the win is decided but its dialog is not up
        // yet. The damage has to arrive in that gap for the test to mean anything.
        w.RunFor(2);
        h.DamageCall(1000);
        SecondsToComplete(w, h);
        Assert.False(h.FailDialog.Shown());
    }

    [Fact]
    public void ARivalFirstAtTheFinishLosesTheRace()
    {
        var (w, h, p) = Playing(13);
        var finish = GoalOf(h, 13);
        var rival = h.level13Aihorses[0];
        Assert.NotNull(rival.Get<Aicomplete>());
        // Past the 3, 2, 1 on the line.
        w.RunFor(RaceStart.Length + 1);
        Assert.True(rival.ChildAt(0, 0)!.Get<AiDriver>()!.Enabled, "the rivals have left the start");

        // The rival is set down on the finish instead of being left to run there, so the losing
        // rule is tested apart from how fast the rival is.
        rival.Position = finish.Position;
        w.RunFrames(2);
        Assert.True(h.FailDialog.Shown());
        Assert.True(h.Player!.Get<LocomotionController>()!.MovementLocked);
        Assert.False(finish.ActiveSelf, "the finish is gone");

        // RideInto reads only the volume's position, so it works on an inactive finish too. The
        // horse stands where the finish was, and for 4 s, twice level 13's usual delay, no
        // complete dialog may come.
        RideInto(w, h, finish);
        w.RunFor(4);
        Assert.False(h.CompleteDialog.Shown());
        Assert.Equal(13, p.GetInt(Keys.CurrentLevel));
    }

    [Fact]
    public void Level45RacesTheSameWildHorsesOnItsOwnCourse()
    {
        // The trail is left unridden so that the horse is still at the start, where its distance
        // to the rivals is measured.
        var (w, h, _) = Playing(45, rideTrail: false);
        var finish = GoalOf(h, 45);
        foreach (var r in h.level13Aihorses)
        {
            Assert.True(r.ActiveInHierarchy);
            Assert.True(Vector3.Distance(r.Position, h.Player!.Position) < 10, "the rivals line up beside the horse");
            var line = r.ChildAt(0, 0)!.Get<AiDriver>()!.Path;
            // Compares the last point of the rival's path with the finish on the ground plane
            // only, X and Z, so a difference in height does not count against the 3 units.
            Assert.True(Vector2.Distance(new(line[^1].Position.X, line[^1].Position.Z), new(finish.Position.X, finish.Position.Z)) < 3,
                "and run to this level's finish");
        }
    }

    [Fact]
    public void ARivalArrivingAfterTheHorseChangesNothing()
    {
        var (w, h, _) = Playing(15);
        var finish = GoalOf(h, 15);
        // The order is the point of the test: the horse enters first and the rival two frames
        // later, while the end scene is still running.
        RideInto(w, h, finish);
        var rival = h.level15Aihorses[1];
        rival.Position = finish.Position;
        w.RunFrames(2);
        SecondsToComplete(w, h);
        Assert.False(h.FailDialog.Shown());
    }

    [Theory]
    // A race is won by riding hard: galloping the way to the finish is not enough.
    [InlineData(13, true, true)]
    [InlineData(13, false, false)]
    [InlineData(24, true, true)]
    [InlineData(24, false, false)]
    [InlineData(48, true, true)]
    [InlineData(15, true, true)]
    [InlineData(15, false, false)]
    [InlineData(49, false, false)]
    public void ARaceIsWonBySprintingAndLostByGalloping(int level, bool sprint, bool wins)
    {
        // The trail is left for the loop below to ride, because the time spent on it is part of
        // the race.
        var (w, h, _) = Playing(level, rideTrail: false);
        var finish = GoalOf(h, level);
        // May be null where a level has no trail. The pattern in the loop then fails to match and
        // the finish itself is the target from the first step.
        var trail = h.CL!.GetInChildren<RouteTrail>();
        var swerve = new Swerve();
        // Runs at most 5400 steps, 90 s at 60 steps a second, and stops at the first dialog. If
        // time runs out neither dialog is up, and one of the two checks after the loop fails
        // whichever result was expected.
        for (int i = 0; i < 60 * 90 && !h.CompleteDialog.Shown() && !h.FailDialog.Shown(); i++)
        {
            // At the next beacon of the way, then the finish, round what stands in the way, the stick taken from where the horse faces.
            var target = trail is { Done: false, Next: >= 0 } ? trail.Points[trail.Next] : finish;
            // Around gives a point to ride at, so taking away the horse's position leaves a
            // direction. Its height is dropped in the next step, as only the heading matters.
            var to = swerve.Around(new PlayerView(w), h.Player!, target.Position) - h.Player!.Position;
            float rel = (MathUtil.Heading(to with { Y = 0 }) - MathUtil.Heading(h.Player.Forward)) * MathUtil.Deg2Rad;
            // The stick is relative to the horse. A target dead ahead has rel 0 and gives (0, 1),
            // full forward; a rel of 90 degrees gives (-1, 0), full to one side. The difference of
            // headings needs no wrapping, because sine and cosine treat 350 degrees just like -10.
            var c = new Controls { Move = new Vector2(-MathF.Sin(rel), MathF.Cos(rel)), Held = sprint ? GameAction.Sprint : GameAction.None };
            w.Step(TestKit.Dt, c);
        }
        Assert.Equal(wins, h.CompleteDialog.Shown());
        Assert.Equal(!wins, h.FailDialog.Shown());
    }

    [Fact]
    public void WingedRivalsTakeToTheAirWhenTheRaceStarts()
    {
        var (w, h, _) = Playing(17);
        w.RunFor(RaceStart.Length + 3);
        foreach (var r in h.level17Aihorses)
        {
            Assert.True(r.Get<LocomotionController>()!.Flying);
            // Height is compared with the horse, which gets no controls during the wait, so the
            // limit does not depend on the ground level of the course.
            Assert.True(r.Position.Y > h.Player!.Position.Y + 3);
        }
    }

    [Fact]
    public void FourCandiesEndTheCandyLevelOneCandyAtATime()
    {
        var (w, h, p) = Playing(14);
        var script = h.Player!.Get<PlayerHandlerScript>()!;
        var counter = h.Countof14!.GetInChildren<Label>()!;
        Assert.Equal(4, script.candies.Length);
        Assert.True(script.candies[0].ActiveInHierarchy);
        Assert.False(script.candies[1].ActiveInHierarchy, "the next candy is offered only after this one");

        for (int i = 0; i < 4; i++)
        {
            var candy = script.candies[i];
            Assert.True(candy.ActiveInHierarchy);
            Assert.True(candy.Get<MinimapMarker>()!.Shown);
            RideInto(w, h, candy);
            Assert.False(h.GameplayButtons.Shown(), "eating takes the controls for a moment");
            // Two presses in one frame (mouse and key) eat one candy.
            var eat = w.Ui.FindTarget("CandyEatButton");
            Assert.NotNull(eat);
            // The first press calls the script directly and the second goes through the button
            // within the same frame. The button must be gone by then, so Press reports false and
            // the count rises by one only.
            script.candyPickButton();
            Assert.False(w.Press("CandyEatButton"));
            // A count of 0 is read as 4, which lets the counter return to zero after the last
            // candy. It hides no earlier mistake: if the first candy went uncounted, the 0 would
            // read as 4 against an expected 1 and fail.
            Assert.Equal(i + 1, PlayerHandlerScript.Of(w).candy == 0 ? 4 : PlayerHandlerScript.Of(w).candy);
            Assert.Equal($"Candies {i + 1} / 4", counter.Text);
            w.RunFor(1.2);
            // Left out for the fourth candy, after which the end scene is running and the controls
            // need not come back.
            if (i < 3) Assert.True(h.GameplayButtons.Shown());
            // Riding back to an eaten candy counts nothing.
            RideInto(w, h, candy);
            Assert.False(w.Ui.FindTarget("CandyEatButton") != null);
        }
        // The stopwatch starts late: the loop's last turn already ran 1.2 s and two frames after
        // the fourth candy was eaten. The dialog therefore comes about 6 s after that bite.
        Assert.Equal(4.8, SecondsToComplete(w, h), 1);
        Assert.False(h.Player!.ActiveSelf);
        Assert.Equal(GameplayHandlerScript.LevelReward, p.GetInt(Keys.Cash));
    }

    [Fact]
    public void ACandyOutsideTheCandyLevelsNeverCoversTheScreen()
    {
        var (w, h, _) = Playing(11);
        var stray = Volume(w, h, "Candy", 30);
        // The volume has the right tag but level 11 is no candy level, so CollidedCandy must stay
        // null and neither the black cut nor the eat button may appear.
        RideInto(w, h, stray);
        Assert.Null(h.Player!.Get<PlayerHandlerScript>()!.CollidedCandy);
        w.RunFor(2);
        Assert.False(w.Obj("BlackImg").ActiveSelf);
        Assert.True(h.GameplayButtons.Shown());
        Assert.Null(w.Ui.FindTarget("CandyEatButton"));
    }

    [Theory]
    // tag, cash paid, the level fails, the level completes
    [InlineData("Checkpoint", 100, false, false)]
    [InlineData("Fail", 0, true, false)]
    [InlineData("END", 1000, false, true)]
    [InlineData("CMP", 1000, false, true)]
    public void TaggedVolumesActOnceHoweverOftenTheyAreEntered(string tag, int cash, bool fails, bool completes)
    {
        var (w, h, p) = Playing(11);
        var volume = Volume(w, h, tag, 25);
        for (int i = 0; i < 3; i++)
        {
            RideInto(w, h, volume);
            // Twelve units along Z take the horse clear of the 4-unit box, so the next turn is a
            // real new entry. With three entries, a checkpoint that paid each time would leave 300
            // instead of 100.
            h.Player!.Position += new Vector3(0, 0, 12);
            w.RunFrames(3);
        }
        w.RunFor(3);
        Assert.Equal(cash, p.GetInt(Keys.Cash));
        Assert.Equal(fails, h.FailDialog.Shown());
        Assert.Equal(completes, h.CompleteDialog.Shown());
        Assert.Equal(completes ? 12 : 11, p.GetInt(Keys.CurrentLevel));
    }

    [Fact]
    public void TheTrapSpringsOnceFromItsButtonAndEndsTheLevel()
    {
        var (w, h, p) = Playing(21);
        var zone = GoalOf(h, 21);
        Assert.Null(w.Ui.FindTarget("triggerButton"));
        RideInto(w, h, zone);
        Assert.NotNull(w.Ui.FindTarget("triggerButton"));
        h.TrapbtnClicked();
        // Clicked again with no frame in between. That the second click does nothing shows in the
        // cash at the end, which must be a single LevelReward.
        h.TrapbtnClicked();
        Assert.Contains("OpenTrap", h.trapAnimator!.FiredTriggers);
        Assert.Equal(5.0, SecondsToComplete(w, h), 1);
        Assert.True(h.CL!.Child(4).Shown(), "the closing picture");
        w.RunFor(3);
        Assert.Equal(GameplayHandlerScript.LevelReward, p.GetInt(Keys.Cash));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTrapSpringsOnlyOnALongPressAndLettingGoStartsTheBarOver(bool withKey)
    {
        var (w, h, _) = Playing(21);
        RideInto(w, h, GoalOf(h, 21));
        var button = w.Ui.FindTarget("triggerButton")!;
        var bar = button.Owner.FindChild("TrapFill")!.Get<Image>()!;
        Controls Hold() => withKey
            ? new Controls { Held = GameAction.Interact }
            : new Controls { Pointer = button.ScreenRect.Center, PointerHeld = true };
        // Adds the pressed edge for the pointer only, on the first frame of a hold. The key
        // variant needs nothing beyond Held.
        Controls Press() { var c = Hold(); if (!withKey) c.PointerPressed = true; return c; }
        // The pointer stays over the button while it is released, so it is the letting go that
        // empties the bar and not the pointer leaving.
        var letGo = withKey ? new Controls() : new Controls { Pointer = button.ScreenRect.Center, PointerReleased = true };

        // A short press does not spring it, and letting go empties the bar.
        w.RunFrames(1, Press());
        w.RunFor(1, Hold());
        // One second and one frame fill about half the bar, so a full bar takes about 2 s. That is
        // why the 2.1 s hold further down is enough.
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        Assert.False(h.TrapSprung);
        w.RunFrames(1, letGo);
        Assert.Equal(0f, bar.FillAmount);
        w.RunFor(1);
        Assert.False(h.TrapSprung, "a let-go press still springs the trap");

        // Held to the full bar, it springs once and the level ends.
        w.RunFrames(1, Press());
        w.RunFor(2.1, Hold());
        Assert.True(h.TrapSprung);
        Assert.Contains("OpenTrap", h.trapAnimator!.FiredTriggers);
        w.RunFrames(1, letGo);
        // The trap springs before the 2.1 s hold is over, so part of the 5.0 s end scene has
        // already passed here. An upper bound is used instead of an exact time.
        Assert.True(SecondsToComplete(w, h) < 6);
    }

    [Fact]
    public void TheOldMareSpeaksOnlyInHerLevel()
    {
        // Level 25 is the counter-example: both levels show the closing picture, Child(4), but the
        // dialogue and its end scene belong to 26 alone.
        foreach (int level in new[] { 25, 26 })
        {
            var (w, h, _) = Playing(level);
            var script = h.Player!.Get<PlayerHandlerScript>()!;
            RideInto(w, h, GoalOf(h, level));
            w.RunFor(1);
            Assert.Equal(level == 26, script.HorseDialogue.Shown());
            Assert.Equal(level == 26, script.L26EndScene.Shown());
            Assert.True(h.CL!.Child(4).Shown());
        }
    }

    [Fact]
    public void TheDecoyNailGivesTheRealButtonBackOnlyWhileTheNailIsIn()
    {
        var p = new MemoryProfileStore();
        var w = CampaignKit.Level(44, p, s => s.SetInt(Keys.TotalLevels, 44));
        w.ConfirmObjective();
        var h = w.Handler();
        Assert.True(w.Press("NailRemovingButton"));
        Assert.Null(w.Ui.FindTarget("NailRemovingButton"));
        Assert.True(h.FakeNailButton.Shown());
        // The decoy is up and the real button hidden after a pull; a little over 2 s later the
        // real one is back and can be pressed again.
        w.RunFor(2.1);
        Assert.True(w.Press("NailRemovingButton"));
        w.RunFor(2.1);
        Assert.True(w.Press("NailRemovingButton"));
        Assert.False(h.NailRemovingButton.Shown());
        // Asks for the decoy by hand after the third pull. The 2.1 s that brought the real button
        // back before must not do so now.
        h.ActiveFakeNail();
        w.RunFor(2.1);
        Assert.False(h.NailRemovingButton.Shown(), "three pulls: the nail is out");
        // The 11 s count from the third pull, and 2.1 s of them were spent in the wait above, so
        // 8.9 s remain.
        Assert.Equal(11 - 2.1, SecondsToComplete(w, h), 1);
    }

    [Theory]
    [InlineData(6, "Mother", false)]
    [InlineData(39, "Foal", true)]
    public void TheLostFamilyMemberIsTheMareEarlyAndAFoalOnceTheHorseIsGrown(int level, string name, bool foal)
    {
        var (w, h, _) = Playing(level);
        w.RunFor(0.5);
        var lost = h.Family[0];
        Assert.Equal(name, lost.Name);
        var parts = HorseModel.Parts(lost.FindChild("Horse")!.Child(0)!);
        float size = parts.Owner.LossyScale.Y;
        // A foal is small and has a foal's big head; the mare keeps a grown horse's build.
        Assert.Equal(foal, size < 0.8f);
        // Comparing with foal checks both ways: the foal's head must be scaled above 1.15, and the
        // mare's must not be.
        Assert.Equal(foal, parts.Head.LocalScale.X > 1.15f);
    }

    [Fact]
    public void TheLostFamilyFollowsOnceFoundAndHerHomecomingEndsTheLevel()
    {
        var (w, h, _) = Playing(39);
        var mother = h.Family[0];
        var family = mother.Get<AIFamilyScript>()!;
        var home = GoalOf(h, 39);
        w.RunFrames(2);
        Assert.True(mother.Get<MinimapMarker>()!.Shown, "she shows on the minimap while lost");
        Assert.False(home.Get<MinimapMarker>()!.Shown);

        // Home before she is found is only a place for her.
        var waiting = mother.Position;
        mother.Position = home.Position;
        w.RunFrames(2);
        Assert.True(home.ActiveSelf);
        // She goes back to her own spot, so that the meeting below happens away from home and not
        // on top of it.
        mother.Position = waiting;
        w.RunFrames(2);

        h.Player!.Position = mother.Position + new Vector3(5, 0, 0);
        w.RunFrames(2);
        Assert.True(family.Following);
        Assert.True(home.Get<MinimapMarker>()!.Shown, "found: the way home shows");

        h.Player.Position = mother.Position + new Vector3(40, 0, 0);
        var before = mother.Position;
        w.RunFor(2);
        // The horse is 40 units off when the wait begins, so after 2 s the gap must be under about
        // 32. Both distances use the horse's final position, so only her movement can close it.
        Assert.True(Vector3.Distance(mother.Position, h.Player.Position) < Vector3.Distance(before, h.Player.Position) - 8, "she follows the horse");

        mother.Position = home.Position;
        w.RunFrames(2);
        Assert.False(home.ActiveSelf);
        Assert.True(h.FadeImg.Shown());
        Assert.True(SecondsToComplete(w, h, 8) < 6);
    }

    [Fact]
    public void TheAutopilotRidesTheHorsesOwnLevelsToTheirEnds()
    {
        int[] levels = { 12, 13, 14, 19, 21, 26, 45, 49 };
        var world = TestKit.Game(new MemoryProfileStore());
        var pilot = new LevelAutopilot(levels, perLevelLimit: 120);
        var lines = new List<string>();
        pilot.Print = lines.Add;
        var runner = new HeadlessRunner(world) { ControlSource = pilot.Next };
        // Eight levels at 150 s give 1200 s in all, against the pilot's own 120 s for one level.
        // The spare 30 s a level let the pilot report a level that ran out of time before the
        // runner gives up.
        Assert.True(runner.RunUntil(() => pilot.Finished, levels.Length * 150), string.Join("\n", lines));
        Assert.True(pilot.Passed, string.Join("\n", lines));
        Assert.Equal($"{levels.Length} passed, 0 failed", lines[^1]);
    }
}
