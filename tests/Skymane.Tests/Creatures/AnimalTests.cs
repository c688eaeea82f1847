/*
 * Checks how hunted animals take hits, die, pay and count towards the level, and how they fight
 * back. Hunt turns the animal of level 8 into the wanted kind and returns it with the world and
 * the profile, so that a test can compare saved counters before and after. Hits come either from
 * direct calls to damagecall and OnEnter, which isolate the bookkeeping, or from real attack input
 * with the horse standing next to the animal. Level 29 covers a fight with two animals, and the
 * last test covers EnemyScript, whose kills bring no cash and do not advance the level.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Creatures;
using Skymane.Game.Models;
using Skymane.Game.Profile;
using Skymane.Tests.Campaign;
using AnimalType = Skymane.Game.Creatures.EnemyScript1.AnimalType;

namespace Skymane.Tests.Creatures;

public class AnimalTests
{
    /// <summary>Level 8 with its animal turned into <paramref name="type"/> (shown again, so its set-up runs anew).</summary>
    private static (World w, EnemyScript1 animal, MemoryProfileStore profile) Hunt(AnimalType type, bool confirm = true)
    {
        // The store is created here and handed to the level, so the counters a test reads are the
        // ones the game writes.
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(8, profile);
        if (confirm) w.ConfirmObjective();
        var o = w.Handler().CL!.ChildAt("3.0.0.0")!;
        var animal = o.Get<EnemyScript1>()!;
        // The kind must be set before the object is hidden and shown, since the set-up that runs
        // on showing depends on it.
        animal.AnimalTyp = type;
        o.SetActive(false);
        o.SetActive(true);
        return (w, animal, profile);
    }

    /// <summary>
    /// Each row holds the kind, the hits that kill it and the profile key that counts it. A null
    /// key means that none of the kind counters may rise.
    /// </summary>
    public static TheoryData<AnimalType, int, string?> Kinds => new()
    {
        { AnimalType.Rabbit, 1, Keys.RabbitsKilled },
        { AnimalType.Fox, 2, Keys.FoxKilled },
        { AnimalType.Deer, 2, Keys.DeerKilled },
        { AnimalType.Ibex, 2, Keys.IbexKilled },
        { AnimalType.Sheep, 2, null },
        { AnimalType.Bear, 10, Keys.BearKilled },
        { AnimalType.Moose, 2, null },
        { AnimalType.Pig, 2, Keys.PigKilled },
    };

    /// <summary>
    /// All six counters are checked after each kill, so a kill booked under the wrong kind fails
    /// too. For a sheep, whose key is null, all six must stay at 0.
    /// </summary>
    private static readonly string[] KillKeys = { Keys.RabbitsKilled, Keys.FoxKilled, Keys.DeerKilled, Keys.IbexKilled, Keys.BearKilled, Keys.PigKilled };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_dies_after_its_hits_pays_once_and_counts_its_own_kill(AnimalType type, int hits, string? key)
    {
        var (w, animal, profile) = Hunt(type);
        int cash = profile.GetInt(Keys.Cash, 0);
        // Taken while the animal lives, because its movement callback must be gone once the body
        // has disappeared, leaving one fewer.
        int moves = Skymane.Game.Campaign.GameplayHandlerScript.Of(w).MoveCallbackCount;
        // Stops one hit short: a bear must survive nine, while for a rabbit the loop does not run
        // at all and the single hit below kills it.
        for (int i = 0; i < hits - 1; i++) animal.damagecall();
        Assert.False(animal.IsDead);
        Assert.Equal(0, profile.GetInt(Keys.HuntedAnimals, 0));
        animal.damagecall();
        Assert.True(animal.IsDead);
        Assert.Equal(0f, animal.HealthBar!.FillAmount);
        Assert.Equal(cash + 50, profile.GetInt(Keys.Cash, 0));
        // A dead animal can still be touched by the hooves or the level's attack control: nothing more happens.
        for (int i = 0; i < 3; i++) animal.damagecall();
        animal.GettingAttackedByPlayer();
        Assert.Equal(cash + 50, profile.GetInt(Keys.Cash, 0));
        Assert.Equal(1, profile.GetInt(Keys.HuntedAnimals, 0));
        Assert.Equal(1, profile.GetInt(Keys.AnimalsKilled, 0));
        foreach (var k in KillKeys) Assert.Equal(k == key ? 1 : 0, profile.GetInt(k, 0));
        Assert.Equal(1, w.Handler().currentKillCount);
        Assert.False(animal.Owner.Get<BoxCollider>()!.Enabled);
        // The body stays for a while after death; after 2.1 seconds it must be hidden.
        w.RunFor(2.1);
        Assert.False(animal.Owner.ActiveSelf);
        Assert.Equal(moves - 1, Skymane.Game.Campaign.GameplayHandlerScript.Of(w).MoveCallbackCount);
    }

    [Fact]
    public void A_bears_bar_falls_with_every_one_of_its_ten_hits()
    {
        var (_, bear, _) = Hunt(AnimalType.Bear);
        Assert.Equal("Bear", bear.Owner.Tag);
        for (int i = 1; i <= 9; i++)
        {
            bear.damagecall();
            // Each hit takes a tenth, so the bar reads 0.7 after the third. Three decimals allow
            // for float rounding.
            Assert.Equal(1f - i * 0.1f, bear.HealthBar!.FillAmount, 3);
        }
        Assert.False(bear.IsDead);
    }

    [Fact]
    public void A_skill_volume_kills_at_once_with_the_full_reward()
    {
        var (w, bear, profile) = Hunt(AnimalType.Bear);
        // A bare object with the right tag is enough, because OnEnter is called directly. The
        // second call enters a bear that is already dead and must neither pay nor count again.
        var skill = w.Scene!.Create("Skill");
        skill.Tag = "SkillCollider";
        bear.OnEnter(skill);
        bear.OnEnter(skill);
        Assert.True(bear.IsDead);
        Assert.Equal(1, profile.GetInt(Keys.BearKilled, 0));
        Assert.Equal(50, profile.GetInt(Keys.Cash, 0));
    }

    [Fact]
    public void Before_play_starts_an_animal_stands_and_its_blows_do_not_hurt()
    {
        var (w, fox, _) = Hunt(AnimalType.Fox, confirm: false);
        var at = fox.Owner.Position;
        // Two units is closer than the three at which the fox fights in the next test, so it holds
        // still here because play has not started, not because the horse is out of reach.
        w.Handler().Player!.Position = at + new Vector3(2, 0, 0);
        w.RunFor(1);
        Assert.Equal(at, fox.Owner.Position);
        float health = w.Handler().currenthealth;
        fox.Damage();
        Assert.Equal(health, w.Handler().currenthealth);
    }

    [Fact]
    public void A_fighting_animal_stops_faces_the_horse_and_lands_blows()
    {
        var (w, fox, _) = Hunt(AnimalType.Fox);
        var horse = w.Handler().Player!;
        horse.Position = fox.Owner.Position + new Vector3(3, 0, 0);
        float health = w.Handler().currenthealth;
        // In 2.6 seconds at least one blow must land; the check below asks for a loss of 10 or
        // more.
        w.RunFor(2.6);
        var model = fox.Owner.GetInChildren<CreatureAnimator>()!;
        Assert.Equal(CreatureState.Fight, model.State);
        Assert.True(w.Handler().currenthealth <= health - 10);
        // Height is removed so that only the heading counts. A dot product above 0.95 means the
        // fox faces within about 18 degrees of the horse.
        var toHorse = Vector3.Normalize((horse.Position - fox.Owner.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(fox.Owner.Forward, toHorse) > 0.95f);
    }

    [Fact]
    public void The_horses_hooves_kill_the_fox_and_level_8_completes()
    {
        var (w, fox, profile) = Hunt(AnimalType.Fox);
        var horse = w.Handler().Player!;
        // Side on to the fox, so the forehooves' volume closes over it when they strike.
        horse.Position = fox.Owner.Position - horse.Forward * 1.6f;
        var strike = new Controls { Held = GameAction.Attack };
        // Two separate strikes match the two hits that kill a fox.
        for (int i = 0; i < 2; i++)
        {
            w.RunFor(0.2, strike);
            w.RunFor(0.2);
        }
        Assert.True(fox.IsDead);
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 8), "level 8 ended on its kill");
        Assert.Equal(1, profile.GetInt(Keys.FoxKilled, 0));
    }

    [Fact]
    public void Level_29_ends_only_on_its_second_kill()
    {
        var w = CampaignKit.Level(29);
        w.ConfirmObjective();
        var group = w.Handler().CL!.ChildAt("3.0.0")!;
        // Children without the animal component give null and are dropped, so the count of two
        // covers animals alone.
        var animals = group.Children.Select(c => c.Get<EnemyScript1>()).Where(e => e != null).ToList();
        Assert.Equal(2, animals.Count);
        Assert.True(w.Handler().AttackTriggers!.ActiveInHierarchy, "the hooves are out in the fight stage");
        while (!animals[0]!.IsDead) animals[0]!.damagecall();
        // After the first kill the level gets six seconds in which it must not end.
        Assert.False(w.RunUntil(() => w.Handler().HasEnded, 6));
        // The level's own attack control hits its named animal.
        while (!animals[1]!.IsDead) w.Handler().AttackEnemy();
        Assert.True(w.RunUntil(() => w.Ui.FindTarget("Next") != null, 8));
    }

    [Fact]
    public void The_light_animal_pays_nothing_and_keeps_the_level_going()
    {
        var profile = new MemoryProfileStore();
        var w = CampaignKit.Level(8, profile);
        w.ConfirmObjective();
        var o = w.Scene!.Create("Pig", w.Handler().CL!.ChildAt("3.0.0")!);
        var pig = Animals.Make<EnemyScript>(w.Scene, o, AnimalType.Pig);
        // One frame passes before the first hit so that the new animal can start up.
        w.RunFrames(1);
        pig.damagecall();
        pig.damagecall();
        Assert.True(pig.IsDead);
        Assert.Equal(1, profile.GetInt(Keys.PigKilled, 0));
        Assert.Equal(0, profile.GetInt(Keys.Cash, 0));
        // The kill is booked in the profile but not in the level's own count, which is why it
        // cannot bring the level to its end.
        Assert.Equal(0, w.Handler().currentKillCount);
    }
}
