/*
 * Checks the dated and counted records a player carries: sign-in, online time, clock-in, roulette,
 * phone turntable, withdrawal goal and research. Most tests take a record from a fresh
 * PlayerWorld, move world.Now or set a counter, and then call the record's own check or reset
 * before reading it. Some records renew themselves only through such a call, others while being
 * read, so the order of the calls is part of what is tested. Several tests also read the stored
 * player to see that a change was saved.
 */
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Player;

/// <summary>The record operations the daily refresh and the per-frame update rely on.</summary>
public class FeatureRecordTests
{
    /// <summary>
    /// The day number is the days since StartTime plus one, so 7 March is 6 + 1 = 7 and still
    /// belongs to the cycle. An eighth day moves the start to today and empties the signed list; a
    /// date before the start counts as day 1 and changes nothing.
    /// </summary>
    [Theory]
    [InlineData("2024-03-07 09:00:00", 7, "2024-03-01", 1)] // day 7: the cycle goes on
    [InlineData("2024-03-08 00:00:00", 1, "2024-03-08", 0)] // day 8: a new cycle from today
    [InlineData("2024-02-20 12:00:00", 1, "2024-03-01", 1)] // clock set back: no new cycle, day 1
    public void TheSignInCycleRestartsAfterSevenDays(string now, int dayNum, string startAfterCheck, int signedLeft)
    {
        // The player is created on 1 March, which makes that date the start of the cycle.
        using var world = new PlayerWorld(now: new DateTime(2024, 3, 1, 9, 0, 0));
        var sign = world.Player.SignData;
        sign.SignTimeList.Add("2024-03-01");

        world.Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        sign.Check();

        Assert.Equal(startAfterCheck, sign.StartTime);
        Assert.Equal(signedLeft, sign.SignTimeList.Count);
        Assert.Equal(dayNum, sign.GetCurDayNum());
    }

    [Fact]
    public void OnlineTimeCountsPerFrameAndTheDailyResetClearsIt()
    {
        using var world = new PlayerWorld();
        // 250 steps of half a second. Halves add up exactly in a float, so 125 can be compared
        // without a tolerance, and 125 s are 2 full minutes.
        world.Game.Host.RunSeconds(125, 0.5f);
        var p = world.Player;
        Assert.Equal(2, p.SignData.OnlineMinute);
        Assert.Equal(125f, p.OnlineRewardData.OnlineTime);
        // Taking the reward restarts the sign-in record's online time and notes which one was
        // taken; the daily reset then empties those notes.
        p.SignData.RewardOnline(2);
        Assert.Equal(0f, p.SignData.OnlineTime);
        Assert.Equal(new[] { 2 }, p.SignData.OnlineRewardGet);
        p.SignData.ResetDaily();
        Assert.Empty(p.SignData.OnlineRewardGet);

        p.DailyFLBtnCountDown = 0.7f;
        world.Game.Host.Step(2, 0.5f);
        // 0.7 - 0.5 - 0.5 = -0.3: the countdown is not held at zero, so readers must treat
        // anything at or below zero as finished.
        Assert.Equal(-0.3f, p.DailyFLBtnCountDown, 3); // may end slightly below zero, then stops
    }

    [Fact]
    public void OnlineRewardsAreDueByTodaysMinutesAndSigningIsOncePerDay()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var sign = p.SignData;
        // Seven minutes are enough for the first of the five rewards only.
        sign.OnlineTime = 7 * 60;
        Assert.Equal(new[] { true, false, false, false, false }, Enumerable.Range(0, 5).Select(sign.IsCanOnline));
        // Noting 5 as taken uses up the one reward that was due, so the check without an index
        // finds nothing left.
        sign.OnlineRewardGet.Add(5);
        Assert.False(sign.IsCanOnline());

        Assert.True(sign.IsCanSign(true, world.Now, p));
        sign.SignTimeList.Add(PlayerWorld.Date(world.Now));
        Assert.False(sign.IsCanSign(true, world.Now, p));
        world.Now = world.Now.AddDays(1);
        Assert.True(sign.IsCanSign(false, world.Now, p));
    }

    [Fact]
    public void RedDotsOfTheLevelRewardsAndThePiggyBank()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var rewards = p.LevelUpRewardData;
        // Levels 1 and 3 carry a reward in the level table.
        Assert.True(rewards.HasRedPoint(1));
        // With level 1's reward taken, level 2 has nothing to offer, while level 3's own is still
        // open.
        rewards.RewardRecords.Add(1);
        Assert.False(rewards.HasRedPoint(2));
        Assert.True(rewards.HasRedPoint(3));
        MergeLanes.Game.Clients.SDKManager.Instance!.SetInAudit(true); // review mode reads its own table: level 2
        Assert.False(rewards.HasRedPoint(1));
        Assert.True(rewards.HasRedPoint(2));

        p.AdConut = 1;
        Assert.False(p.HasRedPoint_Pig());
        // At bank level 1 two videos are enough. At the last level even 100 light no dot, because
        // there is no further row to reach.
        p.AdConut = 2;
        Assert.True(p.HasRedPoint_Pig());
        p.PigLevel = 3; // the last row is the ceiling
        p.AdConut = 100;
        Assert.False(p.HasRedPoint_Pig());
    }

    [Fact]
    public void TheClockInStreakBreaksWhenAWholeDayWasMissed()
    {
        using var world = new PlayerWorld();
        var clock = world.Player.ClockData;
        clock.Clock();
        clock.Clock(); // same day: refused
        Assert.Equal(1, clock.ClockCount);
        Assert.Contains(world.Game.Logs.Errors, e => e == "重复打卡");

        world.Now = world.Now.AddDays(1);
        Assert.False(clock.TodayClocked);
        // CheckReset comes before Clock, as on a new day; yesterday was clocked, so the streak
        // survives and goes on to 2.
        clock.CheckReset();
        clock.Clock();
        Assert.Equal(2, clock.ClockCount);

        // From 10:00 on the 24th to midnight on the 26th is only 38 hours, yet the 25th was
        // missed. The streak goes by calendar days, not by hours passed.
        world.Now = world.Now.AddDays(2).Date; // nothing on the day between
        clock.CheckReset();
        Assert.Equal(0, clock.ClockCount);
    }

    [Fact]
    public void RouletteSpinsCountPerPeriodOfTheDay()
    {
        using var world = new PlayerWorld();
        world.SetConstant("RouletteCount", "5");
        var roulette = world.Player.RouletteData;
        roulette.TodayCount = 3;
        Assert.Equal(2, roulette.LeaveCount);
        Assert.True(roulette.IsAdRoulette); // the 4th spin needs a video ("4,7,10")
        Assert.Equal(new[] { 4, 7, 10 }, roulette.AdCountList);

        world.Now = world.Now.Date.AddHours(12).AddMinutes(1);
        // No reset is called here: reading LeaveCount notices that 12:01 lies in a new period,
        // sets the count back to 0 and saves, as the next two checks show.
        Assert.Equal(5, roulette.LeaveCount);
        Assert.Equal((0, 12), (roulette.TodayCount, roulette.LastResetHour));
        Assert.Equal(12, world.StoredPlayer().RouletteData.LastResetHour);
    }

    [Fact]
    public void TurntableFragmentsStopAtNinetyNineAndRoundsStopAtTheLast()
    {
        using var world = new PlayerWorld();
        var phone = world.Player.WinPhoneData;
        phone.PhoneChipCount1 = 95;
        // 95 + 10 would be 105; the surplus above 99 is lost, but the sign-in still counts.
        phone.Sign(10);
        Assert.Equal((99, 1), (phone.PhoneChipCount1, phone.HasSignCount));

        phone.DoPlay(new WinPhoneTurntableRewardsConfig { rewardType = 4, rewardIndex = 3, count = 5 }, world.Player);
        phone.DoPlay(new WinPhoneTurntableRewardsConfig { rewardType = 4, rewardIndex = 3, count = 97 }, world.Player);
        phone.DoPlay(new WinPhoneTurntableRewardsConfig { rewardType = 42, rewardIndex = 5, count = 1 }, world.Player);
        // 5 + 97 is held at 99 as well. The third play has another reward type and adds no
        // fragment here, though it does count as a play.
        Assert.Equal((99, 3), (phone.RMBChipCount, phone.PlayCount));
        // Draws are counted by rewardIndex: 3 came up twice and 5 once.
        Assert.Equal(new[] { (3, 2), (5, 1) }, phone.DrawCountList.Select(d => (d.Id, d.Count)));

        // UpdateRewardPool moves on one round and returns false at the last. Starting from round 1
        // that makes MAX_ROUND - 1 successful calls, and the draw counts are emptied on the way.
        var rounds = 0;
        while (phone.UpdateRewardPool()) rounds++;
        Assert.Equal(WinPhoneMiscTbl.MAX_ROUND, phone.CurrentRound);
        Assert.Equal(WinPhoneMiscTbl.MAX_ROUND - 1, rounds);
        Assert.Empty(phone.DrawCountList);
    }

    [Fact]
    public void AWithdrawalVideoGoalNeverFillsWhileNoCountIsLeft()
    {
        var goal = new WithDrawVideoData { LeaveCount = 0 };
        goal.AddProgress(0.6f);
        goal.AddProgress(0.6f);
        // 0.6 + 0.6 would pass 1, so it is held at 0.99. Once a count is left the limit is gone
        // and 0.99 + 0.6 = 1.59 stands; a finished goal ignores further progress.
        Assert.Equal(0.99f, goal.Progress);
        goal.LeaveCount = 1;
        goal.AddProgress(0.6f);
        Assert.Equal(1.59f, goal.Progress, 3);
        goal.Finished = true;
        goal.AddProgress(1f);
        Assert.Equal(1.59f, goal.Progress, 3);
    }

    [Fact]
    public void TheResearchCountdownIsTheTimeLeftOfTheStudyInProgress()
    {
        using var world = new PlayerWorld();
        var tech = world.Player.TechData;
        var limited = tech.GetData(1);
        limited.StudyState = 1;
        // Puts the start of the study 20 seconds into the past, so the countdown can be checked
        // without waiting.
        limited.LastTotalSeconds = MergeLanes.Game.Foundation.Utils.GetNowGreenwichTotalSeconds() - 20;
        Assert.True(tech.HaveStudy());
        Assert.Equal(41, tech.GetCountdown()); // 60 + 1 - 20
        // Asking again returns the same object instead of adding a second one, and the single
        // entry is already in the store without a save by the test.
        Assert.Same(limited, tech.GetData(1));
        Assert.Single(world.StoredPlayer().TechData.Datas);
    }
}
