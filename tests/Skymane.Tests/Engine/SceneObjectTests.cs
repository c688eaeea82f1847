using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class SceneObjectTests
{
    private static SceneObject Tree(Scene s)
    {
        // CL with stages 0..2; stage 2 has a child 0 with its own child 0.
        var cl = s.Create("CL");
        for (int i = 0; i < 3; i++) s.Create("Stage" + i, cl);
        var a = s.Create("A", cl.Child(2));
        s.Create("B", a);
        return cl;
    }

    [Theory]
    [InlineData("2.0", "A")]
    [InlineData("2.0.0", "B")]
    [InlineData("1", "Stage1")]
    [InlineData("3", null)]
    [InlineData("2.0.0.0", null)]
    [InlineData("x", null)]
    public void Dotted_child_paths_find_the_child_or_nothing(string path, string? name)
    {
        SceneObject? cl = null;
        TestKit.WithScene(s => cl = Tree(s));
        Assert.Equal(name, cl!.ChildAt(path)?.Name);
    }

    [Fact]
    public void Hiding_a_parent_hides_the_hierarchy_and_tells_each_running_script_once()
    {
        Probe? child = null;
        SceneObject? root = null;
        TestKit.WithScene(s =>
        {
            root = s.Create("Root");
            child = s.Create("Child", s.Create("Mid", root)).Add(new Probe());
        });
        child!.Journal.Clear();
        root!.SetActive(false);
        Assert.False(child.Owner.ActiveInHierarchy);
        Assert.True(child.Owner.ActiveSelf);
        child.Owner.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "p:hidden" }, child.Journal);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        SceneObject? rider = null, rock = null;
        TestKit.WithScene(s =>
        {
            rock = s.Create("Rock");
            rock.Position = new Vector3(10, 0, 0);
            rock.LocalRotation = MathUtil.FromHeading(90);
            rider = s.Create("Rider");
            rider.Position = new Vector3(12, 1, 3);
        });
        rider!.SetParent(rock);
        AssertClose(new Vector3(12, 1, 3), rider.Position);
        rock!.Position = new Vector3(20, 0, 0);
        AssertClose(new Vector3(22, 1, 3), rider.Position);
    }

    [Fact]
    public void A_copy_of_a_template_has_its_children_and_components_and_runs_its_scripts()
    {
        SceneObject? template = null;
        var w = TestKit.WithScene(s =>
        {
            template = s.Create("Bubble");
            template.Add(new Probe { Id = "b" });
            s.Create("Shine", template).Add(new MeshRenderer());
            template.SetActive(false);
        });
        var copy = w.Scene!.Instantiate(template!, new Vector3(1, 2, 3));
        copy.SetActive(true);
        w.RunFrames(1);
        var probe = copy.Get<Probe>()!;
        Assert.NotSame(template!.Get<Probe>(), probe);
        Assert.Contains("b:start", probe.Journal);
        Assert.Equal("Shine", copy.Child(0)!.Name);
        Assert.NotNull(copy.Child(0)!.Get<MeshRenderer>());
        AssertClose(new Vector3(1, 2, 3), copy.Position);
    }

    [Fact]
    public void Removal_after_a_delay_counts_game_time()
    {
        SceneObject? o = null;
        var w = TestKit.WithScene(s => o = s.Create("Heart"));
        w.Scene!.Destroy(o, 1f);
        w.RunFor(0.9);
        Assert.False(o!.IsDestroyed);
        w.RunFor(0.2);
        Assert.True(o.IsDestroyed);
        Assert.Null(w.Scene.FindObject("Heart"));
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(360f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float yaw, float expected)
    {
        SceneObject? o = null;
        TestKit.WithScene(s => o = s.Create("H"));
        o!.EulerAngles = new Vector3(0, yaw, 0);
        Assert.Equal(expected, o.EulerAngles.Y, 2);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    // Cameras as name:priority, '-' hidden, '!' disabled; the one the player sees through.
    [InlineData("A:0 B:5 C:3", "B")]
    [InlineData("A:5 B:5", "A")]
    [InlineData("A:1 B:9- C:2", "C")]
    [InlineData("A:1 B:9!", "A")]
    [InlineData("A:1-", null)]
    public void The_active_camera_is_the_shown_enabled_one_of_highest_priority_the_first_of_equals(string cameras, string? seen)
    {
        var w = TestKit.WithScene(s =>
        {
            foreach (var spec in cameras.Split(' '))
            {
                var name = spec[..spec.IndexOf(':')];
                var o = s.Create(name);
                var cam = o.Add(new Camera { Priority = int.Parse(spec[(spec.IndexOf(':') + 1)..].TrimEnd('-', '!')) });
                if (spec.EndsWith('-')) o.SetActive(false);
                if (spec.EndsWith('!')) cam.Enabled = false;
            }
        });
        Assert.Equal(seen, w.Scene!.ActiveCamera?.Owner.Name);
    }

    [Fact]
    public void The_sun_is_the_first_shown_light_and_none_when_all_are_hidden()
    {
        var w = TestKit.WithScene(s =>
        {
            s.Create("Moon").Add(new DirectionalLight()).Owner.SetActive(false);
            s.Create("Sun").Add(new DirectionalLight());
        });
        Assert.Equal("Sun", w.Scene!.Sun?.Owner.Name);
        w.Obj("Sun").SetActive(false);
        Assert.Null(w.Scene.Sun);
    }
}
