/*
 * Starts a backend per test, sends ad reports or raw database work to it at the same time, and
 * compares the answers with the rows left behind. The first test runs on the default store and
 * relies on sheer concurrency. The others need SQLite and use HeldWriter to make batching
 * predictable: block the writer, queue work, wait until the expected number is queued, then
 * dispose to let it through. Results are awaited only after that disposal, because queued work
 * cannot finish while the writer is held.
 */
using MergeLanes.Backend;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults.Storage;

namespace MergeLanes.Backend.IntegrationTests.Server;

/// <summary>
/// Reports of many players at once, on either store; and on SQLite, where writes that arrive together share one transaction: each is counted once, each is answered
/// only after its transaction committed, and a failure reaches the requests it belongs to only.
/// </summary>
public sealed class BatchedWriteTests
{
    /// <summary>
    /// Reports differ only in reportId, so two calls with the same id stand for one video sent
    /// twice.
    /// </summary>
    private static object Video(string reportId) => new
    {
        adType = 1,
        aAdInfo = new { a_ecpm = "35.2", a_publisherRevenue = 352, a_showId = "show-1" },
        reportId,
    };

    /// <summary>
    /// The cast holds only for a server started with sqlite: true; with another store type it
    /// throws.
    /// </summary>
    private static ServiceDatabase Sqlite(ServerFixture server) => ((SqliteBackendStore)server.Backend.Rules.Store).Database;

    /// <summary>
    /// Counts stored rows directly, as a check independent of the counters the server answers with.
    /// </summary>
    private static long Videos(ServerFixture server, string playerId) =>
        server.Db.Count("SELECT COUNT(*) FROM videos WHERE player_id = $p", ("$p", playerId));

    /// <summary>Keeps the writer busy until disposed, so what is sent meanwhile waits and goes into one transaction.</summary>
    private sealed class HeldWriter : IDisposable
    {
        private readonly ManualResetEventSlim _release = new();
        private readonly ServiceDatabase _db;

        /// <summary>
        /// Returns only once the blocking work is running. Work queued afterwards therefore cannot
        /// join that transaction and has to wait for the next one.
        /// </summary>
        public HeldWriter(ServiceDatabase db)
        {
            _db = db;
            using var started = new ManualResetEventSlim();
            Held = db.RunAsync(_ =>
            {
                started.Set();
                // The time limit frees the writer even if a failing test never disposes this
                // object.
                _release.Wait(TimeSpan.FromSeconds(30));
                return 0;
            });
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        }

        public Task<int> Held { get; }

        /// <summary>
        /// Polls until the queue is long enough, then demands the exact count, so an unexpected
        /// extra write fails too. The held work is already running and is not part of the count.
        /// </summary>
        public async Task WaitForQueued(int count)
        {
            // The requests are under way; a busy machine may take a while to bring them this far.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (_db.QueuedWrites < count && waited.Elapsed < TimeSpan.FromMinutes(1)) await Task.Delay(10);
            Assert.Equal(count, _db.QueuedWrites);
        }

        /// <summary>
        /// Only signals the writer and does not wait for it, so callers must still await their own
        /// tasks.
        /// </summary>
        public void Dispose() => _release.Set();
    }

    [Fact]
    public async Task Reports_of_many_players_at_once_are_each_counted_once_also_when_resent()
    {
        await using var server = await ServerFixture.StartAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => server.Connect("player-" + i)));
        // Every report goes out twice at the same moment, as a resend after a lost answer would.
        var sends = players.SelectMany((session, p) => Enumerable.Range(0, 8).SelectMany(r => new[] { $"p{p}-r{r}", $"p{p}-r{r}" })
            .Select(id => server.Call<AdCountResp>(session, "addadcount", Video(id))));
        // The query is lazy, so the calls start here: 20 players × 8 ids × 2 sends = 320 calls for
        // 160 distinct reports.
        await Task.WhenAll(sends);

        for (var p = 0; p < players.Length; p++)
        {
            // Counting the resends as well would give 16 here instead of 8.
            var counters = server.Backend.Rules.Backend.Counters("player-" + p);
            Assert.Equal((8, 8), (counters.adCoin, counters.adCount));
            Assert.Equal(8, Videos(server, "player-" + p));
        }
    }

    [Fact]
    public async Task A_resend_while_the_first_is_not_yet_written_counts_once()
    {
        await using var server = await ServerFixture.StartAsync(sqlite: true);
        var session = await server.Connect("player-1");
        Task<AdCountResp> first, again;
        using (var writer = new HeldWriter(Sqlite(server)))
        {
            first = server.Call<AdCountResp>(session, "addadcount", Video("r-1"));
            again = server.Call<AdCountResp>(session, "addadcount", Video("r-1"));
            await writer.WaitForQueued(2);
            // Nothing is answered before it is written.
            Assert.False(first.IsCompleted || again.IsCompleted);
        }
        // Both answers carry count 1: the duplicate is answered with the current counters, not
        // with an error or a 2.
        Assert.Equal((1, 1), ((await first).adCount, (await again).adCount));
        Assert.Equal(1, Videos(server, "player-1"));
    }

    [Fact]
    public async Task A_commit_that_fails_fails_every_request_in_it_and_no_other()
    {
        await using var server = await ServerFixture.StartAsync(sqlite: true);
        var db = Sqlite(server);
        var a = await server.Connect("player-a");
        var b = await server.Connect("player-b");
        // Gives player-a one committed row, so the later check can tell earlier data kept from
        // failed data undone.
        Assert.Equal(1, (await server.Call<AdCountResp>(a, "addadcount", Video("a-0"))).adCount);

        Task<(System.Net.HttpStatusCode, Response?)> fromA, fromB;
        using (var writer = new HeldWriter(db))
        {
            fromA = server.Post("addadcount", WireJson.Write(Video("a-1")), a.signKey, a.token);
            fromB = server.Post("addadcount", WireJson.Write(Video("b-1")), b.signKey, b.token);
            await writer.WaitForQueued(2);
            // Set while the writer is still held, so it is in place before the batch commits. Only
            // a commit of two works throws, which leaves the held work's own commit alone.
            db.BeforeCommit = count =>
            {
                if (count == 2) throw new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10);
            };
        }
        foreach (var (_, envelope) in await Task.WhenAll(fromA, fromB))
        {
            Assert.Equal("error", envelope!.status);
            Assert.Equal(Outcome.ServerFault, WireJson.TryRead<NetError>(envelope.msg)!.errorCode);
        }
        db.BeforeCommit = null;

        // Nothing of the failed transaction was kept; the game sends the reports again, and they count.
        Assert.Equal((1, 0), (Videos(server, "player-a"), Videos(server, "player-b")));
        // a-0 plus a-1 makes 2. Had the failed attempt left a-1 marked as seen, this would stay at
        // 1.
        Assert.Equal(2, (await server.Call<AdCountResp>(a, "addadcount", Video("a-1"))).adCount);
        Assert.Equal(1, (await server.Call<AdCountResp>(b, "addadcount", Video("b-1"))).adCount);
    }

    [Fact]
    public async Task Work_that_throws_is_undone_alone_and_the_rest_of_its_transaction_commits()
    {
        await using var server = await ServerFixture.StartAsync(sqlite: true);
        var db = Sqlite(server);
        Task<int> before, failing, after;
        using (var writer = new HeldWriter(db))
        {
            before = db.RunAsync(s => s.Execute("INSERT INTO meta (name, value) VALUES ('before', '1')"));
            // Inserts before throwing, so there is a row to undo, and sits between two good works
            // to show that neither neighbour is affected.
            failing = db.RunAsync<int>(s =>
            {
                s.Execute("INSERT INTO meta (name, value) VALUES ('failing', '1')");
                throw new InvalidOperationException("rule broken");
            });
            after = db.RunAsync(s => s.Execute("INSERT INTO meta (name, value) VALUES ('after', '1')"));
            await writer.WaitForQueued(3);
        }
        // Each value is the number of rows its insert changed.
        Assert.Equal((1, 1), (await before, await after));
        Assert.Equal("rule broken", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing)).Message);
        var names = db.Read(s => s.List("SELECT name FROM meta WHERE name IN ('before', 'failing', 'after') ORDER BY name", r => r.GetString(0)));
        Assert.Equal(new[] { "after", "before" }, names);
    }
}
