using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;

namespace Skymane.Game.Scenes;

/// <summary>
/// Every horse look and every animal on a meadow, moving in place, for judging the models as a player sees them.
/// The camera shows the whole row for a few seconds, then visits each model in turn.
/// </summary>
public static class ModelGallery
{
    public const float Spacing = 2.9f;

    public static void Build(Scene s)
    {
        Landscape.FairDay(s);
        Landscape.Ground(s, new RollingTerrain(amplitude: 2f, flatRadius: 30f), 120, 40, 20, SceneKit.Meadow, Rgba.Hex(0xc9c06a));
        var stops = new List<(SceneObject subject, float size)>();

        // Back row: the six stable horses, the foal, rivals and a family mare, each in its own gait.
        var horses = s.Create("Horses");
        (HorseLook look, float scale, Gait gait, float speed, string? pose, bool fly)[] row =
        {
            (HorseLook.Stable(1), 1f, Gait.Idle, 0f, null, false),
            (HorseLook.Stable(2), 1f, Gait.Walk, 2.2f, null, false),
            (HorseLook.Stable(3), 1f, Gait.Trot, 5f, null, false),
            (HorseLook.Stable(4), 1f, Gait.Gallop, 9f, null, false),
            (HorseLook.Stable(5), 1f, Gait.Idle, 0f, "Pick", false),
            (HorseLook.Stable(6), 1f, Gait.Walk, 3f, null, true),
            (HorseLook.Stable(1).Plain(), 0.65f, Gait.Walk, 1.6f, null, false),
            (HorseLook.Rival(0).Plain(), 1f, Gait.Sprint, 13f, null, false),
            (HorseLook.Rival(1).Plain(), 1f, Gait.Idle, 0f, "Attack1", false),
            (HorseLook.Rival(2).Plain(), 1f, Gait.Trot, 5f, null, false),
            (HorseLook.Family(0).Plain(), 1f, Gait.Walk, 2.2f, null, false),
        };
        float x0 = -(row.Length - 1) * Spacing * 0.5f;
        for (int i = 0; i < row.Length; i++)
        {
            var (look, scale, gait, speed, pose, fly) = row[i];
            var slot = s.Create(look.Name, horses);
            slot.Position = new Vector3(x0 + i * Spacing, fly ? 1.2f : 0f, 0);
            slot.Rotation = MathUtil.FromHeading(-90);
            var model = HorseModel.Build(s, slot, look);
            model.LocalScale = new Vector3(scale);
            var a = model.Get<HorseAnimator>()!;
            a.Gait = gait;
            a.Speed = speed;
            a.Pose = pose;
            a.Flying = fly;
            stops.Add((slot, 2.4f * scale));
        }

        // Front row: the animals, each starting in a different state and moving on to the next every few seconds.
        var animals = s.Create("Animals");
        var kinds = Enum.GetValues<CreatureKind>();
        float c0 = -(kinds.Length - 1) * Spacing * 0.5f;
        for (int i = 0; i < kinds.Length; i++)
        {
            var slot = s.Create(kinds[i].ToString(), animals);
            slot.Position = new Vector3(c0 + i * Spacing * 1.2f, 0, -4.5f);
            slot.Rotation = MathUtil.FromHeading(-90);
            var model = CreatureModel.Build(s, slot, kinds[i]);
            slot.Add(new GalleryAnimal { Animator = model.Get<CreatureAnimator>()!, First = (CreatureState)(i % 3 == 2 ? 2 : i % 2) });
            // The animals are newer than the horses: they come first in the tour.
            stops.Insert(i, (slot, MathF.Max(1.1f, CreatureModel.Parts(model).Length)));
        }

        // From the sunny side: the sun shines toward +z.
        var cam = SceneKit.Camera(s, "Main Camera", new Vector3(0, 5f, -24f), new Vector3(0, 0.9f, -2f), fov: 50);
        cam.Owner.Add(new GalleryCamera { Stops = stops });
    }
}

/// <summary>Walks an animal through its states so each pose can be seen: walk, fight, idle, then dead for a while.</summary>
public sealed class GalleryAnimal : Script
{
    public CreatureAnimator Animator = null!;
    public CreatureState First;
    public float Period = 4f;

    private static readonly CreatureState[] Order = { CreatureState.Walk, CreatureState.Fight, CreatureState.Idle, CreatureState.Dead };

    public override void Step(float dt)
    {
        int start = Array.IndexOf(Order, First);
        var state = Order[(start + (int)(Time.Time / Period)) % Order.Length];
        if (state != Animator.State && state == CreatureState.Fight) Animator.Hit();
        Animator.State = state;
        Animator.Speed = Animator.State == CreatureState.Walk ? 1.6f : 0f;
    }
}

/// <summary>Overview first, then a slow close look at each model in turn.</summary>
public sealed class GalleryCamera : Script
{
    public List<(SceneObject subject, float size)> Stops = new();
    public float Overview = 6f, PerStop = 3f;

    public override void LateStep(float dt)
    {
        float t = (float)Time.Time - Overview;
        if (t < 0 || Stops.Count == 0) return;
        int i = (int)(t / PerStop) % Stops.Count;
        float u = t % PerStop / PerStop;
        var (subject, size) = Stops[i];
        var centre = subject.Position + new Vector3(0, size * 0.45f, 0);
        // A three-quarter view from the front-left that swings round a little.
        float a = (35f + 30f * u) * MathUtil.Deg2Rad;
        var eye = centre + new Vector3(-MathF.Sin(a) * size * 2.3f, size * 0.5f, -MathF.Cos(a) * size * 2.3f);
        Owner.Position = eye;
        Owner.LookAt(centre);
    }
}
