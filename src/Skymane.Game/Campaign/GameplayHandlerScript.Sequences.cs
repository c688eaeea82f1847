using Skymane.Engine;

namespace Skymane.Game.Campaign;

public sealed partial class GameplayHandlerScript
{
    public SceneObject? triggerButton, Nail, FakeNailButton, SpeedHighlight;
    public Animator? trapAnimator;
    public SoundSource? NailScrewSound;

    // ---- level 21: the trap ----

    public void TrapbtnClicked()
    {
        trapAnimator?.SetTrigger("OpenTrap");
        StartSequence(FadeDelay());
    }

    public IEnumerator<Wait?> FadeDelay()
    {
        if (curentLevel != 21) yield break;
        yield return Wait.For(2f);
        FadeImg?.SetActive(true);
        Stage("1")?.SetActive(false);
        Stage("2")?.SetActive(false);
        Stage("3")?.SetActive(false);
        triggerButton?.SetActive(false);
        MainCamera?.Owner.SetActive(false);
        yield return Wait.For(1f);
        Stage("4")?.SetActive(true);
        FadeImg?.SetActive(false);
        CallLater(nameof(Comp), 1f);
    }

    // ---- levels 14 and 36: the candy ending ----

    public IEnumerator<Wait?> Level14End()
    {
        BlackImg?.SetActive(true);
        GameplayButtons?.SetActive(false);
        Stage("1")?.SetActive(false);
        Stage("2")?.SetActive(true);
        Player?.SetActive(false);
        yield return Wait.For(1f);
        BlackImg?.SetActive(false);
        yield return Wait.For(5f);
        GameComplete();
    }

    // ---- level 44: the nail ----

    public void NailPluck()
    {
        NailHit++;
        NailScrewSound?.Play();
        var anim = Nail?.Get<Animator>();
        switch (NailHit)
        {
            case 1:
                anim?.SetBool("1", true);
                break;
            case 2:
                anim?.SetBool("1", false);
                anim?.SetBool("2", true);
                break;
            case 3:
                anim?.SetBool("2", false);
                anim?.SetBool("3", true);
                NailRemovingButton?.SetActive(false);
                FakeNailButton?.SetActive(false);
                CallLater(nameof(CameraOn), 0.5f);
                StartSequence(SpecialEvents());
                break;
        }
    }

    public void CameraOn()
    {
        if (CameraFor44?.Get<Animator>() is { } anim) anim.Enabled = true;
    }

    public void ActiveFakeNail() => CallLater(nameof(Fake), 2f);

    public void Fake()
    {
        FakeNailButton?.SetActive(false);
        if (NailHit < 3) NailRemovingButton?.SetActive(true);
    }

    public IEnumerator<Wait?> SpecialEvents()
    {
        if (curentLevel != 44) yield break;
        yield return Wait.For(5f);
        FadeImg?.SetActive(true);
        yield return Wait.For(1f);
        Stage("3")?.SetActive(true);
        Stage("2")?.SetActive(false);
        CameraFor44?.SetActive(false);
        FadeImg?.SetActive(false);
        yield return Wait.For(5f);
        GameComplete();
    }

    // ---- levels 8 and 29: the kill ending ----

    public void Level8EndScene()
    {
        chScript?.Level8Scene();
        CallLater(nameof(Comp), 2f);
    }

    // ---- levels 18 and 20: the second confirmation ----

    public void level18Ok()
    {
        if (curentLevel == 18)
        {
            if (MainCamera != null) MainCamera.Enabled = true;
            ObjectiveDialog?.SetActive(false);
            GameplayButtons?.SetActive(true);
            isGameStart = true;
            cam?.SetActive(true);
            Stage("2")?.SetActive(true);
            Mark(Stage("2.0"));
        }
        else if (curentLevel == 20)
        {
            Stage("2.0")?.SetActive(true);
            Mark(Stage("2.0"));
            CameraReset();
            GameplayButtons?.SetActive(true);
        }
    }

    // ---- levels 15, 17, 23 and 49: the rivals take off ----

    public void level10Ai()
    {
        var horses = curentLevel switch
        {
            15 => level15Aihorses,
            17 => level17Aihorses,
            23 => level23Aihorses,
            49 => level49Aihorses,
            _ => Array.Empty<SceneObject>(),
        };
        foreach (var h in horses)
        {
            h.ChildAt(0, 0)?.SetActive(true);
            if (h.Get<LocomotionController>() is { } loco)
            {
                loco.EventListenerEnabled = false;
                loco.FreeMovement = true;
            }
            if (h.ChildAt(0, 0)?.Get<AiDriver>() is { } driver)
            {
                driver.FreeMove = true;
                driver.MakeFly();
            }
        }
    }

    // ---- controls ----

    public void attackTriggers() => SetAttackVolumes(true);

    public void attackTriggersunclicked() => SetAttackVolumes(false);

    private void SetAttackVolumes(bool on)
    {
        for (int i = 0; i < 2; i++)
            if (AttackTriggers?.Child(i)?.Get<BoxCollider>() is { } box) box.Enabled = on;
    }

    public void attackBtnClicked() => btns?.SetActive(true);

    public void Run()
    {
        if (RunBtnVal != 0) return;
        RunBtnVal = 1;
        SpeedHighlight?.SetActive(true);
    }

    public void noRun()
    {
        if (RunBtnVal != 1) return;
        RunBtnVal = 0;
        SpeedHighlight?.SetActive(false);
    }

    public void FLyanimator()
    {
        if (curentLevel == 2 && FlyButton?.Get<Animator>() is { } anim) anim.Enabled = false;
    }

    public void AiPointTypePointerDown(int st)
    {
        if (Player?.Get<AiTarget>() is not { } target) return;
        if (st == 1) target.AirPoint = false;
        else if (st == 0) target.AirPoint = true;
    }

    public void CameraReset()
    {
        var rig = Scene.Find<OrbitCameraRig>();
        if (rig != null) rig.XAxisValue = PlayerHeading();
    }

    // ---- the cave-collection side quest ----

    public void ResetCaveCollectionTask()
    {
        CollectItemsFromCave?.SetActive(true);
        if (CollectItemsFromCave?.Get<BoxCollider>() is { } box) box.Enabled = true;
        CaveTaskItems?.SetActive(false);
        CaveTask1stItem?.SetActive(true);
        TaskCompleteDialogue?.SetActive(false);
        GameplayButtons?.SetActive(true);
        if (Player != null && CaveTaskItems?.Child(0) is { } start) Player.Position = start.Position;
    }

    public void ShowQuestMarkerInMiniMap()
    {
        Mark(CollectItemsFromCave);
        Mark(CrossHurdlesQuest);
    }
}
