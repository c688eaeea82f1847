using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Removes its object 1 second after the object starts: short-lived copies of effects.</summary>
public sealed class DestroyScript : Script
{
    public override void Start() => Scene.Destroy(Owner, 1f);
}
