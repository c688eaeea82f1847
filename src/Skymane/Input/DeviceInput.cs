using System.Numerics;
using System.Text;
using Raylib_cs;
using Skymane.Desktop.Ui;
using Skymane.Engine;

namespace Skymane.Desktop.Input;

/// <summary>Reads keyboard, mouse and gamepad 0 once a frame into the one <see cref="Controls"/> the game sees.</summary>
public sealed class DeviceInput
{
    private const int Pad = 0;
    private InputBindings bindings;
    private readonly StringBuilder typed = new();
    private GameAction previousHeld;
    private bool leftTriggerWasIn, rightTriggerWasIn;

    public DeviceInput(InputBindings bindings) => this.bindings = bindings;

    /// <summary>Swapped when the player rebinds; takes effect from the next frame read.</summary>
    public InputBindings Bindings
    {
        get => bindings;
        set => bindings = value;
    }

    public Controls Read(CanvasTransform canvas, float dt)
    {
        var c = new Controls();
        bool pad = Raylib.IsGamepadAvailable(Pad);

        // Movement: keys give full tilt, the stick wins when pushed further.
        var keys = Vector2.Zero;
        foreach (var (key, dir) in bindings.MoveKeys)
            if (Raylib.IsKeyDown(key)) keys += dir;
        keys = new Vector2(Math.Clamp(keys.X, -1, 1), Math.Clamp(keys.Y, -1, 1));
        if (keys.LengthSquared() > 1) keys = Vector2.Normalize(keys);
        var move = keys;
        if (pad)
        {
            var stick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            if (stick.LengthSquared() > move.LengthSquared()) move = stick;
        }
        c.Move = move;

        // Look: right-drag with the mouse, or the right stick; up is positive pitch.
        var mouseDelta = Raylib.GetMouseDelta();
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
            c.Look += new Vector2(mouseDelta.X, -mouseDelta.Y) * bindings.MouseLookDegreesPerPixel;
        if (pad)
            c.Look += Stick(GamepadAxis.RightX, GamepadAxis.RightY) * bindings.StickLookDegreesPerSecond * dt;
        if (bindings.InvertLook) c.Look.Y = -c.Look.Y;

        var held = GameAction.None;
        foreach (var (key, action) in bindings.Keys)
            if (Raylib.IsKeyDown(key)) held |= action;
        if (pad)
        {
            foreach (var (button, action) in bindings.PadButtons)
                if (Raylib.IsGamepadButtonDown(Pad, button)) held |= action;
            // Some pads report the triggers only as axes (-1 released, +1 fully in): they act as the trigger buttons.
            bool leftIn = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > 0.5f;
            bool rightIn = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0.5f;
            foreach (var (button, action) in bindings.PadButtons)
                if ((leftIn && button == GamepadButton.LeftTrigger2) || (rightIn && button == GamepadButton.RightTrigger2)) held |= action;
            if (leftIn && !leftTriggerWasIn) c.RawPadButton = nameof(GamepadButton.LeftTrigger2);
            if (rightIn && !rightTriggerWasIn) c.RawPadButton = nameof(GamepadButton.RightTrigger2);
            leftTriggerWasIn = leftIn;
            rightTriggerWasIn = rightIn;
            int pressedButton = Raylib.GetGamepadButtonPressed();
            if (pressedButton > 0 && Raylib.IsGamepadButtonPressed(Pad, (GamepadButton)pressedButton))
                c.RawPadButton = ((GamepadButton)pressedButton).ToString();
        }
        c.SetHeld(held, previousHeld);
        previousHeld = held;

        var nav = NavAction.None;
        foreach (var (key, action) in bindings.NavKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) nav |= action;
        if (Raylib.IsKeyPressed(bindings.NextKey) || Raylib.IsKeyPressedRepeat(bindings.NextKey))
            nav |= Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? NavAction.Previous : NavAction.Next;
        if (pad)
            foreach (var (button, action) in bindings.PadNav)
                if (Raylib.IsGamepadButtonPressed(Pad, button)) nav |= action;
        c.Nav = nav;
        c.UsingNavigation = nav != NavAction.None;

        c.Pointer = canvas.ToCanvas(Raylib.GetMousePosition());
        c.PointerDelta = mouseDelta / canvas.Scale;
        c.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        c.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        c.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        c.Wheel = Raylib.GetMouseWheelMove();

        // The first key of this frame, by name, for rebinding; the rest of the queue is dropped.
        int rawKey = Raylib.GetKeyPressed();
        if (rawKey != 0 && Enum.IsDefined((KeyboardKey)rawKey)) c.RawKey = ((KeyboardKey)rawKey).ToString();
        while (Raylib.GetKeyPressed() != 0) { }

        typed.Clear();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) typed.Append(char.ConvertFromUtf32(ch));
        c.Typed = typed.ToString();
        return c;
    }

    /// <summary>A stick as Move wants it: x right, y forward (the pad's y points down), dead zone removed, length at most 1.</summary>
    private Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(Pad, x), -Raylib.GetGamepadAxisMovement(Pad, y));
        float len = v.Length();
        if (!float.IsFinite(len) || len < bindings.StickDeadzone) return Vector2.Zero;
        float k = MathF.Min(1f, (len - bindings.StickDeadzone) / (1f - bindings.StickDeadzone));
        return v / len * k;
    }
}
