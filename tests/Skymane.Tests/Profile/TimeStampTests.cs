/*
 * Pins down how tick counts are turned to text and back, with zero as the result for text that is
 * refused.
 */
using Skymane.Engine;

namespace Skymane.Tests.Profile;

public sealed class TimeStampTests
{
    /// <summary>
    /// 18446744073709551616 is one above ulong.MaxValue, so it overflows to 0 and does not wrap.
    /// </summary>
    [Theory]
    [InlineData("0", 0UL)]
    [InlineData("638712345678901234", 638712345678901234UL)]
    [InlineData("18446744073709551615", ulong.MaxValue)]
    [InlineData("", 0UL)]
    [InlineData(null, 0UL)]
    [InlineData("abc", 0UL)]
    [InlineData("-5", 0UL)]
    [InlineData("+5", 0UL)]
    [InlineData("18446744073709551616", 0UL)]
    [InlineData(" 12", 0UL)]
    [InlineData("12 ", 0UL)]
    [InlineData("1.5", 0UL)]
    public void ParseAcceptsOnlyUnsignedDecimalDigits(string? text, ulong expected) =>
        Assert.Equal(expected, TimeStamp.Parse(text));

    [Fact]
    public void FormatWritesTicksThatParseBack()
    {
        // The 250 ms are 2,500,000 ticks, which are the last seven digits of the expected text.
        var now = new DateTime(2026, 12, 23, 17, 45, 1, 250);
        Assert.Equal("639336447012500000", TimeStamp.Format(now));
        Assert.Equal((ulong)now.Ticks, TimeStamp.Parse(TimeStamp.Format(now)));
        Assert.Equal("0", TimeStamp.Format(DateTime.MinValue));
    }
}
