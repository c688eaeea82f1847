/*
 * Checks how the rider's figure and the horse's proportions respond to what the scene does to
 * them. The rider test attaches a figure to a bare object, moves that object by hand and records
 * the figure's local height, so the horse's own travel does not enter the numbers. The foal test
 * scales a model, plays two frames and reads the scales of head and tail.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;
using Skymane.Game.Scenes.Campaign;

namespace Skymane.Tests.Models;

public class RiderAndFoalTests
{
    [Fact]
    public void The_rider_sits_still_at_a_stand_and_rises_and_sinks_when_the_horse_moves()
    {
        SceneObject horse = null!, figure = null!;
        var w = TestKit.WithScene(s =>
        {
            horse = s.Create("Horse");
            HorseFactory.RiderFigure(s, horse, Rgba.White);
            figure = horse.FindChild("Figure")!;
        });
        float rest = figure.LocalPosition.Y;
        var heights = new List<float>();
        for (int i = 0; i < 60; i++) { w.Step(TestKit.Dt, new Controls()); heights.Add(figure.LocalPosition.Y); }
        Assert.All(heights, h => Assert.Equal(rest, h, 3));

        heights.Clear();
        for (int i = 0; i < 120; i++)
        {
            // No controller drives this object; shifting it 5 units per second between steps is
            // the only sign of movement the figure can react to.
            horse.Position += new Vector3(0, 0, 5f * TestKit.Dt);
            w.Step(TestKit.Dt, new Controls());
            heights.Add(figure.LocalPosition.Y);
        }
        // The first 30 samples are dropped, so the change from sitting still to riding does not
        // count towards the bob.
        float range = heights.Skip(30).Max() - heights.Skip(30).Min();
        Assert.InRange(range, 0.02f, 0.15f);
        // Astride: a thigh and a shin on each side, not one bar per leg.
        foreach (var part in new[] { "ThighL", "ThighR", "ShinL", "ShinR", "BootL", "BootR" })
            Assert.NotNull(figure.FindChild(part));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.9f, false)]
    [InlineData(0.6f, true)]
    public void A_foal_has_a_large_head_and_a_short_tail_a_grown_horse_keeps_its_build(float scale, bool foal)
    {
        HorseParts parts = null!;
        var w = TestKit.WithScene(s =>
        {
            var root = s.Create("Horse root");
            root.Add(new LocomotionController { PlayerControlled = true });
            var model = HorseModel.Build(s, root, HorseLook.Stable(1));
            model.LocalScale = new Vector3(scale);
            parts = HorseModel.Parts(model);
        });
        // The scale is set after Build, so the proportions are read only once frames have been
        // played on the scaled model.
        w.RunFrames(2);
        if (foal)
        {
            Assert.True(parts.Head.LocalScale.X > 1.15f, $"head {parts.Head.LocalScale}");
            Assert.True(parts.TailSegments[0].LocalScale.Y < 0.7f, $"tail {parts.TailSegments[0].LocalScale}");
        }
        else
        {
            Assert.Equal(Vector3.One, parts.Head.LocalScale);
            Assert.Equal(Vector3.One, parts.TailSegments[0].LocalScale);
        }
    }
}
