using System.Numerics;

namespace Skymane.Engine;

/// <summary>Named game actions. Devices and the autopilot both fill these.</summary>
[Flags]
public enum GameAction : ulong
{
    None = 0,
    Sprint = 1 << 0,
    Jump = 1 << 1,
    FlyUp = 1 << 2,
    FlyDown = 1 << 3,
    Attack = 1 << 4,
    Pause = 1 << 5,
    Screenshot = 1 << 6,
    CameraReset = 1 << 7,
    Interact = 1 << 8,
    FrameStats = 1 << 9,
    Chat = 1 << 10,
    PhotoMode = 1 << 11,
    /// <summary>Shows the level's objective again.</summary>
    Objective = 1 << 12,
}

/// <summary>UI navigation, from arrows / Tab / Enter / Escape or the pad's D-pad and A / B.</summary>
[Flags]
public enum NavAction
{
    None = 0,
    Up = 1, Down = 2, Left = 4, Right = 8,
    Next = 16, Previous = 32,
    Submit = 64, Cancel = 128,
    Backspace = 256,
    /// <summary>Space: presses the button with the focus ring.</summary>
    Press = 512,
}

/// <summary>One frame's input: the only thing the game reads of keyboard, mouse, gamepad or autopilot.</summary>
public sealed class Controls
{
    public static readonly Controls None = new();

    /// <summary>Movement: X right, Y forward, each -1..1.</summary>
    public Vector2 Move;
    /// <summary>Camera look: X yaw, Y pitch, in degrees this frame.</summary>
    public Vector2 Look;
    public GameAction Held;
    public GameAction Pressed;
    public GameAction Released;
    public NavAction Nav;

    /// <summary>Pointer in virtual canvas coordinates (1280x720).</summary>
    public Vector2 Pointer;
    public Vector2 PointerDelta;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    /// <summary>True when this frame's nav came from keys or a pad (shows the focus ring).</summary>
    public bool UsingNavigation;
    /// <summary>Characters typed this frame.</summary>
    public string Typed = "";
    /// <summary>Device name of a key / pad button first pressed this frame (for rebinding), or null.</summary>
    public string? RawKey;
    public string? RawPadButton;

    public bool IsHeld(GameAction a) => (Held & a) != 0;
    public bool WasPressed(GameAction a) => (Pressed & a) != 0;
    public bool WasReleased(GameAction a) => (Released & a) != 0;
    public bool Has(NavAction a) => (Nav & a) != 0;

    /// <summary>True while the player asks for movement (stick, keys).</summary>
    public bool Moving => Move.LengthSquared() > 0.01f;

    public void Clear()
    {
        Move = Look = Pointer = PointerDelta = Vector2.Zero;
        Held = Pressed = Released = GameAction.None;
        Nav = NavAction.None;
        PointerHeld = PointerPressed = PointerReleased = UsingNavigation = false;
        Wheel = 0;
        Typed = "";
        RawKey = RawPadButton = null;
    }

    public void CopyFrom(Controls o)
    {
        Move = o.Move; Look = o.Look;
        Held = o.Held; Pressed = o.Pressed; Released = o.Released; Nav = o.Nav;
        Pointer = o.Pointer; PointerDelta = o.PointerDelta;
        PointerHeld = o.PointerHeld; PointerPressed = o.PointerPressed; PointerReleased = o.PointerReleased;
        Wheel = o.Wheel; UsingNavigation = o.UsingNavigation; Typed = o.Typed;
        RawKey = o.RawKey; RawPadButton = o.RawPadButton;
    }

    /// <summary>Builds this frame's edges from what is held now and what was held last frame.</summary>
    public void SetHeld(GameAction held, GameAction previous)
    {
        Held = held;
        Pressed = held & ~previous;
        Released = previous & ~held;
    }
}
