using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>The goal pointer as drawn: which way its arrow turns and what distance it reads.</summary>
public readonly record struct PointerReading(PointerMode Mode, float Bearing, string DistanceText)
{
    /// <summary>The metres printed on the pointer.</summary>
    public float Distance => ScreenView.Metres(DistanceText);
    /// <summary>Whether the pointer marks a climb (the goal is above).</summary>
    public bool Climb => DistanceText.StartsWith('\u2191');
}

/// <summary>A mark on the minimap as drawn: where on the disc (-1..1, up is into the screen), pinned to the rim or not.</summary>
public readonly record struct MapMark(Vector2 At, bool OnRim, bool IsGoal, string Shape);

/// <summary>
/// What the screen shows a player this frame, read off the shown widgets: the same data the renderer draws.
/// It holds no world position, so a pilot steering by it knows only what a player could see.
/// </summary>
public sealed class ScreenView
{
    private readonly Dictionary<string, string> labels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> bars = new(StringComparer.Ordinal);
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);
    private readonly List<MapMark> marks = new();

    /// <summary>The goal pointer, when the HUD has one up.</summary>
    public PointerReading? Pointer { get; private set; }
    /// <summary>The minimap's marks, when the map is up.</summary>
    public IReadOnlyList<MapMark> Marks => marks;
    public bool MapShown { get; private set; }
    /// <summary>The distance the map's legend reads for the goal, or null with no goal on it.</summary>
    public float? MapGoalDistance { get; private set; }
    /// <summary>The centre of the care hand cursor, when one is drawn.</summary>
    public Vector2? CareHand { get; private set; }

    /// <summary>Reads the screen as the last layout left it.</summary>
    public void Read(PlayerView world)
    {
        labels.Clear();
        bars.Clear();
        shown.Clear();
        marks.Clear();
        Pointer = null;
        MapShown = false;
        MapGoalDistance = null;
        CareHand = null;
        foreach (var d in world.Ui.DrawList)
        {
            var w = d.Widget;
            string name = w.Owner.Name;
            shown.Add(name);
            switch (w)
            {
                case Label l: labels.TryAdd(name, l.Text); break;
                case Image i when name.EndsWith("Bar", StringComparison.Ordinal): bars.TryAdd(name, i.FillAmount); break;
                case GoalPointer g:
                    Pointer = new PointerReading(g.Mode, g.Mode == PointerMode.Hidden ? 0 : g.Bearing, g.Mode == PointerMode.Hidden ? "" : g.DistanceText);
                    break;
                case MinimapView m:
                    MapShown = true;
                    foreach (var (marker, at, rim) in m.Marks())
                        marks.Add(new MapMark(at, rim, marker == m.Goal, marker == m.Goal ? "diamond" : ShapeOf(marker.Icon)));
                    if (m.Goal != null) MapGoalDistance = MathF.Round(m.GoalDistance);
                    break;
            }
            if (name == "CareHand") CareHand = w.ScreenRect.Center;
        }
    }

    /// <summary>Whether a widget of that name is drawn.</summary>
    public bool Shows(string name) => shown.Contains(name);

    /// <summary>A shown label's text, or null.</summary>
    public string? Text(string name) => labels.GetValueOrDefault(name);

    /// <summary>A shown bar's fill (0..1), or null.</summary>
    public float? Bar(string name) => bars.TryGetValue(name, out var v) ? v : null;

    /// <summary>The goal's diamond on the map, if drawn.</summary>
    public MapMark? MapGoal
    {
        get
        {
            foreach (var m in marks) if (m.IsGoal) return m;
            return null;
        }
    }

    /// <summary>The shape the map draws for a marker's kind.</summary>
    public static string ShapeOf(string icon) => icon switch
    {
        "horse" => "triangle",
        "animal" => "square",
        "home" => "house",
        _ => "ring",
    };

    /// <summary>The number in a "123 m" text.</summary>
    public static float Metres(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return digits.Length == 0 ? 0 : float.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }
}
