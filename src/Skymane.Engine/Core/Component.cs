namespace Skymane.Engine;

/// <summary>Something attached to a scene object: a script, a collider, a renderer, a widget, a sound.</summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Scene Scene => Owner.Scene;
    public World World => Owner.Scene.World;

    /// <summary>A disabled component stays on its object but takes no part in the frame.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (this is Widget && Owner != null) Owner.Scene.World.UiVersion++;
            Owner?.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is shown.</summary>
    public bool IsActive => enabled && Owner != null && Owner.ActiveInHierarchy;

    /// <summary>Copy for a template copy. Reference fields keep pointing at the same objects.</summary>
    internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Owner = null!;
        return c;
    }
}
