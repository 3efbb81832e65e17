/*
 * Starts a fresh cluster in each test and drives it over HTTP, choosing the node by index so that
 * consecutive or simultaneous messages of one player land on different nodes. A test connects
 * first, because the token and sign key from that answer go with all its later messages, whichever
 * node gets them. Results are checked twice: in the answers, and by counting rows in the database
 * the nodes share.
 */
using System.Net;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;

namespace MergeLanes.Backend.IntegrationTests.Cluster;

/// <summary>Three stateless nodes on one PostgreSQL: any node serves any message of any player, and money is decided once.</summary>
public sealed class CrossNodeTests
{
    /// <summary>
    /// The reportId makes two reports the same one: sent twice with "r-1" it counts once, while the
    /// ad details are identical in all of them. Type 2 reports are the ones the daily-benefits test
    /// finds in withdraw_videos.
    /// </summary>
    private static object Video(int syncType, string reportId) => new
    {
        adType = syncType,
        aAdInfo = new { a_ecpm = "35.2", a_publisherRevenue = 352, a_showId = "show-1" },
        reportId,
    };

    [PostgresFact]
    public async Task A_player_connects_on_one_node_reports_on_another_and_cashes_out_on_a_third_and_a_retired_token_is_refused_everywhere_at_once()
    {
        await using var cluster = await ClusterFixture.StartAsync(3);
        var first = await cluster.Connect(0, "player-1");
        Assert.True((await cluster.Call<BindWeChatResp>(1, first, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        Assert.Equal(1, (await cluster.Call<AdCountResp>(1, first, "addadcount", Video(1, "r-1"))).adCoin);
        // The same report through the third node: kept once.
        Assert.Equal(1, (await cluster.Call<AdCountResp>(2, first, "addadcount", Video(1, "r-1"))).adCount);
        // The single report earned one coin and this cash-out spends it, so the coins drop to 0
        // while the count of watched videos stays 1.
        var granted = await cluster.Call<WithdrawResp>(2, first, "withdraw", new WithdrawReq { withdrawId = "101" });
        Assert.Equal((true, 0, 1), (granted.success, granted.adCoin, granted.adCount));

        // A connect through node B retires the token every node has served until now.
        var second = await cluster.Connect(1, "player-1");
        for (var node = 0; node < 3; node++)
        {
            // Uses Post, since Call would fail the test on anything but 200. The old token must be
            // refused and the new one accepted on the same node, with no wait in between.
            var (status, _) = await cluster.Post(node, "syncadcount", "{}", first.signKey, first.token);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.Equal(0, (await cluster.Call<AdCountResp>(node, second, "syncadcount", new { })).adCoin);
        }
    }

    [PostgresFact]
    public async Task The_same_cash_out_and_the_same_reports_sent_to_every_node_at_once_count_once()
    {
        await using var cluster = await ClusterFixture.StartAsync(3);
        var session = await cluster.Connect(0, "player-1");
        Assert.True((await cluster.Call<BindWeChatResp>(0, session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);

        // Goal 1's two cash-outs, each after four withdrawal videos sent to all three nodes at the same
        // moment, and each asked four times on every node at once: each granted to all, paid once.
        foreach (var (id, first) in new[] { ("101", 0), ("102", 4) })
        {
            // Reports w-0 to w-3 pay for 101 and w-4 to w-7 for 102. Each goes to three nodes, so
            // twelve calls may raise the player's count by only four.
            await Task.WhenAll(Enumerable.Range(first, 4).SelectMany(r => Enumerable.Range(0, 3).Select(node =>
                cluster.Call<AdCountResp>(node, session, "addadcount", Video(2, "w-" + r)))));
            Assert.Equal(first + 4, cluster.Db.Count("SELECT withdraw_videos FROM players WHERE player_id = 'player-1'"));
            // With i % 3, twelve requests make four per node. Repeats are answered with success
            // too, so only the row count and the sum below show that money moved once.
            var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
                cluster.Call<WithdrawResp>(i % 3, session, "withdraw", new WithdrawReq { withdrawId = id, kind = "dailyBenefit" })));
            Assert.All(answers, a => Assert.True(a.success));
        }
        Assert.Equal(2, cluster.Db.Count("SELECT COUNT(*) FROM withdrawals"));
        Assert.Equal(6000, cluster.Db.Count("SELECT SUM(amount_units) FROM withdrawals"));
        Assert.False((await cluster.Call<WithdrawResp>(1, session, "withdraw", new WithdrawReq { withdrawId = "103", kind = "dailyBenefit" })).success);
    }

    [PostgresFact]
    public async Task Connects_of_one_player_on_every_node_at_once_leave_exactly_one_live_session()
    {
        await using var cluster = await ClusterFixture.StartAsync(3);
        // Nine connects, three per node, each of which must itself be answered with success. Which
        // one survives is left open; the test only asks that a single token still works.
        var sessions = await Task.WhenAll(Enumerable.Range(0, 9).Select(i => cluster.Connect(i % 3, "player-1")));
        Assert.Equal(1, cluster.Db.Count("SELECT COUNT(*) FROM sessions WHERE player_id = 'player-1'"));
        var live = 0;
        foreach (var session in sessions)
        {
            var (status, _) = await cluster.Post(1, "syncadcount", "{}", session.signKey, session.token);
            if (status == HttpStatusCode.OK) live++;
        }
        Assert.Equal(1, live);
    }

    [PostgresFact]
    public async Task The_report_rate_is_one_per_player_across_nodes()
    {
        await using var cluster = await ClusterFixture.StartAsync(2);
        var session = await cluster.Connect(0, "player-1");
        // The report ids all differ, so none is dropped as a duplicate and only the rate can
        // refuse one. The two nodes get alternate reports: a limit counted per node would see just
        // half of them and not refuse exactly six.
        var answers = await Task.WhenAll(Enumerable.Range(0, GameBackend.MaxReportsPerMinute + 6).Select(i =>
            cluster.Post(i % 2, "addadcount", WireJson.Write(Video(1, "r-" + i)), session.signKey, session.token)));
        var refused = answers.Count(a => a.Envelope!.status == "error");
        Assert.Equal(6, refused);
        // Refused reports must leave no row behind, so the table holds exactly the allowed number.
        Assert.Equal(GameBackend.MaxReportsPerMinute, cluster.Db.Count("SELECT COUNT(*) FROM videos"));
    }
}
