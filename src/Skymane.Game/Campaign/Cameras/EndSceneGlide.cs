using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// Each time an end scene's camera comes on, it glides in from a little further back and higher up to the
/// pose the scene gave it.
/// </summary>
public sealed class EndSceneGlide : Script
{
    public float Seconds = 2.5f;
    public float Back = 3f, Rise = 1.2f;

    private Vector3 pose;
    private Quaternion facing;
    private bool hasPose;

    /// <summary>Gives every end-scene camera of the scene ("ClosingCamera") its glide.</summary>
    public static void AddTo(Scene s)
    {
        foreach (var o in s.AllObjects())
            if (o.Name == "ClosingCamera" && o.Get<Camera>() != null && o.Get<EndSceneGlide>() == null)
            {
                o.Add(new CameraMove { UseInput = false });
                o.Add(new EndSceneGlide());
            }
    }

    public override void OnShown()
    {
        if (!hasPose)
        {
            pose = Owner.Position;
            facing = Owner.Rotation;
            hasPose = true;
        }
        var from = pose - Vector3.Transform(Vector3.UnitZ, facing) * Back + new Vector3(0, Rise, 0);
        Owner.Get<CameraMove>()?.Fly(from, facing, pose, facing, Seconds);
    }
}
