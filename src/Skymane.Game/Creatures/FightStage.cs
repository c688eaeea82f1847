using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Creatures;

/// <summary>A stage where the horse fights: while it is shown the horse's hooves can hit (its attack volumes).</summary>
public sealed class FightStage : Script
{
    public override void OnShown() => Find<GameplayHandlerScript>()?.AttackTriggers?.SetActive(true);
}
