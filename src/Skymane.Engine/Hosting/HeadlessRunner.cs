namespace Skymane.Engine;

/// <summary>
/// The game loop without a window: fixed steps (1/60 s by default) as fast as the machine allows.
/// Tests and the autopilot drive the game through it.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(World world, float step = 1f / 60f)
    {
        World = world;
        StepSeconds = step > 0 && float.IsFinite(step) ? step : 1f / 60f;
    }

    public World World { get; }
    public float StepSeconds { get; }
    /// <summary>Fills each frame's controls (the autopilot); null sends none.</summary>
    public Func<World, Controls>? ControlSource { get; set; }

    public void Frame() => World.Step(StepSeconds, ControlSource?.Invoke(World));

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of real time (game time also depends on the time scale).</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / StepSeconds - 1e-6));

    /// <summary>Runs until the condition holds or the timeout passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        int max = (int)Math.Ceiling(timeoutSeconds / StepSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            Frame();
        }
        return condition();
    }
}
