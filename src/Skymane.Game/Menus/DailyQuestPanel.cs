/*
 * Creates the object tree that DailyQuestScript drives: one object per quest day, each with a row
 * per task from QuestDays. All days are built up front and hidden; the script's HideAllDays later
 * activates the current one. The script finds rows and their parts by child position, not by name,
 * so the order in which Build and Row create things is a contract with its Row, ShowRow and
 * ShowProgress methods. Texts for progress, day and timer are placeholders that the script
 * overwrites.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Menus;

/// <summary>
/// Builds the daily quests: an always-running script object with the quest dialog under it (closed at first).
/// The menu and the level scene both use it; open it with <see cref="DailyQuestScript.Open"/>.
/// </summary>
public static class DailyQuestPanel
{
    public static DailyQuestScript Build(Scene s, SceneObject? parent)
    {
        var root = s.Create("DailyQuests", parent);
        var quests = root.Add(new DailyQuestScript());
        var (panel, box) = MenuUi.Dialog(s, root, "QuestPanel", new Vector2(940, 600), "Daily quests");
        quests.Panel = panel;
        quests.DayTitle = MenuUi.Text(s, box.Owner, "DayTitle", "Day 1 of 4", new Vector2(40, 26), new Vector2(300, 32), 22, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted);
        quests.chestTimer = MenuUi.Text(s, box.Owner, "QuestTimer", "", new Vector2(-40, 26), new Vector2(300, 32), 22, TextAlign.Right, Anchor.TopRight, MenuUi.Muted);

        var days = new SceneObject[QuestDays.Days];
        for (int d = 1; d <= QuestDays.Days; d++)
        {
            var day = s.Create("Day" + d, box.Owner);
            // Rows must be the day's first children, in task order: the script takes Child(k - 1)
            // as the row of task k.
            for (int k = 1; k <= QuestDays.Tasks; k++) Row(s, day, quests, d, k);
            day.SetActive(false);
            days[d - 1] = day;
        }
        quests.TotalDays = days;
        var close = MenuUi.Action(s, box.Owner, "QuestClose", "Close", new Vector2(0, -20), new Vector2(220, 56), quests.Close, Anchor.Bottom, MenuUi.Grey, "Esc");
        box.CancelButton = close;
        return quests;
    }

    /// <summary>
    /// One task row. Children by index: 0 the task, 1 the open bar (its child 0 is the fill), 2 the progress,
    /// 3 the done mark, 4 the collect button, 5 the reward.
    /// </summary>
    private static void Row(Scene s, SceneObject day, DailyQuestScript quests, int d, int k)
    {
        var t = QuestDays.Get(d, k);
        // Rows are 76 high and 86 apart, leaving a gap of 10; the fifth starts at 84 + 4 * 86 =
        // 428 and ends at 504.
        var row = Panel(s, day, "Task" + k, new Vector2(0, 84 + (k - 1) * 86), new Vector2(880, 76), Anchor.Top, MenuUi.CardLight);
        var o = row.Owner;
        MenuUi.Text(s, o, "What", t.Text, new Vector2(20, 8), new Vector2(340, 34), 24, TextAlign.Left, Anchor.TopLeft, bold: true);
        var bar = Image(s, o, "Bar", new Vector2(20, 48), new Vector2(330, 14), Rgba.Clear);
        bar.Background = new Rgba(255, 255, 255, 35);
        bar.Radius = 7;
        // ShowProgress reaches this image through the path "1.0" and sets its FillAmount to
        // progress / target, so it has to stay the bar's first child.
        var fill = Image(s, bar.Owner, "Fill", Vector2.Zero, new Vector2(330, 14), SceneKit.Teal, fill: 0);
        fill.Radius = 7;
        MenuUi.Text(s, o, "Progress", "0 / 0", new Vector2(380, 6), new Vector2(300, 32), 22, TextAlign.Left, Anchor.TopLeft);
        var done = s.Create("Done", o);
        MenuUi.Icon(s, done, "Check", "check", new Vector2(-150, 22), 32, MenuUi.Go, Anchor.TopRight);
        MenuUi.Text(s, done, "DoneText", "Collected", new Vector2(-20, 0), new Vector2(120, 76), 22, TextAlign.Left, Anchor.TopRight, MenuUi.Go);
        done.SetActive(false);
        // Only the task number is passed, not the day: GetReward pays the amounts the script
        // loaded for the current day, whose rows are the ones showing. It also checks that the
        // task is completed and uncollected, so a repeated press pays nothing.
        var collect = MenuUi.Action(s, o, "Collect" + k, "Collect", new Vector2(-16, 0), new Vector2(150, 52), () => quests.GetReward(k),
            Anchor.Right, MenuUi.Go, px: 22);
        collect.Owner.SetActive(false);
        MenuUi.Text(s, o, "Reward", $"{t.Cash} cash + {t.Diamonds} diamonds", new Vector2(380, 40), new Vector2(300, 28), 19, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold);
    }
}
