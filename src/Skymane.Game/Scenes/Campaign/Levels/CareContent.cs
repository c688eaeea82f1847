using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>What levels add for wild animals, traps, poison, care and growth.</summary>
public static class CareContent
{
    public static void Build(LevelKit kit, SceneObject root, int level, LevelRefs refs)
    {
    }
}
