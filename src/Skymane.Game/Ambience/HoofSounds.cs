using Skymane.Engine;
using Skymane.Game.Scenes;

namespace Skymane.Game.Ambience;

/// <summary>
/// Hoof beats that follow the horse's gait (a four-beat walk, a two-beat trot, a rolling gallop) and the beat of
/// its wings while it flies.
/// </summary>
public sealed class HoofSounds : Script
{
    public LocomotionController? Horse;
    public SoundSource? Hooves;
    public SoundSource? Wings;

    public override void Start() => Horse ??= Owner.Get<LocomotionController>() ?? Owner.GetInChildren<LocomotionController>();

    public override void Step(float dt)
    {
        if (Horse == null) return;
        string? clip = Horse.Grounded && !Horse.Flying ? ClipFor(Horse.Gait) : null;
        if (Hooves != null)
        {
            if (clip == null) { if (Hooves.IsPlaying) Hooves.Stop(); }
            else
            {
                if (Hooves.Clip != clip || !Hooves.IsPlaying)
                {
                    Hooves.Clip = clip;
                    Hooves.Play();
                }
                Hooves.Pitch = Horse.Gait == Gait.Sprint ? 1.18f : 1f;
            }
        }
        if (Wings != null)
        {
            if (Horse.Flying && !Wings.IsPlaying) Wings.Play();
            else if (!Horse.Flying && Wings.IsPlaying) Wings.Stop();
        }
    }

    public static string? ClipFor(Gait gait) => gait switch
    {
        Gait.Walk => Clips.HoofWalk,
        Gait.Trot => Clips.HoofTrot,
        Gait.Gallop or Gait.Sprint => Clips.HoofGallop,
        _ => null,
    };

    /// <summary>Gives a horse its hoof and wing sounds.</summary>
    public static HoofSounds AddTo(Scene s, SceneObject horse)
    {
        var sounds = horse.Add(new HoofSounds());
        sounds.Hooves = SceneKit.Sound(s, "HoofSound", Clips.HoofWalk, horse, loop: true, volume: 0.55f);
        sounds.Wings = SceneKit.Sound(s, "WingSound", Clips.Wings, horse, loop: true, volume: 0.6f);
        return sounds;
    }
}
