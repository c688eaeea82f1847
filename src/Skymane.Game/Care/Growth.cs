using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;
using Skymane.Game.Profile;

namespace Skymane.Game.Care;

/// <summary>A growth step: the object grows smoothly to the level's size the first time it is active.</summary>
public sealed class ScaleUpgrade : Script
{
    public bool isleveledUp;
    public float ScaleLimit;
    public Vector3 targetScale = Vector3.One;
    public float duration = 1f;

    public override void Start()
    {
        int level = Profile.GetInt(Keys.CurrentLevel, 0);
        float? t = level switch { 2 => 0.6f, 3 => 0.7f, 4 => 0.8f, _ => null };
        if (t is { } size)
        {
            targetScale = new Vector3(size);
            ScaleLimit = size;
        }
        isleveledUp = true;
        StartSequence(Grow(targetScale, duration));
    }

    private IEnumerator<Wait?> Grow(Vector3 target, float time)
    {
        var start = Owner.LocalScale;
        float elapsed = 0;
        while (elapsed <= time)
        {
            float k = time > 0 ? Math.Clamp(elapsed / time, 0f, 1f) : 1f;
            Owner.LocalScale = start + (target - start) * k;
            elapsed += Time.DeltaTime;
            yield return Wait.Frame;
        }
        Owner.LocalScale = target;
    }
}

/// <summary>
/// Dresses a part of the horse as the horse chosen in the stable: the body takes the whole coat (colour, dapples,
/// spots, blaze), and wings, horn, mane and tail take their own colours. The last horse of the stable always shows
/// its wings, horn, mane and tail.
/// </summary>
public sealed class TextureChangeScript : Script
{
    public SceneObject? Wings, Cone, Hair, Tail;
    public Material[] mat = Array.Empty<Material>();
    /// <summary>The horse the part belongs to.</summary>
    public HorseParts? Parts;

    public override void OnShown()
    {
        int n = Looks.Selected(Profile, mat.Length);
        if (mat.Length > 0 && n == mat.Length)
        {
            Wings?.SetActive(true);
            Cone?.SetActive(true);
            Hair?.SetActive(true);
            Tail?.SetActive(true);
        }
        if (Parts != null && Owner == Parts.Body)
        {
            var look = HorseLook.Stable(n);
            HorseModel.ApplyLook(Parts, look with { ShowWings = Parts.Wings.ActiveSelf, ShowHorn = Parts.Horn.ActiveSelf });
            return;
        }
        if (mat.Length == 0) return;
        foreach (var r in Owner.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()))
            r.Material = mat[n - 1];
    }
}

/// <summary>Gives a hair part (mane or tail) the selected horse's colour.</summary>
public sealed class HairTextureScript : Script
{
    public Material[] mat = Array.Empty<Material>();

    public override void OnShown()
    {
        if (mat.Length == 0) return;
        int n = Looks.Selected(Profile, mat.Length);
        foreach (var r in Owner.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()))
            r.Material = mat[n - 1];
    }
}

/// <summary>The stable's horses as materials, and the selected one read safely.</summary>
public static class Looks
{
    /// <summary>
    /// "SelectedBus" as a horse number; outside 1..count (a hand-edited save) or not owned (a test ride cut
    /// short leaves the tried horse selected) it is horse 1.
    /// </summary>
    public static int Selected(IProfileStore profile, int count)
    {
        int n = profile.GetInt(Keys.SelectedBus, 1);
        int max = count > 0 ? count : HorseLook.StableCount;
        bool owned = n == 1 || profile.GetInt(Keys.BusStatus(n), 0) == 1;
        return n >= 1 && n <= max && owned ? n : 1;
    }

    public static Material[] Of(Func<HorseLook, Rgba> color, string name, Func<HorseLook, Rgba>? glow = null)
    {
        var mats = new Material[HorseLook.StableCount];
        for (int i = 0; i < mats.Length; i++)
        {
            var look = HorseLook.Stable(i + 1);
            mats[i] = new Material(name + " " + look.Name, color(look)) { Emissive = glow?.Invoke(look) ?? Rgba.Black };
        }
        return mats;
    }

    /// <summary>Puts the looks scripts on a horse built by <see cref="HorseModel"/>.</summary>
    public static void Dress(HorseParts parts)
    {
        var wings = Of(l => l.Wing, "Wing", l => l.Wing.Scale(0.18f));
        var horn = Of(l => l.Horn, "Horn", l => l.Horn.Scale(0.3f));
        var mane = Of(l => l.Mane, "Mane");
        var coat = Of(l => l.Coat, "Coat");
        var common = (TextureChangeScript t) => { t.Wings = parts.Wings; t.Cone = parts.Horn; t.Hair = parts.ManeUpper; t.Tail = parts.Tail; t.Parts = parts; return t; };
        parts.Body.Add(common(new TextureChangeScript { mat = coat }));
        parts.Wings.Add(common(new TextureChangeScript { mat = wings }));
        parts.Horn.Add(common(new TextureChangeScript { mat = horn }));
        parts.ManeUpper.Add(new HairTextureScript { mat = mane });
        parts.ManeLower.Add(new HairTextureScript { mat = mane });
        parts.Tail.Add(new HairTextureScript { mat = mane });
    }
}
