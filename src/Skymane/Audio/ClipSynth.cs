/*
 * Turns a clip name into finished PCM samples. Generate picks a generator method, which fills a
 * float buffer with waveforms, filtered noise and the shared instruments (Pluck, Pad, Bell and
 * others), and ToPcm then scales the buffer to the clip's peak and converts it to shorts.
 * Instruments add into the buffer, so a generator that assigns samples in its own loop must do so
 * before calling them. Random generators use fixed seeds, so a clip comes out the same on every
 * call. Nothing is cached here: each call to Generate synthesises the clip again.
 */
using Skymane.Game.Ambience;

namespace Skymane.Desktop.Audio;

/// <summary>
/// The game's sounds and music, synthesised on first use as 16-bit mono PCM, so the build ships no audio files.
/// Loops are written so that their tails wrap round to the start and play on without a seam.
/// </summary>
public static class ClipSynth
{
    /// <summary>
    /// Samples per second, used to turn seconds into indexes. Pitches and lengths follow it if it
    /// changes, but the plain smoothing factors in the noise filters (such as 0.25) work per
    /// sample, so the colour of the noise would shift.
    /// </summary>
    public const int SampleRate = 44100;
    /// <summary>
    /// A clip listed here also needs its own arm in Generate; without one IsKnown would say yes
    /// while the fallback beep is returned.
    /// </summary>
    public static readonly string[] KnownClips = Clips.All;

    public static bool IsKnown(string clip) => Array.IndexOf(KnownClips, clip) >= 0;

    /// <summary>The clip's samples; a name we have no sound for gets a short beep.</summary>
    public static short[] Generate(string clip) => clip switch
    {
        Clips.ScreenChange => ToPcm(ScreenChange(), 0.7f),
        Clips.Click => ToPcm(Click(), 0.6f),
        Clips.MenuMusic => ToPcm(MenuMusic(), 0.65f),
        Clips.GameplayMusic => ToPcm(GameplayMusic(), 0.6f),
        Clips.StoryMusic => ToPcm(StoryMusic(), 0.6f),
        Clips.HoofWalk => ToPcm(Hooves(1.15f, new[] { 0f, 0.26f, 0.5f, 0.76f }, 1), 0.8f),
        Clips.HoofTrot => ToPcm(Hooves(0.62f, new[] { 0f, 0.022f, 0.5f, 0.522f }, 2), 0.8f),
        Clips.HoofGallop => ToPcm(Hooves(0.5f, new[] { 0f, 0.14f, 0.27f }, 3), 0.85f),
        Clips.Wings => ToPcm(Wings(), 0.7f),
        Clips.Neigh => ToPcm(Neigh(), 0.75f),
        Clips.Coin => ToPcm(Coin(), 0.7f),
        Clips.Checkpoint => ToPcm(Checkpoint(), 0.7f),
        Clips.Complete => ToPcm(Complete(), 0.75f),
        Clips.Fail => ToPcm(Fail(), 0.7f),
        Clips.CountdownTick => ToPcm(Tick(), 0.7f),
        Clips.StartSignal => ToPcm(StartSignal(), 0.75f),
        Clips.Attack => ToPcm(Attack(), 0.8f),
        Clips.Pluck => ToPcm(PluckString(), 0.7f),
        Clips.Splash => ToPcm(Splash(), 0.7f),
        Clips.Angry => ToPcm(Growl(), 0.75f),
        Clips.BearDeath => ToPcm(BearDeath(), 0.8f),
        Clips.Storm => ToPcm(Storm(), 0.7f),
        Clips.Rain => ToPcm(Rain(), 0.55f),
        Clips.Thunder => ToPcm(Thunder(), 0.9f),
        Clips.Water => ToPcm(Water(), 0.5f),
        Clips.Shutter => ToPcm(Shutter(), 0.6f),
        Clips.ChatPop => ToPcm(Pop(), 0.5f),
        _ => ToPcm(Beep(), 0.5f),
    };

    /// <summary>
    /// Starts as silence, which the instruments rely on because they use +=. The length is cut to
    /// whole samples: 0.5 seconds gives 22050.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(SampleRate * seconds)];

    // ---------------------------------------------------------------- interface

    // A breath of filtered noise that swells and settles, with two bell notes on top.
    private static float[] ScreenChange()
    {
        var b = Buffer(1.1f);
        var random = new Random(11);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Half a sine over 0.8 seconds: it peaks at 0.4 and then rests at practically zero,
            // because the ratio is held at 1. The last 0.3 seconds therefore belong to the bells.
            float swell = MathF.Sin(MathF.PI * MathF.Min(1, t / 0.8f));
            float cutoff = 0.02f + 0.12f * swell;
            // A one-pole low-pass: low moves a fraction of the way towards each new noise value.
            // The fraction runs from 0.02 to 0.14 with the swell, so the noise brightens as it
            // grows louder.
            low += (float)(random.NextDouble() * 2 - 1 - low) * cutoff;
            b[i] = low * swell * swell * 1.6f;
        }
        // Added after the loop because the loop assigns b[i] and would wipe out anything placed
        // earlier.
        Bell(b, 0.22f, Midi(88), 0.35f);
        Bell(b, 0.34f, Midi(95), 0.3f);
        return b;
    }

    private static float[] Click()
    {
        var b = Buffer(0.06f);
        var random = new Random(5);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Two layers with different decay rates: the noise is down to about 1% after 10 ms and
            // gives the snap, while the 1900 Hz tone lasts through most of the 60 ms.
            b[i] = MathF.Sin(MathF.Tau * 1900 * t) * MathF.Exp(-t * 85) + (float)(random.NextDouble() * 2 - 1) * 0.4f * MathF.Exp(-t * 450);
        }
        return b;
    }

    private static float[] Shutter()
    {
        var b = Buffer(0.18f);
        var random = new Random(8);
        // Two 50 ms bursts, 75 ms apart. The random generator runs on between them, so the second
        // burst is not a copy of the first.
        foreach (float at in new[] { 0f, 0.075f })
        {
            int from = (int)(at * SampleRate);
            for (int k = 0; k < SampleRate * 0.05f && from + k < b.Length; k++)
            {
                float t = (float)k / SampleRate;
                b[from + k] += ((float)(random.NextDouble() * 2 - 1) * 0.8f + MathF.Sin(MathF.Tau * 3200 * t) * 0.4f) * MathF.Exp(-t * 160);
            }
        }
        return b;
    }

    private static float[] Pop()
    {
        var b = Buffer(0.12f);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The pitch climbs from 520 to 1420 Hz in the first 50 ms. Phase is summed sample by
            // sample because sin(f * t) with a changing f would bend the pitch by more than
            // intended.
            phase += (520 + 900 * MathF.Min(1, t / 0.05f)) / SampleRate;
            b[i] = MathF.Sin(MathF.Tau * phase) * MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 38);
        }
        return b;
    }

    private static float[] Beep()
    {
        var b = Buffer(0.16f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            b[i] = MathF.Sin(MathF.Tau * 880 * t) * MathF.Min(1, t / 0.005f) * MathF.Exp(-t * 18);
        }
        return b;
    }

    // ---------------------------------------------------------------- play cues

    // Two bright notes a fourth apart, the classic pickup chime.
    private static float[] Coin()
    {
        var b = Buffer(0.55f);
        // The second note starts 5 ms before the first one stops, so there is no gap between them.
        // Its lower decay rate, 7 against 14, lets it ring longer.
        Chime(b, 0f, Midi(83), 0.08f, 0.5f, 14f);
        Chime(b, 0.075f, Midi(88), 0.45f, 0.6f, 7f);
        return b;
    }

    private static float[] Checkpoint()
    {
        var b = Buffer(1.0f);
        int[] notes = { 72, 76, 79, 84 };
        // A rising C major arpeggio with starts 70 ms apart. Bells ring for up to 1.2 seconds, so
        // their tails overlap and are cut at the end of the one-second buffer.
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.07f, Midi(notes[i]), 0.35f);
        Shimmer(b, 0.05f, 0.9f, 0.06f, 21);
        return b;
    }

    // A short fanfare: rising triad, a held tonic chord and sparkle.
    private static float[] Complete()
    {
        var b = Buffer(2.6f);
        (float at, int note, float len)[] tune = { (0f, 67, 0.14f), (0.14f, 72, 0.14f), (0.28f, 76, 0.14f), (0.42f, 79, 0.3f), (0.78f, 76, 0.14f), (0.92f, 84, 1.3f) };
        foreach (var (at, note, len) in tune) Brass(b, at, len, Midi(note), 0.28f);
        foreach (var n in new[] { 60, 64, 67, 72 }) Pad(b, 0.92f, 1.2f, Midi(n), 0.07f);
        // With a decay of 0.8 the pluck would sound for 3.2 seconds, well past the end of the
        // buffer, so wrapping is turned off and the remainder is dropped.
        Pluck(b, 0.92f, Midi(48), 0.8f, 0.25f, triangle: true, wrap: false);
        Shimmer(b, 0.9f, 1.5f, 0.08f, 9);
        return b;
    }

    // A sad falling line in a minor key with a trombone-like slide at the end.
    private static float[] Fail()
    {
        var b = Buffer(2.2f);
        (float at, int note, float len)[] tune = { (0f, 67, 0.28f), (0.3f, 66, 0.28f), (0.6f, 65, 0.28f) };
        foreach (var (at, note, len) in tune) Brass(b, at, len, Midi(note), 0.3f);
        int from = (int)(0.9f * SampleRate);
        float phase = 0;
        for (int k = 0; from + k < b.Length; k++)
        {
            float t = (float)k / SampleRate;
            // The pitch slides down by a quarter of an octave, which is three semitones, over one
            // second and then holds, with a vibrato of 1.2% either way at 5.5 Hz. Since it keeps
            // changing, it is summed into phase below.
            float f = Midi(64) * MathF.Pow(2f, -MathF.Min(t, 1f) * 0.25f) * (1 + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t));
            phase += f / SampleRate;
            float env = MathF.Min(1, t / 0.03f) * MathF.Exp(-t * 1.6f);
            b[from + k] += 0.3f * env * Saw(phase, 6);
        }
        foreach (var n in new[] { 52, 55, 59 }) Pad(b, 0.9f, 0.9f, Midi(n), 0.05f);
        return b;
    }

    // A wood-block knock with a pitched ping, one per second of the count.
    private static float[] Tick()
    {
        var b = Buffer(0.25f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The 880 Hz tone and its octave form the ping; the 420 Hz part decays about four
            // times as fast and is heard as the knock. The 2 ms ramp softens the start of the
            // ping.
            b[i] = (MathF.Sin(MathF.Tau * 880 * t) * 0.8f + MathF.Sin(MathF.Tau * 1760 * t) * 0.2f) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 22)
                   + MathF.Sin(MathF.Tau * 420 * t) * MathF.Exp(-t * 90) * 0.6f;
        }
        return b;
    }

    private static float[] StartSignal()
    {
        var b = Buffer(1.0f);
        foreach (var n in new[] { 81, 88 })
        {
            for (int i = 0; i < (int)(SampleRate * 0.7f); i++)
            {
                float t = (float)i / SampleRate;
                // Full level until 0.45 seconds, then a decay at rate 12, which has fallen to
                // about 5% when the loop stops at 0.7.
                float env = MathF.Min(1, t / 0.01f) * (t < 0.45f ? 1f : MathF.Exp(-(t - 0.45f) * 12f));
                // The pitch is fixed, so frequency times time serves directly as the phase in
                // cycles.
                b[i] += 0.4f * env * Square(Midi(n) * t, 0.35f);
            }
        }
        Shimmer(b, 0f, 0.8f, 0.05f, 4);
        return b;
    }

    // A swish of air and a dull hit.
    private static float[] Attack()
    {
        var b = Buffer(0.45f);
        var random = new Random(17);
        var band = new Resonator();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float sweep = 600 + 2600 * MathF.Min(1, t / 0.18f);
            // Retuned on each sample as the centre sweeps from 600 to 3200 Hz. Tune leaves the
            // filter's stored outputs alone, so the sweep stays continuous.
            band.Tune(sweep, 2.5f);
            float swish = band.Next((float)(random.NextDouble() * 2 - 1)) * MathF.Sin(MathF.PI * MathF.Min(1, t / 0.22f));
            float hitT = t - 0.2f;
            // The hit begins 0.2 seconds in. The test is needed because hitT is negative before
            // that and the exponential would grow: at -0.2 it would be about 36 instead of a
            // decay.
            float hit = hitT < 0 ? 0 : MathF.Sin(MathF.Tau * (90 - 40 * MathF.Min(1, hitT * 8)) * hitT) * MathF.Exp(-hitT * 18);
            b[i] = swish * 0.6f + hit;
        }
        return b;
    }

    // A plucked string (a nail pulled free).
    private static float[] PluckString()
    {
        var b = Buffer(1.2f);
        // Two strings seven semitones apart, the higher one 10 ms later and half as loud.
        // Different seeds give them different starting noise.
        KarplusStrong(b, 0f, Midi(64), 0.996f, 0.8f, 3);
        KarplusStrong(b, 0.01f, Midi(71), 0.995f, 0.4f, 4);
        return b;
    }

    private static float[] Splash()
    {
        var b = Buffer(0.9f);
        var random = new Random(23);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            low += ((float)(random.NextDouble() * 2 - 1) - low) * 0.25f;
            b[i] = low * MathF.Min(1, t / 0.01f) * MathF.Exp(-t * 6);
        }
        // Bubbles start between 0.05 and 0.55 seconds, so their 60 ms fit inside the buffer. They
        // draw from the generator the noise loop has used, so changing that loop's length also
        // changes the bubbles.
        for (int k = 0; k < 9; k++) Bubble(b, 0.05f + (float)random.NextDouble() * 0.5f, 500 + (float)random.NextDouble() * 900, 0.12f);
        return b;
    }

    // ---------------------------------------------------------------- horse

    /// <summary>One loop of hoof beats: a dull thump on turf and the click of the hoof wall.</summary>
    private static float[] Hooves(float cycle, float[] beats, int seed)
    {
        // The beats are given in seconds from the start of the cycle, not as fractions of it, so
        // changing cycle alone alters the pause before the loop repeats but not the spacing of the
        // hooves.
        var b = Buffer(cycle);
        var random = new Random(seed * 31);
        foreach (var at in beats)
        {
            // Each beat varies a little, with a gain of 0.8 to 1.1 and a pitch of 0.9 to 1.1, so
            // the hooves do not sound identical. The seed is fixed per gait, so the pattern
            // repeats exactly with the loop.
            float gain = 0.8f + (float)random.NextDouble() * 0.3f;
            float pitch = 0.9f + (float)random.NextDouble() * 0.2f;
            int from = (int)(at * SampleRate);
            float low = 0;
            for (int k = 0; k < SampleRate * 0.16f; k++)
            {
                float t = (float)k / SampleRate;
                float thump = MathF.Sin(MathF.Tau * (110 * pitch - 50 * MathF.Min(1, t * 20)) * t) * MathF.Exp(-t * 32);
                low += ((float)(random.NextDouble() * 2 - 1) - low) * 0.35f;
                float grit = low * MathF.Exp(-t * 55) * 0.7f;
                float click = MathF.Sin(MathF.Tau * 1350 * pitch * t) * MathF.Exp(-t * 260) * 0.35f;
                // Beats last 0.16 seconds and wrap past the end. In the trot the last one starts
                // at 0.522 in a 0.62-second loop, so its final 62 ms land at the start, where the
                // next pass plays them.
                b[(from + k) % b.Length] += gain * (thump + grit + click);
            }
        }
        return b;
    }

    /// <summary>Two big, soft wing beats: each a swept rush of air.</summary>
    private static float[] Wings()
    {
        var b = Buffer(0.9f);
        var random = new Random(41);
        var band = new Resonator();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Position within the current wing beat, from 0 to 1. The 0.9-second buffer holds two
            // beats of 0.45 seconds.
            float c = t % 0.45f / 0.45f;
            // A squared half sine over the first 70% of the beat, then silence, so the clip both
            // begins and ends quiet. The same envelope also lifts the filter from 300 to 800 Hz.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1, c / 0.7f)), 2) * (c < 0.7f ? 1 : 0);
            band.Tune(300 + 500 * env, 1.2f);
            float n = (float)(random.NextDouble() * 2 - 1);
            b[i] = band.Next(n) * env + n * env * 0.05f;
        }
        return b;
    }

    /// <summary>A whinny: a voiced, wavering call that rises, breaks and falls, shaped by two formants.</summary>
    private static float[] Neigh()
    {
        var b = Buffer(1.4f);
        var f1 = new Resonator(); var f2 = new Resonator();
        f1.Tune(750, 5); f2.Tune(1900, 7);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The voice rises from 520 to 1020 Hz in a quarter of a second, then falls to 500 over
            // the next second and stays there.
            float contour = t < 0.25f ? 520 + 500 * (t / 0.25f) : 1020 - 520 * MathF.Min(1, (t - 0.25f) / 1.0f);
            // The wobble gets both deeper and faster as the call goes on, starting at 5% depth.
            float vibrato = 1 + (0.05f + 0.05f * t) * MathF.Sin(MathF.Tau * (11 + 5 * t) * t);
            phase += contour * vibrato / SampleRate;
            float src = Saw(phase, 10);
            // Full level until 0.7 seconds, then a fade that is at about 7% by 1.35, where the
            // gate silences the last 50 ms.
            float env = MathF.Min(1, t / 0.05f) * MathF.Exp(-MathF.Max(0, t - 0.7f) * 4f) * (t < 1.35f ? 1 : 0);
            b[i] = (f1.Next(src) * 0.6f + f2.Next(src) * 0.4f) * env;
        }
        return b;
    }

    // ---------------------------------------------------------------- creatures

    /// <summary>A looping snarl: a rough, throbbing low voice rising into barks.</summary>
    private static float[] Growl()
    {
        var b = Buffer(2.4f);
        var random = new Random(55);
        var f1 = new Resonator(); f1.Tune(420, 3);
        float phase = 0, rough = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // One full turn over the clip. Multiplying it by whole numbers, as the pitch and
            // loudness below do, brings them back to their starting values at the loop point; a
            // factor such as 2.5 would leave a jump.
            float cyc = MathF.Tau * t / 2.4f;
            // Averages 85 Hz over the loop, which makes 85 * 2.4 = 204 whole cycles, so the summed
            // phase also ends about where it began.
            float f = 85 + 25 * MathF.Sin(cyc * 2) + 10 * MathF.Sin(cyc * 7);
            phase += f / SampleRate;
            rough += ((float)(random.NextDouble() * 2 - 1) - rough) * 0.2f;
            float flutter = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 23 * t);
            float env = 0.55f + 0.45f * MathF.Pow(MathF.Sin(cyc * 2 + 0.4f) * 0.5f + 0.5f, 2);
            float src = Saw(phase, 14) * flutter + rough * 0.8f;
            b[i] = (f1.Next(src) * 0.7f + src * 0.25f) * env;
        }
        return b;
    }

    /// <summary>A deep roar that sinks, rattles and dies away.</summary>
    private static float[] BearDeath()
    {
        var b = Buffer(2.6f);
        var random = new Random(61);
        var f1 = new Resonator(); f1.Tune(380, 3);
        var f2 = new Resonator(); f2.Tune(900, 5);
        float phase = 0, rough = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The pitch falls to 45% every two seconds: 150 Hz at the start, 67.5 Hz at two
            // seconds, with a 4% wobble at 7 Hz on top.
            float f = 150 * MathF.Pow(0.45f, t / 2f) * (1 + 0.04f * MathF.Sin(MathF.Tau * 7 * t));
            phase += f / SampleRate;
            rough += ((float)(random.NextDouble() * 2 - 1) - rough) * 0.15f;
            float env = MathF.Min(1, t / 0.08f) * MathF.Exp(-t * 1.1f) * (0.75f + 0.25f * MathF.Sin(MathF.Tau * (9 - 3 * t) * t));
            // The noise share grows from 0.6 to about 1.6 by the end while the overall level
            // falls, so the voice breaks up as it fades.
            float src = Saw(phase, 16) + rough * (0.6f + t * 0.4f);
            b[i] = (f1.Next(src) * 0.6f + f2.Next(src) * 0.3f) * env;
        }
        return b;
    }

    // ---------------------------------------------------------------- weather and places

    /// <summary>Eight seconds of storm: a howling wind whose pitch and strength swing in gusts, and a low rumble.</summary>
    private static float[] Storm()
    {
        var b = Buffer(8f);
        var random = new Random(71);
        var howl = new Resonator(); var howl2 = new Resonator();
        float low = 0, rumble = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float cyc = MathF.Tau * t / 8f;
            // Stays between 0 and 1, as 0.5 plus swings of 0.3 and 0.2. It uses whole turns of the
            // 8-second loop, so the gusts join up; it drives the howl's pitch, 380 to 800 Hz, and
            // also its strength.
            float gust = 0.5f + 0.3f * MathF.Sin(cyc * 2) + 0.2f * MathF.Sin(cyc * 5 + 1);
            howl.Tune(380 + 420 * gust, 6);
            howl2.Tune(900 + 500 * gust, 9);
            float n = (float)(random.NextDouble() * 2 - 1);
            low += (n - low) * 0.08f;
            // This very small factor keeps just the lowest part of the noise and leaves it faint,
            // which is why rumble is multiplied by 6 in the mix.
            rumble += (n - rumble) * 0.004f;
            b[i] = howl.Next(n) * 0.35f * gust + howl2.Next(n) * 0.12f * gust + low * 0.5f * gust + rumble * 6f;
        }
        return b;
    }

    /// <summary>Four seconds of rain: a soft hiss and a patter of drops on leaves and ground.</summary>
    private static float[] Rain()
    {
        var b = Buffer(4f);
        var random = new Random(81);
        float low = 0, prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = (float)(random.NextDouble() * 2 - 1);
            low += (n - low) * 0.3f;
            // Subtracting 60% of the previous value weakens the low end, so the noise sounds like
            // a hiss and not a roar.
            float hiss = low - prev * 0.6f;
            prev = low;
            b[i] = hiss * (0.32f + 0.04f * MathF.Sin(MathF.Tau * t / 4f * 3));
        }
        // The drops are 12 ms pings between 1800 and 6000 Hz at random moments. They wrap at the
        // end, so a drop that starts in the last 12 ms finishes at the start of the loop.
        for (int k = 0; k < 700; k++)
        {
            float at = (float)random.NextDouble() * 4f;
            float f = 1800 + (float)random.NextDouble() * 4200;
            float g = 0.05f + (float)random.NextDouble() * 0.12f;
            int from = (int)(at * SampleRate);
            for (int j = 0; j < SampleRate * 0.012f; j++)
            {
                float t = (float)j / SampleRate;
                b[(from + j) % b.Length] += g * MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 500);
            }
        }
        return b;
    }

    /// <summary>A near crack and a long, rolling rumble.</summary>
    private static float[] Thunder()
    {
        var b = Buffer(4.5f);
        var random = new Random(91);
        float l1 = 0, l2 = 0, crackLow = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = (float)(random.NextDouble() * 2 - 1);
            crackLow += (n - crackLow) * 0.5f;
            // The crack has decayed to about 0.4% when the gate closes at 0.4 seconds, so the cut
            // is hardly heard.
            float crack = crackLow * MathF.Exp(-t * 14) * (t < 0.4f ? 1 : 0);
            l1 += (n - l1) * 0.02f;
            // A second low-pass fed by the first leaves a much duller rumble than one alone. It
            // also takes away most of the level, which the factor 14 below restores.
            l2 += (l1 - l2) * 0.02f;
            // Swings between 0.2 and 1. The inner sine shifts the timing of the outer one, so the
            // rolls come unevenly.
            float roll = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 1.3f * t + MathF.Sin(t * 3.1f) * 2);
            float env = MathF.Min(1, t / 0.15f) * MathF.Exp(-t * 0.75f) * roll;
            b[i] = crack * 0.6f + l2 * 14f * env;
        }
        return b;
    }

    /// <summary>Four seconds of water lapping at a shore, with the odd bubble.</summary>
    private static float[] Water()
    {
        var b = Buffer(4f);
        var random = new Random(101);
        float low = 0, lower = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = (float)(random.NextDouble() * 2 - 1);
            low += (n - low) * 0.05f;
            lower += (low - lower) * 0.2f;
            // Three and five swells fit in the four-second loop, so both line up at the seam. The
            // powers 3 and 4 narrow the sines into short peaks with long calm stretches between
            // them.
            float lap = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * t / 4f * 3 - 1.2f), 3) + 0.3f * MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * t / 4f * 5), 4);
            b[i] = lower * 2.2f * (0.2f + lap);
        }
        // Wrapping is on because a bubble can start right up to the end of the loop.
        for (int k = 0; k < 14; k++) Bubble(b, (float)random.NextDouble() * 4f, 300 + (float)random.NextDouble() * 500, 0.08f, wrap: true);
        return b;
    }

    // ---------------------------------------------------------------- music

    /// <summary>
    /// 16 seconds at 120 beats a minute in C major: a gentle phrase (C Am F G) answered by a lifted one (F G C C),
    /// a pentatonic tune over harp-like plucks, soft pads and a bass.
    /// </summary>
    private static float[] MenuMusic()
    {
        const float beat = 0.5f;
        // 32 beats of 0.5 seconds, which matches eight bars of four beats. The chord list and the
        // tune below have to fill the same span, so changing one means changing all three.
        var b = Buffer(beat * 32);
        int[][] chords = { C, Am, F, G, F, G, C, C };
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float at = bar * 4 * beat;
            foreach (var note in chords[bar]) Pad(b, at, 4 * beat, Midi(note), 0.07f);
            // The bass plays the chord's first note an octave down. Its decay of 0.9 makes 3.6
            // seconds of sound, so the last bar's notes run past 16 seconds and wrap onto the
            // opening.
            Pluck(b, at, Midi(chords[bar][0] - 12), 0.9f, 0.3f, triangle: true);
            Pluck(b, at + 2 * beat, Midi(chords[bar][0] - 12), 0.9f, 0.22f, triangle: true);
            // Broken chord on the off-beats, like a harp.
            for (int k = 0; k < 4; k++) Pluck(b, at + (k + 0.5f) * beat, Midi(chords[bar][k % 3] + 12), 0.35f, 0.06f, triangle: false);
        }
        // MIDI note numbers, one per half beat, where 0 starts no new note; an earlier pluck goes
        // on ringing through it. 64 entries of 0.25 seconds fill the 16 seconds, so entry 16
        // sounds at 4.0 seconds, the start of the third bar.
        int[] tune =
        {
            76, 0, 79, 0, 81, 79, 76, 0,   72, 0, 76, 0, 74, 72, 69, 0,
            69, 0, 72, 0, 74, 0, 72, 69,   67, 0, 69, 0, 71, 74, 0, 0,
            81, 0, 84, 0, 81, 79, 77, 0,   79, 0, 81, 0, 83, 0, 79, 0,
            84, 0, 79, 0, 76, 0, 79, 0,    72, 0, 0, 0, 0, 0, 0, 0,
        };
        for (int i = 0; i < tune.Length; i++)
            if (tune[i] != 0) Pluck(b, i * beat / 2, Midi(tune[i]), 0.45f, 0.2f, triangle: true);
        return b;
    }

    /// <summary>
    /// 32 seconds at 120 beats a minute in G major for riding: I V vi IV with a galloping bass, a bright lead,
    /// pads, and light drums (kick, snare, shaker) keeping a steady canter.
    /// </summary>
    private static float[] GameplayMusic()
    {
        const float beat = 0.5f;
        var b = Buffer(beat * 64);
        // One chord per bar. The loop below counts to 16 by itself, so this list must keep 16
        // entries.
        int[][] chords = { G, D, Em, Cmaj, G, D, Cmaj, D, Em, Cmaj, G, D, Em, Cmaj, D, D };
        // One generator is passed to the drums throughout, so successive hits get different noise.
        // Reordering the drum calls changes the sound of later hits.
        var random = new Random(3);
        for (int bar = 0; bar < 16; bar++)
        {
            float at = bar * 4 * beat;
            foreach (var note in chords[bar]) Pad(b, at, 4 * beat, Midi(note), 0.05f);
            int root = chords[bar][0] - 24;
            // Galloping bass: long-short-short.
            for (int q = 0; q < 4; q++)
            {
                float s = at + q * beat;
                Pluck(b, s, Midi(root), 0.25f, 0.26f, triangle: true);
                // The three notes fall at 0, 0.25 and 0.375 seconds of each half-second beat, as
                // root, octave and fifth.
                Pluck(b, s + beat * 0.5f, Midi(root + 12), 0.12f, 0.14f, triangle: true);
                Pluck(b, s + beat * 0.75f, Midi(root + 7), 0.12f, 0.14f, triangle: true);
            }
            for (int q = 0; q < 4; q++)
            {
                float s = at + q * beat;
                // Kick on the first and third beats of the bar, snare on the second and fourth.
                if (q % 2 == 0) Kick(b, s, 0.5f);
                else Snare(b, s, 0.22f, random);
                Shaker(b, s + beat * 0.5f, 0.08f, random);
                Shaker(b, s, 0.05f, random);
            }
        }
        int[] lead =
        {
            74, 0, 71, 74, 79, 0, 78, 76,   74, 0, 0, 69, 74, 0, 78, 0,
            76, 0, 74, 71, 72, 71, 69, 0,   67, 0, 69, 71, 72, 0, 0, 0,
            74, 0, 71, 74, 79, 0, 81, 79,   78, 0, 76, 0, 74, 0, 69, 0,
            72, 0, 76, 0, 79, 0, 76, 72,    74, 0, 0, 0, 78, 0, 81, 0,
            83, 0, 81, 79, 78, 0, 79, 0,    76, 0, 72, 0, 76, 79, 0, 0,
            79, 0, 78, 76, 74, 0, 71, 0,    74, 0, 78, 0, 81, 0, 0, 0,
            83, 0, 81, 79, 78, 79, 81, 0,   76, 0, 79, 0, 84, 0, 83, 81,
            81, 0, 79, 78, 76, 0, 78, 0,    74, 0, 0, 0, 0, 0, 0, 0,
        };
        // Entries are half beats, so 128 of them cover 32 seconds. A note is held for 0.225
        // seconds of its 0.25-second slot, and Lead's release runs a little into the next slot.
        for (int i = 0; i < lead.Length; i++)
            if (lead[i] != 0) Lead(b, i * beat / 2, beat * 0.45f, Midi(lead[i]), 0.12f);
        return b;
    }

    /// <summary>24 seconds at 80 beats a minute in A minor for story moments: slow pads, a music-box tune.</summary>
    private static float[] StoryMusic()
    {
        const float beat = 0.75f;
        var b = Buffer(beat * 32);
        int[][] chords = { Am, F, Cmaj2, G2, Am, F, G2, Em };
        for (int bar = 0; bar < 8; bar++)
        {
            float at = bar * 4 * beat;
            foreach (var note in chords[bar]) Pad(b, at, 4 * beat, Midi(note), 0.08f);
            // Sounds for 4 * 1.4 = 5.6 seconds. The last bar starts at 21 seconds, so its bass
            // carries on over the first 2.6 seconds of the repeat.
            Pluck(b, at, Midi(chords[bar][0] - 12), 1.4f, 0.25f, triangle: true);
        }
        int[] tune =
        {
            76, 0, 72, 0, 69, 0, 72, 76,  77, 0, 76, 0, 72, 0, 0, 0,
            79, 0, 76, 0, 72, 0, 76, 79,  79, 0, 77, 0, 74, 0, 0, 0,
            76, 0, 72, 0, 69, 0, 72, 76,  77, 0, 81, 0, 77, 0, 76, 0,
            74, 0, 71, 0, 67, 0, 71, 74,  76, 0, 0, 0, 0, 0, 0, 0,
        };
        // The tune has 64 entries of 0.375 seconds, which fill the 24 seconds.
        for (int i = 0; i < tune.Length; i++)
            if (tune[i] != 0) Bell(b, i * beat / 2, Midi(tune[i]), 0.16f, wrap: true);
        return b;
    }

    /// <summary>
    /// Chords as MIDI notes with the root first. The order matters because the bass lines take
    /// element 0 as their note, and MenuMusic's broken chord needs at least three notes.
    /// </summary>
    private static readonly int[] C = { 48, 52, 55 }, Am = { 45, 48, 52 }, F = { 41, 45, 48 }, G = { 43, 47, 50 }, Em = { 40, 43, 47 };
    private static readonly int[] D = { 50, 54, 57 }, Cmaj = { 48, 52, 55 }, Cmaj2 = { 48, 52, 55, 59 }, G2 = { 43, 47, 50, 54 };

    // ---------------------------------------------------------------- instruments

    private static void Pluck(float[] b, float start, float freq, float decay, float gain, bool triangle, bool wrap = true)
    {
        int from = (int)(start * SampleRate);
        // Stops after four decay times, when the level is down to about 1.8%.
        int length = (int)(SampleRate * decay * 4);
        for (int k = 0; k < length; k++)
        {
            int i = from + k;
            // A tail past the end either stops or goes on from the start of the buffer, so that a
            // loop carries it into the next pass.
            if (i >= b.Length) { if (!wrap) break; i %= b.Length; }
            float t = (float)k / SampleRate;
            float phase = freq * t % 1f;
            // The triangle begins at its peak: phase 0 gives 4 * 0.5 - 1 = 1, and phase 0.5 gives
            // -1. The 6 ms ramp below is what stops that start from clicking.
            float wave = triangle ? 4 * MathF.Abs(phase - 0.5f) - 1 : MathF.Sin(MathF.Tau * phase) * 0.8f + MathF.Sin(MathF.Tau * phase * 2) * 0.2f;
            b[i] += gain * wave * MathF.Min(1, t / 0.006f) * MathF.Exp(-t / decay);
        }
    }

    private static void Pad(float[] b, float start, float length, float freq, float gain)
    {
        int from = (int)(start * SampleRate);
        // The extra 0.6 seconds hold the release, which has fallen to about 3.6% by then. Together
        // with the 0.35-second fade-in, this lets one bar's chord blend into the next.
        int total = (int)((length + 0.6f) * SampleRate);
        for (int k = 0; k < total; k++)
        {
            float t = (float)k / SampleRate;
            float env = MathF.Min(1, t / 0.35f) * (t > length ? MathF.Exp(-(t - length) / 0.18f) : 1f);
            // The upper partials sit slightly off the exact multiples 2 and 3, so they drift
            // against the fundamental and the pad moves slowly. At 220 Hz the second one is off by
            // 0.66 Hz.
            float wave = MathF.Sin(MathF.Tau * freq * t) + 0.3f * MathF.Sin(MathF.Tau * freq * 2.003f * t) + 0.12f * MathF.Sin(MathF.Tau * freq * 0.997f * 3 * t);
            b[(from + k) % b.Length] += gain * env * wave;
        }
    }

    /// <summary>A soft square lead with a touch of vibrato.</summary>
    private static void Lead(float[] b, float start, float length, float freq, float gain)
    {
        int from = (int)(start * SampleRate);
        int total = (int)((length + 0.15f) * SampleRate);
        float phase = 0;
        for (int k = 0; k < total; k++)
        {
            float t = (float)k / SampleRate;
            // The vibrato, 0.6% either way at 5.5 Hz, grows in over the first 0.2 seconds, so
            // short notes stay nearly straight.
            phase += freq * (1 + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t / 0.2f)) / SampleRate;
            float env = MathF.Min(1, t / 0.01f) * (t > length ? MathF.Exp(-(t - length) / 0.05f) : 1f - 0.3f * t / length);
            b[(from + k) % b.Length] += gain * env * (Square(phase, 0.4f) * 0.6f + MathF.Sin(MathF.Tau * phase) * 0.4f);
        }
    }

    private static void Brass(float[] b, float start, float length, float freq, float gain)
    {
        int from = (int)(start * SampleRate);
        int total = (int)((length + 0.2f) * SampleRate);
        float phase = 0;
        // Unlike Pad and Lead, this stops at the end of the buffer and does not wrap, which suits
        // the cues that play once.
        for (int k = 0; k < total && from + k < b.Length; k++)
        {
            float t = (float)k / SampleRate;
            phase += freq / SampleRate;
            float bright = MathF.Min(1, t / 0.04f);
            float env = MathF.Min(1, t / 0.015f) * (t > length ? MathF.Exp(-(t - length) / 0.06f) : 1f);
            // Harmonics are added during the first 40 ms, which gives the brassy attack: 2 at the
            // start, 5 at 20 ms and 8 from 40 ms on.
            b[from + k] += gain * env * Saw(phase, 2 + (int)(6 * bright));
        }
    }

    private static void Bell(float[] b, float start, float freq, float gain, bool wrap = false)
    {
        int from = (int)(start * SampleRate);
        int total = (int)(SampleRate * 1.2f);
        for (int k = 0; k < total; k++)
        {
            int i = from + k;
            if (i >= b.Length) { if (!wrap) break; i %= b.Length; }
            float t = (float)k / SampleRate;
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 5.5f);
            // The partial at 2.76 times the pitch is not a whole multiple, which makes the tone
            // metallic. Its extra decay leaves a nearly pure sine in the tail.
            b[i] += gain * env * (MathF.Sin(MathF.Tau * freq * t) + 0.25f * MathF.Sin(MathF.Tau * freq * 2.76f * t) * MathF.Exp(-t * 9f));
        }
    }

    private static void Chime(float[] b, float start, float freq, float length, float gain, float decay)
    {
        int from = (int)(start * SampleRate);
        // Here length is a hard stop, not the start of a release, so the decay rate decides how
        // loud the note still is when it ends.
        for (int k = 0; k < length * SampleRate && from + k < b.Length; k++)
        {
            float t = (float)k / SampleRate;
            float env = MathF.Min(1, t / 0.002f) * MathF.Exp(-t * decay);
            b[from + k] += gain * env * (Square(freq * t, 0.5f) * 0.35f + MathF.Sin(MathF.Tau * freq * t) * 0.65f);
        }
    }

    private static void Shimmer(float[] b, float start, float length, float gain, int seed)
    {
        var random = new Random(seed);
        for (int n = 0; n < 14; n++)
        {
            float at = start + (float)random.NextDouble() * length;
            // Picks notes 96 to 107, since the upper bound of Next is not included.
            float f = Midi(96 + random.Next(0, 12));
            int from = (int)(at * SampleRate);
            for (int k = 0; k < SampleRate * 0.25f && from + k < b.Length; k++)
            {
                float t = (float)k / SampleRate;
                b[from + k] += gain * MathF.Sin(MathF.Tau * f * t) * MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 16);
            }
        }
    }

    private static void Kick(float[] b, float start, float gain)
    {
        int from = (int)(start * SampleRate);
        float phase = 0;
        for (int k = 0; k < SampleRate * 0.3f; k++)
        {
            float t = (float)k / SampleRate;
            // The pitch drops quickly from 140 Hz towards 50, which is heard as the beater's punch
            // followed by the low body of the drum.
            phase += (50 + 90 * MathF.Exp(-t * 30)) / SampleRate;
            b[(from + k) % b.Length] += gain * MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 9);
        }
    }

    private static void Snare(float[] b, float start, float gain, Random random)
    {
        int from = (int)(start * SampleRate);
        for (int k = 0; k < SampleRate * 0.2f; k++)
        {
            float t = (float)k / SampleRate;
            float noise = (float)(random.NextDouble() * 2 - 1);
            b[(from + k) % b.Length] += gain * (noise * MathF.Exp(-t * 22) * 0.8f + MathF.Sin(MathF.Tau * 190 * t) * MathF.Exp(-t * 30) * 0.5f);
        }
    }

    private static void Shaker(float[] b, float start, float gain, Random random)
    {
        int from = (int)(start * SampleRate);
        float prev = 0;
        for (int k = 0; k < SampleRate * 0.06f; k++)
        {
            float t = (float)k / SampleRate;
            float n = (float)(random.NextDouble() * 2 - 1);
            // The difference between neighbouring noise values is a simple high-pass, which leaves
            // the thin, bright rattle.
            float high = n - prev;
            prev = n;
            b[(from + k) % b.Length] += gain * high * MathF.Min(1, t / 0.01f) * MathF.Exp(-t * 60);
        }
    }

    private static void Bubble(float[] b, float start, float freq, float gain, bool wrap = false)
    {
        int from = (int)(start * SampleRate);
        float phase = 0;
        for (int k = 0; k < SampleRate * 0.06f; k++)
        {
            int i = from + k;
            if (i >= b.Length) { if (!wrap) break; i %= b.Length; }
            float t = (float)k / SampleRate;
            // The pitch rises while the sound fades, reaching about twice the starting frequency
            // after 60 ms, like a bubble coming up.
            phase += freq * (1 + t * 18) / SampleRate;
            b[i] += gain * MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 60);
        }
    }

    private static void KarplusStrong(float[] b, float start, float freq, float feedback, float gain, int seed)
    {
        var random = new Random(seed);
        // The delay line's length sets the pitch. It is cut to whole samples, so the note comes
        // out slightly sharp: 44100 / 329.6 for note 64 gives 133. At least two cells are needed
        // for the averaging to have a neighbour.
        int period = Math.Max(2, (int)(SampleRate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = (float)(random.NextDouble() * 2 - 1);
        int from = (int)(start * SampleRate);
        int p = 0;
        for (int k = 0; from + k < b.Length; k++)
        {
            int next = (p + 1) % period;
            float v = line[p];
            // Averaging with the next cell takes away high tones first, so the noise settles into
            // a string tone. The feedback must stay below 1 so that the string dies away. The cell
            // is read into v before it is overwritten.
            line[p] = (line[p] + line[next]) * 0.5f * feedback;
            p = next;
            b[from + k] += gain * v;
        }
    }

    /// <summary>A band-limited-ish sawtooth from a few harmonics, so it stays warm rather than buzzy.</summary>
    private static float Saw(float phase, int harmonics)
    {
        float v = 0;
        // Phase is in cycles, not radians. Harmonics times frequency should stay below half the
        // sample rate, 22050 Hz, or the top ones fold back as false tones.
        for (int h = 1; h <= harmonics; h++) v += MathF.Sin(MathF.Tau * phase * h) / h;
        return v * 0.6f;
    }

    /// <summary>
    /// Duty is the share of the cycle spent at +1, so 0.35 is high for 35% of it. Phase is expected
    /// to be zero or more.
    /// </summary>
    private static float Square(float phase, float duty) => phase % 1f < duty ? 1f : -1f;

    /// <summary>A two-pole resonant band-pass, for formants and howling wind.</summary>
    private sealed class Resonator
    {
        /// <summary>
        /// y1 and y2 hold the last two outputs. They belong to one voice, so two sounds running
        /// through the same filter would disturb each other.
        /// </summary>
        private float a1, a2, gain, y1, y2;

        public void Tune(float freq, float q)
        {
            // Places the filter's ring: the bandwidth is about freq / q, so 750 Hz at q 5 lets
            // through some 150 Hz. A higher q is narrower and rings longer. With positive freq and
            // q, r stays below 1 and the ringing dies out.
            float r = MathF.Exp(-MathF.PI * freq / q / SampleRate);
            a1 = 2 * r * MathF.Cos(MathF.Tau * freq / SampleRate);
            a2 = -r * r;
            gain = 1 - r;
        }

        public float Next(float x)
        {
            float y = gain * x + a1 * y1 + a2 * y2;
            // The older output must be shifted before y1 is replaced, or both would hold the same
            // value.
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes make an octave, so note 81 gives 880.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static short[] ToPcm(float[] b, float peak)
    {
        // Starts just above zero so that a silent buffer does not cause a division by zero.
        float max = 1e-6f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        // The loudest sample is brought to peak, so gains inside a generator set just the balance
        // between its layers, and the clip's loudness comes from the value passed in Generate. A
        // peak of 0.7 ends near 22937 of 32767.
        float k = peak / max;
        var pcm = new short[b.Length];
        // The clamp keeps the cast to short within range if rounding, or a peak above 1, pushes a
        // sample past the limit.
        for (int i = 0; i < b.Length; i++) pcm[i] = (short)Math.Clamp(b[i] * k * 32767f, -32767f, 32767f);
        return pcm;
    }
}
