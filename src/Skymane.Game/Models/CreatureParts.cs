using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

public enum CreatureKind { Rabbit, Fox, Deer, Ibex, Sheep, Bear, Moose, Pig }

/// <summary>How an animal fights: a quick bite-lunge, a lowered-head charge, or rearing up to swipe.</summary>
public enum FightStyle { Lunge, HeadButt, Rear }

/// <summary>
/// The addressable parts of an animal built by <see cref="CreatureModel.Build"/>; it sits on the animal's root.
/// Same conventions as the horse: pivots rest at identity, pitch about local X swings a leg (negative = foot
/// forward) and tips the head down (positive). <see cref="Frame"/> carries everything, so the whole animal can
/// rear up or lie down about a point on the ground.
/// </summary>
public sealed class CreatureParts : Component
{
    internal CreatureParts() { }

    public CreatureKind Kind { get; internal set; }
    public FightStyle Fight { get; internal set; }
    public SceneObject Root => Owner;
    public SceneObject Frame { get; internal set; } = null!;
    public SceneObject Body { get; internal set; } = null!;
    public SceneObject Neck { get; internal set; } = null!;
    public SceneObject Head { get; internal set; } = null!;
    public SceneObject? Tail { get; internal set; }
    public SceneObject[] Ears { get; internal set; } = Array.Empty<SceneObject>();
    /// <summary>Shoulder and hip pivots: front left, front right, hind left, hind right.</summary>
    public SceneObject[] Legs { get; internal set; } = Array.Empty<SceneObject>();
    /// <summary>Knee (front) and hock (hind) pivots, in leg order.</summary>
    public SceneObject[] Knees { get; internal set; } = Array.Empty<SceneObject>();

    /// <summary>The animal's own materials (main coat first); the hit flash lights them all.</summary>
    public IReadOnlyList<Material> Materials => materials;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Height of the back above the ground at rest, for health bars and cameras.</summary>
    public float Height { get; internal set; }
    /// <summary>Half the body's width: how high the body's centre sits when the animal lies on its side.</summary>
    public float HalfWidth { get; internal set; }
    /// <summary>Nose-to-tail length.</summary>
    public float Length { get; internal set; }
    /// <summary>Leg length from hip to ground; sets the stride.</summary>
    public float LegLength { get; internal set; }
    /// <summary>Rabbits hop: front and hind pairs move together.</summary>
    public bool Hops { get; internal set; }

    internal Vector3 BodyRest;
    internal float HindZ;
    internal readonly List<Material> materials = new();
    internal readonly List<MeshRenderer> renderers = new();
}
