/*
 * Checks line wrapping and the cutting of a label to its first characters, with a made-up width
 * measure so that no font is needed.
 */
using Skymane.Desktop.Ui;

namespace Skymane.Tests.Desktop;

public class TextLayoutTests
{
    // Every character is 10 px wide, so a 100 px line holds 10.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// "hello wide" is exactly 100 px and stays whole, while "hello world" would be 110 and breaks.
    /// A word too long for a line starts on a new one, even after a short "ok".
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("hello world again", "hello|world|again")]
    [InlineData("hello wide world", "hello wide|world")]
    [InlineData("one\ntwo three", "one|two three")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghij|klmnopqrst|uvwxy")]
    [InlineData("ok abcdefghijklmno", "ok|abcdefghij|klmno")]
    [InlineData("a  b", "a b")]
    [InlineData("", "")]
    public void LinesBreakAtSpacesAndOnlyLongWordsAreCut(string text, string expected)
    {
        var lines = TextLayout.Wrap(text, 100, Measure);

        Assert.Equal(expected, string.Join('|', lines));
        Assert.All(lines, l => Assert.True(Measure(l) <= 100));
    }

    /// <summary>
    /// A negative count or one past the end gives the whole text. A letter and its combining accent
    /// count as one, so two characters here take three chars.
    /// </summary>
    [Theory]
    [InlineData("Skymane", 3, "Sky")]
    [InlineData("Skymane", -1, "Skymane")]
    [InlineData("Skymane", 99, "Skymane")]
    [InlineData("e\u0301te\u0301", 2, "e\u0301t")]
    public void TypedLabelsShowWholeCharacters(string text, int count, string expected) =>
        Assert.Equal(expected, TextLayout.Prefix(text, count));
}
