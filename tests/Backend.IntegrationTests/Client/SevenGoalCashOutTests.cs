using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.SevenGoal;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>The seven-day cash-out button, through the risk check to the stand-in backend and back.</summary>
public sealed class SevenGoalCashOutTests
{
    private const string Tiers = """[{"id":1,"maxProgress":300,"amount":0.5,"actualAmount":0.5}]""";

    [Fact]
    public async Task A_granted_cash_out_marks_the_tier_done_once_and_records_the_payment()
    {
        await using var world = await ClientWorld.StartAsync();
        File.WriteAllText(Path.Combine(world.Server.TablesDir, "SevenGoalWithDrawItem.json"), Tiers);
        TableManager.RefreshTbl("SevenGoalWithDrawItem", Tiers);
        Assert.True(world.Connect());
        world.Player.OpenId = "o-1";
        world.Player.UserId = "u-1";
        WeChatUtil.Instance!.RealBindWeChat();
        world.Settle();
        Assert.True(world.Player.BindWeChat);

        world.Player.SevenGoalDatas.CurrentProgress = 300;
        var ui = UIManager.Instance!;
        ui.ShowUI(SevenGoalView.UIName);
        world.Step();
        var view = ui.GetUI<SevenGoalView>(SevenGoalView.UIName)!;

        void PressAndPass()
        {
            world.Host.Click(view.DrawButton!.SceneObject.Path);
            NativeRecorder.Post("WithDrawCheatCallBack", "0");
            world.Step();
            world.Settle();
        }

        // The backend has no video of this player yet, which a first day's 300 points need: refused.
        PressAndPass();
        Assert.NotEqual(2, world.Player.SevenGoalDatas.GetWithDrawInfo(1)?.Status);
        Assert.Empty(world.Player.WithDrawData.WithDrawRecordList);

        await world.Server.RecordVideos(world.Player.GUID, 1, 3);
        PressAndPass();
        var info = world.Player.SevenGoalDatas.GetWithDrawInfo(1);
        Assert.Equal(2, info?.Status);
        var record = Assert.Single(world.Player.WithDrawData.WithDrawRecordList);
        Assert.Equal(-0.5f, record.Rmb);
        Assert.Equal(300, world.Player.SevenGoalDatas.CurrentProgress);
        Assert.False(Mask.Instance!.IsShowing);

        // Pressed again: the screen says it is done and asks the backend nothing.
        var checks = world.Native.CallsOf("getWithDrawCheatStatus").Count;
        world.Host.Click(view.DrawButton!.SceneObject.Path);
        Assert.Equal(checks, world.Native.CallsOf("getWithDrawCheatStatus").Count);
        Assert.Single(world.Player.WithDrawData.WithDrawRecordList);
    }

    // A bad network loses the cash-out on its way: the client asks again with the same id (mask up
    // all along), and the tier is marked done once an answer comes; with no answer at all the
    // player is told the result is unknown and the tier may be pressed again.
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]   // granted, but the answer never came back: asked again, answered as granted
    [InlineData(WeChatUtil.DrawAttempts, false, false)]
    public async Task A_lost_cash_out_is_asked_again_with_the_same_id_and_marked_once_answered(int lost, bool afterTheBackendAnswered, bool answered)
    {
        await using var world = await ClientWorld.StartAsync();
        File.WriteAllText(Path.Combine(world.Server.TablesDir, "SevenGoalWithDrawItem.json"), Tiers);
        TableManager.RefreshTbl("SevenGoalWithDrawItem", Tiers);
        Assert.True(world.Connect());
        world.Player.OpenId = "o-1";
        world.Player.UserId = "u-1";
        WeChatUtil.Instance!.RealBindWeChat();
        world.Settle();
        // The videos the backend needs to have counted for a first day's 300 points.
        await world.Server.RecordVideos(world.Player.GUID, 1, 3);
        using var network = new LossyProxy(world.Net.Url).Start();
        world.Net.Url = network.Url;
        network.Lose("withdraw", lost, afterTheBackendAnswered);

        world.Player.SevenGoalDatas.CurrentProgress = 300;
        var ui = UIManager.Instance!;
        ui.ShowUI(SevenGoalView.UIName);
        world.Step();
        var view = ui.GetUI<SevenGoalView>(SevenGoalView.UIName)!;
        world.Host.Click(view.DrawButton!.SceneObject.Path);
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        Assert.True(Mask.Instance!.IsShowing);
        world.StepUntil(() => !Mask.Instance!.IsShowing, "the cash-out to end");

        Assert.Equal(answered, world.Player.SevenGoalDatas.GetWithDrawInfo(1)?.Status == 2);
        Assert.Equal(answered ? 1 : 0, world.Player.WithDrawData.WithDrawRecordList.Count);
        if (afterTheBackendAnswered) Assert.Equal(lost, network.AnswersLost);
        if (!answered)
        {
            Assert.Equal("网络不好，没有收到提现结果，请稍后再点一次提现查看", TipsView.Instance!.TipsText!.Text);
            // The next press asks again and this time the answer comes.
            world.Host.Click(view.DrawButton!.SceneObject.Path);
            NativeRecorder.Post("WithDrawCheatCallBack", "0");
            world.Step();
            world.StepUntil(() => !Mask.Instance!.IsShowing, "the cash-out to end");
            Assert.Equal(2, world.Player.SevenGoalDatas.GetWithDrawInfo(1)?.Status);
        }
    }
}
