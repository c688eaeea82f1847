using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Care;

/// <summary>
/// Short-lived copies of an effect object (bubbles, hearts): each rises for <see cref="Life"/> seconds and is then
/// hidden and reused, so a spawner that makes one a frame never piles up objects.
/// </summary>
public sealed class EffectPool
{
    private readonly List<(SceneObject obj, float age, Vector3 size)> live = new();
    private readonly Stack<SceneObject> free = new();

    public float Life { get; init; } = 1f;
    public float Rise { get; init; } = 0.9f;
    /// <summary>More live copies than this and the oldest is reused early.</summary>
    public int Cap { get; init; } = 90;

    public int LiveCount => live.Count;
    public int Made { get; private set; }

    /// <summary>
    /// Makes <paramref name="count"/> hidden copies now (while the scene builds), so a spawner that makes one a
    /// frame creates no objects while it plays.
    /// </summary>
    public void Prewarm(SceneObject? template, int count)
    {
        if (template == null || template.IsDestroyed) return;
        // The list of live copies too: grown while it plays, it would allocate ever larger arrays.
        if (live.Capacity < Math.Min(count, Cap)) live.Capacity = Math.Min(count, Cap);
        for (int i = free.Count + live.Count; i < Math.Min(count, Cap); i++)
        {
            var o = template.Scene.Instantiate(template);
            o.SetActive(false);
            free.Push(o);
            Made++;
        }
    }

    public SceneObject? Spawn(SceneObject? template, Vector3 at)
    {
        if (template == null || template.IsDestroyed) return null;
        SceneObject o;
        if (free.Count > 0) o = free.Pop();
        else if (live.Count >= Cap) { o = live[0].obj; live.RemoveAt(0); }
        else
        {
            o = template.Scene.Instantiate(template);
            Made++;
        }
        o.Position = at;
        o.LocalScale = template.LocalScale;
        o.SetActive(true);
        live.Add((o, 0f, template.LocalScale));
        return o;
    }

    /// <summary>Retires every live copy at once.</summary>
    public void Clear()
    {
        foreach (var (o, _, _) in live)
            if (!o.IsDestroyed) { o.SetActive(false); free.Push(o); }
        live.Clear();
    }

    /// <summary>Ages, lifts and retires the copies; call once a frame.</summary>
    public void Step(float dt)
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var (o, age, size) = live[i];
            age += dt;
            if (o.IsDestroyed) { live.RemoveAt(i); continue; }
            if (age >= Life)
            {
                o.SetActive(false);
                live.RemoveAt(i);
                free.Push(o);
                continue;
            }
            o.Position += new Vector3(0, Rise * dt, 0);
            // Swell a little, then shrink away.
            float k = age < 0.15f * Life ? 0.6f + age / (0.15f * Life) * 0.4f : 1f - (age / Life - 0.15f) * 0.6f;
            o.LocalScale = size * k;
            live[i] = (o, age, size);
        }
    }
}
