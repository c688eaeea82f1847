using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The reward calendar: seven slots, one more ready each day; the player collects ready slots. Slots 1-6 pay
/// cash, slot 7 a horse. Collecting all seven starts a new cycle with every slot locked.
/// </summary>
public sealed class RealTimeScript : Script
{
    public const int Slots = 7;
    /// <summary>Cash of slots 1-6, and what slot 7 pays when every horse is already owned.</summary>
    public static readonly int[] SlotCash = { 100, 150, 200, 250, 300, 400 };
    public const int AllHorsesOwnedCash = 500;

    public Label? UserCash;
    public SoundSource? Music;
    public SoundSource? ClickSound;
    public SceneObject? Collected;
    public Label? CollectedText;
    public SceneObject? unlockedAllCars;
    public float TimeInMintues = DailyTimer.DayMinutes;
    public Label? chestTimer;
    public SceneObject? ChestDialouge;
    public SceneObject[] collectButton = Array.Empty<SceneObject>();
    public SceneObject[] lockRewrd = Array.Empty<SceneObject>();
    public SceneObject[] collected = Array.Empty<SceneObject>();
    public Component[] cashAnimatr = Array.Empty<Component>();
    /// <summary>The main menu, which pops the dialog up when the menu is quiet.</summary>
    public MainMenuScript? Menu;

    public ulong lastChestOpen;
    public int collect, collectClick, status, a, carNo;

    public override void OnShown()
    {
        DailyCycle.Tick(World, TimeInMintues);
        Refresh();
        if (AnyReady()) PopUp();
    }

    public override void Step(float dt)
    {
        // The music rests while the calendar is up, however it was opened or closed.
        if (Music != null) Music.Enabled = ChestDialouge is not { ActiveInHierarchy: true };
        DailyCycle.Tick(World, TimeInMintues);
        if (Made(Profile) != collect)
        {
            // A slot came due, here or in another scene's quest timer.
            Refresh();
            if (AnyReady()) PopUp();
        }
        // A reward already due says so rather than counting down to the one after it.
        if (chestTimer != null)
            chestTimer.Text = collect >= Slots ? "All seven rewards are waiting"
                : readyNow ? ReadyText
                : "Next reward in " + DailyTimer.Format(DailyTimer.Remaining(lastChestOpen, World.WallClock.Now, TimeInMintues));
    }

    /// <summary>Reads the cycle and shows each slot as locked, ready or collected.</summary>
    public const string ReadyText = "A reward is ready: collect it!";
    private bool readyNow;

    public void Refresh()
    {
        readyNow = AnyReady();
        collect = Made(Profile);
        collectClick = Taken(Profile);
        lastChestOpen = DailyTimer.Read(World, Keys.LastChestOpen);
        if (UserCash != null) UserCash.Text = " " + Profile.GetInt(Keys.UserCash, 0);
        for (int n = 1; n <= Slots; n++)
        {
            status = Profile.GetInt(Keys.ClickReward(n), 0);
            if (status is not (0 or 1 or 2)) continue;
            At(collectButton, n)?.SetActive(status == 2);
            At(lockRewrd, n)?.SetActive(status == 0);
            At(collected, n)?.SetActive(status == 1);
            if (n - 1 < cashAnimatr.Length && cashAnimatr[n - 1] != null) cashAnimatr[n - 1].Enabled = status == 2;
        }
    }

    public bool AnyReady()
    {
        for (int n = 1; n <= Slots; n++)
            if (Profile.GetInt(Keys.ClickReward(n), 0) == 2) return true;
        return false;
    }

    private void PopUp()
    {
        if (ChestDialouge == null || ChestDialouge.ActiveSelf) return;
        if (Menu != null) Menu.QueuePopup(ChestDialouge);
        else ChestDialouge.SetActive(true);
    }

    private static SceneObject? At(SceneObject[] list, int slot) => slot >= 1 && slot <= list.Length ? list[slot - 1] : null;

    /// <summary>Slots made ready this cycle; a count that cannot be (a hand-edited save) is recounted from the slots.</summary>
    public static int Made(IProfileStore p)
    {
        int c = p.GetInt(Keys.Collect, 0);
        if (c is >= 0 and <= Slots) return c;
        c = 0;
        for (int n = 1; n <= Slots; n++) if (p.GetInt(Keys.ClickReward(n), 0) is 1 or 2) c++;
        p.SetInt(Keys.Collect, c);
        return c;
    }

    /// <summary>Slots collected this cycle, recounted likewise.</summary>
    public static int Taken(IProfileStore p)
    {
        int c = p.GetInt(Keys.CollectClick, 0);
        if (c is >= 0 and <= Slots) return c;
        c = 0;
        for (int n = 1; n <= Slots; n++) if (p.GetInt(Keys.ClickReward(n), 0) == 1) c++;
        p.SetInt(Keys.CollectClick, c);
        return c;
    }

    /// <summary>Makes the next slot of the cycle ready, unless all seven already are.</summary>
    public static bool ReadyNextSlot(IProfileStore p)
    {
        using var save = p.Batch();
        int c = Made(p);
        if (c >= Slots) return false;
        p.SetInt(Keys.ClickReward(c + 1), 2);
        p.SetInt(Keys.Collect, c + 1);
        return true;
    }

    /// <summary>The timer ran out here: the next slot is ready and the dialog opens.</summary>
    public void ChestClicked()
    {
        if (ReadyNextSlot(Profile)) Refresh();
        PopUp();
    }

    /// <summary>A slot's collect button, named with its slot number: collects and pays that slot, once.</summary>
    public void lastCollectClick(SceneObject collectTap)
    {
        // Marking a slot taken and paying it are one change: never paid twice, never taken unpaid.
        using var save = Profile.Batch();
        if (!int.TryParse(collectTap.Name, out a) || a is < 1 or > Slots) return;
        if (Profile.GetInt(Keys.ClickReward(a), 0) != 2) return;
        ClickSound?.Play();
        collectTap.SetActive(false);
        At(collected, a)?.SetActive(true);
        Profile.SetInt(Keys.ClickReward(a), 1);
        collectClick = Taken(Profile) + 1;
        Profile.SetInt(Keys.CollectClick, collectClick);
        if (a <= SlotCash.Length) AddCash(SlotCash[a - 1]);
        else adCar();
        if (collectClick >= Slots) ResetCycle();
        Refresh();
    }

    private void ResetCycle()
    {
        Profile.SetInt(Keys.Collect, 0);
        Profile.SetInt(Keys.CollectClick, 0);
        for (int n = 1; n <= Slots; n++) Profile.SetInt(Keys.ClickReward(n), 0);
        lastChestOpen = DailyTimer.Write(World, Keys.LastChestOpen);
        collect = collectClick = 0;
    }

    /// <summary>Calendar cash: counted in the calendar's own total, and spendable like any other cash.</summary>
    public void AddCash(int cashWin)
    {
        using var save = Profile.Batch();
        int total = Wallet.Add(Profile.GetInt(Keys.UserCash, 0), cashWin);
        Profile.SetInt(Keys.UserCash, total);
        Wallet.AddCash(Profile, cashWin);
        if (UserCash != null) UserCash.Text = " " + total;
        Toast($"+{cashWin} cash");
        Menu?.RefreshCash();
    }

    /// <summary>The horse reward: the lowest-numbered stable horse not yet owned, or cash when all are.</summary>
    public void adCar()
    {
        for (int n = 2; n <= HorseCatalog.Count; n++)
        {
            int s = Profile.GetInt(Keys.BusStatus(n), 0);
            if (s == 1) continue;
            if (s != 0) continue;
            Profile.SetInt(Keys.BusStatus(n), 1);
            carNo = n;
            unlockedAllCars?.SetActive(false);
            Toast($"{HorseCatalog.Name(n)} is yours!");
            return;
        }
        carNo = 0;
        unlockedAllCars?.SetActive(true);
        AddCash(AllHorsesOwnedCash);
    }

    private void Toast(string text)
    {
        if (CollectedText != null) CollectedText.Text = text;
        Collected?.SetActive(true);
    }

    public void animatorOff(Component cashBlink) => cashBlink.Enabled = false;

    public void Ok(SceneObject obj)
    {
        ClickSound?.Play();
        obj.SetActive(false);
    }

    public void CrossClick()
    {
        if (Music != null) Music.Enabled = true;
        ClickSound?.Play();
        ChestDialouge?.SetActive(false);
        Collected?.SetActive(false);
        unlockedAllCars?.SetActive(false);
    }

    public void DailyRewrdClick()
    {
        if (Music != null) Music.Enabled = false;
        ClickSound?.Play();
        Refresh();
        ChestDialouge?.SetActive(true);
    }
}
