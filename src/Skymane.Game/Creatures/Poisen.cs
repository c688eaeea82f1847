using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>The horse bites a poisoned apple: the apple turns bitten, a haze rises and the horse looks poisoned.</summary>
public sealed class Poisen : Script
{
    public SceneObject? Particle, Horse, Apple, AppleBitten;

    public void activate()
    {
        Apple?.SetActive(false);
        AppleBitten?.SetActive(true);
        Particle?.SetActive(true);
        Horse?.Get<Animator>()?.SetBool("Poisen", true);
        if (Horse?.Child(4)?.Get<Animator>() is { } a) a.Enabled = true;
    }

    /// <summary>The horse bites the apple by walking into it.</summary>
    public override void OnEnter(SceneObject other)
    {
        if (other.Tag == "Animal" && Apple != null && Apple.ActiveSelf) activate();
    }
}
