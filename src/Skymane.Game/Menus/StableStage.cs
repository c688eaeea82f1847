using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;
using Skymane.Game.Scenes;

namespace Skymane.Game.Menus;

/// <summary>
/// The six horses on turning stands in a row across the paddock, a viewpoint in front of each with the sun behind
/// it (so every coat shows its true colour), and the stable camera with the information ray ahead of it.
/// </summary>
public static class StableStage
{
    public const float Spacing = 4.6f, ViewDistance = 5.5f, ViewHeight = 2.1f, LookHeight = 1.1f;

    public sealed record Stage(SceneObject Camera, SceneObject[] Points, SceneObject[] Stands, RayCastScript Ray);

    /// <summary>Where the cameras look: along the menu sun's light, level.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-0.4f, 0, 0.5f));

    // Horse n + 1 stands to the right of horse n as the camera sees them.
    private static Vector3 Across => new(-ViewDirection.Z, 0, ViewDirection.X);

    public static Vector3 StandPosition(int horse) => Across * ((horse - 3.5f) * Spacing) + ViewDirection * 2f;

    public static Stage Build(Scene s)
    {
        var stable = s.Create("Stable");
        var stands = new SceneObject[HorseCatalog.Count];
        var points = new SceneObject[HorseCatalog.Count];
        for (int n = 1; n <= HorseCatalog.Count; n++)
        {
            var at = StandPosition(n);
            var stand = s.Create("Stand" + n, stable);
            stand.Position = at;
            stand.Tag = RayCastScript.Tags[Array.IndexOf(RayCastScript.TagHorse, n)];
            stand.Add(new SphereCollider { IsTrigger = true, Radius = 1.3f, Center = new Vector3(0, LookHeight, 0) });
            SceneKit.Prop(s, "Base", Shape.Cylinder, Rgba.Hex(0xd8cdb8), new Vector3(0, 0.1f, 0), new Vector3(3.4f, 0.2f, 3.4f), stand);
            var table = SceneKit.Prop(s, "Turntable", Shape.Cylinder, Rgba.Hex(0x8a6a4a), new Vector3(0, 0.25f, 0), new Vector3(3f, 0.1f, 3f), stand);
            var turn = s.Create("Turn", stand);
            turn.LocalPosition = new Vector3(0, 0.3f, 0);
            var horse = HorseModel.Build(s, turn, HorseLook.Stable(n));
            horse.Name = "Horse" + n;
            horse.LocalScale = new Vector3(0.9f);
            stand.Add(new StableStand { Turntable = turn });
            _ = table;
            stands[n - 1] = stand;

            var point = s.Create("CamPoint" + n, stable);
            point.Position = at - ViewDirection * ViewDistance + new Vector3(0, ViewHeight, 0);
            point.LookAt(at + new Vector3(0, LookHeight, 0));
            points[n - 1] = point;
        }
        var cam = SceneKit.Camera(s, "StableCamera", points[0].Position, StandPosition(1) + new Vector3(0, LookHeight, 0), 50, priority: 10);
        // The ray starts well ahead of the lens, so it reaches a horse only when the camera has arrived at it.
        var rayObj = s.Create("InfoRay", cam.Owner);
        rayObj.LocalPosition = new Vector3(0, 0, 3.3f);
        var ray = rayObj.Add(new RayCastScript());
        cam.Owner.SetActive(false);
        return new Stage(cam.Owner, points, stands, ray);
    }
}
