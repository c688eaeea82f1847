/*
 * Checks the order in which scripts are loaded, shown, started, stepped and hidden. Probe scripts
 * write each call into a journal as "id:event", and the tests compare whole journals, so an extra
 * or missing call fails as surely as a wrong order. Building the scene already runs load, shown
 * and start; steps come only with RunFrames.
 */
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Every_load_step_runs_before_any_start_and_shown_before_the_first_step()
    {
        // Both probes write to this one list, which is what makes their order against each other
        // visible.
        var journal = new List<string>();
        var w = TestKit.WithScene(s =>
        {
            s.Create("A").Add(new Probe { Id = "a", Journal = journal });
            s.Create("B").Add(new Probe { Id = "b", Journal = journal });
        });
        Assert.Equal(new[] { "a:load", "b:load", "a:shown", "b:shown", "a:start", "b:start" }, journal);
        w.RunFrames(1);
        // Skips the six entries made while the scene was built. Both steps come before either late
        // call.
        Assert.Equal(new[] { "a:step", "b:step", "a:late", "b:late" }, journal.Skip(6));
    }

    [Fact]
    public void A_script_first_shown_later_loads_and_starts_once_before_its_first_step()
    {
        Probe? late = null;
        var w = TestKit.WithScene(s =>
        {
            late = s.Create("Late").Add(new Probe());
            late.Owner.SetActive(false);
        });
        w.RunFrames(2);
        Assert.Empty(late!.Journal);
        // Shown, hidden and shown again before any frame runs: load happens at the first showing,
        // but start waits for the frame and comes once.
        late.Owner.SetActive(true);
        late.Owner.SetActive(false);
        late.Owner.SetActive(true);
        w.RunFrames(1);
        Assert.Equal(new[] { "p:load", "p:shown", "p:hidden", "p:shown", "p:start", "p:step", "p:late" }, late.Journal);
    }

    [Fact]
    public void Unloading_the_scene_counts_as_hiding()
    {
        Probe? p = null;
        var w = TestKit.WithScene(s => p = s.Create("P").Add(new Probe()));
        // Reloading builds the scene again and puts a new probe in p, so the old one must be held
        // here to read its last entry.
        var first = p!;
        w.Scenes.Reload();
        w.RunFrames(1);
        Assert.Equal("p:hidden", first.Journal.Last());
        Assert.NotSame(first, p);
    }

    [Fact]
    public void A_disabled_script_gets_no_steps_until_enabled()
    {
        Probe? p = null;
        var w = TestKit.WithScene(s => p = s.Create("P").Add(new Probe()));
        p!.Journal.Clear();
        p.Enabled = false;
        w.RunFrames(3);
        Assert.Equal(new[] { "p:hidden" }, p.Journal);
        p.Enabled = true;
        w.RunFrames(1);
        Assert.Contains("p:step", p.Journal);
    }

    [Fact]
    public void Finds_never_throw_on_a_missing_object_and_see_hidden_ones()
    {
        var w = TestKit.WithScene(s =>
        {
            var panel = s.Create("QuestPanel");
            panel.Add(new Probe());
            panel.SetActive(false);
        });
        Assert.NotNull(w.Scene!.Find<Probe>());
        Assert.Null(w.Scene.Find<Skymane.Game.Profile.MenuScript>());
        Assert.Null(w.Scene.FindObject("Nothing"));
        Assert.Null(w.Scene.FindWithTag("Nothing"));
    }
}
