using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

namespace Skymane.Tests.Menus;

public class QuestCycleTests
{
    /// <summary>The quest panel alone, as the level scene builds it.</summary>
    private static (World w, DailyQuestScript q) InLevel(IProfileStore profile, ManualWallClock clock)
    {
        var w = TestKit.NewWorld(profile, clock);
        DailyQuestScript? q = null;
        w.Scenes.Register(new SceneDefinition(0, "Level", s => q = DailyQuestPanel.Build(s, null)));
        w.Scenes.LoadNow(0);
        w.RunFrames(1);
        return (w, q!);
    }

    [Theory]
    // day saved, hours since the day began, day shown after a frame
    [InlineData(null, null, 1)]   // fresh: day 1 begins at once
    [InlineData(1, 23.0, 1)]
    [InlineData(1, 25.0, 2)]      // once, not twice: the new day starts at the check
    [InlineData(3, 24.01, 4)]
    [InlineData(4, 30.0, 1)]
    [InlineData(9, 1.0, 1)]       // a day that does not exist reads as day 1
    [InlineData(2, -5.0, 3)]      // clock set back: due at once
    public void Quest_days_cycle_one_step_per_period(int? day, double? hours, int expected)
    {
        var profile = new MemoryProfileStore();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        if (day is { } d) profile.SetInt(Keys.DayNo, d);
        if (hours is { } h) profile.SetString(Keys.LastChestOpen, MenuKit.Stamp(MenuKit.Noon.AddHours(-h)));
        var (w, q) = InLevel(profile, clock);
        w.RunFrames(2);
        Assert.Equal(expected, q.DayNo);
        Assert.Equal(expected, profile.GetInt(Keys.DayNo, 1));
        Assert.True(q.TotalDays[expected - 1].ActiveSelf);
        if (hours is > 0 and < 24) Assert.Equal(MenuKit.Stamp(MenuKit.Noon.AddHours(-hours.Value)), profile.GetString(Keys.LastChestOpen));
        else Assert.Equal(MenuKit.Stamp(MenuKit.Noon), profile.GetString(Keys.LastChestOpen));
    }

    [Fact]
    public void A_kill_task_completes_from_kills_since_the_day_began_and_pays_once()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.RabbitsKilled, 7); // before the quests began: these do not count
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        var (w, q) = InLevel(profile, clock);
        Assert.Equal(1, q.DayNo);
        q.Open();
        Assert.Equal("0 / 10", q.CurrentDay!.ChildAt("0.2")!.Get<Label>()!.Text);

        profile.SetInt(Keys.RabbitsKilled, 17);
        q.UpdateTaskWithKills();
        Assert.Equal(1, profile.GetInt(Keys.TaskCompleted(1)));
        Assert.True(w.Press("Collect1"));
        Assert.False(w.Press("Collect1"));
        q.GetReward(1);
        Assert.Equal((100, 10), (profile.GetInt(Keys.Cash), profile.GetInt(Keys.Diamond)));
        Assert.True(q.CurrentDay!.ChildAt("0.3")!.ActiveSelf);
        q.GetReward(2); // not completed: pays nothing
        q.GetReward(0);
        q.GetReward(99);
        Assert.Equal(100, profile.GetInt(Keys.Cash));

        // The next day starts afresh: the task is open again and counts from the new day's start.
        clock.Advance(TimeSpan.FromHours(25));
        w.RunFrames(1);
        Assert.Equal(2, q.DayNo);
        for (int k = 1; k <= 5; k++) Assert.Equal((0, 0), (profile.GetInt(Keys.TaskCompleted(k)), profile.GetInt(Keys.TaskCollected(k))));
        Assert.Equal(0f, profile.GetFloat(Keys.TotalCompleteQuest));
        Assert.Equal("0 / 10", q.CurrentDay!.ChildAt("0.2")!.Get<Label>()!.Text);
    }

    [Fact]
    public void A_reward_earned_in_play_waits_for_collection_in_the_menu()
    {
        var profile = new MemoryProfileStore();
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        var (w, q) = InLevel(profile, clock);
        profile.SetInt(Keys.AnimalsKilled, 30);
        q.UpdateTaskWithKills();
        Assert.Equal(1, profile.GetInt(Keys.TaskCompleted(4)));

        var menu = MenuKit.AtMenu(profile, clock);
        menu.DismissPopups();
        menu.Press("Quests");
        Assert.True(menu.Press("Collect4"));
        Assert.Equal(120, profile.GetInt(Keys.Cash));
        Assert.Equal(" 120", menu.Obj("CashText").Get<Label>()!.Text);
        Assert.Null(menu.Ui.FindTarget("Collect4"));
    }

    [Fact]
    public void Ten_seconds_of_riding_add_fifty_to_each_open_ride_task_and_standing_adds_nothing()
    {
        var profile = new MemoryProfileStore();
        var (w, q) = InLevel(profile, new ManualWallClock { Now = MenuKit.Noon });
        w.RunFor(5);
        Assert.Equal(0f, profile.GetFloat(Keys.Distance2));
        w.RunFor(10, new Controls { Move = new Vector2(0, 1) });
        Assert.InRange(q.Task(2).progress, 49f, 51f);
        Assert.InRange(q.Task(5).progress, 49f, 51f);
        // The level ends: what was ridden is in the profile.
        w.Scenes.Reload();
        w.RunFrames(1);
        Assert.InRange(profile.GetFloat(Keys.Distance2), 49f, 51f);
        Assert.InRange(profile.GetFloat(Keys.Distance5), 49f, 51f);
    }

    [Fact]
    public void A_ride_ridden_with_the_panel_closed_shows_on_its_row_when_the_panel_opens_and_moves_on_while_it_shows()
    {
        var (w, q) = InLevel(new MemoryProfileStore(), new ManualWallClock { Now = MenuKit.Noon });
        var ride = new Controls { Move = new Vector2(0, 1) };
        string Row(int k) => q.CurrentDay!.ChildAt($"{k - 1}.2")!.Get<Label>()!.Text;
        string Expected(int k) => $"{(int)q.Task(k).progress} / {(int)q.Task(k).target}";
        Assert.False(q.Panel!.ActiveInHierarchy);
        w.RunFor(10, ride);
        q.Open();
        w.RunFrames(1);
        Assert.InRange(q.Task(2).progress, 49f, 51f);
        Assert.Equal(Expected(2), Row(2));
        Assert.Equal(Expected(5), Row(5));
        w.RunFor(2, ride);
        Assert.InRange(q.Task(2).progress, 59f, 61f);
        Assert.Equal(Expected(2), Row(2));
    }

    [Theory]
    // Seconds ridden, then how the ride stops: the profile holds all of it once the level ends or the game closes,
    // and after a crash (nothing more heard) all but the last fifty paces at most.
    [InlineData(7, "level ends", 34, 36)]
    [InlineData(7, "game closes", 34, 36)]
    [InlineData(7, "crash", 0, 0)]
    [InlineData(31, "crash", 149, 156)]
    [InlineData(31, "level ends", 154, 156)]
    public void Ride_progress_is_written_fifty_paces_at_a_time_and_kept_when_the_ride_stops(double seconds, string stop, float min, float max)
    {
        var dir = Directory.CreateTempSubdirectory("skymane-rides").FullName;
        var path = Path.Combine(dir, "p.db");
        var clock = new ManualWallClock { Now = MenuKit.Noon };
        var open = SqliteProfileStore.Open(path, clock);
        var store = (SqliteProfileStore)open.Store;
        var (w, q) = InLevel(store, clock);
        int before = store.Writes;
        w.RunFor(seconds, new Controls { Move = new Vector2(0, 1) });
        // Two ride tasks a write of both (and its commit) every fifty paces, not ten writes a second.
        Assert.InRange(store.Writes - before, 0, 3 * ((int)(seconds * QuestDays.DistancePerSecond) / DailyQuestScript.SaveEveryPaces + 1));
        if (stop == "level ends") { w.Scenes.Reload(); w.RunFrames(1); }
        if (stop == "game closes") w.Close();
        if (stop != "crash") open.Dispose();
        // What a later start finds (a crash leaves the file as it was after the last write).
        var again = stop == "crash" ? store : SqliteProfileStore.Open(path, clock).Store;
        Assert.InRange(again.GetFloat(Keys.Distance2), min, max);
        Assert.InRange(again.GetFloat(Keys.Distance5), min, max);
        Assert.InRange(q.Task(2).progress, seconds * QuestDays.DistancePerSecond - 1, seconds * QuestDays.DistancePerSecond + 1);
    }

    [Fact]
    public void The_menu_does_not_count_arrow_keys_as_riding()
    {
        var profile = new MemoryProfileStore();
        var w = MenuKit.AtMenu(profile, new ManualWallClock { Now = MenuKit.Noon });
        w.RunFor(3, new Controls { Move = new Vector2(0, 1) });
        Assert.Equal(0f, profile.GetFloat(Keys.Distance2));
    }
}
