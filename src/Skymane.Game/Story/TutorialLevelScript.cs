using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Story;

/// <summary>
/// The level-1 riding lesson: a picture of the controls first (step 0), then one line per skill — move, gallop,
/// jump, camera. A line stays up once reached; doing what it says (or its button) moves on to the next.
/// </summary>
public sealed class TutorialLevelScript : Script
{
    public SceneObject? TutorialImg;
    public SceneObject? FlyText, FlySprintText;
    public SceneObject[] FlyingTutorialtext = Array.Empty<SceneObject>();
    public SceneObject[] FlyingTutorialBtns = Array.Empty<SceneObject>();
    public int currentStep;

    /// <summary>Shown once the lesson's riding begins (the level's tutorial panel): the cue for step 1.</summary>
    public SceneObject? LessonStarts;
    public LocomotionController? Horse;
    public NewObjectiveTxt? Objective;
    public string LessonDoneText = "";

    private bool inLevel;
    private Vector2 start;
    private float lookSum;
    private bool doneNoted;

    /// <summary>The checklist's layout in its panel: where the first line starts, and each line's height.</summary>
    public const float LessonTop = 62, LessonLine = 48;
    /// <summary>The dialog that follows the controls card; the card steps aside when it comes up.</summary>
    public SceneObject? ObjectiveDialog;

    public int StepCount => Math.Min(FlyingTutorialtext.Length, FlyingTutorialBtns.Length);

    public override void Start()
    {
        inLevel = Profile.GetInt(Keys.CurrentLevel, 1) == 1;
        ShowTutorialStep(currentStep);
    }

    public void ShowTutorialStep(int step)
    {
        int level = Profile.GetInt(Keys.CurrentLevel, 1);
        TutorialImg?.SetActive(false);
        if (level != 1) return;
        if (step == 0) TutorialImg?.SetActive(true);
        if (step >= 1 && step <= StepCount)
        {
            FlyingTutorialtext[step - 1].SetActive(true);
            FlyingTutorialBtns[step - 1].SetActive(true);
            // The checklist grows by a line at a time; the panel fits what it lists.
            if (LessonStarts?.Get<Panel>() is { } panel) panel.Size = panel.Size with { Y = LessonTop + step * LessonLine + 8 };
        }
        BeginWatching();
    }

    public void ShowNextStep()
    {
        // The line just left is done: its button no longer moves the lesson on.
        if (currentStep >= 1 && currentStep <= StepCount) MarkDone(currentStep - 1);
        currentStep += 1;
        ShowTutorialStep(currentStep);
    }

    /// <summary>The button of line <paramref name="step"/>; only the current line's button counts.</summary>
    public void StepButtonClicked(int step)
    {
        if (step == currentStep) ShowNextStep();
    }

    public void FlyingTextShow()
    {
        FlyText?.SetActive(true);
        FlySprintText?.SetActive(true);
    }

    public override void Step(float dt)
    {
        if (!inLevel) return;
        if (currentStep == 0)
        {
            if (ObjectiveDialog is { ActiveInHierarchy: true }) TutorialImg?.SetActive(false);
            if (LessonStarts is { ActiveInHierarchy: true }) ShowNextStep();
            return;
        }
        if (currentStep > StepCount)
        {
            if (!doneNoted)
            {
                doneNoted = true;
                if (LessonDoneText.Length > 0) Objective?.SetNewObjective(LessonDoneText);
                // The checklist has done its work: the objective line takes over again.
                LessonStarts?.SetActive(false);
            }
            return;
        }
        if (Learnt(currentStep)) ShowNextStep();
    }

    /// <summary>Whether the player has just done what line <paramref name="step"/> asks.</summary>
    private bool Learnt(int step)
    {
        var horse = Horse;
        switch (step)
        {
            case 1:
                if (horse == null) return false;
                float dx = horse.Owner.Position.X - start.X, dz = horse.Owner.Position.Z - start.Y;
                return dx * dx + dz * dz > 4f;
            case 2:
                return horse != null && horse.Gait >= Gait.Gallop;
            case 3:
                return horse != null && horse.Jumping;
            case 4:
                lookSum += Input.Look.Length();
                return lookSum > 10f || Input.WasPressed(GameAction.CameraReset);
            default:
                return false;
        }
    }

    private void BeginWatching()
    {
        if (Horse != null) start = new Vector2(Horse.Owner.Position.X, Horse.Owner.Position.Z);
        lookSum = 0;
    }

    private void MarkDone(int index)
    {
        var b = FlyingTutorialBtns[index].Get<Button>() ?? FlyingTutorialBtns[index].GetInChildren<Button>();
        if (b == null) return;
        b.Interactable = false;
        b.Text = "Done";
        b.Hint = null;
        b.Color = Rgba.Hex(0x2bb673);
    }
}
