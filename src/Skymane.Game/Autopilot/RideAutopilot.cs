/*
 * Drive runs a stage machine, looking at the screen on each call and doing at most one stage's
 * work. The stages follow the enum's order, and Next moves between them and restarts the stage's
 * clock, which Drive checks before anything else. The horse's name read at the objective dialog
 * ties the run together: the end text, the purchase messages and the ride shown after selecting
 * are all held against it. Finish reports the first mismatch, missing cash or stage that runs too
 * long as a failure.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// Plays the timed free ride: into the ride from the stable's test-ride button (or straight from --scene),
/// round the track until the time is up, then buys the horse it rode and selects it.
/// </summary>
public sealed class RideAutopilot : Autopilot
{
    private const string Completed = " Horse free ride completed.";
    /// <summary>
    /// Tried in this order, so when several of these show at once the earlier name is clicked.
    /// </summary>
    private static readonly string[] MenuWay = { "TestRide", "FreeRide", "Horses" };

    private enum Stage { ToRide, Objective, Riding, Buy, Confirm, Select, Reloaded }

    private Stage stage = Stage.ToRide;
    private double stageStarted, lastClick;
    private string horseName = "";
    /// <summary>
    /// Counts arrow clicks and menu clicks together: after 12 arrow clicks, the ninth click on the
    /// menu way makes 21 and fails the run.
    /// </summary>
    private int menuClicks;

    /// <summary>
    /// The stage limits add up to 330 s (six of 40 and one of 90), so this limit on the whole run
    /// is tighter than their sum.
    /// </summary>
    public RideAutopilot() => TimeLimit = 240;

    protected override void Drive(PlayerView world, Controls c)
    {
        if (world.Scenes.LoadPending || world.Scene is not { } scene) return;
        double now = world.Clock.UnscaledTime;
        // The stage clock keeps running through scene loads, since Drive returns early then
        // without resetting it.
        if (now - stageStarted > (stage == Stage.Riding ? 90 : 40)) { Finish(false, $"failed: stuck at \"{stage}\""); return; }
        bool inRide = scene.BuildIndex == SkymaneGame.HorseSceneIndex;
        switch (stage)
        {
            case Stage.ToRide:
                if (inRide) { Next(world, Stage.Objective); return; }
                if (now - lastClick < 1.0) return;
                // In the stable, look for a horse not owned yet: that is the one worth a test ride.
                if (CanPress(world, "TestRide") && CanPress(world, "SelectBTN") && menuClicks < 12 && Click(world, c, "RightArrow"))
                {
                    lastClick = now;
                    menuClicks++;
                    return;
                }
                foreach (var name in MenuWay)
                    if (Click(world, c, name))
                    {
                        lastClick = now;
                        if (++menuClicks > 20) Finish(false, "failed: could not find the way to the free ride in the menu");
                        return;
                    }
                break;
            case Stage.Objective:
                // Read again on each pass until the dialog is confirmed, because later stages
                // compare against it. With no label shown it is empty.
                horseName = ShownText(world, "HorseName") ?? "";
                if (Click(world, c, "ObjectiveOk")) Next(world, Stage.Riding);
                break;
            case Stage.Riding:
                {
                    var end = ShownText(world, "EndText");
                    if (!string.IsNullOrEmpty(end))
                    {
                        // The whole text must match: for a horse named "Star" only "Star Horse
                        // free ride completed." passes.
                        if (end != horseName + Completed) { Finish(false, $"failed: the ride ended with \"{end}\""); return; }
                        Print($"ride: \"{end}\" after {now - stageStarted:0.0} s");
                        Next(world, Stage.Buy);
                        return;
                    }
                    RideRound(world, c, scene);
                }
                break;
            case Stage.Buy:
                if (CanPress(world, "Ok")) { Finish(false, $"failed: not enough cash to buy {horseName} (cash {ShownText(world, "cashText")})"); return; }
                if (Click(world, c, "BuyButton")) { Next(world, Stage.Confirm); return; }
                // Reached only when the buy button could not be clicked, so a select button here
                // means the horse is owned.
                if (CanPress(world, "SelectBTN"))
                    Finish(false, $"failed: {horseName} is owned already, so there is nothing to buy; start from a profile whose \"SelectedBus\" is a horse not owned yet");
                break;
            case Stage.Confirm:
                if (CanPress(world, "Ok")) { Finish(false, $"failed: not enough cash to buy {horseName}"); return; }
                if (Click(world, c, "Yes"))
                {
                    Next(world, Stage.Select);
                }
                break;
            case Stage.Select:
                // The click of "Yes" lands a frame later; the cash shown then is what is left.
                if (!CanPress(world, "SelectBTN")) return;
                Print($"ride: bought {horseName}, cash left {ShownText(world, "cashText")}");
                if (Click(world, c, "SelectBTN")) Next(world, Stage.Reloaded);
                break;
            case Stage.Reloaded:
                // Both rides share one scene index, so the objective dialog is what shows that the
                // new ride has begun.
                if (!inRide || !CanPress(world, "ObjectiveOk")) return;
                var shown = ShownText(world, "HorseName");
                if (shown != horseName) { Finish(false, $"failed: after selecting, the ride shows \"{shown}\" instead of {horseName}"); return; }
                Print($"ride: selected {horseName}");
                Finish(true, "passed");
                break;
        }
    }

    /// <summary>Keeps to the track's centre line, a little ahead of the horse, at a gallop.</summary>
    private void RideRound(PlayerView world, Controls c, Scene scene)
    {
        var horse = Player(scene);
        if (horse == null) return;
        var p = horse.Position;
        // Dividing by the radii turns the oval into a circle. The angle is 0 at -Z and a quarter
        // turn (1.57) at +X, where the target then lies at 1.87.
        float angle = MathF.Atan2(p.X / Scenes.FreeMode.HorseScene.TrackRadiusX, -p.Z / Scenes.FreeMode.HorseScene.TrackRadiusZ);
        var target = Scenes.FreeMode.HorseScene.TrackPoint(angle + 0.3f);
        c.Move = StickToward(p, target, MathUtil.Heading(horse.Forward));
        if (CanPress(world, "Sprint")) c.Held |= GameAction.Sprint;
    }

    private void Next(PlayerView world, Stage s)
    {
        stage = s;
        stageStarted = world.Clock.UnscaledTime;
    }
}
