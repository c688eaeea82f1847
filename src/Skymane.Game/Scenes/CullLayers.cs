using Skymane.Engine;

namespace Skymane.Game.Scenes;

/// <summary>
/// The layers the level camera draws only so far: small things vanish first, the ground and buildings last.
/// The scenery is put on them; a layer's limit is the nearest a renderer on it is cut, unless its own is nearer.
/// </summary>
public static class CullLayers
{
    /// <summary>Little things: ducks on the lake, troughs and hay.</summary>
    public const int Small = 6;
    public const int Ground = 7;
    /// <summary>Barn, house, silo, fences, the wind turbine and the woods' trees.</summary>
    public const int Buildings = 8;
    public const int Rocks = 9;
    /// <summary>Set pieces a level places along its way.</summary>
    public const int SetPieces = 10;
    /// <summary>Effects: glints, sparks, dust.</summary>
    public const int Effects = 11;

    public static float[] Distances()
    {
        var d = new float[32];
        d[Small] = 50; d[Ground] = 300; d[Buildings] = 300; d[Rocks] = 100; d[SetPieces] = 100; d[Effects] = 50;
        return d;
    }

    /// <summary>Puts an object and everything under it on a layer.</summary>
    public static void Put(SceneObject o, int layer)
    {
        foreach (var x in o.SelfAndDescendants()) x.Layer = layer;
    }
}
