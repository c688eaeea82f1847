/*
 * Plays campaign levels with staged endings and checks what finishes them, what must not, and how
 * long the result takes. Levels 2 and 39 are played through by the autopilot; the other endings
 * start from a kit level, and the test places the horse or foal where the scene begins. Delays are
 * checked from both sides: a run that stops just short with no result yet, then a short RunUntil
 * that has to see it. The closing tests cover flip-book flames, from the texture offset on the
 * material down to the pixels of the sheet.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Profile;
using Skymane.Game.Autopilot;
using Skymane.Game.Care;
using Skymane.Game.Creatures;
using Skymane.Game.Events;
using Skymane.Game.Scenes.Campaign.Levels;

namespace Skymane.Tests.Campaign;

/// <summary>The endings levels stage beyond their goal, played in their own levels.</summary>
public class LevelEndingsTests
{
    /// <summary>Plays a level with the autopilot, looking at the world after every frame.</summary>
    private static (World w, LevelAutopilot pilot) Play(int level, Action<World>? watch = null, MemoryProfileStore? profile = null)
    {
        var w = TestKit.Game(profile);
        var pilot = new LevelAutopilot(new[] { level }, perLevelLimit: 200) { Print = _ => { } };
        // The cap is 14,400 steps, 240 s at sixty steps a second. It keeps a pilot that never
        // finishes from hanging the run; the Passed check below then fails with the pilot's own
        // details.
        for (int i = 0; i < 60 * 240 && !pilot.Finished; i++)
        {
            w.Step(TestKit.Dt, pilot.Next(w));
            // The callbacks use the scene and its handler without null checks, so they are called
            // only while the Gameplay scene is up.
            if (w.Scene?.Name == "Gameplay") watch?.Invoke(w);
        }
        Assert.True(pilot.Passed, string.Join("; ", pilot.Results.Select(r => r.Detail)));
        return (w, pilot);
    }

    /// <summary>Rides the horse straight into the level's goal, once play is under way.</summary>
    private static void ArriveAtTheGoal(World w)
    {
        // The trail has to be dealt with first, then the horse is put on the goal instead of
        // ridden there. The goal is looked up in LevelBook by the handler's current level, so the
        // helper serves any level with such an entry. Five frames give the arrival time to
        // register.
        w.RideTheTrail();
        var h = w.Handler();
        var goal = h.CL!.ChildAt(LevelBook.Of(h.curentLevel).Goal)!;
        h.Player!.Position = goal.Position;
        w.RunFrames(5);
    }

    // ---- level 2: the apple the old oak drops once the foal is named ----

    [Fact]
    public void In_level_2_the_named_foal_picks_the_oaks_apple_which_closes_the_level_and_teaches_a_skill_shown_with_the_result()
    {
        var profile = new MemoryProfileStore();
        // The offer and the skill chip are on screen only for a while, so each frame's sighting is
        // latched in a flag and judged once the level is over.
        bool offered = false, noted = false, pickedBeforeOffer = false;
        Play(2, w =>
        {
            var offer = w.Scene!.FindObject(Skymane.Game.Menus.HorseName.PickOfferName);
            if (offer.Shown())
            {
                offered = true;
                // Until the apple is picked the level waits.
                if (w.Handler().HasEnded) pickedBeforeOffer = true;
            }
            if (w.Scene.FindObject("SkillChip").Shown()) noted = true;
        }, profile);
        Assert.True(offered, "no apple was offered after the naming");
        Assert.False(pickedBeforeOffer);
        // A stored 1 stands for the skill having been taught. The default of 0 makes a key that
        // was never written fail here.
        Assert.Equal(1, profile.GetInt(Keys.SkillLocked(2), 0));
        Assert.True(noted, "the skill was not shown with the result");
    }

    /// <summary>
    /// The handler is called directly, with no offer on screen. HasKey is used rather than GetInt
    /// because it also catches a write of 0, which would read the same as no entry.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(26)]
    public void The_pick_handler_elsewhere_than_level_2_changes_nothing(int level)
    {
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(level, profile);
        w.ConfirmObjective();
        w.Scene!.FindObject("Player")!.Get<PlayerHandlerScript>()!.PickBtnClicked();
        w.RunFor(2);
        Assert.False(w.Handler().HasEnded);
        Assert.False(profile.HasKey(Keys.SkillLocked(2)));
    }

    // ---- level 26: thanking the old mare ----

    [Fact]
    public void The_old_mare_tells_her_story_until_she_is_thanked_then_a_black_cut_and_the_result_three_seconds_on()
    {
        var w = CampaignKit.Level(26);
        w.ConfirmObjective();
        var h = w.Handler();
        var script = w.Scene!.FindObject("Player")!.Get<PlayerHandlerScript>()!;
        ArriveAtTheGoal(w);
        Assert.True(w.RunUntil(() => script.HorseDialogue.Shown(), 5), "her story never came up");
        // Fifteen seconds without input show that her story waits for the button and does not run
        // out on a timer.
        w.RunFor(15);
        Assert.False(h.CompleteDialog.Shown(), "the visit ended while she was still talking");
        Assert.True(script.HorseDialogue.Shown());

        Assert.True(w.Press(PlayerHandlerScript.ThankMareButton));
        w.RunFrames(2);
        Assert.True(script.BlackImg.Shown(), "no black cut");
        // With the button gone there is nothing left to press, so she cannot be thanked twice.
        Assert.Null(w.Ui.FindTarget(PlayerHandlerScript.ThankMareButton));
        w.RunFor(1.2);
        Assert.False(script.HorseDialogue.Shown(), "her story stays up through the cut");
        // Two frames, 1.2 s and 1.6 s come to a little over 2.8 s since the press. The result must
        // be absent here and arrive within the next half second, which brackets the three seconds.
        w.RunFor(1.6);
        Assert.False(h.CompleteDialog.Shown());
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 0.5), "no result three seconds after thanking her");
        Assert.False(script.BlackImg.Shown());
    }

    // ---- level 33: the golden wings' power ----

    [Fact]
    public void At_the_golden_meadow_the_power_button_shakes_golden_apples_down_and_the_level_completes_once()
    {
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(33, profile);
        w.ConfirmObjective();
        var h = w.Handler();
        ArriveAtTheGoal(w);
        Assert.NotNull(w.Ui.FindTarget(Endings.PowerButton));
        // Arriving only offers the power; ten idle seconds must not finish the level.
        w.RunFor(10);
        Assert.False(h.HasEnded, "the meadow ended the level before the power was tried");
        var shower = h.CL!.ChildAt("1.3")!;
        var apples = shower.Child(0)!.Children.Select(c => c.Get<Body>()!).ToList();
        Assert.False(shower.Shown());

        Assert.True(w.Press(Endings.PowerButton));
        // The horse's own handler guards a second press.
        w.Scene!.FindObject("Player")!.Get<PlayerHandlerScript>()!.PowerBtnTutorialClicked();
        // At 0.9 s the shower is still hidden and at 1.2 s it is out, which pins its delay to
        // about one second.
        w.RunFor(0.9);
        Assert.False(shower.Shown());
        w.RunFor(0.3);
        Assert.True(shower.Shown(), "no apples a second after the power");
        // A kinematic body would hang in the air, so the apples must be released by the time they
        // show.
        Assert.All(apples, b => Assert.False(b.IsKinematic));
        // The average height is compared, so a single apple caught on something does not decide
        // the test.
        float high = apples.Average(b => b.Owner.Position.Y);
        w.RunFor(1.6);
        Assert.True(apples.Average(b => b.Owner.Position.Y) < high - 3f, "the apples did not fall");
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 0.5), "no result two seconds after the apples");
        // Extra time for a second completion, if the second power call had queued one, to reach
        // the profile before it is read.
        w.RunFor(3);
        // Completed once: the next level is 34, not 35.
        Assert.Equal(34, profile.GetInt(Keys.CurrentLevel, 1));
    }

    // ---- level 8: the fox and the hen house ----

    private static (World w, HenHouseRaid raid) Hunt()
    {
        var w = CampaignKit.Level(8);
        w.ConfirmObjective();
        var raid = w.Scene!.Find<HenHouseRaid>()!;
        Assert.NotNull(raid);
        return (w, raid);
    }

    /// <summary>The horse stands on the way in, <paramref name="distance"/> short of the fox.</summary>
    private static void StandShortOfTheFox(World w, HenHouseRaid raid, float distance)
    {
        // The direction runs from the door through the fox and is flattened, so the horse ends up
        // on the far side of the fox from the hens. With the door at x = 0, the fox at 30 and a
        // distance of 8, the horse stands at 38. Fox and door must be apart on the ground, or
        // there is no direction to normalise.
        var fox = raid.Fox!.Owner.Position;
        var away = Vector3.Normalize((fox - raid.Door!.Position) with { Y = 0 });
        var horse = w.Handler().Player!;
        var at = fox + away * distance;
        horse.Position = at with { Y = w.Scene!.Terrain!.HeightAt(at.X, at.Z) };
        // Without this the body would carry its old speed into the new place and drift off the
        // chosen distance.
        horse.Get<Body>()!.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// At 25 the horse is near enough to be seen but too far off to make the fox turn, so it dashes
    /// for the door. Compare the next test, where 8 is close enough to stop the dash.
    /// </summary>
    [Fact]
    public void A_fox_that_sees_the_horse_and_is_left_alone_gets_into_the_hen_house_and_the_level_fails_saying_so()
    {
        var (w, raid) = Hunt();
        var h = w.Handler();
        StandShortOfTheFox(w, raid, 25f);
        w.RunFrames(3);
        Assert.True(raid.Spotted, "the fox did not see the horse coming");
        Assert.True(raid.Dashing);
        Assert.True(w.RunUntil(() => h.FailDialog.Shown(), 30), "the fox never got in");
        Assert.Equal(Endings.HenHouseFail, h.FailReasonText!.Text);
        Assert.False(h.CompleteDialog.Shown());
    }

    [Fact]
    public void A_fox_caught_up_with_turns_to_fight_and_never_reaches_the_hens()
    {
        var (w, raid) = Hunt();
        var h = w.Handler();
        StandShortOfTheFox(w, raid, 8f);
        w.RunFrames(3);
        Assert.True(raid.Spotted);
        Assert.False(raid.Dashing, "the fox ran on with the horse beside it");
        double closest = double.MaxValue;
        for (int i = 0; i < 60 * 20 && !h.HasEnded; i++)
        {
            // The horse keeps beside the fox, as a rider chasing it does.
            StandShortOfTheFox(w, raid, 6f);
            w.Step(TestKit.Dt);
            // The smallest distance over the whole chase is kept, because the fox could touch the
            // door and be away again by the last step.
            closest = Math.Min(closest, Vector3.Distance(raid.Fox!.Owner.Position, raid.Door!.Position));
        }
        Assert.False(h.FailDialog.Shown());
        Assert.True(closest > 3f, $"the fox came within {closest:0.0} m of the door");
    }

    /// <summary>
    /// The objective is deliberately left unconfirmed. The horse stands 20 away, nearer than the 25
    /// at which the fox notices it during the hunt, so distance cannot be what keeps the fox calm.
    /// </summary>
    [Fact]
    public void Before_the_objective_the_fox_stays_on_its_hunting_ground()
    {
        var w = CampaignKit.Level(8);
        var raid = w.Scene!.Find<HenHouseRaid>()!;
        var start = raid.Fox!.Owner.Position;
        var at = start + new Vector3(20, 0, 0);
        w.Handler().Player!.Position = at with { Y = w.Scene!.Terrain!.HeightAt(at.X, at.Z) };
        w.RunFor(3);
        Assert.False(raid.Spotted);
    }

    // ---- level 39: the foal pen ----

    [Fact]
    public void The_lost_foal_led_into_its_pen_ends_level_39_through_the_pen()
    {
        var w = TestKit.Game();
        var pilot = new LevelAutopilot(new[] { 39 }, perLevelLimit: 200) { Print = _ => { } };
        AIFinalScript? pen = null;
        SceneObject? foal = null;
        for (int i = 0; i < 60 * 240 && !pilot.Finished; i++)
        {
            w.Step(TestKit.Dt, pilot.Next(w));
            // Pen and foal are caught on the first frame the pen exists and held on to, since the
            // scene may have changed by the time the pilot finishes. Their last state can still be
            // read from these references.
            if (pen == null && w.Scene?.Find<AIFinalScript>() is { } p)
            {
                pen = p;
                foal = w.Scene.FindObject("Foal");
            }
        }
        Assert.True(pilot.Passed, string.Join("; ", pilot.Results.Select(r => r.Detail)));
        Assert.NotNull(pen);
        Assert.Equal("Foal", foal!.Tag);
        // The pen took the foal in: its volume is gone, the way the homecoming leaves it.
        Assert.False(pen!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The foal is dropped right into the pen while it is not following anyone. The pen's object
    /// staying active is the sign that it took nothing in, as the previous test sees it switched
    /// off after a real homecoming.
    /// </summary>
    [Fact]
    public void A_foal_not_yet_found_that_wanders_into_the_pen_ends_nothing()
    {
        var w = CampaignKit.Level(39);
        w.ConfirmObjective();
        var pen = w.Scene!.Find<AIFinalScript>()!;
        var foal = w.Obj("Foal");
        Assert.False(foal.Get<AIFamilyScript>()!.Following);
        foal.Position = pen.Owner.Position;
        w.RunFor(3);
        Assert.True(pen.Owner.ActiveSelf);
        Assert.False(w.Handler().HasEnded);
    }

    // ---- level 51: the herd's farewell ----

    [Fact]
    public void After_the_cuddle_the_herd_asks_the_player_and_the_answer_ends_the_campaign_five_seconds_later()
    {
        var w = CampaignKit.Level(51);
        w.ConfirmObjective();
        var h = w.Handler();
        var spot = w.Obj("CuddleSpot");
        h.Player!.Position = spot.Position;
        w.RunFrames(5);
        var rub = new Controls { Held = GameAction.Interact };
        // Holding Interact for 4.2 s is enough to fill the cuddle bar; letting go early would
        // leave the question unasked.
        w.RunFor(4.2, rub);
        var ending = w.Scene!.Find<PlayerScript>()!;
        // The full bar does not end the level: it shows the herd's question and the hand pointing at the answer.
        Assert.False(h.HasEnded);
        Assert.True(ending.HandIMG.Shown(), "no hint after the cuddle");
        Assert.NotNull(w.Ui.FindTarget(Endings.HerdButton));
        w.RunFor(10);
        Assert.False(h.HasEnded, "the level ended without an answer");

        Assert.True(w.Press(Endings.HerdButton));
        w.RunFrames(2);
        Assert.False(ending.HandIMG.Shown());
        // The answer swaps two children of the level object: child 1 goes away and child 2, the
        // farewell picture, takes its place.
        Assert.False(h.CL!.Child(1).Shown());
        Assert.True(h.CL.Child(2).Shown(), "the farewell picture is not up");
        // A second press queues no second ending.
        Assert.False(w.Press(Endings.HerdButton));
        // Together with the two frames above this is just over 4.8 s, so the dialog has to come
        // between there and about 5.3 s.
        w.RunFor(4.8);
        Assert.False(h.CompleteDialog.Shown());
        Assert.True(w.RunUntil(() => h.CompleteDialog.Shown(), 0.5), "no complete dialog 5 s after the answer");
    }

    // ---- flames that flicker ----

    [Theory]
    [InlineData(18, "MagicalFire")]
    [InlineData(22, "Lantern")]
    public void The_flame_is_a_flip_book_that_plays_while_the_level_runs(int level, string holder)
    {
        var w = CampaignKit.Level(level);
        w.ConfirmObjective();
        // Level 18 asks a second time before play starts.
        if (level == 18 && w.RunUntil(() => w.Ui.FindTarget("Level18Ok") != null, 5)) w.Press("Level18Ok");
        w.RunFrames(2);
        var flame = w.Obj(holder).FindChild("Flame")!;
        Assert.True(flame.Shown(), "the flame is not out once the level is under way");
        w.RunFrames(2);
        var tile = flame.Get<TileAnimation>()!;
        // The material is fetched once and watched, so the animation has to move the offset on
        // this very instance for the loop below to see it.
        var material = flame.Get<MeshRenderer>()!.Material;
        Assert.Same(FlipBooks.Flame, material.Sheet);
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 60; i++)
        {
            w.Step(TestKit.Dt);
            seen.Add(material.TextureOffset);
        }
        // A scale of 0.25 each way makes a 4 by 4 sheet with 16 possible offsets. Half of them
        // within sixty steps proves that the flame plays, without tying the test to an exact
        // speed.
        Assert.True(seen.Count >= 8, $"only {seen.Count} frames shown in a second");
        Assert.Equal(new Vector2(0.25f), material.TextureScale);
        Assert.InRange(tile.frame, 0, 15);
    }

    [Fact]
    public void Free_mode_has_a_campfire_near_the_start_whose_flame_and_fireflies_play_facing_the_riding_camera()
    {
        var w = Skymane.Tests.FreeMode.FreeModeKit.Enter();
        var camp = w.Obj("Campfire");
        var start = w.Obj("Player").Position;
        Assert.InRange(Vector3.Distance(camp.Position, start), 8f, 25f);
        // Objects without a TileAnimation give null here, and OfType drops them.
        var cards = camp.SelfAndDescendants().Select(o => o.Get<TileAnimation>()).OfType<TileAnimation>().ToList();
        Assert.Contains(cards, c => c.Owner.Get<MeshRenderer>()!.Material.Sheet == FlipBooks.Flame);
        Assert.Contains(cards, c => c.Owner.Get<MeshRenderer>()!.Material.Sheet == FlipBooks.Fireflies);
        var before = cards.Select(c => c.frame).ToList();
        w.RunFor(0.5);
        // One changed card is enough. IndexOf pairs each card with the frame saved for it, so the
        // list must keep its order between the two readings.
        Assert.Contains(cards, c => c.frame != before[cards.IndexOf(c)]);
        var cam = w.Scene!.ActiveCamera!.Owner;
        // Cards share the camera's forward direction, which keeps them parallel to the screen;
        // they are not aimed at the camera's position.
        Assert.All(cards, c => Assert.True(Vector3.Distance(cam.Forward, c.Owner.Forward) < 1e-3f, "a card turned away from the camera"));
    }

    [Fact]
    public void Every_frame_of_the_flame_sheet_has_a_flame_in_it_and_no_two_neighbours_are_alike()
    {
        var sheet = FlipBooks.Flame;
        Assert.Equal(FlipBooks.Columns * FlipBooks.Frame, sheet.Width);
        Assert.Equal(FlipBooks.Rows * FlipBooks.Frame, sheet.Height);
        var frames = Enumerable.Range(0, 16).Select(f => Frame(sheet, f)).ToList();
        foreach (var f in frames) Assert.True(f.Count(p => p.A > 128) > 40, "a frame without a flame");
        // The modulo also compares frame 15 with frame 0, the seam where the loop starts over.
        for (int i = 0; i < 16; i++)
            Assert.False(frames[i].SequenceEqual(frames[(i + 1) % 16]), $"frames {i} and {(i + 1) % 16} are the same");
    }

    private static Rgba[] Frame(TextureSheet sheet, int frame)
    {
        // Frames run row by row: the remainder picks the column and the whole division the row,
        // each then scaled to pixels. With four columns, frame 6 starts two frames across and one
        // frame down.
        int x0 = frame % FlipBooks.Columns * FlipBooks.Frame, y0 = frame / FlipBooks.Columns * FlipBooks.Frame;
        var px = new Rgba[FlipBooks.Frame * FlipBooks.Frame];
        for (int y = 0; y < FlipBooks.Frame; y++)
            for (int x = 0; x < FlipBooks.Frame; x++)
                px[y * FlipBooks.Frame + x] = sheet[x0 + x, y0 + y];
        return px;
    }
}
