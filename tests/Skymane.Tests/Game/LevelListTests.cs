/*
 * Checks AutopilotFactory.ParseLevels from both sides: good lists come back as sorted, distinct
 * level numbers, and bad ones as null with an error text. The option name passed in has to open
 * that error.
 */
using Skymane.Game.Autopilot;

namespace Skymane.Tests.Game;

/// <summary>The level lists of --autoplay and the bench's --levels: levels, ranges and lists of both.</summary>
public sealed class LevelListTests
{
    [Theory]
    [InlineData("7,13,51", "7,13,51")]
    [InlineData("1-3,20", "1,2,3,20")]
    [InlineData(" 5 ", "5")]
    [InlineData("13, 7,13", "7,13")]
    [InlineData("49-51", "49,50,51")]
    public void AListOfLevelsAndRangesGivesEachLevelOnceInOrder(string list, string levels)
    {
        // For "13, 7,13" the space is ignored, the repeated 13 is dropped and the rest is sorted,
        // giving 7,13.
        var parsed = AutopilotFactory.ParseLevels(list, "--levels", "levels", out var error);
        Assert.True(parsed != null, error);
        Assert.Equal(levels, string.Join(",", parsed!));
    }

    /// <summary>
    /// "7,,13" has an empty item between its commas, so the error quotes "".
    /// </summary>
    [Theory]
    [InlineData("51-1", "lower to the higher")]
    [InlineData("0", "1 to 51")]
    [InlineData("7,52", "1 to 51")]
    [InlineData("x", "\"x\"")]
    [InlineData("3-", "\"3-\"")]
    [InlineData("1-2-3", "\"1-2-3\"")]
    [InlineData("7,,13", "\"\"")]
    [InlineData("", "\"\"")]
    [InlineData("1-99999999999", "1-99999999999")]
    public void ABadListIsRefusedNamingTheOptionAndWhatWasWrong(string list, string said)
    {
        Assert.Null(AutopilotFactory.ParseLevels(list, "--levels", "levels like 7,13,51", out var error));
        Assert.StartsWith("--levels: ", error);
        Assert.Contains(said, error);
    }
}
