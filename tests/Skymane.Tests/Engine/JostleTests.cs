using System.Numerics;
using Skymane.Engine;

namespace Skymane.Tests.Engine;

/// <summary>Horses that bump: the player's horse and a computer-driven one on open ground.</summary>
public class JostleTests
{
    private static (World w, LocomotionController rider, LocomotionController other) Field(Vector3 otherAt, float otherHeading, bool jostle = true)
    {
        LocomotionController rider = null!, other = null!;
        var w = TestKit.WithScene(s =>
        {
            s.Terrain = new FlatTerrain(0);
            var a = s.Create("Horse");
            rider = a.Add(new LocomotionController { PlayerControlled = true, SteerFromHeading = true });
            var b = s.Create("Rival");
            b.Position = otherAt;
            b.Rotation = MathUtil.FromHeading(otherHeading);
            other = b.Add(new LocomotionController());
            if (jostle)
            {
                a.Add(new Jostle());
                b.Add(new Jostle());
            }
            s.Create("Bumps").Add(new JostleSystem());
        });
        w.RunFrames(1);
        return (w, rider, other);
    }

    private static float Apart(LocomotionController a, LocomotionController b) =>
        Vector2.Distance(new Vector2(a.Owner.Position.X, a.Owner.Position.Z), new Vector2(b.Owner.Position.X, b.Owner.Position.Z));

    [Theory]
    [InlineData(0.4f, 0f, 0f)]     // side by side, all but on each other
    [InlineData(0f, 1.2f, 0f)]     // nose to tail
    [InlineData(0.3f, 0.5f, 90f)]  // one across the other's back
    [InlineData(0f, 0f, 0f)]       // exactly on each other
    public void Standing_horses_that_overlap_are_eased_apart(float x, float z, float heading)
    {
        var (w, rider, other) = Field(new Vector3(x, 0, z), heading);
        w.RunFor(1);
        float spines = Apart(rider, other);
        Assert.True(spines >= 1.35f, $"still {spines:0.00} m apart");
        // Eased, not thrown: nobody ends up far away.
        Assert.True(spines < 3.5f, $"thrown {spines:0.00} m apart");
    }

    [Fact]
    public void Horses_that_do_not_jostle_ride_through_each_other()
    {
        var (w, rider, other) = Field(new Vector3(0.2f, 0, 0), 0, jostle: false);
        w.RunFor(1);
        Assert.True(Apart(rider, other) < 0.3f);
    }

    [Fact]
    public void A_horse_standing_in_the_way_is_shoved_aside_and_never_holds_the_player_back()
    {
        // The same gallop with and without a rival parked across the way.
        var (free, alone, _) = Field(new Vector3(40, 0, 0), 0);
        free.RunFor(3, new Controls { Move = new Vector2(0, 1) });
        var (w, rider, other) = Field(new Vector3(0.1f, 0, 12), 90);
        float nearest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            w.RunFrames(1, new Controls { Move = new Vector2(0, 1) });
            nearest = MathF.Min(nearest, Apart(rider, other));
        }
        Assert.True(rider.Owner.Position.Z >= alone.Owner.Position.Z - 0.05f,
            $"held back: {rider.Owner.Position.Z:0.00} m against {alone.Owner.Position.Z:0.00} m alone");
        Assert.True(MathF.Abs(other.Owner.Position.X - 0.1f) > 0.5f || MathF.Abs(other.Owner.Position.Z - 12) > 0.5f, "the rival was not moved");
        // It was a bump, felt, not a ride through.
        Assert.True(nearest > 0.5f, $"rode {nearest:0.00} m from the rival's spine");
    }
}
