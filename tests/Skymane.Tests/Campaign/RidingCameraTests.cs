/*
 * Plays levels 1 and 5 with simulated input and judges the camera by geometry, not by pixels.
 * Riding starts a level, confirms its objective, lets a second pass and hands back the world, the
 * horse and the main camera, and both theories begin from that state. Share and InView project the
 * horse by hand through the camera owner's axes and the field of view.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Autopilot;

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
        // Up gives a point's height over its depth in camera space, so it only means something for
        // points in front of the camera.
        var v = cam.Owner;
        float Up(Vector3 p)
        {
            var d = p - v.Position;
            return Vector3.Dot(d, v.Up) / Vector3.Dot(d, v.Forward);
        }
        var b = horse.Get<BoxCollider>()!.WorldBounds();
        var feet = horse.Position;
        // The full screen height at depth 1 is twice the tangent of half the field of view. A
        // horse 2 m tall, seen level from 5 m at 60 degrees, gives 0.4 / 1.155, about 0.35.
        return (Up(feet with { Y = b.Max.Y }) - Up(feet)) / (2 * MathF.Tan(cam.FieldOfView / 2 * MathUtil.Deg2Rad));
    }

    /// <summary>
    /// Checks the hooves and the collider's top against the upper and lower screen edges, with a 5%
    /// margin; sideways framing is not tested.
    /// </summary>
    private static bool InView(SceneObject horse, Camera cam)
    {
        var v = cam.Owner;
        float half = MathF.Tan(cam.FieldOfView / 2 * MathUtil.Deg2Rad);
        var top = horse.Position with { Y = horse.Get<BoxCollider>()!.WorldBounds().Max.Y };
        foreach (var p in new[] { horse.Position, top })
        {
            var d = p - v.Position;
            if (MathF.Abs(Vector3.Dot(d, v.Up) / Vector3.Dot(d, v.Forward)) > half * 0.95f) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(1)] // the foal's rig
    [InlineData(5)] // the grown horse's
    public void At_rest_the_horse_is_a_third_of_the_screen_high_and_speed_pulls_the_camera_back(int level)
    {
        var (w, horse, cam) = Riding(level);
        float rest = Share(horse, cam);
        Assert.InRange(rest, 0.28f, 0.4f);
        Assert.True(InView(horse, cam), "the whole horse is on screen, hooves to ears");
        var rig = (level < 5 ? w.Handler().CM2 : w.Handler().CM1)!.Get<OrbitCameraRig>()!;
        float restDistance = rig.CurrentDistance;
        // Flat out toward a point far ahead, round whatever stands in the way.
        var swerve = new Swerve();
        var view = new PlayerView(w);
        var far = horse.Position + horse.Forward * 400f;
        // A tree beside the way may pull the camera in for a moment; in the open it stands further back.
        float smallest = float.MaxValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            var to = swerve.Around(view, horse, far) - horse.Position;
            // The stick is relative to the horse, so the heading is worked out again every frame.
            // Dead ahead gives Move (0, 1), a difference of 90 degrees gives (-1, 0), and sine and
            // cosine make a wrap past 360 harmless.
            float rel = (MathUtil.Heading(to with { Y = 0 }) - MathUtil.Heading(horse.Forward)) * MathUtil.Deg2Rad;
            w.RunFrames(1, new Controls { Move = new Vector2(-MathF.Sin(rel), MathF.Cos(rel)), Held = GameAction.Sprint });
            if (i > 60 * 3) smallest = MathF.Min(smallest, Share(horse, cam));
        }
        Assert.True(rig.CurrentDistance > restDistance * 1.25f, $"{rig.CurrentDistance:0.0} m at speed against {restDistance:0.0} at rest");
        Assert.True(smallest < rest * 0.9f, $"{smallest:0.00} of the screen at speed, {rest:0.00} at rest");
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
        // Without this check the key could pass by doing nothing: a dot under 0.5 means the camera
        // is more than 60 degrees off the horse's tail.
        Assert.True(Vector3.Dot(side, horse.Forward) < 0.5f, "the look should have turned the camera away");
        w.RunFrames(1, new Controls { Pressed = GameAction.CameraReset });
        w.RunFrames(1);
        var behind = Vector3.Normalize((horse.Position - cam.Owner.Position) with { Y = 0 });
        // Two frames after the key, 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(behind, horse.Forward) > 0.99f);
    }
}
