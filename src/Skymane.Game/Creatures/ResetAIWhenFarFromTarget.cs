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
        // A companion left behind runs a little faster than its gaits until it is back at the horse's side: at its
        // own pace it could never close on a sprinting horse.
        if (Owner.Get<LocomotionController>() is { } loco) loco.PaceScale = CatchUpPace(distance);
        if (distance >= Leash && !follow)
        {
            follow = true;
            StartSequence(Reset());
        }
    }

    /// <summary>Pace multiplier of a companion this far from the horse: its own pace near it, up to a quarter more far behind.</summary>
    public static float CatchUpPace(float distance) => 1f + 0.25f * Math.Clamp((distance - 6f) / 10f, 0f, 1f);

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
