using System.Globalization;
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using Skymane.Game.Scenes;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Game.Records;

/// <summary>An achievement: what it is called, the condition a player reads, and the test of the saved game.</summary>
public sealed record Achievement(string Id, string Title, string Condition, Func<IProfileStore, bool> Met);

/// <summary>
/// The rider's record: distance, time in the saddle, races, apples and the achievements, kept in the profile.
/// Every change goes through here inside the batch of what earned it, achievements included.
/// </summary>
public static class RiderRecord
{
    public const string Metres = "RiddenMetres", SaddleSeconds = "SaddleSeconds", RacesWon = "RacesWon", RacesLost = "RacesLost";
    public static string RaceWonKey(int level) => "RaceWon" + level.ToString(CultureInfo.InvariantCulture);
    public static string AppleKey(int apple) => "AppleFound" + apple.ToString(CultureInfo.InvariantCulture);
    public static string AchievementKey(string id) => "Achievement_" + id;

    /// <summary>Golden apples in free mode (their spots are fixed).</summary>
    public static int AppleCount => Scenes.FreeMode.FreeModeScene.PickupSpots.Length;
    public const float LongRideMetres = 10_000;

    public static IEnumerable<int> RaceLevels() =>
        LevelBook.All.Where(l => l.Kind == LevelKind.Race).Select(l => l.Number);

    public static readonly Achievement[] Achievements =
    {
        new("first-medal", "First medal", "Win a medal on any riding level.", p => BestTimes.Count(p) is var (g, s, b) && g + s + b > 0),
        new("all-races", "Unbeaten", "Win every race in the campaign.", p => RaceLevels().All(l => p.GetInt(RaceWonKey(l), 0) == 1)),
        new("all-gold", "Golden rider", "Win gold on every riding level.",
            p => Enumerable.Range(1, 51).Where(ParTimes.IsRiding).All(l => BestTimes.MedalOf(p, l) == Medal.Gold)),
        new("full-stable", "Full stable", "Own every horse in the stable.", p => Enumerable.Range(1, HorseCatalog.Count).All(h => HorseCatalog.IsOwned(p, h))),
        new("all-apples", "Apple finder", "Find every golden apple in free mode.", p => Enumerable.Range(1, AppleCount).All(a => p.GetInt(AppleKey(a), 0) == 1)),
        new("long-ride", "Long ride", "Ride 10 km in all.", p => p.GetFloat(Metres, 0) >= LongRideMetres),
    };

    public static bool Earned(IProfileStore p, Achievement a) => p.GetInt(AchievementKey(a.Id), 0) == 1;

    /// <summary>Marks every achievement whose condition now holds; call inside the batch of the change. Returns the new ones.</summary>
    public static List<Achievement> Update(IProfileStore p)
    {
        var earned = new List<Achievement>();
        using var save = p.Batch();
        foreach (var a in Achievements)
            if (!Earned(p, a) && a.Met(p))
            {
                p.SetInt(AchievementKey(a.Id), 1);
                earned.Add(a);
            }
        return earned;
    }

    /// <summary>A race level ended: won, or lost to a rival.</summary>
    public static void RaceEnded(IProfileStore p, int level, bool won)
    {
        using var save = p.Batch();
        if (won)
        {
            p.SetInt(RacesWon, p.GetInt(RacesWon, 0) + 1);
            p.SetInt(RaceWonKey(level), 1);
        }
        else p.SetInt(RacesLost, p.GetInt(RacesLost, 0) + 1);
        Update(p);
    }

    /// <summary>Golden apple <paramref name="apple"/> (1 based) was found in free mode.</summary>
    public static void AppleFound(IProfileStore p, int apple)
    {
        if (apple < 1 || apple > AppleCount) return;
        using var save = p.Batch();
        p.SetInt(AppleKey(apple), 1);
        Update(p);
    }

    public static void AddRiding(IProfileStore p, float metres, float seconds)
    {
        if (!(metres > 0) && !(seconds > 0)) return;
        using var save = p.Batch();
        p.SetFloat(Metres, p.GetFloat(Metres, 0) + metres);
        p.SetFloat(SaddleSeconds, p.GetFloat(SaddleSeconds, 0) + seconds);
        Update(p);
    }

    /// <summary>The record page's lines, as label and value.</summary>
    public static List<(string Label, string Value)> Lines(IProfileStore p)
    {
        var (g, s, b) = BestTimes.Count(p);
        // Levels opened past the first, or levels with a time when they were started straight from the command line.
        int timed = Enumerable.Range(1, 51).Count(l => BestTimes.Best(p, l) != null);
        int done = Math.Max(Math.Clamp(p.GetInt(Keys.TotalLevels, 1) - 1, 0, 51), timed);
        float km = p.GetFloat(Metres, 0) / 1000f;
        float seconds = p.GetFloat(SaddleSeconds, 0);
        int apples = Enumerable.Range(1, AppleCount).Count(a => p.GetInt(AppleKey(a), 0) == 1);
        int horses = Enumerable.Range(1, HorseCatalog.Count).Count(h => HorseCatalog.IsOwned(p, h));
        return new()
        {
            ("Distance ridden", km.ToString("0.0", CultureInfo.InvariantCulture) + " km"),
            ("Time in the saddle", seconds >= 3600 ? $"{(int)(seconds / 3600)} h {(int)(seconds / 60 % 60)} min" : $"{(int)(seconds / 60)} min {(int)(seconds % 60)} s"),
            ("Levels completed", $"{done} of 51"),
            ("Medals", $"{g} gold · {s} silver · {b} bronze"),
            ("Races won / lost", $"{p.GetInt(RacesWon, 0)} / {p.GetInt(RacesLost, 0)}"),
            ("Animals met", p.GetInt(Keys.AnimalsKilled, 0).ToString(CultureInfo.InvariantCulture)),
            ("Golden apples found", $"{apples} of {AppleCount}"),
            ("Horses owned", $"{horses} of {HorseCatalog.Count}"),
        };
    }
}

/// <summary>Counts the horse's distance and time under way, and adds them to the record when the scene goes.</summary>
public sealed class SaddleMeter : Script
{
    public SceneObject? Horse;
    private Vector3? last;
    private float metres, seconds;

    public static SaddleMeter AddTo(Scene s, SceneObject horse) => s.Create("SaddleMeter").Add(new SaddleMeter { Horse = horse });

    public override void LateStep(float dt)
    {
        if (Horse == null || dt <= 0) return;
        var at = Horse.Position;
        if (last is { } was && Horse.ActiveInHierarchy)
        {
            float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(was.X, was.Z));
            // A start pose or a cut scene moves the horse at once; that is not riding.
            if (d > 0.005f && d < 1f) { metres += d; seconds += dt; }
        }
        last = at;
        // Now and then as well, so quitting in the middle of a ride keeps most of it.
        if (seconds >= FlushSeconds) Flush();
    }

    public const float FlushSeconds = 30f;

    /// <summary>Adds what was counted to the profile, inside the caller's batch when there is one.</summary>
    public void Flush()
    {
        RiderRecord.AddRiding(Profile, metres, seconds);
        metres = seconds = 0;
    }

    public override void OnHidden() => Flush();
}

/// <summary>The rider's record page from the main menu: the numbers and the achievements.</summary>
public sealed class RiderRecordPage : Script
{
    private Label[] values = Array.Empty<Label>();
    private Label[] achievements = Array.Empty<Label>();

    public static SceneObject Build(Scene s)
    {
        var screen = SceneKit.Screen(s, "RiderRecord", new Rgba(10, 12, 28, 235), MenuUi.DialogLayer);
        screen.Get<Panel>()!.Modal = true;
        var page = screen.Add(new RiderRecordPage());
        var back = MenuUi.Action(s, screen, "RecordBack", "Back", new Vector2(16, 16), new Vector2(150, 52), () => screen.SetActive(false), Anchor.TopLeft, MenuUi.Grey, "Esc");
        screen.Get<Panel>()!.CancelButton = back;
        MenuUi.Text(s, screen, "RecordTitle", "Rider's record", new Vector2(0, 40), new Vector2(700, 64), 48, anchor: Anchor.Top, color: SceneKit.Gold, bold: true);
        var rows = RiderRecord.Lines(new MemoryProfileStore());
        page.values = new Label[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            MenuUi.Text(s, screen, "RecordLabel" + i, rows[i].Label, new Vector2(90, 140 + i * 46), new Vector2(300, 40), 24, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted);
            page.values[i] = MenuUi.Text(s, screen, "RecordValue" + i, "", new Vector2(380, 140 + i * 46), new Vector2(300, 40), 24, TextAlign.Left, Anchor.TopLeft);
        }
        MenuUi.Text(s, screen, "AchievementsTitle", "Achievements", new Vector2(720, 130), new Vector2(480, 44), 30, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold, bold: true);
        page.achievements = new Label[RiderRecord.Achievements.Length];
        for (int i = 0; i < page.achievements.Length; i++)
            page.achievements[i] = MenuUi.Text(s, screen, "Achievement" + i, "", new Vector2(720, 184 + i * 62), new Vector2(500, 58), 20, TextAlign.Left, Anchor.TopLeft, wrap: true);
        screen.SetActive(false);
        return screen;
    }

    public override void OnShown()
    {
        var rows = RiderRecord.Lines(Profile);
        for (int i = 0; i < values.Length && i < rows.Count; i++) values[i].Text = rows[i].Value;
        for (int i = 0; i < achievements.Length; i++)
        {
            var a = RiderRecord.Achievements[i];
            bool got = RiderRecord.Earned(Profile, a);
            achievements[i].Text = (got ? "[x] " : "[  ] ") + a.Title + " - " + a.Condition;
            achievements[i].Color = got ? SceneKit.Gold : MenuUi.Muted;
        }
    }
}
