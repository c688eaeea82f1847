using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>
/// Resets a companion that has fallen 8 units or more behind the player: its driver object is switched off for
/// 0.2 s and on again. One reset runs at a time, and after each the driver gets a while to catch up before the
/// next: reset back to back, a companion that is far behind would only ever ride one frame in twelve.
/// </summary>
public sealed class ResetAIWhenFarFromTarget : Script
{
    public const float Leash = 8f;
    /// <summary>How long a reset driver rides before it may be reset again.</summary>
    public const float CatchUp = 2f;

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
        yield return Wait.For(CatchUp);
        follow = false;
    }
}
