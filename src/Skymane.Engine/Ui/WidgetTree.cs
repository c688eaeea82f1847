namespace Skymane.Engine;

/// <summary>
/// The objects of a scene that hold widgets, each under the nearest such ancestor, in hierarchy order: what a
/// layout walks instead of the whole scene, and which objects lie above one. Rebuilt only when widgets come or go
/// or objects change parent.
/// </summary>
internal sealed class WidgetTree
{
    internal sealed class Node
    {
        public SceneObject Object = null!;
        /// <summary>The object of the node above, or null for a top node; the objects between must be shown.</summary>
        public SceneObject? Above;
        public readonly List<Node> Children = new();
    }

    private int version = -1;

    public List<Node> Roots { get; } = new();

    // Every object that holds a widget or has one below it: only showing or hiding these changes a layout.
    private readonly HashSet<SceneObject> onPaths = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether showing or hiding <paramref name="o"/> can change what the UI shows.</summary>
    public static bool Touches(SceneObject o) => Of(o.Scene).onPaths.Contains(o);

    public static WidgetTree Of(Scene scene)
    {
        var tree = scene.WidgetTree ??= new WidgetTree();
        if (tree.version != scene.WidgetTreeVersion) tree.Rebuild(scene);
        return tree;
    }

    private void Rebuild(Scene scene)
    {
        version = scene.WidgetTreeVersion;
        Roots.Clear();
        onPaths.Clear();
        var holders = new List<SceneObject>();
        var nodes = new Dictionary<SceneObject, Node>(ReferenceEqualityComparer.Instance);
        foreach (var w in scene.Widgets)
        {
            var o = w.Owner;
            if (o == null || o.IsDestroyed || nodes.ContainsKey(o)) continue;
            nodes[o] = new Node { Object = o };
            holders.Add(o);
            for (var p = o; p != null && onPaths.Add(p); p = p.Parent) { }
        }
        holders.Sort(HierarchyOrder.Compare);
        foreach (var o in holders)
        {
            var node = nodes[o];
            Node? above = null;
            for (var p = o.Parent; p != null && above == null; p = p.Parent) nodes.TryGetValue(p, out above);
            node.Above = above?.Object;
            (above?.Children ?? Roots).Add(node);
        }
    }
}
