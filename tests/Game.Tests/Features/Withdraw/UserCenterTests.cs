/*
 * Opens the user centre in a CashWorld and compares it with the player, the stored sound switches
 * and the money history. Each test builds its own world, because review mode is chosen when the
 * world is created. In that mode the cash screens must close themselves, while the user centre
 * stays open without its history.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Pig;
using MergeLanes.Game.Features.Withdraw;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Withdraw;

/// <summary>The user centre, and what the cash screens do in review mode.</summary>
public sealed class UserCenterTests
{
    [Fact]
    public void TheUserCentreShowsThePlayerTheStoredSwitchesAndTheMoneyHistoryInYuan()
    {
        using var w = new CashWorld();
        var p = w.Player;
        // A stored 1 means switched off, so the music toggle must open as off. The effect switch
        // is not set here and opens as on.
        Prefs.SetInt("sound", 1);
        // AddMoney takes units, 10,000 to the yuan, so 1,500 reads as 0.15. UseMoney takes yuan.
        // The history lists the newest first.
        p.AddMoney(1_500, MergeLanes.Game.Player.EGetMoneyType.Sign);
        p.UseMoney(0.3f, MergeLanes.Game.Player.EGetMoneyType.WithDraw);
        var view = w.Open<UserCenterView>(UserCenterView.UIName);

        Assert.Equal((p.NickName, p.Id), (view.Name!.Text, view.Id!.Text));
        // Opening shows the switches as stored and switches nothing.
        Assert.Equal((false, true), (view.MusicToggle!.IsOn, view.EffectToggle!.IsOn));
        Assert.Equal((false, true), (view.MusicOn!.SceneObject.ActiveSelf, view.MusicOff!.SceneObject.ActiveSelf));
        Assert.Equal(1, Prefs.GetInt("sound", 0));
        var rows = view.History!.Rows.Cast<MoneyRecordRow>().ToList();
        Assert.Equal(new[] { "-0.30元", "+0.15元" }, rows.Select(r => r.Amount!.Text));
        Assert.Equal(MoneyRecordRow.SourceName(4), rows[1].Source!.Text);

        w.Click("MusicToggle");
        // The default passed is the opposite of the expected value, so a missing key cannot pass
        // for a stored one.
        Assert.Equal(0, Prefs.GetInt("sound", 1));
        Assert.True(view.MusicOn.SceneObject.ActiveSelf);
        w.Click("EffectToggle");
        Assert.Equal(1, Prefs.GetInt("soundEffect", 0));
        Assert.True(view.EffectOff!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InReviewModeTheCashScreensCloseAndTheUserCentreHidesItsMoneyHistory()
    {
        using var w = new CashWorld(audit: true);
        foreach (var name in new[] { PigView.UIName, DailyBenefitsView.UIName, WithDrawView.UIName })
        {
            w.Ui.ShowUI(name);
            // The screen gets one frame to close itself before the check.
            w.Game.Step();
            Assert.Null(w.Ui.CurrentUI);
        }
        var view = w.Open<UserCenterView>(UserCenterView.UIName);
        Assert.Same(view, w.Ui.CurrentUI);
        Assert.False(view.HistoryPanel!.ActiveSelf);
        Assert.Equal(0, w.Native.CountOf("showFeedAd"));
    }
}
