using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Game.Records;

public enum Medal { None, Bronze, Silver, Gold }

/// <summary>
/// Par times per riding level, all from one table of measured rides: the autopilot's riding time (objective to
/// end) per level, a sprinting rider on the straight way. Re-measure after a route changes with
/// <c>--headless --autoplay 1-51</c> and paste the "(riding R s)" numbers here in level order.
/// </summary>
public static class ParTimes
{
    /// <summary>Seconds of riding the autopilot took, levels 1 to 51.</summary>
    private static readonly double[] Measured =
    {
        6.5, 29.7, 33.3, 50.2, 25.2, 42.7, 30.0, 33.3, 28.6, 49.7,
        27.2, 34.5, 22.6, 23.2, 35.6, 11.0, 30.8, 20.7, 30.6, 28.6,
        26.2, 27.9, 26.9, 27.0, 22.1, 30.1, 31.5, 20.3, 32.2, 33.5,
        33.1, 31.0, 27.8, 33.5, 26.0, 30.5, 32.5, 48.2, 42.7, 27.7,
        27.0, 20.2, 11.4, 15.1, 24.9, 31.6, 48.2, 30.3, 37.6, 26.5,
        15.4,
    };

    // The straight-way sprint earns silver with a little room; gold needs a better line; bronze is for finishing calmly.
    public const float SilverFactor = 1.05f, GoldFactor = 0.9f, BronzeFactor = 1.6f;

    /// <summary>Levels ridden against the clock: every level but the lesson and the care scenes.</summary>
    public static bool IsRiding(int level) =>
        level >= 1 && level <= LevelBook.All.Length && LevelBook.Of(level).Kind is not (LevelKind.Lesson or LevelKind.Care);

    /// <summary>The most seconds that still earn <paramref name="medal"/> on a riding level; 0 for no par.</summary>
    public static float For(int level, Medal medal)
    {
        if (!IsRiding(level) || level > Measured.Length) return 0;
        float r = (float)Measured[level - 1];
        // Tenths, as the time is shown, so the dialog's number and the medal never disagree.
        return MathF.Round(r * medal switch { Medal.Gold => GoldFactor, Medal.Silver => SilverFactor, Medal.Bronze => BronzeFactor, _ => 0 }, 1);
    }

    /// <summary>The medal a time earns on a level.</summary>
    public static Medal MedalFor(int level, float seconds)
    {
        if (!IsRiding(level) || !(seconds > 0)) return Medal.None;
        float shown = MathF.Round(seconds, 1);
        if (shown <= For(level, Medal.Gold)) return Medal.Gold;
        if (shown <= For(level, Medal.Silver)) return Medal.Silver;
        if (shown <= For(level, Medal.Bronze)) return Medal.Bronze;
        return Medal.None;
    }
}
