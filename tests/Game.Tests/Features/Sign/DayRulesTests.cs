using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Tasks;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Player;

namespace MergeLanes.Game.Tests.Features.Sign;

/// <summary>How the daily and weekly rewards count their days, and the activity bar's scale.</summary>
public class DayRulesTests
{
    private static readonly DateTime Wednesday = new(2026, 12, 23, 10, 0, 0);

    [Fact]
    public void MovingTheClockForwardAndBackReopensNoSignInOrClockIn()
    {
        using var world = new PlayerWorld(now: Wednesday);
        var p = world.Player;
        p.SignData.SignTimeList.Add("2026-12-23");
        p.ClockData.Clock();

        // Forward a day: indistinguishable from the next day, so it counts as one.
        world.Now = Wednesday.AddDays(1);
        Assert.True(p.SignData.IsCanSign(false, world.Now, p));
        p.SignData.SignTimeList.Add("2026-12-24");
        p.ClockData.Clock();
        Assert.Equal(2, p.ClockData.ClockCount);

        // Back again, and even the real next morning: the days stay at the latest one reached.
        foreach (var back in new[] { Wednesday.AddHours(2), Wednesday.AddDays(1).AddHours(-3) })
        {
            world.Now = back;
            Assert.False(p.SignData.IsCanSign(false, world.Now, p));
            Assert.Equal(2, p.SignData.GetCurDayNum());
            Assert.True(p.ClockData.TodayClocked);
            p.ClockData.Clock();
            p.ClockData.CheckReset();
            Assert.Equal(2, p.ClockData.ClockCount);
        }

        // The latest moment is saved, so a restart with the clock set back changes nothing.
        world.Data.SavePlayerData();
        Assert.Equal(Wednesday.AddDays(1).Ticks, world.StoredPlayer().LatestTime);
        world.Data.Init();
        Assert.False(world.Player.SignData.IsCanSign(false, world.Now, world.Player));

        world.Now = Wednesday.AddDays(2);
        Assert.True(world.Player.SignData.IsCanSign(false, world.Now, world.Player));
    }

    [Theory]
    [InlineData(false, 19, 0f)]
    [InlineData(false, 20, 0f)]
    [InlineData(false, 49, 0.31f)]
    [InlineData(false, 50, 0.33f)]
    [InlineData(false, 160, 0.66f)]
    [InlineData(false, 243, 1.0f)]
    [InlineData(true, 9, 0f)]
    [InlineData(true, 30, 0.33f)]
    [InlineData(true, 100, 0.66f)]
    public void TheActivityBarShowsAThirdAtTheSecondChestAndTwoThirdsAtTheFourth(bool audit, int points, float value)
    {
        Assert.Equal(value, TaskActivity.BarValue(points, audit), 4);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(19, 17f)]
    [InlineData(20, 18f)]
    [InlineData(50, 105f)]
    [InlineData(52, null)]
    [InlineData(100, 198f)]
    [InlineData(101, 193.44f)]
    [InlineData(240, 380f)]
    [InlineData(241, null)]
    public void TheBarMaskWidthFollowsThePoints(int points, float? width)
    {
        var actual = TaskActivity.MaskWidth(points);
        Assert.Equal(width.HasValue, actual.HasValue);
        if (width is { } w) Assert.Equal(w, actual!.Value, 2);
    }

    [Fact]
    public void TheActivityRecordIsWipedOncePerWeekFromItsMonday()
    {
        using var world = new PlayerWorld(now: Wednesday);
        var ids = new[] { 1, 2, 3, 4 };
        void Earn()
        {
            TaskActivity.CurrentActive = 70;
            TaskActivity.Take("ldon");
            TaskActivity.Take(TaskActivity.MilestoneKey(2));
        }

        // The week in which the record starts: nothing to wipe.
        Earn();
        world.Now = new DateTime(2026, 12, 27, 20, 0, 0); // Sunday
        Assert.False(TaskActivity.WeeklyWipe(ids));
        Assert.Equal(70, TaskActivity.CurrentActive);

        world.Now = new DateTime(2026, 12, 28, 8, 0, 0); // Monday
        Assert.True(TaskActivity.WeeklyWipe(ids));
        Assert.Equal(0, TaskActivity.CurrentActive);
        Assert.False(TaskActivity.IsTaken("ldon"));
        Assert.False(TaskActivity.IsTaken("IsLq2"));
        Assert.Equal(1, Prefs.GetInt(TaskActivity.RefreshKey));

        // Again on the same Monday: kept.
        Earn();
        world.Now = world.Now.AddHours(10);
        Assert.False(TaskActivity.WeeklyWipe(ids));
        Assert.Equal(70, TaskActivity.CurrentActive);

        // The next week begins even when the screen is first opened on its Tuesday.
        world.Now = new DateTime(2027, 1, 5, 9, 0, 0);
        Assert.True(TaskActivity.WeeklyWipe(ids));
        Assert.Equal(0, Prefs.GetInt(TaskActivity.RefreshKey));

        // A clock set back into the old week wipes nothing.
        Earn();
        world.Now = new DateTime(2026, 12, 28, 9, 0, 0);
        Assert.False(TaskActivity.WeeklyWipe(ids));
        Assert.Equal(70, TaskActivity.CurrentActive);
    }

    [Fact]
    public void ARecordFromBeforeTheWeekWasKeptFollowsTheMondayFlag()
    {
        using var world = new PlayerWorld(now: new DateTime(2026, 12, 28, 9, 0, 0));
        TaskActivity.CurrentActive = 40;
        TaskActivity.Write(TaskActivity.RefreshKey, 1); // already wiped this Monday
        Assert.False(TaskActivity.WeeklyWipe(new[] { 1 }));
        Assert.Equal(40, TaskActivity.CurrentActive);
    }
}
