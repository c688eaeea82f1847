namespace Skymane.Engine;

/// <summary>
/// What the scripts of one game loop share beyond their own objects (events every animal listens to, a counter,
/// a controller others reach): one entry per type, made on first use, all dropped in one place when a scene
/// unloads. Each world has its own, so worlds side by side never see each other's.
/// </summary>
public sealed class WorldRegistry
{
    private readonly Dictionary<Type, object> entries = new();

    /// <summary>The loop's one <typeparamref name="T"/>, made now if the scene has none yet.</summary>
    public T Get<T>() where T : class, new()
    {
        if (entries.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        entries.Add(typeof(T), made);
        return made;
    }

    /// <summary>The loop's <typeparamref name="T"/> when one was made, without making one.</summary>
    public T? Peek<T>() where T : class => entries.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public int Count => entries.Count;

    internal void Clear() => entries.Clear();
}
