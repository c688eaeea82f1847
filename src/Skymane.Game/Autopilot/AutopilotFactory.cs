namespace Skymane.Game.Autopilot;

/// <summary>Turns an --autoplay argument into the autopilot that plays it.</summary>
public static class AutopilotFactory
{
    public const string Usage = "level numbers like 1-51, 3 or 1,5,9-12; or menu, free, ride";

    /// <summary>The pilots a level list can be played by: "controls" (the default) or "screen".</summary>
    public static readonly string[] Pilots = { "controls", "screen" };

    public static Autopilot? Create(string what, out string? error) => Create(what, null, out error);

    /// <summary>
    /// With <paramref name="pilot"/> "screen", levels are played by the pilot that steers only by what the HUD shows;
    /// otherwise (null or "controls") by the one that looks at the scene's shown objects.
    /// </summary>
    public static Autopilot? Create(string what, string? pilot, out string? error)
    {
        error = null;
        string kind = (pilot ?? "controls").Trim().ToLowerInvariant();
        if (Array.IndexOf(Pilots, kind) < 0)
        {
            error = $"--pilot {pilot}: the pilots are {string.Join(" and ", Pilots)}.";
            return null;
        }
        switch (what.Trim().ToLowerInvariant())
        {
            // Each named run is added here as it is written.
            case var named when kind == "screen" && named is "free" or "ride" or "menu":
                error = $"--pilot screen plays levels only (got --autoplay {what}).";
                return null;
            case "free": return new FreeAutopilot();
            case "ride": return new RideAutopilot();
            case "menu": return new MenuAutopilot();
            case var levelList when levelList.Length > 0 && char.IsDigit(levelList[0]):
                var levels = ParseLevels(levelList, out error);
                if (levels == null) return null;
                return kind == "screen" ? new ScreenAutopilot(levels) : new LevelAutopilot(levels);
            default:
                error = $"--autoplay {what}: this run is not available yet ({Usage}).";
                return null;
        }
    }

    /// <summary>Parses "1-51", "3", "1,5,9-12" into sorted distinct levels 1..51; null with a reason when it is not that.</summary>
    public static IReadOnlyList<int>? ParseLevels(string list, out string? error) => ParseLevels(list, "--autoplay", Usage, out error);

    /// <summary>The same, naming <paramref name="option"/> and what it takes (<paramref name="usage"/>) in the reason.</summary>
    public static IReadOnlyList<int>? ParseLevels(string list, string option, string usage, out string? error)
    {
        error = null;
        var levels = new SortedSet<int>();
        foreach (var raw in list.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = raw.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], out int a) || !int.TryParse(ends[^1], out int b))
            {
                error = $"{option}: \"{raw}\" is not a level or a range of levels ({usage}).";
                return null;
            }
            if (a > b)
            {
                error = $"{option}: a range of levels runs from the lower to the higher (got \"{raw}\").";
                return null;
            }
            if (a < 1 || b > 51)
            {
                error = $"{option}: levels go from 1 to 51 (got \"{raw}\").";
                return null;
            }
            for (int i = a; i <= b; i++) levels.Add(i);
        }
        return levels.ToList();
    }
}
