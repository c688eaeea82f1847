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

    /// <summary>Bumped when widgets come or go or objects change parent: the layout's tree of widget holders is then rebuilt.</summary>
    internal int WidgetTreeVersion;
    internal WidgetTree? WidgetTree;

    /// <summary>Colliders by where they stand, for trigger checks and ground queries.</summary>
    internal ColliderGrid Grid { get; } = new();
    /// <summary>Colliders that move with a body; refound when bodies come or go or objects change parent.</summary>
    internal readonly List<Collider> BodyColliders = new();
    internal bool BodyCollidersStale = true;

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    internal readonly List<SceneObject> roots = new();
    public ListView<SceneObject> Roots => new(roots);
    public bool IsLoaded { get; internal set; }

    internal readonly List<Collider> colliders = new();
    public ListView<Collider> Colliders => new(colliders);
    internal readonly List<Body> bodies = new();
    public ListView<Body> Bodies => new(bodies);
    internal readonly List<MeshRenderer> renderers = new();
    public ListView<MeshRenderer> Renderers => new(renderers);
    internal readonly List<SoundSource> sounds = new();
    public ListView<SoundSource> Sounds => new(sounds);
    internal readonly List<Camera> cameras = new();
    public ListView<Camera> Cameras => new(cameras);
    internal readonly List<Widget> widgets = new();
    public ListView<Widget> Widgets => new(widgets);
    internal readonly List<Component> others = new();
    public ListView<Component> Others => new(others);
    internal readonly List<MinimapMarker> markers = new();
    /// <summary>The map markers (also among <see cref="Others"/>): what maps and guides read every frame.</summary>
    public ListView<MinimapMarker> Markers => new(markers);
    internal readonly List<ParticleEmitter> emitters = new();
    /// <summary>The particle emitters (also among <see cref="Others"/>): what the particle drawer reads every frame.</summary>
    public ListView<ParticleEmitter> Emitters => new(emitters);
    public IReadOnlyList<Script> Scripts => scripts;

    /// <summary>The camera the player sees through: shown, enabled, highest priority (the first of equals).</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.Enabled && c.Owner.ActiveInHierarchy && (best == null || c.Priority > best.Priority)) best = c;
            return best;
        }
    }

    /// <summary>The sun: the first shown, enabled directional light, or null (the sky's own light then).</summary>
    public DirectionalLight? Sun
    {
        get
        {
            foreach (var c in others)
                if (c is DirectionalLight l && l.Enabled && l.Owner.ActiveInHierarchy) return l;
            return null;
        }
    }

    /// <summary>Sky, fog, ambient and sun of the scene; read by the renderer.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>The ground bodies stand on and ray casts hit; null means no ground.</summary>
    public ITerrain? Terrain { get; set; }

    /// <summary>A scene the player rides in: the game speed setting slows it, where menus keep full speed.</summary>
    public bool IsPlay { get; set; }

    /// <summary>Bumped whenever static geometry changes, so the renderer can rebuild its batches.</summary>
    public int StaticVersion { get; set; }

    // ---- creating and finding ----

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        else roots.Add(o);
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

    /// <summary>Every component of type T, as <see cref="FindAll{T}()"/> orders them, into <paramref name="into"/> (cleared first).</summary>
    public void FindAll<T>(List<T> into) where T : class => Index.FindAll(into);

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
        if (parent != null) o.SetParent(parent, keepWorld: false); else roots.Add(o);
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
        World.UiVersion++;
        bool wasActive = obj.ActiveInHierarchy;
        if (wasActive && awake) OnActivityChanged(obj, false);
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            o.IsDestroyed = true;
            Index.Removed(o);
            foreach (var c in o.Components) Unregister(c);
        }
        if (obj.Parent != null) obj.Parent.RemoveChildInternal(obj); else roots.Remove(obj);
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
            case Script s: s.order = nextOrder++; scripts.Add(s); scriptsVersion++; break;
            case Collider col:
                col.order = nextOrder++;
                colliders.Add(col);
                c.Owner.colliderCount++;
                Grid.Add(col);
                col.body = col.AttachedBody;
                if (col.body != null && !BodyCollidersStale) BodyColliders.Add(col);
                break;
            case Body b: bodies.Add(b); BodyCollidersStale = true; break;
            case MeshRenderer r: renderers.Add(r); if (r.Static) StaticVersion++; break;
            case SoundSource snd: sounds.Add(snd); break;
            case Camera cam: cameras.Add(cam); break;
            case Widget w: widgets.Add(w); WidgetTreeVersion++; World.UiVersion++; break;
            default:
                others.Add(c);
                if (c is MinimapMarker mm) markers.Add(mm);
                else if (c is ParticleEmitter pe) emitters.Add(pe);
                break;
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
                scriptsVersion++;
                startQueue.Remove(s);
                break;
            case Collider col:
                colliders.Remove(col);
                c.Owner.colliderCount--;
                Grid.Remove(col);
                if (col.body != null && !BodyCollidersStale) BodyColliders.Remove(col);
                col.body = null;
                break;
            case Body b: bodies.Remove(b); BodyCollidersStale = true; break;
            case MeshRenderer r: renderers.Remove(r); if (r.Static) StaticVersion++; break;
            case SoundSource snd: snd.Stop(); sounds.Remove(snd); break;
            case Camera cam: cameras.Remove(cam); break;
            case Widget w: widgets.Remove(w); WidgetTreeVersion++; break;
            default:
                others.Remove(c);
                if (c is MinimapMarker mm) markers.Remove(mm);
                else if (c is ParticleEmitter pe) emitters.Remove(pe);
                break;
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
        // By index: effects shown and hidden every frame (hearts, bubbles) walk here, and an enumerator through
        // the read-only view would be a new object each time.
        var components = o.components;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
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
        SnapshotScripts();
        foreach (var s in stepBuffer)
            if (s.running && s.started) World.GuardStep(s, dt, late: false);
    }

    internal void RunLateSteps(float dt)
    {
        SnapshotScripts();
        foreach (var s in stepBuffer)
            if (s.running && s.started) World.GuardStep(s, dt, late: true);
    }

    // Scripts added during a pass wait for the next one; the copy is made again only after the list changed.
    private int scriptsVersion, bufferVersion = -1;

    private void SnapshotScripts()
    {
        if (bufferVersion == scriptsVersion) return;
        stepBuffer.Clear();
        stepBuffer.AddRange(scripts);
        bufferVersion = scriptsVersion;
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
        foreach (var root in roots.ToArray()) Destroy(root);
        removals.Clear();
        IsLoaded = false;
    }

    /// <summary>The colliders that move with a body, found again after bodies or parents changed.</summary>
    internal List<Collider> CollidersWithBodies()
    {
        if (!BodyCollidersStale) return BodyColliders;
        BodyColliders.Clear();
        foreach (var c in Colliders)
        {
            c.body = c.AttachedBody;
            if (c.body != null) BodyColliders.Add(c);
        }
        BodyCollidersStale = false;
        return BodyColliders;
    }

    /// <summary>Trigger enter / stay / leave to every running script on an object, without a closure per call.</summary>
    internal void NotifyContact(SceneObject o, SceneObject other, ContactKind kind)
    {
        if (o.IsDestroyed) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Script { running: true } s) World.GuardContact(s, other, kind);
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
