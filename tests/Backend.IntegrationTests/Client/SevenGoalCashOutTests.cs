using MergeLanes.Backend.IntegrationTests.Support;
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
        Game.Clients.WeChatUtil.Instance!.RealBindWeChat();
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
}
