/*
 * Builds the level screen once and wires it to two scripts. LevelSelectionScript receives the
 * tiles, lock shades, loading cover and scroll view, and decides from the saved progress what is
 * open; MainMenuScript receives the same scroll view so that its arrow handlers can move it.
 * Nothing here reads the profile: tiles start out alike, and the script's OnShown sets their
 * state. The screen is handed back hidden.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Menus;

/// <summary>The level strip: 51 numbered tiles in a horizontal scroll view, their locks, free mode and loading.</summary>
public static class LevelSelectionPanel
{
    /// <summary>
    /// ScrollToCurrentLevel uses the same sum, 150 + 20 = 170 per tile, so the layout and the
    /// scrolling must both keep to these constants.
    /// </summary>
    public const float Tile = 150, Gap = 20;

    public static LevelSelectionScript Build(Scene s, MainMenuScript menu, System.Action back)
    {
        var screen = SceneKit.Screen(s, "levelSelection", new Rgba(10, 12, 28, 150));
        var sel = screen.Add(new LevelSelectionScript());
        var header = s.Create("Header", screen);
        var backBtn = MenuUi.Action(s, header, "LevelsBack", "Back", new Vector2(16, 16), new Vector2(150, 52), back, Anchor.TopLeft, MenuUi.Grey, "Esc");
        // Makes Back the panel's cancel button, matching the "Esc" hint on it.
        screen.Get<Panel>()!.CancelButton = backBtn;
        MenuUi.Text(s, header, "LevelsTitle", "Choose a level", new Vector2(0, 60), new Vector2(700, 64), 48, anchor: Anchor.Top, color: SceneKit.Gold, bold: true);
        MenuUi.Text(s, header, "LevelsHint", "Finish a level to open the next one.", new Vector2(0, 126), new Vector2(700, 30), 22, anchor: Anchor.Top, color: MenuUi.Muted);

        const int n = LevelSelectionScript.LevelCount;
        // The content is one gap wider than its 51 tile steps, 51 * 170 + 20 = 8690, which leaves
        // equal margins at both ends. With 1040 visible, 7650 remain to scroll.
        var view = Widget(s, screen, "LevelStrip", new ScrollView
        {
            Offset = new Vector2(0, -10), Size = new Vector2(1040, 230), Anchor = Anchor.Center, Horizontal = true, Vertical = false,
            ContentSize = new Vector2(n * (Tile + Gap) + Gap, 230), Color = MenuUi.Card,
        });
        sel.scrollRect = view;
        menu.scrollRect = view;
        var levels = new SceneObject[n];
        var locks = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            // A fresh variable per turn: the click handler captures it, whereas capturing i would
            // give every tile the loop's final value, 51.
            int level = i + 1;
            var slot = s.Create("Tile" + level, view.Owner);
            var b = MenuUi.Action(s, slot, "Level" + level, level.ToString(), new Vector2(Gap + i * (Tile + Gap), 0),
                new Vector2(Tile, 180), () => sel.LevelButtonClicked(level), Anchor.Left, SceneKit.Teal.Scale(0.8f), px: 54);
            b.Radius = 22;
            var pulse = b.Owner.Add(new LevelPulse());
            // Off by default; OnShown enables it for the newest open level only.
            pulse.Enabled = false;
            levels[i] = b.Owner;
            // Locked tiles keep their number readable under a shade, with the lock below it.
            var lockMark = Panel(s, b.Owner, "Lock", Vector2.Zero, new Vector2(Tile, 180), Anchor.Stretch, new Rgba(10, 12, 28, 150));
            lockMark.Radius = 22;
            MenuUi.Icon(s, lockMark.Owner, "LockIcon", "lock", new Vector2(0, -14), 36, MenuUi.Muted, Anchor.Bottom);
            locks[i] = lockMark.Owner;
        }
        // Index i holds level i + 1 in both this array and locks, which OnShown relies on when it
        // compares i with the unlocked count.
        sel.Levels = levels;
        Records.TileRecords.AddTo(s, screen, header, levels);
        sel.locks = locks;
        MenuUi.Action(s, screen, "StripLeft", "<", new Vector2(40, -10), new Vector2(64, 120), menu.ScrollLeft, Anchor.Left, MenuUi.CardLight, px: 40);
        MenuUi.Action(s, screen, "StripRight", ">", new Vector2(-40, -10), new Vector2(64, 120), menu.ScrollRight, Anchor.Right, MenuUi.CardLight, px: 40);

        MenuUi.Action(s, screen, "FreeMode", "Free mode", new Vector2(0, -60), new Vector2(300, 70), sel.FreeButtonClicked, Anchor.Bottom,
            Rgba.Hex(0x6c5ce7), px: 30, icon: "play");

        // Modal and on the dialog layer, it covers the strip from a click through the script's
        // delays until the scene loads.
        var loading = Widget(s, screen, "Loading", new Panel { Anchor = Anchor.Stretch, Color = new Rgba(10, 12, 28, 235), Radius = 0, Layer = MenuUi.DialogLayer, Modal = true });
        MenuUi.Text(s, loading.Owner, "LoadingText", "Loading…", Vector2.Zero, new Vector2(600, 80), 48, anchor: Anchor.Center, color: SceneKit.Gold, bold: true);
        loading.Owner.SetActive(false);
        sel.Loading = loading.Owner;
        screen.SetActive(false);
        return sel;
    }
}
