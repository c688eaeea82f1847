using System.Numerics;
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Scenes.Campaign;
using Skymane.Game.Scenes.Campaign.Levels;
using Skymane.Game.Scenes.FreeMode;

namespace Skymane.Desktop.Rendering;

public enum TimeOfDay { Dawn, Day, Dusk, Night }

/// <summary>The light of one frame: sun, sky, fog, ambient, wetness and the colour grade, from the scene and its time of day.</summary>
internal readonly record struct FrameLight(
    Vector3 SunDir, Vector3 SunColor, Vector3 SkyTop, Vector3 SkyHorizon, Vector3 Fog, Vector3 Ambient,
    float Wet, Vector3 Tint, float Saturation, float Contrast, TimeOfDay Time);

/// <summary>
/// Gives every scene its hour and its mood: campaign levels take the hour of the table below, weather greys and
/// wets the picture, and in the free valley each place leans the grade its own way.
/// </summary>
internal static class Atmosphere
{
    // The campaign's day: mornings open the chapters, evenings close them; the three dark rides are the
    // game's own nights (their levels hide the sun). Levels not named here play by day.
    private static readonly Dictionary<int, TimeOfDay> Levels = new()
    {
        [1] = TimeOfDay.Dawn, [4] = TimeOfDay.Dusk, [6] = TimeOfDay.Dawn, [9] = TimeOfDay.Dusk,
        [11] = TimeOfDay.Dawn, [15] = TimeOfDay.Dusk, [17] = TimeOfDay.Dawn, [19] = TimeOfDay.Night,
        [21] = TimeOfDay.Dusk, [22] = TimeOfDay.Night, [26] = TimeOfDay.Dawn, [28] = TimeOfDay.Dusk,
        [31] = TimeOfDay.Dawn, [34] = TimeOfDay.Dusk, [38] = TimeOfDay.Dawn, [41] = TimeOfDay.Night,
        [43] = TimeOfDay.Dusk, [46] = TimeOfDay.Dawn, [49] = TimeOfDay.Dusk, [51] = TimeOfDay.Dusk,
    };

    /// <summary>The hour a campaign level is played at.</summary>
    public static TimeOfDay ForLevel(int level) => Levels.GetValueOrDefault(level, TimeOfDay.Day);

    /// <summary>The hour of a scene: its level's in the campaign, night wherever the sun is hidden, else day.</summary>
    public static TimeOfDay ForScene(Scene scene, SceneEnvironment env)
    {
        if (!env.ShowSun) return TimeOfDay.Night;
        if (scene.BuildIndex == SkymaneGame.CampaignIndex)
            return ForLevel(scene.World.Profile.GetInt(Game.Profile.Keys.CurrentLevel, 1));
        return TimeOfDay.Day;
    }

    public static FrameLight Light(Scene? scene, SceneEnvironment env, Vector3 sunDir, Vector3 sunColor, Vector3 eye)
    {
        var top = Rgb(env.SkyTop);
        var horizon = Rgb(env.SkyHorizon);
        var fog = Rgb(env.FogColor);
        var ambient = Rgb(env.Ambient) * MathF.Max(0, env.AmbientIntensity);
        float shade = env.ShaderValues.TryGetValue("SunShade", out var s) && float.IsFinite(s) ? Math.Clamp(s, 0f, 1f) : 0f;
        float wet = Math.Clamp(shade * 1.8f, 0f, 1f);
        var time = scene == null ? TimeOfDay.Day : ForScene(scene, env);
        // Under heavy cloud the hour shows less.
        float hour = 1f - wet * 0.7f;
        var tint = Vector3.One;
        float saturation = 1.06f, contrast = 1f;
        switch (time)
        {
            case TimeOfDay.Dawn:
                sunDir = Vector3.Lerp(sunDir, LowSun(75f, 26f), hour);
                sunColor = Vector3.Lerp(sunColor, new Vector3(1f, 0.84f, 0.68f) * Brightness(sunColor) * 1.1f, hour);
                top = Vector3.Lerp(top, new Vector3(0.36f, 0.5f, 0.78f), 0.55f * hour);
                horizon = Vector3.Lerp(horizon, new Vector3(0.98f, 0.8f, 0.68f), 0.7f * hour);
                fog = Vector3.Lerp(fog, new Vector3(0.93f, 0.82f, 0.76f), 0.6f * hour);
                ambient *= Vector3.Lerp(Vector3.One, new Vector3(1.1f, 1.04f, 1.04f), hour);
                tint = new Vector3(1.03f, 0.99f, 0.97f);
                break;
            case TimeOfDay.Dusk:
                sunDir = Vector3.Lerp(sunDir, LowSun(255f, 20f), hour);
                sunColor = Vector3.Lerp(sunColor, new Vector3(1f, 0.72f, 0.5f) * Brightness(sunColor) * 1.12f, hour);
                top = Vector3.Lerp(top, new Vector3(0.25f, 0.32f, 0.6f), 0.6f * hour);
                horizon = Vector3.Lerp(horizon, new Vector3(0.97f, 0.62f, 0.4f), 0.7f * hour);
                fog = Vector3.Lerp(fog, new Vector3(0.86f, 0.62f, 0.52f), 0.6f * hour);
                ambient *= Vector3.Lerp(Vector3.One, new Vector3(1.08f, 0.98f, 1.02f), hour);
                tint = new Vector3(1.05f, 0.97f, 0.92f);
                saturation = 1.1f;
                break;
            case TimeOfDay.Night:
                tint = new Vector3(0.92f, 0.96f, 1.08f);
                saturation = 0.8f;
                break;
        }
        float hills = 0f, oldTree = 0f;
        if (scene?.BuildIndex == SkymaneGame.FreeModeIndex)
        {
            // The farm is warm, the lake cool, the forest green.
            tint *= Vector3.Lerp(Vector3.One, new Vector3(1.04f, 1f, 0.95f), Near(eye, FreeModeWorld.Farm, 90f));
            tint *= Vector3.Lerp(Vector3.One, new Vector3(0.97f, 1f, 1.05f), Near(eye, FreeModeWorld.Lake, 110f));
            tint *= Vector3.Lerp(Vector3.One, new Vector3(0.96f, 1.04f, 0.95f), Near(eye, FreeModeWorld.Forest, 120f));
            hills = FreeModeWorld.InHills(eye.X, eye.Z);
            oldTree = FreeModeWorld.NearOldTree(eye.X, eye.Z);
        }
        else if (scene?.BuildIndex == SkymaneGame.CampaignIndex)
        {
            hills = CampaignWorld.InHills(eye.X, eye.Z);
            // The old tree stands in the level that wakes it.
            if (scene.World.Profile.GetInt(Game.Profile.Keys.CurrentLevel, 1) == OldTreeLevel)
                oldTree = Near(eye, LevelBook.Of(OldTreeLevel).Place, 50f);
        }
        // The hills: cool, clear air over dry grass; a touch crisper and less green.
        tint *= Vector3.Lerp(Vector3.One, new Vector3(0.98f, 1f, 1.03f), hills);
        saturation -= 0.08f * hills;
        contrast += 0.07f * hills;
        // The old tree stands in a warm, late light of its own.
        tint *= Vector3.Lerp(Vector3.One, new Vector3(1.06f, 1f, 0.9f), oldTree);
        saturation += 0.05f * oldTree;
        sunColor *= Vector3.Lerp(Vector3.One, new Vector3(1.05f, 0.97f, 0.86f), oldTree);
        // Rain and storm: grey, wet and a little harder.
        tint = Vector3.Lerp(tint, new Vector3(0.95f, 0.98f, 1.03f), wet);
        saturation = MathUtil.Lerp(saturation, 0.78f, wet);
        contrast = MathUtil.Lerp(contrast, 1.06f, wet);
        return new FrameLight(Vector3.Normalize(sunDir), sunColor, top, horizon, fog, ambient, wet, tint, saturation, contrast, time);
    }

    /// <summary>The level whose goal is the old tree.</summary>
    private const int OldTreeLevel = 28;

    private static float Brightness(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z));

    /// <summary>Towards the sun: <paramref name="azimuth"/> degrees from +Z toward +X, <paramref name="elevation"/> above the horizon.</summary>
    private static Vector3 LowSun(float azimuth, float elevation)
    {
        float a = azimuth * MathUtil.Deg2Rad, e = elevation * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    private static float Near(Vector3 eye, Vector3 place, float radius)
    {
        float d = new Vector2(eye.X - place.X, eye.Z - place.Z).Length();
        float t = Math.Clamp(1f - d / radius, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static Vector3 Rgb(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
