/*
 * Checks what LocalAnalytics keeps in memory and what it writes to disk as one JSON object per
 * line. Both tests send events through a recorder, then compare its Recorded list with the calls
 * made and look at the file system for the rest. The temporary folder and the hand-driven clock
 * are fields, and xunit builds a new instance for each case, so no case sees another's files or
 * time.
 */
using System.Text.Json;
using Skymane.Engine;
using Skymane.Tests.Profile;

namespace Skymane.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly ManualWallClock clock = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EventsAreRecordedWithExactNamesAndWrittenAsJsonLines(bool toFile)
    {
        string path = dir.File("state/skymane/analytics.jsonl");
        // A null path means memory only. The callback takes warnings, so in both cases a single
        // warning counts as a failure.
        var analytics = new LocalAnalytics(toFile ? path : null, clock, m => Assert.Fail(m));
        var start = clock.Now;

        analytics.ProgressionStart("Screen 1 Start");
        analytics.LogEvent(" Screen_1_MainMenu_Start ");
        // The clock moves between the second and third events: the first two lines must carry the
        // start time and the other four the start plus 90 seconds.
        clock.Advance(TimeSpan.FromSeconds(90));
        analytics.LogEvent("Race \"Hill\" ✓", "seconds", 61.25);
        analytics.LogEvent("Broken timer", "seconds", double.NaN);
        analytics.ProgressionComplete("Level 2");
        analytics.ProgressionFail("Level 3");

        AnalyticsEvent[] expected =
        [
            new(AnalyticsKind.ProgressionStart, "Screen 1 Start"),
            new(AnalyticsKind.Event, " Screen_1_MainMenu_Start "),
            new(AnalyticsKind.Event, "Race \"Hill\" ✓", "seconds", 61.25),
            new(AnalyticsKind.Event, "Broken timer", "seconds", double.NaN),
            new(AnalyticsKind.ProgressionComplete, "Level 2"),
            new(AnalyticsKind.ProgressionFail, "Level 3"),
        ];
        // Order, count and exact text all matter here, including the outer spaces in the second
        // name. The NaN event can match because double.Equals treats NaN as equal to itself, which
        // == does not.
        Assert.Equal(expected, analytics.Recorded);
        if (!toFile)
        {
            // Looks for the top folder rather than the file, so creating even an empty parent
            // folder would fail.
            Assert.False(Directory.Exists(dir.File("state")));
            return;
        }

        // Each line is parsed by itself, so an event spread over two lines would fail here or in
        // the count below.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            Assert.Equal(i < 2 ? start : start.AddSeconds(90), line.GetProperty("time").GetDateTime());
            Assert.Equal(expected[i].Kind, line.GetProperty("kind").GetString());
            Assert.Equal(expected[i].Name, line.GetProperty("name").GetString());
            // GetProperty throws when a name is absent, so events without a parameter must still
            // write it as null.
            Assert.Equal(expected[i].Parameter, line.GetProperty("parameter").GetString());
        }
        Assert.Equal(61.25, lines[2].GetProperty("value").GetDouble());
        // JSON has no number for NaN, so the value is expected as a string.
        Assert.Equal("NaN", lines[3].GetProperty("value").GetString());
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("value").ValueKind);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("folder in its place")]
    [InlineData("named pipe")]
    public void UnwritableFileIsReportedOnceAndEventsStayInMemory(string place)
    {
        if (place == "named pipe" && OperatingSystem.IsWindows()) return;
        File.WriteAllText(dir.File("file"), "mine");
        // In the first case a plain file stands where a parent folder is needed; the last arm
        // gives a path that is itself a folder.
        string path = place switch
        {
            "under a file" => dir.File("file/analytics.jsonl"),
            "named pipe" => dir.Pipe("analytics.jsonl"),
            _ => dir.Path,
        };
        var warnings = new List<string>();
        var analytics = new LocalAnalytics(path, clock, warnings.Add);

        analytics.LogEvent("one");
        analytics.ProgressionStart("two");
        analytics.LogEvent("three", "coins", 3);

        Assert.Equal(["one", "two", "three"], analytics.Recorded.Select(e => e.Name));
        // Three events were logged, yet only one warning may come, and it must name the path.
        Assert.Contains(path, Assert.Single(warnings));
        Assert.Equal("mine", File.ReadAllText(dir.File("file")));
    }
}
