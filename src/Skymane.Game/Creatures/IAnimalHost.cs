using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>
/// The scene controller a wild animal answers to: a campaign level or free mode. It gives the horse, says
/// whether play runs, calls the animal once a frame, takes its blows and pays for its death.
/// </summary>
public interface IAnimalHost
{
    SceneObject? AnimalTarget { get; }
    bool Playing { get; }
    void ListenMove(Action move, bool on);
    void DamageCall(float h);
    void AnimalRewards(EnemyScript1 animal);
    void AnimalKilled(EnemyScript1 animal);
}
