using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>
/// A family member waiting in the valley. Once the horse has found her she follows it, and when she reaches
/// home (the volume tagged "Level6") the level ends through the rider's level-6 end scene.
/// </summary>
public sealed class AIFamilyScript : Script
{
    public GameplayHandlerScript? Handler;
    public CharacterScript? Handler2;
    public SceneObject? fadeIMG;
    /// <summary>How close the horse must come before she follows it.</summary>
    public float FindDistance = 9f;
    public bool Following { get; private set; }

    private bool home;

    public override void Load()
    {
        Handler = Find<GameplayHandlerScript>();
        Handler2 = Find<CharacterScript>();
        fadeIMG ??= Handler?.FadeImg;
    }

    private bool HomecomingLevel => Handler is { curentLevel: 6 or 39 };

    public override void Step(float dt)
    {
        if (!HomecomingLevel || home || Handler is not { isGameStart: true, HasEnded: false } h || h.Player is not { } horse) return;
        var loco = Owner.Get<LocomotionController>();
        if (loco == null) return;
        var to = horse.Position - Owner.Position;
        float d = new Vector2(to.X, to.Z).Length();
        var marker = Owner.Get<MinimapMarker>();
        if (!Following && marker != null && !marker.Enabled)
        {
            // Lost in the valley: she shows on the minimap until she is found.
            marker.Icon = "family";
            marker.Enabled = true;
            marker.MarkedActive = true;
        }
        if (!Following && d < FindDistance)
        {
            Following = true;
            h.CoinSound?.Play();
            if (marker != null) marker.MarkedActive = false;
            // Now the way home is what matters.
            if (h.CL?.SelfAndDescendants().FirstOrDefault(o => o.Tag == "Level6") is { } homeVolume
                && homeVolume.Get<MinimapMarker>() is { } homeMarker)
            {
                homeMarker.Enabled = true;
                homeMarker.MarkedActive = true;
            }
        }
        if (!Following) return;
        float stop = horse.Get<AiTarget>()?.StoppingDistance ?? 4f;
        if (d <= stop) return;
        // Keep up with the horse: trot when close, gallop when left behind.
        loco.ReferenceHeading = MathUtil.Heading(new Vector3(to.X, 0, to.Z));
        loco.MoveInput = new Vector2(0, d > stop * 2.5f ? 1f : 0.7f);
        loco.SprintInput = d > 18f;
    }

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "Level6" || home || Handler == null || !Following) return;
        if (Handler.HasEnded) return;
        // A home that takes the foal in itself ends the level there.
        if (other.Get<AIFinalScript>() != null) return;
        home = true;
        other.SetActive(false);
        Handler.CoinSound?.Play();
        Handler.btns?.SetActive(false);
        fadeIMG?.SetActive(true);
        Level6Comp();
    }

    public void Level6Comp()
    {
        if (Handler2 != null) Handler2.CallLater(nameof(CharacterScript.Level6EndScene), 1f);
        else Log("no rider script to play the homecoming");
    }
}
