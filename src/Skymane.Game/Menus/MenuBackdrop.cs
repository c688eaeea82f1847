using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Menus;

/// <summary>Glides the menu camera slowly around the meadow; runs on unscaled time so menus never freeze it.</summary>
public sealed class MenuBackdrop : Script
{
    public SceneObject? Rig;
    public Vector3 Center;
    public float Radius = 18f;
    public float Height = 5f;
    public float DegreesPerSecond = 4f;

    public override void Step(float dt)
    {
        if (Rig == null) return;
        float a = (float)(Time.UnscaledTime * DegreesPerSecond + 200) * MathUtil.Deg2Rad;
        Rig.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Rig.LookAt(Center + new Vector3(0, 1.2f, 0));
    }
}
