/*
 * Swaps the scene's sky, fog and ambient light between the values captured in Start and a fixed
 * night palette, whenever the Sun object becomes active or inactive in the hierarchy.
 */
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>Night falls when a level hides the sun: a moonlit sky and a blue ambient keep the valley readable.</summary>
public sealed class LevelAmbience : Script
{
    public SceneObject? Sun;

    /// <summary>
    /// Null until the first Step, so that step equals neither true nor false and applies a palette
    /// even by day.
    /// </summary>
    private bool? night;
    private Rgba daySkyTop, daySkyHorizon, dayFog, dayAmbient;
    private float dayAmbientIntensity;

    public override void Start()
    {
        var e = Scene.Environment;
        daySkyTop = e.SkyTop; daySkyHorizon = e.SkyHorizon; dayFog = e.FogColor; dayAmbient = e.Ambient;
        dayAmbientIntensity = e.AmbientIntensity;
    }

    public override void Step(float dt)
    {
        // No Sun assigned counts as day; a sun hidden through its parent counts as night.
        bool isNight = Sun != null && !Sun.ActiveInHierarchy;
        if (night == isNight) return;
        night = isNight;
        var e = Scene.Environment;
        e.SkyTop = isNight ? Rgba.Hex(0x0b1330) : daySkyTop;
        e.SkyHorizon = isNight ? Rgba.Hex(0x2a3566) : daySkyHorizon;
        e.FogColor = isNight ? Rgba.Hex(0x1d2550) : dayFog;
        e.Ambient = isNight ? Rgba.Hex(0x6f86c9) : dayAmbient;
        e.AmbientIntensity = isNight ? 0.75f : dayAmbientIntensity;
        e.ShowSun = !isNight;
    }
}
