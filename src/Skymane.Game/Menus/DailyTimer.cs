using System.Globalization;
using Skymane.Engine;

namespace Skymane.Game.Menus;

/// <summary>
/// The wall-clock rules of the daily timers (gift chest, quest day, reward calendar). A stamp of "0" or one that
/// is not a number is due at once; so is a clock set back before the stamp, which costs the player nothing.
/// </summary>
public static class DailyTimer
{
    public const float DayMinutes = 1440f;

    /// <summary>Seconds left until the timer runs out; negative once it has.</summary>
    public static double Remaining(ulong stamp, DateTime now, float periodMinutes)
    {
        ulong ticks = (ulong)now.Ticks;
        if (stamp == 0 || ticks < stamp) return -1;
        double elapsedMs = (ticks - stamp) / 10000UL;
        double period = float.IsFinite(periodMinutes) ? Math.Max(0, periodMinutes) * 60000.0 : DayMinutes * 60000.0;
        return (period - elapsedMs) / 1000.0;
    }

    public static bool IsDue(ulong stamp, DateTime now, float periodMinutes) => Remaining(stamp, now, periodMinutes) < 0;

    /// <summary>h:mm:ss from whole seconds, so ":60" never shows and the hours are not dropped.</summary>
    public static string Format(double seconds)
    {
        long s = seconds <= 0 || !double.IsFinite(seconds) ? 0 : (long)Math.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}");
    }

    /// <summary>Reads a stamp; anything but plain digits is "never", and is logged once.</summary>
    public static ulong Read(World world, string key)
    {
        string text = world.Profile.GetString(key, "0");
        ulong stamp = TimeStamp.Parse(text);
        if (stamp == 0 && text != "0") world.Log.Once($"The saved time \"{key}\" is not a time; the timer is due now.");
        return stamp;
    }

    public static ulong Write(World world, string key)
    {
        var now = world.WallClock.Now;
        world.Profile.SetString(key, TimeStamp.Format(now));
        return (ulong)now.Ticks;
    }
}
