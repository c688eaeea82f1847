/*
 * Checks how the player is led to the goal: the pointer's arrow, the minimap, the panels that make
 * way for the goal and the race standing. The geometry tests build a small field with a horse, a
 * camera and one goal marker, which GoalGuide turns into what the pointer and the map show. The
 * others start real levels and read the HUD through ScreenView, which has to be read again after
 * frames have run. In the field the view looks along +Z, so the right of the view is -X.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;
using Skymane.Game.Campaign;
using Skymane.Game.Scenes;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Settings;

namespace Skymane.Tests.Campaign;

public sealed class GoalGuideTests
{
    /// <summary>A horse at the origin facing +Z, the camera 8 m behind it, and one goal at <paramref name="goal"/>.</summary>
    private static (World w, GoalPointer pointer, MinimapView map, MinimapMarker marker) Field(Vector3 goal)
    {
        GoalPointer? pointer = null;
        MinimapView? map = null;
        MinimapMarker? marker = null;
        var w = TestKit.WithScene(s =>
        {
            var horse = s.Create("Player");
            SceneKit.Camera(s, "Cam", new Vector3(0, 3, -8), new Vector3(0, 2, 4));
            var g = s.Create("Goal");
            g.Position = goal;
            marker = g.Add(new MinimapMarker { Enabled = true });
            var hud = SceneKit.Screen(s, "HUD");
            map = UiFactory.Widget(s, hud, "Minimap", new MinimapView { Size = new Vector2(180, 204), Center = horse });
            pointer = UiFactory.Widget(s, hud, "GoalPointer", new GoalPointer());
            hud.Add(new GoalGuide { Pointer = pointer, Minimap = map, Player = horse });
        });
        // Four seconds of frames, so that the tests read the pointer and the map's zoom once they
        // have settled.
        w.RunFrames(240);
        return (w, pointer!, map!, marker!);
    }

    /// <summary>
    /// Bearings are taken from the horse at the origin, as the angle whose tangent is -x / z: for
    /// (-40, 26) that is atan(40 / 26), about 57 degrees to the right, and for (40, 2) about 87 to
    /// the left.
    /// </summary>
    public static TheoryData<string, float, float, PointerMode, float> Goals => new()
    {
        // name, goal x, goal z, mode, bearing (positive: to the right of the view)
        { "near and ahead", 0, 12, PointerMode.Hidden, 0 },
        { "far and ahead", 0, 90, PointerMode.OnScreen, 0 },
        { "behind", 0, -30, PointerMode.Edge, 180 },
        { "to the right", -40, 0, PointerMode.Edge, 90 },
        { "to the left", 40, 2, PointerMode.Edge, -87 },
        { "ahead and to the right, where the map stands", -40, 26, PointerMode.Edge, 57 },
        { "ahead and to the left, where the bars stand", 40, 26, PointerMode.Edge, -57 },
    };

    [Theory, MemberData(nameof(Goals))]
    public void Pointer_shows_an_arrow_only_where_the_goal_is_not_plainly_in_sight(string name, float x, float z, PointerMode mode, float bearing)
    {
        var (_, pointer, _, _) = Field(new Vector3(x, 0, z));
        Assert.True(pointer.Mode == mode, $"{name}: {pointer.Mode}");
        // A hidden pointer has no arrow to check, so the case ends here.
        if (mode == PointerMode.Hidden) return;
        // DeltaAngle makes -179 and 180 one degree apart, which the goal straight behind needs.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(bearing, pointer.Bearing)), 0, 3);
        // The text gives the flat distance in whole metres: (-40, 26) is 47.7 away and reads "48
        // m".
        Assert.Equal(MathF.Round(new Vector2(x, z).Length()) + " m", pointer.DistanceText);
        if (mode != PointerMode.Edge) return;
        // The arrow sits on the edge of its frame, on the goal's side.
        var area = GoalGuide.EdgeArea;
        var c = area.Center;
        var side = pointer.At - c;
        // At least one coordinate must reach half the frame's size, less one unit for rounding;
        // that holds on the sides and in the corners.
        Assert.True(MathF.Abs(side.X) >= area.W / 2 - 1 || MathF.Abs(side.Y) >= area.H / 2 - 1, $"{name}: arrow at {pointer.At}");
        // Canvas y grows downwards, so bearing 0 is (0, -1) and bearing 90 is (1, 0). A dot
        // product above 0.75 lets the arrow stray about 41 degrees, since the frame is not a
        // circle and corners push it aside.
        Assert.True(Vector2.Dot(Vector2.Normalize(side), new Vector2(MathF.Sin(bearing * MathUtil.Deg2Rad), -MathF.Cos(bearing * MathUtil.Deg2Rad))) > 0.75f, $"{name}: arrow at {pointer.At}");
        // Never on the minimap, its legend or the bars.
        Assert.False(pointer.At.X > Widget.CanvasWidth - GoalGuide.CornerRight.X && pointer.At.Y < GoalGuide.CornerRight.Y, $"{name}: arrow at {pointer.At}");
        // Both conditions must hold for the arrow to be in the corner; being far left or high up
        // alone is fine.
        Assert.False(pointer.At.X < GoalGuide.CornerLeft.X && pointer.At.Y < GoalGuide.CornerLeft.Y, $"{name}: arrow at {pointer.At}");
    }

    [Theory]
    [InlineData(1)]   // the foal's age chip under the bars, the tutorial's pad
    [InlineData(20)]  // the full riding buttons
    public void The_edge_arrow_and_its_distance_keep_clear_of_every_hud_panel(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        w.RunFrames(10);
        // The draw list has to be laid out before the panels' rectangles are read from it.
        w.Ui.Layout(w.Scene);
        var guide = w.Scene!.Find<GoalGuide>()!;
        var hud = w.Scene.FindObject("RidingHud")!;
        // The type patterns are joined first, then the other conditions apply to all four types.
        // Widgets of a quarter of the canvas or more are left out, as an arrow could not keep
        // clear of something that fills the screen.
        var panels = w.Ui.DrawList.Where(d => d.Widget is Panel or Button or Image or MinimapView && d.Widget.Owner.Root == hud.Root
            && d.Widget.ScreenRect.W * d.Widget.ScreenRect.H < Widget.CanvasWidth * Widget.CanvasHeight / 4f).ToList();
        // For level 1 the age chip itself must be among the panels. For another level any entry
        // satisfies this, so it only proves that the list is not empty and the loop below checks
        // something.
        Assert.Contains(panels, d => d.Widget.Owner.Name == "AgeChip" || level != 1);
        // Steps of 3 degrees go once round the horse, 120 bearings from -180 to 177.
        for (float bearing = -180; bearing < 180; bearing += 3)
        {
            var at = guide.EdgePointClearOfHud(bearing);
            var f = GoalGuide.Footprint(at, bearing);
            foreach (var d in panels)
            {
                var r = d.Widget.ScreenRect;
                // The comparisons are strict, so a footprint that only touches a panel's edge does
                // not overlap it.
                bool overlap = f.X < r.X + r.W && r.X < f.X + f.W && f.Y < r.Y + r.H && r.Y < f.Y + f.H;
                Assert.False(overlap, $"level {level}: the arrow at {at} (bearing {bearing}) covers {d.Widget.Owner.Name} {r}");
            }
        }
    }

    [Fact]
    public void Pointer_shows_the_way_round_a_wall_between_the_horse_and_the_goal()
    {
        GoalPointer? pointer = null;
        TestKit.WithScene(s =>
        {
            var horse = s.Create("Player");
            horse.Add(new LocomotionController { Solid = true });
            SceneKit.Camera(s, "Cam", new Vector3(0, 3, -8), new Vector3(0, 2, 4));
            var wall = s.Create("Wall");
            wall.Position = new Vector3(0, 0, 2.5f); // inside the look-ahead of a horse at rest
            // Across the straight way the wall spans x from -3 to 3 and z from 2 to 3, between the
            // horse at the origin and the goal at z = 60.
            wall.Add(new BoxCollider { Size = new Vector3(6, 3, 1), Center = new Vector3(0, 1.5f, 0) });
            var g = s.Create("Goal");
            g.Position = new Vector3(0, 0, 60);
            g.Add(new MinimapMarker { Enabled = true });
            var hud = SceneKit.Screen(s, "HUD");
            pointer = UiFactory.Widget(s, hud, "GoalPointer", new GoalPointer());
            hud.Add(new GoalGuide { Pointer = pointer, Player = horse });
        }).RunFrames(30);
        // GoalBearing keeps the straight line to the goal, while Bearing is the way to ride. The
        // wall is the same on both sides, so the bend may go either way and only its size is
        // checked.
        Assert.InRange(pointer!.GoalBearing, -1, 1);
        Assert.True(pointer.WayBends && MathF.Abs(pointer.Bearing) >= 20, $"the way reads {pointer.Bearing}");
    }

    public static TheoryData<float, bool> Ranges => new()
    {
        // goal distance straight to the right, pinned to the rim
        { 20, false },
        { 100, false },
        { 400, true },
    };

    [Theory, MemberData(nameof(Ranges))]
    public void Minimap_zooms_to_the_goal_and_pins_a_far_one_to_the_rim_pointing_at_it(float distance, bool onRim)
    {
        var (_, _, map, marker) = Field(new Vector3(-distance, 0, 0));
        // Single throws unless the marker is drawn exactly once.
        var (_, at, rim) = map.Marks().Single(m => m.marker == marker);
        Assert.Same(marker, map.Goal);
        Assert.Equal(onRim, rim);
        // Up the map is into the screen: a goal to the right of the view is to the right on the map.
        Assert.True(at.X > 0.5f && MathF.Abs(at.Y) < 0.05f, $"goal drawn at {at}");
        // A pinned goal leaves the map at its widest range: it zooms out no further, even for a
        // goal 400 units away.
        if (rim) Assert.Equal(GoalGuide.MaxRange, map.Range, 1f);
        else Assert.InRange(at.Length(), 0.35f, 0.9f); // readable: neither on the arrow nor on the rim
    }

    [Fact]
    public void An_instruction_panel_moves_aside_when_the_goal_stands_behind_it()
    {
        Panel? panel = null;
        KeepsClearOfGoal? clear = null;
        GoalGuide? guide = null;
        var w = TestKit.WithScene(s =>
        {
            var horse = s.Create("Player");
            SceneKit.Camera(s, "Cam", new Vector3(0, 3, -8), new Vector3(0, 2, 4));
            var g = s.Create("Goal");
            g.Position = new Vector3(6, 0, 4); // ahead and to the left: low on the left of the view
            g.Add(new MinimapMarker { Enabled = true });
            var hud = SceneKit.Screen(s, "HUD");
            guide = hud.Add(new GoalGuide { Player = horse });
            // The panel covers x from 16 to 360 on the left of the canvas, which is where this
            // goal appears.
            panel = UiFactory.Panel(s, hud, "Lesson", new Vector2(16, 190), new Vector2(344, 262), Anchor.TopLeft);
            clear = panel.Owner.Add(new KeepsClearOfGoal { Panel = panel, Guide = guide });
        });
        w.RunFrames(3);
        var goal = guide!.GoalOnScreen!.Value;
        Assert.True(panel!.ScreenRect.Contains(goal) == false, $"the goal at {goal} is still behind the panel at {panel.ScreenRect}");
        // Being clear of the goal is not enough: the panel must have gone to the other side.
        Assert.True(clear!.OnRight);
        Assert.InRange(goal.X, 16, 360); // the fixture's goal does stand where the panel was
    }

    [Fact]
    public void Pointer_and_minimap_follow_the_riding_hud_switch()
    {
        var w = CampaignKit.Level(3);
        w.ConfirmObjective();
        w.RunFor(1);
        var screen = new ScreenView();
        // A view holds what its last Read saw, so each switch of HudShown below is followed by
        // frames and then a new Read.
        screen.Read(new PlayerView(w));
        Assert.True(screen.Pointer != null && screen.MapShown, "the riding HUD has no pointer or minimap");

        var h = w.Handler();
        h.HudShown = false;
        w.RunFrames(2);
        screen.Read(new PlayerView(w));
        Assert.Null(screen.Pointer);
        Assert.False(screen.MapShown);
        Assert.False(screen.Shows("ControlsLine"));

        h.HudShown = true;
        w.RunFrames(2);
        screen.Read(new PlayerView(w));
        Assert.NotNull(screen.Pointer);
    }

    [Fact]
    public void Level_one_shows_one_instruction_panel_at_a_time_and_names_the_bound_keys()
    {
        var profile = new MemoryProfileStore();
        var w = TestKit.Game(profile);
        var settings = SettingsService.Of(w);
        // The key is changed before the level starts, so both the lesson and the controls line
        // have to take their key names from the settings.
        settings.Current.Bindings.Assign(new Slot("Sprint", BindingDevice.Keyboard, 0), "G");
        settings.Changed();
        SkymaneGame.StartLevel(w, 1);
        var pilot = new ScreenAutopilot(new[] { 1 }) { Print = _ => { } };
        var runner = new HeadlessRunner(w) { ControlSource = pilot.Next };
        var screen = new ScreenView();
        bool lessonSeen = false;
        string? gallop = null, controls = null;
        // The stop condition doubles as the probe: it looks at the screen as the pilot plays, and
        // only its last line decides when to stop.
        runner.RunUntil(() =>
        {
            screen.Read(new PlayerView(w));
            bool lesson = screen.Shows("FlyingTutorialPanel");
            Assert.False(lesson && screen.Shows("ObjectiveLine"), "the lesson and the objective line are both up");
            lessonSeen |= lesson;
            // The latest text that is not empty is kept, because the lesson's label can be gone by
            // the time the level ends.
            if (w.Scene?.FindObject("LessonGallop")?.GetInChildren<Label>() is { Text.Length: > 0 } line) gallop = line.Text;
            // Keeps the first text found, so the check below is on what the player sees early on.
            controls ??= screen.Text("ControlsLine");
            return pilot.Finished;
        }, 200);
        Assert.True(pilot.Passed);
        Assert.True(lessonSeen);
        Assert.Equal("Gallop: hold G", gallop);
        Assert.Contains("G gallop", controls);
    }

    [Theory]
    [InlineData(4)]  // round the checkpoints
    [InlineData(15)] // straight to the goal
    public void A_race_says_the_place_and_how_far_the_leader_is(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var screen = new ScreenView();
        // The standing is not up at once, so this waits up to 30 seconds and reads the screen
        // again at each try.
        Assert.True(w.RunUntil(() => { screen.Read(new PlayerView(w)); return screen.Text("RaceText") is { Length: > 0 }; }, 30), "no standing shown");
        // Standing still at the line, the rivals draw away: last, and the gap grows.
        var standing = new Regex(@"^(\d)(st|nd|rd|th) of (\d) · (\d+) m behind the leader$");
        w.RunFor(4);
        screen.Read(new PlayerView(w));
        var first = standing.Match(screen.Text("RaceText") ?? "");
        // Place and number of riders are equal when the player is last, as in "4th of 4".
        Assert.True(first.Success && first.Groups[1].Value == first.Groups[3].Value, screen.Text("RaceText"));
        w.RunFor(3);
        screen.Read(new PlayerView(w));
        var later = standing.Match(screen.Text("RaceText") ?? "");
        // The gap must have grown by more than 10 m in three seconds, so a figure that is stuck or
        // barely moves fails.
        Assert.True(later.Success && int.Parse(later.Groups[4].Value) > int.Parse(first.Groups[4].Value) + 10, screen.Text("RaceText"));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(24)]
    public void At_the_start_of_a_race_along_a_trail_nobody_is_far_ahead(int level)
    {
        // The rider's way runs through the trail's beacons as the rivals' does, not straight across to the finish.
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var screen = new ScreenView();
        // Stops as soon as a standing shows, so the gap is read before the rivals have had time to
        // draw away.
        Assert.True(w.RunUntil(() => { screen.Read(new PlayerView(w)); return screen.Text("RaceText") is { Length: > 0 }; }, 30), "no standing shown");
        // Takes the metres alone, whatever place the rider has at that moment.
        var gap = new Regex(@" · (\d+) m ").Match(screen.Text("RaceText") ?? "");
        Assert.True(gap.Success && int.Parse(gap.Groups[1].Value) < 10, screen.Text("RaceText"));
    }
}
