/*
 * Drives the sign-in screen through a DailyWorld by pressing its buttons, and checks the reward
 * dialogs, the player's balances and the stored record. A press on SignButton opens a dialog, and
 * the day counts as signed once TakeReward has claimed it. The cycle is covered over the turn of
 * the year and with a missed day, the online rewards by setting OnlineTime by hand, and review
 * mode through a world built with audit on. Balances are read before a claim, so each assertion
 * compares the difference that claim made.
 */
using MergeLanes.Game.Features.Sign;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Sign;

/// <summary>The sign-in screen: seven days, one reward a day, and the online-time rewards.</summary>
public class SignInTests
{
    [Fact]
    public void SevenDaysAcrossTheTurnOfTheYearEachPayTheirRewardOnceThenANewCycleBegins()
    {
        // From 28 December the seven days end on 3 January, so the cycle has to count by date
        // across both the month and the year.
        var start = new DateTime(2026, 12, 28, 10, 0, 0);
        using var w = new DailyWorld(start);
        var money = w.Player.Money;
        var energy = w.Player.Energy;
        for (var d = 0; d < 7; d++)
        {
            w.NextDay(start.AddDays(d));
            w.Open("ui_sign");
            var view = w.Screen<SignView>("ui_sign");
            // SignDayItemList counts from 0, so on round d item d is today, the d items before it
            // are taken, and the rest are neither.
            Assert.True(view.SignDayItemList[d].Today);
            Assert.All(view.SignDayItemList.Take(d), day => Assert.True(day.Taken));
            Assert.All(view.SignDayItemList.Skip(d + 1), day => Assert.False(day.Taken || day.Today));

            w.Press("SignButton");
            w.TakeReward();
            Assert.Equal("ui_sign", w.Top);
            Assert.True(view.SignDayItemList[d].Taken);
            Assert.False(view.SignButton!.Interactable);
            w.Press("CloseBtn");
        }
        Assert.Equal(new[] { "2026-12-28", "2026-12-29", "2026-12-30", "2026-12-31", "2027-01-01", "2027-01-02", "2027-01-03" },
            w.Stored().SignData.SignTimeList);
        // Four of the seven days pay money, 14000 together; the energy days are checked below with
        // a margin of 3 for regrowth.
        Assert.Equal(money + 1000 + 2000 + 3000 + 8000, w.Player.Money);
        // The sign-in's 20 and 40, and what grew back over the days played meanwhile.
        Assert.InRange(w.Player.Energy, energy + 20 + 40, energy + 20 + 40 + 3);

        // On the eighth day StartTime moves to that day and item 0 is today again, so the full
        // list of the old cycle doesn't block a new one.
        w.NextDay(start.AddDays(7));
        w.Open("ui_sign");
        Assert.Equal("2027-01-04", w.Player.SignData.StartTime);
        Assert.True(w.Screen<SignView>("ui_sign").SignDayItemList[0].Today);
        Assert.True(w.Screen<SignView>("ui_sign").SignButton!.Interactable);
    }

    [Fact]
    public void AClosedDialogLeavesTheDayOpenAndAMissedDayIsNotMadeUp()
    {
        var start = new DateTime(2026, 12, 23, 10, 0, 0);
        using var w = new DailyWorld(start);
        w.Open("ui_sign");
        w.Press("SignButton");
        Assert.Equal("ui_getmoney", w.Top);
        w.Decline();
        Assert.Equal("ui_sign", w.Top);
        // Signed is still false after the dialog was opened and declined: the day is spent by the
        // claim, not by the press, so the button stays usable.
        Assert.False(w.Player.SignData.Signed);
        Assert.True(w.Screen<SignView>("ui_sign").SignButton!.Interactable);
        w.Press("SignButton");
        w.TakeReward();
        w.Press("CloseBtn");

        // Nothing on the 24th; the 25th is day 3 of the cycle and pays day 3's reward.
        w.NextDay(start.AddDays(2));
        w.Open("ui_sign");
        var view = w.Screen<SignView>("ui_sign");
        Assert.False(view.SignDayItemList[1].Taken || view.SignDayItemList[1].Today);
        Assert.True(view.SignDayItemList[2].Today);
        var money = w.Player.Money;
        w.Press("SignButton");
        w.TakeReward();
        Assert.Equal(money + 2000, w.Player.Money);
        // The list holds the 23rd and the 25th only. Its count is 2 while the cycle stands on day
        // 3, so the count of signed days can't be used as the day number.
        Assert.Equal(2, w.Player.SignData.SignTimeList.Count);
    }

    [Fact]
    public void OnlineRewardsFollowTodaysMinutesAndEachIsPaidOnce()
    {
        using var w = new DailyWorld();
        var sign = w.Player.SignData;
        // OnlineTime is in seconds: 420 is past the five-minute reward and short of the ten-minute
        // one, so one is due and the other isn't.
        sign.OnlineTime = 7 * 60;
        w.Open("ui_sign");
        var process = w.Visible("OnlineObj").GetComponent<OnlineProcessItem>()!;
        Assert.Equal(0.185f, process.OnlineProcess!.Share, 3);

        // Not yet due: nothing opens.
        w.Press("OnlineBtn2");
        Assert.Equal("ui_sign", w.Top);

        var money = w.Player.Money;
        w.Press("OnlineButton");
        w.TakeReward();
        Assert.Equal(money + 300, w.Player.Money);
        // OnlineRewardGet stores the reward's minute mark, 5, and not its place in the list.
        Assert.Equal(new[] { 5 }, w.Stored().SignData.OnlineRewardGet);
        Assert.True(sign.OnlineTime >= 7 * 60); // the time keeps running for the next reward
        Assert.True(process.Items[0].Taken);

        // The energy reward is granted by its dialog alone.
        sign.OnlineTime = 10 * 60 + 1;
        // One frame has to pass after OnlineTime is set by hand, so that the screen can take up
        // the new time before the button is pressed.
        w.Game.Step();
        var energy = w.Player.Energy;
        w.Press("OnlineBtn2");
        Assert.Equal("ui_getEnergy", w.Top);
        w.TakeReward();
        Assert.Equal(energy + 10, w.Player.Energy);

        // Nothing left that is due: the button rests, and asked directly it only says so.
        var view = w.Screen<SignView>("ui_sign");
        Assert.False(view.OnlineButton!.Interactable);
        // Calling the handler directly goes round the disabled button, which shows that the
        // handler itself also refuses when nothing is due and answers with a tip.
        view.ClickOnline();
        Assert.Equal("ui_sign", w.Top);
        Assert.True(TipsView.Instance!.Showing);
    }

    [Fact]
    public void ReviewModeHasNoOnlineRewardsAndPaysCoinsThroughTheReviewDialog()
    {
        using var w = new DailyWorld(audit: true);
        w.Open("ui_sign");
        var view = w.Screen<SignView>("ui_sign");
        Assert.False(view.OnlineObj!.ActiveSelf);
        Assert.Equal("1000金币", view.SignDayItemList[0].DayReward!.Text);
        w.Press("SignButton");
        Assert.Equal("ui_getAuditMoney", w.Top);
        var money = w.Player.Money;
        w.TakeReward();
        Assert.Equal(money + 1000, w.Player.Money);
        Assert.True(w.Player.SignData.Signed);
    }
}
