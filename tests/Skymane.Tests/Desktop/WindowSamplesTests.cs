/*
 * Checks how the window's multisampling choice is remembered in a small text file beside the
 * profile, named after it with ".window" added. Each test works in a fresh temporary folder and
 * asks for the samples again after a change, as a new start would. Null means that no choice is
 * known.
 */
using Skymane.Desktop;

namespace Skymane.Tests.Desktop;

public class WindowSamplesTests
{
    /// <summary>
    /// A line end after the word is accepted, but extra words or an empty file count as no choice.
    /// </summary>
    [Theory]
    [InlineData(true, null, null)]
    [InlineData(true, "multisample\n", true)]
    [InlineData(true, "single", false)]
    [InlineData(true, "4x please", null)]
    [InlineData(true, "", null)]
    // A hint left beside a profile since deleted: the next start is a first start and measures.
    [InlineData(false, "single\n", null)]
    public void The_window_opens_at_once_only_with_a_readable_choice_beside_a_profile(bool profileExists, string? hint, bool? expected)
    {
        var dir = Directory.CreateTempSubdirectory("skymane-samples").FullName;
        var profile = Path.Combine(dir, "p.db");
        if (profileExists) File.WriteAllText(profile, "");
        if (hint != null) File.WriteAllText(profile + ".window", hint);
        Assert.Equal(expected, WindowSamples.For(profile).Remembered);
    }

    [Fact]
    public void A_choice_kept_is_what_the_next_start_reads_and_a_profile_in_memory_keeps_none()
    {
        var dir = Directory.CreateTempSubdirectory("skymane-samples").FullName;
        var profile = Path.Combine(dir, "p.db");
        File.WriteAllText(profile, "");
        WindowSamples.For(profile).Keep(true);
        var next = WindowSamples.For(profile);
        Assert.True(next.Remembered);
        // A second choice replaces the first, so the file must be overwritten and not added to.
        next.Keep(false);
        Assert.False(WindowSamples.For(profile).Remembered);

        // Without a profile path there is nowhere to write, and even the same object does not
        // report the choice afterwards.
        var memory = WindowSamples.For(null);
        memory.Keep(true);
        Assert.Null(memory.Remembered);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_only_the_wait()
    {
        var dir = Directory.CreateTempSubdirectory("skymane-samples").FullName;
        var profile = Path.Combine(dir, "p.db");
        File.WriteAllText(profile, "");
        // A folder where the file should be: neither reading nor writing it can work.
        Directory.CreateDirectory(profile + ".window");
        var samples = WindowSamples.For(profile);
        Assert.Null(samples.Remembered);
        // Must not throw: a failed write is swallowed and the choice stays unknown.
        samples.Keep(true);
        Assert.Null(WindowSamples.For(profile).Remembered);
    }
}
