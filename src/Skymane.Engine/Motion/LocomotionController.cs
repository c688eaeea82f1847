using System.Numerics;

namespace Skymane.Engine;

public enum Gait { Idle, Walk, Trot, Gallop, Sprint }

/// <summary>
/// Moves a horse or an animal: walk, trot and gallop with the stick, sprint with stamina, turning, jumping,
/// flying up and down where allowed, falling. Input comes from the player's controls while the event
/// listener is enabled, or from an <see cref="AiDriver"/>. It does its own gravity and ground contact; a
/// kinematic body on the same object holds it in place (the level start holds the horse until play begins).
/// </summary>
public sealed class LocomotionController : Script
{
    public float WalkSpeed = 2.2f;
    public float TrotSpeed = 5f;
    public float GallopSpeed = 9f;
    public float SprintSpeed = 14f;
    public float FlySpeed = 12f;
    public float ClimbSpeed = 5f;
    /// <summary>Degrees per second of turn when standing or walking, and at a full sprint; the rate eases between them.</summary>
    public float TurnRate = 170f, SprintTurnRate = 105f;
    public float Acceleration = 10f;
    public float JumpSpeed = 6.5f;
    public float Gravity = 18f;
    /// <summary>Stamina spent per second of sprint, and won back per second otherwise.</summary>
    public float StaminaDrain = 12f, StaminaRegen = 6f;
    /// <summary>Multiplies every gait's speed; the race difficulty slows or hurries the rivals with it.</summary>
    public float PaceScale = 1f;

    /// <summary>Takes the player's controls (the event listener); off for computer-driven horses.</summary>
    public bool PlayerControlled;
    public bool EventListenerEnabled = true;
    public bool SprintEnabled;
    /// <summary>A second gate on sprinting, for the game's controls (a hidden sprint button).</summary>
    public bool SprintAvailable = true;
    public bool MovementLocked;
    public bool InputLocked;
    public bool CanJump = true;
    public bool CanFly;
    /// <summary>Free movement: steering straight at the input direction rather than turning like a horse.</summary>
    public bool FreeMovement;
    /// <summary>
    /// The stick steers from the horse's own heading, as reins do: sideways turns it, back turns it round.
    /// Off, the stick asks for a direction around <see cref="ReferenceHeading"/> (computer drivers).
    /// </summary>
    public bool SteerFromHeading;

    /// <summary>Half the side of the square the horse may ride in (the rim of the drawn world); no rim by default.</summary>
    public float EdgeLimit = float.PositiveInfinity;

    /// <summary>
    /// Bumps into still solid scenery (fences, trees, rocks, buildings) as two upright cylinders, chest and rump;
    /// what is lower than <see cref="StepHeight"/> under the feet it walks over, and a jump clears low fences.
    /// </summary>
    public bool Solid;
    public float BodyRadius = 0.6f, BodyHeight = 1.9f, StepHeight = 0.5f;
    /// <summary>How far ahead of and behind the object's origin (a horse's is mid-body) the two cylinders sit.</summary>
    public float BodyReach = 0.5f, BodyTail = 0.6f;

    /// <summary>Heading (degrees) that "forward" on the stick means; the game sets it from the camera.</summary>
    public float ReferenceHeading;

    public float Stamina { get; set; } = 100f;
    public float Speed { get; private set; }
    public Vector3 Velocity { get; private set; }
    public bool Grounded { get; private set; } = true;
    public bool Flying { get; private set; }
    public bool Falling { get; private set; }
    public bool Jumping => !Grounded && !Flying;
    public bool Sprinting { get; private set; }
    public Gait Gait { get; private set; }
    /// <summary>Ground distance covered, for quests that count riding.</summary>
    public float DistanceTravelled { get; private set; }

    // Commands for this frame, from the controls or the AI driver.
    public Vector2 MoveInput;
    public bool SprintInput, JumpInput, FlyUpInput, FlyDownInput;

    private float verticalSpeed;
    private float heading;
    private readonly List<Collider> solids = new();
    private Vector3 solidsAt;
    private int solidsCount = -1;
    private float solidsAge;

    public override void Load()
    {
        if (Owner.Get<Body>() is { } body) body.DrivenByController = true;
    }

    public override void Start() => heading = MathUtil.Heading(Owner.Forward);

    /// <summary>Puts the body into the flying state (held until it lands or <see cref="Land"/> is called).</summary>
    public void Fly()
    {
        Flying = true;
        Falling = false;
        Grounded = false;
    }

    public void Land() => Flying = false;

    /// <summary>Falls from where it is, as off a ledge or into a cave.</summary>
    public void Fall()
    {
        Flying = false;
        Falling = true;
        Grounded = false;
    }

    /// <summary>Turns to face a heading at once (start poses, camera resets).</summary>
    public void SetHeading(float degrees)
    {
        heading = MathUtil.WrapDegrees(degrees);
        Owner.Rotation = MathUtil.FromHeading(heading);
    }

    public float Heading => heading;

    /// <summary>How fast the horse turns at a speed: nimble at a walk, wider at a sprint, but never so wide it circles a marker.</summary>
    public float TurnRateAt(float speed)
    {
        float k = Math.Clamp((speed - WalkSpeed) / (SprintSpeed - WalkSpeed), 0f, 1f);
        return TurnRate + (SprintTurnRate - TurnRate) * k;
    }

    public override void Step(float dt)
    {
        if (dt <= 0) return;
        if (PlayerControlled)
        {
            if (!EventListenerEnabled || InputLocked) ClearInput();
            else ReadControls();
        }
        bool held = Owner.Get<Body>() is { IsKinematic: true };
        if (MovementLocked || held)
        {
            Speed = MathUtil.MoveTowards(Speed, 0, Acceleration * 2 * dt);
            Velocity = Vector3.Zero;
            Gait = Gait.Idle;
            if (!held) StayOnGround(dt);
            ClearInput();
            return;
        }

        var move = MoveInput;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        float amount = move.Length();

        Sprinting = SprintEnabled && SprintAvailable && SprintInput && amount > 0.3f && Stamina > 0 && !Flying;
        Stamina = Sprinting ? MathF.Max(0, Stamina - StaminaDrain * dt) : MathF.Min(100, Stamina + StaminaRegen * dt);
        if (PlayerControlled && World.UnlimitedStamina) Stamina = 100;

        float target = Flying ? amount * FlySpeed
            : Sprinting ? SprintSpeed
            : amount < 0.05f ? 0 : amount < 0.45f ? WalkSpeed : amount < 0.8f ? TrotSpeed : GallopSpeed;
        target *= PaceScale;

        if (amount > 0.05f)
        {
            float stick = MathF.Atan2(-move.X, move.Y) * MathUtil.Rad2Deg;
            float turn = FreeMovement ? 720f : TurnRateAt(Speed);
            float delta;
            if (SteerFromHeading && !FreeMovement)
            {
                // A stick half way round (forward and sideways together) already turns at the full rate.
                delta = stick;
                turn *= MathF.Min(1f, MathF.Abs(stick) / 45f);
            }
            else delta = MathUtil.DeltaAngle(heading, MathUtil.WrapDegrees(ReferenceHeading + stick));
            heading = MathUtil.WrapDegrees(heading + Math.Clamp(delta, -turn * dt, turn * dt));
            // Slow down while turning hard, so tight turns don't look like skating.
            if (MathF.Abs(delta) > 100f && !FreeMovement) target *= 0.4f;
        }

        Speed = MathUtil.MoveTowards(Speed, target, Acceleration * dt * (target < Speed ? 1.6f : 1f));
        Gait = Speed < 0.1f ? Gait.Idle : Sprinting ? Gait.Sprint : Speed <= WalkSpeed + 0.3f ? Gait.Walk : Speed <= TrotSpeed + 0.5f ? Gait.Trot : Gait.Gallop;

        var forward = new Vector3(MathF.Sin(heading * MathUtil.Deg2Rad), 0, MathF.Cos(heading * MathUtil.Deg2Rad));
        var from = Owner.Position;
        var pos = from + forward * Speed * dt;
        if (Solid) pos = KeepOutOfSolids(from, pos, forward, dt);
        // The rim of the drawn world: past it there is only sky.
        pos.X = Math.Clamp(pos.X, -EdgeLimit, EdgeLimit);
        pos.Z = Math.Clamp(pos.Z, -EdgeLimit, EdgeLimit);
        DistanceTravelled += new Vector2(pos.X - from.X, pos.Z - from.Z).Length();

        float ground = Ground(pos);
        if (Flying)
        {
            float climb = (FlyUpInput ? 1 : 0) - (FlyDownInput ? 1 : 0);
            verticalSpeed = climb * ClimbSpeed;
            pos.Y += verticalSpeed * dt;
            if (pos.Y <= ground && climb <= 0) { pos.Y = ground; Flying = false; Grounded = true; }
        }
        else
        {
            if (Grounded && JumpInput && CanJump) { verticalSpeed = JumpSpeed; Grounded = false; }
            else if (Grounded && CanFly && FlyUpInput) { Fly(); verticalSpeed = ClimbSpeed; }
            if (!Grounded)
            {
                verticalSpeed -= Gravity * dt;
                pos.Y += verticalSpeed * dt;
                // Taking off in mid-jump.
                if (CanFly && FlyUpInput && verticalSpeed < 0 && !Falling) Fly();
                if (pos.Y <= ground && verticalSpeed <= 0) { pos.Y = ground; Grounded = true; Falling = false; verticalSpeed = 0; }
            }
            else pos.Y = ground;
        }

        Velocity = (pos - Owner.Position) / dt;
        Owner.Position = pos;
        Owner.Rotation = MathUtil.FromHeading(heading);
        ClearInput();
    }

    /// <summary>The still solid the horse's body stands in where it is now, if any: a start pose must have none.</summary>
    public Collider? StandingIn()
    {
        var near = new List<Collider>();
        Solids.Near(Scene, Owner.Position, MathF.Max(BodyReach, BodyTail) + BodyRadius + 1f, near);
        var ahead = Owner.Forward with { Y = 0 };
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead);
        return Solids.Overlapping(near, Owner.Position + ahead * BodyReach, BodyRadius, BodyHeight, StepHeight, Owner)
            ?? Solids.Overlapping(near, Owner.Position - ahead * BodyTail, BodyRadius, BodyHeight, StepHeight, Owner);
    }

    /// <summary>Where the horse ends up after sliding along what it ran into.</summary>
    private Vector3 KeepOutOfSolids(Vector3 from, Vector3 pos, Vector3 forward, float dt)
    {
        solidsAge += dt;
        if (solidsCount != Scene.Colliders.Count || solidsAge > 1.5f || new Vector2(pos.X - solidsAt.X, pos.Z - solidsAt.Z).Length() > 8f)
        {
            // The neighbourhood is gathered now and then, not every frame.
            Solids.Near(Scene, pos, 14f, solids);
            solidsAt = pos;
            solidsCount = Scene.Colliders.Count;
            solidsAge = 0;
        }
        if (solids.Count == 0) return pos;
        var chest = pos + forward * BodyReach;
        // A trunk dead ahead: the horse glances off to the side it is already on, as a horse sidesteps a tree.
        if (Solids.Overlapping(solids, chest, BodyRadius, BodyHeight, StepHeight, Owner) is SphereCollider post)
        {
            var off = post.WorldCenter - chest;
            var right = new Vector3(forward.Z, 0, -forward.X);
            float across = Vector3.Dot(off, right), ahead = Vector3.Dot(off, forward);
            if (ahead > 0 && MathF.Abs(across) < post.WorldRadius + BodyRadius * 0.5f)
            {
                var step = right * (across > 0 ? -1f : 1f) * (Speed * dt * 0.8f);
                pos += step;
                chest += step;
            }
        }
        bool pushed = Solids.PushOut(solids, ref chest, BodyRadius, BodyHeight, StepHeight, Owner);
        var rump = chest - forward * (BodyReach + BodyTail);
        pushed |= Solids.PushOut(solids, ref rump, BodyRadius, BodyHeight, StepHeight, Owner);
        if (!pushed) return pos;
        var result = rump + forward * BodyTail;
        result.Y = pos.Y;
        // Pressing nearly head-on into a fence stops the horse rather than letting it gallop on the spot;
        // meeting it at a slant, it keeps its pace and slides along.
        float moved = new Vector2(result.X - from.X, result.Z - from.Z).Length() / dt;
        if (moved < Speed * 0.35f) Speed = moved;
        return result;
    }

    private void StayOnGround(float dt)
    {
        var pos = Owner.Position;
        float ground = Ground(pos);
        if (Flying) return;
        if (!Grounded || pos.Y > ground + 0.01f)
        {
            verticalSpeed -= Gravity * dt;
            pos.Y = MathF.Max(ground, pos.Y + verticalSpeed * dt);
            Grounded = pos.Y <= ground + 0.01f;
            if (Grounded) { verticalSpeed = 0; Falling = false; }
        }
        else pos.Y = ground;
        Owner.Position = pos;
    }

    private float Ground(Vector3 p)
    {
        float g = PhysicsSystem.GroundHeight(Scene, p + new Vector3(0, 0.4f, 0), Owner);
        return float.IsNegativeInfinity(g) ? p.Y : g;
    }

    /// <summary>Adds this frame's controls to what on-screen buttons already asked for.</summary>
    private void ReadControls()
    {
        var c = Input;
        if (c.Moving) MoveInput = c.Move;
        SprintInput |= c.IsHeld(GameAction.Sprint);
        JumpInput |= c.WasPressed(GameAction.Jump);
        FlyUpInput |= c.IsHeld(GameAction.FlyUp);
        FlyDownInput |= c.IsHeld(GameAction.FlyDown);
    }

    private void ClearInput()
    {
        MoveInput = Vector2.Zero;
        SprintInput = JumpInput = FlyUpInput = FlyDownInput = false;
    }
}
