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

/// <summary>One light of a trail: riding through it shows the next; the last one is the level's "CMP" finish.</summary>
public sealed class TrailRing : Script
{
    public SceneObject? Next;
    public GameplayHandlerScript? Handler;

    public override void OnEnter(SceneObject other)
    {
        if (other.Name != "Player" || other.Tag != "Animal") return;
        // The last light is a "CMP" volume: the horse's own reaction to it ends the level.
        if (Owner.Tag == "CMP") return;
        Handler ??= Find<GameplayHandlerScript>();
        if (Handler == null || !Handler.isGameStart) return;
        Owner.SetActive(false);
        Handler.CoinSound?.Play();
        Next?.SetActive(true);
        if (Next?.Get<MinimapMarker>() is { } m) m.Enabled = true;
    }
}

/// <summary>A bucket to carry home: riding into it picks it up.</summary>
public sealed class BucketPickup : Script
{
    public override void OnEnter(SceneObject other)
    {
        if (other.Name != "Player" || other.Tag != "Animal") return;
        var handler = Find<GameplayHandlerScript>();
        if (handler == null || !handler.isGameStart) return;
        Owner.SetActive(false);
        handler.CoinSound?.Play();
    }
}

/// <summary>
/// The buckets of the farm race: the finish stays closed (no volume, no marker) until every bucket is picked up.
/// </summary>
public sealed class BucketRun : Script
{
    public SceneObject[] Buckets = Array.Empty<SceneObject>();
    public SceneObject? Finish;
    public bool Open { get; private set; }

    private GameplayHandlerScript? handler;
    private int lastLeft = -1;

    public override void Start() => handler = Find<GameplayHandlerScript>();

    public override void Step(float dt)
    {
        if (Open || handler == null || Finish == null) return;
        int left = Buckets.Count(b => b.ActiveSelf);
        var box = Finish.Get<BoxCollider>();
        var marker = Finish.Get<MinimapMarker>();
        if (left > 0)
        {
            if (box != null) box.Enabled = false;
            bool play = handler.isGameStart;
            if (marker != null && play) marker.Enabled = false;
            foreach (var b in Buckets)
                if (b.Get<MinimapMarker>() is { } m) m.Enabled = play && b.ActiveSelf;
            if (play && left != lastLeft && lastLeft >= 0) handler.SetNewObjText($"Buckets to carry home: {left} left.");
            if (play) lastLeft = left;
            return;
        }
        Open = true;
        if (box != null) box.Enabled = true;
        if (marker != null) marker.Enabled = true;
        handler.SetNewObjText("All three buckets! Now race to the finish.");
    }
}
