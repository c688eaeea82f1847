using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The one daily timer under "LastChestOpen", shared by the quest days and the reward calendar. When it runs out
/// both move on together (the next quest day, the next calendar slot) whichever scene notices first, so neither
/// loses its day because the other restarted the timer.
/// </summary>
public static class DailyCycle
{
    /// <summary>Moves both on if the timer has run out; true when it did.</summary>
    public static bool Tick(World world, float periodMinutes)
    {
        var p = world.Profile;
        ulong stamp = DailyTimer.Read(world, Keys.LastChestOpen);
        if (!DailyTimer.IsDue(stamp, world.WallClock.Now, periodMinutes)) return false;
        // The new day, its reward slot and the timer move on together, or the day would be started twice.
        using var save = p.Batch();
        // Never run before (or an unreadable time): the current day just begins.
        if (stamp == 0) QuestDays.StartFirstDay(p);
        else QuestDays.StartDay(p, QuestDays.Day(p) % QuestDays.Days + 1);
        RealTimeScript.ReadyNextSlot(p);
        DailyTimer.Write(world, Keys.LastChestOpen);
        return true;
    }
}
