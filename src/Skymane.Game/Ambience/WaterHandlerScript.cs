using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Raises the class-wide Water event once a frame, after every per-frame update.</summary>
public sealed class WaterHandlerScript : Script
{
    public delegate void WaterOffset();

    public static event WaterOffset? Water;

    public static bool HasHandlers => Water != null;

    public override void LateStep(float dt) => Water?.Invoke();

    // Handlers belong to the scene that added them; none may outlive it.
    public override void OnDestroyed() => Clear();

    /// <summary>Drops every handler; called when a scene unloads, so none outlives its scene.</summary>
    public static void Clear() => Water = null;
}
