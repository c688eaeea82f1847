namespace Skymane.Engine;

/// <summary>
/// Objects by name and tag and components by type, kept up to date as objects come and go, so a lookup costs
/// what it finds rather than a walk over the whole scene. Where several match, hierarchy order decides.
/// </summary>
internal sealed class SceneIndex
{
    private const string Untagged = "Untagged";

    private readonly Scene scene;
    private readonly Dictionary<string, HashSet<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, HashSet<Component>> byType = new();
    // Which of the registered concrete types answer a lookup for a given type; rebuilt when a new type turns up.
    private readonly Dictionary<Type, Type[]> matches = new();

    internal SceneIndex(Scene scene) => this.scene = scene;

    internal void Added(SceneObject o)
    {
        Put(byName, o.Name, o);
        if (o.Tag != Untagged) Put(byTag, o.Tag, o);
    }

    internal void Renamed(SceneObject o, string old)
    {
        Take(byName, old, o);
        Put(byName, o.Name, o);
    }

    internal void Retagged(SceneObject o, string old)
    {
        if (old != Untagged) Take(byTag, old, o);
        if (o.Tag != Untagged) Put(byTag, o.Tag, o);
    }

    internal void Removed(SceneObject o)
    {
        Take(byName, o.Name, o);
        if (o.Tag != Untagged) Take(byTag, o.Tag, o);
    }

    internal void ComponentAdded(Component c)
    {
        var t = c.GetType();
        if (!byType.TryGetValue(t, out var set))
        {
            byType[t] = set = new HashSet<Component>(ReferenceEqualityComparer.Instance);
            matches.Clear();
        }
        set.Add(c);
    }

    internal void ComponentRemoved(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var set)) set.Remove(c);
    }

    internal SceneObject? FirstNamed(string name) => First(byName.GetValueOrDefault(name), shownOnly: false);

    /// <summary>The first shown object with the tag; null when none, or when the tag is the default one.</summary>
    internal SceneObject? FirstTagged(string tag, out bool indexed)
    {
        indexed = tag != Untagged;
        return indexed ? First(byTag.GetValueOrDefault(tag), shownOnly: true) : null;
    }

    /// <summary>The objects carrying a tag other than the default one, in no particular order.</summary>
    internal IReadOnlyCollection<SceneObject> Tagged(string tag) =>
        tag != Untagged && byTag.TryGetValue(tag, out var set) ? set : Array.Empty<SceneObject>();

    private static SceneObject? First(HashSet<SceneObject>? set, bool shownOnly)
    {
        if (set == null) return null;
        SceneObject? best = null;
        foreach (var o in set)
        {
            if (o.IsDestroyed || (shownOnly && !o.ActiveInHierarchy)) continue;
            if (best == null || HierarchyOrder.Compare(o, best) < 0) best = o;
        }
        return best;
    }

    /// <summary>The registered concrete types that are a <typeparamref name="T"/>.</summary>
    private Type[] TypesOf<T>()
    {
        if (matches.TryGetValue(typeof(T), out var found)) return found;
        var list = new List<Type>();
        foreach (var t in byType.Keys) if (typeof(T).IsAssignableFrom(t)) list.Add(t);
        return matches[typeof(T)] = list.ToArray();
    }

    /// <summary>Scripts first (earliest added), then other components of the object first in hierarchy order.</summary>
    internal T? Find<T>() where T : class
    {
        Script? script = null;
        Component? other = null;
        foreach (var t in TypesOf<T>())
        {
            foreach (var c in byType[t])
            {
                if (c.Owner == null || c.Owner.IsDestroyed) continue;
                if (c is Script s)
                {
                    if (script == null || s.order < script.order) script = s;
                }
                else if (script == null && (other == null || Before(c, other))) other = c;
            }
        }
        return (script ?? other) as T;
    }

    // Same object: the earlier component on it wins, as a walk over its components would find.
    private static bool Before(Component a, Component b)
    {
        if (a.Owner != b.Owner) return HierarchyOrder.Compare(a.Owner, b.Owner) < 0;
        var list = a.Owner.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == a) return true;
            if (list[i] == b) return false;
        }
        return false;
    }

    /// <summary>Every component of type T, in hierarchy order, then component order on each object.</summary>
    internal List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        FindAll(result);
        return result;
    }

    private readonly List<Component> gathered = new();
    private static readonly Comparison<Component> InOrder = static (a, b) => a == b ? 0 : Before(a, b) ? -1 : 1;

    /// <summary>The same into a list the caller keeps, so a script gathering now and then allocates nothing.</summary>
    internal void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        var found = gathered;
        found.Clear();
        foreach (var t in TypesOf<T>())
            foreach (var c in byType[t])
                if (c.Owner != null && !c.Owner.IsDestroyed) found.Add(c);
        if (found.Count > 1) found.Sort(InOrder);
        if (into.Capacity < found.Count) into.Capacity = found.Count;
        foreach (var c in found) into.Add((T)(object)c);
        found.Clear();
    }

    private static void Put<TK, TV>(Dictionary<TK, HashSet<TV>> map, TK key, TV value) where TK : notnull where TV : class
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = new HashSet<TV>(ReferenceEqualityComparer.Instance);
        set.Add(value);
    }

    private static void Take<TK, TV>(Dictionary<TK, HashSet<TV>> map, TK key, TV value) where TK : notnull where TV : class
    {
        if (map.TryGetValue(key, out var set)) set.Remove(value);
    }
}

/// <summary>Compares two objects' places in a depth-first walk of the scene, without walking it.</summary>
internal static class HierarchyOrder
{
    public static int Compare(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        // An ancestor comes before what it holds.
        if (x == y) return a == x ? -1 : 1;
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        var siblings = x.Parent?.Children ?? (IReadOnlyList<SceneObject>)x.Scene.roots;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == x) return -1;
            if (siblings[i] == y) return 1;
        }
        return x.Id.CompareTo(y.Id);
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
