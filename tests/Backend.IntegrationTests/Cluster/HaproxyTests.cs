/*
 * Runs a real HAProxy process in front of two in-process nodes and sends a player's messages only
 * through its port. The test writes the configuration into the cluster's folder, waits until both
 * nodes have answered through the balancer, then stops one node while reports keep flowing. The
 * proxy is killed before the cluster is disposed, since that removes the folder and the nodes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;

namespace MergeLanes.Backend.IntegrationTests.Cluster;

/// <summary>Two nodes behind HAProxy, as an operator runs them: the balancer spreads the players' messages and takes a stopping node out.</summary>
public sealed class HaproxyTests
{
    /// <summary>
    /// The first path that exists wins; null when none does, which skips the test instead of
    /// failing it.
    /// </summary>
    private static readonly string? Haproxy = new[] { "/usr/sbin/haproxy", "/usr/bin/haproxy", "/usr/local/sbin/haproxy" }.FirstOrDefault(File.Exists);

    public sealed class HaproxyFactAttribute : FactAttribute
    {
        public HaproxyFactAttribute()
        {
            // Setting Skip in the constructor makes xUnit report the test as skipped with this
            // reason. PostgreSQL is checked first, so its message shows when both are missing.
            if (TestStore.Postgres is null) Skip = $"needs PostgreSQL: set {TestStore.Variable}";
            else if (Haproxy is null) Skip = "needs haproxy (Debian's haproxy package; .ci/run installs it)";
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is closed on return, which
        // HAProxy needs to bind the same port itself.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static Process StartHaproxy(string dir, int port, IEnumerable<RunningBackend> nodes, List<string> output)
    {
        var servers = string.Join("\n", nodes.Select((n, i) => $"    server n{i} 127.0.0.1:{n.BaseAddress.Port} check"));
        var config = Path.Combine(dir, "haproxy.cfg");
        // A node is taken out after one failed /ready check and put back after one good one, at
        // 100 ms intervals. Redispatch lets a connection that failed on one node be retried on the
        // other. The Replace strips the indentation inside the sections, server lines included,
        // and the added newline ends the last line, which HAProxy expects.
        File.WriteAllText(config, $$"""
            global
                maxconn 512
            defaults
                mode http
                timeout connect 2s
                timeout client 10s
                timeout server 10s
                retries 2
                option redispatch
            frontend game
                bind 127.0.0.1:{{port}}
                default_backend nodes
            backend nodes
                balance roundrobin
                option httpchk GET /ready
                http-check expect status 200
                default-server inter 100ms fall 1 rise 1
            {{servers}}
            """.Replace("\n    ", "\n", StringComparison.Ordinal) + "\n");
        var start = new ProcessStartInfo(Haproxy!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -db keeps HAProxy in the foreground, so the process started here is the proxy itself and
        // killing it ends it.
        foreach (var arg in new[] { "-db", "-f", config }) start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        // Both streams are read on background threads, hence the lock around the shared list; null
        // data only marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    [HaproxyFact]
    public async Task Messages_through_the_balancer_reach_every_node_and_a_stopping_node_is_taken_out_without_a_failed_message()
    {
        // A drain of one second spans about ten of the balancer's 100 ms checks.
        await using var cluster = await ClusterFixture.StartAsync(2, drainSeconds: 1);
        var port = FreePort();
        var output = new List<string>();
        using var haproxy = StartHaproxy(cluster.DataDir, port, cluster.Nodes, output);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/") };
            // Up once the balancer's checks found both nodes ready.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Round robin sends successive requests to different nodes, and the X-Backend-Node
            // header tells which one answered. A refused connection just means another try: 200
            // tries with 25 ms pauses give at least five seconds.
            for (var i = 0; i < 200 && seen.Count < 2; i++)
            {
                try
                {
                    using var ready = await http.GetAsync("ready");
                    if (ready.IsSuccessStatusCode && ready.Headers.TryGetValues("X-Backend-Node", out var node)) seen.Add(node.Single());
                }
                catch (HttpRequestException)
                {
                }
                await Task.Delay(25);
            }
            Assert.True(seen.Count == 2, "the balancer did not find both nodes ready: " + string.Join("\n", output));

            var (_, connected) = await ClusterFixture.Post(http, "connect", WireJson.Write(new ConnectReq { playerId = "player-1" }), ServerFixture.ConnectKey);
            var session = WireJson.TryRead<ConnectResp>(connected!.msg)!;
            // Checks status and envelope on each message, so a single one lost during the stop
            // fails the test at once.
            async Task<T> Call<T>(string path, object body) where T : class
            {
                var (status, envelope) = await ClusterFixture.Post(http, path, WireJson.Write(body), session.signKey, session.token);
                Assert.Equal((HttpStatusCode.OK, "success"), (status, envelope?.status));
                return WireJson.TryRead<T>(envelope!.msg)!;
            }
            Assert.True((await Call<BindWeChatResp>("bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);

            // Node A stops while the player goes on reporting: every report is answered and counted once.
            var stopping = Task.Run(() => cluster.Nodes[0].DisposeAsync().AsTask());
            // The pauses alone add up to 1.5 seconds (25 times 60 ms), longer than the drain, so
            // reports are still being sent after it has run out.
            for (var r = 0; r < 25; r++)
            {
                await Call<AdCountResp>("addadcount", new { adType = 1, aAdInfo = new { a_ecpm = "1" }, reportId = "r-" + r });
                await Task.Delay(60);
            }
            // Surfaces any error from the stop and ensures that the remaining messages are served
            // by node B alone. Disposing the cluster later calls DisposeAsync on node A again, so
            // that method has to bear a second call.
            await stopping;
            Assert.Equal(25, (await Call<AdCountResp>("syncadcount", new { })).adCount);
            Assert.True((await Call<WithdrawResp>("withdraw", new WithdrawReq { withdrawId = "101" })).success);
            Assert.Equal(1, cluster.Db.Count("SELECT COUNT(*) FROM withdrawals"));
        }
        finally
        {
            // Disposing a Process only releases its handle, so the proxy must be killed
            // explicitly, even when an assertion failed.
            haproxy.Kill();
            await haproxy.WaitForExitAsync();
        }
    }
}
