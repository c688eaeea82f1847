using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>What levels add for the rider's triggers: tutorial way points, checkpoint chains, races, the apple tree.</summary>
public static class RiderContent
{
    public static void Build(LevelKit kit, SceneObject root, int level, LevelRefs refs)
    {
    }
}
