using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// The point computer-driven followers steer to: how close they stop, and whether they keep to the ground
/// or to the air.
/// </summary>
public sealed class AiTarget : Component
{
    public float StoppingDistance { get; set; } = 2f;
    /// <summary>True when followers should fly to this target rather than run on the ground.</summary>
    public bool AirPoint { get; set; }
}

/// <summary>
/// Drives a <see cref="LocomotionController"/> for the computer: along a path of points (a race line) or
/// after a target object, at a chosen share of full speed. Disabled until the game enables it (race start).
/// </summary>
public sealed class AiDriver : Script
{
    public LocomotionController? Controller;
    public List<SceneObject> Path = new();
    public SceneObject? Target;
    /// <summary>
    /// Where beside the target a follower keeps, in the target's own frame (x to its right, z ahead of it): off
    /// its tail, so it is not in the way of the camera behind the target.
    /// </summary>
    public Vector3 TargetOffset;
    /// <summary>0..1 of the stick; above 0.8 the horse gallops, with Sprint it sprints.</summary>
    public float Throttle = 0.9f;
    public bool UseSprint;
    public float WaypointRadius = 3f;
    public bool Loop;
    /// <summary>Free move: fly straight at the points, climbing or sinking to their height.</summary>
    public bool FreeMove;
    /// <summary>A race rival: it rides at the pace the player's race difficulty asks for.</summary>
    public bool Racer;

    public int NextPoint { get; private set; }
    public bool Finished { get; private set; }

    public override void Load() => Controller ??= Owner.Get<LocomotionController>();

    /// <summary>Puts the driven horse into the air.</summary>
    public void MakeFly()
    {
        FreeMove = true;
        Controller?.Fly();
    }

    public void Restart()
    {
        NextPoint = 0;
        Finished = false;
    }

    public override void Step(float dt)
    {
        var c = Controller;
        if (c == null) return;
        if (Racer) c.PaceScale = World.RivalPace;
        var goal = CurrentGoal(out float stopAt);
        if (goal == null) return;
        var here = c.Owner.Position;
        var to = goal.Value - here;
        var flat = new Vector2(to.X, to.Z);
        float dist = flat.Length();
        if (dist <= stopAt)
        {
            if (Target != null && Path.Count == 0) return; // wait near the target
            NextPoint++;
            if (NextPoint >= Path.Count)
            {
                if (Loop) NextPoint = 0; else { Finished = true; return; }
            }
            return;
        }
        // Turn the direction to the goal into a stick relative to the horse's own heading.
        float wanted = MathUtil.Heading(new Vector3(to.X, 0, to.Z));
        c.ReferenceHeading = wanted;
        float slow = Target != null && dist < stopAt * 3 ? 0.4f : 1f;
        c.MoveInput = new Vector2(0, Throttle * slow);
        c.SprintInput = UseSprint;
        // A follower that can fly takes to the air after a target that flies (the player's fly-up press marks it).
        bool airTarget = Path.Count == 0 && Target?.Get<AiTarget>() is { AirPoint: true };
        if (FreeMove || c.Flying || airTarget && c.CanFly)
        {
            c.FlyUpInput = to.Y > 1f;
            c.FlyDownInput = to.Y < -1f;
        }
    }

    private Vector3? CurrentGoal(out float stopAt)
    {
        stopAt = WaypointRadius;
        if (Finished) return null;
        if (NextPoint < Path.Count)
        {
            var p = Path[NextPoint];
            return p.IsDestroyed ? null : p.Position;
        }
        if (Target != null && !Target.IsDestroyed)
        {
            stopAt = Target.Get<AiTarget>()?.StoppingDistance ?? WaypointRadius;
            if (TargetOffset == Vector3.Zero) return Target.Position;
            var f = Target.Forward with { Y = 0 };
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            var right = Target.Right with { Y = 0 };
            return Target.Position + right * TargetOffset.X + f * TargetOffset.Z + new Vector3(0, TargetOffset.Y, 0);
        }
        return null;
    }
}
