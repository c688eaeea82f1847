using System.Globalization;
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Autopilot;

/// <summary>
/// Plays campaign levels the way a player who only watches the screen does: it steers by the goal pointer's arrow
/// and distance (and by the minimap's goal diamond when the pointer rests), answers dialogs by their buttons, and
/// holds the keys the panels name. It reads the screen through <see cref="ScreenView"/> and never a world position.
/// </summary>
public sealed class ScreenAutopilot : Autopilot
{
    private readonly IReadOnlyList<int> levels;
    private readonly double perLevelLimit;
    private readonly ScreenView screen = new();
    private int index = -1;
    private double levelStartedAt;
    private bool starting;
    private int passed, failed;
    // Stuck: the distance the pointer reads has not come down for a while.
    private float closest = float.MaxValue, lastDistance;
    private double closerAt;
    // Riding round what blocks the way: which side, for how long, and where it blocked last.
    private int side = 1;
    private float detour = 1.5f, blockedAt = -1;
    private double detourUntil;
    private const double BlockedAfter = 0.6;
    private const float DetourAngle = 65f, FirstDetour = 1f;

    public ScreenAutopilot(IReadOnlyList<int> levels, double perLevelLimit = 300)
    {
        this.levels = levels;
        this.perLevelLimit = perLevelLimit;
        TimeLimit = levels.Count * (perLevelLimit + 30) + 30;
    }

    /// <summary>Result per level, in order: (level, passed, seconds or reason).</summary>
    public List<(int Level, bool Passed, string Detail)> Results { get; } = new();

    protected override void Drive(PlayerView world, Controls c)
    {
        if (index < 0 || (!starting && LevelOver(world))) { NextLevel(world); return; }
        if (world.Scenes.LoadPending) return;
        if (starting)
        {
            if (world.Scene?.BuildIndex != SkymaneGame.CampaignIndex) return;
            starting = false;
            levelStartedAt = world.Clock.UnscaledTime;
            Unstuck(world);
        }
        if (world.Clock.UnscaledTime - levelStartedAt > perLevelLimit)
        {
            Record(false, $"no end after {perLevelLimit:0} s of play (objective: \"{ShownText(world, "ObjectiveText")}\", pointer {Describe()})");
            return;
        }
        // Level 21's trap springs on a long press: stand and hold the interact key until it goes.
        if (CanPress(world, "triggerButton")) { c.Held |= GameAction.Interact; return; }
        foreach (var name in ConfirmButtons)
            if (Click(world, c, name)) return;
        screen.Read(world);
        Ride(world, c);
    }

    private string Describe() => screen.Pointer is { } p ? $"{p.Mode} {p.Bearing:0}° {p.DistanceText}" : "not shown";

    private bool LevelOver(PlayerView world)
    {
        if (world.Scenes.LoadPending || world.Scene?.BuildIndex != SkymaneGame.CampaignIndex) return false;
        double took = world.Clock.UnscaledTime - levelStartedAt;
        if (CanPress(world, "Next"))
        {
            Record(true, took.ToString("0.0", CultureInfo.InvariantCulture) + " s");
            return true;
        }
        if (CanPress(world, "Restart") && !CanPress(world, "Resume") && !CanPress(world, "Next"))
        {
            Record(false, "the level failed: " + (ShownText(world, "Reason") ?? "") + " (" + (ShownText(world, "ObjectiveText") ?? "") + ")");
            return true;
        }
        return Results.Count > index;
    }

    private void Record(bool ok, string detail)
    {
        if (Results.Count > index) return;
        int level = levels[index];
        Results.Add((level, ok, detail));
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
        world.StartLevel(levels[index]);
        starting = true;
    }

    private void Unstuck(PlayerView world)
    {
        closest = float.MaxValue;
        closerAt = world.Clock.UnscaledTime;
        detourUntil = 0;
    }

    private void Ride(PlayerView world, Controls c)
    {
        double now = world.Clock.UnscaledTime;
        if (screen.Shows("CarePanel"))
        {
            // The panel says to hold the rub key with the hand on the horse; the hand rests there until steered.
            c.Held |= GameAction.Interact;
            Unstuck(world);
            return;
        }
        bool riding = CanPress(world, "Pause") || screen.Text("Keys") != null;
        if (!Heading(out float bearing, out float distance, out bool climb))
        {
            Unstuck(world);
            return;
        }
        if (!riding) Unstuck(world);

        float a = bearing * MathUtil.Deg2Rad;
        c.Move = new Vector2(MathF.Sin(a), MathF.Cos(a));
        // Close to a goal at a sharp angle: ease off, so the turn brings the horse onto it rather than round it.
        bool tight = distance < 14 && MathF.Abs(bearing) > 40;
        if (tight) c.Move *= 0.5f;
        if (CanPress(world, "Sprint") && distance > 12 && !tight) c.Held |= GameAction.Sprint;
        bool attack = CanPress(world, "AttackButton");
        if (attack && distance < 6 && (int)(now * 5) % 2 == 0) c.Held |= GameAction.Attack;
        if (attack && distance < 2.5f) c.Move *= 0.25f;
        if (climb && CanPress(world, "Up")) c.Held |= GameAction.FlyUp;

        // Pushing at a goal ahead and getting no closer: something stands in the way. Jump, and ride round it to
        // one side; blocked again at the same spot, try the other side, and further.
        if (distance > lastDistance + 3f) { closest = float.MaxValue; blockedAt = -1; } // a new goal
        lastDistance = distance;
        if (now < detourUntil)
        {
            float d = (bearing + side * DetourAngle) * MathUtil.Deg2Rad;
            c.Move = new Vector2(MathF.Sin(d), MathF.Cos(d));
            // Stamina spent against a tree is gone when the straight comes.
            c.Held &= ~GameAction.Sprint;
            closest = distance;
            closerAt = now;
            return;
        }
        if (distance < closest - 0.5f) { closest = distance; closerAt = now; }
        double since = now - closerAt;
        if (since > 0.3) c.Held &= ~GameAction.Sprint;
        if (since <= BlockedAfter) return;
        if (MathF.Abs(bearing) < 45 && riding)
        {
            if (blockedAt >= 0 && MathF.Abs(distance - blockedAt) < 5f) { side = -side; detour = MathF.Min(detour * 1.6f, 6f); }
            else detour = FirstDetour;
            blockedAt = distance;
            detourUntil = now + detour;
            if (CanPress(world, "Jump")) c.Pressed |= GameAction.Jump;
        }
        else if (since > 4)
        {
            // Circling a goal it cannot close on: stop pressing for a moment and turn in place.
            c.Move = new Vector2(MathF.Sign(bearing), 0);
            if (since > 5.5) { closest = float.MaxValue; closerAt = now; }
        }
    }

    /// <summary>Which way and how far the screen says the goal is: the pointer first, else the map's diamond.</summary>
    private bool Heading(out float bearing, out float distance, out bool climb)
    {
        bearing = distance = 0;
        climb = false;
        if (screen.Pointer is { Mode: not PointerMode.Hidden } p)
        {
            bearing = p.Bearing;
            distance = p.Distance;
            climb = p.Climb;
            return true;
        }
        if (screen.MapGoal is { } g && screen.MapGoalDistance is { } d)
        {
            // Up the map is into the screen; its right is the screen's right.
            bearing = MathF.Atan2(g.At.X, -g.At.Y) * MathUtil.Rad2Deg;
            distance = d;
            return true;
        }
        return false;
    }
}
