using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>
/// Where a level teaches a power: the horse rides in, stands, and a panel with the power button comes up.
/// The button itself is the horse's own (<see cref="PlayerHandlerScript.PowerBtnTutorialClicked"/>).
/// </summary>
public sealed class PowerSpot : Script
{
    public GameplayHandlerScript? Handler;
    /// <summary>The lesson and its button.</summary>
    public SceneObject? Panel;
    public string Lesson = "Press Power!";
    public bool Reached { get; private set; }

    public override void OnEnter(SceneObject other) => Arrive(other);

    public override void OnStay(SceneObject other) => Arrive(other);

    private void Arrive(SceneObject other)
    {
        if (Reached || other.Tag != "Animal" || other.Name != "Player") return;
        Handler ??= Find<GameplayHandlerScript>();
        if (Handler is not { isGameStart: true, HasEnded: false } h) return;
        Reached = true;
        // The horse stands for its lesson; the beacon has done its work.
        h.GameplayButtons?.SetActive(false);
        if (Owner.Get<MinimapMarker>() is { } m) m.Enabled = false;
        foreach (var c in Owner.Children) c.SetActive(false);
        h.CoinSound?.Play();
        h.SetNewObjText(Lesson);
        Panel?.SetActive(true);
    }
}
