/*
 * Checks that what stands between a scene's camera and its subject is not drawn while that scene
 * has the view. Both tests plant a post on the sight line with PostBetween, let frames run, then
 * ask Drawn about the post and the beacons. The care scene is started by putting the horse on its
 * spot; the end scene is switched on and off by its stage object, and the post and beacons must
 * come back afterwards.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Care;
using Skymane.Game.Scenes;

namespace Skymane.Tests.Campaign;

/// <summary>Care scenes and end scenes are not cut by the world: beacons and props in the line of sight stay out of the shot.</summary>
public class ShotClearanceTests
{
    private static bool Drawn(MeshRenderer r) => r.Visible && r.Owner.ActiveInHierarchy;

    /// <summary>
    /// Renderers with Visible off are still listed, so a hidden beacon can be found and checked.
    /// </summary>
    private static IEnumerable<MeshRenderer> Beacons(World w) =>
        w.Scene!.Renderers.Where(r => r.Owner.ActiveInHierarchy && r.Material.Name.StartsWith("Beacon"));

    /// <summary>A fence post planted half way between a camera and what it looks at.</summary>
    private static MeshRenderer PostBetween(World w, Vector3 eye, Vector3 subject)
    {
        var mid = Vector3.Lerp(eye, subject, 0.5f);
        var post = SceneKit.Prop(w.Scene!, "Post", Shape.Box, Rgba.White, mid, new Vector3(0.3f, 3f, 0.3f));
        return post.Get<MeshRenderer>()!;
    }

    [Fact]
    public void A_care_scene_shows_the_horse_with_no_beacon_or_prop_in_front_of_it()
    {
        var w = CampaignKit.Level(16);
        w.ConfirmObjective();
        var spot = w.Obj("BathSpot");
        var horse = w.Handler().Player!;
        horse.Position = spot.Position;
        w.RunFrames(5);
        Assert.True(spot.Get<CareRub>()!.Panel.Shown());
        // Among the cameras that are on, the one with the highest priority is taken as the one
        // showing the picture.
        var cam = w.Scene!.Cameras.Where(c => c.Enabled && c.Owner.ActiveInHierarchy).OrderByDescending(c => c.Priority).First();
        Assert.Equal("CareCamera", cam.Owner.Name);
        // The post goes up once the care scene is already running, so clearing the shot only at
        // its start would fail here.
        var post = PostBetween(w, cam.Owner.Position, horse.Position + new Vector3(0, 1, 0));
        w.RunFrames(2);
        Assert.False(Drawn(post), "the post cuts through the care shot");
        Assert.DoesNotContain(Beacons(w), Drawn);
    }

    [Fact]
    public void An_end_scene_hides_what_stands_in_its_shot_and_the_ride_gets_it_all_back()
    {
        var w = CampaignKit.Level(11);
        w.ConfirmObjective();
        var stage = w.Handler().CL!.Child(4)!;
        var closing = stage.SelfAndDescendants().First(o => o.Name == "ClosingCamera");
        var post = PostBetween(w, closing.Position, closing.Parent!.Position + new Vector3(0, 1, 0));
        // ToList fixes the set now; a lazy query would filter again later and leave out the very
        // beacons that were hidden.
        var beacons = Beacons(w).Where(Drawn).ToList();
        Assert.NotEmpty(beacons);
        stage.SetActive(true);
        w.RunFor(3);
        Assert.False(Drawn(post));
        Assert.DoesNotContain(beacons, Drawn);
        // The horse of the picture itself stays.
        Assert.All(closing.Parent.SelfAndDescendants().SelectMany(o => o.GetAll<MeshRenderer>()), r => Assert.True(r.Visible));
        stage.SetActive(false);
        w.RunFrames(2);
        Assert.True(Drawn(post));
        Assert.All(beacons, r => Assert.True(Drawn(r)));
    }
}
