using System.Globalization;

namespace Skymane.Engine;

/// <summary>
/// Time stamps in the saved game: decimal 100-ns ticks of local wall-clock time since 1 Jan year 1, "0" meaning never.
/// </summary>
public static class TimeStamp
{
    /// <summary>The tick count, or 0 for anything that is not plain unsigned decimal digits (a hand-edited save).</summary>
    public static ulong Parse(string? text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0;

    public static string Format(DateTime localNow) => ((ulong)localNow.Ticks).ToString(CultureInfo.InvariantCulture);
}
