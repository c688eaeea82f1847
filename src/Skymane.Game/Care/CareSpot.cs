using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Care;

/// <summary>
/// Where a care scene happens: when the horse arrives during play, the riding buttons give way to the care
/// panel and the care script starts listening to the finger.
/// </summary>
public sealed class CareSpot : Script
{
    public CareRub? Care;
    public GameplayHandlerScript? Handler;
    /// <summary>Shown while caring (a heart fountain over the herd, the lake's splash).</summary>
    public SceneObject? Show;
    public bool Started { get; private set; }

    public override void OnEnter(SceneObject other) => Arrive(other);

    public override void OnStay(SceneObject other) => Arrive(other);

    private void Arrive(SceneObject other)
    {
        if (Started || other.Tag != "Animal" || other.Name != "Player") return;
        Handler ??= Find<GameplayHandlerScript>();
        if (Handler == null || !Handler.isGameStart || Handler.HasEnded) return;
        Started = true;
        // The horse stands still while it is cared for; the riding buttons come back only if the care stops.
        Handler.GameplayButtons?.SetActive(false);
        if (Owner.Get<MinimapMarker>() is { } m) m.Enabled = false;
        Show?.SetActive(true);
        Handler.SetNewObjText(Care is HorseBathing ? "Rub your horse to wash it!" : "Stroke your horse!");
        LookFromTheSide(other);
        Care?.Begin();
    }

    /// <summary>A camera beside the horse, so the player sees the side they are rubbing.</summary>
    private void LookFromTheSide(SceneObject horse)
    {
        var cam = Owner.FindChild("CareCamera") ?? Scene.Create("CareCamera", Owner);
        var camera = cam.Get<Camera>() ?? cam.Add(new Camera { FieldOfView = 50, Priority = 20 });
        camera.Enabled = true;
        if (Care != null) Care.View = cam;
        Care?.FollowView(horse);
    }
}
