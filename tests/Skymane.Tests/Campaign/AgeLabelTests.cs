/*
 * Checks that the ages written in the level data are normalised to one style, first on single
 * strings and then across all levels and one level's on-screen label.
 */
using System.Text.RegularExpressions;
using Skymane.Game.Campaign;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

public sealed class AgeLabelTests
{
    /// <summary>
    /// Units become lower case, outer spaces go, and the plural follows the number: 1 stays "year"
    /// while 3.2 becomes "years".
    /// </summary>
    [Theory]
    [InlineData("4 months", "4 months")]
    [InlineData(" 12 Months", "12 months")]
    [InlineData("1 Year", "1 year")]
    [InlineData("3.2 Year", "3.2 years")]
    [InlineData("After 8 Months", "After 8 months")]
    [InlineData("", "")]
    public void Ages_read_one_way(string raw, string shown) => Assert.Equal(shown, AgeLabel.Format(raw));

    [Fact]
    public void Every_level_shows_its_age_in_the_same_style_and_the_tutorial_level_on_screen()
    {
        var style = new Regex(@"^\d+(\.\d+)? (month|months|year|years)$");
        // Levels without an age are skipped; the pattern allows no leading words such as "After".
        for (int l = 1; l <= GameplayHandlerScript.LevelCount; l++)
            if (LevelBook.Of(l).Age is { } age) Assert.Matches(style, AgeLabel.Format(age));
        var w = CampaignKit.Level(16);
        Assert.Equal("3.2 years", w.Handler().AgeText!.Text);
    }
}
