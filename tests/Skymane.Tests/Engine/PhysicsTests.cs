using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Engine;

public class PhysicsTests
{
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

    private static IEnumerable<string> Contacts(Probe p) => p.Journal.Where(j => j.Contains("enter") || j.Contains("leave") || j.Contains("stay"));

    [Fact]
    public void Entering_staying_and_leaving_are_told_to_both_sides()
    {
        var (w, horse, gate) = Course();
        horse.Owner.Position = new Vector3(0, 0, 10);
        w.RunFrames(2);
        horse.Owner.Position = new Vector3(0, 0, 20);
        w.RunFrames(1);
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

    [Fact]
    public void An_object_with_two_shapes_enters_once()
    {
        var (w, horse, gate) = Course(twoShapes: true);
        horse.Owner.Position = new Vector3(0, 0, 10);
        w.RunFrames(1);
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
        Assert.True(w.RunUntil(() => body.Grounded, 10));
    }

    [Fact]
    public void A_ray_reports_the_first_thing_it_hits()
    {
        var (w, horse, gate) = Course();
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, ignore: horse.Owner));
        Assert.Same(gate.Owner, hit.Object);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2, out _, ignore: horse.Owner));
    }
}
