using Skymane.Engine;

namespace Skymane.Game.Campaign;

public sealed partial class GameplayHandlerScript
{
    public SceneObject? triggerButton, Nail, FakeNailButton, SpeedHighlight;
    public Animator? trapAnimator;
    public SoundSource? NailScrewSound;
    /// <summary>The landing field's caption of levels 5 and 35, taken away by their end scene.</summary>
    public Label? LandindText;
    private bool rivalsGone;
    /// <summary>The finish was claimed by an end scene, which has not asked for its dialog yet.</summary>
    private bool claimed;

    // ---- ends reached by riding ----

    /// <summary>
    /// The horse reached its finish and an end scene begins: from now on the level can only complete, so a late
    /// hit or a rival arriving during the cut no longer fails it. False when the level has already ended.
    /// </summary>
    public bool ClaimEnd()
    {
        if (ended != EndState.None) return false;
        ended = EndState.Completing;
        claimed = true;
        isGameComplete = true;
        return true;
    }

    /// <summary>The rivals of the races the horse ends itself leave the start once the level is under way.</summary>
    public void RivalsGo()
    {
        if (rivalsGone || !isGameStart || HasEnded) return;
        rivalsGone = true;
        foreach (var r in RivalsOf(curentLevel))
        {
            r.SetActive(true);
            r.Child(0)?.SetActive(true);
            if (r.ChildAt(0, 0) is { } d)
            {
                d.SetActive(true);
                if (d.Get<AiDriver>() is { } driver) driver.Enabled = true;
            }
        }
        level10Ai();
    }

    public SceneObject[] RivalsOf(int level) => level switch
    {
        13 or 45 => level13Aihorses,
        15 => level15Aihorses,
        17 => level17Aihorses,
        23 => level23Aihorses,
        24 => level24Aihorses,
        30 => level30Aihorses,
        48 => level48Aihorses,
        49 => level49Aihorses,
        _ => Array.Empty<SceneObject>(),
    };

    // ---- level 21: the trap ----

    public bool TrapSprung { get; private set; }

    public void TrapbtnClicked()
    {
        // The trap springs once; a second press would run the fade and the ending twice.
        if (TrapSprung || HasEnded) return;
        TrapSprung = true;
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
                Decoy();
                break;
            case 2:
                anim?.SetBool("1", false);
                anim?.SetBool("2", true);
                Decoy();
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

    /// <summary>After a pull the nail sits tight for a moment: only a grey decoy button shows until it loosens.</summary>
    private void Decoy()
    {
        if (curentLevel != 44 || FakeNailButton == null) return;
        NailRemovingButton?.SetActive(false);
        FakeNailButton.SetActive(true);
        ActiveFakeNail();
    }

    public void ActiveFakeNail()
    {
        if (!IsCallPending(nameof(Fake))) CallLater(nameof(Fake), 2f);
    }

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
            level18Objective?.SetActive(false);
            Stage("2.0")?.SetActive(true);
            Mark(Stage("2.0"));
            CameraReset();
            GameplayButtons?.SetActive(true);
            // The friend met in the forest comes along.
            chScript?.level20Aifollow();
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

    /// <summary>Both riding rigs go behind the horse, whichever one the level uses.</summary>
    public void CameraReset()
    {
        foreach (var o in new[] { CM1, CM2 })
            if (o?.Get<OrbitCameraRig>() is { } rig)
            {
                rig.ResetBehind();
                rig.XAxisValue = PlayerHeading();
            }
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
