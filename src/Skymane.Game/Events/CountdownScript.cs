using Skymane.Engine;

namespace Skymane.Game.Events;

/// <summary>A "3", "2", "1" countdown on a label, started by name from the scene.</summary>
public sealed class CountdownScript : Script
{
    public SceneObject? countDown;
    /// <summary>The count's sounds, one per number and one for the start.</summary>
    public countdown? Sounds;

    public IEnumerator<Wait?> CountDownfunc()
    {
        yield return Wait.For(0.5f);
        Show("3");
        Sounds?.Three();
        yield return Wait.For(1f);
        countDown?.SetActive(false);
        Show("2");
        Sounds?.Two();
        yield return Wait.For(1f);
        countDown?.SetActive(false);
        Show("1");
        Sounds?.One();
        yield return Wait.For(1f);
        countDown?.SetActive(false);
        Show("Go!");
        Sounds?.sStart();
        yield return Wait.For(0.8f);
        countDown?.SetActive(false);
    }

    /// <summary>Starts the countdown (for scenes that start it from a control or a delayed call).</summary>
    public void StartCountdown() => StartSequence(CountDownfunc());

    private void Show(string n)
    {
        if (countDown?.GetInChildren<Label>() is { } label) label.Text = n;
        countDown?.SetActive(true);
    }
}

/// <summary>The four calls of a countdown animation, each playing its sound.</summary>
#pragma warning disable CS8981 // the scene binds this name
public sealed class countdown : Script
{
    public SoundSource? three, two, one, start;

    public void Three() => three?.Play();
    public void Two() => two?.Play();
    public void One() => one?.Play();
    public void sStart() => start?.Play();
}
