using System.Globalization;
using Skymane.Engine;
using Skymane.Game.Events;
using Skymane.Game.Profile;

namespace Skymane.Game.FreeMode;

/// <summary>
/// Free mode's two side quests, ridden from the horse: a starter volume offers its quest, accepting shows its chain
/// of checkpoints and the task line, the last checkpoint pays and opens the task-complete panel, and Collect sets
/// the quest up again for another ride.
/// </summary>
public sealed class FreeModeSideQuests : Script
{
    /// <summary>Times each quest has been finished, kept with the reward it paid.</summary>
    public const string CaveDoneKey = "FreeCaveQuestDone", HurdlesDoneKey = "FreeHurdlesQuestDone";

    public SceneObject? CollectItemsFromCave, CrossHurdlesQuest;
    public SceneObject? QuestDialogue, TaskTextObject, TaskCompleteDialogue;
    public Label? QuestText, TaskText, CompleteText;
    /// <summary>Sparkle: a hidden template copied where a checkpoint is passed (each copy removes itself). Burst: shown round the horse at the end, hiding itself.</summary>
    public SceneObject? Sparkle, Burst;

    /// <summary>The starter last entered; Accept starts its quest.</summary>
    public SceneObject? currentQuestStarterObject;

    /// <summary>The quest being ridden, or null.</summary>
    public SceneObject? Running { get; private set; }

    public static string Offer(string tag) => tag == "CrossHurdlesQuest"
        ? "Hurdles: clear six hurdles across the meadow,\none after another. Reward: 100 cash."
        : "The cave: collect five crystals inside it,\none after another. Reward: 100 cash.";

    public static string Task(string tag) => tag == "CrossHurdlesQuest" ? "Clear the six hurdles" : "Collect five Crystals from the Cave";

    public override void OnEnter(SceneObject other)
    {
        switch (other.Tag)
        {
            case "CollectFromCaveChallenge":
            case "CrossHurdlesQuest":
                if (Running != null) break;
                currentQuestStarterObject = other;
                if (QuestText != null) QuestText.Text = Offer(other.Tag);
                QuestDialogue?.SetActive(true);
                break;
            case "CollectFromCaveChallengeCheckPoint":
                if (other.Get<FreeModeCheckPoints>() is { } checkpoint)
                {
                    if (Sparkle != null && other.ActiveInHierarchy) Scene.Instantiate(Sparkle, other.Position).SetActive(true);
                    checkpoint.ReactToTrigger();
                }
                else Log($"quest checkpoint \"{other.Name}\" has nothing to react with");
                break;
        }
    }

    public override void OnLeave(SceneObject other)
    {
        // Riding off without answering says "later".
        if (other == currentQuestStarterObject && Running == null) QuestDialogue?.SetActive(false);
    }

    public void QuestAcceptBtnClicked()
    {
        var starter = currentQuestStarterObject;
        QuestDialogue?.SetActive(false);
        if (starter == null || Running != null || starter.Child(0) is not { } task) return;
        Running = starter;
        task.SetActive(true);
        // The quest starts from its start pose, facing the first checkpoint.
        if (task.Child(0) is { } pose)
        {
            Owner.Position = pose.Position;
            Owner.Rotation = pose.Rotation;
        }
        TaskTextObject?.SetActive(true);
        if (TaskText != null) TaskText.Text = Task(starter.Tag);
        SetStarter(starter, false);
    }

    public void QuestLaterBtnClicked() => QuestDialogue?.SetActive(false);

    /// <summary>Called by the last checkpoint inside the batch that pays the reward, so the count saves with it.</summary>
    public void TaskCompleted(int cash)
    {
        var handler = FreeModeHandlerScript.Of(Scene);
        if (Running != null)
        {
            string key = Running.Tag == "CrossHurdlesQuest" ? HurdlesDoneKey : CaveDoneKey;
            Profile.SetInt(key, Math.Max(0, Profile.GetInt(key, 0)) + 1);
        }
        if (handler != null)
        {
            handler.Cash = cash;
            if (handler.CashText != null) handler.CashText.Text = cash.ToString(CultureInfo.InvariantCulture);
            handler.CompleteSound?.Play();
        }
        TaskTextObject?.SetActive(false);
        if (Burst != null)
        {
            Burst.Position = Owner.Position;
            Burst.SetActive(true);
        }
        if (CompleteText != null) CompleteText.Text = $"You earned {FreeModeCheckPoints.Reward} cash.";
        TaskCompleteDialogue?.SetActive(true);
    }

    /// <summary>Collect: closes the panel and sets the finished quest up again, its first checkpoint ready.</summary>
    public void CollectBtnClicked()
    {
        TaskCompleteDialogue?.SetActive(false);
        if (Running is not { } starter) return;
        Running = null;
        if (starter.Child(0) is { } task)
        {
            task.SetActive(false);
            for (int i = 1; i < task.ChildCount; i++) task.Child(i)!.SetActive(i == 1);
        }
        SetStarter(starter, true);
    }

    private static void SetStarter(SceneObject starter, bool on)
    {
        if (starter.Get<BoxCollider>() is { } box) box.Enabled = on;
        if (starter.Get<MeshRenderer>() is { } mesh) mesh.Enabled = on;
        if (starter.Get<MinimapMarker>() is { } mark) mark.Enabled = on;
    }
}
