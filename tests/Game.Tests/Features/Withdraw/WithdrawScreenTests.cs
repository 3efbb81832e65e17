/*
 * Drives the withdrawal screen with clicks, up to the answer of the risk check. The selection
 * tests prepare withdrawals and coins before opening, then read the tiers and texts. The button
 * tests follow the order of a request: the WeChat binding, then the local rules, then the native
 * risk check. Each stops the request at one stage and shows that nothing later was called or
 * taken.
 */
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Withdraw;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Withdraw;

/// <summary>The withdrawal screen up to the risk check: what it shows, what it selects, what it sends.</summary>
public sealed class WithdrawScreenTests : IDisposable
{
    private readonly CashWorld _w = new();

    public void Dispose() => _w.Dispose();

    private WithDrawView Open() => _w.Open<WithDrawView>(WithDrawView.UIName);

    /// <summary>
    /// Gives the player what the withdraw button asks for first. OpenId is also the argument the
    /// risk check must receive.
    /// </summary>
    private void Bind()
    {
        _w.Player.BindWeChat = true;
        _w.Player.OpenId = "o-1";
        _w.Player.UserId = "u-1";
    }

    [Fact]
    public void TheFirstTierWithWithdrawalsLeftIsPickedAndUsedUpOrClosedTiersCannotBe()
    {
        var p = _w.Player;
        p.WithDrawData.AddWithDraw(1);
        p.WithDrawData.AddWithDraw(1);
        p.AdCoin = 7;
        var view = Open();

        // Tier 1 allows two withdrawals and both are made, so the selection moves on to tier 2. It
        // costs 5 coins, and the player's 7 cover that.
        Assert.Equal(2, view.GetCurSelect());
        Assert.Equal(CashWorld.Text("withdraw_adCoin", 7, 5), view.LimitAdTxt!.Text);
        Assert.Equal("5", view.NeedAdTxt!.Text);
        Assert.Equal("当前剩余：    7", view.MyAdTxt!.Text);
        var tiers = view.Toggles;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, tiers.Select(t => t.Id));
        Assert.Equal((false, true), (tiers[0].CanClick, TakenState.IsTaken(tiers[0].SceneObject, tiers[0].Button)));
        Assert.Equal(CashWorld.Text("withdraw_left", 0), tiers[0].LeftCount!.Text);
        Assert.Equal(CashWorld.Text("money_rule", "0.30"), tiers[0].Amount!.Text);
        Assert.False(tiers[3].CanClick); // disabled
        Assert.True(tiers[4].Lock!.ActiveSelf); // held back by the disabled tier

        // A used-up tier does not take the selection; a locked one does, and says why it is locked.
        _w.Click("WithDrawToggle_0");
        Assert.Equal(2, view.GetCurSelect());
        // Toggle names count from 0 and tier ids from 1, so this is tier 3. It is locked because
        // tier 2 has not been withdrawn, and the needed coins then read 0.
        _w.Click("WithDrawToggle_2");
        Assert.Equal(3, view.GetCurSelect());
        Assert.Equal(CashWorld.Text("withdraw_needPrior", "1.00"), view.LimitAdTxt.Text);
        Assert.Equal("0", view.NeedAdTxt.Text);
    }

    [Fact]
    public void TheBalanceReadsInYuanWithTwoDecimals()
    {
        // 10,000 units make one yuan, so this is 1.2345 and shows as 1.23.
        _w.Player.Money = 12_345;
        var view = Open();
        _w.Game.Step();
        Assert.Equal("1.23", view.Money!.Text);
        Assert.Equal(CashWorld.Text("money_rule1", "1.23"), view.CurrentMoney!.Text);
    }

    [Fact]
    public void AnUnboundPlayerIsSentToTheWeChatBindingFirst()
    {
        // Money and coins are plentiful, so only the missing binding can hold the request back.
        _w.Player.Money = 1_000_000;
        _w.Player.AdCoin = 99;
        Open();
        _w.Click("GetMoneyBtn");
        Assert.Equal(1, _w.Native.CountOf("wLogin"));
        Assert.Equal(0, _w.Native.CountOf("getWithDrawCheatStatus"));
    }

    [Fact]
    public void ALocalRuleThatFailsSendsNothing()
    {
        Bind();
        // One unit below the 3,000 of tier 1, with the binding and the coins in order, so the
        // money rule alone refuses.
        _w.Player.Money = 2_999;
        _w.Player.AdCoin = 99;
        Open();
        _w.Click("GetMoneyBtn");
        Assert.Equal(CashWorld.Text("not_sufficient_funds"), _w.Toast);
        Assert.Equal(0, _w.Native.CountOf("getWithDrawCheatStatus"));
    }

    [Fact]
    public void ARefusedRiskCheckTakesNothingAndADoublePressAsksOnce()
    {
        Bind();
        var p = _w.Player;
        // Enough money and exactly the 10 coins tier 1 costs, so the local rules pass and the
        // request reaches the risk check.
        p.Money = 10_000;
        p.AdCoin = 10;
        Open();
        _w.Click("GetMoneyBtn");
        // The mask is up at once: a second press lands on it.
        Assert.True(Mask.Instance!.IsShowing);
        _w.Click("GetMoneyBtn");
        // Single fails if the second press had asked again.
        Assert.Equal(new object[] { "o-1" }, Assert.Single(_w.Native.CallsOf("getWithDrawCheatStatus")));
        Assert.Equal(101, WeChatUtil.Instance!.drawID);

        // This answer is treated as a refusal. It is posted like a native callback, and the
        // following frame handles it.
        _w.Native.Post("WithDrawCheatCallBack", "3");
        _w.Game.Step();
        Assert.False(Mask.Instance.IsShowing);
        Assert.Equal(CashWorld.Text("withdraw_failcode"), _w.Toast);
        // Money and coins are untouched, no withdrawal or record is added, and no server request
        // is waiting.
        Assert.Equal((10_000L, 10), (p.Money, p.AdCoin));
        Assert.Empty(p.WithDrawData.WithDrawList);
        Assert.Empty(p.WithDrawData.WithDrawRecordList);
        Assert.Equal(0, NetWork.Instance!.PendingCount);
    }

    [Fact]
    public void InReviewModeTheScreenDoesNotStayOpen()
    {
        // Set after the game has started, so the screen has to look at the flag when it is shown.
        SDKManager.Instance!.SetInAudit(true);
        _w.Ui.ShowUI(WithDrawView.UIName);
        _w.Game.Step();
        Assert.Null(_w.Ui.CurrentUI);
    }
}
