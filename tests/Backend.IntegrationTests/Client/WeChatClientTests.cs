using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>WeChat binding and cash-outs from the game through the native checks to the stand-in backend.</summary>
public sealed class WeChatClientTests
{
    private const string Watched = """{"a_ecpm":"30.00","a_publisherRevenue":300}""";

    [Fact]
    public async Task Binding_then_cash_outs_follow_the_backend_answers()
    {
        await using var world = await ClientWorld.StartAsync();
        Assert.True(world.Connect());
        var weChat = WeChatUtil.Instance!;

        // An answer without a user id binds nothing.
        Assert.False(weChat.CheckWeChat());
        NativeRecorder.Post("WLoginCallBack", "o-only");
        world.Step();
        Assert.Equal("", world.Player.OpenId);

        Assert.False(weChat.CheckWeChat());
        Assert.Equal(2, world.Native.CallsOf("wLogin").Count);
        NativeRecorder.Post("WLoginCallBack", "o-1:u-1");
        world.Step();
        world.Settle();
        Assert.True(weChat.CheckWeChat());
        Assert.Equal(("o-1", "u-1"), (world.Player.OpenId, world.Player.UserId));

        // One video earns the one ad coin the first withdrawal of tier 1 costs.
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, null);
        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        world.Settle();
        Assert.Equal(1, world.Player.AdCoin);

        var outcomes = new List<string>();
        void CashOut()
        {
            weChat.WithDraw(101, "", () => outcomes.Add("granted"), () => outcomes.Add("refused"));
            Assert.True(Mask.Instance!.IsShowing);
            Assert.Equal(new object[] { "o-1" }, world.Native.CallsOf("getWithDrawCheatStatus").Last());
            NativeRecorder.Post("WithDrawCheatCallBack", "0");
            world.Step();
            world.Settle();
            Assert.False(Mask.Instance.IsShowing);
        }

        CashOut();
        Assert.Equal(new[] { "granted" }, outcomes);
        Assert.Equal(0, world.Player.AdCoin);

        // The same withdrawal again (its first answer lost) is answered as granted once more,
        // with the backend's counters: nothing is taken twice.
        world.Player.AdCoin = 50;
        CashOut();
        Assert.Equal(new[] { "granted", "granted" }, outcomes);
        Assert.Equal((0, 1), (world.Player.AdCoin, world.Player.TotalADCount));

        // The next number of the tier costs its own coins, which the player does not have.
        weChat.WithDraw(102, "", () => outcomes.Add("granted"), () => outcomes.Add("refused"));
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        world.Settle();
        Assert.Equal(new[] { "granted", "granted", "refused" }, outcomes);
    }

    [Fact]
    public async Task Each_cash_out_runs_its_own_callback_once_and_is_sent_with_its_kind()
    {
        await using var world = await ClientWorld.StartAsync();
        Assert.True(world.Connect());
        var weChat = WeChatUtil.Instance!;
        Assert.False(weChat.CheckWeChat());
        NativeRecorder.Post("WLoginCallBack", "o-1:u-1");
        world.Step();
        world.Settle();
        Assert.True(world.Player.BindWeChat);

        // The four withdrawal videos the backend needs to have recorded for goal 1's first cash-out.
        await world.Server.RecordVideos(world.Player.GUID, 2, 4);
        var outcomes = new List<string>();
        // Daily-benefits goal 1, first cash-out: id 101, the same number as the ladder's first of tier 1.
        weChat.WithDraw(101, WeChatUtil.DailyBenefitsType, () => outcomes.Add("daily granted"), () => outcomes.Add("daily refused"));
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        // While it is on its way, a ladder cash-out starts; the daily answer must not run its callbacks.
        weChat.WithDraw(101, "", () => outcomes.Add("ladder granted"), () => outcomes.Add("ladder refused"));
        world.Settle();
        Assert.Equal(new[] { "daily granted" }, outcomes);

        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        world.Settle();
        Assert.Equal(new[] { "daily granted", "ladder refused" }, outcomes); // no ad coin for tier 1
        Assert.False(Mask.Instance!.IsShowing);

        // A refused risk check runs neither callback, and a stray pass afterwards sends nothing.
        weChat.WithDraw(102, WeChatUtil.DailyBenefitsType, () => outcomes.Add("second granted"), () => outcomes.Add("second refused"));
        NativeRecorder.Post("WithDrawCheatCallBack", "7");
        world.Step();
        weChat.withDrawBack(SDKManager.CheatPassCode);
        world.Step();
        Assert.Equal(0, world.Net.PendingCount);
        Assert.Equal(2, outcomes.Count);
        Assert.False(Mask.Instance.IsShowing);
    }
}
