/*
 * Starts levels 1 to 51 one after another in a single world and gathers the tags of their trigger
 * box colliders. The gathered set is then held against two hand-kept lists, one for the horse and
 * one for the rider. A listed tag has to be gathered or be excused in NotPlaced, and an excused
 * tag that does turn up fails the test too, so the excuses cannot go stale.
 */
using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Tests.Game;

public sealed class EveryTriggerTagPlacedTests
{
    /// <summary>The tags the horse's and the rider's volumes answer to.</summary>
    private static readonly string[] HorseTags =
    {
        "Complete", "map", "Checkpoint", "JumpStop", "One", "Two", "Fail", "END", "CMP", "Cave", "Candy", "Trap",
        "CollectFromCaveChallenge", "CrossHurdlesQuest", "CollectFromCaveChallengeCheckPoint",
    };

    private static readonly string[] RiderTags =
    {
        "CheckPoint", "Follow", "Level1", "Level2", "Apple", "Level3", "Level5", "Level4", "Level10", "Level6",
        "AppleTree", "Level7", "Level9", "Tree", "Rock",
    };

    /// <summary>Tags no volume carries yet, each with why.</summary>
    private static readonly Dictionary<string, string> NotPlaced = new()
    {
        ["CrossHurdlesQuest"] = "accepting the hurdles quest starts nothing yet, so it is not offered",
    };

    [Fact]
    public void EveryTagTheHorseAndTheRiderAnswerToStandsOnAVolumeOfALevel()
    {
        var tagged = new HashSet<string>();
        var w = TestKit.Game();
        for (int level = 1; level <= 51; level++)
        {
            SkymaneGame.StartLevel(w, level);
            w.RunFrames(2);
            // A box collider that is not a trigger does not count, even if its object bears a
            // listed tag.
            foreach (var o in w.Scene!.AllObjects())
                if (o.Get<BoxCollider>() is { IsTrigger: true } && !string.IsNullOrEmpty(o.Tag)) tagged.Add(o.Tag);
        }
        var missing = HorseTags.Concat(RiderTags).Where(t => !tagged.Contains(t) && !NotPlaced.ContainsKey(t)).ToList();
        Assert.True(missing.Count == 0, "no volume carries: " + string.Join(", ", missing));
        Assert.DoesNotContain(NotPlaced.Keys, tagged.Contains);
    }
}
