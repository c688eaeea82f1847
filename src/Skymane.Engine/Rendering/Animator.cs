namespace Skymane.Engine;

/// <summary>
/// An animation state machine as data: bool parameters, triggers and the state asked to play. Scripts that
/// pose models read it; the component's Enabled flag switches the animation on and off.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new();
    private readonly List<string> fired = new();

    /// <summary>The state last asked to play, with the layer it was asked on.</summary>
    public string? State { get; private set; }
    public int StateLayer { get; private set; }
    public double StateStartedAt { get; private set; }
    public IReadOnlyList<string> FiredTriggers => fired;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => fired.Add(name);

    /// <summary>True once, when the trigger was set since the last check.</summary>
    public bool ConsumeTrigger(string name) => fired.Remove(name);

    public void Play(string state, int layer = 0)
    {
        State = state;
        StateLayer = layer;
        StateStartedAt = Owner?.Scene.World.Clock.Time ?? 0;
    }

    internal override Component CloneForCopy()
    {
        var copy = new Animator { Enabled = Enabled };
        foreach (var (k, v) in bools) copy.bools[k] = v;
        return copy;
    }
}
