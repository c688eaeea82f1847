using Skymane.Desktop;

namespace Skymane.Tests.Desktop;

public class StartupTimesTests
{
    [Fact]
    public void Each_section_runs_from_the_mark_before_and_a_late_mark_never_reads_negative()
    {
        var times = new StartupTimes(DateTime.Now);
        times.MarkAt("runtime", 80);
        times.MarkAt("window", 200.4);
        // A mark taken from another clock can land before the one ahead of it.
        times.MarkAt("fonts", 190);
        times.MarkAt("first frame", 260);

        Assert.Equal("start-up: runtime 80 ms, window 120 ms, fonts 0 ms, first frame 60 ms", times.Summary());
    }
}
