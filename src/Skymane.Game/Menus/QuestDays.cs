using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>The four quest days: five tasks each (two hunts, all kills, two rides), their targets and rewards.</summary>
public static class QuestDays
{
    public const int Days = 4, Tasks = 5;
    /// <summary>Distance units a second of riding adds to an open distance task.</summary>
    public const float DistancePerSecond = 5f;

    public enum Kind { Kills, Distance }

    public sealed record Task(Kind Kind, string Key, float Target, int Cash, int Diamonds, string Text);

    private static Task Hunt(string key, int n, string what, int cash, int dia) => new(Kind.Kills, key, n, cash, dia, $"Hunt {n} {what}");
    private static Task Ride(string key, int n, int cash, int dia) => new(Kind.Distance, key, n, cash, dia, $"Ride {n} paces");

    public static readonly Task[][] Table =
    {
        new[] { Hunt(Keys.RabbitsKilled, 10, "rabbits", 100, 10), Ride(Keys.Distance2, 3000, 120, 20), Hunt(Keys.FoxKilled, 10, "foxes", 100, 10),
                Hunt(Keys.AnimalsKilled, 30, "animals", 120, 20), Ride(Keys.Distance5, 5000, 120, 20) },
        new[] { Hunt(Keys.FoxKilled, 10, "foxes", 150, 30), Ride(Keys.Distance2, 2500, 200, 50), Hunt(Keys.IbexKilled, 10, "ibexes", 150, 30),
                Hunt(Keys.AnimalsKilled, 30, "animals", 200, 40), Ride(Keys.Distance5, 5000, 300, 60) },
        new[] { Hunt(Keys.FoxKilled, 12, "foxes", 150, 30), Ride(Keys.Distance2, 2500, 200, 50), Hunt(Keys.DeerKilled, 15, "deer", 150, 30),
                Hunt(Keys.AnimalsKilled, 40, "animals", 200, 50), Ride(Keys.Distance5, 6000, 300, 60) },
        new[] { Hunt(Keys.RabbitsKilled, 15, "rabbits", 100, 10), Ride(Keys.Distance2, 2000, 120, 20), Hunt(Keys.PigKilled, 10, "pigs", 100, 10),
                Hunt(Keys.AnimalsKilled, 50, "animals", 200, 40), Ride(Keys.Distance5, 5000, 300, 50) },
    };

    /// <summary>The saved day, or day 1 for anything outside 1..4.</summary>
    public static int Day(IProfileStore p)
    {
        int d = p.GetInt(Keys.DayNo, 1);
        return d is >= 1 and <= Days ? d : 1;
    }

    public static Task Get(int day, int task) => Table[Math.Clamp(day, 1, Days) - 1][task - 1];

    /// <summary>Progress of task 1..5 on <paramref name="day"/>: kills since the day began, or the ride so far.</summary>
    public static float Progress(IProfileStore p, int day, int task)
    {
        var t = Get(day, task);
        if (t.Kind == Kind.Distance) return Math.Max(0, p.GetFloat(t.Key, 0));
        return Math.Max(0, p.GetInt(t.Key, 0) - p.GetInt(Keys.TaskBase(task), 0));
    }

    /// <summary>Begins <paramref name="day"/>: no task done or collected, rides at 0, hunts counted from now.</summary>
    public static void StartDay(IProfileStore p, int day)
    {
        using var save = p.Batch();
        day = Math.Clamp(day, 1, Days);
        p.SetInt(Keys.DayNo, day);
        p.SetInt(Keys.CompleteQuestNo, 0);
        p.SetFloat(Keys.TotalCompleteQuest, 0);
        for (int k = 1; k <= Tasks; k++)
        {
            p.SetInt(Keys.TaskCompleted(k), 0);
            p.SetInt(Keys.TaskCollected(k), 0);
            var t = Get(day, k);
            if (t.Kind == Kind.Distance) p.SetFloat(t.Key, 0);
            else p.SetInt(Keys.TaskBase(k), p.GetInt(t.Key, 0));
        }
    }

    /// <summary>First start of the quests: day 1 counts from now; progress already made is kept.</summary>
    public static void StartFirstDay(IProfileStore p)
    {
        using var save = p.Batch();
        int day = Day(p);
        p.SetInt(Keys.DayNo, day);
        for (int k = 1; k <= Tasks; k++)
            if (Get(day, k).Kind == Kind.Kills && !p.HasKey(Keys.TaskBase(k)))
                p.SetInt(Keys.TaskBase(k), p.GetInt(Get(day, k).Key, 0));
    }
}
