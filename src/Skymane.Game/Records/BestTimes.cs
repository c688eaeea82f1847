using System.Globalization;
using Skymane.Engine;

namespace Skymane.Game.Records;

/// <summary>What one completion did to the level's record.</summary>
public readonly record struct LevelTime(int Level, float Seconds, float Best, bool NewBest, Medal Medal, Medal BestMedal);

/// <summary>Best riding time and medal per level, kept in the profile under keys of their own.</summary>
public static class BestTimes
{
    public static string TimeKey(int level) => "BestTime" + level.ToString(CultureInfo.InvariantCulture);
    public static string MedalKey(int level) => "Medal" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time on a level, or null when it was never completed on the clock.</summary>
    public static float? Best(IProfileStore profile, int level)
    {
        float t = profile.GetFloat(TimeKey(level), 0f);
        // A hand-edited save can hold anything; only a real time counts.
        return t > 0 && float.IsFinite(t) ? t : null;
    }

    public static Medal MedalOf(IProfileStore profile, int level)
    {
        int m = profile.GetInt(MedalKey(level), 0);
        return m is >= 0 and <= (int)Medal.Gold ? (Medal)m : Medal.None;
    }

    /// <summary>
    /// Counts a completion of <paramref name="level"/> in <paramref name="seconds"/>. Call it inside the level end's
    /// batch, so the time lands with the reward or not at all.
    /// </summary>
    public static LevelTime Record(IProfileStore profile, int level, float seconds)
    {
        var before = Best(profile, level);
        var medal = ParTimes.MedalFor(level, seconds);
        var kept = MedalOf(profile, level);
        bool newBest = seconds > 0 && float.IsFinite(seconds) && (before == null || seconds < before.Value);
        using var save = profile.Batch();
        if (newBest) profile.SetFloat(TimeKey(level), seconds);
        // A medal once won stays, also when the pars are measured again.
        if (medal > kept) profile.SetInt(MedalKey(level), (int)medal);
        return new LevelTime(level, seconds, newBest ? seconds : before ?? seconds, newBest, medal, medal > kept ? medal : kept);
    }

    /// <summary>Medals won over all levels: gold, silver, bronze.</summary>
    public static (int Gold, int Silver, int Bronze) Count(IProfileStore profile)
    {
        int g = 0, s = 0, b = 0;
        for (int level = 1; level <= GameplayLevels; level++)
            switch (MedalOf(profile, level))
            {
                case Medal.Gold: g++; break;
                case Medal.Silver: s++; break;
                case Medal.Bronze: b++; break;
            }
        return (g, s, b);
    }

    private const int GameplayLevels = 51;

    /// <summary>A time as the game shows it: 41.3 s, or 1:05.2 past a minute.</summary>
    public static string Format(float seconds)
    {
        if (seconds < 60) return seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        int minutes = (int)(seconds / 60);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds - minutes * 60).ToString("00.0", CultureInfo.InvariantCulture);
    }

    public static string Name(Medal m) => m switch { Medal.Gold => "Gold", Medal.Silver => "Silver", Medal.Bronze => "Bronze", _ => "" };
}
