using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Models;
using Skymane.Game.Profile;

namespace Skymane.Game.Records;

/// <summary>
/// Records a level run: the controls the world stepped with, every step from the scene's first, and the horse's
/// pose after it. On a completion it counts the riding time into the best times (in the level end's batch) and
/// keeps the run when it is the level's best. It starts every level from a seed of its own, so a run can be
/// played again exactly.
/// </summary>
public sealed class RunRecorder : Script
{
    public GameplayHandlerScript? Handler;
    public SceneObject? Horse;
    public Label? TimeText;

    private RunRecording run = new();
    private long firstFrame;
    private double? objectiveAt;
    private double startedAt;
    private int? endStep;
    private bool done, replaying;
    private HorseAnimator? legs;
    private SaddleMeter? meter;

    /// <summary>Adds the recorder (and the ghost, when there is a best run to show) while the level scene is built.</summary>
    public static RunRecorder AddTo(Scene s, GameplayHandlerScript h, SceneObject horse, Label? timeText)
    {
        var world = s.World;
        var records = RunRecords.Of(world);
        int level = world.Profile.GetInt(Keys.CurrentLevel, 1);
        var replay = records.Replay is { } r && r.Level == level ? r : null;
        // A level starts from a seed of its own: the replay's, or a fresh one it records.
        int seed = replay?.Seed ?? world.Random.Range(1, int.MaxValue);
        world.Random.Reseed(seed);
        var recorder = s.Create("RunRecorder").Add(new RunRecorder { Handler = h, Horse = horse, TimeText = timeText });
        recorder.replaying = replay != null;
        recorder.firstFrame = world.Clock.Frame + 1;
        recorder.startedAt = world.Clock.Time;
        var p = world.Profile;
        recorder.run = new RunRecording
        {
            Build = records.Build, Level = level, Seed = seed, AtObjective = world.Scenes.Handoff == GameplayHandlerScript.AtObjective,
            Health = p.GetFloat(Keys.HealthGameplay, 100f), Horn = p.GetInt(Keys.Horn, 0), SelectedHorse = p.GetInt(Keys.SelectedBus, 1),
            Sound = p.GetInt(Keys.Sound, 0), TotalLevels = p.GetInt(Keys.TotalLevels, 1), IntrosSeen = p.GetString(Keys.IntrosSeen, ""),
            CameraShake = world.CameraShake, Buttons = world.OnScreenButtons,
            RivalPace = world.RivalPace, PlaySpeed = world.Clock.PlaySpeed, UnlimitedStamina = world.UnlimitedStamina, SteeringAssist = world.SteeringAssist,
        };
        // Room for the steps of a long ride, taken while the scene is built rather than in play.
        if (replay == null)
        {
            recorder.run.Steps.Reserve(ReservedSteps);
            recorder.run.Poses.Reserve(ReservedSteps);
        }
        h.Recorder = recorder;
        recorder.meter = SaddleMeter.AddTo(s, horse);
        if (replay == null && ParTimes.IsRiding(level) && records.GhostsWanted && records.BestRun(level) is { } best)
            GhostRider.AddTo(s, best, h);
        return recorder;
    }

    /// <summary>Four minutes at the game's step: past that a run grows by a chunk at a time.</summary>
    public const int ReservedSteps = 60 * 60 * 4;

    /// <summary>Steps since the scene's first, counting the one running now.</summary>
    public int StepNow => (int)(World.Clock.Frame - firstFrame + 1);

    public override void LateStep(float dt)
    {
        if (done) return;
        if (objectiveAt == null && Handler is { ObjectiveOkBtnPressed: true })
        {
            objectiveAt = World.Clock.Time;
            run.ObjectiveStep = StepNow - 1;
        }
        if (!replaying)
        {
            run.Steps.Add(RunStep.Of(World.Controls));
            run.Poses.Add(PoseNow());
        }
        if (endStep is { } end && StepNow >= end)
        {
            done = true;
            if (!replaying) Keep();
        }
    }

    /// <summary>Called by the level's end inside its batch: times, medal and the run's end in one go.</summary>
    internal void Completed(int level)
    {
        if (endStep != null) return;
        endStep = StepNow;
        // Levels without an objective to confirm are timed from their start.
        float riding = (float)(World.Clock.Time - (objectiveAt ?? startedAt));
        run.EndStep = endStep.Value;
        run.RidingSeconds = riding;
        RunRecords.Of(World).LastEnd = new RunEnd(level, true, endStep.Value, riding);
        using var save = Profile.Batch();
        meter?.Flush();
        if (IsRace(level)) RiderRecord.RaceEnded(Profile, level, won: true);
        if (!ParTimes.IsRiding(level)) return;
        var before = BestTimes.Best(Profile, level);
        var t = BestTimes.Record(Profile, level, riding);
        keep = t.NewBest || before == null || RunRecords.Of(World).BestRun(level) == null;
        RiderRecord.Update(Profile);
        if (TimeText != null)
        {
            string medal = t.Medal == Medal.None ? "" : "  ·  " + BestTimes.Name(t.Medal);
            TimeText.Text = "Time " + BestTimes.Format(riding) + medal
                + (t.NewBest ? "  ·  New best!" : "  ·  Best " + BestTimes.Format(t.Best));
        }
    }

    private bool keep;

    internal void Failed(int level)
    {
        if (endStep != null) return;
        endStep = StepNow;
        RunRecords.Of(World).LastEnd = new RunEnd(level, false, endStep.Value, 0);
        using var save = Profile.Batch();
        meter?.Flush();
        if (IsRace(level) && Handler?.LastFailReason == FailReason.RivalFirst) RiderRecord.RaceEnded(Profile, level, won: false);
    }

    private static bool IsRace(int level) =>
        level >= 1 && level <= Scenes.Campaign.Levels.LevelBook.All.Length && Scenes.Campaign.Levels.LevelBook.Of(level).Kind == Scenes.Campaign.Levels.LevelKind.Race;

    private void Keep()
    {
        if (!keep) return;
        var records = RunRecords.Of(World);
        var path = records.PathFor(run.Level);
        if (path == null) return;
        run.Steps.Truncate(run.EndStep);
        run.Poses.Truncate(run.EndStep);
        var problem = run.Save(path);
        if (problem != null)
        {
            records.LastProblem = $"The run of level {run.Level} could not be kept in {path}: {problem}";
            World.Log.Warn(records.LastProblem);
        }
    }

    private RunPose PoseNow()
    {
        if (Horse == null) return default;
        legs ??= Horse.Get<HorseAnimator>() ?? FindLegs(Horse);
        return new RunPose
        {
            Position = Horse.Position, Rotation = Horse.Rotation, Scale = legs?.Owner.LossyScale.Y ?? Horse.LossyScale.Y,
            Speed = legs?.Speed ?? 0, Gait = legs?.Gait ?? Gait.Idle, Flying = legs?.Flying ?? false, Airborne = legs?.Airborne ?? false,
        };
    }

    private static HorseAnimator? FindLegs(SceneObject o)
    {
        foreach (var d in o.SelfAndDescendants())
            if (d.Get<HorseAnimator>() is { } a) return a;
        return null;
    }
}
