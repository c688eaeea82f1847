using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Events;

/// <summary>
/// The horse's end scenes: a black cut, the level's closing picture (stages of the level root swapped, the horse
/// taken out of the shot), then the complete dialog a few seconds later.
/// </summary>
public partial class PlayerHandlerScript
{
    private SceneObject? Stage(string path) => Handler?.StageAt(path);

    private void Controls(bool on) => Handler?.GameplayButtons?.SetActive(on);

    /// <summary>
    /// Wings, model, camera point and sparkles: what an end scene takes out of the shot. Our rider and shadow
    /// hang beside the model rather than inside it, so they go too, or they would float over the closing picture.
    /// </summary>
    private void HideHorseParts(bool sparkles = true)
    {
        var p = Handler?.Player;
        if (p == null) return;
        foreach (int i in sparkles ? new[] { 0, 1, 4, 5, 6, 8 } : new[] { 0, 1, 4, 5, 6 }) p.Child(i)?.SetActive(false);
    }

    private void CompleteNow() => Handler?.GameComplete();

    private void CompleteAfter(float seconds) => Handler?.CallLater(nameof(GameplayHandlerScript.GameComplete), seconds);

    public IEnumerator<Wait?> Level11Comp()
    {
        BlackImg?.SetActive(true);
        yield return Wait.For(1f);
        Controls(false);
        HideHorseParts(sparkles: false);
        Stage("2")?.SetActive(false);
        Stage("3")?.SetActive(false);
        Stage("4")?.SetActive(true);
        BlackImg?.SetActive(false);
        yield return Wait.For(5f);
        CompleteNow();
    }

    public IEnumerator<Wait?> Level15Comp() => Level11Comp();

    public IEnumerator<Wait?> Level12Comp()
    {
        BlackImg?.SetActive(true);
        yield return Wait.For(1f);
        Controls(false);
        // The finish stays in sight behind the closing picture.
        Stage("4")?.SetActive(true);
        HideHorseParts(sparkles: false);
        // The horn is earned here, even if the player leaves before the dialog.
        Profile.SetInt(Keys.Horn, 1);
        BlackImg?.SetActive(false);
        yield return Wait.For(5f);
        CompleteNow();
    }

    public IEnumerator<Wait?> lEVEL13cOMP()
    {
        BlackImg?.SetActive(true);
        yield return Wait.For(1f);
        Controls(false);
        if (Handler?.Player?.Get<LocomotionController>() is { } loco) loco.MovementLocked = true;
        BlackImg?.SetActive(false);
        yield return Wait.For(1f);
        CompleteNow();
    }

    public IEnumerator<Wait?> Level17EndScene()
    {
        Stage("3")?.SetActive(false);
        Stage("4")?.SetActive(true);
        HideHorseParts();
        yield return Wait.For(1f);
        BlackImg?.SetActive(false);
        yield return Wait.For(4f);
        CompleteAfter(0.5f);
    }

    /// <summary>Not started by any volume; kept for scenes that start it by name.</summary>
    public IEnumerator<Wait?> Level14Comp()
    {
        BlackImg?.SetActive(true);
        yield return Wait.For(1f);
        Controls(false);
        Handler?.Player?.SetActive(false);
        Stage("1")?.SetActive(false);
        BlackImg?.SetActive(false);
        yield return Wait.For(5f);
        CompleteNow();
    }

    public void Level16EndScene()
    {
        Handler?.FlyingTutorialPanel?.SetActive(false);
        Handler?.btns?.SetActive(false);
        BlackImg?.SetActive(false);
        CompleteAfter(0.5f);
    }

    public void Level18EndScene()
    {
        BlackImg?.SetActive(false);
        CompleteAfter(0.5f);
    }

    public void Level19EndScene()
    {
        Stage("2")?.SetActive(false);
        Stage("4")?.SetActive(true);
        HideHorseParts();
        BlackImg?.SetActive(false);
        CompleteAfter(5f);
    }

    /// <summary>The button on the old mare's story that thanks her and closes level 26.</summary>
    public const string ThankMareButton = "ThankMare";

    public void Level20EndScene()
    {
        float after;
        switch (curentLevel)
        {
            case 20: case 22: case 24: case 29: case 42: case 48:
                Stage("3")?.SetActive(false);
                Stage("4")?.SetActive(true);
                HideHorseParts();
                after = 2.5f;
                break;
            case 23: case 30:
                Stage("3")?.SetActive(false);
                Stage("4")?.SetActive(false);
                Stage("5")?.SetActive(true);
                HideHorseParts();
                after = 3f;
                break;
            case 25: case 26:
                Stage("4")?.SetActive(true);
                HideHorseParts();
                after = 5f;
                break;
            case 2: case 31: case 46: case 32:
                HideHorseParts();
                Stage("2")?.SetActive(false);
                Stage("3")?.SetActive(true);
                after = curentLevel switch { 2 => 4f, 32 => 5f, _ => 7f };
                break;
            case 33: case 43: case 50:
                after = 0.5f;
                break;
            case 34:
                HideHorseParts();
                Stage("3")?.SetActive(false);
                Stage("4")?.SetActive(true);
                after = 5f;
                break;
            case 41:
                HideHorseParts();
                Stage("3")?.SetActive(true);
                after = 5f;
                break;
            default:
                return;
        }
        BlackImg?.SetActive(false);
        if (curentLevel == 26)
        {
            L26EndScene?.SetActive(true);
            HorseDialogue?.SetActive(true);
            // The old mare tells her story for as long as the player listens; thanking her closes the level.
            if (HorseDialogue?.SelfAndDescendants().Any(o => o.Name == ThankMareButton) == true) return;
        }
        CompleteAfter(after);
    }

    /// <summary>A rival group is let loose: 0 runs its own line, 1 chases group 0.</summary>
    public IEnumerator<Wait?> level2collide(int num)
    {
        if (num != 0 && num != 1) yield break;
        yield return Wait.Frame;
        var h = level2Aihorses.ElementAtOrDefault(num)?.ChildAt(0, 0);
        if (h == null) yield break;
        h.SetActive(true);
        var driver = h.Get<AiDriver>();
        if (num == 1 && driver != null) driver.Target = level2Aihorses[0];
        if (driver != null) driver.Enabled = true;
    }

    public IEnumerator<Wait?> cave()
    {
        var c = Stage("5");
        var d = Stage("2");
        BlackImg?.SetActive(true);
        Controls(false);
        c?.Child(0)?.SetActive(false);
        if (c != null)
        {
            SetBox(c, false);
            if (c.Get<MinimapMarker>() is { } cm) cm.MarkedActive = false;
        }
        if (d?.Get<MinimapMarker>() is { } dm) dm.Enabled = true;
        d?.SetActive(true);
        Handler?.Player?.Get<LocomotionController>()?.Fall();
        yield return Wait.For(1f);
        BlackImg?.SetActive(false);
        Controls(true);
        Handler?.GameplayButtons?.ChildAt("5.0.3.0.1")?.SetActive(false);
    }

    public IEnumerator<Wait?> Cand(SceneObject picked)
    {
        BlackImg?.SetActive(true);
        candy++;
        ShowCandy();
        picked.Child(0)?.SetActive(false);
        var list = curentLevel == 14 ? candies : curentLevel == 36 ? candiesFor36 : null;
        if (list == null)
        {
            // Candies elsewhere: never leave the screen covered.
            BlackImg?.SetActive(false);
            Controls(true);
            yield break;
        }
        if (candy <= 3)
        {
            if (list.ElementAtOrDefault(candy) is { } next)
            {
                next.SetActive(true);
                if (next.Get<MinimapMarker>() is { } m) { m.Enabled = true; m.MarkedActive = true; }
            }
        }
        else foreach (var c in list) c.SetActive(false);
        picked.SetActive(false);
        Controls(true);
        Handler?.Player?.Get<Animator>()?.Play("Idle 02");
        yield return Wait.For(1f);
        BlackImg?.SetActive(false);
    }
}
