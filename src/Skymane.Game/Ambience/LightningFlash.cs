using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>
/// On a level's light: while its animator is on, a double flash lights the sky every few seconds and thunder
/// rolls in a moment later, nearer or farther.
/// </summary>
public sealed class LightningFlash : Script
{
    public SoundSource? Thunder;
    public float MinGap = 4f, MaxGap = 10f;
    /// <summary>Flash without an animator to switch it, for scenes that are always stormy.</summary>
    public bool Always;

    private double nextAt = -1, flashStart = -1, thunderAt = -1;
    private float baseExposure = 1f, baseIntensity = 1f;

    /// <summary>How bright the flash is now, 0 when none.</summary>
    public float Flash { get; private set; }

    public bool On => Always || Owner.Get<Animator>() is { Enabled: true };

    public override void Step(float dt)
    {
        double now = Time.Time;
        if (!On)
        {
            if (flashStart >= 0) EndFlash();
            nextAt = -1;
            return;
        }
        if (nextAt < 0) nextAt = now + Random.Range(1.5f, 4f);
        if (flashStart < 0 && now >= nextAt) StartFlash(now);
        if (flashStart >= 0)
        {
            float t = (float)(now - flashStart);
            // Two bright strokes and a flicker, over half a second.
            Flash = Pulse(t, 0f, 0.07f) + 0.7f * Pulse(t, 0.16f, 0.09f) + 0.35f * Pulse(t, 0.34f, 0.12f);
            // With less motion asked for, the storm keeps its thunder but does not light up the screen.
            if (World.ReduceMotion) Flash = 0;
            var e = Scene.Environment;
            e.Exposure = baseExposure * (1f + 0.9f * Flash);
            if (Owner.Get<DirectionalLight>() is { } light) light.Intensity = baseIntensity * (1f + 1.2f * Flash);
            if (t > 0.5f) EndFlash();
        }
        if (thunderAt >= 0 && now >= thunderAt)
        {
            thunderAt = -1;
            Thunder?.Play();
        }
    }

    public override void OnHidden()
    {
        if (flashStart >= 0) EndFlash();
    }

    private void StartFlash(double now)
    {
        flashStart = now;
        baseExposure = Scene.Environment.Exposure;
        baseIntensity = Owner.Get<DirectionalLight>()?.Intensity ?? 1f;
        thunderAt = now + Random.Range(0.3f, 1.6f);
        if (Thunder != null) Thunder.Volume = Random.Range(0.6f, 1f);
    }

    private void EndFlash()
    {
        Scene.Environment.Exposure = baseExposure;
        if (Owner.Get<DirectionalLight>() is { } light) light.Intensity = baseIntensity;
        Flash = 0;
        flashStart = -1;
        nextAt = Time.Time + Random.Range(MinGap, MaxGap);
    }

    private static float Pulse(float t, float at, float width)
    {
        float x = (t - at) / width;
        return x < 0 || x > 1 ? 0 : MathF.Sin(x * MathF.PI);
    }
}
