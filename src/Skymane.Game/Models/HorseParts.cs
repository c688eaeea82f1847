using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>Leg order used by every per-leg array.</summary>
public enum HorseLeg { FrontLeft = 0, FrontRight = 1, HindLeft = 2, HindRight = 3 }

/// <summary>
/// The addressable parts of a horse built by <see cref="HorseModel.Build"/>; it sits on the horse's root.
/// Pivots rest at identity rotation: pitch about local X swings a leg (negative = hoof forward), a knee bends
/// (front knees positive, hind hocks negative) and tips neck and head down (positive).
/// Copies made with Scene.Instantiate still point at the original's objects; build a new horse instead.
/// </summary>
public sealed class HorseParts : Component
{
    internal HorseParts() { }

    public SceneObject Root => Owner;
    public SceneObject Body { get; internal set; } = null!;
    /// <summary>The trunk mesh under <see cref="Body"/>; scaled a little for breathing.</summary>
    public SceneObject Barrel { get; internal set; } = null!;
    public SceneObject Neck { get; internal set; } = null!;
    public SceneObject NeckUpper { get; internal set; } = null!;
    public SceneObject Head { get; internal set; } = null!;
    /// <summary>The nose end of the head: where grazing meets the grass.</summary>
    public SceneObject Muzzle { get; internal set; } = null!;
    public SceneObject EarLeft { get; internal set; } = null!;
    public SceneObject EarRight { get; internal set; } = null!;
    /// <summary>Mane pivots along the crest of <see cref="Neck"/> and <see cref="NeckUpper"/>.</summary>
    public SceneObject ManeLower { get; internal set; } = null!;
    public SceneObject ManeUpper { get; internal set; } = null!;
    /// <summary>First tail pivot, at the dock; <see cref="TailSegments"/> holds it and the two below it.</summary>
    public SceneObject Tail { get; internal set; } = null!;
    public SceneObject[] TailSegments { get; internal set; } = Array.Empty<SceneObject>();
    /// <summary>Parent of both wings: hide it to hide them.</summary>
    public SceneObject Wings { get; internal set; } = null!;
    public SceneObject WingLeft { get; internal set; } = null!;
    public SceneObject WingRight { get; internal set; } = null!;
    public SceneObject Horn { get; internal set; } = null!;
    /// <summary>Shoulder / hip pivots, in <see cref="HorseLeg"/> order.</summary>
    public SceneObject[] Legs { get; internal set; } = Array.Empty<SceneObject>();
    /// <summary>Knee (front) and hock (hind) pivots, in <see cref="HorseLeg"/> order.</summary>
    public SceneObject[] Knees { get; internal set; } = Array.Empty<SceneObject>();
    public SceneObject[] Hooves { get; internal set; } = Array.Empty<SceneObject>();

    public Material CoatMaterial { get; internal set; } = null!;
    public Material ManeMaterial { get; internal set; } = null!;
    public Material HoofMaterial { get; internal set; } = null!;
    public Material MuzzleMaterial { get; internal set; } = null!;
    public Material SocksMaterial { get; internal set; } = null!;
    public Material WingMaterial { get; internal set; } = null!;
    public Material HornMaterial { get; internal set; } = null!;
    public Material EyeMaterial { get; internal set; } = null!;
    /// <summary>The face marking; its renderers are hidden for looks without one.</summary>
    public Material BlazeMaterial { get; internal set; } = null!;

    public IReadOnlyList<MeshRenderer> CoatRenderers => coat;
    public IReadOnlyList<MeshRenderer> ManeRenderers => mane;
    public IReadOnlyList<MeshRenderer> HoofRenderers => hooves;
    public IReadOnlyList<MeshRenderer> MuzzleRenderers => muzzle;
    public IReadOnlyList<MeshRenderer> SocksRenderers => socks;
    public IReadOnlyList<MeshRenderer> WingRenderers => wings;
    public IReadOnlyList<MeshRenderer> HornRenderers => horn;
    public IReadOnlyList<MeshRenderer> EyeRenderers => eyes;
    public IReadOnlyList<MeshRenderer> BlazeRenderers => blaze;

    /// <summary>Every renderer of the horse.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => all;

    public HorseLook Look { get; internal set; } = HorseLook.Stable(1);

    internal readonly List<MeshRenderer> coat = new(), mane = new(), hooves = new(), muzzle = new(), socks = new(),
        wings = new(), horn = new(), eyes = new(), blaze = new(), all = new();

    // Rest poses the animator offsets from.
    internal Vector3 BodyRest, WingsRest;
    internal Vector3 HindHipOffset;
    internal Vector3 ManeLowerAxis, ManeUpperAxis;

    public SceneObject Leg(HorseLeg leg) => Legs[(int)leg];
    public SceneObject Knee(HorseLeg leg) => Knees[(int)leg];
}
