/*
 * Drives one scripted run as a state machine. Drive is handed the world and the controls, checks
 * the current stage's time limit, then does that stage's next small step, so nothing here blocks
 * or loops over time. Next moves the run on and restarts the stage clock, while Fail ends it. Menu
 * and PlayLevel carry the two stages that leave the valley, and RideTo steers for the others. What
 * one stage must prove to a later one travels in fields: the health before eating, the place at
 * the portal and the level's outcome.
 */
using System.Globalization;
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// Plays free mode the way a player would: from the menu into the valley, through a bramble thicket, to a golden
/// apple to heal, to the meadow to swap coats with a grazing horse, into the level-3 portal, through level 3,
/// back to free mode through level selection, and checks that the horse stands where it left.
/// </summary>
public sealed class FreeAutopilot : Autopilot
{
    private enum Stage { ToFreeMode, Objective, Thorns, Eat, Swap, Portal, Level, BackToFreeMode, CheckPlace, Done }

    /// <summary>
    /// Menu clicks the first of these that can be clicked, so the order is a priority.
    /// </summary>
    private static readonly string[] MenuWay = { "FreeMode", "Free", "Levels", "SelectBTN" };
    private static readonly string[] LevelConfirm = { "IntroOk", "ObjectiveOk", "Level18Ok", "skipBtn", "Pick", "TreeBtn", "EatBtn" };

    private Stage stage = Stage.ToFreeMode;
    /// <summary>
    /// Both stageStarted and lastClick are in unscaled clock seconds. In Eat and Swap a lastClick
    /// above 0 also means that a click was made and its result is still to be checked.
    /// </summary>
    private double stageStarted, lastClick, settleSince;
    private float healthBefore;
    private Vector3 savedPlace, lastPosition;
    /// <summary>
    /// Set when level 3 is lost or runs out of time. The run still goes back to check the horse's
    /// place, and only then finishes as failed.
    /// </summary>
    private string? levelFailure;
    private bool levelDone;
    private int menuClicks;
    /// <summary>
    /// Filled when the coat swap succeeds and used up from the front in the Portal stage.
    /// </summary>
    private readonly List<Vector3> waypoints = new();

    /// <summary>
    /// 900 s is the sum of the stage limits: six stages of 60, plus 90 for Swap, 150 for Portal and
    /// 300 for Level. Raise it along with StageLimit.
    /// </summary>
    public FreeAutopilot() => TimeLimit = 900;

    protected override void Drive(PlayerView world, Controls c)
    {
        // The stage clock runs on during a load; only the check against its limit waits until the
        // load is over.
        if (world.Scenes.LoadPending) return;
        var scene = world.Scene;
        if (scene == null) return;
        double now = world.Clock.UnscaledTime;
        if (now - stageStarted > StageLimit(stage))
        {
            Fail($"stuck at \"{stage}\" for {StageLimit(stage):0} s");
            return;
        }
        switch (stage)
        {
            case Stage.ToFreeMode:
            case Stage.BackToFreeMode:
                // Both menu trips end on the scene index, not on a particular click; the stage
                // tells whether this is the first arrival or the return.
                if (scene.BuildIndex == SkymaneGame.FreeModeIndex) { Next(world, stage == Stage.ToFreeMode ? Stage.Objective : Stage.CheckPlace); return; }
                Menu(world, c, now);
                break;
            case Stage.Objective:
                if (Click(world, c, "ObjectiveOk"))
                {
                    Print("free mode: objective accepted, health " + (ShownText(world, "HealthText") ?? "?"));
                    Next(world, Stage.Thorns);
                }
                break;
            case Stage.Thorns:
                {
                    var horse = Horse(scene);
                    var thorns = Nearest(scene, "Thorns", horse.Position);
                    if (thorns == null) { Fail("no bramble thicket in the valley"); return; }
                    var (hp, max) = Health(world);
                    // With a maximum of 100 this needs 75 or less. If the text can't be read,
                    // Health gives (0, 0), and 0 <= -25 is false, so the ride simply goes on.
                    if (hp <= max - 25)
                    {
                        Print($"free mode: scratched by brambles, health {hp:0} / {max:0}");
                        healthBefore = hp;
                        Next(world, Stage.Eat);
                        return;
                    }
                    RideTo(world, c, horse, thorns.Position, stopWithin: 1.5f);
                }
                break;
            case Stage.Eat:
                {
                    var horse = Horse(scene);
                    // While the button is up the horse is not steered, even before it has settled,
                    // because riding on could carry it away from the apple.
                    if (CanPress(world, "PickBtn")) { if (Settled(horse, now) && Click(world, c, "PickBtn")) lastClick = now; break; }
                    if (lastClick > 0 && now - lastClick > 0.3)
                    {
                        var (hp, max) = Health(world);
                        // The health must rise above what the brambles left: from 70, a reading of
                        // 70 fails and 71 passes. Unreadable text counts as 0 and fails too.
                        if (hp <= healthBefore) { Fail($"eating did not heal ({healthBefore:0} -> {hp:0})"); return; }
                        Print($"free mode: ate a golden apple, health {healthBefore:0} -> {hp:0} / {max:0}");
                        lastClick = 0;
                        Next(world, Stage.Swap);
                        return;
                    }
                    var apple = Nearest(scene, "Ghost", horse.Position);
                    if (apple == null) { Fail("no golden apple left to eat"); return; }
                    RideTo(world, c, horse, apple.Position, stopWithin: 0.5f);
                }
                break;
            case Stage.Swap:
                {
                    var horse = Horse(scene);
                    var other = Nearest(scene, "one", horse.Position);
                    // The pending click is handled before the button and the search result, so a
                    // swap already made is judged by its message alone.
                    if (lastClick > 0)
                    {
                        if (now - lastClick < 0.3) break;
                        string news = ShownText(world, "FadeText") ?? "";
                        // The match is case-sensitive, and the message has to be on screen at the
                        // first look after 0.3 s.
                        if (!news.Contains("coat")) { Fail($"the coat swap said nothing (\"{news}\")"); return; }
                        Print("free mode: " + news.Trim());
                        lastClick = 0;
                        Next(world, Stage.Portal);
                        // Added for the Portal stage, which rides to these two points in turn
                        // before the portal itself. Next does not clear the list.
                        waypoints.AddRange(new[] { new Vector3(-138, 0, 140), new Vector3(-172, 0, 215) });
                        return;
                    }
                    if (CanPress(world, "SwitchBtn")) { if (Settled(horse, now) && Click(world, c, "SwitchBtn")) lastClick = now; break; }
                    if (other == null) { Fail("no horse to swap coats with"); return; }
                    RideTo(world, c, horse, other.Position, stopWithin: 0.5f);
                }
                break;
            case Stage.Portal:
                {
                    var horse = Horse(scene);
                    if (CanPress(world, "Go"))
                    {
                        // Stand still in the portal before asking for the level.
                        if (!Settled(horse, now)) return;
                        var label = world.Ui.FindTarget("Go")?.Text ?? "";
                        if (!label.Contains('3')) { Fail($"the portal offers \"{label}\", not level 3"); return; }
                        // Must be taken before the click, with the horse at rest, since CheckPlace
                        // measures the return against it.
                        savedPlace = horse.Position;
                        Click(world, c, "Go");
                        Print($"free mode: entered the level-3 portal at {Fmt(savedPlace)}");
                        Next(world, Stage.Level);
                        return;
                    }
                    while (waypoints.Count > 0 && Flat(horse.Position, waypoints[0]) < 8f) waypoints.RemoveAt(0);
                    var portal = scene.FindWithTag("Level3");
                    // Checked even while waypoints remain, so a missing portal ends the run at
                    // once instead of after the ride.
                    if (portal == null) { Fail("there is no level-3 portal"); return; }
                    RideTo(world, c, horse, waypoints.Count > 0 ? waypoints[0] : portal.Position, stopWithin: 0.5f);
                }
                break;
            case Stage.Level:
                PlayLevel(world, c, now);
                break;
            case Stage.CheckPlace:
                {
                    if (Click(world, c, "ObjectiveOk")) return;
                    var horse = Player(scene);
                    // Unlike Horse, this waits for a horse that is not there yet; the 60 s stage
                    // limit ends the wait.
                    if (horse == null || !horse.ActiveInHierarchy) return;
                    // Height counts here, unlike in the riding distances, so a horse put back at
                    // the wrong level is noticed.
                    float off = Vector3.Distance(horse.Position, savedPlace);
                    if (off > 1.5f) { Fail($"the horse came back at {Fmt(horse.Position)}, {off:0.0} m from where it left ({Fmt(savedPlace)})"); return; }
                    Print($"free mode: the horse is back where it left ({off:0.00} m off)");
                    stage = Stage.Done;
                    if (levelFailure != null) Finish(false, "failed: " + levelFailure);
                    else Finish(true, "passed");
                }
                break;
        }
    }

    private void Menu(PlayerView world, Controls c, double now)
    {
        // The level can still be the current scene when BackToFreeMode begins; no menu button is
        // clicked there.
        if (world.Scene!.BuildIndex == SkymaneGame.CampaignIndex) return;
        // Menus animate and level selection waits before it loads: one click a second.
        if (now - lastClick < 1.0) return;
        foreach (var name in MenuWay)
            if (Click(world, c, name))
            {
                lastClick = now;
                // The 41st click of a stage fails. At one a second that takes at least 40 s, so a
                // menu loop is reported before the 60 s limit calls it stuck.
                if (++menuClicks > 40) Fail("went round the menu without reaching free mode");
                return;
            }
    }

    /// <summary>
    /// Works in two phases: until levelDone it plays and watches for an end, afterwards it only
    /// tries to leave. A win or a loss goes on to the leaving step in the same call.
    /// </summary>
    private void PlayLevel(PlayerView world, Controls c, double now)
    {
        var scene = world.Scene!;
        if (scene.BuildIndex != SkymaneGame.CampaignIndex) return;
        if (!levelDone)
        {
            if (CanPress(world, "Next"))
            {
                levelDone = true;
                Print($"level 3: complete after {now - stageStarted:0.0} s");
            }
            else if (CanPress(world, "Restart") && !CanPress(world, "Resume") && CanPress(world, "Home"))
            {
                levelDone = true;
                levelFailure = "level 3 failed: " + (ShownText(world, "ObjectiveText") ?? "");
                Print(levelFailure);
            }
            else if (now - stageStarted > 240)
            {
                // Giving up at 240 s leaves 60 s of the stage's 300 to get out. Recording the
                // failure instead of calling Fail keeps the return trip in the run.
                levelDone = true;
                levelFailure = $"level 3 could not be completed through the controls within 240 s (objective: \"{ShownText(world, "ObjectiveText")}\")";
                Print(levelFailure);
                // Leave by the pause menu.
                if (CanPress(world, "Pause")) Click(world, c, "Pause");
                return;
            }
            else
            {
                // One click per call, and dialogs come before riding.
                foreach (var name in LevelConfirm)
                    if (Click(world, c, name)) return;
                var horse = Player(scene);
                if (horse != null && horse.ActiveInHierarchy && Goal(scene, horse.Position) is { } goal)
                    RideTo(world, c, horse, goal, stopWithin: 0f);
                return;
            }
        }
        if (Click(world, c, "Home") || (CanPress(world, "Pause") && Click(world, c, "Pause")))
            Next(world, Stage.BackToFreeMode);
    }

    /// <summary>True once the horse has stood still for half a second (the stick is let go meanwhile).</summary>
    private bool Settled(SceneObject horse, double now)
    {
        // Compares with the place where the wait began, not with the last call, so a slow drift
        // adds up and restarts the half second once it passes 2 cm.
        if (Vector3.Distance(horse.Position, lastPosition) > 0.02f) { lastPosition = horse.Position; settleSince = now; return false; }
        return now - settleSince >= 0.5;
    }

    /// <summary>
    /// Zeroing lastClick matters: a time left from the stage before would look like a pending pick
    /// or swap.
    /// </summary>
    private void Next(PlayerView world, Stage s)
    {
        stage = s;
        stageStarted = world.Clock.UnscaledTime;
        menuClicks = 0;
        lastClick = 0;
    }

    private static double StageLimit(Stage s) => s switch { Stage.Level => 300, Stage.Portal => 150, Stage.Swap => 90, _ => 60 };

    private void Fail(string why)
    {
        stage = Stage.Done;
        Finish(false, "failed: " + why);
    }

    private SceneObject Horse(Scene scene) => Player(scene) ?? throw new InvalidOperationException("no horse");

    /// <summary>
    /// Measures over the ground, ignoring height. Null when nothing carries the tag; of equally
    /// near objects the first one found wins.
    /// </summary>
    private static SceneObject? Nearest(Scene scene, string tag, Vector3 from)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var o in scene.FindAllWithTag(tag))
        {
            float d = Flat(o.Position, from);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }

    private static (float hp, float max) Health(PlayerView world)
    {
        // "80 / 100" gives (80, 100). Missing text, or anything but two numbers around one slash,
        // gives (0, 0).
        var parts = (ShownText(world, "HealthText") ?? "").Split('/', StringSplitOptions.TrimEntries);
        if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var hp)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var max)) return (hp, max);
        return (0, 0);
    }

    /// <summary>
    /// Within stopWithin the stick is left untouched. Beyond it, the stick is at 40% under 6 m,
    /// full from 6 to 15 m, and sprint is added past 15 m when its button can be pressed.
    /// </summary>
    private void RideTo(PlayerView world, Controls c, SceneObject horse, Vector3 target, float stopWithin)
    {
        float d = Flat(horse.Position, target);
        if (d <= stopWithin) return;
        c.Move = StickToward(horse.Position, AroundSolids(world, horse, target), MathUtil.Heading(horse.Forward));
        // Gentle near the goal, so the horse stops inside small volumes.
        if (d < 6f) c.Move *= 0.4f;
        else if (d > 15f && CanPress(world, "Sprint")) c.Held |= GameAction.Sprint;
    }

    /// <summary>
    /// Distance in the X-Z plane: a target 3 m along X, 4 m along Z and 10 m up is 5 m away.
    /// Heights in waypoints therefore don't affect arrival.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static string Fmt(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", p.X, p.Y, p.Z);
}
