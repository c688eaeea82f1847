using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>The camera of intros and close-ups: it circles slowly in front of the horse, on unscaled time.</summary>
public sealed class ShowcaseCamera : Script
{
    public SceneObject? Camera;
    public SceneObject? Subject;
    public float Distance = 6.5f;

    public override void LateStep(float dt)
    {
        if (Camera == null || Subject == null) return;
        var target = Subject.Position + new Vector3(0, 1.1f * Subject.LocalScale.Y, 0);
        float a = MathUtil.Heading(Subject.Forward) * MathUtil.Deg2Rad + 0.6f + MathF.Sin((float)Time.UnscaledTime * 0.15f) * 0.35f;
        var pos = target + new Vector3(MathF.Sin(a) * Distance, 1.2f, MathF.Cos(a) * Distance);
        if (Scene.Terrain != null) pos.Y = MathF.Max(pos.Y, Scene.Terrain.HeightAt(pos.X, pos.Z) + 0.8f);
        Camera.Position = pos;
        Camera.LookAt(target);
    }
}
