using System.CommandLine;
using System.Globalization;
using Skymane.Game;
using Skymane.Game.Autopilot;

namespace Skymane.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Run this long, then exit; null runs until the player quits.</summary>
    public double? Seconds { get; init; }
    public string? ProfilePath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool FrameStats { get; init; }
    /// <summary>Start this campaign level (1..51) straight away, as level selection would.</summary>
    public int? Level { get; init; }
    /// <summary>Start in the scene of this name or build index instead of the loading screen.</summary>
    public string? Scene { get; init; }
    /// <summary>What the autopilot plays (levels, or a named run); null plays by hand.</summary>
    public string? Autoplay { get; init; }
    /// <summary>Which pilot plays the levels of --autoplay: null or "controls" (the default), or "screen".</summary>
    public string? Pilot { get; init; }
    /// <summary>A recorded run to play back (--replay FILE), already read and checked.</summary>
    public Skymane.Game.Records.RunRecording? Replay { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>Seeds the game's randomness, so a run can be played again the same; null: a new seed each run
    /// (the autopilot's runs always use 1).</summary>
    public int? Seed { get; init; }
    /// <summary>Take the picture tour into this folder, then exit; null plays normally.</summary>
    public string? TourPath { get; init; }
    /// <summary>--help or --version was given: print it and exit 0, nothing else runs.</summary>
    public bool InfoRequested { get; init; }

    /// <summary>Exit code for a bad command line, so scripts can tell it from a crash (1) or a normal exit (0).</summary>
    public const int UsageExitCode = 2;

    /// <summary>Parses without side effects; on a bad command line returns null and a one-line reason.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        LaunchOptions? parsed = null;
        var command = CreateCommand(o => { parsed = o; return 0; });
        var result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = OneLine(result.Errors[0].Message);
            return null;
        }
        error = null;
        if (result.Action != command.Action) return new LaunchOptions { InfoRequested = true };
        result.Invoke();
        return parsed;
    }

    /// <summary>The longest --seconds run: a day is far beyond any test ride or autopilot run.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The program's command; <paramref name="run"/> gets the options once they are known to be good.</summary>
    public static RootCommand CreateCommand(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window: fixed 1/60 s steps as fast as possible; prints each scene change.",
        };
        var seconds = Valued<double?>("--seconds", "N", "Run this many seconds, then exit.",
            "a number of seconds from 0 to 86400, like 8 or 2.5", ParseSeconds);
        var profile = Valued<string?>("--profile", "PATH", "Use this profile file instead of the default one.",
            "a file path", t => string.IsNullOrWhiteSpace(t) ? (null, "--profile needs a file path.") : (t, null));
        var screenshot = Valued<string?>("--screenshot", "FILE", "Save the last frame as a PNG file on exit.",
            "a file name ending in .png", t =>
                string.IsNullOrWhiteSpace(t) ? (null, "--screenshot needs a file name ending in .png.")
                : !t.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? (null, $"--screenshot saves PNG images; give a file name ending in .png (got \"{t}\").")
                    : (t, null));
        var frameStats = new Option<bool>("--frame-stats")
        {
            Description = "Show frame time, draw calls and triangles (F3 toggles it in game).",
        };
        var level = Valued<int?>("--level", "N", "Start campaign level N (1 to 51) straight away.",
            "a level from 1 to 51", t =>
                int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 51
                    ? (n, null) : (null, $"--level takes a level from 1 to 51 (got \"{t}\")."));
        var sceneName = Valued<string?>("--scene", "NAME", "Start in this scene (name or number) instead of the loading screen.",
            "a scene name or number", t => SkymaneGame.HasScene(t) ? (t, null)
                : (null, $"--scene takes one of {string.Join(", ", SkymaneGame.SceneNames().Select(n => $"\"{n}\""))} " +
                         $"or its number (got \"{t}\")."));
        var autoplay = Valued<string?>("--autoplay", "WHAT", "Let the autopilot play: levels like 1-51, 3 or 1,5,9-12; or menu, free, ride.",
            "levels like 1-51, or menu, free or ride", t => string.IsNullOrWhiteSpace(t)
                ? (null, "--autoplay needs levels like 1-51, or menu, free or ride.")
                // Judged here, so a bad run is a bad command line whether or not a window could open.
                : AutopilotFactory.Create(t, out var why) == null ? (null, why) : (t, null));

        var pilot = Valued<string?>("--pilot", "PILOT",
            "Who plays the levels of --autoplay: controls (the default: looks at the scene's shown objects) or screen (steers only by what the HUD shows).",
            "controls or screen", t => t is "controls" or "screen"
                ? (t, null) : (null, $"--pilot takes controls or screen (got \"{t}\")."));

        Skymane.Game.Records.RunRecording? replayed = null;
        var replay = Valued<string?>("--replay", "FILE", "Play a recorded run (a .skyrun file kept beside the profile) and print how it ended.",
            "a recorded run file", t =>
            {
                // Read here, so a damaged or foreign file is a bad command line with its reason.
                replayed = Skymane.Game.Records.RunRecording.Load(t, GameVersion.Line, out var why);
                return replayed == null ? (null, $"--replay {t}: this run cannot be played: {why}.") : (t, null);
            });

        var seed = Valued<int?>("--seed", "N",
            "Seed the game's randomness with N, so the same inputs play the same game in the window and headless.",
            "a whole number", t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                ? (n, null) : (null, $"--seed needs a whole number, like 7 (got \"{t}\")."));

        var tour = Valued<string?>("--tour", "DIR", "Visit a fixed list of views, save one PNG of each into this folder, then exit.",
            "a folder to save the pictures in", t =>
                string.IsNullOrWhiteSpace(t) ? (null, "--tour needs a folder to save the pictures in.")
                : File.Exists(t) ? (null, $"--tour saves pictures into a folder, but \"{t}\" is a file.")
                : (t, null));

        var root = new RootCommand("Skymane: raise a foal into a winged unicorn.")
        {
            headless, seconds, profile, screenshot, frameStats, level, sceneName, autoplay, pilot, seed, tour, replay,
        };
        root.Validators.Add(r =>
        {
            // Asked by presence, not value: a value that failed to parse has its own message already.
            bool Given(Option o) => r.GetResult(o) is { Implicit: false };
            if (Given(headless) && Given(screenshot))
                r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            int starts = (Given(level) ? 1 : 0) + (Given(sceneName) ? 1 : 0) + (Given(autoplay) ? 1 : 0) + (Given(replay) ? 1 : 0);
            if (starts > 1) r.AddError("--level, --scene, --autoplay and --replay each choose where the game starts; give only one.");
            if (Given(pilot) && !Given(autoplay)) r.AddError("--pilot chooses who plays --autoplay; give --autoplay LEVELS too.");
            if (Given(tour))
            {
                if (Given(headless)) r.AddError("--tour takes pictures, so it needs a window; it cannot be used with --headless.");
                else if (starts > 0) r.AddError("--tour chooses its own views; it cannot be used with --level, --scene, --autoplay or --replay.");
            }
        });
        // The version and build from the one place they are set, not the assembly's bare number.
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        root.SetAction(r => run(new LaunchOptions
        {
            Headless = r.GetValue(headless),
            Seconds = r.GetValue(seconds),
            ProfilePath = r.GetValue(profile),
            ScreenshotPath = r.GetValue(screenshot),
            FrameStats = r.GetValue(frameStats),
            Level = r.GetValue(level),
            Scene = r.GetValue(sceneName),
            Autoplay = r.GetValue(autoplay),
            Pilot = r.GetValue(pilot),
            ReplayPath = r.GetValue(replay),
            Replay = r.GetValue(replay) == null ? null : replayed,
            Seed = r.GetValue(seed),
            TourPath = r.GetValue(tour),
        }));
        return root;
    }

    /// <summary>
    /// An option with one value that <paramref name="parse"/> turns into the option's value or a one-line reason.
    /// Every token after the option comes to the parser, so a missing or repeated value gets our own message
    /// rather than a parse that fails later.
    /// </summary>
    private static Option<T> Valued<T>(string name, string helpName, string description, string needs,
        Func<string, (T Value, string? Error)> parse)
    {
        return new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = r =>
            {
                if (r.Tokens.Count != 1)
                {
                    r.AddError(r.Tokens.Count == 0 ? $"{name} needs {needs}." : $"{name} takes one value, {needs}; it was given {r.Tokens.Count}.");
                    return default!;
                }
                var (value, error) = parse(r.Tokens[0].Value);
                if (error != null) r.AddError(error);
                return value;
            },
        };
    }

    private static (double? Value, string? Error) ParseSeconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            return (null, $"--seconds needs a number of seconds, like 8 or 2.5 (got \"{text}\").");
        if (value < 0) return (null, $"--seconds cannot be negative (got {text}).");
        if (value > MaxSeconds) return (null, $"--seconds runs at most {MaxSeconds:0} seconds, a day (got {text}).");
        return (value, null);
    }

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
