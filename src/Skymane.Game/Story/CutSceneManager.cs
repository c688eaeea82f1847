using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Story;

/// <summary>
/// Starts the current level's cut scene on its state machine: levels 2 to 10 fire "Scene2" … "Scene10" and ask
/// for the state "CutScene" on the layer of that level. The scene's button opens the level's objective.
/// </summary>
public sealed class CutSceneManager : Script
{
    public const int FirstLevel = 2, LastLevel = 10;

    public GameplayHandlerScript? handler;
    public Animator? anim;

    public override void Start()
    {
        int level = Profile.GetInt(Keys.CurrentLevel, 1);
        handler = Find<GameplayHandlerScript>();
        anim = Owner.Get<Animator>();
        // Only these levels have a cut-scene layer; asking for one elsewhere would point past the layers.
        if (level < FirstLevel || level > LastLevel || anim == null) return;
        anim.SetTrigger("Scene" + level);
        anim.Play("CutScene", level);
    }

    public static bool HasCutScene(int level) => level >= FirstLevel && level <= LastLevel;

    public void ObjectiveButtonClicked()
    {
        var h = Find<GameplayHandlerScript>();
        // Once the objective was confirmed (or the level is over) the dialog has nothing left to open.
        if (h == null || h.HasEnded || h.ObjectiveOkBtnPressed) return;
        if (h.skipBtn != null) h.SkipBtnClicked();
        else h.ObjectiveDialog?.SetActive(true);
    }
}
