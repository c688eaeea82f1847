using System.Numerics;
using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Input;

/// <summary>Which key or pad button means what. One table, so a later options screen can rebind it.</summary>
public sealed class InputBindings
{
    public List<(KeyboardKey Key, GameAction Action)> Keys { get; } = new();
    public List<(KeyboardKey Key, NavAction Nav)> NavKeys { get; } = new();
    public List<(KeyboardKey Key, Vector2 Direction)> MoveKeys { get; } = new();
    public List<(GamepadButton Button, GameAction Action)> PadButtons { get; } = new();
    public List<(GamepadButton Button, NavAction Nav)> PadNav { get; } = new();

    /// <summary>Held together with <see cref="NextKey"/>, it steps focus backwards.</summary>
    public KeyboardKey NextKey { get; set; } = KeyboardKey.Tab;

    public float MouseLookDegreesPerPixel { get; set; } = 0.25f;
    public float StickLookDegreesPerSecond { get; set; } = 160f;
    public float StickDeadzone { get; set; } = 0.18f;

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
            (KeyboardKey.F3, GameAction.FrameStats),
            (KeyboardKey.F, GameAction.Screenshot),
        });
        b.NavKeys.AddRange(new (KeyboardKey, NavAction)[]
        {
            (KeyboardKey.Up, NavAction.Up), (KeyboardKey.Down, NavAction.Down),
            (KeyboardKey.Left, NavAction.Left), (KeyboardKey.Right, NavAction.Right),
            (KeyboardKey.Enter, NavAction.Submit), (KeyboardKey.KpEnter, NavAction.Submit),
            (KeyboardKey.Escape, NavAction.Cancel),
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
