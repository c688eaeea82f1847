using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Tests.Game;

/// <summary>
/// Walks every dialog that each scene builds (found by looking, not listed by hand): brought to the top,
/// Enter presses the button with the Enter badge and Escape the one with the Esc badge, whatever the
/// focus ring was moved to first.
/// </summary>
public class DialogKeysTests
{
    /// <summary>
    /// Every scene the game registers; the campaign scene once per band of levels, since each build holds only
    /// the level being played and its own dialogs.
    /// </summary>
    public static TheoryData<string, string> SceneCases()
    {
        var d = new TheoryData<string, string>();
        var w = TestKit.Game();
        foreach (var def in w.Scenes.Definitions)
        {
            if (def.BuildIndex == SkymaneGame.CampaignIndex)
                foreach (var band in new[] { "1-13", "14-26", "27-39", "40-51" }) d.Add(def.Name, band);
            else d.Add(def.Name, "");
        }
        return d;
    }

    private static IEnumerable<int> Levels(string band)
    {
        if (band.Length == 0) { yield return 0; yield break; }
        var ends = band.Split('-').Select(int.Parse).ToArray();
        for (int l = ends[0]; l <= ends[1]; l++) yield return l;
    }

    private static World Open(string scene, int level)
    {
        var w = TestKit.Game(new MemoryProfileStore(), new ManualWallClock { Now = new DateTime(2026, 3, 1, 12, 0, 0) });
        if (level > 0) SkymaneGame.StartLevel(w, level);
        else w.Scenes.Load(scene);
        w.RunFrames(2);
        return w;
    }

    private static List<Widget> Dialogs(World w) =>
        w.Scene!.Roots.SelectMany(r => r.SelfAndDescendants())
            .Select(o => o.Get<Widget>()).OfType<Widget>()
            .Where(x => x.Modal && x.Owner.SelfAndDescendants().Any(o => o.Get<Widget>() is Button)).ToList();

    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>Hides every other dialog and shows this one with all that holds it.</summary>
    private static void BringUp(World w, Widget dialog)
    {
        foreach (var other in Dialogs(w)) if (other != dialog) other.Owner.SetActive(false);
        for (var o = dialog.Owner; o != null; o = o.Parent) o.SetActive(true);
        w.Ui.Layout(w.Scene);
    }

    private static Controls Nav(NavAction a) => new() { Nav = a, UsingNavigation = true };

    [Theory]
    [MemberData(nameof(SceneCases))]
    public void Enter_and_escape_press_the_buttons_their_badges_name_in_every_dialog(string scene, string levels)
    {
        var problems = new List<string>();
        var seen = new HashSet<string>();
        foreach (int level in Levels(levels))
        foreach (var path in Dialogs(Open(scene, level)).Select(d => PathOf(d.Owner)).ToList())
        {
            // A dialog every level shares is walked once per band.
            if (!seen.Add(path)) continue;
            foreach (var key in new[] { NavAction.Submit, NavAction.Cancel })
            {
                var w = Open(scene, level);
                var dialog = Dialogs(w).First(d => PathOf(d.Owner) == path);
                BringUp(w, dialog);
                if (w.Ui.ActiveModal != dialog) { problems.Add($"{path}: cannot be brought to the top"); break; }
                var inside = w.Ui.Targets.ToList();
                string badge = key == NavAction.Submit ? Skymane.Engine.UiSystem.EnterBadge : Skymane.Engine.UiSystem.EscBadge;
                var badged = inside.Where(b => b.Hint == badge && b is not InputField).ToList();
                if (badged.Count > 1) problems.Add($"{path}: {badged.Count} buttons carry {badge}");
                // Move the focus ring somewhere else first: the badge still decides.
                w.Step(TestKit.Dt, Nav(NavAction.Next));
                w.Step(TestKit.Dt, Nav(NavAction.Next));
                if (w.Ui.ActiveModal != dialog) continue; // a dialog that closes itself on a timer
                var focus = w.Ui.Focused;
                bool greyedEnter = dialog.Owner.SelfAndDescendants().Any(o => o.ActiveInHierarchy && o.Get<Widget>() is Button { Hint: "Enter" } and not InputField);
                w.Step(TestKit.Dt, Nav(key));
                var pressed = w.Ui.LastKeyPress;
                if (badged.Count == 1 && pressed != badged[0])
                    problems.Add($"{path}: {badge} pressed {pressed?.Owner.Name ?? "nothing"}, not {badged[0].Owner.Name}");
                if (key == NavAction.Cancel && badged.Count == 0 && pressed != null && pressed != dialog.CancelButton)
                    problems.Add($"{path}: Esc pressed {pressed.Owner.Name}");
                // With no Enter button, Enter is the focused button's, as Space is; with one greyed out, it is nobody's.
                if (key == NavAction.Submit && badged.Count == 0 && pressed != null && (greyedEnter || pressed != focus))
                    problems.Add($"{path}: Enter pressed {pressed.Owner.Name}, not the focused {focus?.Owner.Name ?? "nothing"}");
            }
        }
        if (scene is "Main Menu" or "Gameplay" or "FreeMode" or "Horse Scene") Assert.NotEmpty(seen);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
