/*
 * Follows hunting in free mode from the attack key to the reward, the return of a fallen animal
 * and its mark on the map. StandBy puts the horse in reach of an animal, and Blows plays strikes
 * as timed key presses through the normal input. Results are read from the animal, the profile,
 * the on-screen controls and the minimap marks. The first test uses a real database file so that
 * it can be opened again and the saved hunt checked.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Creatures;
using Skymane.Game.FreeMode;
using Skymane.Game.Menus;
using Skymane.Game.Profile;
using AnimalType = Skymane.Game.Creatures.EnemyScript1.AnimalType;

namespace Skymane.Tests.FreeMode;

public sealed class FreeModeHuntTests
{
    /// <summary>
    /// Only Held is set, so a strike has to start from the key being down.
    /// </summary>
    private static readonly Controls Strike = new() { Held = GameAction.Attack };

    private static FreeModeAnimals Wild(World w) => w.Scene!.Find<FreeModeAnimals>()!;

    private static EnemyScript1 First(World w, AnimalType type) => Wild(w).Animals.First(a => a.AnimalTyp == type);

    /// <summary>Stands the horse a few strides before the animal, as far off as a fighting animal keeps.</summary>
    private static void StandBy(World w, EnemyScript1 animal)
    {
        var horse = w.Horse();
        // Stepping back along the horse's own forward direction leaves the animal straight ahead,
        // whichever way the horse faces.
        horse.Position = animal.Owner.Position - horse.Forward * 3.5f;
        w.RunFrames(2);
    }

    /// <summary>
    /// One blow is 0.2 seconds with the key down and 0.2 with it up, so n blows take 0.4 n seconds.
    /// The pause makes each one a fresh press.
    /// </summary>
    private static void Blows(World w, int n)
    {
        for (int i = 0; i < n; i++)
        {
            w.RunFor(0.2, Strike);
            w.RunFor(0.2);
        }
    }

    [Fact]
    public void A_fox_felled_with_the_attack_key_counts_for_the_days_hunts_and_pays_once_into_the_saved_profile()
    {
        // The random name keeps runs side by side from sharing a database.
        var path = Path.Combine(Path.GetTempPath(), $"skymane-hunt-{Guid.NewGuid():N}.db");
        try
        {
            using (var opened = SqliteProfileStore.Open(path, new ManualWallClock()))
            {
                var p = opened.Store;
                p.SetInt(Keys.Cash, 40);
                // Day 1 asks for foxes and for animals of any kind.
                QuestDays.StartDay(p, 1);
                // Seven foxes are on record before the day is started again. One more kill must
                // then read as a progress of 1 for the day, while the stored total becomes 8.
                p.SetInt(Keys.FoxKilled, 7);
                QuestDays.StartDay(p, 1);
                var w = FreeModeKit.Enter(p);
                var fox = First(w, AnimalType.Fox);
                StandBy(w, fox);
                Blows(w, 1);
                Assert.False(fox.IsDead, "a fox takes two blows");
                Blows(w, 1);
                Assert.True(fox.IsDead);
                Assert.Equal(40 + FreeModeHandlerScript.AnimalCash, p.GetInt(Keys.Cash, 0));
                Assert.Equal((40 + FreeModeHandlerScript.AnimalCash).ToString(), w.Handler().CashText!.Text);
                Assert.Equal(1f, QuestDays.Progress(p, 1, 3));
                Assert.Equal(1f, QuestDays.Progress(p, 1, 4));
                Assert.Equal(0f, QuestDays.Progress(p, 1, 1));
                // More blows on the fallen fox pay nothing and count nothing.
                Blows(w, 3);
                // Gives the fallen fox time to be cleared away, after the extra blows had their
                // chance to pay a second time.
                w.RunFor(3);
                Assert.False(fox.Owner.ActiveSelf, "the fallen fox is not cleared away");
                Assert.Equal(40 + FreeModeHandlerScript.AnimalCash, p.GetInt(Keys.Cash, 0));
                Assert.Equal(8, p.GetInt(Keys.FoxKilled, 0));
            }
            // The first store is disposed by now, so these values can only come from the file.
            using var reopened = SqliteProfileStore.Open(path, new ManualWallClock());
            Assert.Equal(40 + FreeModeHandlerScript.AnimalCash, reopened.Store.GetInt(Keys.Cash, 0));
            Assert.Equal(8, reopened.Store.GetInt(Keys.FoxKilled, 0));
            Assert.Equal(1, reopened.Store.GetInt(Keys.AnimalsKilled, 0));
        }
        finally
        {
            // The wildcard also catches files that SQLite may leave beside the database under the
            // same name with a suffix.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void The_attack_control_is_offered_and_named_only_with_an_animal_in_reach()
    {
        var w = FreeModeKit.Enter();
        var button = w.Obj("AttackButton");
        Assert.False(button.ActiveInHierarchy, "attack is offered at the start, far from any animal");
        Assert.DoesNotContain("attack", w.Text("ControlsLine"));
        // Far from game the key swings nothing.
        var rabbit = First(w, AnimalType.Rabbit);
        // Thirty units off is out of reach, so the blow must leave the rabbit alive.
        w.MoveHorseTo(rabbit.Owner.Position + new Vector3(30, 0, 0));
        Blows(w, 1);
        Assert.False(rabbit.IsDead);
        StandBy(w, rabbit);
        Assert.True(button.ActiveInHierarchy, "no attack button beside the rabbit");
        Assert.Contains(" attack", w.Text("ControlsLine"));
        // With its back to the rabbit the horse turns on it to strike.
        w.Horse().Rotation = MathUtil.FromHeading(MathUtil.Heading(w.Horse().Position - rabbit.Owner.Position));
        // Noted before the blow, so the check uses the place where the rabbit stood when it was
        // struck.
        var at = rabbit.Owner.Position;
        Blows(w, 1);
        Assert.True(rabbit.IsDead, "one blow fells a rabbit");
        var toRabbit = at - w.Horse().Position;
        // Height is dropped, so a slope between the two does not count as looking away.
        toRabbit.Y = 0;
        // A dot product above 0.9 allows roughly 26 degrees to either side.
        Assert.True(Vector3.Dot(w.Horse().Forward, Vector3.Normalize(toRabbit)) > 0.9f, "the horse struck with its back to the rabbit");
        w.RunFrames(2);
        Assert.False(button.ActiveInHierarchy, "attack is still offered over a fallen animal");
        Assert.DoesNotContain("attack", w.Text("ControlsLine"));
    }

    [Fact]
    public void Turned_round_on_an_animal_behind_it_the_horse_keeps_facing_it_and_the_camera_swings_round_behind()
    {
        var w = FreeModeKit.Enter();
        var rabbit = First(w, AnimalType.Rabbit);
        var horse = w.Horse();
        // The rabbit is behind the horse.
        horse.Position = rabbit.Owner.Position + horse.Forward * 3.5f;
        // The horse stands 3.5 ahead of the rabbit along its own forward direction, so a strike
        // has to turn it right round.
        w.RunFrames(2);
        var rig = w.Scene!.FindAll<OrbitCameraRig>().First(r => r.Owner.ActiveInHierarchy);
        var at = rabbit.Owner.Position;
        w.RunFor(0.2, Strike);
        // No keys are held here: the horse must keep its new heading by itself while the camera
        // comes round.
        w.RunFor(1.5);
        var toRabbit = Vector3.Normalize((at - horse.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(horse.Forward, toRabbit) > 0.9f, "the horse did not stay turned on the rabbit");
        // Takes the difference round the circle, so headings of 359 and 1 are 2 degrees apart and
        // not 358.
        float off = MathF.Abs(MathUtil.DeltaAngle(rig.XAxisValue, MathUtil.Heading(horse.Forward)));
        Assert.True(off < 10f, $"the camera is {off:0} degrees off the horse's back");
    }

    [Fact]
    public void A_fallen_animal_comes_back_at_home_a_while_later_once_the_rider_has_gone()
    {
        var w = FreeModeKit.Enter();
        var wild = Wild(w);
        var deer = First(w, AnimalType.Deer);
        // Noted while the deer is still where it lives, to compare with where it returns.
        var home = deer.Owner.Position;
        StandBy(w, deer);
        // The herd's fox falls too, or its bites would wear the waiting horse out.
        var fox = First(w, AnimalType.Fox);
        while (!fox.IsDead) fox.damagecall();
        while (!deer.IsDead) deer.damagecall();
        Assert.False(deer.Owner.Get<MinimapMarker>()!.Enabled, "a fallen deer keeps its map mark");
        // The delay has run out but the horse is still close, and both conditions must hold before
        // the deer returns.
        w.RunFor(wild.RespawnDelay + 1);
        Assert.False(deer.Owner.ActiveSelf, "the deer came back under the rider's nose");
        // Goes 10 beyond the clear distance, so only then may the deer reappear.
        w.MoveHorseTo(home + new Vector3(0, 0, wild.RespawnClear + 10));
        w.RunFor(1);
        Assert.True(deer.Owner.ActiveSelf, "the deer never came back");
        Assert.False(deer.IsDead);
        // Coming back has to undo everything that falling changed: health bar, collider and map
        // mark as well as visibility.
        Assert.Equal(1f, deer.HealthBar!.FillAmount);
        Assert.True(deer.Owner.Get<BoxCollider>()!.Enabled);
        Assert.True(deer.Owner.Get<MinimapMarker>()!.Enabled);
        Assert.True(Vector3.Distance(home, deer.Owner.Position) < 8f, "the deer came back away from its home");
        // And it can be hunted again.
        StandBy(w, deer);
        Blows(w, 2);
        Assert.True(deer.IsDead);
    }

    [Fact]
    public void Every_kind_roams_the_valley_and_shows_on_the_map_as_a_square()
    {
        var w = FreeModeKit.Enter();
        var wild = Wild(w);
        foreach (var kind in new[] { AnimalType.Fox, AnimalType.Rabbit, AnimalType.Deer, AnimalType.Ibex, AnimalType.Pig, AnimalType.Moose, AnimalType.Bear })
            Assert.Contains(wild.Animals, a => a.AnimalTyp == kind);
        // Dry ground, clear of brambles, so a rider who stops to fight is not scratched to death meanwhile.
        foreach (var a in wild.Animals)
        {
            var at = a.Owner.Position;
            Assert.False(Skymane.Game.Scenes.FreeMode.FreeModeWorld.InWater(at.X, at.Z, 2f), $"{a.Owner.Name} lives in water");
            // Measured on the flat, from X and Z only, so a height difference cannot make up the
            // 25 units.
            Assert.All(Skymane.Game.Scenes.FreeMode.FreeModeScene.ThornSpots, t => Assert.True(Vector2.Distance(new(t.X, t.Z), new(at.X, at.Z)) > 25f, $"{a.Owner.Name} lives in brambles"));
        }
        var marks = w.Scene!.AllObjects().Where(o => o.Name == "AnimalMark").Select(o => o.Get<Image>()!).ToList();
        // Exactly one mark for each animal, so a missing or doubled mark fails.
        Assert.Equal(wild.Animals.Count, marks.Count);
        // A corner radius of 0 makes the mark square, while the other marks must have rounded
        // corners so that the two can be told apart.
        Assert.All(marks, m => Assert.Equal(0f, m.Radius));
        Assert.All(w.Scene.AllObjects().Where(o => o.Name == "Mark"), o => Assert.True(o.Get<Image>()!.Radius > 0));
        // Near a herd its animals are on the map.
        StandBy(w, First(w, AnimalType.Ibex));
        Assert.Contains(marks, m => m.Owner.ActiveSelf);
    }
}
