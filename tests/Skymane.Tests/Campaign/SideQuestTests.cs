/*
 * Follows side content of levels 12, 20 and 34 through the running game: a crystal quest and two
 * companions. Each test starts its level with CampaignKit, moves or steers the horse, lets frames
 * run so the scripts can react, and then reads the scene objects reached through the level's
 * handler. Each companion's first grandchild, held as driver, is active only once the companion
 * should be following.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Tests.Campaign;

public sealed class SideQuestTests
{
    [Fact]
    public void TheCaveQuestIsOfferedAtTheCavePaysForFiveCrystalsAndCanBeTakenAgain()
    {
        var p = new MemoryProfileStore();
        var w = CampaignKit.Level(12, p);
        w.ConfirmObjective();
        var h = w.Handler();
        var starter = h.CollectItemsFromCave!;
        // Sets the horse down 0.1 m above the object's position instead of riding there, then
        // gives the scripts three frames to notice it.
        void RideTo(SceneObject o)
        {
            h.Player!.Position = o.Position + new Vector3(0, 0.1f, 0);
            w.RunFrames(3);
        }
        RideTo(starter);
        Assert.True(w.Press("QuestAccept"), "the quest was not offered at the cave");
        w.RunFrames(2);
        Assert.True(Vector3.Distance(h.Player!.Position, h.CaveTaskItems!.Child(0)!.Position) < 0.5f, "the quest starts at the cave");
        // Read after the quest is accepted and before the first crystal, so the difference below
        // is the quest's pay alone.
        int cash = p.GetInt(Keys.Cash, 0);
        // Child 0 is the quest's starting place, which leaves the crystals at children 1 to 5.
        for (int i = 1; i <= 5; i++)
        {
            var crystal = h.CaveTaskItems.Child(i)!;
            Assert.True(crystal.ActiveInHierarchy, $"crystal {i} is not up");
            // The crystals come up one at a time: while crystal 2 is up, crystal 3 must still be
            // inactive. The fifth has no next one to check.
            if (i < 5) Assert.False(h.CaveTaskItems.Child(i + 1)!.ActiveInHierarchy);
            RideTo(crystal);
            // Moves the horse 20 m off the crystal just visited before the next one is looked at.
            h.Player.Position += new Vector3(0, 0, 20);
            w.RunFrames(2);
        }
        // The 100 is already in the profile here, before Collect is pressed.
        Assert.Equal(cash + 100, p.GetInt(Keys.Cash, 0));
        Assert.True(w.Press("Collect"), "no task panel with its Collect button");
        w.RunFrames(2);
        Assert.True(h.CaveTask1stItem!.ActiveSelf);
        Assert.True(starter.Get<BoxCollider>()!.Enabled, "the quest can be taken again");
        // Finishing the side quest must not end the level it is played in.
        Assert.False(h.HasEnded);
    }
}

public sealed class FriendInTheForestTests
{
    [Fact]
    public void Level20MeetsTheFriendInTheForestWhoThenFollowsTheHorseHome()
    {
        var w = CampaignKit.Level(20);
        w.ConfirmObjective();
        var h = w.Handler();
        var friend = h.CL!.FindChild("Friend")!;
        var driver = friend.ChildAt(0, 0)!;
        Assert.False(driver.ActiveInHierarchy, "the friend waits");
        Assert.False(friend.Get<Skymane.Game.Creatures.ResetAIWhenFarFromTarget>()!.Enabled, "a leash would wake the friend before the meeting");
        // Riding the trail brings on the meeting, which moves the horse to child 5 of the level's
        // objects and puts up a second objective to confirm.
        w.RideTheTrail();
        w.RunFor(1.5);
        Assert.True(Vector3.Distance(h.Player!.Position, h.CL.Child(5)!.Position) < 1f, "the meeting puts the horse beside the friend");
        Assert.True(w.Press("Level18Ok"), "no second objective after the meeting");
        w.RunFor(1);
        Assert.True(driver.ActiveInHierarchy, "the friend does not follow");
        Assert.True(friend.Get<Skymane.Game.Creatures.ResetAIWhenFarFromTarget>()!.Enabled, "the friend is not on a leash");
        // It comes up beside the horse and stops there, not inside it.
        w.RunFor(2);
        // Height is left out, so a slope between the two cannot pass for distance.
        float beside = Vector3.Distance(friend.Position with { Y = 0 }, h.Player.Position with { Y = 0 });
        Assert.True(beside > 1.4f, $"the friend stands {beside:0.0} m from the horse, inside it");
        // The goal is found by its child index in the level book, and it must be up once the
        // second objective is confirmed.
        var goal = h.CL.ChildAt(Skymane.Game.Scenes.Campaign.Levels.LevelBook.Of(20).Goal)!;
        Assert.True(goal.ActiveInHierarchy);
        // Ride home; the friend keeps up.
        float before = Vector3.Distance(friend.Position, goal.Position);
        w.RunFor(6, new Controls { Move = new System.Numerics.Vector2(0, 1) });
        Assert.True(Vector3.Distance(friend.Position, goal.Position) < before - 10, "the friend stays where it was");
    }
}

public sealed class FollowerOf34Tests
{
    [Fact]
    public void A_follower_left_far_behind_closes_up_and_comes_to_rest_at_the_horses_flank()
    {
        var w = CampaignKit.Level(34);
        var h = w.Handler();
        var follower = h.CL!.FindChild("Follower")!;
        w.ConfirmObjective();
        w.RunFor(0.5);
        var horse = h.Player!;
        // Starts the follower 30 m back. Being under 24 m after the sprint proves that it gained
        // more than 6 m on a galloping horse, not just that it held its distance.
        follower.Position = horse.Position - horse.Forward * 30f;
        // At its own pace it could never gain on a horse that sprints.
        w.RunFor(7, new Controls { Move = new System.Numerics.Vector2(0, 1), Held = GameAction.Sprint });
        float behind = Vector3.Distance(follower.Position, horse.Position);
        Assert.True(behind < 24f, $"still {behind:0} m behind a sprinting horse after 7 s");
        // Stopped, the horse has it beside it, clear of the camera's view over the horse's back.
        w.RunFor(5);
        var at = follower.Position - horse.Position;
        // Projecting on the horse's right axis keeps only the sideways part. A follower 2 m to the
        // side and 3 m behind gives 2 here and about 3.6 for the length, which passes both checks.
        float side = MathF.Abs(Vector3.Dot(at, horse.Right));
        Assert.True(side > 1.5f, $"it stands {side:0.0} m off the horse's line, in the camera's way");
        Assert.True(at.Length() < 7f, $"it stands {at.Length():0} m away");
    }

    [Fact]
    public void Level34sFollowerWaitsAtTheStartAndRidesAlongOnceTheObjectiveIsConfirmed()
    {
        var w = CampaignKit.Level(34);
        var h = w.Handler();
        var follower = h.CL!.FindChild("Follower")!;
        var driver = follower.ChildAt(0, 0)!;
        w.RunFor(1);
        Assert.False(driver.ActiveInHierarchy, "the follower sets off before the objective");
        Assert.True(Vector3.Distance(follower.Position, h.Player!.Position) < 10f, "the follower waits beside the start");
        w.ConfirmObjective();
        w.RunFor(0.5);
        Assert.True(driver.ActiveInHierarchy, "the follower does not come along");
        Assert.True(follower.Get<Skymane.Game.Creatures.ResetAIWhenFarFromTarget>()!.Enabled, "the follower is not on a leash");
        // Ride off; the follower keeps up.
        var start = follower.Position;
        w.RunFor(6, new Controls { Move = new System.Numerics.Vector2(0, 1) });
        Assert.True(Vector3.Distance(follower.Position, start) > 15f, "the follower stays at the start");
        // The two checks work together: the first shows that the follower left the start, the
        // second that it kept pace with the horse.
        Assert.True(Vector3.Distance(follower.Position, h.Player.Position) < 20f,
            $"the follower is left {Vector3.Distance(follower.Position, h.Player.Position):0} m behind");
    }
}
