using Skymane.Engine;

namespace Skymane.Game.Menus;

/// <summary>Turns a horse's stand slowly so the player sees the horse from every side.</summary>
public sealed class StableStand : Script
{
    public float DegreesPerSecond = 18f;
    public SceneObject? Turntable;
    private float angle;

    public override void Start() => angle = Owner.SiblingIndex * 40f;

    public override void Step(float dt)
    {
        if (Turntable == null) return;
        angle = (angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Turntable.LocalRotation = MathUtil.FromHeading(angle);
    }
}
