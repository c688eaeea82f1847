using Raylib_cs;
using Skymane.Engine;

namespace Skymane.Desktop.Audio;

/// <summary>
/// Plays the scene's sound sources: a start whenever a source's play count rises, loops replayed, one-shots
/// reported finished. Without a sound device it keeps time silently, so the game still hears its clips end.
/// Nothing waits for sound: the device opens on a worker beside the window, and each clip is synthesised on a
/// worker the first time it is asked for; a source starts when both are there (music a moment after the screen).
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
        /// <summary>Asked to play while its clip was still being made: it starts once the clip is there.</summary>
        public bool Waiting;
        public double EndsAt;
        public bool Seen;
    }

    private readonly Dictionary<string, (Sound Sound, double Seconds)> clips = new();
    private readonly Dictionary<string, Task<short[]>> making = new();
    private readonly HashSet<string> music = new();
    private readonly Dictionary<SoundSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> gone = new();
    private readonly Action<string> notice;
    private readonly Task<bool> opening;
    private bool settled, ready;

    public SoundPlayer(Action<string> notice)
    {
        this.notice = notice;
        // The device needs no window; opening it (the system's sound server answering) is left to a worker.
        opening = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
    }

    /// <summary>True once the device is open; false while it opens and when there is none.</summary>
    public bool HasDevice => Settled() && ready;

    /// <summary>Whether the device has opened or failed to; only then do its volume and sounds apply.</summary>
    public bool Settled()
    {
        if (settled) return true;
        if (!opening.IsCompleted) return false;
        settled = true;
        ready = opening.IsCompletedSuccessfully && opening.Result;
        if (!ready) notice("No sound device could be opened; playing silently.");
        return true;
    }

    /// <summary>Waits for the device and for every clip asked for so far (for tests and the way out).</summary>
    public void Finish()
    {
        WaitForDevice();
        try { Task.WaitAll(making.Values.ToArray()); }
        catch (AggregateException) { }
    }

    private void WaitForDevice()
    {
        try { opening.Wait(); }
        catch (AggregateException) { }
        Settled();
    }

    /// <summary>Clips made and ready to play.</summary>
    public int ClipsReady => clips.Count;

    /// <summary>The length of a clip made so far, in seconds; null while it is still being made or never asked for.</summary>
    public double? ClipSeconds(string clip) => clips.TryGetValue(clip, out var c) ? c.Seconds : null;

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
        if (gone.Count > 0) LetGoOfMusic();
    }

    /// <summary>
    /// Music no source plays any more is let go (the menu's, once a level is up): held in the device's format a
    /// piece is 6-12 MiB. It is made again, on a worker, when a source asks for it.
    /// </summary>
    private void LetGoOfMusic()
    {
        foreach (var name in music)
        {
            bool used = false;
            foreach (var v in voices.Values) used |= v.Clip == name;
            if (used || !clips.TryGetValue(name, out var c)) continue;
            if (ready) Raylib.UnloadSound(c.Sound);
            clips.Remove(name);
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
                if (source.IsMusic) music.Add(source.Clip);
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
                Start(v, source.Loop, now);
            }
            else if (v.Waiting) Start(v, source.Loop, now);
            else if (v.Playing && Ended(v, now))
            {
                if (source.Loop) Start(v, source.Loop, now);
                else
                {
                    v.Playing = false;
                    source.Finished();
                }
            }
            else if (!v.Playing && source.Loop)
            {
                Start(v, source.Loop, now);
            }
            if (v.HasSound)
            {
                float volume = audio.Muted ? 0f : source.Volume * Math.Clamp(source.IsMusic ? audio.MusicVolume : audio.EffectsVolume, 0f, 1f);
                Raylib.SetSoundVolume(v.Sound, volume);
                Raylib.SetSoundPitch(v.Sound, float.IsFinite(source.Pitch) ? Math.Clamp(source.Pitch, 0.25f, 4f) : 1f);
            }
        }
    }

    private bool Ended(Voice v, double now) => !v.Waiting && (v.HasSound ? !Raylib.IsSoundPlaying(v.Sound) : now >= v.EndsAt);

    private void Start(Voice v, bool loop, double now)
    {
        v.Playing = true;
        if (loop && Settled() && !ready)
        {
            // Silent, a loop never ends: its length is not needed, so its clip (the music, most often) is never made.
            v.Waiting = false;
            v.EndsAt = double.PositiveInfinity;
            return;
        }
        if (Clip(v.Clip) is not var (sound, seconds))
        {
            v.Waiting = true;
            return;
        }
        v.Waiting = false;
        if (ready && !v.HasSound)
        {
            // An alias per source, so two sources of one clip play over each other.
            v.Sound = Raylib.LoadSoundAlias(sound);
            v.HasSound = true;
        }
        if (v.HasSound) Raylib.PlaySound(v.Sound);
        v.EndsAt = now + seconds;
    }

    private void Stop(Voice v)
    {
        if (v.HasSound) Raylib.StopSound(v.Sound);
        v.Playing = false;
        v.Waiting = false;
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
        v.Waiting = false;
    }

    /// <summary>The clip's sound and length; null while the device opens or the clip is still being made.</summary>
    private (Sound, double)? Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (!making.TryGetValue(name, out var work))
        {
            if (!ClipSynth.IsKnown(name)) notice($"No sound made for clip \"{name}\" yet; it plays a beep.");
            making[name] = work = Task.Run(() => ClipSynth.Generate(name));
        }
        if (!work.IsCompleted || !Settled()) return null;
        making.Remove(name);
        var pcm = work.GetAwaiter().GetResult();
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
        // Closing must not cross the opening; clips still being made are simply left.
        WaitForDevice();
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
