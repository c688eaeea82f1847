/*
 * Maps keys and gamepad buttons to held actions, menu steps and movement directions, and carries
 * the look and dead-zone numbers that go with them. DeviceInput walks these lists every frame, so
 * a change to a list shows in the next read. CreateDefault fills a whole table, while FromSettings
 * starts from an empty one, copies the menu entries from the defaults and adds the player's own
 * choices. Saved names pass through TryKey and TryButton before they reach a list.
 */
using System.Numerics;
using Raylib_cs;
using Skymane.Engine;
using Skymane.Game.Settings;

namespace Skymane.Desktop.Input;

/// <summary>Which key or pad button means what. One table, so a later options screen can rebind it.</summary>
public sealed class InputBindings
{
    /// <summary>
    /// Pairs rather than a dictionary: one key may carry several actions and one action several
    /// keys, and DeviceInput ORs together those that are down.
    /// </summary>
    public List<(KeyboardKey Key, GameAction Action)> Keys { get; } = new();
    public List<(KeyboardKey Key, NavAction Nav)> NavKeys { get; } = new();
    /// <summary>
    /// X is right and Y forward. Directions of held keys are summed, then clamped to -1..1 per
    /// axis, so W with Up gives 1, not 2, and W with S cancels to 0.
    /// </summary>
    public List<(KeyboardKey Key, Vector2 Direction)> MoveKeys { get; } = new();
    /// <summary>
    /// Entries for LeftTrigger2 and RightTrigger2 also fire when the trigger's axis passes 0.5.
    /// </summary>
    public List<(GamepadButton Button, GameAction Action)> PadButtons { get; } = new();
    public List<(GamepadButton Button, NavAction Nav)> PadNav { get; } = new();

    /// <summary>Held together with <see cref="NextKey"/>, it steps focus backwards.</summary>
    public KeyboardKey NextKey { get; set; } = KeyboardKey.Tab;

    /// <summary>
    /// Applied to the pixels moved, without frame time: a 100 pixel drag turns 25 degrees.
    /// </summary>
    public float MouseLookDegreesPerPixel { get; set; } = 0.25f;
    /// <summary>
    /// Multiplied by frame time: full tilt for half a second turns 80 degrees.
    /// </summary>
    public float StickLookDegreesPerSecond { get; set; } = 160f;
    /// <summary>
    /// Must stay below 1, since the remaining travel is divided by 1 minus this: a tilt of 0.59
    /// becomes 0.41 / 0.82 = 0.5.
    /// </summary>
    public float StickDeadzone { get; set; } = 0.18f;
    /// <summary>Camera up / down reversed, for the mouse and the right stick alike.</summary>
    public bool InvertLook { get; set; }

    /// <summary>The player's bindings over the fixed menu keys; names this build does not know are skipped and listed.</summary>
    public static InputBindings FromSettings(GameSettings settings, List<string>? unknown = null)
    {
        var defaults = CreateDefault();
        // Stick speed, dead zone and NextKey keep their initial values; a sensitivity of 2 gives
        // 0.5 degrees per pixel.
        var b = new InputBindings
        {
            MouseLookDegreesPerPixel = defaults.MouseLookDegreesPerPixel * settings.MouseSensitivity,
            InvertLook = settings.InvertLook,
        };
        // Copied whole, so menus still respond when none of the player's names resolve.
        b.NavKeys.AddRange(defaults.NavKeys);
        b.PadNav.AddRange(defaults.PadNav);
        foreach (var c in Bindings.Controls)
        {
            foreach (var name in settings.Bindings.Of(c.Id, BindingDevice.Keyboard))
            {
                if (!TryKey(name, out var key)) { unknown?.Add(name); continue; }
                if (c.IsMove) b.MoveKeys.Add((key, c.Move));
                else b.Keys.Add((key, c.Action));
            }
            foreach (var name in settings.Bindings.Of(c.Id, BindingDevice.Gamepad))
            {
                // Pad movement comes from the left stick, so these names are passed over before
                // parsing and never reach the unknown list.
                if (c.IsMove) continue;
                if (!TryButton(name, out var button)) { unknown?.Add(name); continue; }
                b.PadButtons.Add((button, c.Action));
            }
        }
        return b;
    }

    /// <summary>
    /// Case matters: "W" parses, "w" does not. Null is a defined member, so it needs its own test.
    /// On false the out value may still hold a key, as with "65", so check the result first.
    /// </summary>
    public static bool TryKey(string name, out KeyboardKey key) =>
        Enum.TryParse(name, false, out key) && IsWord(name) && Enum.IsDefined(key) && key != KeyboardKey.Null;

    public static bool TryButton(string name, out GamepadButton button) =>
        Enum.TryParse(name, false, out button) && IsWord(name) && Enum.IsDefined(button) && button != GamepadButton.Unknown;

    // Enum parsing also takes numbers; a file saying "65" is not a key name.
    private static bool IsWord(string name) => name.Length > 0 && char.IsAsciiLetter(name[0]);

    /// <summary>
    /// Builds a new instance per call, so a caller may edit its lists freely.
    /// </summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.MoveKeys.AddRange(new (KeyboardKey, Vector2)[]
        {
            (KeyboardKey.W, Vector2.UnitY), (KeyboardKey.Up, Vector2.UnitY),
            (KeyboardKey.S, -Vector2.UnitY), (KeyboardKey.Down, -Vector2.UnitY),
            (KeyboardKey.D, Vector2.UnitX), (KeyboardKey.Right, Vector2.UnitX),
            (KeyboardKey.A, -Vector2.UnitX), (KeyboardKey.Left, -Vector2.UnitX),
        });
        b.Keys.AddRange(new (KeyboardKey, GameAction)[]
        {
            (KeyboardKey.LeftShift, GameAction.Sprint), (KeyboardKey.RightShift, GameAction.Sprint),
            (KeyboardKey.Space, GameAction.Jump),
            (KeyboardKey.E, GameAction.FlyUp), (KeyboardKey.Q, GameAction.FlyDown),
            (KeyboardKey.LeftControl, GameAction.Attack), (KeyboardKey.J, GameAction.Attack),
            (KeyboardKey.Escape, GameAction.Pause), (KeyboardKey.P, GameAction.Pause),
            (KeyboardKey.C, GameAction.CameraReset),
            (KeyboardKey.O, GameAction.Objective),
            (KeyboardKey.F3, GameAction.FrameStats),
            (KeyboardKey.F, GameAction.Screenshot),
            (KeyboardKey.V, GameAction.PhotoMode),
            (KeyboardKey.T, GameAction.Chat),
        });
        // Arrows, Space and Escape are in the play tables too, so one press reports both meanings.
        // Tab is absent because its direction depends on Shift.
        b.NavKeys.AddRange(new (KeyboardKey, NavAction)[]
        {
            (KeyboardKey.Up, NavAction.Up), (KeyboardKey.Down, NavAction.Down),
            (KeyboardKey.Left, NavAction.Left), (KeyboardKey.Right, NavAction.Right),
            (KeyboardKey.Enter, NavAction.Submit), (KeyboardKey.KpEnter, NavAction.Submit),
            (KeyboardKey.Escape, NavAction.Cancel),
            (KeyboardKey.Space, NavAction.Press),
            (KeyboardKey.Backspace, NavAction.Backspace),
        });
        b.PadButtons.AddRange(new (GamepadButton, GameAction)[]
        {
            (GamepadButton.RightFaceDown, GameAction.Jump),
            (GamepadButton.RightFaceLeft, GameAction.Attack),
            (GamepadButton.RightTrigger1, GameAction.FlyUp),
            (GamepadButton.LeftTrigger1, GameAction.FlyDown),
            (GamepadButton.LeftTrigger2, GameAction.Sprint),
            (GamepadButton.RightTrigger2, GameAction.Sprint),
            (GamepadButton.MiddleRight, GameAction.Pause),
            (GamepadButton.LeftThumb, GameAction.PhotoMode),
            (GamepadButton.MiddleLeft, GameAction.Objective),
        });
        b.PadNav.AddRange(new (GamepadButton, NavAction)[]
        {
            (GamepadButton.LeftFaceUp, NavAction.Up), (GamepadButton.LeftFaceDown, NavAction.Down),
            (GamepadButton.LeftFaceLeft, NavAction.Left), (GamepadButton.LeftFaceRight, NavAction.Right),
            (GamepadButton.RightFaceDown, NavAction.Submit),
            (GamepadButton.RightFaceRight, NavAction.Cancel),
        });
        return b;
    }
}
