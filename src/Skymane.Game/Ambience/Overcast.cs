using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>
/// While shown, greys the sky, pulls the fog in and strengthens the wind; hiding it gives the day back.
/// Weather roots carry it, so showing "Rain" or "StormAir" is all a level does.
/// </summary>
public sealed class Overcast : Script
{
    public float Darkness = 0.5f;
    public float CloudCover = 0.8f;
    /// <summary>Multiplies the wind the renderer sways foliage with.</summary>
    public float Wind = 1.5f;
    /// <summary>Fog distances are multiplied by this: rain haze.</summary>
    public float Haze = 0.6f;
    public Rgba Tint = Rgba.Hex(0x727e8c);
    public float FadeSeconds = 2f;

    /// <summary>Share of the sunlight the clouds take away; a storm sun at full strength would glare.</summary>
    public float SunShade = 0.55f;

    public const string CloudCoverValue = "CloudCover", WeatherWindValue = "WeatherWind", SunShadeValue = "SunShade";

    private Rgba skyTop, skyHorizon, fog, ambient;
    private float fogStart, fogEnd, ambientIntensity;
    private float amount;
    private bool holding;

    public float Amount => amount;

    public override void OnShown()
    {
        var e = Scene.Environment;
        skyTop = e.SkyTop; skyHorizon = e.SkyHorizon; fog = e.FogColor; ambient = e.Ambient;
        fogStart = e.FogStart; fogEnd = e.FogEnd; ambientIntensity = e.AmbientIntensity;
        holding = true;
        amount = 0;
        Apply();
    }

    public override void Step(float dt)
    {
        if (amount >= 1f) return;
        amount = FadeSeconds > 0 ? MathF.Min(1f, amount + dt / FadeSeconds) : 1f;
        Apply();
    }

    public override void OnHidden()
    {
        if (!holding) return;
        holding = false;
        var e = Scene.Environment;
        e.SkyTop = skyTop; e.SkyHorizon = skyHorizon; e.FogColor = fog; e.Ambient = ambient;
        e.FogStart = fogStart; e.FogEnd = fogEnd; e.AmbientIntensity = ambientIntensity;
        e.ShaderValues.Remove(CloudCoverValue);
        e.ShaderValues.Remove(WeatherWindValue);
        e.ShaderValues.Remove(SunShadeValue);
    }

    private void Apply()
    {
        var e = Scene.Environment;
        float k = Math.Clamp(Darkness, 0f, 1f) * amount;
        e.SkyTop = Rgba.Lerp(skyTop, Tint.Scale(0.8f), k);
        e.SkyHorizon = Rgba.Lerp(skyHorizon, Tint.Scale(1.35f), k);
        e.FogColor = Rgba.Lerp(fog, Tint.Scale(1.3f), k);
        e.Ambient = Rgba.Lerp(ambient, Tint.Scale(1.4f), k * 0.6f);
        e.AmbientIntensity = MathUtil.Lerp(ambientIntensity, ambientIntensity * 0.85f, amount);
        float haze = MathUtil.Lerp(1f, Haze, amount);
        e.FogStart = fogStart * haze;
        e.FogEnd = fogEnd * haze;
        e.ShaderValues[CloudCoverValue] = CloudCover * amount;
        e.ShaderValues[WeatherWindValue] = MathUtil.Lerp(1f, Wind, amount);
        e.ShaderValues[SunShadeValue] = Math.Clamp(SunShade, 0f, 1f) * amount;
    }
}
