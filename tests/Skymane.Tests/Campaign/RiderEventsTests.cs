/*
 * Plays the rider's part of the campaign: races and their countdown, checkpoint chains, the riding
 * lesson and the apple trees, then a few small scripts by themselves. The first class loads real
 * levels through CampaignKit, confirms the objective and takes its volumes from the level's own
 * scene; its RideInto moves the horse in and out again so that the triggers fire. The second class
 * builds bare scenes with TestKit.WithScene and its own Volume and Rider helpers. In both, a
 * position is written directly and takes effect only once frames have run.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Autopilot;
using Skymane.Game.Events;
using Skymane.Game.Profile;

namespace Skymane.Tests.Campaign;

/// <summary>The rider's volumes, checkpoint chains, races and the apple tree, played in the level scene itself.</summary>
public class RiderEventsTests
{
    private static CharacterScript Rider(World w) => w.Scene!.Find<CharacterScript>()!;

    /// <summary>
    /// A scene can hold several chains, and the one whose object is active is the one in play.
    /// First throws when none is active, so call this only after the level has opened its chain.
    /// </summary>
    private static checkpointscript Chain(World w) =>
        w.Scene!.FindAll<checkpointscript>().First(c => c.Owner.ActiveInHierarchy);

    /// <summary>Puts the horse (and its rider) into a volume and lets the triggers fire.</summary>
    private static void RideInto(World w, SceneObject volume)
    {
        var horse = w.Obj("Player");
        horse.Position = volume.Position;
        w.RunFrames(3);
        // Out again, so the next volume is a fresh entry.
        horse.Position += new Vector3(0, 40, 0);
        // The horse is left high above the volume. A test that needs it on the ground afterwards
        // has to place it there itself.
        w.RunFrames(2);
    }

    /// <summary>
    /// Takes the first checkpoint becoming active as the sign that the countdown is over, and fails
    /// after 20 s without it. Use it only on levels whose chain waits for the start.
    /// </summary>
    private static void PastGo(World w) =>
        Assert.True(w.RunUntil(() => Chain(w).checkPoints[0].ActiveInHierarchy, 20), "the race never started");

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(38)]
    [InlineData(47)]
    public void A_rider_who_stays_at_the_start_loses_the_race(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var h = w.Handler();
        Assert.True(w.RunUntil(() => h.FailDialog.Shown(), 120), "no rival reached the finish");
        Assert.False(h.CompleteDialog.Shown());
        // The 1 is the fallback for a missing value. Since the levels tested are all above 1, a
        // profile without a stored level would fail here too.
        Assert.Equal(level, w.Profile.GetInt(Keys.CurrentLevel, 1));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(38)]
    public void Cutting_straight_to_the_finish_does_not_take_the_race_from_the_rivals(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var h = w.Handler();
        PastGo(w);
        // Enters the rivals' finish with no checkpoint ridden. That must neither win the race nor
        // use up the volume the rivals still have to reach.
        RideInto(w, h.CL!.FindChild("RivalFinish")!);
        // Back to the level's starting spot, out of the rivals' way. PlayerPos counts from zero,
        // so level 4 uses entry 3.
        w.Obj("Player").Position = h.PlayerPos[level - 1].Position;
        Assert.True(w.RunUntil(() => h.FailDialog.Shown(), 120), "the rivals could no longer win");
        Assert.False(h.CompleteDialog.Shown());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void Nobody_leaves_before_go(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var horse = w.Obj("Player");
        var at = horse.Position;
        var forward = new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint };
        // These three seconds must lie inside the countdown. The horse is asked to sprint straight
        // ahead and may still drift no more than half a unit.
        w.RunFor(3, forward);
        Assert.True(Vector3.Distance(at, horse.Position) < 0.5f, "the horse left during the countdown");
        PastGo(w);
        w.RunFor(2, forward);
        Assert.True(Vector3.Distance(at, horse.Position) > 5f, "the horse could not start after go");
    }

    // (level, checkpoints entered, finish shown, level completes)
    [Theory]
    [InlineData(2, 2, false, false)]
    [InlineData(2, 3, false, true)]
    [InlineData(4, 3, false, false)]
    [InlineData(4, 4, true, false)]
    [InlineData(10, 2, false, false)]
    [InlineData(10, 3, true, false)]
    [InlineData(9, 3, true, false)]
    public void Checkpoint_chains_open_one_by_one_and_show_the_finish_or_end_where_the_level_says(int level, int entered, bool finish, bool completes)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var chain = Chain(w);
        // In these two races the first checkpoint stays closed until the start, so the loop would
        // fail at once without this wait.
        if (level is 4 or 10) PastGo(w);
        for (int i = 0; i < entered; i++)
        {
            var cp = chain.checkPoints[i];
            Assert.True(cp.ActiveInHierarchy, $"checkpoint {i + 1} was not open");
            // The first condition keeps the look-ahead inside the array. The second leaves out
            // what comes after level 2's third checkpoint, so that level is only checked up to
            // there.
            if (i + 1 < chain.checkPoints.Length && !(level == 2 && i == 2))
                Assert.False(chain.checkPoints[i + 1].ActiveInHierarchy, $"checkpoint {i + 2} was open too early");
            RideInto(w, cp);
        }
        // The index counts checkpoints passed and so points at the next one: after entering
        // entries 0, 1 and 2 it is 3.
        Assert.Equal(entered, chain.currentCheckpointIndex);
        // Where the chain has no RaceFinish, the finish column of the row is not checked.
        if (chain.RaceFinish != null)
        {
            Assert.Equal(finish, chain.RaceFinish.ActiveInHierarchy);
            if (finish) Assert.True(chain.RaceFinish.Get<MinimapMarker>()!.Shown, "the finish has no marker");
        }
        var h = w.Handler();
        w.RunFor(2);
        // Level 2 asks for the foal's name before it closes; once answered the oak's apple is picked, which completes the level.
        if (level == 2 && completes)
        {
            // Either button will do to close the naming dialog. The second is tried only when the
            // first is not there to press.
            Assert.True(w.Press("HorseNameOk") || w.Press("skipBtn"), "no naming dialog");
            w.RunFor(6);
            Assert.False(h.CompleteDialog.Shown(), "the level closed before the apple was picked");
            Assert.True(w.Press("Pick"), "no apple to pick after the naming");
            w.RunFrames(2);
        }
        Assert.Equal(completes, h.CompleteDialog.Shown());
        // Only the next checkpoint is highlighted on the map.
        var lit = w.Scene!.Others.OfType<MinimapMarker>().Where(m => m.Shown && m.MarkedActive && m.Icon == "goal"
            && chain.checkPoints.Contains(m.Owner)).ToList();
        // None lit is also right, since a chain ridden to its end has no next checkpoint to show.
        Assert.True(lit.Count <= 1, $"{lit.Count} checkpoints highlighted at once");
    }

    [Fact]
    public void A_checkpoint_entered_after_the_chain_closed_is_ignored()
    {
        var w = CampaignKit.Level(9);
        w.ConfirmObjective();
        var chain = Chain(w);
        // Three calls more than there are checkpoints. The index has to stop at the array's length
        // and not run on past it.
        for (int i = 0; i < chain.checkPoints.Length + 3; i++) chain.ActivateNextcheckPoint();
        Assert.Equal(chain.checkPoints.Length, chain.currentCheckpointIndex);
        // Indices below and above the array must be ignored without an exception, and none of
        // these calls may end the level.
        chain.ActivateNextcheckPoint(-1);
        chain.ActivateNextcheckPoint(99);
        w.RunFrames(2);
        Assert.False(w.Handler().HasEnded);
    }

    [Fact]
    public void The_riding_lesson_leads_from_way_point_one_to_two_and_out_along_its_trail_to_the_finish()
    {
        var w = CampaignKit.Level(1);
        w.ConfirmObjective();
        var h = w.Handler();
        var opening = h.CL!.Child(0)!;
        var one = opening.Child(0)!;
        var two = opening.Child(1)!;
        var finish = opening.Child(2)!;
        // The lesson's checklist is the one instruction panel: it stands in for the objective line.
        var panel = h.FlyingTutorialPanel!;
        var objectiveLine = w.Obj("ObjectiveLine");
        Assert.True(one.Get<MinimapMarker>()!.Shown);
        Assert.False(two.ActiveInHierarchy);
        Assert.True(panel.Shown());
        Assert.False(objectiveLine.Shown());

        RideInto(w, one);
        Assert.True(two.Get<MinimapMarker>()!.Shown);
        Assert.False(finish.ActiveInHierarchy);
        // Exactly one of the two instruction panels may be up after the first way point. Which of
        // them it is stays open here.
        Assert.True(panel.Shown() != objectiveLine.Shown());
        // A marker ridden through leaves nothing glowing behind that looks like it still wants riding to.
        Assert.DoesNotContain(one.Children, c => c.ActiveInHierarchy && c.Get<MeshRenderer>() != null);

        // The second marker leads out of the paddock along a trail of beacons; the finish waits at its end.
        RideInto(w, two);
        Assert.DoesNotContain(two.Children, c => c.ActiveInHierarchy && c.Get<MeshRenderer>() != null);
        var trail = h.CL.GetInChildren<RouteTrail>()!;
        w.RunFrames(2);
        // Two frames after the second marker the trail must be waiting at its first beacon, index
        // 0, with the finish still hidden behind it.
        Assert.Equal(0, trail.Next);
        Assert.True(trail.Points[0].Get<MinimapMarker>()!.Shown);
        Assert.False(finish.ActiveInHierarchy);
        // The absolute value accepts a gate on either side of X zero, as long as the first beacon
        // lies more than 16 units out.
        Assert.True(MathF.Abs(trail.Points[0].Position.X) > 16f, "the trail should start at the paddock's gate");
        w.RideTheTrail();
        Assert.True(finish.Get<MinimapMarker>()!.Shown);
        RideInto(w, finish);
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 2), "the lesson did not end 1.5 s after the finish");
    }

    [Theory]
    [InlineData(5f, true)]    // a gallop that steers near the light, as the trail taught
    [InlineData(12f, false)]  // well wide of it
    public void The_lesson_goal_takes_a_horse_that_passes_a_few_metres_beside_it(float beside, bool ends)
    {
        var w = CampaignKit.Level(1);
        w.ConfirmObjective();
        var h = w.Handler();
        var opening = h.CL!.Child(0)!;
        RideInto(w, opening.Child(0)!);
        RideInto(w, opening.Child(1)!);
        w.RideTheTrail();
        var finish = opening.Child(2)!;
        Assert.True(finish.ActiveInHierarchy);
        // The horse is moved sideways along X only. Passing 5 units beside the goal ends the
        // lesson and 12 does not, so the reach must stay between the two.
        w.Obj("Player").Position = finish.Position + new Vector3(beside, 0, 0);
        w.RunFrames(3);
        // RunUntil returns whether the dialog came within the limit, so the row that expects false
        // waits out the full 3 s.
        Assert.Equal(ends, w.RunUntil(() => h.CompleteDialog.Shown(), 3));
    }

    [Fact]
    public void Way_point_names_mean_nothing_outside_the_lesson()
    {
        var w = CampaignKit.Level(3);
        w.ConfirmObjective();
        var h = w.Handler();
        // The name matches a way point of the lesson, and the object hangs under the level as a
        // real one would. Only the level number differs.
        var stray = w.Scene!.Create("1", h.CL);
        stray.Position = w.Obj("Player").Position + new Vector3(0, 40, 0);
        stray.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4), Center = new Vector3(0, 2, 0) });
        // On a level without this child the value is null both before and after, and the
        // comparison still holds.
        var stageBefore = h.CL!.ChildAt("0.2")?.ActiveSelf;
        RideInto(w, stray);
        // A way point that had been taken would have closed its collider, so an enabled one shows
        // that the entry was ignored.
        Assert.True(stray.Get<BoxCollider>()!.Enabled);
        Assert.Equal(stageBefore, h.CL!.ChildAt("0.2")?.ActiveSelf);
        Assert.False(h.HasEnded);
    }

    [Fact]
    public void Level_five_ends_on_the_third_apple_once()
    {
        // Current and total level both start at 5, so one completion moves both to 6 and a second
        // would show as a higher number.
        var w = CampaignKit.Level(5, seed: p => { p.SetInt(Keys.CurrentLevel, 5); p.SetInt(Keys.TotalLevels, 5); });
        w.ConfirmObjective();
        var h = w.Handler();
        // The apples are copied to an array before any is picked, so the indices stay right
        // whatever picking does to the children.
        var apples = h.CL!.Child(2)!.FindChild("Apples")!.Children.ToArray();
        RideInto(w, apples[0]);
        RideInto(w, apples[1]);
        Assert.Equal(2, Rider(w).AppleCount);
        // Waits with two of three apples collected, to show that no ending is already on its way.
        w.RunFor(3);
        Assert.False(h.HasEnded);
        RideInto(w, apples[2]);
        Assert.True(Rider(w).FadeIMG.Shown());
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 4.5), "no complete dialog after the third apple");
        w.RunFor(3);
        Assert.Equal(6, w.Profile.GetInt(Keys.TotalLevels, 1));
        Assert.Equal(6, w.Profile.GetInt(Keys.CurrentLevel, 1));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(40)]
    public void Three_kicks_bring_the_last_apples_down_once_and_end_the_level(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var h = w.Handler();
        var ch = Rider(w);
        // This volume under the level is what offers the TreeBtn pressed next.
        RideInto(w, h.CL!.ChildAt("4.0")!);
        Assert.True(w.Press("TreeBtn"));
        // The falling apples and the turn to the spot under the tree.
        Assert.True(w.RunUntil(() => ch.Level7Obj[2].ActiveInHierarchy, 12), "the spot under the tree never came");
        Assert.True(ch.Level7Obj[2].Get<MinimapMarker>()!.Shown);
        // Apples that are no longer kinematic are left to the physics, which is what lets them
        // fall.
        Assert.All(ch.FallingApples, a => Assert.False(a.Get<Body>()!.IsKinematic));
        w.RunFor(3);
        RideInto(w, ch.Level7Obj[2]);
        // The kicks release a different set on each level: ch.apples on 7, FallingApples40 on 40.
        // Both must hold three, and none may stay kinematic after the third kick.
        var released = level == 7 ? ch.apples : ch.FallingApples40;
        Assert.Equal(3, released.Length);
        for (int hit = 1; hit <= 3; hit++)
        {
            // Waits out the cool-down of the kick before. A press made while the attack is not
            // ready might not count, and the loop needs exactly three hits.
            Assert.True(w.RunUntil(() => ch.AttackReady(), 3), $"the attack button was not ready for hit {hit}");
            var press = new Controls { Held = GameAction.Attack, Pressed = GameAction.Attack };
            // Attack goes down for a single step and the two frames after it run without controls,
            // so a turn of the loop delivers one press.
            w.Step(TestKit.Dt, press);
            w.RunFrames(2);
            // One cool-down per kick, never one per frame.
            Assert.True(w.Sequences.Count < 10, $"{w.Sequences.Count} sequences after hit {hit}");
        }
        Assert.All(released, a => Assert.False(a.Get<Body>()!.IsKinematic));
        Assert.False(ch.pass);
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 9), "no complete dialog 8 s after the third kick");
    }

    [Fact]
    public void The_level_28_tree_only_takes_a_kick()
    {
        var w = CampaignKit.Level(28);
        w.ConfirmObjective();
        var ch = Rider(w);
        // The button is shown by hand, without riding to the tree, so only the effect of pressing
        // it is tested.
        ch.TreeBtn!.SetActive(true);
        int before = w.Sequences.Count;
        Assert.True(w.Press("TreeBtn"));
        w.RunFrames(2);
        Assert.False(ch.TreeBtn.Shown());
        Assert.False(ch.FadeIMG.Shown());
        // The same number of sequences as before the press means that no fade or falling scene was
        // started, in contrast to the tree on levels 7 and 40.
        Assert.Equal(before, w.Sequences.Count);
    }

    [Fact]
    public void The_level_20_follower_waits_for_the_meeting()
    {
        var w = CampaignKit.Level(20);
        var ch = Rider(w);
        var group = w.Scene!.Create("Aifor20");
        // Built as group, slot, follower, because the script has to find the follower two steps
        // below the group.
        var follower = w.Scene.Create("Follower", w.Scene.Create("Slot", group));
        follower.SetActive(false);
        ch.Aifor20 = group;
        ch.level20Aifollow();
        // The first call comes before collide is set and must do nothing. The same call after it
        // wakes the follower, so the flag alone makes the difference.
        Assert.False(follower.ActiveSelf);
        ch.collide = true;
        ch.level20Aifollow();
        Assert.True(follower.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_plays_the_rider_levels_through()
    {
        var w = TestKit.Game();
        var lines = new List<string>();
        var pilot = new LevelAutopilot(new[] { 1, 3, 4, 5, 9 }, 150) { Print = lines.Add };
        // The whole run gets 480 s for its five levels, an average of 96 s, although the pilot
        // would give a single level 150.
        w.Runner(pilot.Next).RunUntil(() => pilot.Finished, 8 * 60);
        // Checked before Passed, so that running out of time is told apart from a level that
        // failed. The printed lines go into the message in both cases.
        Assert.True(pilot.Finished, string.Join("\n", lines));
        Assert.True(pilot.Passed, string.Join("\n", lines));
    }
}

/// <summary>The small checkpoint and countdown scripts on a scene of their own.</summary>
public class CheckpointScriptsTests
{
    /// <summary>
    /// With shown false, the volume starts inactive and its marker disabled, as a checkpoint whose
    /// turn has not come. Its beacon is the first child, which the tests reach as Child(0).
    /// </summary>
    private static SceneObject Volume(Scene s, string name, Vector3 at, bool shown = true)
    {
        var o = s.Create(name);
        o.Position = at;
        o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4), Center = new Vector3(0, 2, 0) });
        o.Add(new MinimapMarker { Enabled = shown });
        s.Create("Beacon", o);
        o.SetActive(shown);
        return o;
    }

    private static SceneObject Rider(Scene s, string tag, Vector3 at)
    {
        var o = s.Create(tag);
        o.Tag = tag;
        o.Position = at;
        // A kinematic body is not moved by forces or gravity, so the figure stays where the test
        // puts it.
        o.Add(new Body { IsKinematic = true });
        o.Add(new BoxCollider { Size = new Vector3(1, 2, 2), Center = new Vector3(0, 1, 0) });
        return o;
    }

    [Theory]
    [InlineData("Animal", true)]
    [InlineData("Dushmun", true)]
    [InlineData("Enemy", false)]
    public void A_linked_checkpoint_opens_the_next_for_whoever_comes_first(string tag, bool opens)
    {
        SceneObject first = null!, next = null!, comer = null!;
        var w = TestKit.WithScene(s =>
        {
            first = Volume(s, "First", new Vector3(0, 0, 0));
            next = Volume(s, "Next", new Vector3(30, 0, 0), shown: false);
            first.Add(new CheckpointShery { NextCheckpoint = next });
            // Starts 20 units back, well outside the 4-unit box, so that moving it onto the
            // checkpoint is a true entry.
            comer = Rider(s, tag, new Vector3(0, 0, -20));
        });
        w.RunFrames(2);
        comer.Position = first.Position;
        w.RunFrames(2);
        Assert.Equal(opens, next.ActiveInHierarchy);
        Assert.Equal(opens, next.Get<MinimapMarker>()!.Shown);
        // A checkpoint that was taken shuts its collider and its beacon but keeps its object
        // active. With the Enemy tag both stay on and the next one stays closed.
        Assert.Equal(!opens, first.Get<BoxCollider>()!.Enabled);
        Assert.Equal(!opens, first.Child(0)!.ActiveSelf);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_three_two_one_go()
    {
        SceneObject label = null!;
        CountdownScript cd = null!;
        var w = TestKit.WithScene(s =>
        {
            label = s.Create("countDown");
            label.Add(new Label());
            label.SetActive(false);
            cd = s.Create("Countdown").Add(new CountdownScript { countDown = label });
        });
        cd.StartCountdown();
        var seen = new List<(double t, string text)>();
        double start = w.Clock.Time;
        string last = "";
        for (int i = 0; i < 60 * 4; i++)
        {
            w.RunFrames(1);
            var text = label.ActiveSelf ? label.Get<Label>()!.Text : "";
            // Notes a text only when it changes and is not empty, so a label that stays up for
            // many frames gives one entry with the time it first appeared.
            if (text != last && text != "") seen.Add((w.Clock.Time - start, text));
            last = text;
        }
        Assert.Equal(new[] { "3", "2", "1", "Go!" }, seen.Select(x => x.text));
        // The 3 comes half a second after the start and the next two follow at one-second steps:
        // 0.5, 1.5 and 2.5 s, each with 0.05 s of tolerance.
        Assert.InRange(seen[0].t, 0.45, 0.55);
        Assert.InRange(seen[1].t, 1.45, 1.55);
        Assert.InRange(seen[2].t, 2.45, 2.55);
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void A_start_ring_shows_the_checkpoints_then_the_end_point_and_closes()
    {
        SceneObject ring = null!, cps = null!, end = null!, horse = null!;
        var w = TestKit.WithScene(s =>
        {
            ring = Volume(s, "Ring", Vector3.Zero);
            cps = s.Create("Checkpoints");
            cps.SetActive(false);
            end = s.Create("End");
            end.SetActive(false);
            ring.Add(new CircleRaceScript { Checkpoints = cps, endpoint = end });
            horse = Rider(s, "Animal", new Vector3(0, 0, -20));
        });
        horse.Position = Vector3.Zero;
        w.RunFrames(2);
        Assert.True(cps.ActiveSelf);
        Assert.False(end.ActiveSelf);
        w.RunFor(7.5);
        // Still closed 7.5 s after the ring was entered and open one second later, so the end
        // point must appear between 7.5 and 8.5 s.
        Assert.False(end.ActiveSelf);
        w.RunFor(1);
        Assert.True(end.ActiveSelf);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void A_shake_started_during_a_shake_ends_back_at_rest()
    {
        TreeShake shake = null!;
        var rest = new Vector3(3, 0, 4);
        var w = TestKit.WithScene(s =>
        {
            var tree = s.Create("Tree");
            tree.LocalPosition = rest;
            shake = tree.Add(new TreeShake());
        });
        shake.StartShaking();
        w.RunFor(0.3);
        Assert.NotEqual(rest, shake.Owner.LocalPosition);
        // Restarted while the tree is away from its resting place. A shake that took the present
        // position as its rest would end displaced, and the exact comparison at the end would show
        // it.
        shake.StartShaking();
        w.RunFor(0.3);
        shake.StartShaking();
        w.RunFor(1);
        Assert.False(shake.Shaking);
        Assert.Equal(rest, shake.Owner.LocalPosition);
    }

    [Fact]
    public void Only_the_last_side_quest_checkpoint_pays()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.Cash, 50);
        FreeModeCheckPoints a = null!, b = null!;
        var w = TestKit.WithScene(s =>
        {
            var second = s.Create("Second");
            second.SetActive(false);
            b = second.Add(new FreeModeCheckPoints { thisIsLastCheckPoint = true, cashText = s.Create("Cash").Add(new Label()) });
            a = s.Create("First").Add(new FreeModeCheckPoints { nextCheckPoint = second });
        }, profile);
        // The script is called directly, so no horse, collider or frame is needed in this scene.
        a.ReactToTrigger();
        Assert.Equal(50, profile.GetInt(Keys.Cash, 0));
        Assert.True(b.Owner.ActiveSelf);
        Assert.False(a.Owner.ActiveSelf);
        b.ReactToTrigger();
        // The last checkpoint adds 100 to the 50 in the profile. The repeated call below must
        // leave 150, where a second payment would make it 250.
        Assert.Equal(150, profile.GetInt(Keys.Cash, 0));
        Assert.Equal("150", b.cashText!.Text);
        b.ReactToTrigger();
        Assert.Equal(150, profile.GetInt(Keys.Cash, 0));
    }
}
