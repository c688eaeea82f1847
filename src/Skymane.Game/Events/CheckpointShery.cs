using Skymane.Engine;

namespace Skymane.Game.Events;

/// <summary>A checkpoint that opens the next one when the player's horse or a rival rides into it, whichever comes first.</summary>
public sealed class CheckpointShery : Script
{
    public SceneObject? NextCheckpoint;
    public SoundSource? CoinSound;

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag == "Animal") Pass();
        if (other.Tag == "Dushmun") Pass();
    }

    private void Pass()
    {
        if (Owner.Get<BoxCollider>() is { Enabled: false }) return;
        if (Owner.Get<BoxCollider>() is { } box) box.Enabled = false;
        NextCheckpoint?.SetActive(true);
        if (NextCheckpoint?.Get<MinimapMarker>() is { } next) { next.Enabled = true; next.MarkedActive = true; }
        Owner.Child(0)?.SetActive(false);
        if (Owner.Get<MinimapMarker>() is { } own) own.MarkedActive = false;
        CoinSound?.Play();
    }
}
