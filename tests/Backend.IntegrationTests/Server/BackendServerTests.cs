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
    public async Task Daily_benefits_and_seven_day_cash_outs_count_apart_from_the_ladder()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        Assert.True((await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        await server.Call<AdCountResp>(session, "addadcount", Video(1));

        // (kind, withdrawal id, granted): the same id 101 is a ladder tier and a daily-benefits goal.
        var steps = new (string? Kind, string Id, bool Granted)[]
        {
            ("dailyBenefit", "101", true),  // costs no ad coins
            ("dailyBenefit", "101", true),  // the same cash-out again: answered as granted, not counted twice
            ("dailyBenefit", "102", true),
            ("dailyBenefit", "103", false), // the goal is used up
            ("dailyBenefit", "201", false), // no such goal
            (null, "101", true),            // the ladder's tier 1 is untouched by the goal's cash-outs
            ("sevenGoal", "10001", true),
            ("sevenGoal", "10001", true),   // the same tier again (its answer was lost): granted, paid once
            ("sevenGoal", "1", false),
        };
        foreach (var (kind, id, granted) in steps)
        {
            var resp = await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = id, kind = kind });
            Assert.True(granted == resp.success, $"{kind ?? "ladder"} cash-out {id}: {resp.success}");
        }
        Assert.Equal(0, (await server.Call<AdCountResp>(session, "syncadcount", new { })).adCoin);
        var paid = server.Db.List("SELECT kind, COUNT(*) FROM withdrawals GROUP BY kind ORDER BY kind",
            r => (r.GetString(0), r.GetInt32(1)));
        Assert.Equal(new[] { ("dailyBenefit", 2), ("ladder", 1), ("sevenGoal", 1) }, paid);

        var (_, envelope) = await server.Post("withdraw", """{"withdrawId":"101","kind":"lottery"}""", session.signKey, session.token);
        Assert.Equal("error", envelope!.status);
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
