using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// Shows the information card of the horse straight ahead of it (within 2 units), and the buy or select button
/// that fits that horse. While the camera glides between stands nothing is close enough and the cards hide.
/// </summary>
public sealed class RayCastScript : Script
{
    public const float Reach = 2f;

    /// <summary>The tags of the stands, in the order of <see cref="Info"/>.</summary>
    public static readonly string[] Tags = { "Grey", "DarkGrey", "Black", "Brown", "Haki", "Lilac" };
    /// <summary>The stable horse that wears each tag.</summary>
    public static readonly int[] TagHorse = { 2, 5, 3, 1, 4, 6 };

    public sealed class HorseInfo
    {
        public string Name = "";
        public int status;
        public int Horse;
    }

    public SceneObject[] Info = Array.Empty<SceneObject>();
    public List<HorseInfo> HrosesInfo = new();
    public int[] HorsePrices = (int[])HorseCatalog.Prices.Clone();
    public SceneObject? SelectBTN, BuyButton, HorsePriceIMG;
    public Label? VehiclePriceText;
    public SceneObject? NotEnoughCashDialog, BuyDialog;
    /// <summary>The stable: a card shows only for the horse it is showing, not for one the camera passes on its way.</summary>
    public CarSelectionScript? Stable;

    public int currentBus = 1;
    /// <summary>Index into <see cref="Info"/> of the card shown, or -1.</summary>
    public int Shown { get; private set; } = -1;

    public override void Start()
    {
        currentBus = HorseCatalog.Selected(Profile);
        if (HrosesInfo.Count == 0)
            for (int i = 0; i < Tags.Length; i++)
                HrosesInfo.Add(new HorseInfo { Horse = TagHorse[i], Name = HorseCatalog.Name(TagHorse[i]) });
    }

    public override void Step(float dt)
    {
        int row = -1;
        if (World.Physics.Raycast(Owner.Position, Owner.Forward, Reach, out var hit) && hit.Object != null && hit.Distance <= Reach)
            row = Array.IndexOf(Tags, hit.Object.Tag);
        if (row >= 0 && Stable != null && row < TagHorse.Length && TagHorse[row] != Stable.currentBus) row = -1;
        if (row < 0 || row >= Info.Length)
        {
            foreach (var card in Info) card?.SetActive(false);
            Shown = -1;
            return;
        }
        for (int i = 0; i < Info.Length; i++) Info[i]?.SetActive(i == row);
        Shown = row;
        var entry = row < HrosesInfo.Count ? HrosesInfo[row] : null;
        if (entry == null) return;
        currentBus = entry.Horse;
        entry.status = HorseCatalog.IsOwned(Profile, entry.Horse) ? 1 : 0;
        if (entry.status != 0)
        {
            SelectBTN?.SetActive(true);
            BuyButton?.SetActive(false);
            HorsePriceIMG?.SetActive(false);
        }
        else
        {
            SelectBTN?.SetActive(false);
            BuyButton?.SetActive(true);
            HorsePriceIMG?.SetActive(true);
            if (VehiclePriceText != null) VehiclePriceText.Text = PriceOf(entry.Horse).ToString();
        }
    }

    private int PriceOf(int horse) => horse >= 1 && horse <= HorsePrices.Length ? HorsePrices[horse - 1] : HorseCatalog.Price(horse);

    /// <summary>Buying from the card: the horse in view, and no selection before it is paid.</summary>
    public void BuyButtonClicked()
    {
        if (HorseCatalog.IsOwned(Profile, currentBus)) return;
        if (Wallet.Cash(Profile) < PriceOf(currentBus)) NotEnoughCashDialog?.SetActive(true);
        else BuyDialog?.SetActive(true);
    }
}
