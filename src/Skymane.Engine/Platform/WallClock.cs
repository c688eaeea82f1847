namespace Skymane.Engine;

/// <summary>Local wall-clock time, for the daily timers only; game logic uses the game clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualWallClock : IWallClock
{
    public DateTime Now { get; set; } = new DateTime(2026, 1, 1, 12, 0, 0);
    public void Advance(TimeSpan t) => Now += t;
}
