/*
 * Plays the clock-in screen through a DailyWorld from "0/3" to a claimed first milestone, then
 * breaks and rebuilds the streak to show that the milestone pays only once. PlayADay moves the
 * date, sets DailyAdCoin and lets the host run, so the clock-in comes from the running game and
 * not from a call in the test. Days have to be played in order, because the videos a day needs
 * depend on the ClockCount left by the days before it.
 */
using MergeLanes.Game.Features.Sign;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Sign;

/// <summary>The clock-in screen: days clocked by today's videos, and milestones taken once.</summary>
public class ClockInTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    // One day of play: short of the videos the streak needs, then enough (the main page clocks in by itself).
    private static void PlayADay(DailyWorld w, DateTime day, bool enoughVideos = true)
    {
        w.NextDay(day);
        var need = TableManager.GetTable<ClockTbl>()!.GetAdCount(w.Player.ClockData.ClockCount);
        // One video short is tried first, so the day is shown to stay open at need - 1 and to
        // close at need, which pins the exact limit.
        w.Player.DailyAdCoin = need - 1;
        w.Game.Host.RunSeconds(0.3f);
        Assert.False(w.Player.ClockData.TodayClocked);
        if (!enoughVideos) return;
        w.Player.DailyAdCoin = need;
        w.Game.Host.RunSeconds(0.3f);
        Assert.True(w.Player.ClockData.TodayClocked);
    }

    [Fact]
    public void ThreeDaysOfVideosTakeTheFirstMilestoneOnceEvenAfterTheStreakIsRebuilt()
    {
        using var w = new DailyWorld(Start);
        w.Open("ui_clock");
        var view = w.Screen<clockView>("ui_clock");
        Assert.Equal("0/3", view.Progress);
        Assert.Equal(new[] { true, false, false, false }, view.Items.Select(i => i.DoingObj!.ActiveSelf));
        Assert.All(view.Items, i => Assert.False(i.GetBtn!.SceneObject.ActiveSelf));
        Assert.Equal("0.30元", view.Items[0].Rmb!.Text);
        w.Press("CloseBtn");

        for (var d = 0; d < 3; d++) PlayADay(w, Start.AddDays(d));
        Assert.Equal(3, w.Player.ClockData.ClockCount);

        w.Open("ui_clock");
        Assert.Equal("3", view.ClockedDay!.Text);
        Assert.Equal("5/5", view.Progress); // today's need, already met
        var first = view.Items[0];
        Assert.True(first.Finish);
        Assert.Equal("3/3", first.Progress);
        var money = w.Player.Money;
        w.Tap(first.GetBtn!.SceneObject);
        Assert.Equal("ui_getreward", w.Top);
        w.TakeReward();
        Assert.Equal(money + 3000, w.Player.Money);
        // Rewarded holds the milestone's number, counted from 1, while view.Items counts from 0:
        // Items[0] is milestone 1.
        Assert.Equal(new[] { 1 }, w.Stored().ClockData.Rewarded);
        Assert.Equal("ui_clock", w.Top);
        Assert.True(first.Rewarded);
        w.Tap(first.GetBtn.SceneObject);
        Assert.Equal("ui_clock", w.Top);
        w.Press("CloseBtn");

        // A day without enough videos, then a load two days on: the streak starts again.
        PlayADay(w, Start.AddDays(3), enoughVideos: false);
        // The last clocked day is Start + 2 and this load is on Start + 4, so a whole day lies
        // unclocked between them and the count falls from 3 to 0.
        w.NextDay(Start.AddDays(4));
        Assert.Equal(0, w.Player.ClockData.ClockCount);
        for (var d = 4; d < 7; d++) PlayADay(w, Start.AddDays(d));
        w.Open("ui_clock");
        // Days 4, 5 and 6 bring the streak back to three, so Finish is true again, but Rewarded
        // outlived the reset and keeps the second tap from paying.
        Assert.True(view.Items[0].Finish && view.Items[0].Rewarded);
        w.Tap(view.Items[0].GetBtn!.SceneObject);
        Assert.Equal("ui_clock", w.Top);
        Assert.Equal(money + 3000, w.Player.Money);
    }
}
