/*
 * Turns the device names held in key bindings into the text a player reads. Display tries the
 * cases in order: an empty slot, the table for the device, a keypad digit, and last a split at the
 * capitals. A name missing from the tables therefore still gets a text, and a table entry
 * overrides the later rules.
 */
namespace Skymane.Game.Settings;

/// <summary>How device names read on buttons: "LeftShift" as "Left Shift", the pad's "RightFaceDown" as "A".</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, string> Keys = new()
    {
        ["Zero"] = "0", ["One"] = "1", ["Two"] = "2", ["Three"] = "3", ["Four"] = "4",
        ["Five"] = "5", ["Six"] = "6", ["Seven"] = "7", ["Eight"] = "8", ["Nine"] = "9",
        ["Escape"] = "Esc", ["LeftControl"] = "Left Ctrl", ["RightControl"] = "Right Ctrl",
        ["LeftSuper"] = "Left Super", ["RightSuper"] = "Right Super", ["KbMenu"] = "Menu",
        ["Grave"] = "`", ["Minus"] = "-", ["Equal"] = "=", ["LeftBracket"] = "[", ["RightBracket"] = "]",
        ["Backslash"] = "\\", ["Semicolon"] = ";", ["Apostrophe"] = "'", ["Comma"] = ",", ["Period"] = ".", ["Slash"] = "/",
        ["PageUp"] = "Page Up", ["PageDown"] = "Page Down", ["CapsLock"] = "Caps Lock", ["ScrollLock"] = "Scroll Lock",
        ["NumLock"] = "Num Lock", ["PrintScreen"] = "Print", ["KpDecimal"] = "Num .", ["KpDivide"] = "Num /",
        ["KpMultiply"] = "Num *", ["KpSubtract"] = "Num -", ["KpAdd"] = "Num +", ["KpEnter"] = "Num Enter", ["KpEqual"] = "Num =",
    };

    private static readonly Dictionary<string, string> Pad = new()
    {
        ["RightFaceDown"] = "A", ["RightFaceRight"] = "B", ["RightFaceLeft"] = "X", ["RightFaceUp"] = "Y",
        ["LeftFaceUp"] = "D-pad up", ["LeftFaceDown"] = "D-pad down", ["LeftFaceLeft"] = "D-pad left", ["LeftFaceRight"] = "D-pad right",
        ["LeftTrigger1"] = "LB", ["RightTrigger1"] = "RB", ["LeftTrigger2"] = "LT", ["RightTrigger2"] = "RT",
        ["MiddleLeft"] = "Back", ["Middle"] = "Guide", ["MiddleRight"] = "Start", ["LeftThumb"] = "L3", ["RightThumb"] = "R3",
    };

    public const string Empty = "(none)";

    /// <summary>
    /// The device picks the table, and keypad digits are looked for on the keyboard only. Null and
    /// "" both read as an empty slot.
    /// </summary>
    public static string Display(string? name, BindingDevice device)
    {
        if (string.IsNullOrEmpty(name)) return Empty;
        if ((device == BindingDevice.Keyboard ? Keys : Pad).TryGetValue(name, out var shown)) return shown;
        // Covers the ten keypad digits without table entries: "Kp7" becomes "Num 7". The length
        // test comes before name[2] is read, and longer names such as "KpEnter" are matched by the
        // table above.
        if (device == BindingDevice.Keyboard && name.Length == 3 && name.StartsWith("Kp", StringComparison.Ordinal) && char.IsAsciiDigit(name[2]))
            return "Num " + name[2];
        return Spaced(name);
    }

    /// <summary>"LeftShift" → "Left Shift".</summary>
    private static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a small letter, so "F3" and "W" stay
            // whole, as would a run of capitals.
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
