using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>What levels add for the horse's own triggers and end scenes (volumes the horse rides into).</summary>
public static class RideContent
{
    public static void Build(LevelKit kit, SceneObject root, int level, LevelRefs refs)
    {
    }
}
