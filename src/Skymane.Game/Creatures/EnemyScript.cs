using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Menus;

namespace Skymane.Game.Creatures;

/// <summary>
/// The lighter wild animal: the same roaming and fighting, but it pays nothing, keeps no minimap marker and tells
/// the daily quests about kills straight away. It also runs on the level controller's Move event while shown.
/// </summary>
public sealed class EnemyScript : EnemyScript1
{
    protected override float AttackDistance => 2f;
    protected override string BarPath => AnimalTyp == AnimalType.Ibex ? "1.0.0" : "3.0.0";
    protected override float BearHealth => 100f;
    protected override bool TakesHandlersPlayer => true;
    protected override string AttackBool => "Attack";

    /// <summary>Far from the horse it stops where it is.</summary>
    protected override void FarAway() => Destination = Owner.Position;

    protected override void WalkOn(Vector3 point)
    {
        base.WalkOn(point);
        Destination = point;
    }

    protected override void DeathMoving() { }

    protected override void Rewards() { }

    protected override void KillKeyRaised()
    {
        if (AnimalTyp == AnimalType.Bear) return;
        // Without a quest script in the scene there is nothing to tell.
        Find<DailyQuestScript>()?.UpdateTaskWithKills();
    }

    protected override void AfterKill() { }

    public override void EnemyFalse() => Owner.SetActive(false);

    public override void GettingAttackedByPlayer() { }
}
