using Skymane.Engine;

namespace Skymane.Game.Events;

/// <summary>The horse's trigger dispatcher. The class-wide candy counter is read by the level controller.</summary>
public partial class PlayerHandlerScript : Script
{
    /// <summary>Candies eaten in levels 14 and 36; class-wide, reset with every scene.</summary>
    public static int candy;
}
