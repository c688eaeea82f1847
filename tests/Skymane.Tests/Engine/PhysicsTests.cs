/*
 * Checks trigger contacts, ground height, falling bodies and rays. Most tests build a small scene,
 * change positions or shapes directly, run a frame or two, and then read the probes' journals or
 * the body's state. Contacts are worked out while frames run, so a change shows in a journal only
 * after RunFrames; ground height and rays are asked for directly.
 */
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The horse starts at the origin and the gate stands 10 m along Z, so nothing touches until a
    /// test moves something. The probes are set inside the scene callback, which has run by the
    /// time they are returned.
    /// </summary>
    private static (World w, Probe horse, Probe gate) Course(bool twoShapes = false)
    {
        Probe? horse = null, gate = null;
        var w = TestKit.WithScene(s =>
        {
            horse = s.Create("Horse").Add(new Probe { Id = "h" });
            horse.Owner.Tag = "Animal";
            horse.Owner.Add(new Body { IsKinematic = true });
            horse.Owner.Add(new SphereCollider { Radius = 0.5f });
            if (twoShapes) horse.Owner.Add(new BoxCollider { Size = new Vector3(1, 1, 2) });
            gate = s.Create("Gate").Add(new Probe { Id = "g" });
            gate.Owner.Tag = "Checkpoint";
            gate.Owner.LocalPosition = new Vector3(0, 0, 10);
            gate.Owner.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 1) });
        });
        return (w, horse!, gate!);
    }

    /// <summary>
    /// Leaves out the load, step and other lifecycle entries that probes also write.
    /// </summary>
    private static IEnumerable<string> Contacts(Probe p) => p.Journal.Where(j => j.Contains("enter") || j.Contains("leave") || j.Contains("stay"));

    [Fact]
    public void Entering_staying_and_leaving_are_told_to_both_sides()
    {
        var (w, horse, gate) = Course();
        horse.Owner.Position = new Vector3(0, 0, 10);
        w.RunFrames(2);
        horse.Owner.Position = new Vector3(0, 0, 20);
        w.RunFrames(1);
        // The first frame of overlap gives enter alone and the second gives stay; leave comes in
        // the first frame apart.
        Assert.Equal(new[] { "h:enter Gate", "h:stay Gate", "h:leave Gate" }, Contacts(horse));
        Assert.Equal(new[] { "g:enter Horse", "g:stay Horse", "g:leave Horse" }, Contacts(gate));
    }

    [Theory]
    [InlineData("hide volume")]
    [InlineData("hide body")]
    [InlineData("disable collider")]
    [InlineData("remove volume")]
    public void A_volume_or_body_that_goes_away_sends_leave(string how)
    {
        var (w, horse, gate) = Course();
        horse.Owner.Position = new Vector3(0, 0, 10);
        w.RunFrames(1);
        switch (how)
        {
            case "hide volume": gate.Owner.SetActive(false); break;
            case "hide body": horse.Owner.SetActive(false); break;
            case "disable collider": gate.Owner.Get<BoxCollider>()!.Enabled = false; break;
            case "remove volume": w.Scene!.Destroy(gate.Owner); break;
        }
        w.RunFrames(1);
        // The side that is still there hears of it.
        var (stays, name) = how == "hide body" ? (gate, "g") : (horse, "h");
        var other = how == "hide body" ? "Horse" : "Gate";
        Assert.Equal(new[] { $"{name}:enter {other}", $"{name}:leave {other}" }, Contacts(stays).Where(j => !j.Contains("stay")));
    }

    // Triggers are looked up by where colliders stand now, however they got there: each way of bringing the
    // volume onto a horse 100 m off gives exactly one enter.
    [Theory]
    [InlineData("move volume")]
    [InlineData("move volume's parent")]
    [InlineData("grow volume")]
    [InlineData("shift volume's centre")]
    [InlineData("scale volume's parent")]
    [InlineData("reparent volume")]
    [InlineData("copy volume")]
    [InlineData("add volume")]
    [InlineData("huge volume")]
    public void A_volume_that_reaches_the_horse_by_any_change_sends_enter(string how)
    {
        Probe horse = null!, gate = null!;
        SceneObject holder = null!, near = null!;
        var w = TestKit.WithScene(s =>
        {
            horse = s.Create("Horse").Add(new Probe { Id = "h" });
            horse.Owner.Add(new Body { IsKinematic = true });
            horse.Owner.Add(new SphereCollider { Radius = 0.5f });
            horse.Owner.LocalPosition = new Vector3(100, 0, 100);
            holder = s.Create("Holder");
            near = s.Create("Near");
            near.LocalPosition = new Vector3(100, 0, 100);
            gate = s.Create("Gate", holder).Add(new Probe { Id = "g" });
            gate.Owner.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
            // Scenery around the horse, so that the cells there are filled.
            for (int i = 0; i < 50; i++)
                s.Create("Rock" + i).Add(new BoxCollider { Size = Vector3.One }).Owner.LocalPosition = new Vector3(90 + i % 10 * 3, 0, 90 + i / 10 * 3);
        });
        // Lets physics see the volume far from the horse first, so that the contact comes from the
        // change below.
        w.RunFrames(2);
        var box = gate.Owner.Get<BoxCollider>()!;
        // Each case brings the box over the horse at (100, 0, 100). Moved to (99, 0, 101), its 4 m
        // sides span 97 to 101 in X and 99 to 103 in Z. Grown to 300 m, it reaches 150 m from the
        // origin. Under a parent scaled by 100, a centre of (1, 0, 1) lands on (100, 0, 100).
        // Reparenting without keepWorld keeps the zero local offset, so the gate jumps to Near.
        switch (how)
        {
            case "move volume": gate.Owner.Position = new Vector3(99, 0, 101); break;
            case "move volume's parent": holder.LocalPosition = new Vector3(100, 0, 99); break;
            case "grow volume": box.Size = new Vector3(300, 4, 300); break;
            case "shift volume's centre": box.Center = new Vector3(100, 0, 100); break;
            case "scale volume's parent": box.Center = new Vector3(1, 0, 1); holder.LocalScale = new Vector3(100, 1, 100); break;
            case "reparent volume": gate.Owner.SetParent(near, keepWorld: false); break;
            case "copy volume": w.Scene!.Instantiate(gate.Owner, new Vector3(100, 0, 101)); break;
            // The new volume sits on Near, so gate is pointed at its probe to make the expected
            // name "Near".
            case "add volume": near.Add(new BoxCollider { IsTrigger = true }); near.Add(new Probe { Id = "g" }); gate = near.Get<Probe>()!; break;
            case "huge volume": box.Size = new Vector3(5000, 4, 5000); break;
        }
        w.RunFrames(2);
        Assert.Equal(new[] { "h:enter " + gate.Owner.Name, "h:stay " + gate.Owner.Name }, Contacts(horse));
    }

    // Ground under a point follows boxes wherever they are moved, and bodies keep to the highest one below them.
    [Theory]
    [InlineData("stay", 0f)]
    [InlineData("move platform under", 2f)]
    [InlineData("raise platform", 0f)]
    [InlineData("hide platform", 0f)]
    [InlineData("wide platform", 2f)]
    public void Ground_height_follows_the_boxes_that_stand_there_now(string how, float expected)
    {
        SceneObject platform = null!;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = new FlatTerrain(0f);
            platform = s.Create("Platform");
            platform.Add(new BoxCollider { Size = new Vector3(4, 2, 4) });
            platform.LocalPosition = new Vector3(-40, 1, -40);
        });
        w.RunFrames(1);
        var at = new Vector3(30, 2.2f, 30);
        Assert.Equal(0f, PhysicsSystem.GroundHeight(w.Scene!, at));
        // The platform is 2 m high and centred at 1, so its top is at 2, just under the asked
        // point at 2.2. Raised to 10 it lies above the point and does not count. Widened to 200 m
        // around -40 it reaches from -140 to 60 and so covers 30.
        switch (how)
        {
            case "move platform under": platform.Position = new Vector3(31, 1, 29); break;
            case "raise platform": platform.Position = new Vector3(30, 10, 30); break;
            case "hide platform": platform.Position = new Vector3(30, 1, 30); platform.SetActive(false); break;
            case "wide platform": platform.Get<BoxCollider>()!.Size = new Vector3(200, 2, 200); break;
        }
        Assert.Equal(expected, PhysicsSystem.GroundHeight(w.Scene!, at), 3);
    }

    [Fact]
    public void An_object_with_two_shapes_enters_once()
    {
        var (w, horse, gate) = Course(twoShapes: true);
        horse.Owner.Position = new Vector3(0, 0, 10);
        w.RunFrames(1);
        // Sphere and box both overlap the gate, yet contacts are counted by object, so the gate
        // hears one enter.
        Assert.Single(Contacts(gate));
    }

    [Fact]
    public void A_simulated_body_falls_lands_on_the_ground_and_jumps_with_a_force()
    {
        Body? body = null;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = new FlatTerrain(2f);
            var rider = s.Create("Rider");
            rider.Position = new Vector3(0, 10, 0);
            body = rider.Add(new Body { Mass = 80 });
        });
        Assert.True(w.RunUntil(() => body!.Grounded, 5));
        Assert.Equal(2f, body!.Owner.Position.Y, 2);
        body.AddForce(new Vector3(0, 100000, 0));
        w.RunFrames(1);
        Assert.False(body.Grounded);
        w.RunFor(0.3);
        Assert.True(body.Owner.Position.Y > 3f);
        // Landing again shows that the force does not last: 100000 upward on 80 kg far outweighs
        // gravity and would keep the body rising.
        Assert.True(w.RunUntil(() => body.Grounded, 10));
    }

    [Fact]
    public void A_ray_reports_the_first_thing_it_hits()
    {
        var (w, horse, gate) = Course();
        // The ray starts inside the horse's own sphere, so the horse is ignored. Triggers are hit
        // too: the gate is centred at 10 and 1 m thick, which puts its near face at 9.5, beyond
        // the 2 m ray below.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, ignore: horse.Owner));
        Assert.Same(gate.Owner, hit.Object);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2, out _, ignore: horse.Owner));
    }
}
