using MergeLanes.Engine.Storage;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Features.SevenGoal;
using MergeLanes.Game.Features.Sign;
using MergeLanes.Game.Features.Tasks;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Player;

/// <summary>
/// Every "once per day" and "once per period" of the game against a player who moves the clock:
/// each is taken, the clock goes back, forward to the next day (or period, or week) and back again,
/// and the game is started again on the same store; only the later day may open it again.
/// </summary>
public class OncePerDayTests
{
    private static readonly DateTime Wednesday = new(2026, 12, 23, 10, 0, 0);

    /// <summary>How each rule is taken and how a player sees that it is open again.</summary>
    private sealed record Case(TimeSpan Step, Action<DailyWorld> Take, Func<DailyWorld, bool> IsOpen);

    private static int _seenDay;

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["daily refresh"] = new(TimeSpan.FromDays(1),
            w => w.Player.WinPhoneTurnCount = 0,
            w => w.Player.WinPhoneTurnCount == PlayerData.DailyTurntableTurns),
        ["sign-in"] = new(TimeSpan.FromDays(1), w =>
        {
            w.Open("ui_sign");
            w.Press("SignButton");
            w.TakeReward();
            w.Press("CloseBtn");
        }, w =>
        {
            w.Open("ui_sign");
            var open = w.Screen<SignView>("ui_sign").SignButton!.Interactable;
            w.Press("CloseBtn");
            return open;
        }),
        ["clock-in"] = new(TimeSpan.FromDays(1), w =>
        {
            w.Player.DailyAdCoin = TableManager.GetTable<ClockTbl>()!.GetAdCount(w.Player.ClockData.ClockCount);
            w.Game.Host.RunSeconds(0.3f);
        }, w => !w.Player.ClockData.TodayClocked),
        ["roulette period"] = new(TimeSpan.FromHours(4),
            w => w.Player.RouletteData.TodayCount = Config.Get("RouletteCount", 5),
            w => w.Player.RouletteData.LeaveCount > 0),
        ["turntable fragment sign-in"] = new(TimeSpan.FromDays(1),
            w => w.Player.WinPhoneData.Sign(1),
            w => w.Player.WinPhoneData.HasRedPoint(1) && TimeUtils.IsDailyFirst(w.Player.WinPhoneData.GetLastSignTime().Ticks)),
        ["seven-day goals"] = new(TimeSpan.FromDays(1),
            w => _seenDay = w.Player.SevenGoalDatas.NowDay(),
            w => w.Player.SevenGoalDatas.NowDay() > _seenDay),
        ["orchard watering"] = new(TimeSpan.FromDays(1), w => w.Tap(Tree(w).jsBtn!.SceneObject), w =>
        {
            var tree = Tree(w);
            tree.Refresh();
            return !tree.WateredToday && !tree.zhihui!.ActiveSelf;
        }),
        ["weekly activity"] = new(TimeSpan.FromDays(7), w =>
        {
            TaskActivity.WeeklyWipe(new[] { 1 });
            TaskActivity.CurrentActive = 70;
        }, w => TaskActivity.WeeklyWipe(new[] { 1 })),
    };

    // The first orchard tree on the dividend screen, with water enough for every watering.
    private static GuoyuanItem Tree(DailyWorld w)
    {
        Prefs.SetInt(BonusView.WaterKey, 1000);
        if (w.Top != "ui_bonus") w.Open("ui_bonus");
        return w.Screen<BonusView>("ui_bonus").Items[0];
    }

    public static TheoryData<string> Rules() => new(DayRules.All.Select(r => r.Name));

    [Fact]
    public void EveryRuleOfTheDayClockIsCoveredHere() =>
        Assert.Equal(DayRules.All.Select(r => r.Name).Order(), Cases.Keys.Order());

    [Theory]
    [MemberData(nameof(Rules))]
    public void MovingTheClockBackForwardAndBackOpensItOnlyOnTheLaterDay(string rule)
    {
        var c = Cases[rule];
        var w = new DailyWorld(Wednesday);
        try
        {
            void At(DateTime t)
            {
                w.Now = t;
                w.Game.Step(2);
            }

            void Take()
            {
                c.Take(w);
                DataManager.Instance!.SavePlayerData(); // as every change of the game does
                w.Game.Step();
            }

            Take();
            Assert.False(c.IsOpen(w), "taken");
            At(Wednesday - c.Step);
            Assert.False(c.IsOpen(w), "clock set back");
            At(Wednesday + c.Step);
            Assert.True(c.IsOpen(w), "the next " + rule + " day");
            Take();
            At(Wednesday);
            Assert.False(c.IsOpen(w), "set back after the next day was taken");
            At(Wednesday + c.Step - TimeSpan.FromMinutes(1));
            Assert.False(c.IsOpen(w), "the real time catching up");

            // A start on the same store with the clock set back again.
            w = w.Restart(Wednesday);
            w.Game.Step(2);
            Assert.False(c.IsOpen(w), "after a restart");
            At(Wednesday + c.Step + c.Step);
            Assert.True(c.IsOpen(w), "the day after");
        }
        finally
        {
            w.Dispose();
        }
    }

    [Fact]
    public void AGameLeftOpenOverMidnightStartsTheNewDayWithoutYesterdaysVideos()
    {
        var evening = new DateTime(2026, 12, 23, 23, 50, 0);
        using var w = new DailyWorld(evening);
        var table = TableManager.GetTable<ClockTbl>()!;
        var videos = Math.Max(table.GetAdCount(0), table.GetAdCount(1));
        for (var i = 0; i < videos; i++)
        {
            SDKManager.Instance!.PlayVideoAd(AdType.FreeEnergy, null);
            w.Game.Host.RunSeconds(3.2f);
        }
        Assert.Equal(videos, w.Player.DailyAdCoin);
        Assert.Equal(1, w.Player.ClockData.ClockCount);

        // Past midnight with no new video: no second clock-in, and the new day's counters start at 0.
        w.Now = new DateTime(2026, 12, 24, 0, 0, 30);
        w.Game.Host.RunSeconds(1f);
        Assert.Equal(1, w.Player.ClockData.ClockCount);
        Assert.False(w.Player.ClockData.TodayClocked);
        Assert.Equal(0, w.Player.DailyAdCoin);
        Assert.Equal(0, w.Stored().DailyAdCoin);
        Assert.Equal("2026-12-24", w.Player.getLoginDataTime().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));

        // Today's own videos clock in again.
        for (var i = 0; i < table.GetAdCount(1); i++)
        {
            SDKManager.Instance!.PlayVideoAd(AdType.FreeEnergy, null);
            w.Game.Host.RunSeconds(3.2f);
        }
        Assert.Equal(2, w.Player.ClockData.ClockCount);
    }

    [Fact]
    public void AVideoClosedEarlyWatersNoSourceAndRestartsOnTwoAlternatingDaysWaterATreeTwice()
    {
        var w = new DailyWorld(Wednesday);
        try
        {
            w.Open("ui_bonus");
            var sources = w.Screen<BonusView>("ui_bonus")._energyList;
            w.Native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", ""));
            SDKManager.Instance!.PlayVideoAd(AdType.FreeEnergy, null);
            w.Game.Host.RunSeconds(3.2f);
            Assert.All(sources, s => Assert.Equal(0, s.energy));
            Assert.All(Enumerable.Range(0, SDKManager.WaterSourceCount), i => Assert.Equal(0, Prefs.GetInt(SDKManager.WaterKeyPrefix + i)));

            // The player waters the first tree at every start, the clock alternating between two days.
            var money = w.Player.Money;
            foreach (var day in new[] { 0, 1, 0, 1, 0 })
            {
                w = w.Restart(Wednesday.AddDays(day));
                var tree = Tree(w);
                if (tree.jsBtn!.SceneObject.ActiveInHierarchy && !tree.zhihui!.ActiveSelf) w.Tap(tree.jsBtn.SceneObject);
            }
            Assert.Equal(2, w.Store.GetInt(OrchardKeys.Progress(1)));
            Assert.Equal(money, w.Player.Money);
        }
        finally
        {
            w.Dispose();
        }
    }

    [Fact]
    public void TheSevenDayProgrammeFollowsTheDayClockAndAnEarnedTierStaysCashable()
    {
        using var w = new DailyWorld(Wednesday);
        var goals = w.Player.SevenGoalDatas;
        // Forward to day 5 and back: day 5's goals stay in reach, the programme keeps its day.
        w.Now = Wednesday.AddDays(4);
        w.Game.Step(2);
        w.Now = Wednesday.AddDays(1);
        w.Game.Step(2);
        Assert.Equal(5, goals.NowDay());

        var tier = TableManager.GetTable<SevenGoalWithDrawItemTbl>()!.list[0];
        goals.CurrentProgress = tier.maxProgress;
        w.Now = Wednesday.AddDays(9);
        w.Game.Step(2);
        Assert.Equal(-1, goals.NowDay());

        // After the end the screen still opens from the main page, with the tier's cash-out.
        Game.MainScreen.MainPage.Instance!.ClickSevenGoal();
        w.Game.Step(2);
        Assert.Equal("ui_sevengoal", w.Top);
        var view = w.Screen<SevenGoalView>("ui_sevengoal");
        Assert.NotNull(view.Draw);
        Assert.Equal(tier.maxProgress, view.Draw!.currentProgress);
        Assert.Equal(1f, view.Progress1!.Share, 3);
    }
}
