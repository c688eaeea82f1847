/*
 * Checks the built animal models and their animation by measuring the resulting parts, not by
 * comparing images. Animal places one creature in a scene and returns its parts and animator; a
 * test then sets the animator's state, steps the world and reads rotations, positions or colours.
 * Time has to pass after a state change, since the pose and the hit flash only develop as the
 * world is stepped.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;
using Xunit;

namespace Skymane.Tests.Models;

public class CreatureModelTests
{
    /// <summary>
    /// The list comes from the enum, so a newly added kind is put through these theories without
    /// further edits.
    /// </summary>
    public static TheoryData<CreatureKind> Kinds()
    {
        var d = new TheoryData<CreatureKind>();
        foreach (var k in Enum.GetValues<CreatureKind>()) d.Add(k);
        return d;
    }

    private static (World w, CreatureParts parts, CreatureAnimator animator) Animal(CreatureKind kind)
    {
        // Filled in by the scene callback, which has to run before WithScene returns because the
        // animator is fetched from the parts right after.
        CreatureParts parts = null!;
        var w = TestKit.WithScene(s =>
        {
            var holder = s.Create("Enemy");
            // The holder stands away from the origin and is turned by 70 degrees, so measurements
            // in world space include its placement.
            holder.Position = new Vector3(3, 0, -2);
            holder.Rotation = MathUtil.FromHeading(70);
            parts = CreatureModel.Parts(CreatureModel.Build(s, holder, kind));
        });
        return (w, parts, parts.Root.Get<CreatureAnimator>()!);
    }

    /// <summary>
    /// The angle of a rotation is twice the arc cosine of W; a W of about 0.9945 gives 12 degrees.
    /// Abs is needed because q and -q are the same rotation, and the clamp keeps a rounded W just
    /// above 1 from giving NaN.
    /// </summary>
    private static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_builds_a_body_head_and_four_legs_that_move_when_it_walks(CreatureKind kind)
    {
        var (w, parts, animator) = Animal(kind);
        Assert.Equal(kind, parts.Kind);
        Assert.Equal(4, parts.Legs.Length);
        Assert.All(parts.Legs.Concat(parts.Knees).Append(parts.Body).Append(parts.Head),
            o => Assert.NotNull(o.SelfAndDescendants().SelectMany(x => x.GetAll<MeshRenderer>()).FirstOrDefault()));
        // Feet on the ground and a body of its own size above them.
        var bounds = parts.Renderers.Select(r => r.Mesh!.Bounds.Min.Y + r.Owner.Position.Y).Min();
        Assert.InRange(bounds, -0.03f, 0.05f);
        Assert.True(parts.Height > 0.3f);

        animator.State = CreatureState.Walk;
        animator.Speed = 2f;
        w.RunFor(0.5);
        // A swinging leg passes through its rest pose, so one sample could read near zero. The
        // largest angle over 90 steps is kept instead.
        float most = 0;
        for (int i = 0; i < 90; i++)
        {
            w.Step(TestKit.Dt);
            foreach (var leg in parts.Legs) most = MathF.Max(most, Degrees(leg.LocalRotation));
        }
        Assert.True(most > 12f, $"{kind} legs swing {most}°");
    }

    [Fact]
    public void The_kinds_have_silhouettes_and_colours_of_their_own()
    {
        var built = new List<CreatureParts>();
        TestKit.WithScene(s =>
        {
            foreach (var k in Enum.GetValues<CreatureKind>()) built.Add(CreatureModel.Parts(CreatureModel.Build(s, null, k)));
        });
        var by = built.ToDictionary(p => p.Kind);
        // Small rabbit, big dark bear, tall moose.
        Assert.True(by[CreatureKind.Rabbit].Height < 0.5f);
        Assert.True(by[CreatureKind.Bear].Length > 2f && Brightness(by[CreatureKind.Bear].Materials[0].Color) < 70);
        Assert.True(by[CreatureKind.Moose].Height > by.Values.Where(p => p.Kind != CreatureKind.Moose).Max(p => p.Height));
        Assert.True(by[CreatureKind.Fox].Materials[0].Color.R > 2 * by[CreatureKind.Fox].Materials[0].Color.B, "the fox is orange");
        // Distinct drops repeated coats, so two kinds with the same first material colour would
        // make this count too small.
        var coats = built.Select(p => p.Materials[0].Color).Distinct().Count();
        Assert.Equal(built.Count, coats);
    }

    private static int Brightness(Rgba c) => (c.R + c.G + c.B) / 3;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Dead_animals_lie_on_their_side_and_take_no_more_hits(CreatureKind kind)
    {
        var (w, parts, animator) = Animal(kind);
        w.RunFor(0.5);
        // Has to be read before the state changes, as it is the height the fallen body is compared
        // with.
        float standing = parts.Body.Position.Y;
        animator.State = CreatureState.Dead;
        w.RunFor(2);
        // Upright, this vector has a Y near 1. Below 0.3 the body is tipped by more than about 72
        // degrees, to either side.
        var up = Vector3.Transform(Vector3.UnitY, parts.Body.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.3f, $"{kind} body up is {up}");
        Assert.True(parts.Body.Position.Y < standing, "the body comes down");
        // A body lying on its side has its centre roughly half its width above the ground, so this
        // catches one that sinks in or floats.
        Assert.InRange(parts.Body.Position.Y, parts.HalfWidth * 0.6f, parts.HalfWidth * 1.6f);
        animator.Hit();
        Assert.Equal(0f, animator.FlashAmount);
    }

    [Fact]
    public void A_hit_flashes_the_animal_red_and_fades()
    {
        var (w, parts, animator) = Animal(CreatureKind.Bear);
        w.RunFor(0.2);
        animator.Hit();
        w.Step(TestKit.Dt);
        Assert.True(parts.Materials[0].Emissive.R > 150, "red flash");
        w.RunFor(1);
        Assert.Equal(Rgba.Black, parts.Materials[0].Emissive);
    }

    [Theory]
    [InlineData(CreatureKind.Bear)]
    [InlineData(CreatureKind.Ibex)]
    [InlineData(CreatureKind.Fox)]
    public void Fighting_moves_the_head_or_rears_the_body(CreatureKind kind)
    {
        var (w, parts, animator) = Animal(kind);
        w.RunFor(0.5);
        // The head's world position moves both when the head itself swings and when the body rears
        // and carries it along, so one distance covers either way of fighting. The threshold
        // scales with the animal's height.
        var head = parts.Head.Position;
        animator.State = CreatureState.Fight;
        float most = 0;
        for (int i = 0; i < 120; i++)
        {
            w.Step(TestKit.Dt);
            most = MathF.Max(most, Vector3.Distance(head, parts.Head.Position));
        }
        Assert.True(most > parts.Height * 0.15f, $"{kind} head moved {most}");
    }
}
