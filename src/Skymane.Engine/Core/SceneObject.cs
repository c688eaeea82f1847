using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// An object of the loaded scene: a name, a tag, an active flag, a transform in a parent/child
/// hierarchy and a list of components (scripts, colliders, renderers, widgets, sounds...).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;
    private string name;
    private string tag = "Untagged";
    internal int colliderCount;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        Id = ++scene.World.LastObjectId;
        scene.Index.Added(this);
    }

    /// <summary>Unique within the run; gives a stable order wherever objects are sorted.</summary>
    public long Id { get; }

    public Scene Scene { get; }
    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            var old = name;
            name = value;
            if (!IsDestroyed) Scene.Index.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            if (!IsDestroyed) Scene.Index.Retagged(this, old);
        }
    }
    /// <summary>Render/cull layer, 0..31.</summary>
    public int Layer { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once per object change of activity; lets the renderer and UI cache per frame.</summary>
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool parentActive = Parent == null || Parent.ActiveInHierarchy;
        activeSelf = value;
        // Effects shown and hidden every frame (hearts, bubbles) hold no widgets: the UI need not lay out again.
        if (WidgetTree.Touches(this)) Scene.World.UiVersion++;
        if (parentActive) Scene.OnActivityChanged(this, value);
    }

    // ---- hierarchy ----

    /// <summary>Child by index, or null when out of range (finds never crash).</summary>
    public SceneObject? Child(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// <summary>Follows a dotted child path such as "2.0" (child 0 of child 2); null when any step is missing.</summary>
    public SceneObject? ChildAt(string path)
    {
        // Read in place: scripts follow paths every frame.
        SceneObject? o = this;
        var rest = path.AsSpan();
        foreach (var range in rest.Split('.'))
        {
            var part = rest[range];
            if (part.IsEmpty) continue;
            if (!int.TryParse(part, out var i)) return null;
            o = o.Child(i);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>Same as <see cref="ChildAt(string)"/> with the indices given as numbers.</summary>
    public SceneObject? ChildAt(params ReadOnlySpan<int> path)
    {
        var o = this;
        foreach (var i in path)
        {
            o = o.Child(i);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>Direct child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.Roots.IndexOf(this);

    /// <summary>Re-parents the object. With keepWorld the world pose stays where it is.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        bool wasActive = ActiveInHierarchy;
        var world = WorldMatrix;
        if (Parent != null) Parent.children.Remove(this); else Scene.roots.Remove(this);
        Parent = parent;
        if (parent != null) parent.children.Add(this); else Scene.roots.Add(this);
        // A new leaf without a widget changes no layout; anything else may.
        if (children.Count > 0 || Get<Widget>() != null)
        {
            Scene.WidgetTreeVersion++;
            Scene.World.UiVersion++;
        }
        if (children.Count > 0 || components.Count > 0) Scene.BodyCollidersStale = true;
        if (keepWorld)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            var local = world * inv;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                localScale = s; localRotation = r; localPosition = t;
            }
        }
        MarkDirty();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnActivityChanged(this, isActive);
    }

    // ---- transform ----

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (pitch X, yaw Y, roll Z), each brought into 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(localRotation * Parent.Rotation);
        set => LocalRotation = Parent == null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    /// <summary>
    /// The local position and rotation exactly as stored (no normalising), so a pose taken and put back leaves
    /// the object bit for bit as it was: the window draws moving objects between two steps this way.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) LocalPose
    {
        get => (localPosition, localRotation);
        set
        {
            localPosition = value.Position;
            localRotation = value.Rotation;
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Approximate world scale (per axis), for colliders and culling.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    // +Z is forward and +Y up; in our right-handed world that puts the right hand at -X.
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position);

    private void MarkDirty() => PropagateDirty();

    // A dirty object always has dirty descendants, so an already dirty one stops the walk.
    private void PropagateDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        if (colliderCount > 0)
            foreach (var c in components)
                if (c is Collider col) Scene.Grid.MarkMoved(col);
        foreach (var c in children) c.PropagateDirty();
    }

    // ---- components ----

    public T Add<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("Component already belongs to an object.");
        component.Owner = this;
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in components) if (c is T t) yield return t;
    }

    /// <summary>First component of type T on this object or any descendant (hidden ones included).</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object and its whole subtree, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // One explicit stack rather than an iterator per level: deep trees walk in linear time.
        var stack = new Stack<(SceneObject o, int next)>();
        yield return this;
        stack.Push((this, 0));
        while (stack.Count > 0)
        {
            var (o, next) = stack.Pop();
            if (next >= o.children.Count) continue;
            stack.Push((o, next + 1));
            var child = o.children[next];
            yield return child;
            stack.Push((child, 0));
        }
    }

    internal void RemoveChildInternal(SceneObject child) => children.Remove(child);

    public override string ToString() => $"{Name} [{Tag}]";
}
