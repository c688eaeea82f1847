/*
 * Rides levels with an autopilot, then checks what is kept of the run: the recording, the best
 * time and the medal. Most recording tests take one path: Ride or a local pilot writes a file into
 * a temporary folder, PathFor finds it, RunRecording.Load reads it, and Replay or a ghost rides it
 * in another world. The folder has to be set on a world before its level starts. Further tests
 * damage recordings by hand, and a second class covers photo mode, which uses no recordings.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;
using Skymane.Game.Campaign;
using Skymane.Game.Records;
using Skymane.Tests.Profile;

namespace Skymane.Tests.Records;

public sealed class RunRecordTests
{
    /// <summary>Lets the autopilot ride <paramref name="level"/> in a game whose runs are kept in <paramref name="folder"/>.</summary>
    private static (World World, List<string> Lines) Ride(int level, string folder, IProfileStore? profile = null, int seed = 1)
    {
        // Without a profile from the caller the ride starts from an empty in-memory one; a test
        // that needs the result to outlive the world passes its own store.
        var w = new World(new WorldOptions { Profile = profile ?? new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = seed, Log = new MemoryLogSink() });
        SkymaneGame.Boot(w);
        RunRecords.Of(w).Folder = folder;
        var lines = new List<string>();
        var pilot = new LevelAutopilot(new[] { level }, perLevelLimit: 180) { Print = lines.Add };
        w.Runner(pilot.Next).RunUntil(() => pilot.Finished, pilot.TimeLimit);
        // The pilot's printed lines become the failure message, so a ride that goes wrong says
        // where.
        Assert.True(pilot.Passed, string.Join("\n", lines));
        return (w, lines);
    }

    /// <summary>
    /// Replays a run in a newly booted world with an empty profile, and returns the pilot's
    /// verdict, its lines and the world's last end. The assists and the records folder are left
    /// untouched here, so what the run needs has to come from the recording.
    /// </summary>
    private static (bool Passed, List<string> Lines, RunEnd? End) Replay(RunRecording run, int seed)
    {
        var w = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = seed, Log = new MemoryLogSink() });
        SkymaneGame.Boot(w);
        var lines = new List<string>();
        var pilot = new ReplayPilot(run) { Print = lines.Add };
        // Prepare gets the booted world before the first step is asked of the pilot.
        pilot.Prepare(w);
        w.Runner(pilot.Next).RunUntil(() => pilot.Finished, pilot.TimeLimit);
        return (pilot.Passed, lines, RunRecords.Of(w).LastEnd);
    }

    [Theory]
    [InlineData(4)] // a race against rivals
    [InlineData(8)] // a hunt: the animals wander to random points
    public void ARecordedRunReplaysToTheSameEndAndTime(int level)
    {
        using var dir = new TempFolder();
        var (played, _) = Ride(level, dir.Path);
        var recorded = RunRecords.Of(played).LastEnd!.Value;
        var run = RunRecording.Load(RunRecords.Of(played).PathFor(level)!, "local", out var error);
        Assert.True(run != null, error);
        // Comparing the loaded end with the one in memory first separates a fault in writing or
        // loading from one in replaying.
        Assert.Equal(recorded.EndStep, run!.EndStep);

        // Another world seed: the level's own seed from the file is what the run depends on.
        var (passed, lines, end) = Replay(run, seed: 99);
        Assert.True(passed, string.Join("\n", lines));
        Assert.Equal(recorded.EndStep, end!.Value.EndStep);
        // The seconds are compared without a tolerance: a replay that drifts by a single step is a
        // failure.
        Assert.Equal(recorded.RidingSeconds, end.Value.RidingSeconds);
        Assert.StartsWith($"level {level}: passed in ", lines[0]);
    }

    [Fact]
    public void ARunPausedOnTheWayReplaysToTheSameEnd()
    {
        using var dir = new TempFolder();
        var w = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 5, Log = new MemoryLogSink() });
        SkymaneGame.Boot(w);
        RunRecords.Of(w).Folder = dir.Path;
        var pilot = new LevelAutopilot(new[] { 3 }, perLevelLimit: 180) { Print = _ => { } };
        // Counts calls from the pilot's first one, not from the start of the ride. At 60 steps a
        // second, 900 and 960 lie one second apart.
        int step = 0;
        // Ten seconds in, the rider pauses for a second and resumes: the pause key twice, the pilot's stick between.
        Controls Source(World world)
        {
            var c = pilot.Next(world);
            step++;
            // The pause key is added to whatever the pilot pressed in that step, so its own input
            // is kept.
            if (step == 900 || step == 960) c.Pressed |= GameAction.Pause;
            return c;
        }
        w.Runner(Source).RunUntil(() => pilot.Finished, pilot.TimeLimit);
        Assert.True(pilot.Passed);
        var recorded = RunRecords.Of(w).LastEnd!.Value;
        var run = RunRecording.Load(RunRecords.Of(w).PathFor(3)!, "local", out _)!;
        // Without this check the test could pass on a recording that had lost the pause.
        Assert.Contains(run.Steps, c => c.WasPressed(GameAction.Pause));
        var (passed, lines, end) = Replay(run, seed: 2);
        Assert.True(passed, string.Join("\n", lines));
        Assert.Equal(recorded, end);
    }

    [Fact]
    public void ARunRiddenWithAssistsReplaysWithThemWhateverTheReplayingGameIsSetTo()
    {
        using var dir = new TempFolder();
        var w = new World(new WorldOptions { Profile = new MemoryProfileStore(), WallClock = new ManualWallClock(), Seed = 3, Log = new MemoryLogSink() });
        SkymaneGame.Boot(w);
        RunRecords.Of(w).Folder = dir.Path;
        // These four are set before the ride so that they are in force from its first step.
        w.Clock.PlaySpeed = 0.75f;
        w.RivalPace = 0.8f;
        w.UnlimitedStamina = true;
        w.ToggleHolds = GameAction.Sprint;
        // The limit is 240 against 180 in the other rides, the same ratio as play at 0.75 speed:
        // 180 / 0.75 = 240.
        var pilot = new LevelAutopilot(new[] { 4 }, perLevelLimit: 240) { Print = _ => { } };
        w.Runner(pilot.Next).RunUntil(() => pilot.Finished, pilot.TimeLimit);
        Assert.True(pilot.Passed);
        var recorded = RunRecords.Of(w).LastEnd!.Value;
        var run = RunRecording.Load(RunRecords.Of(w).PathFor(4)!, "local", out _)!;
        Assert.Equal(0.75f, run.PlaySpeed);
        var (passed, lines, end) = Replay(run, seed: 8);
        Assert.True(passed, string.Join("\n", lines));
        // Replay sets none of the assists, so an equal end means they were taken from the
        // recording.
        Assert.Equal(recorded, end);
    }

    [Fact]
    public void AReplayWhoseStepsNoLongerFitIsReportedAsNotEndingTheSame()
    {
        using var dir = new TempFolder();
        var (played, _) = Ride(3, dir.Path);
        var run = RunRecording.Load(RunRecords.Of(played).PathFor(3)!, "local", out _)!;
        // Drop the stick for the rest of the ride: the horse stops short of the end.
        for (int i = run.ObjectiveStep + 120; i < run.Steps.Count; i++) run.Steps[i].Move = default;
        // The first 120 steps after the objective, two seconds, are left as recorded, and the
        // number of steps and EndStep do not change. The replay therefore starts well and then
        // misses the recorded end.
        var (passed, lines, _) = Replay(run, seed: 1);
        Assert.False(passed);
        Assert.Contains("did not end as the run did", lines[0]);
    }

    [Fact]
    public void AGhostRidesTheBestRunButCannotEndTheLevel()
    {
        using var dir = new TempFolder();
        var (played, _) = Ride(3, dir.Path);
        var best = RunRecording.Load(RunRecords.Of(played).PathFor(3)!, "local", out _)!;

        var w = TestKit.Game();
        // Pointing the second world at the first one's folder is what gives it a best run to show,
        // and it must happen before StartLevel.
        RunRecords.Of(w).Folder = dir.Path;
        SkymaneGame.StartLevel(w, 3);
        w.RunFrames(2);
        var ghost = w.Scene!.FindObject("Ghost")!.Get<GhostRider>()!;
        var h = w.Scene.FindObject("GameplayHandler")!.Get<GameplayHandlerScript>()!;
        // IntroOk is pressed on each poll with its result thrown away by "&& false"; the wait ends
        // once pressing ObjectiveOk succeeds.
        Assert.True(w.RunUntil(() => w.Press("IntroOk") && false || w.Press("ObjectiveOk"), 60));
        // The player stands still while the ghost rides the whole best run past the goal.
        w.RunFor((best.EndStep - best.ObjectiveStep) / 60.0 + 3);
        // The wait above turns steps into seconds and adds three: a run of 1800 steps after the
        // objective gives 30 + 3 = 33 s. This check makes sure the ghost really got to its last
        // pose, or the ones below would prove nothing.
        Assert.True(ghost.Index >= best.Poses.Count - 1, "the ghost rode to its end");
        Assert.False(h.HasEnded);
        // No end and no stored time: the ghost's arrival must not be credited to the player.
        Assert.Null(RunRecords.Of(w).LastEnd);
        Assert.Equal(0, w.Profile.GetFloat(BestTimes.TimeKey(3), 0));
        // The whole subtree is searched, because a collider, body or map marker on a child would
        // count just as much as one on the ghost itself.
        foreach (var o in ghost.Owner.SelfAndDescendants())
        {
            Assert.Empty(o.GetAll<Collider>());
            Assert.Null(o.Get<Body>());
            Assert.Null(o.Get<MinimapMarker>());
        }
    }

    [Fact]
    public void TheGhostSetsOffBesideThePlayersHorseAndThenRidesTheBestRunsOwnLine()
    {
        using var dir = new TempFolder();
        var (played, _) = Ride(3, dir.Path);
        var best = RunRecording.Load(RunRecords.Of(played).PathFor(3)!, "local", out _)!;

        var w = TestKit.Game();
        RunRecords.Of(w).Folder = dir.Path;
        SkymaneGame.StartLevel(w, 3);
        w.RunFrames(2);
        var ghost = w.Scene!.FindObject("Ghost")!.Get<GhostRider>()!;
        var horse = w.Scene.FindObject("Player")!;
        Assert.True(w.RunUntil(() => w.Press("IntroOk") && false || w.Press("ObjectiveOk"), 60));
        w.RunFrames(2);
        // Distance over the ground: Y is ignored, so a difference in height does not count as
        // being apart or off the line.
        static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();
        // Side by side at the start: two horses' widths apart, not one inside the other.
        Assert.True(Flat(ghost.Owner.Position, horse.Position) > 2f, $"the ghost starts {Flat(ghost.Owner.Position, horse.Position):0.0} m from the horse");
        // Well on its way it rides exactly where the best run went.
        Assert.True(w.RunUntil(() => Flat(best.Poses[Math.Min(ghost.Index, best.Poses.Count - 1)].Position, best.Poses[best.ObjectiveStep].Position) > GhostRider.Merge + 1, 60));
        // The wait above ends when the recorded line is more than Merge + 1 metres from where it
        // was at the objective, which is past the stretch where the ghost still moves over to that
        // line.
        w.RunFrames(1);
        // The index is read again after the extra frame, so the pose belongs to the ghost's
        // present position; Math.Min keeps it within the list at the end of the ride.
        var pose = best.Poses[Math.Min(ghost.Index, best.Poses.Count - 1)];
        Assert.True(Flat(ghost.Owner.Position, pose.Position) < 0.05f, $"the ghost is {Flat(ghost.Owner.Position, pose.Position):0.00} m off the run's line");
    }

    [Fact]
    public void TheGhostSettingLeavesTheGhostOut()
    {
        using var dir = new TempFolder();
        // Leaves a run in the folder, so that a missing ghost below is due to the setting and not
        // to having nothing to ride.
        Ride(3, dir.Path);
        var w = TestKit.Game();
        RunRecords.Of(w).Folder = dir.Path;
        // Switched off before StartLevel, since the test looks for the ghost in the scene that
        // call brings up.
        Skymane.Game.Settings.SettingsService.Of(w).Current.Ghosts = false;
        SkymaneGame.StartLevel(w, 3);
        w.RunFrames(2);
        Assert.Null(w.Scene!.FindObject("Ghost"));
    }

    [Fact]
    public void BestTimeAndMedalAreCountedOncePerCompletionAndSurviveARestart()
    {
        using var dir = new TempFolder();
        float best;
        // The store is closed at the end of this block, so the second opening has to find the
        // values in the database file.
        using (var opened = SqliteProfileStore.Open(dir.File("profile.db"), new ManualWallClock()))
        {
            var (w, lines) = Ride(3, dir.Path, opened.Store);
            best = BestTimes.Best(w.Profile, 3)!.Value;
            Assert.Equal(RunRecords.Of(w).LastEnd!.Value.RidingSeconds, best);
            Assert.NotEqual(Medal.None, BestTimes.MedalOf(w.Profile, 3));
            // A second end path of the same completion changes nothing.
            var h = w.Scene!.FindObject("GameplayHandler")!.Get<GameplayHandlerScript>()!;
            // Cash is noted after the real completion and compared after a second GameComplete,
            // which shows that a repeated call pays nothing more.
            int cash = w.Profile.GetInt(Skymane.Game.Profile.Keys.Cash);
            h.GameComplete();
            Assert.Equal(cash, w.Profile.GetInt(Skymane.Game.Profile.Keys.Cash));
            Assert.Equal(best, BestTimes.Best(w.Profile, 3));
        }
        using (var again = SqliteProfileStore.Open(dir.File("profile.db"), new ManualWallClock()))
        {
            Assert.Equal(best, BestTimes.Best(again.Store, 3));
            Assert.NotEqual(Medal.None, BestTimes.MedalOf(again.Store, 3));
        }
    }

    /// <summary>
    /// A before of 0 stands for no earlier time. Going from 40 to 30 gives a new best and lifts
    /// bronze to gold; going from 30 to 40 keeps both 30 and gold. An equal time is not a new best.
    /// </summary>
    [Theory]
    // earlier best, this time -> best kept, new best, medal kept
    [InlineData(0f, 40f, 40f, true, Medal.Bronze)]
    [InlineData(40f, 30f, 30f, true, Medal.Gold)]
    [InlineData(30f, 40f, 30f, false, Medal.Gold)]
    [InlineData(30f, 30f, 30f, false, Medal.Gold)]
    public void BestTimesKeepTheFastestAndMedalsKeepTheHighest(float before, float now, float kept, bool newBest, Medal medal)
    {
        var p = new MemoryProfileStore();
        if (before > 0) BestTimes.Record(p, 3, before);
        var t = BestTimes.Record(p, 3, now);
        Assert.Equal(kept, BestTimes.Best(p, 3));
        Assert.Equal(newBest, t.NewBest);
        Assert.Equal(medal, BestTimes.MedalOf(p, 3));
    }

    [Fact]
    public void ParsGoFromGoldToBronzeAndOnlyRidingLevelsHaveThem()
    {
        for (int level = 1; level <= 51; level++)
        {
            // A level that is not ridden has a par of 0, which would fail the strict order below,
            // so it is checked and skipped.
            if (!ParTimes.IsRiding(level)) { Assert.Equal(0, ParTimes.For(level, Medal.Silver)); continue; }
            Assert.True(ParTimes.For(level, Medal.Gold) < ParTimes.For(level, Medal.Silver), $"level {level}");
            Assert.True(ParTimes.For(level, Medal.Silver) < ParTimes.For(level, Medal.Bronze), $"level {level}");
            // A time exactly on the silver par still earns silver: the limit belongs to the better
            // medal.
            Assert.Equal(Medal.Silver, ParTimes.MedalFor(level, ParTimes.For(level, Medal.Silver)));
        }
        Assert.False(ParTimes.IsRiding(1));
        Assert.False(ParTimes.IsRiding(16));
    }

    /// <summary>
    /// Pairs a kind of bad file with a piece of the message it must give. The kinds are names that
    /// the test below switches on, and one missing there would go through with its bytes unchanged.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not-a-run", "not a recorded Skymane run" },
        { "other-build", "recorded by build other" },
        { "other-format", "format 7" },
        { "flipped", "damaged" },
        { "cut", "damaged" },
        { "empty", "not a recorded Skymane run" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedOrForeignRecordingIsRefusedWithItsReason(string kind, string said)
    {
        var good = new MemoryStream();
        // The reader below is given "local" as its build, so writing "other" is all it takes for a
        // sound file to be refused.
        var run = new RunRecording { Build = kind == "other-build" ? "other" : "local", Level = 3, EndStep = 2 };
        run.Steps.Add(new Controls()); run.Steps.Add(new Controls());
        run.Poses.Add(default); run.Poses.Add(default);
        run.Write(good);
        var bytes = good.ToArray();
        // Each case starts from a valid file. XOR with a nonzero value always changes the byte,
        // whatever it was, and the cut keeps half the file plus 20 bytes, so the start is still
        // intact. "other-build" falls to the last arm, as its difference was written in already.
        bytes = kind switch
        {
            "not-a-run" => "hello, this is text"u8.ToArray(),
            "other-format" => Patch(bytes, 6, 7),
            "flipped" => Patch(bytes, bytes.Length - 3, (byte)(bytes[^3] ^ 0x5a)),
            "cut" => bytes[..(bytes.Length / 2 + 20)],
            "empty" => Array.Empty<byte>(),
            _ => bytes,
        };
        // A refusal is a null result with a reason in error, not an exception, and the reason has
        // to fit on one line.
        Assert.Null(RunRecording.Read(new MemoryStream(bytes), "local", out var error));
        Assert.Contains(said, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void ALongRunReadsBackStepForStepAndWritesTheSameBytesAgain()
    {
        // Past several of the recorder's chunks, with controls that change every step and a trimmed tail.
        var run = new RunRecording { Build = "local", Level = 9, Seed = 77, EndStep = 2500, ObjectiveStep = 40, RidingSeconds = 41.5f, IntrosSeen = "9" };
        // The fields repeat at different periods, so a step put in the wrong place or a field lost
        // shows up. Sprint is held for 20 steps in 50 and Jump comes each 97th; at step 97 Jump is
        // pressed while Sprint, at 47 of its 50, is up.
        for (int i = 0; i < 2600; i++)
        {
            run.Steps.Add(new Controls
            {
                Move = new System.Numerics.Vector2(MathF.Sin(i * 0.1f), 1), Look = new System.Numerics.Vector2(i % 7, -i % 3),
                Held = i % 50 < 20 ? GameAction.Sprint : GameAction.None, Pressed = i % 97 == 0 ? GameAction.Jump : GameAction.None,
                Nav = i % 300 == 0 ? NavAction.Submit : NavAction.None, Pointer = new System.Numerics.Vector2(i, 720 - i % 720),
                PointerHeld = i % 2 == 0, Wheel = i % 11 == 0 ? 1 : 0, UsingNavigation = i % 5 == 0, Typed = i % 400 == 0 ? "a" : "",
            });
            run.Poses.Add(new RunPose { Position = new System.Numerics.Vector3(i, 0.5f, -i), Rotation = System.Numerics.Quaternion.Identity, Scale = 1, Speed = i % 13, Gait = Gait.Gallop, Airborne = i % 9 == 0 });
        }
        // 2600 steps were added and EndStep is 2500, so the last 100 are cut from both lists,
        // which keeps a pose for each step.
        run.Steps.Truncate(run.EndStep);
        run.Poses.Truncate(run.EndStep);
        var first = new MemoryStream();
        run.Write(first);

        var back = RunRecording.Read(new MemoryStream(first.ToArray()), "local", out var error);
        Assert.True(back != null, error);
        Assert.Equal(2500, back!.Steps.Count);
        Assert.Equal(2500, back.Poses.Count);
        for (int i = 0; i < 2500; i++)
        {
            Assert.Equal(run.Steps[i], back.Steps[i]);
            Assert.Equal(run.Poses[i], back.Poses[i]);
        }
        var again = new MemoryStream();
        back.Write(again);
        // Equal bytes also show that writing depends on the run's content alone and that reading
        // lost nothing the writer uses.
        Assert.Equal(first.ToArray(), again.ToArray());
    }

    [Fact]
    public void TheCommandLineRefusesABadRecordingAsAUsageError()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("bad.skyrun"), "garbage");
        // Parse returns null and names both the option and the loader's own reason, so a bad file
        // is caught before a game is started.
        Assert.Null(Skymane.Desktop.LaunchOptions.Parse(new[] { "--headless", "--replay", dir.File("bad.skyrun") }, out var error));
        Assert.Contains("--replay", error);
        Assert.Contains("not a recorded Skymane run", error);
        // This file was never created, and it has to give a different message from one that exists
        // but cannot be read.
        Assert.Null(Skymane.Desktop.LaunchOptions.Parse(new[] { "--replay", dir.File("none.skyrun") }, out error));
        Assert.Contains("no such file", error);
    }

    /// <summary>
    /// Changes a copy, so the caller's array stays as it was; the index must lie inside the array.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, byte value)
    {
        var c = (byte[])b.Clone();
        c[at] = value;
        return c;
    }
}

/// <summary>
/// Both tests ride level 3 past its dialogs first, then switch photo mode on with a one-frame key
/// press.
/// </summary>
public sealed class PhotoModeTests
{
    [Fact]
    public void PhotoModeFreezesTheGameFreesTheCameraNearTheHorseAndLeavesItAsItWas()
    {
        var w = TestKit.Game();
        SkymaneGame.StartLevel(w, 3);
        w.RunFrames(2);
        Assert.True(w.RunUntil(() => w.Press("IntroOk") && false || w.Press("ObjectiveOk"), 60));
        // Three seconds of riding forward give the horse a speed, without which going on as before
        // could not be told from standing still.
        w.RunFor(3, new Controls { Move = new System.Numerics.Vector2(0, 1) });
        var horse = w.Obj("Player");
        var camera = w.Obj("Main Camera");
        var photo = w.Scene!.FindObject("PhotoMode")!.Get<PhotoMode>()!;
        var toggle = new Controls { Pressed = GameAction.PhotoMode };
        var loco = horse.Get<LocomotionController>()!;
        w.RunFrames(1, toggle);
        Assert.True(photo.Active);
        // Speed, place and camera are noted once photo mode is on; they serve as the baseline both
        // for the freeze and for the return.
        float speed = loco.Speed;
        var at = horse.Position;
        var (camAt, camTurn) = (camera.Position, camera.Rotation);
        // Fly and turn for five seconds: far enough to hit the radius.
        w.RunFor(5, new Controls { Move = new System.Numerics.Vector2(0, 1), Look = new System.Numerics.Vector2(2, 0), Held = GameAction.Sprint | GameAction.FlyUp });
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.Equal(at, horse.Position);
        Assert.NotEqual(camAt, camera.Position);
        // The radius is measured from one metre above the horse's position, with a centimetre
        // allowed for rounding.
        Assert.True(System.Numerics.Vector3.Distance(camera.Position, horse.Position + System.Numerics.Vector3.UnitY) <= PhotoMode.Radius + 0.01f);
        Assert.True(w.Registry.Get<PhotoState>().Active);
        w.RunFrames(1, new Controls { Nav = NavAction.Next });
        Assert.Equal(PhotoLook.Warm, w.Registry.Get<PhotoState>().Look);

        // The same key leaves photo mode, and this frame already runs at normal time, so horse and
        // camera may move by one step.
        w.RunFrames(1, toggle);
        Assert.False(photo.Active);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.False(horse.Get<LocomotionController>()!.MovementLocked);
        // The ride goes on as it was, and the rig takes the camera on from where it left it: one step's ride away.
        Assert.Equal(speed, loco.Speed, 0.5f);
        // At 12 m/s one step is 12 / 60 = 0.2 m, so the camera may be up to 0.25 m from where it
        // was.
        Assert.True(System.Numerics.Vector3.Distance(camAt, camera.Position) < speed / 60f + 0.05f, $"{camAt} then {camera.Position}");
    }

    [Fact]
    public void ThePauseKeyInPhotoModeLeavesItForThePauseDialog()
    {
        var w = TestKit.Game();
        SkymaneGame.StartLevel(w, 3);
        w.RunFrames(2);
        Assert.True(w.RunUntil(() => w.Press("IntroOk") && false || w.Press("ObjectiveOk"), 60));
        w.RunFor(1);
        var photo = w.Scene!.FindObject("PhotoMode")!.Get<PhotoMode>()!;
        w.RunFrames(1, new Controls { Pressed = GameAction.PhotoMode });
        Assert.True(photo.Active);
        w.RunFrames(1, new Controls { Pressed = GameAction.Pause });
        Assert.False(photo.Active);
        // Time is still stopped although photo mode is off: the pause dialog now holds it, and the
        // game must not run on in between.
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.True(w.Obj("PauseDialog").ActiveSelf);
    }
}
