namespace Skymane.Engine;

/// <summary>
/// A sound as data: which clip, looping or not, how loud. The desktop program plays it; tests read it.
/// A source stops when its object is hidden, and one marked PlayOnShown starts when it is shown.
/// </summary>
public sealed class SoundSource : Component
{
    private float volume = 1f;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public bool PlayOnShown { get; set; }
    /// <summary>Music follows the music setting, the rest the sound setting.</summary>
    public bool IsMusic { get; set; }
    public float Pitch { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    /// <summary>Rises on every Play, so the player of samples sees each start, even of the same clip.</summary>
    public int PlayCount { get; private set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public void Play()
    {
        if (Owner != null && !Owner.ActiveInHierarchy) return;
        IsPlaying = true;
        PlayCount++;
        Owner?.Scene.World.Captions.Heard(Clip);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Called by the desktop when a one-shot clip has played out.</summary>
    public void Finished()
    {
        if (!Loop) IsPlaying = false;
    }

    internal void OnShown()
    {
        if (PlayOnShown && Enabled) Play();
    }

    internal override Component CloneForCopy()
    {
        var c = (SoundSource)base.CloneForCopy();
        c.IsPlaying = false;
        c.PlayCount = 0;
        return c;
    }
}

/// <summary>Global volumes; the game sets Muted from the player's sound setting.</summary>
public sealed class AudioSettings
{
    public bool Muted { get; set; }
    /// <summary>Scales everything; the desktop hands it to the sound device.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.6f;
    public float EffectsVolume { get; set; } = 1f;
}
