using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The horse stable: browse the six horses (the camera glides from one stand to the next), buy locked ones
/// with cash, watch a video for 500 cash, and select the horse to ride.
/// </summary>
public sealed class CarSelectionScript : Script
{
    public const int VideoReward = 500;

    public Label? CashText;
    public Label? cashShop;
    public SceneObject? BuyButton;
    public SceneObject? Locked;
    public Label? VehiclePriceText;
    public SceneObject? HorsePriceIMG;
    public SceneObject? SelectBTN;
    public SceneObject? BuyDialog;
    public Label? BuyDialogText;
    public SceneObject? NotEnoughCashDialog;
    public Label? NotEnoughCashText;
    public SceneObject? VideoButton;
    public int[] WolfPrices = (int[])HorseCatalog.Prices.Clone();
    public SceneObject? Cam;
    public SceneObject[] CamPoints = Array.Empty<SceneObject>();
    public SoundSource[] Horsewhin = Array.Empty<SoundSource>();
    public Label? HorseNameText;
    public string[] HorsesNames = (string[])HorseCatalog.Names.Clone();
    /// <summary>The main menu, whose panels and panel-change sound the stable uses.</summary>
    public MainMenuScript? Menu;
    /// <summary>The stable panel; the stable camera only looks while it is shown.</summary>
    public SceneObject? Panel;

    public int currentBus = 1;
    public bool ismove;

    public override void Start()
    {
        // Start on the horse the player rode last, if it is one they own.
        currentBus = HorseCatalog.Selected(Profile);
        Profile.SetInt(Keys.SelectedBus, currentBus);
        ismove = false;
        World.Clock.TimeScale = 1;
        BusStatus(currentBus);
        if (Point(currentBus) is { } p && Cam != null)
        {
            Cam.Position = p.Position;
            Cam.Rotation = p.Rotation;
        }
        RefreshCash();
    }

    public override void Step(float dt)
    {
        if (Cam != null && Panel != null) Cam.SetActive(Panel.ActiveInHierarchy);
        if (ismove && Cam != null && Point(currentBus) is { } p)
        {
            if (Vector3.Distance(Cam.Position, p.Position) > 0.01f)
            {
                float k = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
                Cam.Position = Vector3.Lerp(Cam.Position, p.Position, k);
                Cam.Rotation = Quaternion.Slerp(Cam.Rotation, p.Rotation, k);
            }
            else ismove = false;
        }
        if (HorseCatalog.IsValid(currentBus) && HorseNameText != null && currentBus - 1 < HorsesNames.Length)
            HorseNameText.Text = HorsesNames[currentBus - 1];
        VideoButton?.SetActive(World.Ads.IsRewardedVideoAvailable);
        if (Panel is { ActiveInHierarchy: true } && CashText != null) CashText.Text = " " + Profile.GetInt(Keys.Cash, 0);
    }

    private SceneObject? Point(int horse) => horse >= 1 && horse <= CamPoints.Length ? CamPoints[horse - 1] : null;

    private int PriceOf(int horse) => horse >= 1 && horse <= WolfPrices.Length ? WolfPrices[horse - 1] : HorseCatalog.Price(horse);

    /// <summary>Shows whether the shown horse is owned (select) or locked (price and buy). Owned horses are selected at once.</summary>
    public void BusStatus(int busNumber)
    {
        if (!HorseCatalog.IsValid(busNumber)) return;
        if (HorseCatalog.IsOwned(Profile, busNumber))
        {
            SelectBTN?.SetActive(true);
            Locked?.SetActive(false);
            BuyButton?.SetActive(false);
            HorsePriceIMG?.SetActive(false);
            if (VehiclePriceText != null) VehiclePriceText.Text = "";
            Profile.SetInt(Keys.SelectedBus, busNumber);
            return;
        }
        if (Profile.GetInt(Keys.BusStatus(busNumber), 0) != 0) return;
        SelectBTN?.SetActive(false);
        Locked?.SetActive(true);
        BuyButton?.SetActive(true);
        HorsePriceIMG?.SetActive(true);
        if (VehiclePriceText != null) VehiclePriceText.Text = PriceOf(busNumber).ToString();
    }

    public void LeftButtonClicked() => Browse(currentBus <= 1 ? HorseCatalog.Count : currentBus - 1);

    public void RightButtonClicked() => Browse(currentBus >= HorseCatalog.Count ? 1 : currentBus + 1);

    private void Browse(int horse)
    {
        currentBus = horse;
        ismove = true;
        if (Horsewhin.Length > 0) Horsewhin[0]?.Play();
        BusStatus(currentBus);
    }

    public void PlayerTextureBtnClicked(int Val)
    {
        if (!HorseCatalog.IsValid(Val)) return;
        currentBus = Val;
        BusStatus(Val);
    }

    /// <summary>The timed free ride on the horse in view, owned or not: the ride reads it from "SelectedBus".</summary>
    public void TestRideClicked()
    {
        if (!HorseCatalog.IsValid(currentBus)) return;
        Profile.SetInt(Keys.SelectedBus, currentBus);
        World.Scenes.Load("Horse Scene");
    }

    public void BuyButtonClicked()
    {
        if (HorseCatalog.IsOwned(Profile, currentBus)) return;
        int price = PriceOf(currentBus);
        if (Wallet.Cash(Profile) < price)
        {
            ShowNotEnough(price);
            return;
        }
        // The horse is selected only once it is paid for.
        if (BuyDialogText != null) BuyDialogText.Text = $"Buy {HorseCatalog.Name(currentBus)} for {price} cash?";
        BuyDialog?.SetActive(true);
    }

    public void YesButtonClickedBuyDialog()
    {
        // Paying and owning are one change: never the cash gone without the horse.
        using var save = Profile.Batch();
        // A second press after the dialog closed, or a horse already owned, buys nothing.
        if (BuyDialog is { ActiveSelf: false } || HorseCatalog.IsOwned(Profile, currentBus)) return;
        BuyDialog?.SetActive(false);
        int price = PriceOf(currentBus);
        if (!Wallet.TrySpend(Profile, price))
        {
            ShowNotEnough(price);
            return;
        }
        Profile.SetInt(Keys.BusStatus(currentBus), 1);
        Records.RiderRecord.Update(Profile);
        RefreshCash();
        BusStatus(currentBus);
        Profile.SetInt(Keys.SelectedBus, currentBus);
    }

    public void NoButtonClickedBuyDialog()
    {
        BuyDialog?.SetActive(false);
        BusStatus(currentBus);
    }

    private void ShowNotEnough(int price)
    {
        if (NotEnoughCashText != null)
            NotEnoughCashText.Text = $"{HorseCatalog.Name(currentBus)} costs {price} cash; you have {Wallet.Cash(Profile)}. " +
                "Play levels or watch a video to earn more.";
        NotEnoughCashDialog?.SetActive(true);
    }

    public void OkButtonNotEnoughCash() => NotEnoughCashDialog?.SetActive(false);

    public void SelectButtonClicked()
    {
        if (!HorseCatalog.IsOwned(Profile, currentBus)) return;
        Menu?.ScreenChange?.Play();
        Profile.SetInt(Keys.SelectedBus, currentBus);
        (Menu?.CharacterSelection ?? Panel)?.SetActive(false);
        Menu?.LevelSelection?.SetActive(true);
        World.Analytics.ProgressionStart(" Screen 3 Level Selection Start ");
        World.Analytics.LogEvent("Screen_3_Level_Selection");
    }

    public void BackBtnClicked()
    {
        currentBus = HorseCatalog.Selected(Profile);
        ismove = true;
        BusStatus(currentBus);
    }

    public void VideoButtonClicked()
    {
        if (World.Ads.IsRewardedVideoAvailable) World.Ads.Show(CompleteMethod);
    }

    public void CompleteMethod(bool completed)
    {
        if (!completed) return;
        Wallet.AddCash(Profile, VideoReward);
        // A late answer after the scene changed still pays, but has no labels to touch.
        if (Owner.IsDestroyed) return;
        RefreshCash();
    }

    private void RefreshCash()
    {
        int cash = Profile.GetInt(Keys.Cash, 0);
        if (CashText != null) CashText.Text = " " + cash;
        if (cashShop != null) cashShop.Text = " " + cash;
        Menu?.RefreshCash();
    }
}
