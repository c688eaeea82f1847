/*
 * Builds the stable's 2D screen and connects it to two scripts that share its widgets.
 * CarSelectionScript receives the clicks and the labels, while the stage's RayCastScript is given
 * the same price, buttons and dialogs and switches some of them according to the horse it sees.
 * Build makes the widgets first, then passes them to the ray, and returns the screen hidden. A
 * small OwnedNote script on the screen keeps the "Yours" text in step with the horse in view.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Menus;

/// <summary>The stable's screen over the 3D stands: name, arrows, the horse's card, price, buy / select and the video.</summary>
public static class StablePanel
{
    /// <summary>
    /// Fills the fields of car and stage.Ray as it goes, so both must exist beforehand. The back
    /// callback is the caller's own step for leaving the screen.
    /// </summary>
    public static SceneObject Build(Scene s, CarSelectionScript car, MainMenuScript menu, StableStage.Stage stage, System.Action back)
    {
        var screen = SceneKit.Screen(s, "HorseSelection");
        car.Panel = screen;
        car.Menu = menu;
        car.Cam = stage.Camera;
        car.CamPoints = stage.Points;
        car.Horsewhin = new[] { SceneKit.Sound(s, "Neigh", "click", screen) };

        var bar = Panel(s, screen, "TopBar", new Vector2(0, 0), new Vector2(1280, 76), Anchor.Top, new Rgba(12, 15, 32, 170));
        bar.Radius = 0;
        // The stable's own handler runs before the caller's back step.
        var backBtn = MenuUi.Action(s, bar.Owner, "StableBack", "Back", new Vector2(16, 12), new Vector2(150, 52), () => { car.BackBtnClicked(); back(); },
            Anchor.TopLeft, MenuUi.Grey, "Esc");
        // Needs SceneKit.Screen to have put a Panel on the screen object; the ! only quiets the
        // compiler, and a missing Panel would throw here.
        screen.Get<Panel>()!.CancelButton = backBtn;
        MenuUi.Text(s, bar.Owner, "StableTitle", "Stable", new Vector2(0, 10), new Vector2(400, 56), 40, anchor: Anchor.Top, color: SceneKit.Gold, bold: true);
        car.CashText = MenuUi.Money(s, bar.Owner, "StableCash", "coin", SceneKit.Gold, new Vector2(1280 - 16 - 200, 16), 200);

        var plate = Panel(s, screen, "NamePlate", new Vector2(0, 90), new Vector2(360, 64), Anchor.Top, MenuUi.Card);
        car.HorseNameText = MenuUi.Text(s, plate.Owner, "HorseNameText", "", Vector2.Zero, new Vector2(360, 64), 42, anchor: Anchor.Center, bold: true);
        MenuUi.Action(s, screen, "LeftArrow", "<", new Vector2(24, 0), new Vector2(84, 120), car.LeftButtonClicked, Anchor.Left, MenuUi.CardLight, px: 48);
        MenuUi.Action(s, screen, "RightArrow", ">", new Vector2(-24, 0), new Vector2(84, 120), car.RightButtonClicked, Anchor.Right, MenuUi.CardLight, px: 48);

        InfoCards(s, screen, stage.Ray);

        // Bottom: price or lock, buy or select, video.
        var dock = Panel(s, screen, "Dock", new Vector2(0, -20), new Vector2(820, 100), Anchor.Bottom, MenuUi.Card);
        // Along the 820 wide dock the price takes x 18 to 228, the lock 244 to 284, the buy or
        // select button 300 to 540 and the video button 572 to 802.
        var price = Panel(s, dock.Owner, "HorsePriceIMG", new Vector2(18, 0), new Vector2(210, 64), Anchor.Left, MenuUi.CardLight);
        MenuUi.Icon(s, price.Owner, "Coin", "coin", new Vector2(12, 16), 32, SceneKit.Gold);
        car.VehiclePriceText = MenuUi.Text(s, price.Owner, "VehiclePriceText", "", new Vector2(52, 0), new Vector2(150, 64), 28, TextAlign.Left, Anchor.TopLeft, SceneKit.Gold, bold: true);
        car.HorsePriceIMG = price.Owner;
        var locked = s.Create("Locked", dock.Owner);
        MenuUi.Icon(s, locked, "LockIcon", "lock", new Vector2(244, 30), 40, MenuUi.Muted);
        car.Locked = locked;
        // Lies over the same stretch as the price, so it starts hidden and OwnedNote shows it for
        // an owned horse.
        var owned = MenuUi.Text(s, dock.Owner, "OwnedNote", "Yours", new Vector2(24, 0), new Vector2(200, 100), 26, TextAlign.Left, Anchor.TopLeft, MenuUi.Go, bold: true);
        owned.Owner.SetActive(false);
        // Buy and select share one place and one key hint, so just one of them should be active.
        // RayCastScript.Step switches one on and the other off whenever it finds the horse in
        // view.
        car.BuyButton = MenuUi.Action(s, dock.Owner, "BuyButton", "Buy", new Vector2(300, 18), new Vector2(240, 64), car.BuyButtonClicked, Anchor.TopLeft, SceneKit.Teal.Scale(0.85f), "Enter", 30).Owner;
        car.SelectBTN = MenuUi.Action(s, dock.Owner, "SelectBTN", "Ride this horse", new Vector2(300, 18), new Vector2(240, 64), car.SelectButtonClicked, Anchor.TopLeft, MenuUi.Go, "Enter", 24).Owner;
        car.VideoButton = MenuUi.Action(s, dock.Owner, "VideoButton", "+" + CarSelectionScript.VideoReward, new Vector2(-18, 0), new Vector2(230, 64), car.VideoButtonClicked,
            Anchor.Right, Rgba.Hex(0x6c5ce7), px: 26, icon: "video").Owner;
        MenuUi.Action(s, screen, "TestRide", "Test ride", new Vector2(-24, -36), new Vector2(170, 56), car.TestRideClicked,
            Anchor.BottomRight, MenuUi.CardLight, px: 22);

        // Dialogs
        var (buy, buyBox) = MenuUi.Dialog(s, screen, "BuyDialog", new Vector2(560, 280), "Buy this horse?");
        car.BuyDialogText = MenuUi.Text(s, buyBox.Owner, "BuyText", "", new Vector2(0, 80), new Vector2(500, 80), 24, wrap: true);
        MenuUi.Action(s, buyBox.Owner, "BuyYes", "Yes", new Vector2(-110, -24), new Vector2(180, 60), car.YesButtonClickedBuyDialog, Anchor.Bottom, MenuUi.Go, "Enter");
        var no = MenuUi.Action(s, buyBox.Owner, "BuyNo", "No", new Vector2(110, -24), new Vector2(180, 60), car.NoButtonClickedBuyDialog, Anchor.Bottom, MenuUi.Grey, "Esc");
        buyBox.CancelButton = no;
        car.BuyDialog = buy;

        var (poor, poorBox) = MenuUi.Dialog(s, screen, "NotEnoughCashDialog", new Vector2(600, 300), "Not enough cash");
        car.NotEnoughCashText = MenuUi.Text(s, poorBox.Owner, "NotEnoughText", "", new Vector2(0, 80), new Vector2(540, 110), 23, wrap: true);
        // The only button here, so it also serves as the box's cancel button.
        var ok = MenuUi.Action(s, poorBox.Owner, "NotEnoughOk", "OK", new Vector2(0, -24), new Vector2(180, 60), car.OkButtonNotEnoughCash, Anchor.Bottom, hint: "Enter");
        poorBox.CancelButton = ok;
        car.NotEnoughCashDialog = poor;

        // This wiring must come after the dock and dialogs are built: copied earlier, the fields
        // would still be null, and the ray skips null widgets without any error.
        var ray = stage.Ray;
        // The ray compares the horse it hits with car.currentBus and shows no card while the two
        // differ.
        ray.Stable = car;
        ray.SelectBTN = car.SelectBTN;
        ray.BuyButton = car.BuyButton;
        ray.HorsePriceIMG = car.HorsePriceIMG;
        ray.VehiclePriceText = car.VehiclePriceText;
        ray.BuyDialog = buy;
        ray.NotEnoughCashDialog = poor;
        // The script sits on the screen and not on the note, so hiding the note does not switch
        // off the object that has to show it again.
        screen.Add(new OwnedNote { Note = owned.Owner, Car = car });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>One card per tag, in the ray's order: name, a line about the horse and whether it is yours.</summary>
    private static void InfoCards(Scene s, SceneObject screen, RayCastScript ray)
    {
        // Sized by Tags because RayCastScript.Step uses the tag's index as the index of the card
        // to show.
        var cards = new SceneObject[RayCastScript.Tags.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // Cards follow tag order, not horse number: card 0 is "Grey", which is horse 2, so its
            // text comes from Blurbs[1].
            int horse = RayCastScript.TagHorse[i];
            // Every card has the same position, since the ray shows at most one at a time.
            var card = Panel(s, screen, "Info" + i, new Vector2(130, 170), new Vector2(290, 250), Anchor.TopLeft, MenuUi.Card);
            card.Border = new Rgba(255, 255, 255, 35);
            MenuUi.Text(s, card.Owner, "Name", HorseCatalog.Name(horse), new Vector2(0, 14), new Vector2(270, 36), 28, bold: true, color: SceneKit.Gold);
            MenuUi.Text(s, card.Owner, "About", HorseCatalog.Blurbs[horse - 1], new Vector2(0, 54), new Vector2(250, 60), 19, wrap: true, color: MenuUi.Muted);
            string[] stats = { "Speed", "Stamina", "Magic" };
            for (int k = 0; k < stats.Length; k++)
            {
                MenuUi.Text(s, card.Owner, stats[k], stats[k], new Vector2(18, 130 + k * 36), new Vector2(90, 26), 19, TextAlign.Left, Anchor.TopLeft);
                // The fill is worked out from the horse number and the row alone, in six steps
                // from 0.45 to 0.90. Horse 2 gets 0.45 + 0.09 * 2 = 0.63 for speed, 0.81 for
                // stamina and, as 6 % 6 is 0, 0.45 for magic.
                var b = Image(s, card.Owner, stats[k] + "Bar", new Vector2(110, 138 + k * 36), new Vector2(160, 12), SceneKit.Teal, fill: 0.45f + 0.09f * ((horse + k * 2) % 6));
                b.Background = new Rgba(255, 255, 255, 35);
                b.Radius = 6;
            }
            card.Owner.SetActive(false);
            cards[i] = card.Owner;
        }
        // Until this is set the ray's Info is empty, and it treats every hit as nothing to show.
        ray.Info = cards;
    }
}

/// <summary>Shows "Yours" in the dock in place of the price when the horse in view is owned.</summary>
public sealed class OwnedNote : Script
{
    public SceneObject? Note;
    public CarSelectionScript? Car;

    public override void Step(float dt)
    {
        // Ownership is read again on each step, so the note follows both the arrows and a purchase
        // without being told. It goes by the stable's currentBus, not the ray's field of the same
        // name.
        if (Note != null && Car != null) Note.SetActive(HorseCatalog.IsOwned(Profile, Car.currentBus));
    }
}
