using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Campaign;

/// <summary>
/// Halts its creature near the player: movement and input lock within 10 units and unlock at 15 or more;
/// in between it keeps what it had, so it does not stutter at the edge.
/// </summary>
public sealed class DistanaceFollow : Script
{
    public const float HaltDistance = 10f, ReleaseDistance = 15f;

    public SceneObject? player;
    /// <summary>The last measured distance to the player.</summary>
    public float distance;
    public int curentLevel;

    public override void Start() => curentLevel = Profile.GetInt(Keys.CurrentLevel, 1);

    public override void Step(float dt)
    {
        if (player == null) return;
        distance = Vector3.Distance(player.Position, Owner.Position);
        if (Owner.Get<LocomotionController>() is not { } loco) return;
        if (distance <= HaltDistance) loco.MovementLocked = loco.InputLocked = true;
        else if (distance >= ReleaseDistance) loco.MovementLocked = loco.InputLocked = false;
    }
}
