/*
 * Starts the backend as a process of its own, kills it while reports are in flight, and starts a
 * second one on the same store to check that everything answered "success" survived. StartNode
 * launches a process and returns once its address is known; the test calls it twice with the same
 * folder and schema, and that store is the only thing the two processes share. The session token
 * and sign key from the first process are used again on the second. Cleanup has an order: the
 * second process ends before the schema is dropped and the folder deleted.
 */
using System.Diagnostics;
using System.Net;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;

namespace MergeLanes.Backend.IntegrationTests.Cluster;

/// <summary>A backend program killed outright (kill -9) loses nothing it answered; on PostgreSQL when the run has one, else on SQLite.</summary>
public sealed class NodeKillTests
{
    /// <summary>The backend program in a process of its own, on the given store; returns it and its address.</summary>
    private static async Task<(Process Process, Uri Address)> StartNode(string dir, string? postgres)
    {
        // Under the dotnet host the same executable is used again, so the child runs on the
        // runtime that runs the tests; under any other host, dotnet is looked up on the PATH.
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 has the system pick a free port, so the real address is known only from the log.
        // The Hosting.Lifetime level must stay at Information, or the line that carries the
        // address is not written.
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "MergeLanes.Backend.dll"), "--urls", "http://127.0.0.1:0",
                     "--Tables:Folder=" + Path.Combine(dir, "tables"), "--Backend:ReportsPerMinute=1000", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
                 })
            start.ArgumentList.Add(arg);
        // The SQLite store sits under dir, so a second start given the same dir opens the data the
        // first one left.
        if (postgres is null) start.ArgumentList.Add("--DataDir=" + Path.Combine(dir, "db"));
        // The connection string goes through the environment, as a deployment gives it.
        else start.Environment["MERGELANES_Store__Postgres"] = postgres;
        // Run asynchronously, the code awaiting the address does not continue on the thread that
        // reads the process output.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            const string Marker = "Now listening on: ";
            var at = e.Data?.IndexOf(Marker, StringComparison.Ordinal) ?? -1;
            if (at >= 0) listening.TrySetResult(new Uri(e.Data![(at + Marker.Length)..].Trim().TrimEnd('/') + "/"));
        };
        // The error stream is redirected, so it has to be drained even though nobody looks at it:
        // a full pipe would block the backend.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = await Task.WhenAny(listening.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        if (started != listening.Task)
        {
            // The caller gets no handle to a process that failed to start in time, so it has to be
            // killed here before the throw.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the backend program did not start");
        }
        return (process, await listening.Task);
    }

    /// <summary>
    /// The reportId is what makes a report repeatable: the test sends the same id twice and expects
    /// one count.
    /// </summary>
    private static object Video(int syncType, string reportId) => new { adType = syncType, aAdInfo = new { a_ecpm = "1" }, reportId };

    [Fact]
    public async Task A_node_killed_in_the_middle_of_reports_keeps_every_answered_one_and_its_cash_out()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "tables"));
        File.WriteAllText(Path.Combine(dir, "tables", "WithDraw.json"), ServerFixture.Ladder);
        // Null selects SQLite under dir; otherwise the value goes to both starts, so both see the
        // same schema.
        var postgres = TestStore.Postgres is { } server ? TestStore.NewSchema(server) : null;
        try
        {
            var (node, address) = await StartNode(dir, postgres);
            using var http = new HttpClient { BaseAddress = address };
            var (_, connected) = await ClusterFixture.Post(http, "connect", WireJson.Write(new ConnectReq { playerId = "player-1" }), ServerFixture.ConnectKey);
            var session = WireJson.TryRead<ConnectResp>(connected!.msg)!;
            // The client is a parameter while the session is captured, so the same token and key
            // can be sent to either process.
            Task<(HttpStatusCode Status, Response? Envelope)> Send(HttpClient client, string path, object body) =>
                ClusterFixture.Post(client, path, WireJson.Write(body), session.signKey, session.token);
            Assert.Equal("success", (await Send(http, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).Envelope?.status);
            // This one report earns the coin that the withdrawal below spends. It is not in the
            // answered list, hence the + 1 in the later count.
            Assert.Equal("success", (await Send(http, "addadcount", Video(1, "r-0"))).Envelope?.status);
            Assert.Equal("success", (await Send(http, "withdraw", new WithdrawReq { withdrawId = "101" })).Envelope?.status);

            // Reports in flight when the node dies: the answered ones must all be kept.
            var answered = new List<string>();
            // ToList starts all 24 sends at once; a bare Select would start none before it was
            // enumerated. A send cut off by the kill has an unknown outcome, so its exception is
            // swallowed and its id stays out of the list.
            var sends = Enumerable.Range(1, 24).Select(async r =>
            {
                try
                {
                    var (status, envelope) = await Send(http, "addadcount", Video(1, "r-" + r));
                    if (status == HttpStatusCode.OK && envelope?.status == "success") lock (answered) answered.Add("r-" + r);
                }
                catch (HttpRequestException)
                {
                }
                catch (TaskCanceledException)
                {
                }
            }).ToList();
            // Waits for four answers so that the later checks have something to prove, while up to
            // 20 other reports may still be open.
            while (true)
            {
                lock (answered)
                {
                    if (answered.Count >= 4) break;
                }
                await Task.Delay(1);
            }
            node.Kill(entireProcessTree: true);
            // The old process must be gone before another opens the store, and all sends must be
            // over before the list is read without its lock.
            await node.WaitForExitAsync();
            await Task.WhenAll(sends);
            node.Dispose();

            var (again, againAddress) = await StartNode(dir, postgres);
            try
            {
                using var http2 = new HttpClient { BaseAddress = againAddress };
                // The session lives in the store: the same token opens it on the new process.
                var (status, envelope) = await Send(http2, "syncadcount", new { });
                Assert.Equal((HttpStatusCode.OK, "success"), (status, envelope?.status));
                var counters = WireJson.TryRead<AdCountResp>(envelope!.msg)!;
                // At least, not exactly: a report may be stored although its answer was lost. With
                // 6 answered, any count from 7 to 25 is right.
                Assert.True(counters.adCount >= answered.Count + 1, $"{counters.adCount} counted, {answered.Count + 1} answered");
                // Every answered report is there: sent again, none counts a second time.
                foreach (var id in answered)
                    Assert.Equal(counters.adCount, WireJson.TryRead<AdCountResp>((await Send(http2, "addadcount", Video(1, id))).Envelope!.msg)!.adCount);
                // With 8 counted, 7 coins are expected; 6 would mean that the repeated withdrawal
                // was charged again.
                var repeated = WireJson.TryRead<WithdrawResp>((await Send(http2, "withdraw", new WithdrawReq { withdrawId = "101" })).Envelope!.msg)!;
                Assert.True(repeated.success);
                // Tier 1's first withdrawal cost 1 coin once: the coins are the count less that one.
                Assert.Equal(counters.adCount - 1, repeated.adCoin);
            }
            finally
            {
                again.Kill(entireProcessTree: true);
                await again.WaitForExitAsync();
                again.Dispose();
            }
        }
        finally
        {
            if (postgres is not null) TestStore.DropSchema(postgres);
            // Pooled connections in the test process could keep the database file open and stop
            // the delete; a folder that still cannot be deleted does not fail the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
