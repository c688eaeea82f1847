using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Menus;

namespace Skymane.Tests.Menus;

/// <summary>The real main menu scene on a given profile and wall clock.</summary>
public static class MenuKit
{
    public static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0);

    public static World AtMenu(IProfileStore profile, ManualWallClock? clock = null)
    {
        var w = TestKit.Game(profile, clock ?? new ManualWallClock { Now = Noon });
        w.Scenes.Load(SkymaneGame.MainMenuIndex);
        w.RunFrames(1);
        return w;
    }

    public static string Stamp(DateTime t) => TimeStamp.Format(t);

    public static T Script<T>(this World w) where T : class => w.Scene!.Find<T>()!;

    public static bool Shown(this World w, string name) => w.Scene!.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>Closes the pop-ups a new rider gets (name, calendar) so the menu can be used.</summary>
    public static void DismissPopups(this World w)
    {
        w.RunFor(MainMenuScript.PopupSettle + 0.1);
        for (int i = 0; i < 4; i++)
        {
            if (!w.Press("NameCancel") && !w.Press("CalendarClose")) break;
            w.RunFor(MainMenuScript.PopupSettle + 0.1);
        }
    }
}
