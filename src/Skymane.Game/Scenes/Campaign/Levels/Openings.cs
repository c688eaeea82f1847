using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// Each level opens on what it is about: a camera in the opening stage looks at the level's rival, companion or
/// set piece (or the place the way leads), then glides round behind the horse while the objective is on its way.
/// </summary>
public static class Openings
{
    /// <summary>Names of the set pieces an opening looks at, in the order they are preferred.</summary>
    private static readonly string[] SetPieces = { "Trap", "AppleTree", "OldTree", "Watchtower", "Fire", "L26EndScene", "Herd", "GrowingFoal", "BathSpot", "CameraFor44" };

    public static void Build(LevelKit kit, SceneObject root, LevelDefinition def, LevelRefs refs)
    {
        var opening = root.Child(0);
        if (opening == null || def.Kind == LevelKind.Lesson) return;
        var (subject, what) = SubjectOf(root, def, refs, kit);
        var start = kit.World.Ground(def.Start);
        var toward = Vector3.Normalize((def.FirstHeading - def.Start) with { Y = 0 });
        var side = new Vector3(toward.Z, 0, -toward.X);
        // Something beside the horse (rivals lining up, the mother) is seen from in front, looking back at it;
        // something away down the way is seen from short of it, so the way to it shows behind.
        var away = (subject - start) with { Y = 0 };
        var from = away.Length() < 15f
            ? subject + toward * 11f + side * 4f + new Vector3(0, 2.8f, 0)
            : subject - Vector3.Normalize(away) * 14f + side * 6f + new Vector3(0, 5f, 0);
        from.Y = MathF.Max(from.Y, kit.World.HeightAt(from.X, from.Z) + 2f);
        var to = start - toward * 7.5f + side * 1.5f + new Vector3(0, 3.2f, 0);
        to.Y = MathF.Max(to.Y, kit.World.HeightAt(to.X, to.Z) + 1.8f);
        var cam = kit.Scene.Create("OpeningShot", opening);
        cam.Position = from;
        cam.LookAt(subject);
        cam.Add(new Camera { FieldOfView = 50, Priority = 6 });
        cam.Add(new OpeningShot
        {
            From = from, To = to, Subject = subject, Horse = start + new Vector3(0, 1.4f, 0) + toward * 6f,
            Duration = Math.Clamp(def.ObjectiveAfter ?? 4f, 3f, 12f), What = what,
        });
    }

    private static (Vector3 at, string what) SubjectOf(SceneObject root, LevelDefinition def, LevelRefs refs, LevelKit kit)
    {
        var rivals = refs.AllRivalsOf(def.Number);
        if (rivals.Length > 0) return (Mid(rivals) + new Vector3(0, 1.4f, 0), "rivals");
        if (def.Number is 6 or 39 && refs.Family.Length > 0) return (refs.Family[0].Position + new Vector3(0, 1.2f, 0), "companion");
        foreach (var name in SetPieces)
            if (root.SelfAndDescendants().FirstOrDefault(o => o.Name == name) is { } piece)
            {
                // A group left at the origin stands where its first member does.
                var at = piece.Position == Vector3.Zero && piece.ChildCount > 0 ? piece.Child(0)!.Position : piece.Position;
                return (at + new Vector3(0, 1.5f, 0), "set piece");
            }
        // The place: where the way first leads.
        return (kit.World.Ground(def.FirstHeading) + new Vector3(0, 2f, 0), "place");
    }

    private static Vector3 Mid(SceneObject[] list)
    {
        var sum = Vector3.Zero;
        foreach (var o in list) sum += o.Position;
        return sum / list.Length;
    }
}

/// <summary>The opening's camera move: on the subject first, then round to the horse; it gives way to the riding camera.</summary>
public sealed class OpeningShot : Script
{
    public Vector3 From, To, Subject, Horse;
    public float Duration = 4f;
    /// <summary>What the shot looks at first: "rivals", "companion", "set piece" or "place".</summary>
    public string What = "place";
    private float t;

    public override void Step(float dt)
    {
        var cam = Owner.Get<Camera>();
        if (cam == null || !cam.Enabled) return;
        t += dt;
        // The first half holds on the subject with a slow drift; the second glides to the horse.
        float hold = Duration * 0.45f;
        float u = t < hold ? 0 : MathUtil.Clamp01((t - hold) / (Duration - hold));
        float e = u * u * (3 - 2 * u);
        var drift = t < hold ? (To - From) * 0.04f * (t / hold) : (To - From) * 0.04f;
        Owner.Position = Vector3.Lerp(From + drift, To, e);
        Owner.LookAt(Vector3.Lerp(Subject, Horse, e));
        if (t >= Duration) cam.Enabled = false;
    }
}
