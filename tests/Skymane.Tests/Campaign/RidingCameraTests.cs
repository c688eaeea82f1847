using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Campaign;

/// <summary>The campaign's riding camera as a player meets it: framing, pulling back at speed, and the camera key.</summary>
public class RidingCameraTests
{
    private static (World w, SceneObject horse, Camera cam) Riding(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        var h = w.Handler();
        w.RunFor(1);
        return (w, h.Player!, h.MainCamera!);
    }

    /// <summary>The horse's height on screen as a share of the screen height.</summary>
    private static float Share(SceneObject horse, Camera cam)
    {
        var v = cam.Owner;
        float Up(Vector3 p)
        {
            var d = p - v.Position;
            return Vector3.Dot(d, v.Up) / Vector3.Dot(d, v.Forward);
        }
        var b = horse.Get<BoxCollider>()!.WorldBounds();
        var feet = horse.Position;
        return (Up(feet with { Y = b.Max.Y }) - Up(feet)) / (2 * MathF.Tan(cam.FieldOfView / 2 * MathUtil.Deg2Rad));
    }

    [Theory]
    [InlineData(1)] // the foal's rig
    [InlineData(5)] // the grown horse's
    public void At_rest_the_horse_is_a_third_of_the_screen_high_and_speed_pulls_the_camera_back_ahead_of_it(int level)
    {
        var (w, horse, cam) = Riding(level);
        float rest = Share(horse, cam);
        Assert.InRange(rest, 0.28f, 0.4f);
        var rig = (level < 5 ? w.Handler().CM2 : w.Handler().CM1)!.Get<OrbitCameraRig>()!;
        float restDistance = rig.CurrentDistance;
        w.RunFor(4, new Controls { Move = new Vector2(0, 1), Held = GameAction.Sprint });
        Assert.True(rig.CurrentDistance > restDistance * 1.25f, $"{rig.CurrentDistance:0.0} m at speed against {restDistance:0.0} at rest");
        Assert.True(Share(horse, cam) < rest * 0.9f, $"{Share(horse, cam):0.00} of the screen at speed, {rest:0.00} at rest, speed {horse.Get<LocomotionController>()!.Speed:0.0}");
        float gap = Vector3.Distance(cam.Owner.Position, horse.Position);
        // The view leads: the camera aims at a point ahead of the horse.
        var aim = cam.Owner.Position + cam.Owner.Forward * gap;
        Assert.True(Vector3.Dot(aim - horse.Position, horse.Forward) > 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_camera_key_puts_the_camera_behind_a_standing_horse_at_once(int level)
    {
        var (w, horse, cam) = Riding(level);
        w.RunFrames(30, new Controls { Look = new Vector2(4, 0) });
        w.RunFor(1);
        var side = Vector3.Normalize((horse.Position - cam.Owner.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(side, horse.Forward) < 0.5f, "the look should have turned the camera away");
        w.RunFrames(1, new Controls { Pressed = GameAction.CameraReset });
        w.RunFrames(1);
        var behind = Vector3.Normalize((horse.Position - cam.Owner.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(behind, horse.Forward) > 0.99f);
    }
}
