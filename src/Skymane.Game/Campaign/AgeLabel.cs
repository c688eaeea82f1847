using System.Globalization;
using System.Text.RegularExpressions;

namespace Skymane.Game.Campaign;

/// <summary>
/// One way to write the horse's age everywhere: "5 months", "1 year", "3.2 years". The level table keeps its
/// own shorthand ("3.2 Year", "12 Months"); this is how the screen says it.
/// </summary>
public static partial class AgeLabel
{
    [GeneratedRegex(@"(\d+(?:\.\d+)?)\s*(month|months|year|years)\b", RegexOptions.IgnoreCase)]
    private static partial Regex Amount();

    public static string Format(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        return Amount().Replace(text.Trim(), m =>
        {
            string n = m.Groups[1].Value;
            bool one = decimal.TryParse(n, NumberStyles.Number, CultureInfo.InvariantCulture, out var v) && v == 1m;
            string unit = m.Groups[2].Value.StartsWith("m", StringComparison.OrdinalIgnoreCase) ? "month" : "year";
            return $"{n} {unit}{(one ? "" : "s")}";
        });
    }
}
