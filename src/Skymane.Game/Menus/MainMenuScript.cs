using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The main menu panel: quality and sound, cash and diamonds, name and flag, the three upgrades, the gift chest
/// on its wall-clock timer, outside pages and quitting. It also shows the menu's pop-up dialogs one at a time.
/// </summary>
public sealed class MainMenuScript : Script
{
    public SceneObject? SoundOn, SoundOff;
    public SceneObject? LowQ, MedQ, HighQ;
    public SoundSource? MainenuSound;
    public SoundSource? ScreenChange;
    public SceneObject? MainMenu, LevelSelection, CharacterSelection;
    public Label? CashText;
    public Label? cashshop;
    public Label? DiamondText;
    /// <summary>Child 2 the closed chest, child 3 the opened chest whose child 0 is the amount won.</summary>
    public SceneObject? GiftDialog;
    /// <summary>What is shown and hidden to open and close the gift dialog (its dimmed backdrop).</summary>
    public SceneObject? GiftRoot;
    /// <summary>The gift chest button; child 0 is shown while the chest is ready.</summary>
    public SceneObject? GifBtn;
    /// <summary>The dialog's open button, pressable only while the chest is ready.</summary>
    public Button? GiftOpenButton;
    public Label? chestTimer;
    public float TimeInMintues = DailyTimer.DayMinutes;
    public Label? NameText;
    public SceneObject[] Flag = Array.Empty<SceneObject>();
    public ScrollView? scrollRect;
    public float ScrollSpeed = 0.1f;

    /// <summary>Level and next cost of health, defence and attack, in that order.</summary>
    public Label[] UpgradeLevelText = Array.Empty<Label>();
    public Label[] UpgradeCostText = Array.Empty<Label>();
    public Button[] UpgradeButtons = Array.Empty<Button>();
    public SceneObject? QuitDialog;
    public Label? QuitText;
    public SceneObject? PrivacyDialog;
    /// <summary>Opens the settings panel; the menu shows a note while there is none.</summary>
    public Action? OpenSettings;

    public int Cash;
    public ulong lastChestOpen;
    public int flagno;

    private readonly List<SceneObject> popups = new();
    private double menuShownSince = -1;

    /// <summary>Seconds the main menu stays quiet before a queued dialog pops up.</summary>
    public const float PopupSettle = 2f;

    public override void Start()
    {
        int q = Profile.GetInt(Keys.Quality, 1);
        SelectQuality(q is >= 1 and <= 3 ? q : 1);
        SelectSound(Profile.GetInt(Keys.Sound, 0));
        RefreshCash();
        lastChestOpen = DailyTimer.Read(World, Keys.LastChestOpen1);
        flagno = Flags.Clamp(Profile.GetInt(Keys.Flag, 0));
        ShowFlag(flagno);
        ShowName();
        RefreshUpgrades();
        isChestReady();
        World.Analytics.ProgressionStart(" Screen 1 Main Menu Start ");
        World.Analytics.LogEvent("Screen_1_MainMenu_Start ");
    }

    public override void Step(float dt)
    {
        if (!isChestReady() && chestTimer != null)
            chestTimer.Text = DailyTimer.Format(DailyTimer.Remaining(lastChestOpen, World.WallClock.Now, TimeInMintues));
        RunPopups();
    }

    // ---- quality and sound ----

    public void SelectQuality(int val)
    {
        World.Graphics.Set(val);
        Profile.SetInt(Keys.Quality, val);
        if (val is < 1 or > 3) return;
        LowQ?.SetActive(val == 1);
        MedQ?.SetActive(val == 2);
        HighQ?.SetActive(val == 3);
    }

    public void SelectSound(int val)
    {
        bool muted = val != 0;
        SoundOn?.SetActive(!muted);
        SoundOff?.SetActive(muted);
        Profile.SetInt(Keys.Sound, muted ? 1 : 0);
        World.Audio.Muted = muted;
        if (muted) MainenuSound?.Stop();
        else if (MainenuSound is { IsPlaying: false } m) m.Play();
    }

    public void ToggleSound() => SelectSound(Profile.GetInt(Keys.Sound, 0) == 0 ? 1 : 0);

    // ---- name, flag, cash ----

    public void HideFlags()
    {
        foreach (var f in Flag) f?.SetActive(false);
    }

    public void ShowFlag(int index)
    {
        HideFlags();
        if (Flag.Length > 0) Flag[Flags.Clamp(index) < Flag.Length ? Flags.Clamp(index) : 0]?.SetActive(true);
    }

    /// <summary>Text of the rider card before the player has given a name.</summary>
    public const string NoName = "Choose your name";

    /// <summary>The rider's name; a rider who has not chosen one is asked to, not shown a placeholder.</summary>
    public void ShowName()
    {
        if (NameText == null) return;
        bool named = Profile.HasKey(Keys.Name);
        NameText.Text = named ? PlayerNames.Display(Profile.GetString(Keys.Name, PlayerNames.Default)) : NoName;
    }

    /// <summary>Shows the stored totals on every cash and diamond label of the menu.</summary>
    public void RefreshCash()
    {
        Cash = Profile.GetInt(Keys.Cash, 0);
        if (CashText != null) CashText.Text = " " + Cash;
        if (cashshop != null) cashshop.Text = " " + Cash;
        if (DiamondText != null) DiamondText.Text = " " + Profile.GetInt(Keys.Diamond, 0);
        RefreshUpgrades();
    }

    public void AddCash(int Val)
    {
        Wallet.AddCash(Profile, Val);
        RefreshCash();
    }

    public void AddDiamond(int Val)
    {
        Wallet.AddDiamonds(Profile, Val);
        RefreshCash();
    }

    // ---- gift chest ----

    public bool isChestReady()
    {
        bool ready = DailyTimer.IsDue(lastChestOpen, World.WallClock.Now, TimeInMintues);
        if (GifBtn?.Get<Button>() is { } b) b.Interactable = true; // the dialog tells how long is left
        GifBtn?.Child(0)?.SetActive(ready);
        if (GiftOpenButton != null) GiftOpenButton.Interactable = ready;
        if (ready && chestTimer != null) chestTimer.Text = "Ready";
        return ready;
    }

    /// <summary>The chest button: shows the closed chest, which opens while the chest is ready.</summary>
    public void GiftChestBtnClicked()
    {
        if (GiftDialog == null) return;
        GiftDialog.Child(2)?.SetActive(true);
        GiftDialog.Child(3)?.SetActive(false);
        (GiftRoot ?? GiftDialog).SetActive(true);
        isChestReady();
    }

    public void GiftBtnClicked()
    {
        // The chest's cash and its timer are one change.
        using var save = Profile.Batch();
        // A second press in the same frame, or a press while the chest is closed, pays nothing.
        if (!isChestReady()) return;
        GiftDialog?.Child(2)?.SetActive(false);
        GiftDialog?.Child(3)?.SetActive(true);
        int won = Random.RangeInclusive(80, 99);
        Wallet.AddCash(Profile, won);
        if (GiftDialog?.ChildAt("3.0")?.Get<Label>() is { } amount) amount.Text = "+" + won;
        lastChestOpen = DailyTimer.Write(World, Keys.LastChestOpen1);
        ScreenChange?.Play();
        RefreshCash();
        isChestReady();
    }

    public void CloseGift() => (GiftRoot ?? GiftDialog)?.SetActive(false);

    // ---- upgrades ----

    public void HealthAttributeBtnClicked() => Upgrade(0);
    public void DefenceAttributeBtnClicked() => Upgrade(1);
    public void AttackAttributeBtnClicked() => Upgrade(2);

    private static readonly (string level, string cost, string value, float step, float start)[] Upgrades =
    {
        (Keys.HealthAttribute, Keys.UpgradeHealthCash, Keys.HealthGameplay, 20, 100),
        (Keys.DefenceAttribute, Keys.UpgradeDefenceCash, Keys.Defence, 5, 5),
        (Keys.AttackAttribute, Keys.UpgradeAttackCash, Keys.Attack, 5, 10),
    };

    private void Upgrade(int i)
    {
        // Cash, level, next price and the upgraded value reach the save together or not at all.
        using var save = Profile.Batch();
        var u = Upgrades[i];
        int level = Profile.GetInt(u.level, 1);
        int cost = Profile.GetInt(u.cost, 100);
        if (!Wallet.TrySpend(Profile, cost)) return;
        Profile.SetInt(u.level, Wallet.Add(level, 1));
        Profile.SetInt(u.cost, Wallet.Add(cost, 20));
        if (i == 0) Profile.SetFloat(u.value, Profile.GetFloat(u.value, u.start) + u.step);
        else Profile.SetInt(u.value, Wallet.Add(Profile.GetInt(u.value, (int)u.start), (int)u.step));
        RefreshCash();
    }

    private void RefreshUpgrades()
    {
        int cash = Profile.GetInt(Keys.Cash, 0);
        for (int i = 0; i < Upgrades.Length; i++)
        {
            int level = Profile.GetInt(Upgrades[i].level, 1);
            int cost = Profile.GetInt(Upgrades[i].cost, 100);
            if (i < UpgradeLevelText.Length) UpgradeLevelText[i].Text = "Level " + level;
            if (i < UpgradeCostText.Length) UpgradeCostText[i].Text = cost.ToString();
            if (i < UpgradeButtons.Length)
            {
                UpgradeButtons[i].Text = cost.ToString();
                UpgradeButtons[i].Interactable = cash >= cost;
            }
        }
    }

    // ---- screens ----

    public void PlayBtnCliciked()
    {
        ScreenChange?.Play();
        MainMenu?.SetActive(false);
        CharacterSelection?.SetActive(true);
        World.Analytics.ProgressionStart(" Screen 2 Horse Selection Start ");
        World.Analytics.LogEvent(" Screen_2_Horse_Selection_Start ");
    }

    public void BackForLevelSelection()
    {
        MainMenu?.SetActive(true);
        LevelSelection?.SetActive(false);
    }

    public void ScrollRight()
    {
        if (scrollRect != null && scrollRect.NormalizedPosition.X <= 1)
            scrollRect.NormalizedPosition += new System.Numerics.Vector2(ScrollSpeed, 0);
    }

    public void ScrollLeft()
    {
        if (scrollRect != null && scrollRect.NormalizedPosition.X >= 0)
            scrollRect.NormalizedPosition -= new System.Numerics.Vector2(ScrollSpeed, 0);
    }

    // ---- outside pages, settings, quit ----

    private MenuLinks Links => World.Registry.Get<MenuLinks>();

    public void MoreAppsBtn() => Open(Links.MoreGames, "More games");

    public void RateUsBtn() => Open(Links.StorePage, "Store page");

    public void PrivacyBtn()
    {
        PrivacyDialog?.SetActive(true);
        if (Links.PrivacyPolicy is { Length: > 0 } page) World.Platform.OpenUrl(page);
    }

    private void Open(string? url, string what)
    {
        if (string.IsNullOrEmpty(url) || !World.Platform.OpenUrl(url))
            World.ShowMessage(what, "This page is not available in this version of the game.");
    }

    public void SettingsBtnClicked()
    {
        if (OpenSettings != null) OpenSettings();
        else World.ShowMessage("Settings", "Settings are not available yet.");
    }

    /// <summary>Asks first; the profile already holds everything, so quitting saves nothing more.</summary>
    public void Exit()
    {
        // Only a profile that is really being written may be called saved.
        if (QuitText != null)
            QuitText.Text = Profile.Saving ? "Your progress is already saved."
                : "This game is not being saved: what you did since it started is lost when you quit.";
        QuitDialog?.SetActive(true);
    }

    public void QuitYes() => World.QuitRequested = true;

    public void QuitNo() => QuitDialog?.SetActive(false);

    public void Hide(SceneObject? dialog) => dialog?.SetActive(false);

    // ---- pop-ups ----

    /// <summary>Shows a dialog once the main menu is up and quiet, after any dialog already waiting.</summary>
    public void QueuePopup(SceneObject dialog, bool first = false)
    {
        if (popups.Contains(dialog) || dialog.ActiveSelf) return;
        if (first) popups.Insert(0, dialog);
        else popups.Add(dialog);
    }

    public bool HasQueuedPopups => popups.Count > 0;

    private void RunPopups()
    {
        bool onMenu = MainMenu == null || MainMenu.ActiveInHierarchy;
        if (!onMenu) { menuShownSince = -1; return; }
        // Quiet means untouched too: a pop-up never lands on a player who is pressing Play or browsing.
        var c = World.Controls;
        if (menuShownSince < 0 || c.PointerPressed || c.Nav != NavAction.None || c.Pressed != GameAction.None || c.Typed.Length > 0)
            menuShownSince = Time.UnscaledTime;
        if (popups.Count == 0 || Time.UnscaledTime - menuShownSince < PopupSettle) return;
        if (World.Ui.ActiveModal != null) return;
        var next = popups[0];
        popups.RemoveAt(0);
        next.SetActive(true);
    }
}
