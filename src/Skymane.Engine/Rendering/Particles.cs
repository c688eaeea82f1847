using System.Numerics;

namespace Skymane.Engine;

/// <summary>How the renderer draws one particle.</summary>
public enum ParticleLook
{
    /// <summary>A thin line along its motion: rain.</summary>
    Streak,
    /// <summary>A flat ring that widens on the ground: rain splashes.</summary>
    Splash,
    /// <summary>A see-through ball with a bright rim: soap bubbles.</summary>
    Bubble,
    /// <summary>A small heart facing the camera.</summary>
    Heart,
    /// <summary>A soft round speck: dust, spray, sparkles.</summary>
    Speck,
    /// <summary>A tumbling flat leaf or bit of straw blown by the wind.</summary>
    Leaf,
}

/// <summary>One particle as it stands at a moment, in world space.</summary>
public readonly record struct Particle(Vector3 Position, Vector3 Direction, float Size, float Length, float Alpha, float Age, uint Hash);

/// <summary>
/// A particle effect as data. Particles are not simulated frame by frame: each one's place follows from its
/// number and the game time, so the effect costs nothing to keep, stands still while the game is paused and
/// looks the same in every frame of a test. Count particles live at once, each for Lifetime seconds.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticleLook Look { get; set; } = ParticleLook.Speck;
    public Rgba Color { get; set; } = Rgba.White;
    public int Count { get; set; } = 100;
    public float Lifetime { get; set; } = 1f;
    /// <summary>Width of a particle, in metres.</summary>
    public float Size { get; set; } = 0.1f;
    /// <summary>Length of a streak, in metres.</summary>
    public float Length { get; set; } = 0.5f;
    /// <summary>Size at the end of its life, as a multiple of Size.</summary>
    public float Grow { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    /// <summary>Each particle's velocity differs from Velocity by up to this much on each axis.</summary>
    public Vector3 Jitter { get; set; }
    public float Gravity { get; set; }
    /// <summary>Size of the box particles start in, centred on the object (or on the camera).</summary>
    public Vector3 Area { get; set; } = Vector3.One;
    /// <summary>The box moves with the camera and particles wrap around inside it: weather.</summary>
    public bool FollowCamera { get; set; }
    /// <summary>Particles start on the ground under their place in the box (splashes).</summary>
    public bool OnGround { get; set; }
    /// <summary>Share of a particle's life over which it fades in and out.</summary>
    public float FadeIn { get; set; } = 0.1f;
    public float FadeOut { get; set; } = 0.3f;
    /// <summary>Multiplies how many particles are shown (0..1), so weather can thin out without rebuilding.</summary>
    public float Density { get; set; } = 1f;
    public int Seed { get; set; }

    /// <summary>Particles now shown, written into <paramref name="into"/>; returns how many.</summary>
    public int Evaluate(double time, Vector3 camera, ITerrain? ground, Span<Particle> into)
    {
        if (Owner == null || !IsActive) return 0;
        int count = Math.Min(into.Length, (int)(Math.Max(0, Count) * Math.Clamp(float.IsFinite(Density) ? Density : 0f, 0f, 1f)));
        float life = float.IsFinite(Lifetime) && Lifetime > 0.01f ? Lifetime : 0.01f;
        var center = FollowCamera ? camera : Owner.Position;
        var area = Vector3.Abs(Area);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            uint id = (uint)i * 2654435761u ^ (uint)Seed * 40503u;
            double shifted = time + Unit(id) * life;
            long cycle = (long)Math.Floor(shifted / life);
            float age = (float)(shifted - cycle * life);
            uint h = Mix(id ^ (uint)cycle * 374761393u);
            var start = new Vector3(Unit(h) - 0.5f, Unit(h * 3u + 1u) - 0.5f, Unit(h * 7u + 2u) - 0.5f) * area;
            var v = Velocity + new Vector3(Unit(h * 11u + 3u) * 2 - 1, Unit(h * 13u + 4u) * 2 - 1, Unit(h * 17u + 5u) * 2 - 1) * Jitter;
            var offset = v * age + new Vector3(0, -0.5f * Gravity * age * age, 0);
            Vector3 p;
            if (FollowCamera)
            {
                // Anchored in the world so moving through the rain looks right, wrapped into the box round the camera.
                float anchorX = Unit(h) * area.X, anchorZ = Unit(h * 7u + 2u) * area.Z;
                p = new Vector3(
                    camera.X + Wrap(anchorX + offset.X - camera.X, area.X),
                    camera.Y + start.Y + offset.Y,
                    camera.Z + Wrap(anchorZ + offset.Z - camera.Z, area.Z));
                if (!OnGround && Velocity.Y < 0) p.Y = camera.Y + area.Y * 0.5f + offset.Y;
            }
            else
            {
                p = center + Vector3.Transform(start, Owner.Rotation) + offset;
            }
            if (OnGround)
            {
                if (ground == null) continue;
                p.Y = ground.HeightAt(p.X, p.Z) + 0.03f + offset.Y;
            }
            float t = age / life;
            float alpha = 1f;
            if (FadeIn > 0 && t < FadeIn) alpha = t / FadeIn;
            if (FadeOut > 0 && t > 1 - FadeOut) alpha = MathF.Min(alpha, (1 - t) / FadeOut);
            var dir = v + new Vector3(0, -Gravity * age, 0);
            float size = Size * (1 + (Grow - 1) * t);
            into[n++] = new Particle(p, dir, size, Length, Math.Clamp(alpha, 0f, 1f), t, h);
        }
        return n;
    }

    private static float Wrap(float v, float size)
    {
        if (size <= 0) return 0;
        float r = v % size;
        if (r < 0) r += size;
        return r - size * 0.5f;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d;
        x ^= x >> 15; x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    private static float Unit(uint x) => (Mix(x) & 0xffffff) / 16777216f;
}
