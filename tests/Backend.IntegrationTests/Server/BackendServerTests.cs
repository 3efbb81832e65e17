using System.Globalization;
using System.Net;
using System.Text;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;

namespace MergeLanes.Backend.IntegrationTests.Server;

public sealed class BackendServerTests
{
    private static object Video(int syncType) => new
    {
        adType = syncType,
        aAdInfo = new { a_networkFirmId = 8, a_ecpm = "35.2", a_publisherRevenue = 352, a_showId = "show-1" },
    };

    [Fact]
    public async Task Bad_input_is_answered_and_the_server_keeps_serving()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");

        // No body, or not Base64 under the connect key: an error envelope the game can still open.
        var (status, envelope) = await server.Post("connect", "", ServerFixture.ConnectKey);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("error", envelope?.status);
        using (var raw = new StringContent("%%% not base64 %%%"))
        {
            var reply = await server.Http.PostAsync("game/connect", raw);
            var opened = WireJson.TryRead<Response>(new ServiceDefaults.Crypto.EcbCipher(ServerFixture.ConnectKey).TryDecrypt(await reply.Content.ReadAsStringAsync()));
            Assert.Equal("error", opened?.status);
            Assert.Equal(1001, WireJson.TryRead<NetError>(opened!.msg)?.errorCode);
        }

        // JSON of the wrong shape under the session key.
        (status, envelope) = await server.Post("withdraw", "[1,2,3]", session.signKey, session.token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("error", envelope?.status);

        // A forged token has no key to answer under: HTTP 401.
        (status, _) = await server.Post("addadcount", WireJson.Write(Video(1)), session.signKey, "forged-" + session.token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);

        // Unknown paths and methods.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.PostAsync("game/nothing", new StringContent("x"))).StatusCode);
        Assert.NotEqual(HttpStatusCode.OK, (await server.Http.GetAsync("game/connect")).StatusCode);

        // A body far larger than any message.
        // Refused either by an error status or, when the server stops reading before the client
        // has sent it all, by the connection closing under the sender; both are refusals.
        using (var huge = new StringContent(new string('A', 2_000_000), Encoding.UTF8))
        {
            try
            {
                Assert.False((await server.Http.PostAsync("game/connect", huge)).IsSuccessStatusCode);
            }
            catch (HttpRequestException)
            {
            }
        }

        Assert.Equal(1, (await server.Call<AdCountResp>(session, "addadcount", Video(1))).adCoin);
    }

    [Fact]
    public async Task A_new_connect_retires_the_old_token()
    {
        await using var server = await ServerFixture.StartAsync();
        var first = await server.Connect("player-1");
        Assert.NotNull(await server.Call<AdCountResp>(first, "syncadcount", new { }));
        var second = await server.Connect("player-1");
        Assert.NotEqual(first.token, second.token);
        Assert.NotEqual(first.signKey, second.signKey);
        var (status, _) = await server.Post("syncadcount", "", first.signKey, first.token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.NotNull(await server.Call<AdCountResp>(second, "addadcount", Video(1)));
    }

    [Fact]
    public async Task Videos_earn_coins_up_to_the_daily_cap_and_withdrawal_videos_earn_nothing()
    {
        await using var server = await ServerFixture.StartAsync(backend: o => o.Backend.DailyAdCoinCap = 2);
        var session = await server.Connect("player-1");
        for (var i = 0; i < 3; i++) await server.Call<AdCountResp>(session, "addadcount", Video(1));
        var counters = await server.Call<AdCountResp>(session, "addadcount", Video(2));
        Assert.Equal((2, 3), (counters.adCoin, counters.adCount));

        server.Time.Now = server.Time.Now.AddDays(1);
        counters = await server.Call<AdCountResp>(session, "addadcount", Video(1));
        Assert.Equal((3, 4), (counters.adCoin, counters.adCount));

        // The counters come back with the next connect, and the empty-bodied sync form reads them too.
        var again = await server.Connect("player-1");
        Assert.Equal((3, 4), (again.adCoin, again.adCount));
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/");
        request.Headers.Add("url", "syncadcount");
        request.Headers.Add("token", again.token);
        var reply = await server.Http.SendAsync(request);
        var envelope = WireJson.TryRead<Response>(new ServiceDefaults.Crypto.EcbCipher(again.signKey).TryDecrypt(await reply.Content.ReadAsStringAsync()));
        Assert.Equal(3, WireJson.TryRead<AdCountResp>(envelope!.msg)!.adCoin);
    }

    [Fact]
    public async Task Cash_outs_follow_the_ladder_counts_and_ad_coins()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");

        async Task<WithdrawResp> Withdraw(string id) => await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = id });

        Assert.False((await Withdraw("101")).success); // no WeChat account bound yet
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        Assert.False((await Withdraw("101")).success); // no ad coins yet
        for (var i = 0; i < 6; i++) await server.Call<AdCountResp>(session, "addadcount", Video(1));

        // (withdrawal id, granted, ad coins after)
        var steps = new (string Id, bool Granted, int Coins)[]
        {
            ("102", false, 6), // not the next withdrawal of tier 1
            ("201", false, 6), // tier 1 not used up
            ("101", true, 5),
            ("101", true, 5),  // the same withdrawal again: answered as granted, nothing taken twice
            ("102", true, 3),
            ("103", false, 3), // tier 1 used up
            ("201", true, 0),
            ("202", false, 0), // the special tier is taken once
            ("301", false, 0), // disabled
            ("abc", false, 0),
            ("-101", false, 0),
        };
        foreach (var (id, granted, coins) in steps)
        {
            var resp = await Withdraw(id);
            Assert.True((granted, coins, 6) == (resp.success, resp.adCoin, resp.adCount), $"withdrawal {id}: {resp.success} {resp.adCoin}");
        }
    }

    [Fact]
    public async Task Daily_benefit_and_seven_day_cash_outs_are_paid_for_recorded_videos_and_age_and_count_apart_from_the_ladder()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        async Task Videos(int syncType, int count)
        {
            for (var i = 0; i < count; i++) await server.Call<AdCountResp>(session, "addadcount", Video(syncType));
        }
        async Task Expect(string? kind, string id, bool granted)
        {
            var resp = await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = id, kind = kind });
            Assert.True(granted == resp.success, $"{kind ?? "ladder"} cash-out {id}: {resp.success}");
        }

        // Goal 1 adds at most 0.3 a withdrawal video: each of its cash-outs needs 4 recorded ones.
        await Videos(2, 3);
        await Expect("dailyBenefit", "101", false);
        await Videos(2, 1);
        await Expect("dailyBenefit", "101", true);   // costs no ad coins
        await Expect("dailyBenefit", "101", true);   // the same cash-out again: answered as granted, not counted twice
        await Expect("dailyBenefit", "102", false);  // the four videos paid for the first
        await Videos(2, 4);
        await Expect("dailyBenefit", "102", true);
        await Expect("dailyBenefit", "103", false);  // the goal is used up
        await Expect("dailyBenefit", "201", false);  // no such goal

        // Tier 1's 300 points need, on the account's first day, the 3-video goal: counted videos.
        await Videos(1, 2);
        await Expect("sevenGoal", "10001", false);
        await Videos(1, 1);
        await Expect(null, "101", true);             // the ladder's tier 1 is untouched by the goal's cash-outs
        await Expect("sevenGoal", "10001", true);
        await Expect("sevenGoal", "10001", true);    // the same tier again (its answer was lost): granted, paid once
        await Expect("sevenGoal", "1", false);

        Assert.Equal(2, (await server.Call<AdCountResp>(session, "syncadcount", new { })).adCoin);
        var paid = server.Db.List("SELECT kind, COUNT(*), SUM(amount_units) FROM withdrawals GROUP BY kind ORDER BY kind",
            r => (r.GetString(0), Convert.ToInt32(r.GetValue(1)), Convert.ToInt64(r.GetValue(2))));
        // Exact units: 0.3 yuan is 3000, not a float widened to 0.30000001192092896.
        Assert.Equal(new[] { ("dailyBenefit", 2, 6000L), ("ladder", 1, 3000L), ("sevenGoal", 1, 5000L) }, paid);

        var (_, envelope) = await server.Post("withdraw", """{"withdrawId":"101","kind":"lottery"}""", session.signKey, session.token);
        Assert.Equal("error", envelope!.status);
    }

    [Fact]
    public async Task A_daily_benefit_cash_out_empties_its_goal_so_videos_saved_up_pay_for_one_cash_out_only()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        async Task<bool> Ask(string id) => (await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = id, kind = "dailyBenefit" })).success;

        // Eight videos fill goal 1 twice over, but the game empties the goal at its first cash-out.
        for (var i = 0; i < 8; i++) await server.Call<AdCountResp>(session, "addadcount", Video(2));
        Assert.True(await Ask("101"));
        Assert.False(await Ask("102"));
        for (var i = 0; i < 3; i++) await server.Call<AdCountResp>(session, "addadcount", Video(2));
        Assert.False(await Ask("102"));
        await server.Call<AdCountResp>(session, "addadcount", Video(2));
        Assert.True(await Ask("102"));
        Assert.Equal(1, server.Db.Count("SELECT COUNT(*) FROM withdrawals WHERE withdraw_id = 102"));
    }

    [Fact]
    public async Task A_seven_day_tier_opens_with_the_accounts_age_without_more_videos()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        var seven = new WithdrawReq { withdrawId = "10001", kind = "sevenGoal" };
        Assert.False((await server.Call<WithdrawResp>(session, "withdraw", seven)).success);
        // The next day opens day 2's goal, whose points make the video goal unneeded.
        server.Time.Now += TimeSpan.FromDays(1);
        Assert.True((await server.Call<WithdrawResp>(session, "withdraw", seven)).success);
    }

    [Fact]
    public async Task A_new_bound_player_asking_for_every_cash_out_of_the_shipped_tables_gets_nothing()
    {
        var shipped = Path.Combine(Engine.Assets.Resources.ContentRoot, "Config");
        await using var server = await ServerFixture.StartAsync(backend: o => o.Tables.Folder = shipped);
        var session = await server.Connect("player-1");
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        var daily = WireJson.TryRead<List<WithdrawRules.DailyBenefitRow>>(File.ReadAllText(Path.Combine(shipped, "WithDrawVideo.json")))!;
        var seven = WireJson.TryRead<List<WithdrawRules.SevenGoalRow>>(File.ReadAllText(Path.Combine(shipped, "SevenGoalWithDrawItem.json")))!;
        var ladder = WireJson.TryRead<List<WithDrawRow>>(File.ReadAllText(Path.Combine(shipped, "WithDraw.json")))!;
        var asks = daily.SelectMany(g => Enumerable.Range(1, g.number).Select(n => ("dailyBenefit", (g.id * 100 + n).ToString(CultureInfo.InvariantCulture))))
            .Concat(seven.Select(t => ("sevenGoal", (WithdrawRules.SevenGoalIdBase + t.id).ToString(CultureInfo.InvariantCulture))))
            // A ladder tier that costs no ad coins is the table's gift to a newcomer; every other one costs coins.
            .Concat(ladder.Where(t => t.costAdCoin.Split(',')[0].Trim() != "0").Select(t => ("ladder", (t.id * 100 + 1).ToString(CultureInfo.InvariantCulture))))
            .ToList();
        Assert.True(daily.Count > 0 && seven.Count > 0 && ladder.Count > 0, "the shipped cash-out tables were read");

        var answers = await Task.WhenAll(asks.Select(a => server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = a.Item2, kind = a.Item1 })));
        Assert.All(answers, a => Assert.False(a.success));
        Assert.Equal(0, server.Db.Count("SELECT COUNT(*) FROM withdrawals"));
    }

    [Fact]
    public async Task The_same_cash_out_asked_many_times_at_once_is_granted_to_all_and_paid_once()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        await server.Call<AdCountResp>(session, "addadcount", Video(1));
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = "101" })));
        Assert.All(answers, a => Assert.Equal((true, 0), (a.success, a.adCoin)));
        Assert.Equal(1, server.Db.Count("SELECT COUNT(*) FROM withdrawals"));
    }

    [Fact]
    public async Task A_WeChat_account_binds_to_one_player_only()
    {
        await using var server = await ServerFixture.StartAsync();
        var one = await server.Connect("player-1");
        var two = await server.Connect("player-2");
        Assert.True(one.guest);
        Assert.True((await server.Call<BindWeChatResp>(one, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        Assert.False((await server.Call<BindWeChatResp>(two, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-2" })).success);
        Assert.False((await server.Call<BindWeChatResp>(two, "bindwechat", new BindWeChatReq { openId = "", userId = "u-2" })).success);
        Assert.False((await server.Connect("player-1")).guest);
        Assert.True((await server.Connect("player-2")).guest);
    }
}
