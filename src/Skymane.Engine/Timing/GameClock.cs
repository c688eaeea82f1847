namespace Skymane.Engine;

/// <summary>
/// The one game clock. Game time advances by frame time times <see cref="TimeScale"/>; at scale 0 movement,
/// delayed calls and sequence waits stand still. Unscaled time is only for the UI's own animation.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long Frame { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public bool Paused => timeScale == 0f;

    public const float MinPlaySpeed = 0.5f;
    private float playSpeed = 1f;

    /// <summary>The player's game speed, 50 to 100 %: more time for everything in play, on top of <see cref="TimeScale"/>.</summary>
    public float PlaySpeed
    {
        get => playSpeed;
        set => playSpeed = float.IsFinite(value) ? Math.Clamp(value, MinPlaySpeed, 1f) : 1f;
    }

    internal void Advance(float unscaledDt, float speed = 1f)
    {
        Frame++;
        UnscaledDeltaTime = unscaledDt;
        UnscaledTime += unscaledDt;
        DeltaTime = unscaledDt * timeScale * speed;
        Time += DeltaTime;
    }
}
