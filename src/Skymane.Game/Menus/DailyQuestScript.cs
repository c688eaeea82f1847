using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The daily quests: four days of five tasks (hunts, all kills, rides) with cash and diamond rewards. Runs in the
/// menu and in the level scene, where kills are reported through <see cref="UpdateTaskWithKills"/> and riding
/// counts toward the ride tasks.
/// </summary>
public sealed class DailyQuestScript : Script
{
    /// <summary>One panel per day; each holds five task rows: child 1 open (with its bar), 2 progress, 3 done, 4 collect.</summary>
    public SceneObject[] TotalDays = Array.Empty<SceneObject>();
    public Label? chestTimer;
    public Label? DayTitle;
    public float TimeInMintues = DailyTimer.DayMinutes;
    /// <summary>The visible panel; the script keeps running (timer, rides) while it is closed.</summary>
    public SceneObject? Panel;
    /// <summary>Riding counts toward the ride tasks; off in the menu, where the arrows only move the focus.</summary>
    public bool CountDistance = true;

    public int DayNo = 1;
    public SceneObject? CurrentDay;
    public ulong lastChestOpen;
    public int CompleteQuestNo;
    public float TotalCompleteQuest;
    public int Cash, Diamond;

    private readonly int[] rewardCoins = new int[QuestDays.Tasks];
    private readonly int[] rewardDiamonds = new int[QuestDays.Tasks];
    private readonly float[] progress = new float[QuestDays.Tasks];
    private readonly float[] target = new float[QuestDays.Tasks];
    // Each ride task's progress as the profile holds it.
    private readonly float[] written = new float[QuestDays.Tasks];
    // What each row's text shows, so a ride that moves one task on rewrites only that row.
    private readonly (int done, int of, Label? label)[] shownRow = new (int, int, Label?)[QuestDays.Tasks];

    public int RewardCoinsTask1 => rewardCoins[0];
    public int RewardCoinsTask2 => rewardCoins[1];
    public int RewardCoinsTask3 => rewardCoins[2];
    public int RewardCoinsTask4 => rewardCoins[3];
    public int RewardCoinsTask5 => rewardCoins[4];
    public int RewardDiamondTask1 => rewardDiamonds[0];
    public int RewardDiamondTask2 => rewardDiamonds[1];
    public int RewardDiamondTask3 => rewardDiamonds[2];
    public int RewardDiamondTask4 => rewardDiamonds[3];
    public int RewardDiamondTask5 => rewardDiamonds[4];

    /// <summary>Progress and target of task 1..5 as last shown.</summary>
    public (float progress, float target) Task(int k) => (progress[k - 1], target[k - 1]);

    public override void Start()
    {
        World.Closing += SaveRides;
        DailyCycle.Tick(World, TimeInMintues);
        lastChestOpen = DailyTimer.Read(World, Keys.LastChestOpen);
        HideAllDays();
    }

    private long shownSeconds = -1;

    // Whether the panel was open last frame: a ride's rows are rewritten while it shows, and caught up as it opens.
    private bool panelOpen;

    public override void Step(float dt)
    {
        bool open = Panel == null || Panel.ActiveInHierarchy;
        if (open && !panelOpen)
            for (int k = 1; k <= QuestDays.Tasks; k++)
                if (QuestDays.Get(DayNo, k).Kind == QuestDays.Kind.Distance) ShowProgress(k);
        panelOpen = open;
        if (CountDistance && Input.Moving) Ride(dt);
        DailyCycle.Tick(World, TimeInMintues);
        ulong stamp = DailyTimer.Read(World, Keys.LastChestOpen);
        if (stamp != lastChestOpen)
        {
            // The day moved on here or in the calendar.
            lastChestOpen = stamp;
            HideAllDays();
        }
        // A closed panel's timer waits: it is written again the frame it shows.
        if (chestTimer != null && chestTimer.Owner.ActiveInHierarchy)
        {
            // The text changes once a second; it is made only then.
            double left = DailyTimer.Remaining(lastChestOpen, World.WallClock.Now, TimeInMintues);
            long shown = left <= 0 || !double.IsFinite(left) ? 0 : (long)Math.Floor(left);
            if (shown != shownSeconds || !chestTimer.Text.StartsWith("Next day in ", StringComparison.Ordinal))
            {
                shownSeconds = shown;
                chestTimer.Text = "Next day in " + DailyTimer.Format(left);
            }
        }
    }

    /// <summary>Paces ridden between writes of a ride task's progress: ten seconds of riding. What is ridden
    /// since is written when the task is done, when the scene ends or the game closes.</summary>
    public const int SaveEveryPaces = 50;

    private void Ride(float dt)
    {
        bool save = false;
        for (int k = 1; k <= QuestDays.Tasks; k++)
        {
            var t = QuestDays.Get(DayNo, k);
            if (t.Kind != QuestDays.Kind.Distance || Profile.GetInt(Keys.TaskCompleted(k), 0) == 1) continue;
            float d = progress[k - 1] + QuestDays.DistancePerSecond * dt;
            progress[k - 1] = d;
            // The row shows each whole pace while the panel is open; the profile hears of them fifty at a time.
            if (panelOpen && (int)d != shownRow[k - 1].done) ShowProgress(k);
            if ((int)d / SaveEveryPaces != (int)written[k - 1] / SaveEveryPaces || d >= t.Target) save = true;
        }
        if (save) UpdateTaskWithKills();
    }

    /// <summary>Writes the ride progress not yet written (the game closing, the scene ending, a kill counted).</summary>
    public void SaveRides()
    {
        using var save = Profile.Batch();
        for (int k = 1; k <= QuestDays.Tasks; k++)
        {
            var t = QuestDays.Get(DayNo, k);
            if (t.Kind != QuestDays.Kind.Distance || progress[k - 1] <= written[k - 1]) continue;
            // Changed since it was read: the day moved on and began its rides at nothing.
            if (Profile.GetFloat(t.Key, 0) != written[k - 1] || Profile.GetInt(Keys.TaskCompleted(k), 0) == 1) continue;
            Profile.SetFloat(t.Key, progress[k - 1]);
            written[k - 1] = progress[k - 1];
        }
    }

    public override void OnHidden() => SaveRides();

    public override void OnDestroyed() => World.Closing -= SaveRides;

    public void HideAllDays()
    {
        foreach (var d in TotalDays) d?.SetActive(false);
        DayNo = QuestDays.Day(Profile);
        if (Profile.GetInt(Keys.DayNo, 1) != DayNo) Profile.SetInt(Keys.DayNo, DayNo);
        CurrentDay = DayNo - 1 < TotalDays.Length ? TotalDays[DayNo - 1] : null;
        CurrentDay?.SetActive(true);
        if (DayTitle != null) DayTitle.Text = "Day " + DayNo + " of " + QuestDays.Days;
        SetQuestTaskDayWaise(DayNo);
    }

    /// <summary>Targets and rewards of the day, and each row as open, waiting to be collected, or done.</summary>
    public void SetQuestTaskDayWaise(int DayNo)
    {
        DayNo = Math.Clamp(DayNo, 1, QuestDays.Days);
        TotalCompleteQuest = Profile.GetFloat(Keys.TotalCompleteQuest, 0);
        CompleteQuestNo = Profile.GetInt(Keys.CompleteQuestNo, 0);
        for (int k = 1; k <= QuestDays.Tasks; k++)
        {
            var t = QuestDays.Get(DayNo, k);
            rewardCoins[k - 1] = t.Cash;
            rewardDiamonds[k - 1] = t.Diamonds;
            target[k - 1] = t.Target;
            bool done = Profile.GetInt(Keys.TaskCompleted(k), 0) == 1;
            bool collected = Profile.GetInt(Keys.TaskCollected(k), 0) == 1;
            ShowRow(k, done ? collected ? 3 : 4 : 1);
        }
        UpdateTaskWithKills();
    }

    /// <summary>Reloads progress and completes every task that has reached its target.</summary>
    public void UpdateTaskWithKills()
    {
        SaveRides();
        using var save = Profile.Batch();
        DayNo = QuestDays.Day(Profile);
        for (int k = 1; k <= QuestDays.Tasks; k++)
        {
            var t = QuestDays.Get(DayNo, k);
            progress[k - 1] = QuestDays.Progress(Profile, DayNo, k);
            written[k - 1] = t.Kind == QuestDays.Kind.Distance ? Profile.GetFloat(t.Key, 0) : 0;
            target[k - 1] = t.Target;
            if (progress[k - 1] >= t.Target && Profile.GetInt(Keys.TaskCompleted(k), 0) == 0)
            {
                CompleteQuestNo = k;
                Profile.SetInt(Keys.CompleteQuestNo, k);
                TotalCompleteQuest = Profile.GetFloat(Keys.TotalCompleteQuest, 0) + 1;
                Profile.SetFloat(Keys.TotalCompleteQuest, TotalCompleteQuest);
                Profile.SetInt(Keys.TaskCompleted(k), 1);
                CollectBtnTrue();
            }
            ShowProgress(k);
        }
    }

    public void CollectBtnTrue()
    {
        int k = Profile.GetInt(Keys.CompleteQuestNo, 0);
        if (k is >= 1 and <= QuestDays.Tasks && Profile.GetInt(Keys.TaskCollected(k), 0) == 0) ShowRow(k, 4);
    }

    /// <summary>Pays task <paramref name="val"/>'s reward once, if it is completed and not yet collected.</summary>
    public void GetReward(int val)
    {
        // Collected and paid are one change.
        using var save = Profile.Batch();
        if (val is < 1 or > QuestDays.Tasks) return;
        if (Profile.GetInt(Keys.TaskCompleted(val), 0) != 1 || Profile.GetInt(Keys.TaskCollected(val), 0) == 1) return;
        Profile.SetInt(Keys.TaskCollected(val), 1);
        Cash = Wallet.AddCash(Profile, rewardCoins[val - 1]);
        Diamond = Wallet.AddDiamonds(Profile, rewardDiamonds[val - 1]);
        ShowRow(val, 3);
        Find<MainMenuScript>()?.RefreshCash();
    }

    public void Open() => Panel?.SetActive(true);

    public void Close() => Panel?.SetActive(false);

    private SceneObject? Row(int k) => CurrentDay?.Child(k - 1);

    /// <summary>Shows one of the row's state children: 1 open, 3 done, 4 collect.</summary>
    private void ShowRow(int k, int state)
    {
        var row = Row(k);
        if (row == null) return;
        row.Child(1)?.SetActive(state == 1);
        row.Child(3)?.SetActive(state == 3);
        row.Child(4)?.SetActive(state == 4);
    }

    private void ShowProgress(int k)
    {
        var row = Row(k);
        if (row == null) return;
        float p = Math.Min(progress[k - 1], target[k - 1]);
        if (row.Child(2)?.Get<Label>() is { } l && shownRow[k - 1] != ((int)p, (int)target[k - 1], l))
        {
            shownRow[k - 1] = ((int)p, (int)target[k - 1], l);
            l.Text = $"{(int)p} / {(int)target[k - 1]}";
        }
        if (row.ChildAt("1.0")?.Get<Image>() is { } bar) bar.FillAmount = target[k - 1] > 0 ? p / target[k - 1] : 1;
    }
}
