using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;

namespace Skymane.Game.Ambience;

/// <summary>
/// Rain, storm wind and lightning for the levels that have them. Each builder returns its root hidden; showing
/// the root starts the effect (drops around the camera, a greyer sky, its sound) and hiding it ends it.
/// </summary>
public static class WeatherEffects
{
    /// <summary>Falling streaks and ground splashes round the camera, a grey sky and the patter of rain.</summary>
    public static SceneObject BuildRain(Scene s, SceneObject? parent, bool heavy)
    {
        var root = s.Create(heavy ? "Heavy Rain" : "Light Rain", parent);
        root.SetActive(false);
        root.Add(new Overcast { Darkness = heavy ? 0.62f : 0.45f, CloudCover = heavy ? 1f : 0.8f, Wind = heavy ? 2.2f : 1.4f, Haze = heavy ? 0.45f : 0.6f });
        s.Create("Drops", root).Add(new ParticleEmitter
        {
            Look = ParticleLook.Streak,
            Color = new Rgba(205, 218, 236, heavy ? (byte)175 : (byte)155),
            Count = heavy ? 2600 : 1300,
            Area = new Vector3(36, 24, 36),
            Velocity = heavy ? new Vector3(2.6f, -19f, 1.2f) : new Vector3(0.9f, -15f, 0.4f),
            Jitter = new Vector3(0.3f, 1.5f, 0.3f),
            Lifetime = heavy ? 24f / 19f : 24f / 15f,
            Size = heavy ? 0.024f : 0.02f,
            Length = heavy ? 0.75f : 0.55f,
            FollowCamera = true,
            FadeIn = 0.05f,
            FadeOut = 0.05f,
            Seed = heavy ? 21 : 12,
        });
        s.Create("Splashes", root).Add(new ParticleEmitter
        {
            Look = ParticleLook.Splash,
            Color = new Rgba(225, 235, 248, 110),
            Count = heavy ? 380 : 180,
            Area = new Vector3(26, 0, 26),
            Lifetime = 0.3f,
            Size = 0.04f,
            Grow = 3.5f,
            FollowCamera = true,
            OnGround = true,
            FadeIn = 0f,
            FadeOut = 0.7f,
            Seed = heavy ? 5 : 4,
        });
        SceneKit.Sound(s, "RainSound", Clips.Rain, root, loop: true, playOnShown: true, volume: heavy ? 0.75f : 0.5f);
        return root;
    }

    /// <summary>
    /// The "Rain" object of a level: child 0 light rain, child 1 heavy rain, both hidden until the level shows one.
    /// </summary>
    public static SceneObject BuildRainPair(Scene s, SceneObject? parent = null)
    {
        var rain = s.Create("Rain", parent);
        BuildRain(s, rain, heavy: false);
        BuildRain(s, rain, heavy: true);
        return rain;
    }

    /// <summary>Gusts of dust, leaves and wind lines driven across the view, a heavy sky and strong sway.</summary>
    public static SceneObject BuildStorm(Scene s, SceneObject? parent = null)
    {
        var root = s.Create("StormAir", parent);
        root.SetActive(false);
        root.Add(new Overcast { Darkness = 0.7f, CloudCover = 1f, Wind = 3.2f, Haze = 0.45f, Tint = Rgba.Hex(0x625f70) });
        s.Create("Gusts", root).Add(new ParticleEmitter
        {
            Look = ParticleLook.Streak,
            Color = new Rgba(240, 240, 246, 120),
            Count = 420,
            Area = new Vector3(44, 12, 44),
            Velocity = new Vector3(24f, -0.6f, 7f),
            Jitter = new Vector3(4f, 0.6f, 2f),
            Lifetime = 1.4f,
            Size = 0.02f,
            Length = 2.6f,
            FollowCamera = true,
            FadeIn = 0.3f,
            FadeOut = 0.4f,
            Seed = 31,
        });
        s.Create("Leaves", root).Add(new ParticleEmitter
        {
            Look = ParticleLook.Leaf,
            Color = Rgba.Hex(0x8a9a3a),
            Count = 320,
            Area = new Vector3(40, 10, 40),
            Velocity = new Vector3(13f, 0.4f, 4f),
            Jitter = new Vector3(3f, 1.2f, 2f),
            Lifetime = 3f,
            Size = 0.16f,
            FollowCamera = true,
            Seed = 32,
        });
        s.Create("Dust", root).Add(new ParticleEmitter
        {
            Look = ParticleLook.Speck,
            Color = new Rgba(196, 178, 150, 80),
            Count = 200,
            Area = new Vector3(40, 6, 40),
            Velocity = new Vector3(16f, 0.3f, 5f),
            Jitter = new Vector3(3f, 0.5f, 2f),
            Lifetime = 2.4f,
            Size = 0.9f,
            Grow = 2.2f,
            FollowCamera = true,
            FadeIn = 0.35f,
            FadeOut = 0.5f,
            Seed = 33,
        });
        return root;
    }

    /// <summary>Soap bubbles that drift up and pop after a second: washing the horse.</summary>
    public static ParticleEmitter Bubbles(Scene s, SceneObject parent, Vector3 at, Vector3 area) =>
        s.Create("Bubbles", parent).Also(o => o.LocalPosition = at).Add(new ParticleEmitter
        {
            Look = ParticleLook.Bubble,
            Color = new Rgba(210, 235, 255, 200),
            Count = 40,
            Area = area,
            Velocity = new Vector3(0, 0.6f, 0),
            Jitter = new Vector3(0.25f, 0.2f, 0.25f),
            Lifetime = 1f,
            Size = 0.16f,
            Grow = 1.4f,
            FadeIn = 0.15f,
            FadeOut = 0.2f,
        });

    /// <summary>Hearts that rise and fade over a second: cuddling the horse.</summary>
    public static ParticleEmitter Hearts(Scene s, SceneObject parent, Vector3 at, Vector3 area) =>
        s.Create("Hearts", parent).Also(o => o.LocalPosition = at).Add(new ParticleEmitter
        {
            Look = ParticleLook.Heart,
            Color = Rgba.Hex(0xff5d8f),
            Count = 14,
            Area = area,
            Velocity = new Vector3(0, 0.9f, 0),
            Jitter = new Vector3(0.15f, 0.2f, 0.15f),
            Lifetime = 1f,
            Size = 0.3f,
            Grow = 1.3f,
            FadeIn = 0.15f,
            FadeOut = 0.35f,
        });

    private static SceneObject Also(this SceneObject o, Action<SceneObject> set)
    {
        set(o);
        return o;
    }

    /// <summary>The storm's howl: a looping source named "StormSound" that the level plays.</summary>
    public static SceneObject BuildStormSound(Scene s, SceneObject? parent = null) =>
        SceneKit.Sound(s, "StormSound", Clips.Storm, parent, loop: true, volume: 0.8f).Owner;

    /// <summary>
    /// Lightning on a level's sun: while the light's animator is switched on (or always, with no animator), the
    /// sky flashes now and then and thunder follows.
    /// </summary>
    public static LightningFlash AddLightning(Scene s, SceneObject light)
    {
        var flash = light.Add(new LightningFlash());
        flash.Thunder = SceneKit.Sound(s, "Thunder", Clips.Thunder, light, volume: 0.9f);
        return flash;
    }
}
