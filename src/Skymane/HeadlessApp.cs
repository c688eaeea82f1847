using Skymane.Engine;
using Skymane.Game.Autopilot;

namespace Skymane.Desktop;

/// <summary>The game without a window: fixed steps as fast as the machine allows, one stdout line per scene.</summary>
public static class HeadlessApp
{
    public static int Run(LaunchOptions options)
    {
        Autopilot? pilot = null;
        if (options.Autoplay != null && (pilot = AutopilotFactory.Create(options.Autoplay, options.Pilot, out var error)) == null)
        {
            Console.Error.WriteLine($"skymane: {error}");
            return LaunchOptions.UsageExitCode;
        }
        if (options.Replay != null) pilot = new Skymane.Game.Records.ReplayPilot(options.Replay);
        // With the autopilot the scene lines would drown its results.
        using var host = GameHost.Boot(options, new HeadlessPlatform(),
            pilot != null ? null : scene => Console.Out.WriteLine($"scene {scene.BuildIndex} {scene.Name}"));
        var runner = new HeadlessRunner(host.World);
        (pilot as Skymane.Game.Records.ReplayPilot)?.Prepare(host.World);
        CrashReport.ThrowIfAsked();
        if (pilot != null)
        {
            long frames = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            runner.ControlSource = w => { frames++; return pilot.Next(w); };
            // Played time against the wall clock, from the first frame to the result line.
            pilot.BeforeResult = () => pilot.Print(SpeedUp(frames * runner.StepSeconds, clock.Elapsed.TotalSeconds));
            double limit = options.Seconds ?? double.PositiveInfinity;
            runner.RunUntil(() => pilot.Finished, Math.Min(limit, pilot.TimeLimit));
            if (!pilot.Finished)
            {
                pilot.Print(SpeedUp(frames * runner.StepSeconds, clock.Elapsed.TotalSeconds));
                Console.Out.WriteLine("autoplay: stopped before the run was over");
            }
            return pilot.Finished && pilot.Passed ? 0 : 1;
        }
        if (options.Seconds is { } seconds) runner.RunFor(seconds);
        else while (!host.World.QuitRequested) runner.Frame();
        return 0;
    }

    /// <summary>"speed-up: 312× real time": seconds played per second of wall time.</summary>
    public static string SpeedUp(double played, double wall) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"speed-up: {(wall > 0 ? played / wall : 0):0}× real time");
}
