using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>
/// Poses a horse built by <see cref="HorseModel"/> every frame: the leg cycle of walk, trot and gallop (rate and
/// reach follow the speed), knees and hocks folding in the swing, the body bobbing, neck and head nodding, tail and
/// mane swinging, breathing when it stands, legs tucked in the air and wings that flap in flight and fold on the
/// ground. It sits on the model's root and reads the nearest <see cref="LocomotionController"/> above it (player
/// and computer horses alike); without one it follows <see cref="Speed"/>, <see cref="Gait"/>, <see cref="Airborne"/>
/// and <see cref="Flying"/> as set by hand. Named poses ("Pick", "Idle 02", "Attack1", "Croco_Eat", "Poisen")
/// come from <see cref="Pose"/>, or from an <see cref="Engine.Animator"/> next to the controller.
/// </summary>
public sealed class HorseAnimator : Script
{
    public LocomotionController? Controller;
    /// <summary>Source of named poses; found next to the controller when left empty.</summary>
    public Animator? Animator;

    // Read from the controller each frame when there is one; set by hand otherwise.
    public float Speed;
    public Gait Gait;
    public bool Airborne;
    public bool Flying;
    /// <summary>Climb rate in flight (units/s), tilts the body.</summary>
    public float Climb;
    /// <summary>A named pose held over the gait, or null.</summary>
    public string? Pose;

    /// <summary>Where the stride is (0..1); exposed for tests and for hoof sounds.</summary>
    public float Phase => phase;
    /// <summary>How far the wings are spread, 0 folded .. 1 open.</summary>
    public float WingsOpen => wingOpen;

    private HorseParts parts = null!;
    private float phase, time, airBlend, wingOpen, flapPhase, poseBlend, walkBlend, gallopBlend, trotBlend;
    private readonly float[] legOffset = new float[4];
    private string? heldPose;
    private Matrix4x4 wingsInBody;
    private bool wingsDetached;
    private Quaternion foldedLeft, foldedRight;

    // Leg phase offsets (FrontLeft, FrontRight, HindLeft, HindRight) of the three gaits.
    private static readonly float[] WalkOffsets = { 0.25f, 0.75f, 0f, 0.5f };
    private static readonly float[] TrotOffsets = { 0f, 0.5f, 0.5f, 0f };
    private static readonly float[] GallopOffsets = { 0.5f, 0.38f, 0.12f, 0f };

    public override void Start()
    {
        parts = Owner.Get<HorseParts>() ?? throw new InvalidOperationException($"{Owner.Name} has no horse parts.");
        if (Controller == null)
            for (var o = Owner; o != null && Controller == null; o = o.Parent) Controller = o.Get<LocomotionController>();
        Animator ??= Controller?.Owner.Get<Animator>();
        for (int i = 0; i < 4; i++) legOffset[i] = WalkOffsets[i];
        foldedLeft = HorseModel.FoldedWing;
        foldedRight = HorseModel.MirrorX(foldedLeft);
        // Levels may hang the wings elsewhere (to hide them as one); they still ride on the body, at its scale.
        wingsInBody = Matrix4x4.CreateTranslation(parts.WingsRest - parts.BodyRest);
        // Horses standing side by side should not breathe in step.
        time = (Owner.Id % 17) * 0.37f;
    }

    public override void LateStep(float dt)
    {
        if (dt <= 0) return;
        if (Controller != null)
        {
            Speed = Controller.Speed;
            Gait = Controller.Gait;
            Flying = Controller.Flying;
            Airborne = !Controller.Grounded && !Controller.Flying;
            Climb = Controller.Velocity.Y;
        }
        if (Animator != null) Pose = AnimatorPose(Animator);
        Animate(dt);
    }

    private void Animate(float dt)
    {
        time += dt;
        float scale = MathF.Max(0.2f, Owner.LossyScale.Y);
        float speed = Speed / scale;
        Proportions(scale);

        // Gait weights ease so the footfall pattern changes over a few strides, not in one frame.
        bool moving = speed > 0.1f && !Flying;
        var gait = Gait == Gait.Idle && moving ? (speed < 3.2f ? Gait.Walk : speed < 7f ? Gait.Trot : Gait.Gallop) : Gait;
        float k = 1f - MathF.Exp(-dt * 4f);
        walkBlend += ((gait is Gait.Walk or Gait.Idle ? 1f : 0f) - walkBlend) * k;
        trotBlend += ((gait == Gait.Trot ? 1f : 0f) - trotBlend) * k;
        gallopBlend += ((gait is Gait.Gallop or Gait.Sprint ? 1f : 0f) - gallopBlend) * k;
        float wsum = walkBlend + trotBlend + gallopBlend + 1e-5f;
        float w = walkBlend / wsum, tr = trotBlend / wsum, g = gallopBlend / wsum;
        for (int i = 0; i < 4; i++)
            legOffset[i] = BlendPhase(legOffset[i], WalkOffsets[i] * w + TrotOffsets[i] * tr + GallopOffsets[i] * g, k);

        // Strides per second grow with speed; a foal's short legs step quicker.
        float rate = speed <= 2.2f ? 0.95f * MathF.Min(1f, 0.4f + speed / 2.2f)
            : speed <= 5f ? MathUtil.Lerp(0.95f, 1.45f, (speed - 2.2f) / 2.8f)
            : speed <= 9f ? MathUtil.Lerp(1.45f, 1.9f, (speed - 5f) / 4f)
            : MathUtil.Lerp(1.9f, 2.3f, (speed - 9f) / 5f);
        rate /= MathF.Sqrt(scale);
        float move = MathUtil.Clamp01(speed / 1.2f);
        if (moving || move > 0.01f) phase = Frac(phase + rate * dt);

        float reach = MathUtil.Lerp(0f, 20f * w + 27f * tr + 38f * g + (Gait == Gait.Sprint ? 6f : 0f), move);
        float lift = MathUtil.Lerp(0f, 40f * w + 70f * tr + 85f * g, move);
        float duty = 0.64f * w + 0.5f * tr + 0.42f * g;

        airBlend += ((Airborne || Flying ? 1f : 0f) - airBlend) * (1f - MathF.Exp(-dt * 10f));
        wingOpen += ((Flying ? 1f : 0f) - wingOpen) * (1f - MathF.Exp(-dt * (Flying ? 5f : 3f)));

        // A new pose waits until the last one has eased out, so poses never snap.
        float poseTarget = 0f;
        if (Pose != null)
        {
            if (heldPose == null || poseBlend <= 0.001f) heldPose = Pose;
            poseTarget = Pose == heldPose ? 1f : 0f;
        }
        poseBlend = MathUtil.MoveTowards(poseBlend, poseTarget, dt * 3f);
        if (poseBlend <= 0f && Pose == null) heldPose = null;

        // ---- legs ----
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float p = Frac(phase + legOffset[i]);
            float swing, bend;
            if (p < duty)
            {
                swing = -reach + 2f * reach * (p / duty);
                bend = 0f;
            }
            else
            {
                float s = (p - duty) / (1f - duty);
                swing = reach - 2f * reach * (0.5f - 0.5f * MathF.Cos(MathF.PI * s));
                bend = lift * MathF.Sin(MathF.PI * MathF.Min(1f, s * 1.15f));
            }
            // In the air the forelegs fold up under the chest and the hind legs tuck forward.
            float airSwing = front ? -35f : 28f;
            float airBend = front ? 105f : 70f;
            if (Flying) { airSwing = front ? -20f + 5f * MathF.Sin(time * 2f + i) : 35f; airBend = front ? 95f : 55f; }
            swing = MathUtil.Lerp(swing, airSwing, airBlend);
            bend = MathUtil.Lerp(bend, airBend, airBlend);
            if (heldPose != null && poseBlend > 0f) PoseLeg(i, ref swing, ref bend);
            parts.Legs[i].LocalRotation = Pitch(swing);
            parts.Knees[i].LocalRotation = Pitch(front ? bend : -bend);
        }

        // ---- body ----
        float bob = 0.02f * w + 0.035f * tr + 0.05f * g;
        float bodyY = -MathF.Abs(MathF.Sin(MathF.Tau * phase)) * bob * move * (1f - airBlend);
        float bodyPitch = g * move * 3.5f * MathF.Sin(MathF.Tau * (phase + 0.1f)) * (1f - airBlend);
        if (Flying) bodyPitch -= Math.Clamp(Climb * 2f, -10f, 10f);
        else bodyPitch -= airBlend * 6f;
        float breath = MathF.Sin(time * MathF.Tau / 3.6f);
        if (heldPose != null && poseBlend > 0f) PoseBody(ref bodyY, ref bodyPitch);
        parts.Body.LocalPosition = parts.BodyRest + new Vector3(0, bodyY, 0);
        parts.Body.LocalRotation = Pitch(bodyPitch);
        float still = 1f - move;
        float b = 1f + 0.014f * breath * still;
        parts.Barrel.LocalScale = new Vector3(b, 1f + 0.01f * breath * still, 1f);

        // ---- neck and head ----
        float nod = w * 5f * MathF.Sin(MathF.Tau * 2f * phase) + tr * 2.5f * MathF.Sin(MathF.Tau * 2f * phase) + g * 7f * MathF.Sin(MathF.Tau * (phase + 0.25f));
        nod *= move;
        // Standing: slow looks around and breathing in the neck.
        float idleYaw = still * (9f * MathF.Sin(time * 0.37f) + 4f * MathF.Sin(time * 0.91f + 1f));
        float idlePitch = still * (2f * breath + 3f * MathF.Sin(time * 0.23f));
        float neckPitch = nod * 0.6f + idlePitch + g * move * 8f - airBlend * 6f;
        float headPitch = -nod * 0.4f + idlePitch * 0.5f;
        float neckYaw = idleYaw * 0.6f, headYaw = idleYaw * 0.4f, headRoll = 0f;
        if (heldPose != null && poseBlend > 0f) PoseHead(ref neckPitch, ref headPitch, ref neckYaw, ref headYaw, ref headRoll);
        parts.Neck.LocalRotation = Euler(neckPitch, neckYaw, 0);
        parts.NeckUpper.LocalRotation = Euler(neckPitch * 0.5f, neckYaw * 0.5f, 0);
        parts.Head.LocalRotation = Euler(headPitch, headYaw, headRoll);
        // Ears flick now and then; they lie back a little at speed.
        float flick = MathF.Max(0, MathF.Sin(time * 1.3f) - 0.92f) * 250f;
        float earBack = 18f * g * move;
        parts.EarLeft.LocalRotation = Pitch(-earBack - flick * 0.5f);
        parts.EarRight.LocalRotation = Pitch(-earBack - MathF.Max(0, MathF.Sin(time * 1.1f + 2f) - 0.92f) * 125f);

        // ---- mane and tail ----
        float flow = MathUtil.Clamp01(speed / 9f);
        float maneSway = 6f * flow * MathF.Sin(MathF.Tau * 2f * phase) + 3f * MathF.Sin(time * 1.7f) * (1f - flow);
        parts.ManeLower.LocalRotation = Quaternion.CreateFromAxisAngle(parts.ManeLowerAxis, maneSway * MathUtil.Deg2Rad);
        parts.ManeUpper.LocalRotation = Quaternion.CreateFromAxisAngle(parts.ManeUpperAxis, maneSway * 1.3f * MathUtil.Deg2Rad);
        float swish = still * 14f * MathF.Sin(time * 1.1f) * MathF.Max(0, MathF.Sin(time * 0.31f));
        float sway = MathF.Sin(MathF.Tau * phase) * (6f + 8f * flow) * move + swish;
        float tailLift = 30f * flow + airBlend * 25f;
        var tail = parts.TailSegments;
        for (int i = 0; i < tail.Length; i++)
        {
            float lag = MathF.Sin(MathF.Tau * phase - i * 0.7f) * (6f + 8f * flow) * move + swish * (1f + i * 0.3f);
            tail[i].LocalRotation = Euler(i == 0 ? tailLift * 0.6f - 8f * still * (1 - flow) : tailLift * 0.25f, i == 0 ? sway * 0.5f : lag, 0);
        }

        // ---- wings ----
        flapPhase = Frac(flapPhase + dt * (1.4f + 0.6f * MathUtil.Clamp01(Climb / 4f)));
        float flap = (38f * MathF.Sin(MathF.Tau * flapPhase) + 8f) * wingOpen;
        var openLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flap * MathUtil.Deg2Rad);
        parts.WingLeft.LocalRotation = Quaternion.Slerp(foldedLeft, openLeft, wingOpen);
        parts.WingRight.LocalRotation = Quaternion.Slerp(foldedRight, HorseModel.MirrorX(openLeft), wingOpen);
        FollowBody();
    }

    /// <summary>Keeps wings that hang outside the model on the body's back as it moves.</summary>
    private void FollowBody()
    {
        var wings = parts.Wings;
        var parent = wings.Parent;
        if (parent == parts.Body) return;
        wingsDetached = true;
        var world = wingsInBody * parts.Body.WorldMatrix;
        if (parent != null)
        {
            if (!Matrix4x4.Invert(parent.WorldMatrix, out var inv)) return;
            world *= inv;
        }
        if (!Matrix4x4.Decompose(world, out var s, out var r, out var t)) return;
        wings.LocalPosition = t;
        wings.LocalRotation = r;
        wings.LocalScale = s;
    }

    internal bool WingsFollowBody => wingsDetached;

    // ---- named poses ----

    /// <summary>An animator's state plays for its pose's length (rearing is short, grazing longer), then the gait takes over.</summary>
    private string? AnimatorPose(Animator a)
    {
        if (!a.Enabled || a.State == null) return null;
        float length = a.State switch { "Attack1" => 1.2f, "Pick" => 2.5f, "Croco_Eat" => 3f, "Idle 02" => 3f, "Poisen" => 4f, _ => 0f };
        return Time.Time - a.StateStartedAt < length ? a.State : null;
    }

    private void PoseLeg(int leg, ref float swing, ref float bend)
    {
        float t = poseBlend;
        bool front = leg < 2;
        switch (heldPose)
        {
            case "Attack1":
                // Rearing: forelegs paw the air, hind legs carry the weight.
                float paw = MathF.Sin(time * 9f + leg * 1.6f);
                if (front) { swing = MathUtil.Lerp(swing, -55f + 20f * paw, t); bend = MathUtil.Lerp(bend, 80f + 25f * paw, t); }
                else { swing = MathUtil.Lerp(swing, 42f, t); bend = MathUtil.Lerp(bend, 15f, t); }
                break;
            case "Pick":
            case "Croco_Eat":
                if (front) swing = MathUtil.Lerp(swing, leg == 0 ? -8f : 4f, t);
                break;
            case "Poisen":
                swing = MathUtil.Lerp(swing, (front ? -6f : 6f) + 5f * MathF.Sin(time * 3f + leg), t);
                bend = MathUtil.Lerp(bend, 12f + 8f * MathF.Sin(time * 2.3f + leg), t);
                break;
        }
    }

    private void PoseBody(ref float y, ref float pitch)
    {
        float t = poseBlend;
        switch (heldPose)
        {
            case "Attack1":
                pitch = MathUtil.Lerp(pitch, -38f, t);
                y = MathUtil.Lerp(y, 0.22f, t);
                break;
            case "Poisen":
                y = MathUtil.Lerp(y, -0.08f, t);
                pitch = MathUtil.Lerp(pitch, 3f * MathF.Sin(time * 2.1f), t);
                break;
        }
    }

    private void PoseHead(ref float neckPitch, ref float headPitch, ref float neckYaw, ref float headYaw, ref float headRoll)
    {
        float t = poseBlend;
        switch (heldPose)
        {
            case "Pick":
                // Head down to the grass, nibbling.
                neckPitch = MathUtil.Lerp(neckPitch, 58f, t);
                headPitch = MathUtil.Lerp(headPitch, 28f + 4f * MathF.Sin(time * 7f), t);
                break;
            case "Croco_Eat":
                neckPitch = MathUtil.Lerp(neckPitch, 10f, t);
                headPitch = MathUtil.Lerp(headPitch, 8f + 6f * MathF.Abs(MathF.Sin(time * 6f)), t);
                break;
            case "Idle 02":
                neckYaw = MathUtil.Lerp(neckYaw, 25f * MathF.Sin(time * 0.8f), t);
                headYaw = MathUtil.Lerp(headYaw, 15f * MathF.Sin(time * 0.8f), t);
                neckPitch = MathUtil.Lerp(neckPitch, -6f, t);
                break;
            case "Attack1":
                neckPitch = MathUtil.Lerp(neckPitch, -10f, t);
                headPitch = MathUtil.Lerp(headPitch, 25f, t);
                break;
            case "Poisen":
                neckPitch = MathUtil.Lerp(neckPitch, 30f + 8f * MathF.Sin(time * 1.7f), t);
                neckYaw = MathUtil.Lerp(neckYaw, 12f * MathF.Sin(time * 2.4f), t);
                headRoll = MathUtil.Lerp(headRoll, 14f * MathF.Sin(time * 2.9f), t);
                break;
        }
    }

    // ---- helpers ----

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Moves a phase toward a target the short way round the cycle.</summary>
    private static float BlendPhase(float from, float to, float k)
    {
        float d = to - from;
        d -= MathF.Round(d);
        return Frac(from + d * k);
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    private static Quaternion Euler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);

    /// <summary>
    /// A foal is not a small horse: its head is large for its body, its mane a short brush, its tail a tuft.
    /// The younger (smaller) the horse, the more so; grown horses keep the model as built.
    /// </summary>
    private void Proportions(float scale)
    {
        float foal = MathUtil.Clamp01((0.9f - scale) / 0.3f);
        if (foal == lastFoal) return;
        lastFoal = foal;
        parts.Head.LocalScale = new Vector3(1f + 0.24f * foal);
        var mane = new Vector3(1f, 1f - 0.45f * foal, 1f - 0.2f * foal);
        parts.ManeLower.LocalScale = mane;
        parts.ManeUpper.LocalScale = mane;
        if (parts.TailSegments.Length > 0) parts.TailSegments[0].LocalScale = new Vector3(1f - 0.2f * foal, 1f - 0.45f * foal, 1f - 0.2f * foal);
    }

    private float lastFoal = -1f;
}
