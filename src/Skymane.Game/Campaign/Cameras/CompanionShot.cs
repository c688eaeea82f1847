using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// A short look back at a companion the moment it starts to follow the horse: its camera (a child, hidden until
/// then) stands behind the companion and creeps after it; then the riding camera takes over again.
/// </summary>
public sealed class CompanionShot : Script
{
    public SceneObject? Companion, Horse, Camera;
    /// <summary>Whether the companion now follows; the shot runs once, the first time this turns true.</summary>
    public Func<bool>? Following;
    public float Duration = 3.5f;

    /// <summary>Seconds the shot has run; below 0 before it starts, at Duration once it is over.</summary>
    public float Elapsed { get; private set; } = -1;

    public bool Running => Elapsed >= 0 && Elapsed < Duration;

    public override void Step(float dt)
    {
        if (Companion == null || Horse == null || Camera == null || Elapsed >= Duration) return;
        if (Elapsed < 0)
        {
            if (Following?.Invoke() != true) return;
            Elapsed = 0;
            Camera.Position = StandPoint();
            Camera.SetActive(true);
            Aim();
            return;
        }
        Elapsed += dt;
        if (Elapsed >= Duration) Camera.SetActive(false);
    }

    public override void LateStep(float dt)
    {
        if (Running) Aim();
    }

    /// <summary>Behind the companion and to one side, so both it and the horse it follows are in the picture.</summary>
    private Vector3 StandPoint()
    {
        var back = (Companion!.Position - Horse!.Position) with { Y = 0 };
        back = back.LengthSquared() > 0.01f ? Vector3.Normalize(back) : -Companion.Forward with { Y = 0 };
        var side = new Vector3(back.Z, 0, -back.X);
        var at = Companion.Position + back * 5f + side * 4f + new Vector3(0, 2.5f, 0);
        if (Scene?.Terrain is { } ground) at.Y = MathF.Max(at.Y, ground.HeightAt(at.X, at.Z) + 1.8f);
        return at;
    }

    private void Aim() => Camera!.LookAt(Vector3.Lerp(Companion!.Position, Horse!.Position, 0.3f) + new Vector3(0, 1f, 0));
}
