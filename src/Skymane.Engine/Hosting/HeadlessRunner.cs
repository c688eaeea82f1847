namespace Skymane.Engine;

/// <summary>
/// The one game loop driver: fixed steps (1/60 s by default). Without a window it runs them as fast as the
/// machine allows (tests, the autopilot, --headless); the window feeds it through <see cref="FixedStepClock"/>.
/// Every loop stops as soon as the game asks to quit.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessRunner(World world, float step = DefaultStep)
    {
        World = world;
        StepSeconds = step > 0 && float.IsFinite(step) ? step : DefaultStep;
    }

    public World World { get; }
    public float StepSeconds { get; }
    /// <summary>Fills each frame's controls (the autopilot); null sends none.</summary>
    public Func<World, Controls>? ControlSource { get; set; }

    /// <summary>One step with the control source's controls.</summary>
    public void Frame() => World.Step(StepSeconds, ControlSource?.Invoke(World));

    /// <summary>One step with these controls (the window's devices, a test's key press).</summary>
    public void Frame(Controls? controls) => World.Step(StepSeconds, controls ?? ControlSource?.Invoke(World));

    /// <summary>Up to <paramref name="frames"/> steps; fewer when the game quits.</summary>
    public void RunFrames(int frames, Controls? controls = null)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) Frame(controls);
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of real time (game time also depends on the time scale).</summary>
    public void RunFor(double seconds, Controls? controls = null) => RunFrames(FramesIn(seconds), controls);

    /// <summary>Runs until the condition holds, the game quits or the timeout passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds, Controls? controls = null)
    {
        int max = FramesIn(timeoutSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            Frame(controls);
        }
        return condition();
    }

    /// <summary>Whole steps covering <paramref name="seconds"/>, rounded up (a step's float error aside).</summary>
    public int FramesIn(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        double frames = Math.Ceiling(seconds / StepSeconds - 1e-6);
        return frames >= int.MaxValue ? int.MaxValue : (int)frames;
    }
}
