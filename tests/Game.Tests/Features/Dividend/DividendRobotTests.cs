/*
 * Drives the dividend programme's noon runs, in which robots are taken into a pool and some of
 * them later join, and checks the bookkeeping left in PublicData. Most tests go through Open,
 * which sets the opening date before the data is initialised, and then move time forward by
 * stepping the host or its manual clock. TimerMap holds the days whose run is done, RobotKeyList
 * the pool, and BonusRobotKeyList the robots picked but not yet joined. The long-range test starts
 * whole games over shared preferences instead.
 */
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Player;

namespace MergeLanes.Game.Tests.Features.Dividend;

public class DividendRobotTests
{
    /// <summary>
    /// The world is created without initialising its data so that the opening date is in place when
    /// Init works out which runs are due. Swapping the last two steps would run the catch-up
    /// against another date. The caller disposes the world.
    /// </summary>
    private static PlayerWorld Open(string openDate, DateTime now)
    {
        var world = new PlayerWorld(now: now, init: false);
        SDKManager.Instance!.BonusOpenTime = openDate;
        world.Data.Init();
        return world;
    }

    // With the shipped tables and opening date, the programme goes on for years: a start on any
    // afternoon finds the day's row and the day's newcomers, and a restart the next day new ones.
    [Theory]
    [InlineData("2027-01-02")]
    [InlineData("2028-02-29")]
    [InlineData("2029-11-25")]
    public void YearsAfterTheOpeningEveryDayStillHasItsRowAndItsNewcomers(string date)
    {
        var day = DateTime.ParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture).AddHours(15);
        // Shared by both games, so the second is a restart of the first on the following day and
        // not a new player.
        var prefs = new Engine.Storage.MemoryPreferences();
        foreach (var now in new[] { day, day.AddDays(1) })
        {
            // Disposed at the end of each round, before the next game starts over the same
            // preferences.
            using var game = new Tests.Support.TestGame(preferences: prefs, now: now);
            var bonus = DataManager.Instance!.PublicData!.BonusData;
            Assert.DoesNotContain(game.Logs.Errors, e => e.Contains("no dividend row", StringComparison.Ordinal));
            Assert.True(bonus.TodayNewAddBonusBuildingNum > 0, $"nobody joined on {now:yyyy-MM-dd}");
            Assert.NotEmpty(bonus.BonusPlayerInfos);
        }
    }

    [Fact]
    public void TheFirstRunTakesAHundredRobotsAndLaterNoonsLetThemJoinAMinuteApartAndMore()
    {
        // Opened yesterday; it is past noon today: yesterday's run fills the pool, today's picks from it.
        using var world = Open("2026-12-22", new DateTime(2026, 12, 23, 15, 0, 0));
        var data = world.Data.PublicData!;

        // Yesterday's run puts 100 robots into the pool. Today's takes 3 of them, which leaves 97
        // waiting.
        Assert.Equal(100, data.RobotKeyList.Count);
        Assert.Equal(new[] { "2026-12-22", "2026-12-23" }, data.TimerMap);
        var joined = data.RobotKeyList.Where(r => r.Level == RobotData.Joined).ToList();
        Assert.Equal(3, joined.Count);
        Assert.Equal(97, data.RobotKeyList.Count(r => r.Level == RobotData.Waiting));
        Assert.Empty(data.BonusRobotKeyList);
        // The gaps after noon grow by a minute each: 1, then 2, then 3, giving 12:01, 12:03 and
        // 12:06. At 15:00 all three times have passed, which is why nobody is left in
        // BonusRobotKeyList.
        Assert.Equal(
            new[] { "2026-12-23 12:01:00", "2026-12-23 12:03:00", "2026-12-23 12:06:00" },
            joined.Select(r => r.Parm).OrderBy(t => t, StringComparer.Ordinal));

        var bonus = data.BonusData;
        Assert.Equal((20f, 30f, 0.2f), (bonus.YesterdayIncome, bonus.HistoryIncome, bonus.OneBuildingYesterdayIncome));
        // Joined and still open places add up: 3 + 197 = 200.
        Assert.Equal((3, 3, 197), (bonus.BonusBuildingNum, bonus.TodayNewAddBonusBuildingNum, bonus.TodayCanAddBonusBuildingNum));
        Assert.Equal(3, bonus.BonusPlayerInfos.Count);
        Assert.Contains(bonus.BonusPlayerInfos, i => i.TimeStr == "12:06:00");

        // Loading again runs nothing twice.
        world.Data.Init();
        Assert.Equal(3, world.Data.PublicData!.BonusData.BonusBuildingNum);
        Assert.Equal(2, world.Data.PublicData.TimerMap.Count);
    }

    [Fact]
    public void BeforeNoonTheRunWaitsAndItsRobotsJoinAtTheirTimes()
    {
        using var world = Open("2026-12-22", new DateTime(2026, 12, 23, 9, 0, 0));
        var data = world.Data.PublicData!;
        Assert.Equal(new[] { "2026-12-22" }, data.TimerMap);

        // A second load before noon must not schedule the noon run twice.
        world.Data.Init();
        data = world.Data.PublicData!;

        // From 09:00, three hours in one step land exactly on 12:00:00, and that moment already
        // counts as noon.
        world.Game.Host.Step(1, 3 * 3600f); // noon
        Assert.Equal(2, data.TimerMap.Count);
        // Picked at noon but not yet counted, because the first joining time is 12:01.
        Assert.Equal(3, data.BonusRobotKeyList.Count);
        Assert.Equal(0, data.BonusData.BonusBuildingNum);

        world.Game.Host.Step(1, 61f); // 12:01:01: the first has joined
        Assert.Equal(1, data.BonusData.BonusBuildingNum);
        // Ten more minutes reach 12:11:01, past the last joining time of 12:06.
        world.Game.Host.Step(1, 600f);
        Assert.Equal(3, data.BonusData.BonusBuildingNum);
        Assert.Empty(data.BonusRobotKeyList);
        Assert.Equal(3, world.Data.PublicData!.RobotKeyList.Count(r => r.Level == RobotData.Joined));
    }

    [Fact]
    public void TheWaitsForNoonAndForJoiningCountRealTimeNotGameTime()
    {
        using var world = Open("2026-12-22", new DateTime(2026, 12, 23, 11, 59, 0));
        var data = world.Data.PublicData!;
        var host = world.Game.Host;
        // From here Step moves game time only, and the clock changes solely through
        // ManualClock.Advance.
        host.ClockFollowsFrames = false;

        // An hour of sped-up game time in one minute of real time: noon has not come.
        host.Step(1, 3600f);
        Assert.Single(data.TimerMap);

        // 11:59:00 plus 61 seconds is 12:00:01. The step after it is needed for the game to notice
        // the new time.
        host.ManualClock.Advance(TimeSpan.FromSeconds(61));
        host.Step();
        Assert.Equal(2, data.TimerMap.Count);
        host.Step(1, 3600f);
        Assert.Equal(0, data.BonusData.BonusBuildingNum);
        // Brings the clock to 12:01:02, just past the first joining time. The hour of game time
        // before it must not have let anyone join.
        host.ManualClock.Advance(TimeSpan.FromSeconds(61));
        host.Step();
        Assert.Equal(1, data.BonusData.BonusBuildingNum);
    }

    [Fact]
    public void NothingRunsOnTheOpeningDayAndADayWithoutARowStopsTheCatchingUp()
    {
        using (var world = Open("2026-12-23", new DateTime(2026, 12, 23, 15, 0, 0)))
        {
            Assert.Empty(world.Data.PublicData!.TimerMap);
            Assert.Contains(world.Game.Logs.Lines, l => l.Message == "未开始，开始时间为：2026-12-23");
        }
        // The opening day is day 1, so 21 December is day 4 and has no row. The catch-up ends
        // there with an error, and the 22nd and 23rd are not tried.
        using (var world = Open("2026-12-18", new DateTime(2026, 12, 23, 15, 0, 0)))
        {
            // Rows exist for days 1 to 3 only.
            Assert.Equal(new[] { "2026-12-18", "2026-12-19", "2026-12-20" }, world.Data.PublicData!.TimerMap);
            Assert.Contains(world.Game.Logs.Errors, e => e.Contains("day 4", StringComparison.Ordinal));
        }
    }
}
