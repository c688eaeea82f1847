namespace Skymane.Desktop.Audio;

/// <summary>
/// The game's placeholder sounds, synthesised at start-up as 16-bit mono PCM, so the build ships no audio files.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;
    public static readonly string[] KnownClips = { "screenchange", "click", "menu_music" };

    public static bool IsKnown(string clip) => Array.IndexOf(KnownClips, clip) >= 0;

    /// <summary>The clip's samples; a name we have no sound for gets a short beep.</summary>
    public static short[] Generate(string clip) => clip switch
    {
        "screenchange" => ToPcm(ScreenChange(), 0.7f),
        "click" => ToPcm(Click(), 0.6f),
        "menu_music" => ToPcm(MenuMusic(), 0.65f),
        _ => ToPcm(Beep(), 0.5f),
    };

    // A breath of filtered noise that swells and settles, with two bell notes on top.
    private static float[] ScreenChange()
    {
        var b = new float[(int)(SampleRate * 1.1)];
        var random = new Random(11);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float swell = MathF.Sin(MathF.PI * MathF.Min(1, t / 0.8f));
            float cutoff = 0.02f + 0.12f * swell;
            low += (float)(random.NextDouble() * 2 - 1 - low) * cutoff;
            b[i] = low * swell * swell * 1.6f;
        }
        Bell(b, 0.22f, Midi(88), 0.35f);
        Bell(b, 0.34f, Midi(95), 0.3f);
        return b;
    }

    private static void Bell(float[] b, float start, float freq, float gain)
    {
        int from = (int)(start * SampleRate);
        for (int i = from; i < b.Length; i++)
        {
            float t = (float)(i - from) / SampleRate;
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 5.5f);
            b[i] += gain * env * (MathF.Sin(MathF.Tau * freq * t) + 0.25f * MathF.Sin(MathF.Tau * freq * 2.76f * t) * MathF.Exp(-t * 9f));
        }
    }

    private static float[] Click()
    {
        var b = new float[(int)(SampleRate * 0.06)];
        var random = new Random(5);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            b[i] = MathF.Sin(MathF.Tau * 1900 * t) * MathF.Exp(-t * 85) + (float)(random.NextDouble() * 2 - 1) * 0.4f * MathF.Exp(-t * 450);
        }
        return b;
    }

    private static float[] Beep()
    {
        var b = new float[(int)(SampleRate * 0.16)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            b[i] = MathF.Sin(MathF.Tau * 880 * t) * MathF.Min(1, t / 0.005f) * MathF.Exp(-t * 18);
        }
        return b;
    }

    /// <summary>Eight seconds at 120 beats a minute: C, Am, F, G under a pentatonic tune. Tails wrap, so it loops without a seam.</summary>
    private static float[] MenuMusic()
    {
        const float beat = 0.5f;
        var b = new float[(int)(SampleRate * beat * 16)];
        int[][] chords = { new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 } };
        for (int bar = 0; bar < 4; bar++)
        {
            foreach (var note in chords[bar]) Pad(b, bar * 4 * beat, 4 * beat, Midi(note), 0.09f);
            Pluck(b, bar * 4 * beat, Midi(chords[bar][0] - 12), 0.9f, 0.3f, triangle: true);
            Pluck(b, (bar * 4 + 2) * beat, Midi(chords[bar][0] - 12), 0.9f, 0.22f, triangle: true);
        }
        // One entry per eighth note; 0 is a rest.
        int[] tune =
        {
            76, 0, 79, 0, 81, 79, 76, 0,
            72, 0, 76, 0, 74, 72, 69, 0,
            69, 0, 72, 0, 74, 0, 72, 69,
            67, 0, 69, 0, 71, 74, 0, 0,
        };
        for (int i = 0; i < tune.Length; i++)
            if (tune[i] != 0) Pluck(b, i * beat / 2, Midi(tune[i]), 0.45f, 0.2f, triangle: true);
        return b;
    }

    private static void Pluck(float[] b, float start, float freq, float decay, float gain, bool triangle)
    {
        int from = (int)(start * SampleRate);
        int length = (int)(SampleRate * decay * 4);
        for (int k = 0; k < length; k++)
        {
            float t = (float)k / SampleRate;
            float phase = freq * t % 1f;
            float wave = triangle ? 4 * MathF.Abs(phase - 0.5f) - 1 : MathF.Sin(MathF.Tau * phase);
            b[(from + k) % b.Length] += gain * wave * MathF.Min(1, t / 0.008f) * MathF.Exp(-t / decay);
        }
    }

    private static void Pad(float[] b, float start, float length, float freq, float gain)
    {
        int from = (int)(start * SampleRate);
        int total = (int)((length + 0.6f) * SampleRate);
        for (int k = 0; k < total; k++)
        {
            float t = (float)k / SampleRate;
            float env = MathF.Min(1, t / 0.35f) * (t > length ? MathF.Exp(-(t - length) / 0.18f) : 1f);
            float wave = MathF.Sin(MathF.Tau * freq * t) + 0.3f * MathF.Sin(MathF.Tau * freq * 2.003f * t);
            b[(from + k) % b.Length] += gain * env * wave;
        }
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static short[] ToPcm(float[] b, float peak)
    {
        float max = 1e-6f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        var pcm = new short[b.Length];
        for (int i = 0; i < b.Length; i++) pcm[i] = (short)Math.Clamp(b[i] * k * 32767f, -32767f, 32767f);
        return pcm;
    }
}
