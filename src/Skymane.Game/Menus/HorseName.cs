using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>The horse-naming dialog of the campaign: stores the name, then the level-2 cut scene or play goes on.</summary>
public sealed class HorseName : Script
{
    public InputField? InputField;
    public SceneObject? OKBtn;
    public GameplayHandlerScript? Handler;
    public SceneObject? Level2Cutscene, Level2CutsceneText;
    public SceneObject? Gameplay;
    /// <summary>The dialog itself, closed once answered.</summary>
    public SceneObject? Dialog;
    public Label? ProblemText;
    /// <summary>What level 2 offers once the name is given: an apple to pick, which closes the level. Found by name.</summary>
    public SceneObject? PickOffer;
    public const string PickOfferName = "PickOffer";

    public int Count;

    public override void Start()
    {
        if (InputField != null) InputField.MaxLength = PlayerNames.MaxLength;
        PickOffer ??= Scene.FindObject(PickOfferName);
    }

    public override void Step(float dt)
    {
        if (OKBtn?.Get<Button>() is { } ok) ok.Interactable = true;
    }

    public void OkBtnClicked()
    {
        // Answered once: a second press must not run the ending twice.
        if (Count == 1) return;
        string name = InputField?.Value ?? "";
        if (name.Length > 0 && PlayerNames.Problem(name) is { } problem)
        {
            if (ProblemText != null) ProblemText.Text = problem;
            return;
        }
        Count = 1;
        using var save = Profile.Batch();
        Profile.SetString(Keys.HorseName, name);
        Profile.SetInt(Keys.NameSelected, 1);
        Dialog?.SetActive(false);
        Continue(4f);
    }

    public void crossbtnclicked()
    {
        if (Count == 1) return;
        Count = 1;
        Dialog?.SetActive(false);
        Continue(3f);
    }

    private void Continue(float cutscene)
    {
        int level = Profile.GetInt(Keys.CurrentLevel, 1);
        if (level == 2)
        {
            Level2Cutscene?.SetActive(true);
            Level2CutsceneText?.SetActive(true);
            CallLater(nameof(Complete), cutscene);
        }
        else if (level > 2) Gameplay?.SetActive(true);
    }

    public void Complete()
    {
        // The level closes when the offered apple is picked.
        if (PickOffer != null && Handler is { HasEnded: false })
        {
            PickOffer.SetActive(true);
            return;
        }
        Handler?.Comp();
    }
}
