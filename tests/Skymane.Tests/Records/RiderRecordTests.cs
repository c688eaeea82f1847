/*
 * Checks the rider's running totals and achievements at three levels: whole races played in a game
 * world, direct writes to an in-memory profile, and the labels drawn on the record page. The race
 * tests read counters from the world's profile after the level has ended. The achievement test
 * takes its cases from a table pairing an id with an action that fulfils the condition.
 */
using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Autopilot;
using Skymane.Game.Profile;
using Skymane.Game.Records;
using Skymane.Tests.Menus;

namespace Skymane.Tests.Records;

public sealed class RiderRecordTests
{
    [Fact]
    public void AWonRaceCountsTheRaceTheRideAndTheFirstMedalTogether()
    {
        var w = TestKit.Game();
        var pilot = new LevelAutopilot(new[] { 4 }, perLevelLimit: 180) { Print = _ => { } };
        w.Runner(pilot.Next).RunUntil(() => pilot.Finished, pilot.TimeLimit);
        // A failed ride would leave the counters below at zero, so the pass is checked before
        // them.
        Assert.True(pilot.Passed);
        var p = w.Profile;
        Assert.Equal(1, p.GetInt(RiderRecord.RacesWon));
        Assert.Equal(1, p.GetInt(RiderRecord.RaceWonKey(4)));
        Assert.Equal(0, p.GetInt(RiderRecord.RacesLost));
        // Level 4's track is a few hundred metres, ridden for most of a minute.
        Assert.InRange(p.GetFloat(RiderRecord.Metres), 200f, 2000f);
        Assert.InRange(p.GetFloat(RiderRecord.SaddleSeconds), 20f, 120f);
        Assert.True(RiderRecord.Earned(p, RiderRecord.Achievements.Single(a => a.Id == "first-medal")));
        Assert.False(RiderRecord.Earned(p, RiderRecord.Achievements.Single(a => a.Id == "all-races")));
    }

    [Fact]
    public void ARaceLostToTheRivalCountsAsLost()
    {
        var w = TestKit.Game();
        SkymaneGame.StartLevel(w, 4);
        w.RunFrames(2);
        // IntroOk is pressed on each poll but "&& false" discards its result, so the wait ends
        // when pressing ObjectiveOk succeeds, within the 60 limit.
        Assert.True(w.RunUntil(() => w.Press("IntroOk") && false || w.Press("ObjectiveOk"), 60));
        // The rider stays at the start; the rival rides round and wins.
        var h = w.Scene!.FindObject("GameplayHandler")!.Get<Skymane.Game.Campaign.GameplayHandlerScript>()!;
        Assert.True(w.RunUntil(() => h.HasEnded, 240));
        // The reason is checked as well as the end, since a level that failed some other way would
        // not show that the rival's win was counted.
        Assert.Equal(Skymane.Game.Campaign.FailReason.RivalFirst, h.LastFailReason);
        Assert.Equal(1, w.Profile.GetInt(RiderRecord.RacesLost));
        Assert.Equal(0, w.Profile.GetInt(RiderRecord.RacesWon));
    }

    /// <summary>
    /// Pairs an achievement id with the least work that meets its condition. The gold row records
    /// the gold par itself, so a time equal to par has to count, and it skips levels that are not
    /// ridden. A new row also needs its own step back in the test that uses this table.
    /// </summary>
    public static TheoryData<string, Action<IProfileStore>> Conditions => new()
    {
        { "full-stable", p => { for (int h = 1; h <= Skymane.Game.Menus.HorseCatalog.Count; h++) p.SetInt(Keys.BusStatus(h), 1); } },
        { "all-apples", p => { for (int a = 1; a <= RiderRecord.AppleCount; a++) RiderRecord.AppleFound(p, a); } },
        { "long-ride", p => RiderRecord.AddRiding(p, RiderRecord.LongRideMetres, 3600) },
        { "all-races", p => { foreach (int l in RiderRecord.RaceLevels()) RiderRecord.RaceEnded(p, l, won: true); } },
        { "all-gold", p => { for (int l = 1; l <= 51; l++) if (ParTimes.IsRiding(l)) BestTimes.Record(p, l, ParTimes.For(l, Medal.Gold)); } },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void AnAchievementIsEarnedExactlyWhenItsConditionHolds(string id, Action<IProfileStore> earn)
    {
        var p = new MemoryProfileStore();
        var a = RiderRecord.Achievements.Single(x => x.Id == id);
        Assert.False(a.Met(p));
        earn(p);
        // Met looks at the condition, while Earned is read after Update has had its chance to
        // record the achievement in the profile.
        RiderRecord.Update(p);
        Assert.True(RiderRecord.Earned(p, a));
        // One short of the condition is not enough.
        var q = new MemoryProfileStore();
        earn(q);
        if (id == "all-apples") q.SetInt(RiderRecord.AppleKey(RiderRecord.AppleCount), 0);
        if (id == "long-ride") q.SetFloat(RiderRecord.Metres, RiderRecord.LongRideMetres - 1);
        if (id == "full-stable") q.SetInt(Keys.BusStatus(Skymane.Game.Menus.HorseCatalog.Count), 0);
        if (id == "all-races") q.SetInt(RiderRecord.RaceWonKey(RiderRecord.RaceLevels().Last()), 0);
        if (id == "all-gold") q.SetInt(BestTimes.MedalKey(3), (int)Medal.Silver);
        // The second profile met the condition before one value was taken back, for example
        // LongRideMetres - 1 metres or a single silver medal on level 3. Met is asked without
        // Update, so this is about the condition and not about what was stored.
        Assert.False(a.Met(q));
    }

    [Fact]
    public void TheRecordPageFromTheMainMenuShowsTheNumbers()
    {
        var p = new MemoryProfileStore();
        RiderRecord.AddRiding(p, 2500, 600);
        RiderRecord.RaceEnded(p, 4, won: true);
        var w = MenuKit.AtMenu(p);
        w.DismissPopups();
        Assert.True(w.Press("Record"));
        w.RunFrames(2);
        Assert.True(w.Obj("RiderRecord").ActiveSelf);
        var shown = w.Ui.DrawList.Select(d => d.Widget).OfType<Label>().Select(l => l.Text).ToList();
        // 2500 m is shown as 2.5 km, 600 s as 10 min 0 s, and one win with no loss as 1 / 0.
        Assert.Contains("2.5 km", shown);
        Assert.Contains("10 min 0 s", shown);
        Assert.Contains("1 / 0", shown);
        Assert.Contains(shown, t => t.StartsWith("[  ] Unbeaten", StringComparison.Ordinal));
    }
}
