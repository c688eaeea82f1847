namespace Skymane.Engine;

/// <summary>
/// Turns measured frame times into the runner's fixed steps: time piles up in an accumulator and every whole
/// step in it is played, so the game runs the same steps whatever the frame rate. At most
/// <see cref="MaxStepsPerFrame"/> steps run for one rendered frame; time beyond that is dropped (the game
/// slows down instead of spiralling into ever longer frames). What is left, under one step, is
/// <see cref="Alpha"/>: how far drawing is between the last two steps.
/// </summary>
public sealed class FixedStepClock
{
    /// <summary>Four steps: a frame rate down to 15 a second still plays at full speed.</summary>
    public const int DefaultMaxStepsPerFrame = 4;

    private readonly Controls pending = new();
    private bool hasPending;
    private double accumulator;

    public FixedStepClock(HeadlessRunner runner, int maxStepsPerFrame = DefaultMaxStepsPerFrame)
    {
        Runner = runner;
        MaxStepsPerFrame = Math.Max(1, maxStepsPerFrame);
    }

    public HeadlessRunner Runner { get; }
    public int MaxStepsPerFrame { get; }
    /// <summary>0..1: the part of a step played since the last one, for drawing between steps.</summary>
    public float Alpha => (float)Math.Clamp(accumulator / Runner.StepSeconds, 0, 1);
    /// <summary>Steps run for the last frame.</summary>
    public int StepsLastFrame { get; private set; }
    /// <summary>Steps run in all.</summary>
    public long Steps { get; private set; }
    /// <summary>Real time dropped by the catch-up cap, in seconds.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Called before every step (the window takes the poses to draw between from here).</summary>
    public Action? BeforeStep { get; set; }

    /// <summary>
    /// This frame's device controls. Presses wait for the next step, so none is lost in a frame that runs no
    /// step; what is held, and the pointer, follow the latest frame.
    /// </summary>
    public void Offer(Controls controls)
    {
        if (!hasPending)
        {
            Copy(controls, pending);
            hasPending = true;
            return;
        }
        pending.Move = controls.Move;
        pending.Look += controls.Look;
        pending.Held = controls.Held;
        pending.Pressed |= controls.Pressed;
        pending.Released |= controls.Released;
        pending.Nav |= controls.Nav;
        pending.Pointer = controls.Pointer;
        pending.PointerDelta += controls.PointerDelta;
        pending.PointerHeld = controls.PointerHeld;
        pending.PointerPressed |= controls.PointerPressed;
        pending.PointerReleased |= controls.PointerReleased;
        pending.Wheel += controls.Wheel;
        pending.UsingNavigation |= controls.UsingNavigation;
        pending.Typed += controls.Typed;
        pending.RawKey ??= controls.RawKey;
        pending.RawPadButton ??= controls.RawPadButton;
    }

    /// <summary>Adds one rendered frame's measured time and plays the steps now due; returns how many ran.</summary>
    public int Advance(double frameSeconds)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        double step = Runner.StepSeconds;
        accumulator += frameSeconds;
        int ran = 0;
        var world = Runner.World;
        // A hair of tolerance: 1/60 s frames must give one step each, not now and then none and then two.
        while (accumulator + 1e-7 >= step && ran < MaxStepsPerFrame && !world.QuitRequested)
        {
            BeforeStep?.Invoke();
            if (hasPending)
            {
                Runner.Frame(pending);
                // Further steps of this frame keep what is held; each press counts once.
                ToHeldOnly(pending);
            }
            else Runner.Frame();
            accumulator -= step;
            ran++;
        }
        if (accumulator < 0) accumulator = 0;
        if (accumulator >= step)
        {
            // Beyond the cap: drop the backlog, keep the fraction so drawing stays between steps.
            double keep = accumulator % step;
            DroppedSeconds += accumulator - keep;
            accumulator = keep;
        }
        if (ran > 0) hasPending = false;
        StepsLastFrame = ran;
        Steps += ran;
        return ran;
    }

    private static void ToHeldOnly(Controls c)
    {
        c.Look = c.PointerDelta = System.Numerics.Vector2.Zero;
        c.Pressed = c.Released = GameAction.None;
        c.Nav = NavAction.None;
        c.PointerPressed = c.PointerReleased = false;
        c.Wheel = 0;
        c.Typed = "";
        c.RawKey = c.RawPadButton = null;
    }

    private static void Copy(Controls from, Controls to)
    {
        to.Move = from.Move; to.Look = from.Look;
        to.Held = from.Held; to.Pressed = from.Pressed; to.Released = from.Released; to.Nav = from.Nav;
        to.Pointer = from.Pointer; to.PointerDelta = from.PointerDelta; to.PointerHeld = from.PointerHeld;
        to.PointerPressed = from.PointerPressed; to.PointerReleased = from.PointerReleased;
        to.Wheel = from.Wheel; to.UsingNavigation = from.UsingNavigation; to.Typed = from.Typed;
        to.RawKey = from.RawKey; to.RawPadButton = from.RawPadButton;
    }
}
