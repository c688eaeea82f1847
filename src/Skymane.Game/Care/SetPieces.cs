using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Care;

/// <summary>
/// The old tree: when the horse arrives it may strike the trunk with its hooves (the attack control comes up);
/// after <see cref="Needed"/> strikes the tree rustles and the trail it hid lights up.
/// </summary>
public sealed class StrikeTarget : Script
{
    public int Needed = 3;
    public int Strikes;
    public GameplayHandlerScript? Handler;
    /// <summary>What the strikes reveal (the first ring of the trail).</summary>
    public SceneObject? Reveal;
    /// <summary>The goal marker the player rode to; it gives way to the trail.</summary>
    public MinimapMarker? GoalMarker;
    public SceneObject? Crown;
    public bool Armed { get; private set; }
    public bool Done => Strikes >= Needed;

    public override void OnEnter(SceneObject other)
    {
        Handler ??= Find<GameplayHandlerScript>();
        if (Handler == null || !Handler.isGameStart) return;
        if (other.Name == "Player" && other.Tag == "Animal" && !Armed && !Done)
        {
            Armed = true;
            Handler.attack?.SetActive(true);
            Handler.attack?.Child(0)?.SetActive(true);
            Handler.AttackTriggers?.SetActive(true);
            Handler.SetNewObjText("Strike the old tree with your hooves!");
        }
        else if (other.Tag == "Player" && Armed && !Done) Strike();
    }

    public override void OnStay(SceneObject other)
    {
        if (!Armed && other.Name == "Player") OnEnter(other);
    }

    private void Strike()
    {
        Strikes++;
        if (Crown != null) StartSequence(Shake(Crown));
        if (!Done) return;
        Armed = false;
        Handler?.attack?.SetActive(false);
        Handler?.AttackTriggers?.SetActive(false);
        if (GoalMarker != null) GoalMarker.Enabled = false;
        Reveal?.SetActive(true);
        if (Reveal?.Get<MinimapMarker>() is { } m) m.Enabled = true;
        Handler?.SetNewObjText("The old tree woke up! Follow its lights to the finish.");
    }

    private IEnumerator<Wait?> Shake(SceneObject crown)
    {
        var rest = crown.LocalRotation;
        for (int i = 0; i < 8; i++)
        {
            float a = (i % 2 == 0 ? 1 : -1) * 0.08f * (1 - i / 8f);
            crown.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            yield return Wait.For(0.06f);
        }
        crown.LocalRotation = rest;
    }
}

/// <summary>One light of a trail: riding through it shows the next; the last one finishes the level.</summary>
public sealed class TrailRing : Script
{
    public SceneObject? Next;
    public GameplayHandlerScript? Handler;
    public bool Finish;

    public override void OnEnter(SceneObject other)
    {
        if (other.Name != "Player" || other.Tag != "Animal") return;
        Handler ??= Find<GameplayHandlerScript>();
        if (Handler == null || !Handler.isGameStart) return;
        Owner.SetActive(false);
        Handler.CoinSound?.Play();
        if (Finish)
        {
            Handler.Comp();
            return;
        }
        Next?.SetActive(true);
        if (Next?.Get<MinimapMarker>() is { } m) m.Enabled = true;
    }
}

/// <summary>
/// A bucket to carry home: riding into it picks it up. Until all of them are picked up the finish stays closed.
/// </summary>
public sealed class BucketPickup : Script
{
    public SceneObject? Finish;
    public GameplayHandlerScript? Handler;

    public override void OnEnter(SceneObject other)
    {
        if (other.Name != "Player" || other.Tag != "Animal") return;
        Handler ??= Find<GameplayHandlerScript>();
        if (Handler == null || !Handler.isGameStart) return;
        Owner.SetActive(false);
        Handler.CoinSound?.Play();
        var all = Owner.Parent?.Children.Where(c => c.Get<BucketPickup>() != null).ToList() ?? new();
        int left = all.Count(c => c.ActiveSelf);
        if (left > 0)
        {
            Handler.SetNewObjText($"Buckets to carry home: {left} left.");
            return;
        }
        Handler.SetNewObjText("All buckets! Now race to the finish.");
        Finish?.SetActive(true);
    }
}
