/*
 * Feeds command lines to LaunchOptions.Parse and checks both halves of its contract: a good line
 * gives options and a null error, a bad one gives null options and a one-line error. Lines are
 * written as single strings and cut up by Split, which breaks at spaces even inside quotes, so an
 * argument containing a space can't be written in these tables. The tables also pin down ranges,
 * repeated options and options that exclude or need one another.
 */
using Skymane.Desktop;

namespace Skymane.Tests.Desktop;

public class LaunchOptionsTests
{
    /// <summary>
    /// Some rows hold an edge: 0 seconds is a real value and differs from null, 1e1 is read as 10,
    /// and the .PNG ending is accepted in capitals.
    /// </summary>
    public static TheoryData<string, bool, double?, string?, string?, bool> Good => new()
    {
        // command line, headless, seconds, profile, screenshot, frame stats
        { "", false, null, null, null, false },
        { "--headless", true, null, null, null, false },
        { "--headless --seconds 8", true, 8, null, null, false },
        { "--seconds 2.5 --frame-stats", false, 2.5, null, null, true },
        { "--seconds 0", false, 0, null, null, false },
        { "--profile /tmp/p.db --screenshot out/menu.png", false, null, "/tmp/p.db", "out/menu.png", false },
        { "--screenshot SHOT.PNG --seconds 1e1", false, 10, null, "SHOT.PNG", false },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void GoodCommandLinesParse(string line, bool headless, double? seconds, string? profile, string? screenshot, bool stats)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        // Equality covers the whole options value, so an option that a row doesn't mention must
        // keep its default for the row to pass.
        Assert.Equal(new LaunchOptions { Headless = headless, Seconds = seconds, ProfilePath = profile, ScreenshotPath = screenshot, FrameStats = stats }, o);
    }

    /// <summary>
    /// The second value is a fragment the error must contain, matched without regard to case, so
    /// wording may change around it. Near neighbours fail for different reasons: 1e400 is too large
    /// for a double and must be reported with "number", while 86401 is a valid number over the
    /// limit and must say "at most". 2147483648 is one more than an int can hold and still has to
    /// give the ordinary range message. The bad --pilot values come with --autoplay 1, so that a
    /// missing --autoplay can't be the cause.
    /// </summary>
    [Theory]
    [InlineData("--seconds -1", "negative")]
    [InlineData("--seconds abc", "number")]
    [InlineData("--seconds NaN", "number")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("extra", "extra")]
    [InlineData("--headless --screenshot shot.png", "window")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--profile \"\"", "--profile")]
    [InlineData("--tour \"\"", "folder")]
    [InlineData("--tour", "--tour")]
    [InlineData("--headless --tour shots", "window")]
    [InlineData("--tour shots --level 3", "--tour")]
    [InlineData("--tour shots --autoplay menu", "--tour")]
    [InlineData("--profile", "--profile")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--level abc", "1 to 51")]
    [InlineData("--level 1.5", "1 to 51")]
    [InlineData("--level \"\"", "1 to 51")]
    [InlineData("--level 2147483648", "1 to 51")]
    [InlineData("--level 0", "1 to 51")]
    [InlineData("--level 52", "1 to 51")]
    [InlineData("--level -3", "1 to 51")]
    [InlineData("--level", "--level")]
    [InlineData("--level 3 --level 4", "one value")]
    [InlineData("--autoplay", "--autoplay")]
    [InlineData("--autoplay \"\"", "--autoplay")]
    [InlineData("--autoplay 52", "1 to 51")]
    [InlineData("--autoplay 1-2147483648", "1-2147483648")]
    [InlineData("--autoplay nonsense", "nonsense")]
    [InlineData("--seconds 12345678901234567890123456", "at most")]
    [InlineData("--seconds 86401", "at most")]
    [InlineData("--seconds 1e400", "number")]
    [InlineData("--scene nosuch", "Main Menu")]
    [InlineData("--scene \"\"", "--scene")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene 77", "77")]
    [InlineData("--level 3 --autoplay menu", "only one")]
    [InlineData("--pilot screen", "--autoplay")]
    [InlineData("--pilot", "--pilot")]
    [InlineData("--pilot nope --autoplay 1", "controls or screen")]
    [InlineData("--pilot \"\" --autoplay 1", "controls or screen")]
    [InlineData("--pilot screen --pilot screen --autoplay 1", "one value")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--seed abc", "whole number")]
    [InlineData("--seed 1 --seed 2", "one value")]
    public void BadCommandLinesGiveOneLineAndNoOptions(string line, string mentioned)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(mentioned, error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void TheTourTakesAFolderAndAFileIsRefused()
    {
        Assert.Equal("shots/now", LaunchOptions.Parse(Split("--tour shots/now --frame-stats"), out _)?.TourPath);

        // GetTempFileName creates the file on disk, which the refusal depends on. Its path goes to
        // Parse directly rather than through Split, since a temporary path may contain spaces.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Null(LaunchOptions.Parse(new[] { "--tour", file }, out var error));
            Assert.Contains("is a file", error);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Pilot stays null when --autoplay comes without it; Parse fills in no default name.
    /// </summary>
    [Theory]
    [InlineData("--autoplay 1-51", null)]
    [InlineData("--autoplay 1-51 --pilot screen", "screen")]
    [InlineData("--autoplay 4 --pilot controls", "controls")]
    public void PilotChoiceParses(string line, string? pilot)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(pilot, o!.Pilot);
    }

    /// <summary>
    /// No seed gives null, which keeps it distinct from a seed of 0. In "--seed -12" the leading
    /// dash must not make the value look like another option.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--seed 7", 7)]
    [InlineData("--seed -12", -12)]
    public void A_seed_parses(string line, int? seed)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(seed, o!.Seed);
    }

    /// <summary>
    /// Both fields are compared as a pair, so setting one must leave the other null. The scene is
    /// kept as typed: "4" stays text and is not turned into a level or a number. The levels are the
    /// two ends of the accepted range, 1 and 51.
    /// </summary>
    [Theory]
    [InlineData("--level 1", 1, null)]
    [InlineData("--level 51", 51, null)]
    [InlineData("--scene FreeMode", null, "FreeMode")]
    [InlineData("--scene MainMenu", null, "MainMenu")]
    [InlineData("--scene 4", null, "4")]
    public void StartsInRangeParse(string line, int? level, string? scene)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal((level, scene), (o!.Level, o.Scene));
    }

    /// <summary>
    /// These are successes, not errors: Parse returns options with InfoRequested set, and a caller
    /// has to look at that flag rather than at a null result.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void HelpAndVersionRunNothingElse(string line)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.True(o!.InfoRequested);
    }

    // Enough for the table: spaces split, "" is an empty argument.
    private static string[] Split(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "\"\"" ? "" : a).ToArray();
}
