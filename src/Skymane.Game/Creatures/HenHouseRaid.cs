using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Creatures;

/// <summary>
/// A fox after the hens: once it spots the horse coming it makes a dash for the hen house door. Caught up with
/// (close enough that it turns to fight) it forgets the hens; left alone it gets in, and the hen house's
/// <see cref="Events.EnemyEndingScript"/> fails the level.
/// </summary>
public sealed class HenHouseRaid : Script
{
    public GameplayHandlerScript? Handler;
    public EnemyScript1? Fox;
    /// <summary>Where the fox slips in.</summary>
    public SceneObject? Door;
    /// <summary>How near the horse comes before the fox sees it and bolts.</summary>
    public float SpotDistance = 32f;
    /// <summary>How close the horse must be to hold the fox: its own fighting reach.</summary>
    public float HoldDistance = 15f;
    public float DashSpeed = 1.2f;
    public bool Spotted { get; private set; }
    /// <summary>The fox is running for the door right now.</summary>
    public bool Dashing { get; private set; }

    private float roamSpeed;

    public override void Start()
    {
        Handler ??= Find<GameplayHandlerScript>();
        if (Fox != null) roamSpeed = Fox.Speed;
    }

    public override void Step(float dt)
    {
        Dashing = false;
        if (Fox == null || Door == null || Handler is not { isGameStart: true, HasEnded: false } h || h.Player is not { } horse) return;
        if (Fox.IsDead || !Fox.Owner.ActiveInHierarchy) return;
        float d = Flat(horse.Position - Fox.Owner.Position);
        if (!Spotted && d < SpotDistance)
        {
            Spotted = true;
            h.SetNewObjText("The fox is running for the hen house! Catch it before it gets in!");
        }
        if (!Spotted) return;
        if (d < HoldDistance)
        {
            // Near the horse the fox turns to fight at its own pace.
            Fox.Speed = roamSpeed;
            return;
        }
        Dashing = true;
        Fox.Speed = DashSpeed;
        Fox.Destination = Door.Position;
        var to = Door.Position - Fox.Owner.Position;
        if (Flat(to) > 0.1f) Fox.Owner.Rotation = MathUtil.FromHeading(MathUtil.Heading(to with { Y = 0 }));
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
