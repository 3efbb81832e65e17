using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Pig;
using MergeLanes.Game.Features.Withdraw;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>
/// The withdrawal ladder and the daily benefits, pressed through their screens, through the native
/// risk check to the stand-in backend and back. Ladder: tier 1 twice (1 then 2 coins, 0.3 yuan),
/// tier 2 special (3 coins, 1 yuan), tier 3 disabled.
/// </summary>
public sealed class WithdrawScreenTests
{
    private const string Watched = """{"a_ecpm":"30.00","a_publisherRevenue":300}""";

    private static string Toast => TipsView.Instance!.TipsText!.Text;

    private static async Task<ClientWorld> Start()
    {
        var world = await ClientWorld.StartAsync();
        TableManager.RefreshTbl("WithDraw", ServerFixture.Ladder);
        TableManager.RefreshTbl("WithDrawVideo", ServerFixture.DailyBenefits);
        Assert.True(world.Connect());
        Assert.False(WeChatUtil.Instance!.CheckWeChat());
        NativeRecorder.Post("WLoginCallBack", "o-1:u-1");
        world.Step();
        world.Settle();
        Assert.True(world.Player.BindWeChat);
        return world;
    }

    /// <summary>Watches videos until the backend has counted that many ad coins more.</summary>
    private static void EarnAdCoins(ClientWorld world, int coins)
    {
        for (var i = 0; i < coins; i++)
        {
            world.Host.RunSeconds(3.2f); // the video cool-down
            world.Sdk.PlayVideoAd(AdType.FreeEnergy, null);
            NativeRecorder.Post("PlayVideoCallBack", Watched);
            world.Step();
            world.Settle();
        }
    }

    private static long ServerWithdrawals(ClientWorld world, string kind) =>
        world.Server.Db.Count("SELECT COUNT(*) FROM withdrawals WHERE kind = $k", ("$k", kind));

    private static PlayerData Stored(ClientWorld world) =>
        Json.Deserialize<PlayerData>(world.Data.decrypt(Prefs.GetString(DataManager.PlayerKey)))!;

    /// <summary>Presses the withdraw button and answers the risk check with a pass.</summary>
    private static void CashOut(ClientWorld world, string button = "GetMoneyBtn")
    {
        world.Host.Click(button);
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        world.Settle();
    }

    [Fact]
    public async Task A_cash_out_pressed_before_the_account_is_bound_goes_on_by_itself_once_it_is()
    {
        await using var world = await ClientWorld.StartAsync();
        TableManager.RefreshTbl("WithDraw", ServerFixture.Ladder);
        Assert.True(world.Connect());
        world.Player.Money = 100_000;
        EarnAdCoins(world, 1);
        UIManager.Instance!.ShowUI(WithDrawView.UIName);
        world.Step();

        world.Host.Click("GetMoneyBtn"); // not bound: the WeChat login comes first
        Assert.Single(world.Native.CallsOf("wLogin"));
        Assert.Empty(world.Native.CallsOf("getWithDrawCheatStatus"));
        NativeRecorder.Post("WLoginCallBack", "o-1:u-1");
        world.Step();
        world.Settle();

        Assert.True(world.Player.BindWeChat);
        Assert.Single(world.Native.CallsOf("getWithDrawCheatStatus")); // the cash-out asked for goes on
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        world.Settle();
        Assert.Equal(1, ServerWithdrawals(world, "ladder"));
    }

    [Fact]
    public async Task The_ladder_walks_tier_by_tier_and_only_a_granted_cash_out_takes_the_money()
    {
        await using var world = await Start();
        var p = world.Player;
        p.Money = 100_000;
        EarnAdCoins(world, 3);
        Assert.Equal(3, p.AdCoin);
        UIManager.Instance!.ShowUI(WithDrawView.UIName);
        world.Step();
        var view = UIManager.Instance.GetUI<WithDrawView>(WithDrawView.UIName)!;
        Assert.Equal(1, view.GetCurSelect());

        // Tier 1, twice: 1 coin, then 2; the second stays selected after the first.
        CashOut(world);
        Assert.Equal((97_000L, 2, 1), (p.Money, p.AdCoin, p.WithDrawData.GetCount(1)));
        Assert.Equal(1, view.GetCurSelect());
        Assert.Equal("2", view.NeedAdTxt!.Text);
        CashOut(world);
        Assert.Equal((94_000L, 0, 2), (p.Money, p.AdCoin, p.WithDrawData.GetCount(1)));
        Assert.False(view.Toggles[0].CanClick);
        Assert.Equal(2, view.GetCurSelect());

        // The backend refuses what the game believed it could pay: nothing taken, its coins kept.
        p.AdCoin = 3;
        CashOut(world);
        Assert.Equal(LocalizationManager.Get("withdraw_fail"), Toast);
        Assert.Equal((94_000L, 0, 0), (p.Money, p.AdCoin, p.WithDrawData.GetCount(2)));

        // The request never gets through, however often it is asked again: money and coins stay,
        // and the player learns that no answer came.
        EarnAdCoins(world, 3);
        var url = world.Net.Url;
        world.Net.Url = "http://127.0.0.1:1/game/";
        CashOut(world);
        world.StepUntil(() => !Mask.Instance!.IsShowing, "the cash-out to be given up");
        world.Net.Url = url;
        Assert.Equal(LocalizationManager.Get("withdraw_unknown"), Toast);
        Assert.Equal((94_000L, 3, 0), (p.Money, p.AdCoin, p.WithDrawData.GetCount(2)));

        // A double press and a repeated pass from the risk check: one cash-out.
        world.Host.Click("GetMoneyBtn");
        world.Host.Click("GetMoneyBtn");
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        world.Settle();
        Assert.Single(world.Native.CallsOf("getWithDrawCheatStatus").Skip(4));
        Assert.Equal((84_000L, 0, 1), (p.Money, p.AdCoin, p.WithDrawData.GetCount(2)));
        Assert.Equal(3, ServerWithdrawals(world, "ladder"));

        // Everything above tier 2 is closed: nothing is selected and nothing can be.
        Assert.Equal(0, view.GetCurSelect());
        world.Host.Click("GetMoneyBtn");
        Assert.Equal(LocalizationManager.Get("choose_money"), Toast);

        var records = Stored(world).WithDrawData.WithDrawRecordList;
        Assert.Equal(new[] { -0.3f, -0.3f, -1f }, records.Select(r => r.Rmb));
        Assert.All(records, r => Assert.Equal((int)Game.Player.EGetMoneyType.WithDraw, r.RedPocketType));
        Assert.Matches(@"^2026-12-23 \d\d:\d\d:\d\d$", records[0].Time);
        Assert.Equal(84_000L, Stored(world).Money);
    }

    [Fact]
    public async Task A_cash_out_whose_answer_was_lost_is_counted_once_when_the_player_tries_again()
    {
        await using var world = await Start();
        var p = world.Player;
        p.Money = 10_000;
        EarnAdCoins(world, 1);
        // The backend granted tier 1's first withdrawal, but its answer never reached the game.
        var granted = await world.Server.Backend.Rules.Backend.WithdrawAsync(p.GUID, """{"withdrawId":"101"}""");
        Assert.Contains("\"success\":true", granted.Payload);
        UIManager.Instance!.ShowUI(WithDrawView.UIName);
        world.Step();

        CashOut(world);
        Assert.Equal((7_000L, 0, 1), (p.Money, p.AdCoin, p.WithDrawData.GetCount(1)));
        Assert.Single(p.WithDrawData.WithDrawRecordList);
        Assert.Equal(1, ServerWithdrawals(world, "ladder"));
        // The ladder goes on: tier 1's second withdrawal is what the screen offers now.
        Assert.Equal("2", UIManager.Instance.GetUI<WithDrawView>(WithDrawView.UIName)!.NeedAdTxt!.Text);
    }

    [Fact]
    public async Task A_daily_benefits_goal_cashes_out_number_by_number_until_it_is_finished()
    {
        await using var world = await Start();
        UIManager.Instance!.ShowUI(DailyBenefitsView.UIName);
        world.Host.RunSeconds(3f);
        var view = UIManager.Instance.GetUI<DailyBenefitsView>(DailyBenefitsView.UIName)!;
        var row = view.Items.Single();
        var goal = world.Player.WithDrawVideoDataList.Single();
        var button = row.withDrawBtn!.SceneObject.Path;

        for (var number = 1; number <= 2; number++)
        {
            // Each cash-out of the goal is paid for four withdrawal videos recorded by the backend.
            await world.Server.RecordVideos(world.Player.GUID, 2, 4);
            goal.Progress = 1f;
            row.updateItemProgress(goal);
            CashOut(world, button);
            Assert.Equal((2 - number, 0f), (goal.LeaveCount, goal.Progress));
            // Saved with the grant: quitting now cannot offer the same cash-out again.
            Assert.Equal(2 - number, Stored(world).WithDrawVideoDataList.Single().LeaveCount);
        }
        Assert.True(goal.Finished);
        var sent = world.Server.Db.List("SELECT withdraw_id FROM withdrawals WHERE kind = 'dailyBenefit' ORDER BY id", r => r.GetInt64(0));
        Assert.Equal(new long[] { 101, 102 }, sent);
        Assert.False(row.withDrawBtn.Interactable);
        // A ladder cash-out is a thing of its own: tier 1's first is still open.
        Assert.Equal(0, ServerWithdrawals(world, "ladder"));
    }
}
