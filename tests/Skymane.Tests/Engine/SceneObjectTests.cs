/*
 * Checks the scene tree and the lookups built on it: child paths, hiding, reparenting, copying,
 * delayed removal, and finds by name, tag or component. Most tests build objects inside the
 * WithScene callback, keep references to them in captured locals, then change the scene and query
 * it again. Lookups must match the scene as it stands after the change, and where several objects
 * fit, the order of the hierarchy or of adding decides. The last tests apply the same idea to the
 * active camera and the sun.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class SceneObjectTests
{
    private static SceneObject Tree(Scene s)
    {
        // CL with stages 0..2; stage 2 has a child 0 with its own child 0.
        var cl = s.Create("CL");
        // Creation order gives the child index, so Stage2 is child 2 and A, made under it next,
        // answers to path 2.0.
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
        // Numbers are followed one level at a time: 2.0.0 goes to Stage2, A, then B. An index past
        // the end, a step below the childless B and a path that is not a number all give null
        // instead of throwing.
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
        // Drops what the probe noted while starting, so that the final comparison sees only the
        // hiding.
        child!.Journal.Clear();
        root!.SetActive(false);
        Assert.False(child.Owner.ActiveInHierarchy);
        Assert.True(child.Owner.ActiveSelf);
        // The child is already hidden through its root, so this adds no second entry. It also
        // keeps the child hidden when the root is shown again, so no entry for showing appears
        // either.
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
            // The quarter turn makes the test strict: copying the rider's world offset straight
            // into its local position would put it in the wrong place.
            rock.LocalRotation = MathUtil.FromHeading(90);
            rider = s.Create("Rider");
            rider.Position = new Vector3(12, 1, 3);
        });
        rider!.SetParent(rock);
        AssertClose(new Vector3(12, 1, 3), rider.Position);
        // The rock moves 10 along x and the rider goes with it, from 12 to 22, keeping its height
        // and depth.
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
            // The template is hidden, so the copy is switched on explicitly before its script is
            // expected to start.
            template.SetActive(false);
        });
        var copy = w.Scene!.Instantiate(template!, new Vector3(1, 2, 3));
        copy.SetActive(true);
        w.RunFrames(1);
        var probe = copy.Get<Probe>()!;
        Assert.NotSame(template!.Get<Probe>(), probe);
        // The entry starts with the Id given to the template's probe, so this also shows that
        // field values reach the copy's own probe.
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
        // The two runs add up to 0.9 and then 1.1 seconds, one on each side of the one-second
        // delay.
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
        // Whole turns are taken off or added: -90 becomes 270 and 450 becomes 90. The 360 case
        // must read as 0; a reading of 359.999 would round to 360 and fail.
        Assert.Equal(expected, o.EulerAngles.Y, 2);
    }

    // Finds answer from what the scene holds now: after renames, retags, moves, copies and removals,
    // the first match in hierarchy order, as a walk over the scene would find it.
    [Theory]
    [InlineData("rename", "Gate", "Late")]
    [InlineData("rename-away", "Gate", null)]
    [InlineData("destroy-first", "Gate", "Second")]
    [InlineData("reparent-first-last", "Gate", "Second")]
    [InlineData("copy-under-first", "Gate", "First")]
    [InlineData("retag", "tag:Finish", "Second")]
    [InlineData("hide-tagged", "tag:Finish", "Second")]
    [InlineData("untagged", "tag:Untagged", "Holder")]
    public void Finds_follow_changes_to_the_scene(string change, string query, string? expected)
    {
        SceneObject first = null!, second = null!, late = null!, holder = null!;
        var w = TestKit.WithScene(s =>
        {
            holder = s.Create("Holder");
            first = s.Create("Gate", holder);
            // Two objects share the name Gate, so the note's text tells which of them a find
            // returned.
            first.Add(new Note { Text = "First" });
            first.Tag = "Finish";
            var mid = s.Create("Mid");
            second = s.Create("Gate", mid);
            second.Add(new Note { Text = "Second" });
            late = s.Create("Other");
            late.Add(new Note { Text = "Late" });
        });
        var scene = w.Scene!;
        // The untagged case has no branch here and queries the scene as built.
        switch (change)
        {
            case "rename": first.Name = "Old"; second.Name = "Old"; late.Name = "Gate"; break;
            case "rename-away": first.Name = "Old"; second.Name = "Old"; break;
            // No frame runs before the query, so a destroyed object has to vanish from finds at
            // once.
            case "destroy-first": scene.Destroy(first); break;
            // Late is the last root, so moving the first gate under it puts that gate behind the
            // second in hierarchy order.
            case "reparent-first-last": first.SetParent(late); break;
            // The copy is also named Gate but sits under the last root, so the original first gate
            // must still win.
            case "copy-under-first": scene.Instantiate(second, parent: late); break;
            case "retag": first.Tag = "Start"; second.Tag = "Finish"; break;
            // Both objects now carry the tag, and the hidden one is passed over although it comes
            // first.
            case "hide-tagged": second.Tag = "Finish"; first.SetActive(false); break;
        }
        var found = query.StartsWith("tag:") ? scene.FindWithTag(query[4..]) : scene.FindObject(query);
        // Holder has no note and is recognised by reference; a find that returns nothing gives
        // null on both sides.
        Assert.Equal(expected, found?.Get<Note>()?.Text ?? (found == holder ? "Holder" : null));
    }

    [Fact]
    public void The_scenes_emitters_follow_emitters_as_they_come_and_go()
    {
        SceneObject smoke = null!, sparks = null!;
        var w = TestKit.WithScene(s =>
        {
            smoke = s.Create("Smoke");
            smoke.Add(new ParticleEmitter());
            sparks = s.Create("Sparks", smoke);
            sparks.Add(new ParticleEmitter());
            s.Create("Marker").Add(new MinimapMarker());
        });
        var scene = w.Scene!;
        // Compares contents and order, so the emitter list must agree with a plain filter over the
        // scene's other components.
        void Same() => Assert.Equal(scene.Others.OfType<ParticleEmitter>().ToList(), scene.Emitters.ToList());
        Assert.Equal(2, scene.Emitters.Count);
        Same();
        var copy = scene.Instantiate(smoke);
        // Copying Smoke copies its child Sparks too, so two emitters become four, counted before
        // any frame has run.
        Assert.Equal(4, scene.Emitters.Count);
        scene.Destroy(sparks);
        w.RunFrames(1);
        Same();
        Assert.Equal(3, scene.Emitters.Count);
        // Takes the copy's own Sparks with it, which leaves only the original Smoke of the three.
        scene.Destroy(copy);
        w.RunFrames(1);
        Same();
        Assert.Equal(new[] { smoke.Get<ParticleEmitter>() }, scene.Emitters.ToList());
    }

    [Fact]
    public void Component_finds_take_scripts_first_then_hierarchy_order()
    {
        SceneObject a = null!, b = null!;
        var w = TestKit.WithScene(s =>
        {
            b = s.Create("B");
            a = s.Create("A");
            // The notes are added in the opposite order to the objects, so the two orders can be
            // told apart.
            a.Add(new Note { Text = "a" });
            b.Add(new Note { Text = "b" });
        });
        var scene = w.Scene!;
        // The earlier added script wins over the earlier object.
        Assert.Equal("a", scene.Find<Note>()!.Text);
        // FindAll goes by hierarchy, where B was created first, even though Find has just returned
        // the note of A.
        Assert.Equal(new[] { "b", "a" }, scene.FindAll<Note>().Select(n => n.Text));
        scene.Destroy(a);
        Assert.Equal("b", scene.Find<Note>()!.Text);
        // Non-script components: the first object in hierarchy order.
        a = scene.Create("A2");
        a.Add(new BoxCollider());
        var inner = scene.Create("Inner", b);
        inner.Add(new SphereCollider());
        // The box was added earlier, but Inner lies under B, which stands ahead of A2 among the
        // roots.
        Assert.IsType<SphereCollider>(scene.Find<Collider>());
        Assert.Equal(2, scene.FindAll<Collider>().Count());
        // The hierarchy now reads A2, B, Inner, so the box comes first without any component being
        // added or removed.
        b.SetParent(a);
        Assert.IsType<BoxCollider>(scene.Find<Collider>());
    }

    /// <summary>
    /// A label that lets a test tell objects of the same name apart.
    /// </summary>
    private sealed class Note : Script
    {
        public string Text = "";
    }

    /// <summary>
    /// Allows a thousandth of a unit, since turning and moving positions in floats leaves small
    /// rounding errors.
    /// </summary>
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
            foreach (var entry in cameras.Split(' '))
            {
                var name = entry[..entry.IndexOf(':')];
                var o = s.Create(name);
                // The marks are trimmed before parsing, so 9- and 9! both give priority 9; the two
                // lines below then act on the mark.
                var cam = o.Add(new Camera { Priority = int.Parse(entry[(entry.IndexOf(':') + 1)..].TrimEnd('-', '!')) });
                if (entry.EndsWith('-')) o.SetActive(false);
                if (entry.EndsWith('!')) cam.Enabled = false;
            }
        });
        Assert.Equal(seen, w.Scene!.ActiveCamera?.Owner.Name);
    }

    [Fact]
    public void The_sun_is_the_first_shown_light_and_none_when_all_are_hidden()
    {
        var w = TestKit.WithScene(s =>
        {
            // Moon is first in order but hidden, so it must be skipped in favour of Sun.
            s.Create("Moon").Add(new DirectionalLight()).Owner.SetActive(false);
            s.Create("Sun").Add(new DirectionalLight());
        });
        Assert.Equal("Sun", w.Scene!.Sun?.Owner.Name);
        w.Obj("Sun").SetActive(false);
        Assert.Null(w.Scene.Sun);
    }
}
