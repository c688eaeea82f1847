using Skymane.Engine;

namespace Skymane.Game.Care;

/// <summary>The sound of the nail coming out of the hoof, played at each step of its animation.</summary>
public sealed class SoundOfPluck : Script
{
    public SoundSource? PluckSound;
    /// <summary>The nail's animation: each of its steps "1", "2", "3" plucks once.</summary>
    public Animator? Watch;

    private int heard;

    public void pluck() => PluckSound?.Play();

    public override void Step(float dt)
    {
        if (Watch == null) return;
        int step = Watch.GetBool("3") ? 3 : Watch.GetBool("2") ? 2 : Watch.GetBool("1") ? 1 : 0;
        if (step > heard) pluck();
        heard = Math.Max(heard, step);
    }
}
