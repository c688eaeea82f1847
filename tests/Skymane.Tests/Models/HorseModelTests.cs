/*
 * Builds small scenes around a horse model, plays them step by step and judges the horse by the
 * transforms of its parts: leg and wing angles, barrel scale, head and wing positions. Movement
 * tests take a world, a controller and the parts from RiddenHorse, and LegReach and Degrees turn
 * leg rotations into one peak angle to compare. The look tests at the end step nothing; they
 * compare colours between looks and read materials, meshes and visibility straight after a look is
 * applied. Each test builds its own scene, so the order of tests does not matter.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Models;
using Xunit;

namespace Skymane.Tests.Models;

public class HorseModelTests
{
    /// <summary>A horse model under a root carrying a locomotion controller, as the player's and the rivals' are.</summary>
    private static (World w, LocomotionController loco, HorseParts parts) RiddenHorse(bool aiDriven = false)
    {
        // Filled in by the scene callback, which has run by the time WithScene returns; the tuple
        // below relies on that.
        LocomotionController loco = null!;
        HorseParts parts = null!;
        var w = TestKit.WithScene(s =>
        {
            var root = s.Create("Rider horse");
            loco = root.Add(new LocomotionController { PlayerControlled = !aiDriven, CanFly = true, SprintEnabled = true });
            if (aiDriven)
            {
                var far = s.Create("Far");
                // 500 units off along Z, so the driven horse still has ground ahead of it while
                // the test samples its legs.
                far.Position = new Vector3(0, 0, 500);
                root.Add(new AiDriver { Controller = loco, Target = far, Throttle = 1f, Enabled = true });
            }
            var slot = s.Create("Model", root);
            parts = HorseModel.Parts(HorseModel.Build(s, slot, HorseLook.Stable(1)));
        });
        return (w, loco, parts);
    }

    /// <summary>
    /// A unit quaternion's W is the cosine of half its angle, so W = 0.866 gives 2 × 30° = 60°. Abs
    /// makes q and -q, which are the same rotation, read alike, and the clamp keeps rounding just
    /// past 1 from turning Acos into NaN. The direction is lost: forward and backward swings both
    /// count as positive.
    /// </summary>
    private static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>Largest swing of any leg seen over a stretch of play at a steady stick.</summary>
    private static float LegReach(World w, HorseParts parts, Vector2 stick, bool sprint, double seconds)
    {
        var c = new Controls { Move = stick, Held = sprint ? GameAction.Sprint : 0 };
        // Lets speed and gait settle before measuring, so the angle left from an earlier stage of
        // the same world does not count as this stage's peak.
        w.RunFor(1.5, c);
        float most = 0;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            // Steps one at a time because a swing passes through rest; a single sample could catch
            // a galloping leg upright. Two seconds make 120 samples.
            w.Step(TestKit.Dt, c);
            foreach (var leg in parts.Legs) most = MathF.Max(most, Degrees(leg.LocalRotation));
        }
        return most;
    }

    [Fact]
    public void Legs_reach_further_at_a_gallop_than_at_a_walk_and_rest_when_standing()
    {
        var (w, loco, parts) = RiddenHorse();
        // The stages share one world and run from slow to fast. Standing must come first, while
        // the horse has not yet moved, and each gait is asserted before the next stage changes it.
        float stand = LegReach(w, parts, Vector2.Zero, false, 1);
        float walk = LegReach(w, parts, new Vector2(0, 0.3f), false, 2);
        Assert.Equal(Gait.Walk, loco.Gait);
        float gallop = LegReach(w, parts, new Vector2(0, 1), false, 2);
        Assert.Equal(Gait.Gallop, loco.Gait);
        Assert.True(stand < 2f, $"standing legs swing {stand}°");
        Assert.True(walk > 10f, $"walking legs swing {walk}°");
        Assert.True(gallop > walk * 1.4f, $"gallop {gallop}° vs walk {walk}°");
    }

    [Fact]
    public void A_standing_horse_breathes()
    {
        var (w, _, parts) = RiddenHorse();
        var seen = new HashSet<float>();
        for (int i = 0; i < 240; i++)
        {
            w.Step(TestKit.Dt);
            // Rounding to three decimals merges float noise, so the spread below comes from a
            // visible change of scale.
            seen.Add(MathF.Round(parts.Barrel.LocalScale.X, 3));
        }
        Assert.True(seen.Max() - seen.Min() > 0.015f, "the barrel should swell and settle");
    }

    [Fact]
    public void A_computer_driven_horse_moves_its_legs_too()
    {
        var (w, loco, parts) = RiddenHorse(aiDriven: true);
        w.RunFor(2);
        // Shows that the driver has the horse moving, so that a failure below points at the legs
        // and not at a horse that stood still.
        Assert.True(loco.Speed > 5f);
        float most = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Step(TestKit.Dt);
            most = MathF.Max(most, Degrees(parts.Leg(HorseLeg.HindLeft).LocalRotation));
        }
        Assert.True(most > 15f, $"hind leg swings {most}°");
    }

    [Fact]
    public void Legs_tuck_in_a_jump_and_wings_open_only_in_flight()
    {
        var (w, loco, parts) = RiddenHorse();
        var animator = parts.Root.Get<HorseAnimator>()!;
        w.RunFor(0.5);
        // A quaternion is a value type, so this stays the folded pose for the comparison at the
        // end, whatever the wing does meanwhile.
        var folded = parts.WingLeft.LocalRotation;
        Assert.True(animator.WingsOpen < 0.01f);

        // Jump is pressed for a single step; the following 0.3 seconds run without it and end in
        // mid-air, where legs and wings are read.
        w.Step(TestKit.Dt, new Controls { Pressed = GameAction.Jump });
        w.RunFor(0.3);
        Assert.True(loco.Jumping);
        Assert.True(Degrees(parts.Knee(HorseLeg.FrontLeft).LocalRotation) > 60f, "forelegs fold in the air");
        Assert.True(animator.WingsOpen < 0.05f, "a jump is not a flight");
        // Waits for the landing, so that the flight below starts from the ground and comes from
        // FlyUp alone.
        w.RunUntil(() => loco.Grounded, 3);

        var up = new Controls { Held = GameAction.FlyUp };
        w.RunFor(1.5, up);
        Assert.True(loco.Flying);
        Assert.True(animator.WingsOpen > 0.9f);
        var a = parts.WingLeft.LocalRotation;
        w.RunFor(0.3, up);
        // One rotation times the inverse of the other leaves the turn between them. Wings that
        // were spread but held still would give about 0° here and fail, though they would pass the
        // next check.
        Assert.True(Degrees(a * Quaternion.Inverse(parts.WingLeft.LocalRotation)) > 10f, "the wings beat");
        Assert.True(Degrees(folded * Quaternion.Inverse(parts.WingLeft.LocalRotation)) > 30f, "the wings are spread");
    }

    [Fact]
    public void Wings_hung_outside_the_model_stay_on_its_back()
    {
        HorseParts parts = null!;
        SceneObject slot = null!;
        var w = TestKit.WithScene(s =>
        {
            var root = s.Create("Player");
            root.Add(new LocomotionController { PlayerControlled = true });
            slot = s.Create("Wings", root);
            var model = s.Create("Model", root);
            parts = HorseModel.Parts(HorseModel.Build(s, model, HorseLook.Stable(6)));
            parts.Wings.SetParent(slot, keepWorld: true);
            // A foal: the level shrinks the model, not the wings' slot.
            model.LocalScale = new Vector3(0.65f);
        });
        w.RunFor(1, new Controls { Move = new Vector2(0, 1) });
        // A point in the model's own space, carried through its world matrix: with the 0.65 scale
        // the height of 1.58 becomes about 1.03. The slot keeps its full size, so wings that only
        // followed the slot would miss both this point and the scale range below.
        var onBack = Vector3.Transform(new Vector3(0, 1.58f, 0.38f), parts.Root.WorldMatrix);
        Assert.True(Vector3.Distance(parts.Wings.Position, onBack) < 0.1f, $"wings at {parts.Wings.Position}, back at {onBack}");
        Assert.InRange(parts.Wings.LossyScale.X, 0.6f, 0.7f);
    }

    [Theory]
    [InlineData("Pick")]
    [InlineData("Attack1")]
    [InlineData("Poisen")]
    public void Named_poses_show_on_the_horse(string pose)
    {
        HorseAnimator animator = null!;
        HorseParts parts = null!;
        var w = TestKit.WithScene(s =>
        {
            var model = HorseModel.Build(s, null, HorseLook.Stable(2));
            parts = HorseModel.Parts(model);
            animator = model.Get<HorseAnimator>()!;
        });
        w.RunFor(1);
        var head = parts.Head.Position;
        animator.Pose = pose;
        w.RunFor(1);
        // The two limits leave no overlap: a head still held in the pose is more than 0.35 away
        // and cannot pass the 0.25 check after the pose is cleared.
        Assert.True(Vector3.Distance(head, parts.Head.Position) > 0.35f, $"{pose} should move the head clearly");
        animator.Pose = null;
        w.RunFor(1.5);
        Assert.True(Vector3.Distance(head, parts.Head.Position) < 0.25f, "the pose eases back out");
    }

    [Fact]
    public void The_six_stable_looks_are_all_different_at_a_glance()
    {
        var looks = Enumerable.Range(1, HorseLook.StableCount).Select(HorseLook.Stable).ToArray();
        for (int a = 0; a < looks.Length; a++)
        for (int b = a + 1; b < looks.Length; b++)
        {
            // Coat and mane colour together, plus pattern and marking, must tell them apart.
            float colour = Distance(looks[a].Coat, looks[b].Coat) + 0.5f * Distance(looks[a].Mane, looks[b].Mane);
            // Blaze counts by presence only; two looks whose blazes differ just in colour are not
            // told apart by it.
            bool pattern = looks[a].Dapple != looks[b].Dapple || looks[a].Spots != looks[b].Spots || (looks[a].Blaze == null) != (looks[b].Blaze == null);
            // Example: coats 25 apart and manes 20 apart give 25 + 10 = 35, which passes only if
            // the pattern differs too. Above 60 colour alone is enough, and at 30 or below nothing
            // helps.
            Assert.True(colour > 60f || (colour > 30f && pattern), $"{looks[a].Name} and {looks[b].Name} look alike ({colour:0})");
        }
        Assert.Equal(looks.Length, looks.Select(l => l.Name).Distinct().Count());
        // Stable numbers start at 1 and wrap after the sixth look.
        Assert.Equal(HorseLook.Stable(1), HorseLook.Stable(7));
        var others = HorseLook.Rivals.Concat(new[] { HorseLook.Family(0), HorseLook.Family(1) });
        Assert.All(others, o => Assert.All(looks, l => Assert.True(Distance(o.Coat, l.Coat) + Distance(o.Mane, l.Mane) > 40f, $"{o.Name} ~ {l.Name}")));
    }

    /// <summary>
    /// Straight-line distance over red, green and blue, alpha left out: channels differing by 30,
    /// 40 and 0 are 50 apart.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Applying_a_look_recolours_the_horse_and_its_markings()
    {
        HorseParts parts = null!;
        TestKit.WithScene(s => parts = HorseModel.Parts(HorseModel.Build(s, null, HorseLook.Stable(3))));
        Assert.All(parts.BlazeRenderers, r => Assert.False(r.Visible));
        // A copy, so recolouring the mesh in place cannot change both sides of the later
        // comparison.
        var plain = parts.CoatRenderers[0].Mesh!.Colors.ToArray();

        HorseModel.ApplyLook(parts, HorseLook.Stable(4));
        Assert.Equal(HorseLook.Stable(4).Coat, parts.CoatMaterial.Color);
        Assert.Equal(HorseLook.Stable(4).Mane, parts.ManeMaterial.Color);
        Assert.All(parts.BlazeRenderers, r => Assert.True(r.Visible));

        HorseModel.ApplyLook(parts, HorseLook.Stable(2));
        Assert.NotEqual(plain, parts.CoatRenderers[0].Mesh!.Colors);
        HorseModel.ApplyLook(parts, HorseLook.Stable(6).Plain());
        Assert.False(parts.Wings.ActiveSelf);
        Assert.False(parts.Horn.ActiveSelf);
    }
}
