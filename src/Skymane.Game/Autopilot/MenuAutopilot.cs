using System.Globalization;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// Walks the main menu as a new player: name and flag, the reward calendar, the gift chest, the quests, a health
/// upgrade, a horse bought with cash from rewarded videos (a fresh profile has no level cash yet, and the videos are
/// the one source a player can reach from the menu alone), selecting it, and level 1 from level selection.
/// </summary>
public sealed class MenuAutopilot : Autopilot
{
    public const string PlayerName = "Skylar";
    public const int PlayerFlag = 3;

    private PlayerView world = null!;
    private Controls c = null!;
    private IEnumerator<int>? run;
    private double started = -1;

    /// <summary>Game seconds to linger on each screen, so a watcher (or a screenshot) can see it.</summary>
    public float Dwell { get; init; } = 0.8f;

    protected override void Drive(PlayerView w, Controls controls)
    {
        world = w;
        c = controls;
        if (started < 0) started = w.Clock.UnscaledTime;
        if (w.Clock.UnscaledTime - started > TimeLimit)
        {
            Finish(false, "menu: failed, out of time");
            return;
        }
        run ??= Run();
        if (!run.MoveNext() && !Finished) Finish(false, "menu: failed, the walk ended early");
    }

    private void Say(string line) => Print($"menu: {line} ({world.Clock.UnscaledTime:0.0} s)");

    private IEnumerable<int> Pause(double seconds)
    {
        double until = world.Clock.UnscaledTime + seconds;
        while (world.Clock.UnscaledTime < until) yield return 0;
    }

    /// <summary>Waits until a button can be pressed; the caller checks <see cref="CanPress"/> afterwards.</summary>
    private IEnumerable<int> WaitFor(string button, double timeout)
    {
        double until = world.Clock.UnscaledTime + timeout;
        while (!CanPress(world, button) && world.Clock.UnscaledTime < until) yield return 0;
    }

    private static int Number(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;

    private IEnumerator<int> Run()
    {
        foreach (var x in WaitFor("Play", 30)) yield return x;
        if (!CanPress(world, "Play") && world.Ui.FindTarget("NameField") == null) { Finish(false, "menu: failed, no main menu"); yield break; }

        // A new rider is asked for a name first; if not, the rider card opens the dialog.
        foreach (var x in WaitFor("NameField", 4)) yield return x;
        if (!CanPress(world, "NameField")) { Click(world, c, "PlayerCard"); yield return 0; }
        foreach (var x in WaitFor("NameField", 3)) yield return x;
        if (!Click(world, c, "NameField")) { Finish(false, "menu: failed, no name dialog"); yield break; }
        yield return 0;
        c.Typed = PlayerName;
        yield return 0;
        foreach (var x in Pause(Dwell)) yield return x;
        Click(world, c, "Flag" + PlayerFlag);
        yield return 0;
        foreach (var x in Pause(Dwell)) yield return x;
        if (!Click(world, c, "NameOK")) { Finish(false, "menu: failed, OK stayed disabled"); yield break; }
        yield return 0;
        yield return 0;
        if (ShownText(world, "PlayerName") != PlayerName) { Finish(false, $"menu: failed, the menu shows \"{ShownText(world, "PlayerName")}\""); yield break; }
        Say($"name and flag set ({PlayerName}, flag {PlayerFlag})");

        // The calendar opens by itself when a reward is due; collect every ready slot.
        foreach (var x in WaitFor("CalendarClose", 4)) yield return x;
        if (!CanPress(world, "CalendarClose")) { Click(world, c, "Calendar"); yield return 0; }
        foreach (var x in WaitFor("CalendarClose", 3)) yield return x;
        foreach (var x in Pause(Dwell)) yield return x;
        int collected = 0;
        for (int slot = 1; slot <= 7; slot++)
        {
            if (!CanPress(world, slot.ToString())) continue;
            Click(world, c, slot.ToString());
            collected++;
            yield return 0;
            foreach (var x in Pause(Dwell)) yield return x;
        }
        Click(world, c, "CalendarClose");
        yield return 0;
        Say($"reward calendar: {collected} slot(s) collected");

        // The gift chest.
        foreach (var x in WaitFor("GiftChest", 3)) yield return x;
        Click(world, c, "GiftChest");
        yield return 0;
        foreach (var x in WaitFor("OpenChest", 3)) yield return x;
        if (!Click(world, c, "OpenChest")) { Finish(false, "menu: failed, the gift chest is not ready on a fresh profile"); yield break; }
        yield return 0;
        yield return 0;
        Say($"gift chest opened: {ShownText(world, "Amount")}");
        foreach (var x in Pause(Dwell)) yield return x;
        Click(world, c, "GiftClose");
        yield return 0;

        // A look at the day's quests.
        Click(world, c, "Quests");
        yield return 0;
        foreach (var x in Pause(Dwell)) yield return x;
        Click(world, c, "QuestClose");
        yield return 0;

        // One upgrade, paid from the chest and the calendar.
        int before = Number(ShownText(world, "CashText"));
        if (!Click(world, c, "UpgradeHealth")) { Finish(false, $"menu: failed, cannot afford an upgrade with {before} cash"); yield break; }
        yield return 0;
        yield return 0;
        Say($"health upgrade bought: cash {before} -> {Number(ShownText(world, "CashText"))}");
        foreach (var x in Pause(Dwell)) yield return x;

        // The stable: the next horse, paid with rewarded videos.
        Click(world, c, "Horses");
        yield return 0;
        foreach (var x in WaitFor("RightArrow", 3)) yield return x;
        foreach (var x in Pause(Dwell)) yield return x;
        Click(world, c, "RightArrow");
        yield return 0;
        foreach (var x in Pause(2.5 + Dwell)) yield return x;
        string horse = ShownText(world, "HorseNameText") ?? "?";
        int price = Number(ShownText(world, "VehiclePriceText"));
        for (int videos = 0; Number(ShownText(world, "StableCash")) < price; videos++)
        {
            if (videos >= 12) { Finish(false, "menu: failed, the videos did not pay"); yield break; }
            foreach (var x in WaitFor("VideoButton", 10)) yield return x;
            if (!Click(world, c, "VideoButton")) { Finish(false, "menu: failed, no rewarded video"); yield break; }
            yield return 0;
            // The video plays to its end; the button comes back once it is over.
            foreach (var x in Pause(1)) yield return x;
            foreach (var x in WaitFor("VideoButton", 15)) yield return x;
        }
        Say($"watched videos: cash {Number(ShownText(world, "StableCash"))} for {horse} at {price}");
        if (!Click(world, c, "BuyButton")) { Finish(false, "menu: failed, no buy button"); yield break; }
        yield return 0;
        foreach (var x in WaitFor("BuyYes", 3)) yield return x;
        foreach (var x in Pause(Dwell)) yield return x;
        if (!Click(world, c, "BuyYes")) { Finish(false, "menu: failed, no buy dialog"); yield break; }
        yield return 0;
        foreach (var x in WaitFor("SelectBTN", 3)) yield return x;
        if (!CanPress(world, "SelectBTN")) { Finish(false, "menu: failed, the horse was not bought"); yield break; }
        Say($"bought {horse}; cash left {Number(ShownText(world, "StableCash"))}");
        foreach (var x in Pause(Dwell)) yield return x;
        Click(world, c, "SelectBTN");
        yield return 0;

        // Level selection: level 1.
        foreach (var x in WaitFor("Level1", 3)) yield return x;
        if (!CanPress(world, "Level1")) { Finish(false, "menu: failed, level selection did not open"); yield break; }
        Say($"selected {horse}; level selection open");
        foreach (var x in Pause(Dwell * 2)) yield return x;
        Click(world, c, "Level1");
        yield return 0;
        double until = world.Clock.UnscaledTime + 6;
        while (world.Scene?.BuildIndex != SkymaneGame.CampaignIndex && world.Clock.UnscaledTime < until) yield return 0;
        if (world.Scene?.BuildIndex != SkymaneGame.CampaignIndex) { Finish(false, "menu: failed, level 1 did not load"); yield break; }
        Finish(true, "menu: passed");
    }
}
