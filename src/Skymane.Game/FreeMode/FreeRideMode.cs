/*
 * Runs one ride from the objective dialog to the closing message, with a small shop around it.
 * Start reads the saved horse into currentBus, places horse and rider and leaves the countdown
 * idle until ObjectiveOkBtnClicked sets timerIsRunning; Step then counts down and opens the end
 * dialog. The shop methods all work on currentBus and keep ownership and cash in the profile, from
 * which BusStatus derives the buttons, so it has to run again after a purchase. Leaving through
 * HomeBtnClicked or LoadLevel puts the saved choice back to horse 1, while SelectButtonClicked
 * keeps it.
 */
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.FreeMode;

/// <summary>
/// The timed free ride: the stable's chosen horse, with its rider, for a fixed time round the track; then a
/// message naming the horse, and buttons to buy it (when it is not owned yet) or select it.
/// </summary>
public sealed class FreeRideMode : Script
{
    /// <summary>
    /// Horse numbers count from 1, so horse n has its name and price at index n - 1 of HorseNames
    /// and WolfPrices.
    /// </summary>
    public int currentBus;
    public bool isGameStart;
    public SceneObject? btns, GameplayButtons, PauseDialog, ObjectiveDialog, cam;
    public Camera? MainCamera;
    public SceneObject? SpeedHighlight;
    public SceneObject[] HorseItems = Array.Empty<SceneObject>();
    public SceneObject? Player, Rider;
    public SoundSource? GPSound;
    public SceneObject? EndDialog;
    /// <summary>
    /// Seconds left; the value set before play is the ride's length, and Step brings it to exactly
    /// 0 at the end.
    /// </summary>
    public float timeRemaining = 30f;
    public bool timerIsRunning;
    public Label? timeText;
    public System.Numerics.Vector3 PlayerPos, RiderPos;
    public float PlayerHeading;
    public Label? EndText;
    public string[] HorseNames = Array.Empty<string>();
    public Label? cashText;
    public SceneObject? BuyButton;
    public Label? VehiclePriceText;
    public SceneObject? BuyDialog, NotEnoughCashDialog;
    public int[] WolfPrices = Array.Empty<int>();
    public SceneObject? SelectBTN, HorsePriceIMG, Loading;
    public int RunBtnVal;
    public OrbitCameraRig? Rig;

    /// <summary>
    /// Each layer number is used as an index into the 32-entry array built in Start, so it must
    /// stay within 0 to 31.
    /// </summary>
    private static readonly (int layer, float distance)[] CullDistances = { (6, 50), (7, 300), (8, 300), (9, 100), (10, 100), (11, 50) };

    /// <summary>Whether the ride's time is up.</summary>
    public bool Ended { get; private set; }

    public override void Start()
    {
        if (cashText != null) cashText.Text = Profile.GetInt(Keys.Cash, 0).ToString();
        if (MainCamera != null)
        {
            var d = new float[32];
            foreach (var (layer, distance) in CullDistances) d[layer] = distance;
            MainCamera.LayerCullDistances = d;
        }
        // RestartBtnClicked reloads without touching the clock, so after a pause this is what sets
        // time running again.
        World.Clock.TimeScale = 1f;
        isGameStart = false;
        ObjectiveDialog?.SetActive(true);
        GameplayButtons?.SetActive(false);
        if (Player != null)
        {
            Player.Position = PlayerPos;
            Player.Rotation = MathUtil.FromHeading(PlayerHeading);
        }
        // Only a rider without a parent is placed here; a parented one keeps its place relative to
        // its parent.
        if (Rider != null && Rider.Parent == null) Rider.Position = RiderPos;
        currentBus = ValidHorse(Profile.GetInt(Keys.SelectedBus, 1));
        BusStatus(currentBus);
        foreach (var item in HorseItems) item.SetActive(true);
        // Run is a toggle: from RunBtnVal 0 this call sets it to 1 and lights the highlight, but a
        // scene that presets 1 would start with it off.
        Run();
        if (Player?.Get<LocomotionController>() is { } loco) loco.EventListenerEnabled = true;
        if (Rig != null && Rider != null) Rig.XAxisValue = MathUtil.Heading(Rider.Forward);
    }

    /// <summary>A saved horse number outside the stable rides horse 1.</summary>
    private int ValidHorse(int n) => n >= 1 && n <= Math.Max(1, Math.Min(HorseNames.Length, WolfPrices.Length)) ? n : 1;

    /// <summary>
    /// Shows either the select or the buy side for horse n, and for an owned horse also saves it as
    /// the selected one. Horse 1 counts as owned whatever the profile says. A status other than 0
    /// or 1 on another horse leaves the widgets as they were.
    /// </summary>
    public void BusStatus(int n)
    {
        int status = Profile.GetInt(Keys.BusStatus(n), 0);
        if (n == 1 || status == 1)
        {
            SelectBTN?.SetActive(true);
            BuyButton?.SetActive(false);
            HorsePriceIMG?.SetActive(false);
            if (VehiclePriceText != null) VehiclePriceText.Text = "";
            Profile.SetInt(Keys.SelectedBus, n);
        }
        else if (status == 0)
        {
            SelectBTN?.SetActive(false);
            BuyButton?.SetActive(true);
            HorsePriceIMG?.SetActive(true);
            if (VehiclePriceText != null) VehiclePriceText.Text = Price(n).ToString();
        }
    }

    private int Price(int n) => n >= 1 && n <= WolfPrices.Length ? WolfPrices[n - 1] : 0;

    private string NameOf(int n) => n >= 1 && n <= HorseNames.Length ? HorseNames[n - 1] : "";

    private bool Owned(int n) => n == 1 || Profile.GetInt(Keys.BusStatus(n), 0) == 1;

    public void ObjectiveOkBtnClicked()
    {
        timerIsRunning = true;
        ObjectiveDialog?.SetActive(false);
        GameplayButtons?.SetActive(true);
        isGameStart = true;
        cam?.SetActive(true);
    }

    public override void Step(float dt)
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0)
        {
            // The step that crosses zero only shows 00:00; the ending below runs on the following
            // step, and clearing timerIsRunning there keeps it from repeating.
            timeRemaining -= dt;
            DisplayTime(timeRemaining);
        }
        else
        {
            timeRemaining = 0;
            timerIsRunning = false;
            Ended = true;
            DisplayTime(0);
            // The horse stops under the closing message.
            GameplayButtons?.SetActive(false);
            EndDialog?.SetActive(true);
            if (EndText != null) EndText.Text = NameOf(currentBus) + " Horse free ride completed.";
        }
    }

    private void DisplayTime(float t)
    {
        if (timeText == null) return;
        if (t <= 0) { timeText.Text = "00:00"; return; }
        // Adding one second before the fraction is cut shows the second in progress: 29.98 left
        // becomes 30.98 and reads 00:30, and 0.4 reads 00:01 rather than 00:00.
        t += 1;
        timeText.Text = string.Format("{0:00}:{1:00}", (int)(t / 60), (int)(t % 60));
    }

    public void Run()
    {
        if (RunBtnVal == 1)
        {
            RunBtnVal = 0;
            SpeedHighlight?.SetActive(false);
        }
        else
        {
            RunBtnVal = 1;
            SpeedHighlight?.SetActive(true);
        }
    }

    public void PauseBtnClicked()
    {
        World.Clock.TimeScale = 0f;
        PauseDialog?.SetActive(true);
    }

    public void ResumeBtnClicked()
    {
        World.Clock.TimeScale = 1f;
        PauseDialog?.SetActive(false);
    }

    public void RestartBtnClicked() => World.Scenes.Reload();

    public void HomeBtnClicked()
    {
        using var save = Profile.Batch();
        World.Clock.TimeScale = 1f;
        World.Scenes.Load("MainMenu");
        Profile.SetInt(Keys.SelectedBus, 1);
        Profile.SetInt(Keys.FreeModeBackup, 1);
    }

    public void BuyButtonClicked()
    {
        // Cash equal to the price is enough. Nothing is paid here; the charge waits for
        // YesButtonClickedBuyDialog.
        if (Profile.GetInt(Keys.Cash, 0) < Price(currentBus))
        {
            NotEnoughCashDialog?.SetActive(true);
            return;
        }
        BuyDialog?.SetActive(true);
        BusStatus(currentBus);
        Profile.SetInt(Keys.SelectedBus, currentBus);
    }

    public void YesButtonClickedBuyDialog()
    {
        // Paying and owning are one change: never the cash gone without the horse.
        using var save = Profile.Batch();
        BuyDialog?.SetActive(false);
        // A second confirmation of the same purchase must not charge twice.
        if (Owned(currentBus)) { BusStatus(currentBus); return; }
        int cash = Profile.GetInt(Keys.Cash, 0);
        // Cash is read and checked again at the moment of paying, so the balance cannot go below
        // zero even if it changed while the dialog was open.
        if (cash < Price(currentBus)) { NotEnoughCashDialog?.SetActive(true); return; }
        Profile.SetInt(Keys.BusStatus(currentBus), 1);
        Profile.SetInt(Keys.Cash, cash - Price(currentBus));
        if (cashText != null) cashText.Text = Profile.GetInt(Keys.Cash, 0).ToString();
        // Has to follow the ownership write above, because BusStatus reads it back to swap the buy
        // button for the select button.
        BusStatus(currentBus);
        Profile.SetInt(Keys.SelectedBus, currentBus);
    }

    public void NoButtonClickedBuyDialog() => BuyDialog?.SetActive(false);

    public void OkButtonNotEnoughCash() => NotEnoughCashDialog?.SetActive(false);

    public void SelectButtonClicked()
    {
        if (!Owned(currentBus))
        {
            BuyButtonClicked();
            return;
        }
        Profile.SetInt(Keys.SelectedBus, currentBus);
        World.Scenes.Load("Horse Scene");
    }

    public void LoadLevel()
    {
        using var save = Profile.Batch();
        Profile.SetInt(Keys.SelectedBus, 1);
        Profile.SetInt(Keys.FreeModeBackup, 1);
        Loading?.SetActive(true);
        // The main menu flag is tested first, so it wins when both flags are set.
        if (Profile.GetInt(Keys.FreeRideFromMainMenu, 0) == 1) World.Scenes.Load("MainMenu");
        else if (Profile.GetInt(Keys.FreeRideFromGamePlay, 0) == 1) World.Scenes.Load("Horse Scene");
        // Neither way back is recorded: go to the menu, as home does, rather than leave the player stuck.
        else
        {
            World.Clock.TimeScale = 1f;
            World.Scenes.Load("MainMenu");
        }
    }
}
