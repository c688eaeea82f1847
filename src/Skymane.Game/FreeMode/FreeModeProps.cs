using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.FreeMode;

/// <summary>Turns and bobs a pickup so it catches the eye.</summary>
public sealed class PickupSpin : Script
{
    public float Speed = 70f, Bob = 0.25f;
    private Vector3 rest;

    public override void Start() => rest = Owner.LocalPosition;

    public override void Step(float dt)
    {
        float t = (float)Time.Time;
        Owner.LocalRotation = MathUtil.FromHeading(t * Speed % 360f);
        Owner.LocalPosition = rest + new Vector3(0, MathF.Sin(t * 2.2f + rest.X) * Bob, 0);
    }
}

/// <summary>A bramble thicket: it scratches the horse every <see cref="Interval"/> seconds while it stands inside.</summary>
public sealed class ThornPatch : Script
{
    public float Damage = 5f, Interval = 1f;
    private float next;

    public override void OnEnter(SceneObject other)
    {
        if (other.Tag != "Animal") return;
        Scratch();
        next = (float)Time.Time + Interval;
    }

    public override void OnStay(SceneObject other)
    {
        if (other.Tag != "Animal" || Time.Time < next) return;
        Scratch();
        next = (float)Time.Time + Interval;
    }

    private void Scratch()
    {
        var h = FreeModeHandlerScript.Of(Scene);
        if (h == null || !h.isGameStart) return;
        h.DamageCall(Damage);
        h.ShowMessage("Ouch, thorns!", 1.5f);
    }
}

/// <summary>A coin lying in the grass: 50 cash, once.</summary>
public sealed class CoinPickup : Script
{
    public int Value = 50;

    public override void OnEnter(SceneObject other)
    {
        var h = FreeModeHandlerScript.Of(Scene);
        if (other.Tag != "Animal" || h == null || !h.isGameStart) return;
        h.AddCash(Value);
        h.ShowMessage($"+{Value} cash", 2f);
        Owner.SetActive(false);
    }
}
