using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Raises the loop's Water event once a frame, after every per-frame update.</summary>
public sealed class WaterHandlerScript : Script
{
    public delegate void WaterOffset();

    /// <summary>The Water event of one game loop; a new scene starts with no handlers.</summary>
    public sealed class Shared
    {
        public event WaterOffset? Water;

        public bool HasHandlers => Water != null;

        internal void Raise() => Water?.Invoke();

        internal void Clear() => Water = null;
    }

    public static Shared Of(World world) => world.Registry.Get<Shared>();

    public override void LateStep(float dt) => Of(World).Raise();

    // Handlers belong to the scene that added them; none may outlive it.
    public override void OnDestroyed() => World.Registry.Peek<Shared>()?.Clear();
}
