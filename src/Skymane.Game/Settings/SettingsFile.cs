/*
 * Turns the player's settings into indented JSON and back, and hands the result over together with
 * a sentence for the player when something went wrong. Load checks what the path points at and how
 * big it is, then passes the text to Parse, which starts from a fresh GameSettings and lets one
 * Read helper per field overwrite its default. Each helper adds the name of a value it could not
 * use as written to a shared list, and that list becomes the message. ToJson and Parse must agree
 * on every field name, and Save goes through ToJson. File and JSON errors come back as text
 * instead of being thrown on.
 */
using Skymane.Engine;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skymane.Game.Settings;

/// <summary>
/// Reads and writes the settings as a small JSON file. Reading never fails: a missing file gives the defaults,
/// an unreadable one the defaults and a message, a bad or out-of-range value its default or nearest allowed value.
/// </summary>
public static class SettingsFile
{
    public const int FormatVersion = 1;
    /// <summary>
    /// The limit is inclusive: a file of exactly 262,144 bytes is still read.
    /// </summary>
    private const int MaxFileBytes = 256 * 1024;
    private const int MaxNameLength = 32;

    /// <summary>
    /// Settings is filled in on every path here, so callers can use it without looking at Message.
    /// A null Message means there is nothing to tell the player, which is also the case when no
    /// file exists yet.
    /// </summary>
    public readonly record struct Result(GameSettings Settings, string? Message);

    /// <summary>
    /// The kind of the path is tested before anything opens it, and the length before the text is
    /// read, so neither a pipe nor a huge file gets as far as ReadAllText. JSON errors are left to
    /// Parse, which has its own catch.
    /// </summary>
    public static Result Load(string path)
    {
        string text;
        try
        {
            // A pipe would block the start for ever, and a folder would silently read as no file at all.
            if (FileKinds.Of(path) is var kind and (FileKind.Folder or FileKind.Other))
                return new Result(new GameSettings(), NotAFile(path, kind));
            var info = new FileInfo(path);
            // No file is the normal state before the first save, so it gives the defaults without
            // a message.
            if (!info.Exists) return new Result(new GameSettings(), null);
            // A settings file is a few hundred bytes; anything huge is not ours.
            if (info.Length > MaxFileBytes) return Unreadable("it is far too large");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unreadable(e.Message);
        }
        return Parse(text);
    }

    /// <summary>
    /// Takes any text, so it can be used without a file. A field that is absent keeps its default
    /// and is not reported; only a field that is present but unusable is.
    /// </summary>
    public static Result Parse(string text)
    {
        Dictionary<string, JsonElement> root;
        try
        {
            // Trailing commas and comments are tolerated for files edited by hand. The comments do
            // not survive a save, since ToJson builds the text from the settings alone.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Unreadable("it does not hold settings");
            // Fields copies the elements out, because doc is disposed at the end of this block
            // while the reading below still needs them.
            root = Fields(doc.RootElement);
        }
        catch (JsonException e)
        {
            return Unreadable(e.Message);
        }

        var s = new GameSettings();
        var fixes = new List<string>();
        ReadFloat(root, "masterVolume", v => s.MasterVolume = v, () => s.MasterVolume, fixes);
        ReadFloat(root, "musicVolume", v => s.MusicVolume = v, () => s.MusicVolume, fixes);
        ReadFloat(root, "effectsVolume", v => s.EffectsVolume = v, () => s.EffectsVolume, fixes);
        ReadEnum<WindowMode>(root, "windowMode", v => s.WindowMode = v, fixes);
        ReadInt(root, "width", v => s.Width = v, () => s.Width, fixes);
        ReadInt(root, "height", v => s.Height = v, () => s.Height, fixes);
        ReadBool(root, "vsync", v => s.VSync = v, fixes);
        ReadInt(root, "frameCap", v => s.FrameCap = v, () => s.FrameCap, fixes);
        ReadFloat(root, "mouseSensitivity", v => s.MouseSensitivity = v, () => s.MouseSensitivity, fixes);
        ReadBool(root, "invertLook", v => s.InvertLook = v, fixes);
        ReadBool(root, "cameraShake", v => s.CameraShake = v, fixes);
        ReadBool(root, "ghosts", v => s.Ghosts = v, fixes);
        ReadBool(root, "pauseOnFocusLoss", v => s.PauseOnFocusLoss = v, fixes);
        ReadEnum<ButtonStyle>(root, "onScreenButtons", v => s.OnScreenButtons = v, fixes);
        ReadEnum<RaceDifficulty>(root, "raceDifficulty", v => s.RaceDifficulty = v, fixes);
        ReadBool(root, "unlimitedStamina", v => s.UnlimitedStamina = v, fixes);
        ReadBool(root, "steeringAssist", v => s.SteeringAssist = v, fixes);
        ReadBool(root, "toggleSprint", v => s.ToggleSprint = v, fixes);
        ReadBool(root, "toggleInteract", v => s.ToggleInteract = v, fixes);
        ReadInt(root, "gameSpeed", v => s.GameSpeed = v, () => s.GameSpeed, fixes);
        ReadInt(root, "uiScale", v => s.UiScale = v, () => s.UiScale, fixes);
        ReadBool(root, "highContrast", v => s.HighContrast = v, fixes);
        ReadInt(root, "fieldOfView", v => s.FieldOfView = v, () => s.FieldOfView, fixes);
        ReadBool(root, "reduceMotion", v => s.ReduceMotion = v, fixes);
        ReadBool(root, "captions", v => s.Captions = v, fixes);
        // Both devices load into the same Bindings object; the device argument keeps their slots
        // apart.
        ReadBindings(root, "keys", BindingDevice.Keyboard, s.Bindings, fixes);
        ReadBindings(root, "gamepad", BindingDevice.Gamepad, s.Bindings, fixes);

        // Distinct is needed because one control can be added several times, for instance once for
        // each bad slot.
        string? message = fixes.Count == 0 ? null
            : $"Some settings could not be used as saved and were set to the nearest allowed value or the default: {string.Join(", ", fixes.Distinct())}.";
        return new Result(s, message);
    }

    /// <summary>An object's fields; a name written twice by hand counts as its last value.</summary>
    private static Dictionary<string, JsonElement> Fields(JsonElement obj)
    {
        // Names are compared with case, so "MasterVolume" does not count as "masterVolume" and is
        // passed over like an unknown field.
        var d = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Clone detaches the value from its JsonDocument; without it the value could not be read
        // once the document is disposed.
        foreach (var p in obj.EnumerateObject()) d[p.Name] = p.Value.Clone();
        return d;
    }

    /// <summary>
    /// A field added here needs its Read line in Parse under the same name, otherwise it is saved
    /// but comes back as the default.
    /// </summary>
    public static string ToJson(GameSettings s)
    {
        var keys = new JsonObject();
        var pad = new JsonObject();
        foreach (var c in Bindings.Controls)
        {
            keys[c.Id] = Slots(s.Bindings, c.Id, BindingDevice.Keyboard);
            pad[c.Id] = Slots(s.Bindings, c.Id, BindingDevice.Gamepad);
        }
        // Rounding keeps float noise out of the file: 0.7f widened to double is about 0.69999999,
        // and is written as 0.7. Enums go in by name, which is the form ReadEnum accepts.
        var root = new JsonObject
        {
            ["version"] = FormatVersion,
            ["masterVolume"] = Math.Round(s.MasterVolume, 3),
            ["musicVolume"] = Math.Round(s.MusicVolume, 3),
            ["effectsVolume"] = Math.Round(s.EffectsVolume, 3),
            ["windowMode"] = s.WindowMode.ToString(),
            ["width"] = s.Width,
            ["height"] = s.Height,
            ["vsync"] = s.VSync,
            ["frameCap"] = s.FrameCap,
            ["mouseSensitivity"] = Math.Round(s.MouseSensitivity, 3),
            ["invertLook"] = s.InvertLook,
            ["cameraShake"] = s.CameraShake,
            ["ghosts"] = s.Ghosts,
            ["pauseOnFocusLoss"] = s.PauseOnFocusLoss,
            ["onScreenButtons"] = s.OnScreenButtons.ToString(),
            ["raceDifficulty"] = s.RaceDifficulty.ToString(),
            ["unlimitedStamina"] = s.UnlimitedStamina,
            ["steeringAssist"] = s.SteeringAssist,
            ["toggleSprint"] = s.ToggleSprint,
            ["toggleInteract"] = s.ToggleInteract,
            ["gameSpeed"] = s.GameSpeed,
            ["uiScale"] = s.UiScale,
            ["highContrast"] = s.HighContrast,
            ["fieldOfView"] = s.FieldOfView,
            ["reduceMotion"] = s.ReduceMotion,
            ["captions"] = s.Captions,
            ["keys"] = keys,
            ["gamepad"] = pad,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes through a temporary file, so a crash mid-write leaves the old file whole. Returns an error or null.</summary>
    public static string? Save(string path, GameSettings s)
    {
        // The temporary file sits beside the real one, so the final move stays within one folder.
        string temp = path + ".tmp";
        // Saving replaces the file, which would replace a pipe or device too: what is not a file is left alone.
        if (FileKinds.Of(path) is var kind and (FileKind.Folder or FileKind.Other)) return NotAFile(path, kind);
        try
        {
            var dir = Path.GetDirectoryName(path);
            // A bare file name has an empty directory part, and CreateDirectory would throw on
            // that. For a folder that exists the call does nothing.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, ToJson(s));
            // Only after the whole text is written does the new file take the old one's place.
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Clears away a half-written temporary file. A failure here is swallowed so that the
            // player hears about the first error, the one that stopped the save.
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            return $"Your settings could not be saved to {path} ({e.Message}). They stay in use until you quit.";
        }
    }

    private static string NotAFile(string path, FileKind kind) =>
        $"The settings file {path} is {FileKinds.Describe(kind)}, so the default settings are in use and changes are kept until you quit.";

    private static Result Unreadable(string why) =>
        new(new GameSettings(), $"The settings file could not be read ({Short(why)}); the default settings are in use and will be saved over it.");

    /// <summary>
    /// Text of up to 160 characters passes unchanged; longer text is cut to 160 plus the ellipsis.
    /// </summary>
    private static string Short(string s) => s.Length > 160 ? s[..160] + "…" : s;

    /// <summary>
    /// An empty slot is written as null instead of being left out, so position still tells the
    /// slot: a control bound only in its second slot becomes [null, "X"].
    /// </summary>
    private static JsonArray Slots(Bindings b, string control, BindingDevice device)
    {
        var a = new JsonArray();
        for (int i = 0; i < Bindings.SlotsPerDevice; i++)
            a.Add(b.Get(new Slot(control, device, i)) is { } name ? JsonValue.Create(name) : null);
        return a;
    }

    /// <summary>
    /// Sets the value, then reads it back through get to learn whether the setting took it as
    /// given. If 1.5 came back as 1, the difference of 0.5 would put the name on the list. The
    /// clamp to a billion either way keeps a huge number such as 1e300 from turning infinite when
    /// narrowed to float.
    /// </summary>
    private static void ReadFloat(Dictionary<string, JsonElement> root, string name, Action<float> set, Func<float> get, List<string> fixes)
    {
        if (!root.TryGetValue(name, out var node)) return;
        if (node.ValueKind != JsonValueKind.Number || !node.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            fixes.Add(name);
            return;
        }
        set((float)Math.Clamp(d, -1e9, 1e9));
        // The tolerance absorbs the narrowing to float, which moves 0.7 by roughly 0.00000001.
        if (Math.Abs(get() - d) > 1e-4) fixes.Add(name);
    }

    private static void ReadInt(Dictionary<string, JsonElement> root, string name, Action<int> set, Func<int> get, List<string> fixes)
    {
        if (!root.TryGetValue(name, out var node)) return;
        if (node.ValueKind != JsonValueKind.Number || !node.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            fixes.Add(name);
            return;
        }
        // Whole numbers only: 59.6 is stored as 60 and reported, because v then differs from d. A
        // number beyond the int range ends at the nearest int limit instead of overflowing in the
        // cast.
        int v = (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue);
        set(v);
        if (get() != v || v != d) fixes.Add(name);
    }

    private static void ReadBool(Dictionary<string, JsonElement> root, string name, Action<bool> set, List<string> fixes)
    {
        if (!root.TryGetValue(name, out var node)) return;
        // Only JSON true and false count; 1 or "true" in quotes leaves the default and is
        // reported.
        if (node.ValueKind is JsonValueKind.True or JsonValueKind.False) set(node.ValueKind == JsonValueKind.True);
        else fixes.Add(name);
    }

    /// <summary>An enum is saved by name; a number or a name this build does not know falls back.</summary>
    private static void ReadEnum<T>(Dictionary<string, JsonElement> root, string name, Action<T> set, List<string> fixes) where T : struct, Enum
    {
        if (!root.TryGetValue(name, out var node)) return;
        // Enum.TryParse would also take numeric text such as "1", so text starting with a digit or
        // a minus is turned away first. Case is ignored, and IsDefined drops a parsed value that
        // has no named member.
        if (node.ValueKind == JsonValueKind.String && node.GetString() is { Length: > 0 } text && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse<T>(text, true, out var value) && Enum.IsDefined(value))
            set(value);
        else fixes.Add(name);
    }

    /// <summary>
    /// A control the object does not mention is never passed to Load, so its bindings stay as they
    /// were in b.
    /// </summary>
    private static void ReadBindings(Dictionary<string, JsonElement> root, string name, BindingDevice device, Bindings b, List<string> fixes)
    {
        if (!root.TryGetValue(name, out var node)) return;
        if (node.ValueKind != JsonValueKind.Object)
        {
            fixes.Add(name);
            return;
        }
        foreach (var (control, value) in Fields(node))
        {
            if (Bindings.Info(control) == null || value.ValueKind != JsonValueKind.Array)
            {
                fixes.Add($"{name}.{control}");
                continue;
            }
            var names = new List<string?>();
            foreach (var slot in value.EnumerateArray())
            {
                // Null is how Slots saves an empty slot, so it is no error.
                if (slot.ValueKind == JsonValueKind.Null) { names.Add(null); continue; }
                // A bad name still takes up its place as null; skipping it would move the
                // following name into the wrong slot.
                if (slot.ValueKind == JsonValueKind.String && IsDeviceName(slot.GetString())) names.Add(slot.GetString());
                else { names.Add(null); fixes.Add($"{name}.{control}"); }
            }
            if (names.Count > Bindings.SlotsPerDevice) fixes.Add($"{name}.{control}");
            b.Load(control, device, names);
        }
    }

    /// <summary>Device names are short words of letters and digits; the desktop ignores ones it does not know.</summary>
    public static bool IsDeviceName(string? s) =>
        s is { Length: > 0 and <= MaxNameLength } && s.All(char.IsAsciiLetterOrDigit);
}
