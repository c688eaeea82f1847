using Skymane.Engine;

namespace Skymane.Game.Events;

/// <summary>The rider's trigger dispatcher and end scenes.</summary>
public partial class CharacterScript : Script
{
    /// <summary>The kill ending of levels 8 and 29: shows the level's end stage.</summary>
    public virtual void Level8Scene() { }
}
