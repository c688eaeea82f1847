using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Campaign;

/// <summary>Marks on the ground lie on it: a flat disc on a slope floats over the grass like a pool of water.</summary>
public sealed class GroundMarkTests
{
    [Theory]
    [InlineData(1)]    // the waypoints in the paddock
    [InlineData(16)]   // the goal on the sloping lake shore
    [InlineData(24)]   // the race's trail of beacons over the hills
    public void EveryBeaconRingFollowsTheGroundAndIsSeeThroughInside(int level)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        w.RunFrames(2);
        var ground = w.Scene!.Terrain!;
        var rings = w.Scene.Renderers.Where(r => r.Material.Name == "BeaconRing" && r.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(rings);
        foreach (var r in rings)
        {
            Assert.Equal(Shape.Mesh, r.Shape);
            var mesh = r.Mesh!;
            var world = r.Owner.WorldMatrix;
            foreach (var v in mesh.Positions)
            {
                var p = Vector3.Transform(v, world);
                float above = p.Y - ground.HeightAt(p.X, p.Z);
                Assert.InRange(above, 0.05f, 0.3f);
            }
            // Faces up, toward the riding camera (the renderer culls back faces).
            for (int i = 0; i < mesh.Positions.Length; i += 3)
            {
                var q = mesh.Positions;
                Assert.True(Vector3.Cross(q[i + 1] - q[i], q[i + 2] - q[i]).Y > 0, "a ring face looks down into the ground");
            }
            // The middle is only a faint glow, the band round it bright.
            Assert.Contains(mesh.Colors, c => c.A < 60);
            Assert.Contains(mesh.Colors, c => c.A == 255);
        }
    }

    [Fact]
    public void RidingThroughATrailBeaconSparklesLowAndSeeThroughWithNothingSolid()
    {
        var w = CampaignKit.Level(24);
        w.ConfirmObjective();
        var h = w.Handler();
        var trail = h.CL!.GetInChildren<Skymane.Game.Events.RouteTrail>()!;
        w.RunFrames(2);
        var beacon = trail.Points[trail.Next];
        h.Player!.Position = beacon.Position + new Vector3(0, 0.1f, 0);
        w.RunFrames(3);
        var burst = trail.Burst!;
        Assert.True(burst.ActiveInHierarchy, "riding through the beacon shows nothing");
        Assert.DoesNotContain(burst.SelfAndDescendants(), o => o.Get<MeshRenderer>() != null);
        var emitter = burst.GetInChildren<ParticleEmitter>()!;
        var shown = new Particle[emitter.Count];
        int n = emitter.Evaluate(w.Clock.Time, h.Player.Position + new Vector3(0, 3, -6), w.Scene!.Terrain, shown);
        Assert.True(n > 0);
        foreach (var p in shown.AsSpan(0, n))
        {
            Assert.InRange(p.Size, 0f, 0.3f);
            Assert.InRange(p.Position.Y - beacon.Position.Y, -0.5f, 2.5f);
        }
        Assert.True(emitter.Color.A < 255);
        // Gone again a little later.
        w.RunFor(3);
        Assert.False(burst.ActiveInHierarchy);
    }
}
