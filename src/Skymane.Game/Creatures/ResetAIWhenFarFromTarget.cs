using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>
/// Resets a companion that has fallen 8 units or more behind the player: its driver object is switched off for
/// 0.2 s and on again. One reset runs at a time, so the companion never flickers or stays hidden.
/// </summary>
public sealed class ResetAIWhenFarFromTarget : Script
{
    public const float Leash = 8f;

    public SceneObject? player;
    public float distance;
    public bool follow;

    public override void Start() => follow = false;

    public override void Step(float dt)
    {
        if (player == null) return;
        distance = System.Numerics.Vector3.Distance(player.Position, Owner.Position);
        if (distance >= Leash && !follow)
        {
            follow = true;
            StartSequence(Reset());
        }
    }

    private IEnumerator<Wait?> Reset()
    {
        var driver = Owner.ChildAt(0, 0);
        driver?.SetActive(false);
        yield return Wait.For(0.2f);
        driver?.SetActive(true);
        follow = false;
    }
}
