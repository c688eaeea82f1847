/*
 * Takes side quests from the offer at their starter to the payout, and checks that an offer goes
 * away when the player declines or rides off. The full run uses a SQLite file instead of a memory
 * store, so that it can close the store, open it again and see what was kept. Quest objects are
 * reached by child position under the starter: its first child is the task, whose child 0 is the
 * start pose and whose children from 1 on are the checkpoints in riding order.
 */
using System.Numerics;
using Skymane.Engine;
using Skymane.Game.FreeMode;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.FreeMode;

namespace Skymane.Tests.FreeMode;

public sealed class FreeModeQuestTests
{
    /// <summary>
    /// Each row is the starter's tag, the key that records completion and the number of
    /// checkpoints. The hurdle count comes from the array, so it follows when hurdles are added.
    /// </summary>
    public static TheoryData<string, string, int> Quests => new()
    {
        { "CollectFromCaveChallenge", FreeModeSideQuests.CaveDoneKey, 5 },
        { "CrossHurdlesQuest", FreeModeSideQuests.HurdlesDoneKey, FreeModeQuests.Hurdles.Length },
    };

    [Theory]
    [MemberData(nameof(Quests))]
    public void A_side_quest_is_found_accepted_ridden_through_and_pays_once_into_the_saved_profile(string tag, string doneKey, int points)
    {
        // The Guid gives each run its own file, so the two rows cannot see each other's cash or
        // completion.
        var path = Path.Combine(Path.GetTempPath(), $"skymane-quest-{Guid.NewGuid():N}.db");
        try
        {
            // This block ends before the file is opened again, so the store is disposed and the
            // last asserts read only what reached the disk.
            using (var opened = SqliteProfileStore.Open(path, new ManualWallClock()))
            {
                var p = opened.Store;
                // Starting from 40 makes the reward of 100 visible as 140, and shows that it is
                // added to the cash and does not replace it.
                p.SetInt(Keys.Cash, 40);
                var w = FreeModeKit.Enter(p);
                var starter = w.Tagged(tag);
                Assert.True(starter.Get<MinimapMarker>()!.Enabled, "the starter has no map mark");
                w.MoveHorseTo(starter.Position);
                Assert.True(w.Obj("QuestDialogue").ActiveSelf, "the quest was not offered at its starter");
                Assert.True(w.Press("QuestAccept"));
                w.RunFrames(2);
                var task = starter.Child(0)!;
                Assert.True(Vector3.Distance(w.Horse().Position, task.Child(0)!.Position) < 0.5f, "the quest starts from its start pose");
                Assert.True(w.Obj("TaskPanel").ActiveSelf, "no task line while the quest runs");
                Assert.False(starter.Get<BoxCollider>()!.Enabled, "a running quest is offered again");
                // Starts at 1 because child 0 is the start pose. The last checkpoint has no
                // successor to look at, hence the test on i below.
                for (int i = 1; i <= points; i++)
                {
                    var point = task.Child(i)!;
                    Assert.True(point.ActiveInHierarchy, $"checkpoint {i} is not up");
                    if (i < points) Assert.False(task.Child(i + 1)!.ActiveInHierarchy, $"checkpoint {i + 1} is up too early");
                    w.MoveHorseTo(point.Position);
                    // Leaves the checkpoint again before the next one is looked at.
                    w.MoveHorseTo(point.Position + new Vector3(0, 0, 20));
                }
                Assert.Equal(140, p.GetInt(Keys.Cash, 0));
                Assert.Equal("140", w.Handler().CashText!.Text);
                Assert.True(w.Obj("TaskCompleteDialogue").ActiveSelf);
                Assert.False(w.Obj("TaskPanel").ActiveSelf);
                // Riding over the last spot again pays nothing more.
                w.MoveHorseTo(task.Child(points)!.Position);
                Assert.Equal(140, p.GetInt(Keys.Cash, 0));
                Assert.True(w.Press("Collect"));
                w.RunFrames(2);
                // Collecting puts the task away but resets its parts: the first checkpoint is on
                // by itself, though hidden under its inactive parent, which is why ActiveSelf is
                // read.
                Assert.False(task.ActiveSelf);
                Assert.True(task.Child(1)!.ActiveSelf, "the quest is not set up again");
                Assert.True(starter.Get<BoxCollider>()!.Enabled, "the quest cannot be taken again");
            }
            using var reopened = SqliteProfileStore.Open(path, new ManualWallClock());
            Assert.Equal(140, reopened.Store.GetInt(Keys.Cash, 0));
            Assert.Equal(1, reopened.Store.GetInt(doneKey, 0));
        }
        finally
        {
            // The trailing wildcard also removes side files SQLite may keep next to the database,
            // such as a journal. Being in finally, it runs after a failed assert too.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void Riding_off_a_starter_withdraws_the_offer_and_later_closes_it()
    {
        var w = FreeModeKit.Enter();
        var starter = w.Tagged("CrossHurdlesQuest");
        w.MoveHorseTo(starter.Position);
        Assert.True(w.Obj("QuestDialogue").ActiveSelf);
        Assert.True(w.Press("QuestLater"));
        w.RunFrames(1);
        Assert.False(w.Obj("QuestDialogue").ActiveSelf);
        // The offer was closed by hand while the horse stood on the starter, so it has to leave
        // and return to be asked again.
        w.MoveHorseTo(starter.Position + new Vector3(0, 0, 30));
        w.MoveHorseTo(starter.Position);
        Assert.True(w.Obj("QuestDialogue").ActiveSelf);
        w.MoveHorseTo(starter.Position + new Vector3(0, 0, 30));
        Assert.False(w.Obj("QuestDialogue").ActiveSelf, "the offer stays up after riding away");
        // The task never started, as neither offer was accepted.
        Assert.False(starter.Child(0)!.ActiveSelf);
    }
}
