using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// Marks a horse that bumps other marked horses: its body is the spine from chest to rump of its
/// <see cref="LocomotionController"/>, this much wide on each side.
/// </summary>
public sealed class Jostle : Component
{
    public float Radius = 0.75f;
}

/// <summary>
/// Pushes overlapping horses apart a little each frame, so they bump and lean on each other instead of riding
/// through one another. The push is soft and the player's horse is never pushed back along its way: a rival in
/// front of it is shoved aside, so nothing another horse does can hold the player off a finish.
/// </summary>
public sealed class JostleSystem : Script
{
    /// <summary>Share of an overlap undone per second (the rest waits for the next frames).</summary>
    public float Firmness = 14f;
    /// <summary>Horses farther apart than this in height (one jumping over the other, one flying) pass freely.</summary>
    public float Clearance = 1.4f;

    private readonly List<(Jostle mark, LocomotionController horse)> horses = new();
    private readonly List<Jostle> marks = new();
    private float refresh;

    public IReadOnlyList<(Jostle mark, LocomotionController horse)> Horses => horses;

    public override void Step(float dt)
    {
        refresh -= dt;
        if (refresh <= 0)
        {
            // Horses come and go with the level's stages: the list is gathered now and then, not every frame.
            refresh = 0.5f;
            horses.Clear();
            Scene.FindAll(marks);
            foreach (var m in marks)
                if (m.Owner.Get<LocomotionController>() is { } loco) horses.Add((m, loco));
            marks.Clear();
        }
        if (dt <= 0) return;
        float k = 1f - MathF.Exp(-Firmness * dt);
        for (int i = 0; i < horses.Count; i++)
            for (int j = i + 1; j < horses.Count; j++)
                Separate(horses[i], horses[j], k);
    }

    private void Separate((Jostle mark, LocomotionController horse) a, (Jostle mark, LocomotionController horse) b, float k)
    {
        var oa = a.horse.Owner;
        var ob = b.horse.Owner;
        if (!oa.ActiveInHierarchy || !ob.ActiveInHierarchy || a.horse.Flying || b.horse.Flying) return;
        var pa = oa.Position;
        var pb = ob.Position;
        if (MathF.Abs(pa.Y - pb.Y) > Clearance) return;
        float reach = a.horse.BodyReach + a.horse.BodyTail + b.horse.BodyReach + b.horse.BodyTail + a.mark.Radius + b.mark.Radius;
        var flat = new Vector2(pa.X - pb.X, pa.Z - pb.Z);
        if (flat.LengthSquared() > reach * reach) return;
        var (ca, ra) = Spine(a.horse);
        var (cb, rb) = Spine(b.horse);
        var (qa, qb) = Closest(ca, ra, cb, rb);
        var apart = qa - qb;
        float d = apart.Length();
        float want = a.mark.Radius + b.mark.Radius;
        if (d >= want) return;
        var n = d > 1e-4f ? apart / d : Side(a.horse, flat);
        var push = n * ((want - d) * k);
        bool aPlayer = a.horse.PlayerControlled, bPlayer = b.horse.PlayerControlled;
        float shareA = aPlayer == bPlayer ? 0.5f : aPlayer ? 0.25f : 0.75f;
        Move(a.horse, push * shareA);
        Move(b.horse, -push * (1 - shareA));
    }

    private static void Move(LocomotionController horse, Vector2 by)
    {
        if (horse.PlayerControlled)
        {
            // The player is only ever nudged aside or on, never held back.
            var f = horse.Owner.Forward;
            var fwd = new Vector2(f.X, f.Z);
            if (fwd.LengthSquared() > 1e-6f)
            {
                fwd = Vector2.Normalize(fwd);
                float back = Vector2.Dot(by, fwd);
                if (back < 0) by -= fwd * back;
            }
        }
        horse.Owner.Position += new Vector3(by.X, 0, by.Y);
    }

    /// <summary>A sideways way out for two horses standing exactly on each other.</summary>
    private static Vector2 Side(LocomotionController horse, Vector2 flat)
    {
        if (flat.LengthSquared() > 1e-8f) return Vector2.Normalize(flat);
        var f = horse.Owner.Forward;
        var right = new Vector2(f.Z, -f.X);
        return right.LengthSquared() > 1e-6f ? Vector2.Normalize(right) : Vector2.UnitX;
    }

    private static (Vector2 chest, Vector2 rump) Spine(LocomotionController horse)
    {
        var p = horse.Owner.Position;
        var f = horse.Owner.Forward;
        var fwd = new Vector2(f.X, f.Z);
        fwd = fwd.LengthSquared() > 1e-6f ? Vector2.Normalize(fwd) : Vector2.UnitY;
        var at = new Vector2(p.X, p.Z);
        return (at + fwd * horse.BodyReach, at - fwd * horse.BodyTail);
    }

    /// <summary>The nearest points of two segments, on the ground plane.</summary>
    private static (Vector2, Vector2) Closest(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector2.Dot(d1, d1), e = Vector2.Dot(d2, d2), f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f) return (p1, p2);
        if (a <= 1e-8f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e <= 1e-8f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector2.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return (p1 + d1 * s, p2 + d2 * t);
    }
}
