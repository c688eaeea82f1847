namespace Skymane.Engine;

/// <summary>Local wall-clock time, for the daily timers only; game logic uses the game clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    // The daily timers read the clock every frame; the zone's offset is looked up once a minute, not each time.
    private DateTime offsetUntilUtc = DateTime.MinValue;
    private TimeSpan offset;

    public DateTime Now
    {
        get
        {
            var utc = DateTime.UtcNow;
            if (utc >= offsetUntilUtc || utc < offsetUntilUtc.AddMinutes(-2))
            {
                offset = TimeZoneInfo.Local.GetUtcOffset(utc);
                offsetUntilUtc = utc.AddMinutes(1);
            }
            return DateTime.SpecifyKind(utc + offset, DateTimeKind.Local);
        }
    }
}

public sealed class ManualWallClock : IWallClock
{
    public DateTime Now { get; set; } = new DateTime(2026, 1, 1, 12, 0, 0);
    public void Advance(TimeSpan t) => Now += t;
}
