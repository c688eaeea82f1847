using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Audio;

/// <summary>
/// Plays the scene's sound sources: a start whenever a source's play count rises, loops replayed, one-shots
/// reported finished. Without a sound device it keeps time silently, so the game still hears its clips end.
/// </summary>
public sealed unsafe class SoundPlayer : IDisposable
{
    private sealed class Voice
    {
        public string Clip = "";
        public Sound Sound;
        public bool HasSound;
        public int SeenPlayCount;
        public bool Playing;
        public double EndsAt;
        public bool Seen;
    }

    private readonly Dictionary<string, (Sound Sound, double Seconds)> clips = new();
    private readonly Dictionary<SoundSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> gone = new();
    private readonly Action<string> notice;
    private readonly bool ready;

    public SoundPlayer(Action<string> notice)
    {
        this.notice = notice;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) notice("No sound device could be opened; playing silently.");
    }

    public bool HasDevice => ready;

    public void Update(World world, double now)
    {
        foreach (var v in voices.Values) v.Seen = false;
        if (world.Scene != null) Visit(world.Scene.Sounds, world.Audio, now);
        Visit(world.Overlay.Sounds, world.Audio, now);
        gone.Clear();
        foreach (var (source, v) in voices) if (!v.Seen) gone.Add(source);
        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
    }

    private void Visit(ListView<SoundSource> sources, AudioSettings audio, double now)
    {
        foreach (var source in sources)
        {
            if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice();
            v.Seen = true;
            if (v.Clip != source.Clip)
            {
                Release(v);
                v.Clip = source.Clip;
            }
            if (!source.IsPlaying || !source.IsActive)
            {
                if (v.Playing) Stop(v);
                v.SeenPlayCount = source.PlayCount;
                continue;
            }
            if (source.PlayCount != v.SeenPlayCount)
            {
                v.SeenPlayCount = source.PlayCount;
                Start(v, now);
            }
            else if (v.Playing && Ended(v, now))
            {
                if (source.Loop) Start(v, now);
                else
                {
                    v.Playing = false;
                    source.Finished();
                }
            }
            else if (!v.Playing && source.Loop)
            {
                Start(v, now);
            }
            if (v.HasSound)
            {
                float volume = audio.Muted ? 0f : source.Volume * Math.Clamp(source.IsMusic ? audio.MusicVolume : audio.EffectsVolume, 0f, 1f);
                Raylib.SetSoundVolume(v.Sound, volume);
                Raylib.SetSoundPitch(v.Sound, float.IsFinite(source.Pitch) ? Math.Clamp(source.Pitch, 0.25f, 4f) : 1f);
            }
        }
    }

    private bool Ended(Voice v, double now) => v.HasSound ? !Raylib.IsSoundPlaying(v.Sound) : now >= v.EndsAt;

    private void Start(Voice v, double now)
    {
        var (sound, seconds) = Clip(v.Clip);
        if (ready && !v.HasSound)
        {
            // An alias per source, so two sources of one clip play over each other.
            v.Sound = Raylib.LoadSoundAlias(sound);
            v.HasSound = true;
        }
        if (v.HasSound) Raylib.PlaySound(v.Sound);
        v.EndsAt = now + seconds;
        v.Playing = true;
    }

    private void Stop(Voice v)
    {
        if (v.HasSound) Raylib.StopSound(v.Sound);
        v.Playing = false;
    }

    private void Release(Voice v)
    {
        if (v.HasSound)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        v.HasSound = false;
        v.Playing = false;
    }

    private (Sound, double) Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (!ClipSynth.IsKnown(name)) notice($"No sound made for clip \"{name}\" yet; it plays a beep.");
        var pcm = ClipSynth.Generate(name);
        Sound sound = default;
        if (ready)
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = ClipSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        c = (sound, (double)pcm.Length / ClipSynth.SampleRate);
        clips[name] = c;
        return c;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        if (ready)
        {
            foreach (var (sound, _) in clips.Values) Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        clips.Clear();
    }
}
