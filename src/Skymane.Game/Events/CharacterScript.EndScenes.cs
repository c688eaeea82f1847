using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>The rider's end scenes: uncover the screen on the level's closing stage, then ask the controller to complete.</summary>
public partial class CharacterScript
{
    public void Level1EndScene()
    {
        Handler?.FlyingTutorialPanel?.SetActive(false);
        Handler?.btns?.SetActive(false);
        FadeIMG?.SetActive(false);
        Handler?.CallLater(nameof(GameplayHandlerScript.GameComplete), 0.5f);
    }

    public void Level2EndScene()
    {
        // The foal is named before the level closes; the naming dialog's answer completes it.
        if (Story.StoryContent.OfferNaming(Scene)) return;
        Level1EndScene();
    }

    public void Level3EndScene()
    {
        Handler?.btns?.SetActive(false);
        FadeIMG?.SetActive(false);
        CL?.Child(2)?.SetActive(true);
        Handler?.CallLater(nameof(GameplayHandlerScript.Comp), 5f);
    }

    public void Level4EndScene() => StageEnd(4);

    public void Level5EndScene() => StageEnd(3);

    public void Level6EndScene() => StageEnd(2);

    private void StageEnd(int stage)
    {
        Handler?.btns?.SetActive(false);
        FadeIMG?.SetActive(false);
        CL?.Child(stage)?.SetActive(true);
        Handler?.CallLater(nameof(GameplayHandlerScript.Comp), 2f);
    }

    public void Level7EndScene()
    {
        CL?.Child(3)?.SetActive(true);
        FadeIMG?.SetActive(false);
        Handler?.CallLater(nameof(GameplayHandlerScript.Comp), 2f);
    }

    /// <summary>The kill ending of levels 8 and 29; the controller makes its own delayed Comp.</summary>
    public virtual void Level8Scene()
    {
        Handler?.btns?.SetActive(false);
        Handler?.CoinSound?.Play();
        FadeIMG?.SetActive(true);
        CL?.Child(4)?.SetActive(true);
        // The cover lifts again so the end stage can be seen before the dialog.
        CallLater(nameof(blackimgfalse), 1f);
    }

    public void Level9EndScene()
    {
        if (Apple != null && Apple.Get<BoxCollider>() is { } box) box.Enabled = false;
        Handler?.btns?.SetActive(false);
        MouthApple?.SetActive(true);
        StartSequence(appleEatingDisable());
        if (AppleCount == 3)
        {
            FadeIMG?.SetActive(true);
            Handler?.btns?.SetActive(false);
            CallLater(nameof(Level7EndScene), 2f);
        }
    }

    public void Level10EndScene()
    {
        Handler?.FlyingTutorialPanel?.SetActive(false);
        Handler?.btns?.SetActive(false);
        FadeIMG?.SetActive(false);
        CL?.Child(6)?.SetActive(true);
        Handler?.CallLater(nameof(GameplayHandlerScript.GameComplete), 2f);
    }

    // ---- timed sequences ----

    /// <summary>The attack button's cool-down after the first and second hit on the tree.</summary>
    public IEnumerator<Wait?> Filljump()
    {
        try
        {
            if (attackcount != 1 && attackcount != 2) yield break;
            bool firstHit = attackcount == 1;
            EmptyAttackButton();
            yield return Wait.For(1.5f);
            if (firstHit)
            {
                RefillAttackButton();
                ist = false;
                if (attackcount != 2) yield break;
                EmptyAttackButton();
                yield return Wait.For(1.5f);
            }
            RefillAttackButton();
            sec = false;
        }
        finally { fillRunning = false; }
    }

    private void EmptyAttackButton() => SetAttackButton(0, false);

    private void RefillAttackButton() => SetAttackButton(1, true);

    private void SetAttackButton(float fill, bool on)
    {
        if (AttackButton == null) return;
        if (AttackButton.GetInChildren<Image>() is { } img) img.FillAmount = fill;
        if (AttackButton.Get<Button>() is { } b) b.Interactable = on;
    }

    /// <summary>The horse has kicked the tree: five apples drop one by one, then the camera turns to the spot under it.</summary>
    public IEnumerator<Wait?> fallingApple()
    {
        FadeIMG?.SetActive(true);
        CL?.ChildAt(1, 1)?.SetActive(true);
        yield return Wait.For(0.5f);
        FadeIMG?.SetActive(false);
        yield return Wait.For(0.5f);
        At(Tree, 0)?.Get<TreeShake>()?.StartShaking();
        yield return Wait.For(0.2f);
        float[] after = { 1f, 0.5f, 0.5f, 0.5f, 2f };
        for (int i = 0; i < 5; i++)
        {
            if (At(FallingApples, i) is { } a)
            {
                a.SetActive(true);
                if (a.Get<Body>() is { } b) { b.IsKinematic = false; b.UseGravity = true; }
            }
            yield return Wait.For(after[i]);
        }
        CL?.ChildAt(1, 1)?.SetActive(false);
        yield return Wait.For(2f);
        FadeIMG?.SetActive(true);
        Level7Cont();
        yield return Wait.For(2.5f);
        FadeIMG?.SetActive(false);
        Handler?.btns?.SetActive(true);
    }

    /// <summary>The third hit has dropped the last apples: the closing picture, then the level completes.</summary>
    public IEnumerator<Wait?> level7end()
    {
        yield return Wait.For(2f);
        FadeIMG?.SetActive(true);
        CL?.Child(3)?.SetActive(false);
        CL?.Child(2)?.SetActive(true);
        foreach (int i in new[] { 4, 5, 6, 8 }) HorseObject?.Child(i)?.SetActive(false);
        // The rider stays (this script lives on it) but its figure goes with the horse.
        Owner.Child(0)?.SetActive(false);
        yield return Wait.For(1f);
        FadeIMG?.SetActive(false);
        yield return Wait.For(4f);
        Handler?.Comp();
    }

    public IEnumerator<Wait?> appleEatingDisable()
    {
        var eaten = Apple;
        yield return Wait.For(0.5f);
        eaten?.SetActive(false);
        yield return Wait.For(1f);
        MouthApple?.SetActive(false);
        Handler?.btns?.SetActive(true);
    }

    public IEnumerator<Wait?> TrapRemoveDisable()
    {
        yield return Wait.For(0.5f);
        Apple?.SetActive(false);
        yield return Wait.For(1f);
        TreeBtn?.SetActive(false);
        MouthApple?.SetActive(false);
        Handler?.btns?.SetActive(true);
    }

    /// <summary>The level-20 meeting: the horse is taken to the friend and given the next objective.</summary>
    public IEnumerator<Wait?> Level20End()
    {
        var h = Handler;
        if (HorseObject != null && CL?.Child(5) is { } meet)
        {
            HorseObject.Position = meet.Position;
            HorseObject.Rotation = meet.Rotation;
            HorseObject.Get<LocomotionController>()?.SetHeading(MathUtil.Heading(meet.Forward));
        }
        h?.GameplayButtons?.SetActive(false);
        h?.level18Objective?.SetActive(true);
        if (h?.Level18Text != null) h.Level18Text.Text = "Collect Checkpoints And Take The Friend On The Ground";
        yield return Wait.For(1f);
        FadeIMG?.SetActive(false);
    }
}

/// <summary>The kicked apple tree's shake: a short, strong sideways jitter that always ends at rest.</summary>
public sealed class TreeShake : Campaign.Shake
{
    public TreeShake()
    {
        Duration = 0.6f;
        Amount = 0.25f;
        Interval = 0.05f;
        Axis = new Vector3(1, 0, 0.6f);
    }
}
