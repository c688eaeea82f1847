using Skymane.Engine;

namespace Skymane.Game.Events;

/// <summary>A start ring: riding into it reveals the race's checkpoints and, 8 s later, its end point.</summary>
public sealed class CircleRaceScript : Script
{
    public SceneObject? Checkpoints;
    public SceneObject? endpoint;

    private bool started;

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag == "Animal") Begin();
        if (other.Tag == "Enemy") Begin();
    }

    private void Begin()
    {
        Checkpoints?.SetActive(true);
        // One countdown to the end point, however many riders cross the ring in those 8 s.
        if (started) return;
        started = true;
        StartSequence(Endpointactive());
    }

    public IEnumerator<Wait?> Endpointactive()
    {
        yield return Wait.For(8f);
        endpoint?.SetActive(true);
        Owner.SetActive(false);
    }
}
