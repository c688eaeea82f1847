using Skymane.Engine;

namespace Skymane.Game.Story;

/// <summary>Replaces the objective line when a scene event brings a new goal.</summary>
public sealed class NewObjectiveTxt : Script
{
    public Label? ObjectiveText;

    public void SetNewObjective(string newObjectiveText)
    {
        if (ObjectiveText == null) return;
        ObjectiveText.Text = newObjectiveText ?? "";
    }
}
