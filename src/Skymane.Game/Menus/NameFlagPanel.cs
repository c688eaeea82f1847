/*
 * Builds the dialog where the player types a name and picks a flag, and hands its parts to an
 * EnterNameAndFlagScript. The script is created first because the flag, OK and cancel buttons call
 * straight into it. Build then fills the script's fields as the widgets come into being and
 * returns it with the dialog still hidden.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Menus;

/// <summary>The name-and-flag dialog: a name field, the flags to pick from, the reason a name is refused, OK.</summary>
public static class NameFlagPanel
{
    public static EnterNameAndFlagScript Build(Scene s, SceneObject parent, MainMenuScript menu)
    {
        // The script sits on this host, outside the dialog, so hiding the dialog does not switch
        // off the script's own object.
        var host = s.Create("NameAndFlag", parent);
        var script = host.Add(new EnterNameAndFlagScript { Handler = menu });
        var (dialog, box) = MenuUi.Dialog(s, host, "NameDialog", new Vector2(760, 560), "Who is riding?");
        script.Dialog = dialog;
        MenuUi.Text(s, box.Owner, "NameLabel", "Your name", new Vector2(60, 80), new Vector2(300, 30), 22, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted);
        // The field gets the same limit of 20 that PlayerNames.Problem checks against.
        script.InputField = Widget(s, box.Owner, "NameField", new InputField
        {
            Offset = new Vector2(0, 114), Size = new Vector2(640, 60), Anchor = Anchor.Top, Placeholder = "Type a name", FontSize = 28,
            Color = MenuUi.CardLight, MaxLength = PlayerNames.MaxLength,
        });
        MenuUi.Text(s, box.Owner, "FlagLabel", "Your flag", new Vector2(60, 190), new Vector2(300, 30), 22, TextAlign.Left, Anchor.TopLeft, MenuUi.Muted);
        var marks = new SceneObject[Flags.Count];
        const float w = 140, h = 84, gap = 16;
        for (int i = 0; i < Flags.Count; i++)
        {
            // A for loop has one shared i, so a click handler that captured it would see
            // Flags.Count after the loop; this copy keeps each button's own number.
            int no = i;
            // Four flags to a row: flag 5 falls in column 1, row 1, so x = 60 + 156 = 216 and y =
            // 226 + 100 = 326.
            float x = 60 + (i % 4) * (w + gap), y = 226 + (i / 4) * (h + gap);
            var b = MenuUi.Action(s, box.Owner, "Flag" + i, "", new Vector2(x, y), new Vector2(w, h), () => script.EnterNamesFlags(no), Anchor.TopLeft, MenuUi.CardLight);
            Flags.Draw(s, b.Owner, "Art", i, new Vector2(0, -8), new Vector2(96, 56), Anchor.Center);
            MenuUi.Text(s, b.Owner, "Caption", Flags.All[i].Name, new Vector2(0, -2), new Vector2(w, 22), 15, anchor: Anchor.Bottom, color: MenuUi.Muted);
            // A clear panel stretched over the button, so only its gold border shows when the flag
            // is chosen. Its place in marks equals the flag's number.
            var mark = Panel(s, b.Owner, "Chosen", Vector2.Zero, Vector2.Zero, Anchor.Stretch, Rgba.Clear);
            mark.Border = SceneKit.Gold;
            mark.Owner.SetActive(false);
            marks[i] = mark.Owner;
        }
        script.Flags = marks;
        script.ProblemText = MenuUi.Text(s, box.Owner, "NameProblem", "", new Vector2(0, -88), new Vector2(680, 28), 20, anchor: Anchor.Bottom, color: MenuUi.Warn);
        script.OKBtn = MenuUi.Action(s, box.Owner, "NameOK", "OK", new Vector2(110, -22), new Vector2(200, 58), script.OkBtnClicked, Anchor.Bottom, MenuUi.Go, "Enter").Owner;
        var cancel = MenuUi.Action(s, box.Owner, "NameCancel", "Later", new Vector2(-110, -22), new Vector2(200, 58), script.Close, Anchor.Bottom, MenuUi.Grey, "Esc");
        box.CancelButton = cancel;
        return script;
    }
}
