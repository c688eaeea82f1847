using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>A wild animal that roams, fights and can be defeated.</summary>
public partial class EnemyScript1 : Script
{
    /// <summary>One hit from the horse.</summary>
    public virtual void damagecall() { }
}
