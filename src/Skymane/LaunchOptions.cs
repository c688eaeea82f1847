using System.CommandLine;
using System.Globalization;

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

    /// <summary>The program's command; <paramref name="run"/> gets the options once they are known to be good.</summary>
    public static RootCommand CreateCommand(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window: fixed 1/60 s steps as fast as possible; prints each scene change.",
        };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Run this many seconds, then exit.",
            HelpName = "N",
            CustomParser = r => ParseSeconds(r.Tokens.Count > 0 ? r.Tokens[0].Value : "", r.AddError),
        };
        var profile = new Option<string?>("--profile")
        {
            Description = "Use this profile file instead of the default one.",
            HelpName = "PATH",
        };
        profile.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
                r.AddError("--profile needs a file path.");
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG file on exit.",
            HelpName = "FILE",
        };
        screenshot.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value))
                r.AddError("--screenshot needs a file name ending in .png.");
            else if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot saves PNG images; give a file name ending in .png (got \"{value}\").");
        });
        var frameStats = new Option<bool>("--frame-stats")
        {
            Description = "Show frame time, draw calls and triangles (F3 toggles it in game).",
        };

        var level = new Option<int?>("--level")
        {
            Description = "Start campaign level N (1 to 51) straight away.",
            HelpName = "N",
        };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is { } n && n is < 1 or > 51)
                r.AddError($"--level takes a level from 1 to 51 (got {n}).");
        });
        var sceneName = new Option<string?>("--scene")
        {
            Description = "Start in this scene (name or number) instead of the loading screen.",
            HelpName = "NAME",
        };
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the autopilot play: levels like 1-51, 3 or 1,5,9-12; or menu, free, ride.",
            HelpName = "WHAT",
        };
        autoplay.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
                r.AddError("--autoplay needs levels like 1-51, or menu, free or ride.");
        });

        var tour = new Option<string?>("--tour")
        {
            Description = "Visit a fixed list of views, save one PNG of each into this folder, then exit.",
            HelpName = "DIR",
        };
        tour.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value))
                r.AddError("--tour needs a folder to save the pictures in.");
            else if (File.Exists(value))
                r.AddError($"--tour saves pictures into a folder, but \"{value}\" is a file.");
        });

        var root = new RootCommand("Skymane: raise a foal into a winged unicorn.")
        {
            headless, seconds, profile, screenshot, frameStats, level, sceneName, autoplay, tour,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) != null)
                r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            int starts = (r.GetValue(level) != null ? 1 : 0) + (r.GetValue(sceneName) != null ? 1 : 0) + (r.GetValue(autoplay) != null ? 1 : 0);
            if (starts > 1) r.AddError("--level, --scene and --autoplay each choose where the game starts; give only one.");
            if (r.GetValue(tour) != null)
            {
                if (r.GetValue(headless)) r.AddError("--tour takes pictures, so it needs a window; it cannot be used with --headless.");
                else if (starts > 0) r.AddError("--tour chooses its own views; it cannot be used with --level, --scene or --autoplay.");
            }
        });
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
            TourPath = r.GetValue(tour),
        }));
        return root;
    }

    private static double? ParseSeconds(string text, Action<string> addError)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            addError($"--seconds needs a number of seconds, like 8 or 2.5 (got \"{text}\").");
            return null;
        }
        if (value < 0)
        {
            addError($"--seconds cannot be negative (got {text}).");
            return null;
        }
        return value;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
