/*
 * Follows a rewarded video from world.Sdk.PlayVideoAd, through the call recorded on world.Native,
 * to the answer a test posts as PlayVideoCallBack, and on to the reward callback, the water, the
 * cool-down and the backend's videos table. After posting, a test steps the world so that the game
 * handles the answer, and calls Settle before it reads what the backend stored. An empty answer
 * means the video was closed early, the Watched JSON that it was completed. The last test posts
 * risk check answers in the same way.
 */
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>The rewarded video round trip: the game, a recorded native part and the stand-in backend.</summary>
public sealed class RewardVideoTests
{
    private const string Watched = """{"a_networkFirmId":8,"a_ecpm":"42.5","a_publisherRevenue":425,"a_showId":"show-1"}""";

    private static string Toast => TipsView.Instance!.TipsText!.Text;

    /// <summary>
    /// Reads the seven saved amounts, energyitem0 to energyitem6, in order. They come from Prefs,
    /// so this is what was stored and not what a screen shows.
    /// </summary>
    private static int[] Water() => Enumerable.Range(0, 7).Select(i => Prefs.GetInt("energyitem" + i)).ToArray();

    /// <summary>
    /// Lists the stored videos' sync types in id order. An empty list means the backend recorded no
    /// video.
    /// </summary>
    private static List<long> SyncTypes(ClientWorld world) =>
        world.Server.Db.List("SELECT sync_type FROM videos ORDER BY id", r => r.GetInt64(0));

    /// <summary>
    /// The seconds left are rounded up: 0.2 is shown as 1 and 2.1 as 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(2.1f, 3)]
    public async Task During_the_cool_down_a_request_only_shows_the_seconds_left(float coolDown, int seconds)
    {
        await using var world = await ClientWorld.StartAsync();
        // One source holds 300 and the other six are empty, so a wrongly granted drop would have
        // room to show.
        Prefs.SetInt("energyitem0", 300);
        world.Data.ADCDTimes = coolDown;
        var granted = false;
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, () => granted = true);

        Assert.Equal($"视频冷却中，{seconds}秒后再试", Toast);
        Assert.Empty(world.Native.CallsOf("playVideoAd"));
        Assert.False(Mask.Instance!.IsShowing);
        // No video was watched, so no water either.
        Assert.Equal(new[] { 300, 0, 0, 0, 0, 0, 0 }, Water());
        Assert.False(granted);
    }

    [Theory]
    [InlineData(AdType.Roulette, false, true)]
    [InlineData(AdType.Roulette, true, false)]          // review mode
    [InlineData(AdType.ADWithDrawVideoTL, false, false)]
    [InlineData(AdType.ADWithDrawVideoHB, false, false)]
    public async Task Water_drops_for_a_watched_video_outside_review_mode_and_not_for_withdrawal_videos(AdType adType, bool inAudit, bool drops)
    {
        await using var world = await ClientWorld.StartAsync();
        world.Sdk.SetInAudit(inAudit);
        void Play(string answer)
        {
            // A completed video restarts the cool-down, which would turn the next Play into a mere
            // tip, so it is cleared each time.
            world.Data.ADCDTimes = 0;
            world.Sdk.PlayVideoAd(adType, null);
            NativeRecorder.Post("PlayVideoCallBack", answer);
            world.Step();
        }

        // A video closed early waters nothing.
        Play("");
        Assert.Equal(0, Water()[0]);
        Play(Watched);
        // Source 0 was still empty after the video closed early, so any other value now means this
        // video dropped water there.
        Assert.Equal(drops, Water()[0] != 0);

        // With every source holding water nothing changes.
        for (var i = 0; i < 7; i++)
        {
            // The values 500 to 506 differ, so a changed or swapped source would show. An open
            // BonusView keeps amounts of its own in _energyList, and both places are set so that
            // they agree.
            Prefs.SetInt("energyitem" + i, 500 + i);
            if (Game.Features.Dividend.BonusView.Instance is { } screen) screen._energyList[i].energy = 500 + i;
        }
        Play(Watched);
        Assert.Equal(Enumerable.Range(500, 7), Water());
    }

    [Fact]
    public async Task A_failed_video_grants_nothing_reports_nothing_and_keeps_the_cool_down()
    {
        await using var world = await ClientWorld.StartAsync();
        Assert.True(world.Connect());
        var (coins, count) = (world.Player.AdCoin, world.Player.TotalADCount);
        var granted = 0;
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, () => granted++);
        // FreeEnergy reaches the native part as 5, and the mask stays up until the answer has been
        // handled.
        Assert.Equal(new object[] { 5 }, Assert.Single(world.Native.CallsOf("playVideoAd")));
        Assert.True(Mask.Instance!.IsShowing);

        NativeRecorder.Post("PlayVideoCallBack", "");
        world.Step();
        world.Settle();
        Assert.False(Mask.Instance.IsShowing);
        Assert.Equal("视频未看完，没有奖励", Toast);
        Assert.Equal((0, coins, count), (granted, world.Player.AdCoin, world.Player.TotalADCount));
        // A failed video does not start the cool-down, so the player can try again at once.
        Assert.True(world.Data.ADCDTimes <= 0);
        Assert.Empty(SyncTypes(world));

        // The failure cleared the pending video: a late success changes nothing.
        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        world.Settle();
        Assert.Equal((0, count), (granted, world.Player.TotalADCount));
        Assert.Empty(SyncTypes(world));
    }

    /// <summary>
    /// An ordinary video is stored with sync type 1 and adds one to the ad totals. The two
    /// withdrawal kinds are stored with type 2 and leave those totals at 0, yet videoNum rises by
    /// one in all three cases.
    /// </summary>
    [Theory]
    [InlineData(AdType.FreeEnergy, 1, 1)]
    [InlineData(AdType.ADWithDrawVideoTL, 2, 0)]
    [InlineData(AdType.ADWithDrawVideoHB, 2, 0)]
    public async Task A_completed_video_counts_restarts_the_cool_down_and_is_reported_with_its_sync_type(AdType adType, int syncType, int counted)
    {
        await using var world = await ClientWorld.StartAsync();
        Assert.True(world.Connect());
        var videos = world.Player.videoNum;
        var granted = 0;
        world.Sdk.PlayVideoAd(adType, () => granted++);
        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        // Read before waiting for the backend: the cool-down runs down with every frame waited.
        var coolDown = world.Data.ADCDTimes;
        world.Settle();

        Assert.Equal(1, granted);
        Assert.Equal(new long[] { syncType }, SyncTypes(world));
        Assert.Equal((counted, counted), (world.Player.TotalADCount, world.Player.DailyAdCoin));
        Assert.Equal(counted, world.Server.Backend.Rules.Backend.Counters(world.Player.GUID).adCount);
        Assert.Equal(videos + 1, world.Player.videoNum);
        // The cool-down restarts at 3 seconds, and the tolerance of 0.1 leaves room for time a
        // step may already have taken off.
        Assert.Equal(3f, coolDown, 0.1f);
    }

    [Fact]
    public async Task A_constant_missing_from_the_tables_does_not_cost_a_watched_video_its_reward()
    {
        await using var world = await ClientWorld.StartAsync();
        Assert.True(world.Connect());
        // A replaced constants table without the video's experience amount.
        TableManager.RefreshTbl("Config", """[{"key":"ADCD","value":"3"}]""");
        var granted = 0;
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, () => granted++);
        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        var coolDown = world.Data.ADCDTimes;
        world.Settle();

        Assert.Equal(1, granted);
        Assert.Equal(1, world.Server.Backend.Rules.Backend.Counters(world.Player.GUID).adCount);
        Assert.Equal(3f, coolDown, 0.1f);
        // The failed lookup must end as a logged error that stops neither the reward, the server's
        // count nor the cool-down. The test matches the start of the message, so rewording the log
        // breaks it.
        Assert.Contains(world.Logs.Errors, e => e.StartsWith("reward video ad counters failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_request_replaces_the_first_callback()
    {
        await using var world = await ClientWorld.StartAsync();
        var calls = new List<string>();
        world.Sdk.PlayVideoAd(AdType.Roulette, () => calls.Add("first"));
        world.Sdk.PlayVideoAd(AdType.Seven, () => calls.Add("second"));
        // Both requests reach the native part, Roulette as 2 and Seven as 3, since no cool-down
        // runs before a video is completed. The single answer posted next goes to the later
        // callback only.
        Assert.Equal(new[] { 2, 3 }, world.Native.CallsOf("playVideoAd").Select(a => (int)a[0]));

        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public async Task Risk_check_answers_reach_their_caller_once()
    {
        await using var world = await ClientWorld.StartAsync();
        var codes = new List<int>();
        world.Sdk.GetLoginCheatStatus(codes.Add, world.Player.GUID);
        Assert.Equal(new object[] { world.Player.GUID }, Assert.Single(world.Native.CallsOf("getLoginCheatStatus")));
        // Both answers are posted before the step. The first uses up the callback, so 7 is passed
        // on and 0 is dropped.
        NativeRecorder.Post("LoginCheatCallBack", "7");
        NativeRecorder.Post("LoginCheatCallBack", "0");
        world.Step();
        Assert.Equal(new[] { 7 }, codes);

        // A refused withdrawal check ends the cash-out before anything is sent.
        Mask.Instance!.ShowMask();
        // The mask was put up by the test itself, so that its removal on the refusal, code 3, can
        // be seen.
        world.Sdk.GetWithDrawCheatStatus("open-1");
        NativeRecorder.Post("WithDrawCheatCallBack", "3");
        world.Step();
        Assert.False(Mask.Instance.IsShowing);
        Assert.Equal("提现检查未通过", Toast);
        Assert.Equal(0, world.Net.PendingCount);

        // Only the first answer to a check counts: a repeated pass sends one cash-out, and an
        // answer with no check in progress sends nothing.
        WeChatUtil.Instance!.WithDraw(101, "", null, null);
        // Two passes, code 0, arrive before one step and a third after it, when the check is
        // already over. The sends are counted by their "id:withdraw" log line, which must appear
        // once for all three.
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        NativeRecorder.Post("WithDrawCheatCallBack", "0");
        world.Step();
        Assert.Single(world.Logs.Lines, l => l.Message == "id:withdraw");
        Assert.DoesNotContain("id:withdraw", world.Logs.Errors);
    }
}
