using System.Globalization;
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// Plays campaign levels one after another. Each level starts fresh, the way --level starts it; from then on
/// the pilot only looks at the screen (dialogs, buttons, the minimap's goals, where shown things stand) and
/// answers with the stick, sprint, jump, fly, attack and clicks on shown buttons.
/// </summary>
public sealed class LevelAutopilot : Autopilot
{
    private readonly IReadOnlyList<int> levels;
    private readonly double perLevelLimit;
    private int index = -1;
    private double levelStartedAt;
    /// <summary>When the objective was confirmed: the riding time runs from there to the end.</summary>
    private double? objectiveAt;
    private bool starting;
    private int passed, failed;
    private Vector3 lastPosition;
    private double stuckSince;

    public LevelAutopilot(IReadOnlyList<int> levels, double perLevelLimit = 300)
    {
        this.levels = levels;
        this.perLevelLimit = perLevelLimit;
        TimeLimit = levels.Count * (perLevelLimit + 30) + 30;
    }

    /// <summary>Result per level, in order: (level, passed, seconds or reason).</summary>
    public List<(int Level, bool Passed, string Detail)> Results { get; } = new();

    /// <summary>Seconds from the objective's confirmation to the level's end, per level (0 for a failed one).</summary>
    public List<(int Level, double Seconds)> Riding { get; } = new();

    protected override void Drive(PlayerView world, Controls c)
    {
        if (index < 0 || (!starting && LevelOver(world))) { NextLevel(world); return; }
        if (world.Scenes.LoadPending) return;
        if (starting)
        {
            if (world.Scene?.BuildIndex != SkymaneGame.CampaignIndex) return;
            starting = false;
            levelStartedAt = world.Clock.UnscaledTime;
            objectiveAt = null;
            stuckSince = world.Clock.UnscaledTime;
        }
        if (world.Clock.UnscaledTime - levelStartedAt > perLevelLimit)
        {
            Record(false, $"no end after {perLevelLimit:0} s of play (objective: \"{ShownText(world, "ObjectiveText")}\")");
            return;
        }
        // Level 21's trap springs on a long press: stand and hold the interact key until it goes.
        if (CanPress(world, "triggerButton")) { c.Held |= GameAction.Interact; return; }
        foreach (var name in ConfirmButtons)
            if (Click(world, c, name))
            {
                if (name == "ObjectiveOk") objectiveAt ??= world.Clock.UnscaledTime;
                return;
            }
        Ride(world, c);
    }

    private bool LevelOver(PlayerView world)
    {
        if (world.Scenes.LoadPending || world.Scene?.BuildIndex != SkymaneGame.CampaignIndex) return false;
        double took = world.Clock.UnscaledTime - levelStartedAt;
        if (CanPress(world, "Next"))
        {
            double riding = world.Clock.UnscaledTime - (objectiveAt ?? levelStartedAt);
            Record(true, took.ToString("0.0", CultureInfo.InvariantCulture) + " s (riding "
                + riding.ToString("0.0", CultureInfo.InvariantCulture) + " s)", riding);
            return true;
        }
        // The fail dialog: restart and home without resume.
        if (CanPress(world, "Restart") && !CanPress(world, "Resume") && !CanPress(world, "Next"))
        {
            Record(false, "the level failed (" + (ShownText(world, "ObjectiveText") ?? "") + ")");
            return true;
        }
        return Results.Count > index;
    }

    private void Record(bool ok, string detail, double riding = 0)
    {
        if (Results.Count > index) return;
        int level = levels[index];
        Results.Add((level, ok, detail));
        Riding.Add((level, riding));
        if (ok) passed++; else failed++;
        Print(ok ? $"level {level}: passed in {detail}" : $"level {level}: failed: {detail}");
    }

    private void NextLevel(PlayerView world)
    {
        index++;
        if (index >= levels.Count)
        {
            Finish(failed == 0, $"{passed} passed, {failed} failed");
            return;
        }
        // Every level from a fresh scene start, as the command line's --level does it.
        world.StartLevel(levels[index]);
        starting = true;
    }

    /// <summary>Rides toward the goal the minimap highlights; sprints when it may; attacks what it has reached.</summary>
    private void Ride(PlayerView world, Controls c)
    {
        var scene = world.Scene!;
        var horse = Player(scene);
        if (horse == null || !horse.ActiveInHierarchy) return;
        var goal = Goal(scene, horse.Position);
        double now = world.Clock.UnscaledTime;
        if (Care(world, c, horse)) { lastPosition = horse.Position; stuckSince = now; return; }
        // With the attack control up, the nearest animal on the minimap is what to ride at.
        if (CanPress(world, "AttackButton") && NearestAnimal(scene, horse.Position) is { } prey) goal = prey;
        if (goal == null || !CanPress(world, "Pause") && ShownText(world, "Keys") == null)
        {
            // Not riding yet (or any more): waiting is not being stuck.
            lastPosition = horse.Position;
            stuckSince = now;
            if (goal == null) return;
        }
        // The stick steers from the horse's heading, as a rider's reins do.
        var to = goal.Value - horse.Position;
        float flat = new Vector2(to.X, to.Z).Length();
        c.Move = StickToward(horse.Position, AroundSolids(world, horse, goal.Value), MathUtil.Heading(horse.Forward));
        // Close to a goal at a sharp angle: ease off, so the turn brings the horse onto it rather than round it.
        float off = MathF.Abs(MathUtil.DeltaAngle(MathUtil.Heading(horse.Forward), MathUtil.Heading(to with { Y = 0 })));
        bool tight = flat < 14 && off > 40;
        if (tight) c.Move *= 0.5f;
        if (CanPress(world, "Sprint") && flat > 12 && !tight) c.Held |= GameAction.Sprint;
        // Strike again and again: each kick is a press and a release.
        if (CanPress(world, "AttackButton") && flat < 6 && (int)(now * 5) % 2 == 0) c.Held |= GameAction.Attack;
        if (CanPress(world, "AttackButton") && flat < 2.5f) c.Move *= 0.25f;
        if (CanPress(world, "Up") && to.Y > 3) c.Held |= GameAction.FlyUp;

        // Stuck against something: jump, or take the stick sideways for a moment.
        if (Vector3.Distance(horse.Position, lastPosition) > 0.5f) { lastPosition = horse.Position; stuckSince = now; }
        else if (now - stuckSince > 2.5)
        {
            if (CanPress(world, "Jump")) c.Pressed |= GameAction.Jump;
            c.Move = new Vector2(c.Move.Y, -c.Move.X);
            if (now - stuckSince > 4) stuckSince = now;
        }
    }

    /// <summary>
    /// A care scene is up: steer the hand onto the horse as it shows on screen and hold the rub key.
    /// </summary>
    private static bool Care(PlayerView world, Controls c, SceneObject horse)
    {
        bool shown = false;
        foreach (var d in world.Ui.DrawList)
            if (d.Widget.Owner.Name == "CarePanel") { shown = true; break; }
        if (!shown) return false;
        c.Held |= GameAction.Interact;
        Vector2? hand = null;
        foreach (var d in world.Ui.DrawList)
            if (d.Widget.Owner.Name == "CareHand") hand = d.Widget.ScreenRect.Center;
        if (hand is { } h && Skymane.Game.Care.CareTouch.Project(world.Scene!, Skymane.Game.Care.CareTouch.HorseCenter(horse)) is { } target)
        {
            var to = target - h;
            if (to.Length() > 12f) c.Move = Vector2.Normalize(new Vector2(to.X, -to.Y));
        }
        return true;
    }

    /// <summary>The nearest animal the minimap shows.</summary>
    private static Vector3? NearestAnimal(Scene scene, Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var m in scene.Markers)
        {
            if (m is not { Shown: true, Icon: "animal" }) continue;
            float d = Vector3.DistanceSquared(m.Owner.Position, from);
            if (d < bestDistance) { best = m.Owner.Position; bestDistance = d; }
        }
        return best;
    }

}
