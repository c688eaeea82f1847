/*
 * Checks campaign levels against the geometry of their routes: that a route is long enough, that
 * landmarks and logs stand rightly beside or across it, and that beacons lead to the goal. The
 * first test works from the LevelBook definitions alone, while the others build the level with
 * CampaignKit and compare the placed scene objects with def.Route or def.Via. Route points are
 * Vector2 values whose Y holds the world Z, so world positions are flattened before they are
 * compared. The sweeps over many levels gather their failures in a list and assert once at the
 * end, so one run names every offender.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Events;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

public sealed class LevelRouteTests
{
    /// <summary>Seconds a rider who sprints whenever the stamina (and the level) allows needs for a distance.</summary>
    private static float SprintingTime(float metres, bool sprint)
    {
        // Speeds, drain and regeneration are read from a fresh controller, so the estimate follows
        // the game's own tuning. The loop adds up distance in steps of 0.05 s, which means the
        // result can exceed the exact time by up to one step, and a distance of zero gives 0 s.
        var horse = new LocomotionController();
        float stamina = 100, t = 0, dt = 0.05f;
        for (float done = 0; done < metres; t += dt)
        {
            // Stamina is tested before the step and changed after it. Once it hits 0 the rider
            // gallops for a step, regains a little and sprints again, so a long route ends in a
            // mix of both speeds rather than a steady gallop.
            bool sprinting = sprint && stamina > 0;
            done += (sprinting ? horse.SprintSpeed : horse.GallopSpeed) * dt;
            stamina = sprinting ? MathF.Max(0, stamina - horse.StaminaDrain * dt) : MathF.Min(100, stamina + horse.StaminaRegen * dt);
        }
        return t;
    }

    [Fact]
    public void EveryRidingLevelAsksForTwentySecondsOfRidingAndRacesAndEscortsMore()
    {
        var tooShort = new List<string>();
        foreach (var def in LevelBook.All)
        {
            // Kinds that are not listed need 0 s, so they pass whatever their length. A Race that
            // takes 21 s fails, while a Ride of the same length passes.
            float need = def.Kind switch { LevelKind.Ride or LevelKind.Hunt or LevelKind.Lesson => 20, LevelKind.Race or LevelKind.Escort => 22, _ => 0 };
            float took = SprintingTime(def.RouteLength, def.SprintAllowed);
            if (took < need) tooShort.Add($"level {def.Number} ({def.Kind}): {def.RouteLength:0} m, {took:0.0} s");
        }
        Assert.True(tooShort.Count == 0, string.Join("\n", tooShort));
    }

    [Fact]
    public void The_landmarks_at_the_turns_stand_off_the_way_and_not_on_the_line_a_rider_takes()
    {
        static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamping keeps the nearest point on the leg itself. With a = (0,0), b = (10,0) and p
            // = (12,3) the raw value 1.2 becomes 1, giving a distance of about 3.6 to b. The lower
            // bound on the divisor avoids 0/0 when two route points coincide.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
            return Vector2.Distance(p, a + ab * t);
        }
        var tooNear = new List<string>();
        foreach (var def in LevelBook.All.Where(d => d.Kind is not (LevelKind.Care or LevelKind.Lesson)).Take(51))
        {
            var w = CampaignKit.Level(def.Number);
            foreach (var mark in w.Scene!.AllObjects().Where(o => o.Name == "Landmark" && o.Parent?.Name == "Route"))
            {
                var (min, max) = BeaconClearance.Footprint(mark);
                // The footprint is sampled at its four corners and its centre, not along its
                // edges.
                var corners = new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y), (min + max) / 2 };
                float near = float.MaxValue;
                for (int i = 1; i < def.Route.Length; i++)
                    foreach (var c in corners) near = MathF.Min(near, ToSegment(c, def.Route[i - 1], def.Route[i]));
                if (near < 3.5f) tooNear.Add($"level {def.Number}: a landmark {near:0.0} m from the way");
                var at = (min + max) / 2;
                var lake = Skymane.Game.Scenes.Campaign.CampaignWorld.Lake;
                // The lake test uses the centre of the footprint, with one unit of margin beyond
                // the water's edge.
                if (Vector2.Distance(at, new Vector2(lake.X, lake.Z)) < Skymane.Game.Scenes.Campaign.CampaignWorld.WaterRadius + 1)
                    tooNear.Add($"level {def.Number}: a landmark in the lake");
            }
        }
        Assert.True(tooNear.Count == 0, string.Join("\n", tooNear));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(21)]
    [InlineData(33)]
    public void The_logs_on_a_ride_lie_across_the_way_to_be_jumped(int level)
    {
        var w = CampaignKit.Level(level);
        var def = LevelBook.Of(level);
        var logs = w.Scene!.AllObjects().Where(o => o.Name.StartsWith("Log ", StringComparison.Ordinal) && o.Parent?.Name == "Route").ToList();
        Assert.NotEmpty(logs);
        foreach (var log in logs)
        {
            // The number after "Log " is the index of the leg's end point: "Log 2" lies on the leg
            // from Route[1] to Route[2]. The name must therefore carry a whole number of at least
            // 1 that is still inside the route.
            int leg = int.Parse(log.Name[4..]);
            var way = Vector2.Normalize(def.Route[leg] - def.Route[leg - 1]);
            // The trunk as it is drawn.
            var trunk = log.FindChild("Trunk")!;
            // The trunk's long axis is its local Y. TransformNormal applies rotation and scale but
            // not position, and the normalizing below takes the scale out again.
            var axis = Vector3.TransformNormal(Vector3.UnitY, trunk.WorldMatrix);
            var flat = Vector2.Normalize(new Vector2(axis.X, axis.Z));
            // For unit vectors the dot product is the cosine of the angle between them, so a value
            // under 0.1 means within about 6 degrees of square. The absolute value lets the trunk
            // point either way.
            Assert.True(MathF.Abs(Vector2.Dot(flat, way)) < 0.1f, $"level {level}, {log.Name} lies along the way, not across it");
        }
    }

    [Theory]
    [InlineData(21)]   // the trap at the farm
    [InlineData(13)]   // a race with rivals on the same way
    [InlineData(33)]
    public void TheGoalWaitsBehindItsTrailOfBeacons(int level)
    {
        var w = CampaignKit.Level(level);
        var h = w.Handler();
        w.ConfirmObjective();
        w.RunFrames(3);
        var def = LevelBook.Of(level);
        var goal = h.CL!.ChildAt(def.Goal)!;
        var trail = h.CL.GetInChildren<RouteTrail>()!;
        Assert.Equal(def.Via.Count(), trail.Points.Length);
        for (int i = 0; i < trail.Points.Length; i++)
        {
            // Only the next beacon is up, and it is the goal the minimap highlights.
            Assert.False(goal.ActiveInHierarchy);
            // Comparing the full list of active indexes with { i } catches a beacon that is
            // missing as well as a second one that is up too early or was left standing.
            Assert.Equal(new[] { i }, Enumerable.Range(0, trail.Points.Length).Where(k => trail.Points[k].ActiveInHierarchy));
            Assert.True(trail.Points[i].Get<MinimapMarker>()!.MarkedActive);
            h.Player!.Position = trail.Points[i].Position + new Vector3(0, 0.1f, 0);
            w.RunFrames(2);
        }
        Assert.True(trail.Done);
        Assert.True(goal.ActiveInHierarchy);
        Assert.False(h.HasEnded);
    }
}
