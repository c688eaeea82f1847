using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The name-and-flag dialog. The name is stored exactly as typed; a name that cannot be stored as typed is refused
/// with the reason. A new rider sees the dialog once the menu is up.
/// </summary>
public sealed class EnterNameAndFlagScript : Script
{
    /// <summary>Selection marks of the flag buttons, in the order of the menu's flags.</summary>
    public SceneObject[] Flags = Array.Empty<SceneObject>();
    public InputField? InputField;
    public SceneObject? OKBtn;
    public MainMenuScript? Handler;
    /// <summary>The dialog itself.</summary>
    public SceneObject? Dialog;
    public Label? ProblemText;

    public int flagno;
    public int Count;
    /// <summary>What comes after the dialog closes, either way (a first Play goes on into its level).</summary>
    public Action? Then;

    public override void Start()
    {
        flagno = Menus.Flags.Clamp(Profile.GetInt(Keys.Flag, 0));
        Handler?.ShowFlag(flagno);
        Handler?.ShowName();
        if (InputField != null) InputField.MaxLength = PlayerNames.MaxLength;
        if (Profile.GetInt(Keys.Tutorial, 0) != 1 && Dialog != null)
        {
            Open();
            Dialog.SetActive(false);
            Handler?.QueuePopup(Dialog, first: true);
        }
    }

    /// <summary>Says why OK stays grey once a name is typed but no flag picked yet.</summary>
    public const string PickFlagHint = "Pick a flag to ride under, then OK.";

    public override void Step(float dt)
    {
        if (OKBtn?.Get<Button>() is { } ok) ok.Interactable = Count == 1 && InputField is { Value.Length: > 0 };
        if (ProblemText == null) return;
        bool wantsFlag = Count != 1 && InputField is { Value.Length: > 0 };
        if (wantsFlag && ProblemText.Text.Length == 0) ProblemText.Text = PickFlagHint;
        else if (!wantsFlag && ProblemText.Text == PickFlagHint) ProblemText.Text = "";
    }

    /// <summary>Opens the dialog; a rider who has a name finds it and their flag already chosen.</summary>
    public void Open()
    {
        HideFlags();
        Count = 0;
        if (ProblemText != null) ProblemText.Text = "";
        if (Profile.GetInt(Keys.Tutorial, 0) == 1)
        {
            flagno = Menus.Flags.Clamp(Profile.GetInt(Keys.Flag, 0));
            if (flagno < Flags.Length) Flags[flagno]?.SetActive(true);
            Count = 1;
            if (InputField != null) InputField.Value = Profile.GetString(Keys.Name, "");
        }
        else if (InputField != null) InputField.Value = "";
        Dialog?.SetActive(true);
    }

    public void EnterNamesFlags(int no)
    {
        if (no < 0 || no >= Flags.Length) return;
        HideFlags();
        flagno = no;
        Flags[no]?.SetActive(true);
        Count = 1;
    }

    public void HideFlags()
    {
        foreach (var f in Flags) f?.SetActive(false);
    }

    public void OkBtnClicked()
    {
        if (Count != 1 || InputField == null) return;
        string name = InputField.Value;
        if (PlayerNames.Problem(name) is { } problem)
        {
            if (ProblemText != null) ProblemText.Text = problem;
            return;
        }
        using var save = Profile.Batch();
        Profile.SetInt(Keys.Flag, flagno);
        Profile.SetString(Keys.Name, name);
        Profile.SetInt(Keys.Tutorial, 1);
        Handler?.HideFlags();
        Handler?.ShowFlag(flagno);
        Handler?.ShowName();
        Dialog?.SetActive(false);
        Continue();
    }

    public void Close()
    {
        Dialog?.SetActive(false);
        Continue();
    }

    private void Continue()
    {
        var then = Then;
        Then = null;
        then?.Invoke();
    }
}
