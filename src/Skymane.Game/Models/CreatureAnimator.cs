using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

public enum CreatureState { Idle, Walk, Fight, Dead }

/// <summary>
/// Poses an animal built by <see cref="CreatureModel"/>: breathing and looking about when idle, a leg cycle whose
/// rate follows <see cref="Speed"/> when walking (rabbits hop), its own attack when fighting (a bite-lunge, a
/// lowered-head charge, or rearing up to swipe), and lying on its side when dead. <see cref="Hit"/> flashes it red
/// and jolts it back.
/// </summary>
public sealed class CreatureAnimator : Script
{
    public CreatureState State = CreatureState.Idle;
    /// <summary>Ground speed in units per second; with <see cref="CreatureState.Walk"/> it sets the stride rate.</summary>
    public float Speed = 1.5f;

    /// <summary>How far the death fall has gone, 0 standing .. 1 lying.</summary>
    public float DeathAmount => death;
    public float FlashAmount => flash;

    private CreatureParts parts = null!;
    private float time, phase, fightPhase, walk, fight, death, flash, jolt;
    private Rgba[] baseEmissive = Array.Empty<Rgba>();
    private bool flashing;
    private static readonly Rgba HitColor = Rgba.Hex(0xff2a1a);

    /// <summary>Shows a hit: a red flash and a jolt back. Dead animals ignore it.</summary>
    public void Hit()
    {
        if (State == CreatureState.Dead) return;
        flash = 1f;
        jolt = 1f;
    }

    public override void Start()
    {
        parts = Owner.Get<CreatureParts>() ?? throw new InvalidOperationException($"{Owner.Name} has no creature parts.");
        baseEmissive = new Rgba[parts.Materials.Count];
        for (int i = 0; i < baseEmissive.Length; i++) baseEmissive[i] = parts.Materials[i].Emissive;
        time = (Owner.Id % 13) * 0.41f;
    }

    public override void LateStep(float dt)
    {
        if (dt <= 0) return;
        time += dt;
        float k = 1f - MathF.Exp(-dt * 6f);
        walk += ((State == CreatureState.Walk ? 1f : 0f) - walk) * k;
        fight += ((State == CreatureState.Fight ? 1f : 0f) - fight) * k;
        death = MathUtil.MoveTowards(death, State == CreatureState.Dead ? 1f : 0f, dt * (State == CreatureState.Dead ? 1.6f : 0.8f));
        float alive = 1f - death;

        // Strides per second: distance covered over the length of a stride, which scales with the legs.
        float stride = MathF.Max(0.2f, parts.LegLength * (parts.Hops ? 3.2f : 2.4f));
        phase = Frac(phase + dt * Math.Clamp(MathF.Abs(Speed) / stride, 0.6f, 4f) * walk);
        fightPhase = Frac(fightPhase + dt * (parts.Fight == FightStyle.Rear ? 0.8f : parts.Fight == FightStyle.Lunge ? 1.6f : 1.0f));

        float reach = (parts.Hops ? 34f : 26f) * walk;
        float lift = 45f * walk;
        float breath = MathF.Sin(time * MathF.Tau / 2.8f);

        // ---- the fight move: how far into its lunge (0 set back .. 1 struck) ----
        float strike = FightCurve(fightPhase) * fight;
        float bodyPitch = 0f, bodyY = 0f, frameZ = 0f, rear = 0f, headPitch = 0f, neckPitch = 0f, headYaw = 0f;
        switch (parts.Fight)
        {
            case FightStyle.Lunge:
                frameZ = (strike - 0.3f) * parts.Length * 0.2f * fight;
                bodyPitch = 8f * strike;
                headPitch = -15f * strike + 10f * fight;
                neckPitch = 10f * fight;
                break;
            case FightStyle.HeadButt:
                frameZ = (strike - 0.4f) * parts.Length * 0.25f * fight;
                bodyPitch = 4f * fight + 4f * strike;
                neckPitch = 30f * fight + 10f * strike;
                headPitch = 20f * fight;
                break;
            case FightStyle.Rear:
                // Up on the hind legs, then down with a swipe.
                rear = 48f * fight * (0.55f + 0.45f * MathF.Sin(MathF.Tau * fightPhase));
                headPitch = -10f * fight;
                break;
        }

        // ---- legs ----
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float offset = parts.Hops ? (front ? 0.5f : 0f) + (i % 2) * 0.06f : i switch { 0 => 0.5f, 1 => 0f, 2 => 0.75f, _ => 0.25f };
            float p = Frac(phase + offset);
            float swing = -reach * MathF.Cos(MathF.Tau * p);
            float bend = p > 0.5f ? lift * MathF.Sin(MathF.Tau * (p - 0.5f)) : 0f;
            if (parts.Fight == FightStyle.Rear && front)
            {
                float paw = MathF.Sin(MathF.Tau * fightPhase * 2f + i);
                swing += fight * (-45f + 25f * paw);
                bend += fight * (50f + 20f * paw);
            }
            else if (parts.Fight == FightStyle.Rear)
                swing += fight * rear * 0.9f;
            else if (front)
                swing += fight * -12f * strike;
            else
                swing += fight * 10f * strike;
            // Dead: legs stiff and a little apart.
            swing = MathUtil.Lerp(swing, front ? -22f : 18f, death);
            bend = MathUtil.Lerp(bend, 8f, death);
            parts.Legs[i].LocalRotation = Pitch(swing);
            parts.Knees[i].LocalRotation = Pitch(front ? bend : -bend);
        }

        // ---- body ----
        if (parts.Hops) bodyY += MathF.Max(0f, MathF.Sin(MathF.Tau * phase)) * parts.LegLength * 0.35f * walk;
        else bodyY -= MathF.Abs(MathF.Sin(MathF.Tau * phase)) * parts.LegLength * 0.03f * walk;
        if (parts.Hops) bodyPitch += -10f * MathF.Sin(MathF.Tau * phase) * walk;
        float joltBack = -jolt * jolt * parts.Length * 0.08f;
        parts.Body.LocalPosition = parts.BodyRest + new Vector3(0, bodyY * alive, joltBack);
        parts.Body.LocalRotation = Pitch(bodyPitch * alive - jolt * 6f);
        parts.Body.LocalScale = new Vector3(1f + 0.02f * breath * alive, 1f + 0.015f * breath * alive, 1f);

        // ---- head ----
        float look = (1f - walk) * (1f - fight) * alive;
        neckPitch += 4f * MathF.Sin(MathF.Tau * 2f * phase) * walk + look * 3f * MathF.Sin(time * 0.4f);
        headYaw += look * 20f * MathF.Sin(time * 0.5f) * MathF.Max(0, MathF.Sin(time * 0.23f + 1f));
        neckPitch = MathUtil.Lerp(neckPitch, -10f, death);
        headPitch = MathUtil.Lerp(headPitch, 20f, death);
        parts.Neck.LocalRotation = Euler(neckPitch, headYaw * 0.5f, 0);
        parts.Head.LocalRotation = Euler(headPitch, headYaw * 0.5f, 0);
        for (int i = 0; i < parts.Ears.Length; i++)
            parts.Ears[i].LocalRotation = Pitch(MathF.Max(0, MathF.Sin(time * 1.2f + i * 2f) - 0.9f) * -200f * alive - 25f * fight);
        if (parts.Tail != null)
            parts.Tail.LocalRotation = Euler(death * 20f, (12f * MathF.Sin(time * (2f + 6f * fight)) + 10f * walk * MathF.Sin(MathF.Tau * phase)) * alive, 0);

        // ---- the whole animal: rearing about its hind feet, or lying on its side ----
        var frameRot = Pitch(-rear * alive);
        var pivot = new Vector3(0, 0, parts.HindZ);
        float roll = 90f * Ease(death);
        if (death > 0f)
        {
            frameRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad) * frameRot;
            pivot = Vector3.Zero;
        }
        var at = pivot - Vector3.Transform(pivot, frameRot);
        // Lying down, the flank rests on the ground rather than the spine's centre line sinking into it.
        at += new Vector3(0, parts.HalfWidth * MathF.Sin(roll * MathUtil.Deg2Rad), frameZ * alive);
        parts.Frame.LocalRotation = frameRot;
        parts.Frame.LocalPosition = at;

        // ---- the hit flash ----
        jolt = MathUtil.MoveTowards(jolt, 0f, dt * 5f);
        if (flash > 0f || flashing)
        {
            flash = MathUtil.MoveTowards(flash, 0f, dt * 4f);
            for (int i = 0; i < baseEmissive.Length; i++)
                parts.Materials[i].Emissive = Rgba.Lerp(baseEmissive[i], HitColor, flash * 0.85f);
            flashing = flash > 0f;
        }
    }

    /// <summary>Slow wind-up, fast strike, short hold.</summary>
    private static float FightCurve(float p) => p < 0.6f ? 1f - p / 0.6f * 1f : p < 0.75f ? (p - 0.6f) / 0.15f : 1f - (p - 0.75f) / 0.25f * 0f;

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Frac(float v) => v - MathF.Floor(v);

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    private static Quaternion Euler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);
}
