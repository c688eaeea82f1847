using System.Globalization;
using System.Text;

namespace Skymane.Game.Menus;

/// <summary>
/// Typed names: kept exactly as typed when they can be stored and shown, refused with a reason otherwise,
/// and clipped for display so that no name can push the menu apart.
/// </summary>
public static class PlayerNames
{
    /// <summary>Text elements a name field takes.</summary>
    public const int MaxLength = 20;
    /// <summary>Text elements shown on the menu before the name is cut with an ellipsis.</summary>
    public const int ShownLength = 14;
    public const string Default = "abc";

    /// <summary>Null when the name can be stored as it is, else the reason to show the player.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "Please type a name.";
        if (string.IsNullOrWhiteSpace(name)) return "A name needs at least one letter, digit or sign besides blanks.";
        for (int i = 0; i < name.Length; i++)
        {
            // A half surrogate pair cannot be saved as text; it would come back as a different character.
            if (char.IsHighSurrogate(name[i]) && (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1])))
                return "That name holds a broken character; please type it again.";
            if (char.IsLowSurrogate(name[i]) && (i == 0 || !char.IsHighSurrogate(name[i - 1])))
                return "That name holds a broken character; please type it again.";
            if (char.IsHighSurrogate(name[i])) i++;
        }
        if (new StringInfo(name).LengthInTextElements > MaxLength) return $"A name can have at most {MaxLength} characters.";
        return null;
    }

    /// <summary>The name as the menu draws it: control characters as blanks, cut after <paramref name="max"/> characters.</summary>
    public static string Display(string? name, int max = ShownLength)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(name);
        int n = 0;
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (n == max)
            {
                sb.Append('…');
                break;
            }
            char c = element[0];
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                sb.Append(' ');
            else if (char.IsSurrogate(c) && !char.IsSurrogatePair(element, 0))
                sb.Append('?');
            else
                sb.Append(element);
            n++;
        }
        return sb.ToString();
    }
}
