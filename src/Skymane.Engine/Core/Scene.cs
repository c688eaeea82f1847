using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// The loaded scene: its objects and the components the frame works on. A scene is built by code, then
/// awakened (load steps, shown callbacks, starts); unloading discards every object, call and sequence.
/// </summary>
public sealed class Scene
{
    private readonly List<Script> scripts = new();
    private readonly List<Script> startQueue = new();
    private readonly List<Script> stepBuffer = new();
    private readonly List<(SceneObject obj, double at)> removals = new();
    private long nextOrder;
    private bool awake;

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Index = new SceneIndex(this);
    }

    internal SceneIndex Index { get; }

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public List<SceneObject> Roots { get; } = new();
    public bool IsLoaded { get; internal set; }

    public List<Collider> Colliders { get; } = new();
    public List<Body> Bodies { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<SoundSource> Sounds { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Widget> Widgets { get; } = new();
    public List<Component> Others { get; } = new();
    public IReadOnlyList<Script> Scripts => scripts;

    /// <summary>Sky, fog, ambient and sun of the scene; read by the renderer.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>The ground bodies stand on and ray casts hit; null means no ground.</summary>
    public ITerrain? Terrain { get; set; }

    /// <summary>Bumped whenever static geometry changes, so the renderer can rebuild its batches.</summary>
    public int StaticVersion { get; set; }

    // ---- creating and finding ----

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        else Roots.Add(o);
        return o;
    }

    /// <summary>Every object, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < Roots.Count; i++)
            foreach (var o in Roots[i].SelfAndDescendants())
                yield return o;
    }

    // Finds go through the scene's index: their cost follows what matches, not the size of the scene.

    /// <summary>The first component of type T in the scene, hidden objects included; null if there is none.</summary>
    public T? Find<T>() where T : class => Index.Find<T>();

    /// <summary>Every component of type T in hierarchy order, hidden objects included.</summary>
    public IEnumerable<T> FindAll<T>() where T : class => Index.FindAll<T>();

    /// <summary>An object by name anywhere in the scene (the first in hierarchy order), or null.</summary>
    public SceneObject? FindObject(string name) => Index.FirstNamed(name);

    /// <summary>The first shown object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var found = Index.FirstTagged(tag, out bool indexed);
        if (indexed) return found;
        // Nearly everything is untagged, so that tag is not indexed; a walk answers it.
        foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every shown object with the tag, in no particular order.</summary>
    public IEnumerable<SceneObject> FindAllWithTag(string tag)
    {
        if (tag == "Untagged")
        {
            foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy) yield return o;
            yield break;
        }
        foreach (var o in Index.Tagged(tag)) if (!o.IsDestroyed && o.ActiveInHierarchy) yield return o;
    }

    /// <summary>Copies a template and its subtree, at a world position, under a parent (last child) or at the top.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var copy = CopyTree(template, parent);
        if (position is { } p) copy.Position = p;
        if (rotation is { } r) copy.Rotation = r;
        if (awake && copy.ActiveInHierarchy) OnActivityChanged(copy, true);
        return copy;
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent)
    {
        var o = new SceneObject(this, src.Name) { Tag = src.Tag, Layer = src.Layer };
        bool wasAwake = awake;
        awake = false; // no callbacks until the whole copy exists
        if (parent != null) o.SetParent(parent, keepWorld: false); else Roots.Add(o);
        o.LocalPosition = src.LocalPosition;
        o.LocalRotation = src.LocalRotation;
        o.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) o.SetActive(false);
        foreach (var c in src.Components) o.Add(c.CloneForCopy());
        foreach (var child in src.Children) CopyTree(child, o);
        awake = wasAwake;
        return o;
    }

    /// <summary>Removes an object and its subtree now, or after <paramref name="delay"/> s of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) { removals.Add((obj, World.Clock.Time + delay)); return; }
        bool wasActive = obj.ActiveInHierarchy;
        if (wasActive && awake) OnActivityChanged(obj, false);
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            o.IsDestroyed = true;
            Index.Removed(o);
            foreach (var c in o.Components) Unregister(c);
        }
        if (obj.Parent != null) obj.Parent.RemoveChildInternal(obj); else Roots.Remove(obj);
    }

    internal void RunRemovals()
    {
        if (removals.Count == 0) return;
        var now = World.Clock.Time;
        for (int i = removals.Count - 1; i >= 0; i--)
        {
            if (removals[i].at <= now + 1e-9)
            {
                var obj = removals[i].obj;
                removals.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    // ---- registration ----

    internal void OnComponentAdded(Component c)
    {
        Index.ComponentAdded(c);
        switch (c)
        {
            case Script s: s.order = nextOrder++; scripts.Add(s); break;
            case Collider col: Colliders.Add(col); break;
            case Body b: Bodies.Add(b); break;
            case MeshRenderer r: Renderers.Add(r); if (r.Static) StaticVersion++; break;
            case SoundSource snd: Sounds.Add(snd); break;
            case Camera cam: Cameras.Add(cam); break;
            case Widget w: Widgets.Add(w); break;
            default: Others.Add(c); break;
        }
        if (awake && c is Script script) UpdateRunning(script);
    }

    private void Unregister(Component c)
    {
        Index.ComponentRemoved(c);
        switch (c)
        {
            case Script s:
                if (s.running) { s.running = false; }
                World.Guard(s.OnDestroyed, s, nameof(Script.OnDestroyed));
                scripts.Remove(s);
                startQueue.Remove(s);
                break;
            case Collider col: Colliders.Remove(col); break;
            case Body b: Bodies.Remove(b); break;
            case MeshRenderer r: Renderers.Remove(r); if (r.Static) StaticVersion++; break;
            case SoundSource snd: snd.Stop(); Sounds.Remove(snd); break;
            case Camera cam: Cameras.Remove(cam); break;
            case Widget w: Widgets.Remove(w); break;
            default: Others.Remove(c); break;
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (awake && c is Script s) UpdateRunning(s);
    }

    /// <summary>Called when an object's active-in-hierarchy state flips; walks the subtree it affects.</summary>
    internal void OnActivityChanged(SceneObject obj, bool active)
    {
        if (!awake) return;
        Walk(obj, active);
    }

    private void Walk(SceneObject o, bool active)
    {
        if (active && !o.ActiveSelf) return;
        if (!active) World.Sequences.StopOwnedBy(o);
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Script s: UpdateRunning(s); break;
                case SoundSource snd: if (active) snd.OnShown(); else snd.Stop(); break;
            }
        }
        // Children may be added or removed by the callbacks above.
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.Child(i);
            if (child != null && child.ActiveSelf) Walk(child, active);
        }
    }

    private void UpdateRunning(Script s)
    {
        bool shouldRun = s.Enabled && !s.Owner.IsDestroyed && s.Owner.ActiveInHierarchy;
        if (shouldRun == s.running) return;
        s.running = shouldRun;
        if (shouldRun)
        {
            if (!s.loaded) { s.loaded = true; World.Guard(s.Load, s, nameof(Script.Load)); }
            if (!s.running) return; // Load may hide its own object
            World.Guard(s.OnShown, s, nameof(Script.OnShown));
            if (!s.started && !startQueue.Contains(s)) startQueue.Add(s);
        }
        else
        {
            World.Guard(s.OnHidden, s, nameof(Script.OnHidden));
        }
    }

    /// <summary>After building: load steps of every shown script, then shown callbacks, then starts.</summary>
    internal void Awaken()
    {
        var initial = AllObjects().SelectMany(o => o.Components.OfType<Script>()).ToList();
        foreach (var s in initial)
        {
            if (!s.Enabled || !s.Owner.ActiveInHierarchy || s.loaded) continue;
            s.loaded = true;
            World.Guard(s.Load, s, nameof(Script.Load));
        }
        awake = true;
        foreach (var s in initial)
        {
            if (!s.Enabled || !s.Owner.ActiveInHierarchy || s.running || s.Owner.IsDestroyed) continue;
            s.running = true;
            World.Guard(s.OnShown, s, nameof(Script.OnShown));
            if (!s.started) startQueue.Add(s);
        }
        foreach (var snd in Sounds) if (snd.IsActive) snd.OnShown();
        RunStarts();
    }

    internal void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var s in batch)
            {
                if (s.started || !s.running) continue;
                s.started = true;
                World.Guard(s.Start, s, nameof(Script.Start));
            }
        }
    }

    internal void RunSteps(float dt)
    {
        stepBuffer.Clear();
        stepBuffer.AddRange(scripts);
        foreach (var s in stepBuffer)
            if (s.running && s.started) World.GuardStep(s, dt, late: false);
    }

    internal void RunLateSteps(float dt)
    {
        stepBuffer.Clear();
        stepBuffer.AddRange(scripts);
        foreach (var s in stepBuffer)
            if (s.running && s.started) World.GuardStep(s, dt, late: true);
    }

    /// <summary>Unloading counts as hiding: every running script gets OnHidden, then the objects go.</summary>
    internal void Unload()
    {
        foreach (var s in scripts.ToArray())
        {
            if (!s.running) continue;
            s.running = false;
            World.Guard(s.OnHidden, s, nameof(Script.OnHidden));
        }
        awake = false;
        foreach (var root in Roots.ToArray()) Destroy(root);
        removals.Clear();
        IsLoaded = false;
    }

    /// <summary>Sends a callback to every running script on an object.</summary>
    internal void Notify(SceneObject o, Action<Script> call, string what)
    {
        if (o.IsDestroyed) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Script { running: true } s) World.Guard(() => call(s), s, what);
    }
}
