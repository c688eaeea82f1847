using System.Globalization;
using Skymane.Engine;
using Skymane.Game.Autopilot;
using Skymane.Game.Profile;

namespace Skymane.Game.Records;

/// <summary>
/// Plays a recorded run back: the level starts as it did (same save values, seed and start), then every step gets
/// the controls it had. It ends with the autopilot's line for the level, and fails when the level did not end on
/// the same step as the run.
/// </summary>
public sealed class ReplayPilot : Autopilot.Autopilot
{
    private readonly RunRecording run;
    private int step;
    private World? world;

    public ReplayPilot(RunRecording run)
    {
        this.run = run;
        TimeLimit = run.EndStep * (double)HeadlessRunner.DefaultStep + 30;
    }

    /// <summary>Sets the world up as the run began. Call after the settings are applied, before the first step.</summary>
    public void Prepare(World w)
    {
        world = w;
        var p = w.Profile;
        using (p.Batch())
        {
            p.SetInt(Keys.CurrentLevel, run.Level);
            p.SetInt(Keys.TotalLevels, run.TotalLevels);
            p.SetFloat(Keys.HealthGameplay, run.Health);
            p.SetInt(Keys.Horn, run.Horn);
            p.SetInt(Keys.SelectedBus, run.SelectedHorse);
            p.SetInt(Keys.Sound, run.Sound);
            p.SetString(Keys.IntrosSeen, run.IntrosSeen);
        }
        w.CameraShake = run.CameraShake;
        w.OnScreenButtons = run.Buttons;
        w.RivalPace = run.RivalPace;
        w.Clock.PlaySpeed = run.PlaySpeed;
        w.UnlimitedStamina = run.UnlimitedStamina;
        w.SteeringAssist = run.SteeringAssist;
        // The steps hold the controls after the toggles were applied; toggling them again would change them.
        w.ToggleHolds = GameAction.None;
        var records = RunRecords.Of(w);
        records.Replay = run;
        records.LastEnd = null;
        if (run.AtObjective) w.Scenes.Load(SkymaneGame.CampaignIndex, Campaign.GameplayHandlerScript.AtObjective);
        else w.Scenes.Load(SkymaneGame.CampaignIndex);
    }

    protected override void Drive(PlayerView view, Controls c)
    {
        if (step < run.EndStep)
        {
            run.Steps[step++].ApplyTo(c);
            return;
        }
        var end = world == null ? null : RunRecords.Of(world).LastEnd;
        string level = run.Level.ToString(CultureInfo.InvariantCulture);
        if (end is { Passed: true } e && e.EndStep == run.EndStep && e.Level == run.Level)
        {
            // Counted as the autopilot counts it: from the first step the level is on screen to the step it ended.
            double took = (e.EndStep - 1) * (double)HeadlessRunner.DefaultStep;
            Print($"level {level}: passed in {took.ToString("0.0", CultureInfo.InvariantCulture)} s (riding {e.RidingSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s)");
            Finish(true, "1 passed, 0 failed");
            return;
        }
        string how = end == null ? "the level had not ended" : end.Value.Passed ? $"the level ended on step {end.Value.EndStep}" : $"the level failed on step {end.Value.EndStep}";
        Print($"level {level}: failed: the replay did not end as the run did ({how}; the run ended on step {run.EndStep})");
        Finish(false, "0 passed, 1 failed");
    }
}
