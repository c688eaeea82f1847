using Skymane.Engine;

namespace Skymane.Game.Settings;

public enum BindingDevice { Keyboard, Gamepad }

/// <summary>One control the player can rebind: a movement direction or a game action.</summary>
public sealed record ControlInfo(string Id, string Label, GameAction Action, System.Numerics.Vector2 Move, string?[] Keys, string?[] Pad)
{
    public bool IsMove => Action == GameAction.None;
}

/// <summary>A binding slot of one control on one device.</summary>
public readonly record struct Slot(string Control, BindingDevice Device, int Index);

/// <summary>
/// Two keyboard and two gamepad slots per game control. Keys and buttons are the desktop's device names
/// ("W", "LeftShift", "RightFaceDown"). One key or button may serve one control only.
/// </summary>
public sealed class Bindings
{
    public const int SlotsPerDevice = 2;

    /// <summary>Every control, in the order the panel lists them, with its defaults.</summary>
    public static readonly IReadOnlyList<ControlInfo> Controls = new ControlInfo[]
    {
        new("MoveForward", "Move forward", GameAction.None, new(0, 1), new[] { "W", "Up" }, new string?[] { null, null }),
        new("MoveBack", "Move back", GameAction.None, new(0, -1), new[] { "S", "Down" }, new string?[] { null, null }),
        new("MoveLeft", "Move left", GameAction.None, new(-1, 0), new[] { "A", "Left" }, new string?[] { null, null }),
        new("MoveRight", "Move right", GameAction.None, new(1, 0), new[] { "D", "Right" }, new string?[] { null, null }),
        new("Sprint", "Sprint", GameAction.Sprint, default, new[] { "LeftShift", "RightShift" }, new[] { "LeftTrigger2", "RightTrigger2" }),
        new("Jump", "Jump", GameAction.Jump, default, new[] { "Space", null }, new[] { "RightFaceDown", null }),
        new("FlyUp", "Fly up", GameAction.FlyUp, default, new[] { "E", null }, new[] { "RightTrigger1", null }),
        new("FlyDown", "Fly down", GameAction.FlyDown, default, new[] { "Q", null }, new[] { "LeftTrigger1", null }),
        new("Attack", "Attack", GameAction.Attack, default, new[] { "LeftControl", "J" }, new[] { "RightFaceLeft", null }),
        new("Interact", "Interact", GameAction.Interact, default, new[] { "R", null }, new[] { "RightFaceUp", null }),
        new("CameraReset", "Camera behind", GameAction.CameraReset, default, new[] { "C", null }, new[] { "RightThumb", null }),
        new("Objective", "Show objective", GameAction.Objective, default, new[] { "O", null }, new[] { "MiddleLeft", null }),
        new("Pause", "Pause", GameAction.Pause, default, new[] { "Escape", "P" }, new[] { "MiddleRight", null }),
        new("Chat", "Chat", GameAction.Chat, default, new[] { "T", null }, new string?[] { null, null }),
        new("Screenshot", "Screenshot", GameAction.Screenshot, default, new[] { "F", null }, new string?[] { null, null }),
        new("PhotoMode", "Photo mode", GameAction.PhotoMode, default, new[] { "V", null }, new[] { "LeftThumb", null }),
        new("FrameStats", "Frame stats", GameAction.FrameStats, default, new[] { "F3", null }, new string?[] { null, null }),
    };

    private readonly Dictionary<string, string?[]> keys = new();
    private readonly Dictionary<string, string?[]> pad = new();

    private Bindings() { }

    public static Bindings CreateDefault()
    {
        var b = new Bindings();
        b.ResetToDefaults();
        return b;
    }

    public static ControlInfo? Info(string control)
    {
        foreach (var c in Controls) if (c.Id == control) return c;
        return null;
    }

    public Bindings Copy()
    {
        var b = new Bindings();
        foreach (var (k, v) in keys) b.keys[k] = (string?[])v.Clone();
        foreach (var (k, v) in pad) b.pad[k] = (string?[])v.Clone();
        return b;
    }

    public void ResetToDefaults(BindingDevice? device = null)
    {
        foreach (var c in Controls)
        {
            if (device != BindingDevice.Gamepad) keys[c.Id] = (string?[])c.Keys.Clone();
            if (device != BindingDevice.Keyboard) pad[c.Id] = (string?[])c.Pad.Clone();
        }
    }

    /// <summary>What a slot holds, or null when it is empty or there is no such slot.</summary>
    public string? Get(Slot s) =>
        Table(s.Device).TryGetValue(s.Control, out var v) && s.Index >= 0 && s.Index < v.Length ? v[s.Index] : null;

    /// <summary>The keys or buttons of a control on a device, empty slots left out.</summary>
    public IEnumerable<string> Of(string control, BindingDevice device) =>
        Table(device).TryGetValue(control, out var v) ? v.Where(x => x != null).Cast<string>() : Enumerable.Empty<string>();

    /// <summary>The slot of another control already holding <paramref name="name"/> on that device, if any.</summary>
    public Slot? FindUse(string name, BindingDevice device, Slot? except = null)
    {
        foreach (var c in Controls)
        {
            if (!Table(device).TryGetValue(c.Id, out var v)) continue;
            for (int i = 0; i < v.Length; i++)
                if (v[i] == name && (except is not { } e || e.Control != c.Id || e.Index != i)) return new Slot(c.Id, device, i);
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="name"/> in a slot. When another control had it, that control takes this slot's old
    /// key instead (a swap), so no key ever ends up doing two things; the slot that gave it up is returned.
    /// Null clears the slot.
    /// </summary>
    public Slot? Assign(Slot slot, string? name)
    {
        if (Info(slot.Control) == null || slot.Index < 0 || slot.Index >= SlotsPerDevice) return null;
        var table = Table(slot.Device);
        var mine = table[slot.Control];
        string? old = mine[slot.Index];
        if (name == old) return null;
        Slot? moved = null;
        if (name != null && FindUse(name, slot.Device, slot) is { } other)
        {
            if (other.Control == slot.Control) mine[other.Index] = null; // the control's own other slot: no swap needed
            else
            {
                table[other.Control][other.Index] = old;
                moved = other;
            }
        }
        mine[slot.Index] = name;
        return moved;
    }

    /// <summary>Keys or buttons that two controls share (possible only from a hand-edited file).</summary>
    public List<(string Name, BindingDevice Device, string First, string Second)> Conflicts()
    {
        var found = new List<(string, BindingDevice, string, string)>();
        foreach (var device in new[] { BindingDevice.Keyboard, BindingDevice.Gamepad })
        {
            var owner = new Dictionary<string, string>();
            foreach (var c in Controls)
            {
                foreach (var name in Of(c.Id, device).Distinct())
                {
                    if (owner.TryGetValue(name, out var first)) found.Add((name, device, first, c.Id));
                    else owner[name] = c.Id;
                }
            }
        }
        return found;
    }

    public bool InConflict(Slot s) =>
        Get(s) is { } name && Conflicts().Any(c => c.Name == name && c.Device == s.Device && (c.First == s.Control || c.Second == s.Control));

    /// <summary>Sets a whole control from a file; unknown controls are ignored, extra slots dropped.</summary>
    internal void Load(string control, BindingDevice device, IReadOnlyList<string?> names)
    {
        if (Info(control) == null) return;
        var v = new string?[SlotsPerDevice];
        for (int i = 0; i < SlotsPerDevice && i < names.Count; i++) v[i] = names[i];
        if (v[0] != null && v[0] == v[1]) v[1] = null;
        Table(device)[control] = v;
    }

    private Dictionary<string, string?[]> Table(BindingDevice d) => d == BindingDevice.Keyboard ? keys : pad;
}
