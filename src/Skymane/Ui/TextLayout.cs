using System.Globalization;
using System.Text;

namespace Skymane.Desktop.Ui;

/// <summary>Line breaking for labels, with the width of a string supplied by the font in use.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks text into lines no wider than <paramref name="maxWidth"/>: at spaces where it can, inside a word
    /// only when the word alone is too wide. Explicit newlines always break.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (measure(word) <= maxWidth)
                {
                    line.Append(word);
                    continue;
                }
                foreach (var piece in BreakWord(word, maxWidth, measure))
                {
                    if (line.Length > 0) lines.Add(line.ToString());
                    line.Clear().Append(piece);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    // Splits by text elements, so accents and surrogate pairs stay whole; at least one element a line.
    private static IEnumerable<string> BreakWord(string word, float maxWidth, Func<string, float> measure)
    {
        var piece = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (piece.Length > 0 && measure(piece + element) > maxWidth)
            {
                yield return piece.ToString();
                piece.Clear();
            }
            piece.Append(element);
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    /// <summary>The first <paramref name="count"/> text elements (typewriter labels); negative keeps all.</summary>
    public static string Prefix(string text, int count)
    {
        if (count < 0) return text;
        var info = new StringInfo(text);
        return count >= info.LengthInTextElements ? text : info.SubstringByTextElements(0, count);
    }
}
