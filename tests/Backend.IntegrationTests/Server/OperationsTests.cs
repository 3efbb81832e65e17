/*
 * Runs a node through a few requests, or through a stop, and reads what it reports of itself over
 * HTTP. The metrics test makes a known number of requests and then compares the page with exact
 * values, so a request added there changes the numbers to expect.
 */
using System.Net;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;

namespace MergeLanes.Backend.IntegrationTests.Server;

/// <summary>What a load balancer and an operator see of a node: health, readiness, the drain at a stop, and the metrics.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Metrics_count_requests_by_result_and_grants_by_kind_with_their_money()
    {
        await using var server = await ServerFixture.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("health")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("ready")).StatusCode);
        var session = await server.Connect("player-1");
        await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" });
        await server.Call<AdCountResp>(session, "addadcount", new { adType = 1, aAdInfo = new { a_ecpm = "1" }, reportId = "r-1" });
        await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = "101" });
        await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = "101" }); // repeated: not counted again
        // Adds to the unauthorized count only; the two successes stay two.
        await server.Post("withdraw", "{}", session.signKey, "no-such-token");

        var metrics = await server.Http.GetStringAsync("metrics");
        // The line break pins the whole value: without it, 1 would also match 10.
        Assert.Contains("path=\"connect\",result=\"success\"} 1\n", metrics);
        Assert.Contains("path=\"withdraw\",result=\"success\"} 2\n", metrics);
        Assert.Contains("path=\"withdraw\",result=\"unauthorized\"} 1\n", metrics);
        Assert.Contains("mergelanes_cashouts_granted_total{node=", metrics);
        Assert.Contains("kind=\"ladder\"} 1\n", metrics);
        Assert.Contains("mergelanes_cashout_units_total{", metrics);
        // One payout of 101 is 3000 units; 6000 would mean that the repeated request was counted.
        Assert.Contains("kind=\"ladder\"} 3000\n", metrics);
        Assert.Matches("mergelanes_request_duration_seconds_count\\{[^}]*path=\"addadcount\"\\} 1\n", metrics);
    }

    [Fact]
    public async Task A_stopping_node_says_it_is_not_ready_and_still_answers_while_it_drains()
    {
        await using var server = await ServerFixture.StartAsync(backend: o => o.Node.DrainSeconds = 1.5);
        // Runs beside the test, because the stop lasts through the drain time; awaited here, it
        // would leave no server to ask.
        var stopping = Task.Run(() => server.Backend.DisposeAsync().AsTask());
        HttpStatusCode ready;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The stop may not have begun at the first request, so this asks until the answer changes,
        // for five seconds at most.
        do
        {
            ready = (await server.Http.GetAsync("ready")).StatusCode;
        } while (ready == HttpStatusCode.OK && DateTime.UtcNow < deadline);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready);
        // Requests that still arrive in the drain time are served.
        Assert.False(string.IsNullOrEmpty((await server.Connect("player-1")).token));
        // Brings out an exception thrown during the stop.
        await stopping;
    }
}
