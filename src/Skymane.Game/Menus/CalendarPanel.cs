/*
 * Builds the reward calendar's objects in code and wires them into a RealTimeScript, which Build
 * returns to the caller. The loop makes one tile per slot and gives it a lock, a collected mark, a
 * collect button and a SlotBlink; these go into four parallel arrays that the script receives once
 * the loop ends. Only the locks start visible; marks, buttons, toast and the all-horses note begin
 * hidden, and the blinks begin disabled. A press on a tile's button goes to the script's
 * lastCollectClick, while SlotBlink only animates the tile's border.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Menus;

/// <summary>The reward calendar: the script on an always-running object, the seven-slot dialog under it.</summary>
public static class CalendarPanel
{
    public static RealTimeScript Build(Scene s, SceneObject? parent, MainMenuScript menu)
    {
        var root = s.Create("RewardCalendar", parent);
        var cal = root.Add(new RealTimeScript { Menu = menu, Music = menu.MainenuSound });
        var (dialog, box) = MenuUi.Dialog(s, root, "ChestDialouge", new Vector2(1040, 560), "Daily rewards");
        cal.ChestDialouge = dialog;
        cal.ClickSound = SceneKit.Sound(s, "CalendarClick", "click", root);
        MenuUi.Text(s, box.Owner, "Hint", "A new reward is ready every day. Collect all seven for a free horse!",
            new Vector2(0, 66), new Vector2(900, 30), 21, color: MenuUi.Muted);

        var buttons = new SceneObject[RealTimeScript.Slots];
        var locks = new SceneObject[RealTimeScript.Slots];
        var marks = new SceneObject[RealTimeScript.Slots];
        var blinks = new Component[RealTimeScript.Slots];
        const float w = 128, gap = 12;
        // Centre of the first tile, so that the row is centred in the box. With seven slots the
        // row is 7 * 128 + 6 * 12 = 968 wide, so x0 is -484 + 64 = -420; tiles then step by 140
        // and slot 7 lands at +420.
        float x0 = -(RealTimeScript.Slots * w + (RealTimeScript.Slots - 1) * gap) / 2 + w / 2;
        for (int n = 1; n <= RealTimeScript.Slots; n++)
        {
            var tile = Panel(s, box.Owner, "Slot" + n, new Vector2(x0 + (n - 1) * (w + gap), 108), new Vector2(w, 230), Anchor.Top, MenuUi.CardLight);
            tile.Border = new Rgba(255, 255, 255, 30);
            var o = tile.Owner;
            MenuUi.Text(s, o, "Day", "Day " + n, new Vector2(0, 10), new Vector2(w, 30), 22, bold: true);
            bool horse = n == RealTimeScript.Slots;
            MenuUi.Icon(s, o, "Prize", horse ? "heart" : "coin", new Vector2(0, 48), 52, horse ? Rgba.Hex(0xf6a8d2) : SceneKit.Gold, Anchor.Top);
            // The last slot is the horse and never reads SlotCash, so that table only needs
            // amounts for the slots before it.
            MenuUi.Text(s, o, "Amount", horse ? "A horse" : RealTimeScript.SlotCash[n - 1] + " cash", new Vector2(0, 104), new Vector2(w, 28), 20,
                color: horse ? Rgba.Hex(0xf6a8d2) : SceneKit.Gold);
            var lockMark = s.Create("Lock", o);
            MenuUi.Icon(s, lockMark, "LockIcon", "lock", new Vector2(0, 150), 40, MenuUi.Muted, Anchor.Top);
            locks[n - 1] = lockMark;
            // An empty parent for icon and text, so one SetActive switches both.
            var mark = s.Create("Collected", o);
            MenuUi.Icon(s, mark, "CheckIcon", "check", new Vector2(0, 146), 34, MenuUi.Go, Anchor.Top);
            MenuUi.Text(s, mark, "CheckText", "Collected", new Vector2(0, 186), new Vector2(w, 26), 18, color: MenuUi.Go);
            mark.SetActive(false);
            marks[n - 1] = mark;
            // The button object carries the slot number as its name: the handler reads it from there.
            SceneObject? self = null;
            // The handler needs the button that this very call creates, so it captures the
            // variable self, which is filled in just below, before a press can come. Because self
            // is declared inside the loop, each handler keeps its own slot's button.
            var b = MenuUi.Action(s, o, n.ToString(), "Collect", new Vector2(0, -14), new Vector2(w - 16, 50), () => cal.lastCollectClick(self!),
                Anchor.Bottom, MenuUi.Go, "Enter", px: 18);
            self = b.Owner;
            self.SetActive(false);
            buttons[n - 1] = self;
            var blink = o.Add(new SlotBlink { Tile = tile });
            blink.Enabled = false;
            blinks[n - 1] = blink;
        }
        // In all four arrays index n - 1 belongs to slot n.
        cal.collectButton = buttons;
        cal.lockRewrd = locks;
        cal.collected = marks;
        cal.cashAnimatr = blinks;

        cal.chestTimer = MenuUi.Text(s, box.Owner, "CalendarTimer", "", new Vector2(40, -100), new Vector2(460, 30), 22, TextAlign.Left, Anchor.BottomLeft, MenuUi.Muted);
        MenuUi.Text(s, box.Owner, "UserCashTitle", "Won so far:", new Vector2(-170, -100), new Vector2(160, 30), 22, TextAlign.Right, Anchor.BottomRight, MenuUi.Muted);
        cal.UserCash = MenuUi.Text(s, box.Owner, "UserCash", " 0", new Vector2(-40, -100), new Vector2(120, 30), 22, TextAlign.Left, Anchor.BottomRight, SceneKit.Gold, bold: true);
        var toast = Panel(s, box.Owner, "CollectedToast", new Vector2(0, 348), new Vector2(420, 40), Anchor.Top, new Rgba(43, 182, 115, 220));
        cal.CollectedText = MenuUi.Text(s, toast.Owner, "CollectedText", "", Vector2.Zero, new Vector2(420, 40), 22, anchor: Anchor.Center, bold: true);
        toast.Owner.SetActive(false);
        cal.Collected = toast.Owner;
        var all = MenuUi.Text(s, box.Owner, "AllHorsesOwned", "You own every horse already, so here is cash instead.",
            new Vector2(0, 392), new Vector2(800, 28), 19, color: MenuUi.Muted);
        all.Owner.SetActive(false);
        cal.unlockedAllCars = all.Owner;
        var close = MenuUi.Action(s, box.Owner, "CalendarClose", "Close", new Vector2(0, -18), new Vector2(200, 52), cal.CrossClick, Anchor.Bottom, MenuUi.Grey, "Esc");
        box.CancelButton = close;
        return cal;
    }
}

/// <summary>Makes a ready calendar slot glow so it is hard to miss.</summary>
public sealed class SlotBlink : Script
{
    public Panel? Tile;

    public override void Step(float dt)
    {
        if (Tile == null) return;
        // Unscaled time keeps the glow pulsing when the game's time scale is 0. k swings between 0
        // and 1 about once a second (2π / 6 ≈ 1.05 s), which takes the alpha from 90 to 255 and so
        // stays inside a byte.
        float k = 0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 6f);
        Tile.Border = new Rgba(247, 201, 72, (byte)(90 + 165 * k));
    }

    public override void OnHidden()
    {
        // Puts back the faint border that Build gave the tile, or it would stay at whatever shade
        // the pulse had reached; keep the two colours equal.
        if (Tile != null) Tile.Border = new Rgba(255, 255, 255, 30);
    }
}
