using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Scenes;

namespace Skymane.Game.Records;

/// <summary>Level selection's best times and medals: a time and a medal star on each tile, and a count of all medals.</summary>
public sealed class TileRecords : Script
{
    public static readonly Rgba GoldColor = Rgba.Hex(0xf5c542), SilverColor = Rgba.Hex(0xcfd8e3), BronzeColor = Rgba.Hex(0xcd7f45);

    private Label[] times = Array.Empty<Label>();
    private Image[] medals = Array.Empty<Image>();
    private Label? summary;

    /// <summary>Adds the records to the tiles of level selection (tile i is level i + 1).</summary>
    public static TileRecords AddTo(Scene s, SceneObject screen, SceneObject header, SceneObject[] tiles)
    {
        var r = screen.Add(new TileRecords());
        r.times = new Label[tiles.Length];
        r.medals = new Image[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Top left, clear of the number and of a lock at the bottom.
            r.times[i] = MenuUi.Text(s, tiles[i], "BestTime", "", new Vector2(12, 12), new Vector2(100, 26), 20, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold, bold: true);
            r.medals[i] = MenuUi.Icon(s, tiles[i], "Medal", "star", new Vector2(-8, 8), 34, GoldColor, Anchor.TopRight);
        }
        r.summary = MenuUi.Text(s, header, "MedalSummary", "", new Vector2(0, 162), new Vector2(800, 30), 22, anchor: Anchor.Top, color: SceneKit.Gold);
        return r;
    }

    public override void OnShown()
    {
        for (int i = 0; i < times.Length; i++)
        {
            int level = i + 1;
            var best = BestTimes.Best(Profile, level);
            times[i].Text = best is { } t && ParTimes.IsRiding(level) ? BestTimes.Format(t) : "";
            var medal = BestTimes.MedalOf(Profile, level);
            medals[i].Owner.SetActive(medal != Medal.None);
            medals[i].Color = ColorOf(medal);
        }
        var (g, sv, b) = BestTimes.Count(Profile);
        int riding = 0;
        for (int level = 1; level <= times.Length; level++) if (ParTimes.IsRiding(level)) riding++;
        if (summary != null)
            summary.Text = g + sv + b == 0 ? "Ride a level fast to win a medal."
                : $"Medals: {g} gold · {sv} silver · {b} bronze  ({g + sv + b} of {riding} levels)";
    }

    public static Rgba ColorOf(Medal m) => m switch { Medal.Gold => GoldColor, Medal.Silver => SilverColor, _ => BronzeColor };
}
