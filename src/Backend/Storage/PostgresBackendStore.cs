using System.Data;
using MergeLanes.Backend.Messages;
using MergeLanes.Backend.Storage.Migrations;
using Npgsql;

namespace MergeLanes.Backend.Storage;

/// <summary>
/// The backend's store in PostgreSQL, shared by any number of nodes. Nothing is kept in a node's
/// memory: a session is read from the database on every message, so a token retired through one
/// node is refused by all at once. Work on one player takes that player's row lock first
/// (the report rate, a cash-out), so two nodes serving the same player at once take turns; the
/// unique keys (report ids, the ledger's business id) are the last word should anything slip past.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore
{
    /// <summary>Key of the advisory lock that nodes starting at once take to migrate one after another.</summary>
    private const long MigrationLock = 0x4d4c_4261_636b; // "MLBack"

    private readonly NpgsqlDataSource _source;

    private PostgresBackendStore(NpgsqlDataSource source) => _source = source;

    public string Kind => "postgres";

    /// <summary>The connections of the store, shared with the operator console on the same node.</summary>
    public NpgsqlDataSource Source => _source;

    /// <summary>Opens the store and brings its schema up to date; several nodes may do so at once.</summary>
    public static PostgresBackendStore Open(string connectionString)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        try
        {
            Migrate(source);
            return new PostgresBackendStore(source);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Applies the numbered steps not yet recorded, under an advisory lock held for the whole run.</summary>
    private static void Migrate(NpgsqlDataSource source)
    {
        using var connection = source.OpenConnection();
        Execute(connection, null, "SELECT pg_advisory_lock(@k)", ("k", MigrationLock));
        try
        {
            Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_migrations (version integer PRIMARY KEY, name text NOT NULL, applied_at timestamptz NOT NULL DEFAULT now())");
            var applied = new HashSet<int>();
            using (var read = new NpgsqlCommand("SELECT version FROM schema_migrations", connection))
            using (var reader = read.ExecuteReader())
            {
                while (reader.Read()) applied.Add(reader.GetInt32(0));
            }
            foreach (var step in Migration.Of("Postgres"))
            {
                if (applied.Contains(step.Version)) continue;
                using var transaction = connection.BeginTransaction();
                Execute(connection, transaction, step.Sql);
                Execute(connection, transaction, "INSERT INTO schema_migrations (version, name) VALUES (@v, @n)", ("v", step.Version), ("n", step.Name));
                transaction.Commit();
            }
        }
        finally
        {
            Execute(connection, null, "SELECT pg_advisory_unlock(@k)", ("k", MigrationLock));
        }
    }

    public Task<(AdCountResp Counters, bool Bound)> ConnectAsync(string playerId, string gameId, string tokenHash, string signKey, DateTimeOffset now) =>
        InTransaction(async (c, t) =>
        {
            // The upsert takes the player's row lock: two connects of one player on two nodes
            // take turns, and the later one leaves exactly one session.
            var counters = await SingleAsync(c, t, """
                INSERT INTO players (player_id, game_id, created_at) VALUES (@p, @g, @t)
                ON CONFLICT (player_id) DO UPDATE SET game_id = EXCLUDED.game_id
                RETURNING ad_coin, ad_count
                """, MapCounters, ("p", playerId), ("g", gameId), ("t", now)).ConfigureAwait(false);
            await ExecuteAsync(c, t, "DELETE FROM sessions WHERE player_id = @p", ("p", playerId)).ConfigureAwait(false);
            await ExecuteAsync(c, t, "INSERT INTO sessions (token_hash, player_id, sign_key, created_at) VALUES (@h, @p, @k, @t)",
                ("h", tokenHash), ("p", playerId), ("k", signKey), ("t", now)).ConfigureAwait(false);
            var bound = await SingleAsync(c, t, "SELECT 1 FROM wechat WHERE player_id = @p", r => true, ("p", playerId)).ConfigureAwait(false);
            return (counters ?? new AdCountResp(), bound);
        });

    public async Task<SessionInfo?> FindSessionAsync(string tokenHash)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        return await SingleAsync(connection, null, "SELECT player_id, sign_key FROM sessions WHERE token_hash = @h",
            r => new SessionInfo(r.GetString(0), r.GetString(1)), ("h", tokenHash)).ConfigureAwait(false);
    }

    public async Task RecordAuditAsync(string content, DateTimeOffset now)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await ExecuteAsync(connection, null, "INSERT INTO audits (content, reported_at) VALUES (@c, @t)", ("c", content), ("t", now)).ConfigureAwait(false);
    }

    public Task<AdCountResp?> AddVideoAsync(VideoReport v) => InTransaction<AdCountResp?>(async (c, t) =>
    {
        var nowMs = v.Now.ToUnixTimeMilliseconds();
        // The report takes one place in the player's window (and the player's row lock), unless
        // the window is full; a window older than its length starts again with this report.
        var taken = await ExecuteAsync(c, t, """
            UPDATE players SET
                rate_count = CASE WHEN rate_since_ms > @since THEN rate_count + 1 ELSE 1 END,
                rate_since_ms = CASE WHEN rate_since_ms > @since THEN rate_since_ms ELSE @now END
            WHERE player_id = @p AND NOT (rate_since_ms > @since AND rate_count >= @limit)
            """, ("p", v.PlayerId), ("since", nowMs - (long)v.RateWindow.TotalMilliseconds), ("now", nowMs), ("limit", v.RateLimit)).ConfigureAwait(false) == 1;
        if (!taken) return null;
        // A report sent again counts once, whichever node it reaches: the unique report id decides.
        var kept = await ExecuteAsync(c, t, """
            INSERT INTO videos (player_id, sync_type, counted, ecpm, publisher_revenue, show_id, ad_info, watched_at, report_id)
            VALUES (@p, @y, @c, @e, @r, @s, @i, @t, @rid)
            ON CONFLICT (player_id, report_id) WHERE report_id <> '' DO NOTHING
            """,
            ("p", v.PlayerId), ("y", v.SyncType), ("c", v.Counted ? 1 : 0), ("e", v.Ecpm), ("r", v.PublisherRevenue), ("s", v.ShowId),
            ("i", v.AdInfo), ("t", v.Now), ("rid", v.ReportId)).ConfigureAwait(false) == 1;
        if (!kept) return await ReadCounters(c, t, v.PlayerId).ConfigureAwait(false);
        if (!v.Counted)
        {
            return await SingleAsync(c, t, "UPDATE players SET withdraw_videos = withdraw_videos + 1 WHERE player_id = @p RETURNING ad_coin, ad_count",
                MapCounters, ("p", v.PlayerId)).ConfigureAwait(false) ?? new AdCountResp();
        }
        return await SingleAsync(c, t, """
            UPDATE players SET
                daily_date = @d,
                ad_coin = ad_coin + CASE WHEN (CASE WHEN daily_date = @d THEN daily_ad_coin ELSE 0 END) < @cap THEN 1 ELSE 0 END,
                daily_ad_coin = (CASE WHEN daily_date = @d THEN daily_ad_coin ELSE 0 END)
                    + CASE WHEN (CASE WHEN daily_date = @d THEN daily_ad_coin ELSE 0 END) < @cap THEN 1 ELSE 0 END,
                ad_count = ad_count + 1
            WHERE player_id = @p
            RETURNING ad_coin, ad_count
            """, MapCounters, ("p", v.PlayerId), ("d", v.Today), ("cap", v.DailyAdCoinCap)).ConfigureAwait(false) ?? new AdCountResp();
    });

    public async Task<AdCountResp> CountersAsync(string playerId)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        return await ReadCounters(connection, null, playerId).ConfigureAwait(false);
    }

    public async Task<bool> BindWeChatAsync(string playerId, string openId, string userId, DateTimeOffset now)
    {
        try
        {
            return await InTransaction(async (c, t) =>
            {
                await ExecuteAsync(c, t, "SELECT 1 FROM players WHERE player_id = @p FOR UPDATE", ("p", playerId)).ConfigureAwait(false);
                var owner = await SingleAsync(c, t, "SELECT player_id FROM wechat WHERE open_id = @o", r => r.GetString(0), ("o", openId)).ConfigureAwait(false);
                // A WeChat account pays out to one game account only: to the one bound to it now, and
                // for good to the first one it was ever paid out to, even after that one re-binds.
                if (owner is not null && owner != playerId) return false;
                var paidTo = await SingleAsync(c, t, "SELECT player_id FROM withdrawals WHERE open_id = @o ORDER BY id LIMIT 1", r => r.GetString(0), ("o", openId)).ConfigureAwait(false);
                if (paidTo is not null && paidTo != playerId) return false;
                await ExecuteAsync(c, t, """
                    INSERT INTO wechat (player_id, open_id, user_id, bound_at) VALUES (@p, @o, @u, @t)
                    ON CONFLICT (player_id) DO UPDATE SET open_id = EXCLUDED.open_id, user_id = EXCLUDED.user_id, bound_at = EXCLUDED.bound_at
                    """, ("p", playerId), ("o", openId), ("u", userId), ("t", now)).ConfigureAwait(false);
                return true;
            }).ConfigureAwait(false);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Another player bound the same account in the same moment, through another node.
            return false;
        }
    }

    public Task<CashOutResult> CashOutAsync(CashOutRequest request, Func<CashOutFacts, CashOutVerdict> decide) => InTransaction(async (c, t) =>
    {
        var p = request.PlayerId;
        // The player's row lock: cash-outs of one player are judged one after another on every node.
        var player = await SingleAsync(c, t, "SELECT ad_coin, ad_count, withdraw_videos, created_at FROM players WHERE player_id = @p FOR UPDATE",
            r => (Coin: r.GetInt32(0), Count: r.GetInt32(1), Videos: r.GetInt32(2), Created: new DateTimeOffset(r.GetDateTime(3), TimeSpan.Zero)),
            ("p", p)).ConfigureAwait(false);
        var counters = new AdCountResp { adCoin = player.Coin, adCount = player.Count };
        var openId = await SingleAsync(c, t, "SELECT open_id FROM wechat WHERE player_id = @p", r => r.GetString(0), ("p", p)).ConfigureAwait(false);
        if (openId is null) return new CashOutResult(CashOutOutcome.Refused, "no WeChat account bound", counters, default);
        var repeated = await SingleAsync(c, t, "SELECT 1 FROM withdrawals WHERE player_id = @p AND kind = @k AND withdraw_id = @w",
            r => true, ("p", p), ("k", request.Kind), ("w", request.WithdrawId)).ConfigureAwait(false);
        if (repeated) return new CashOutResult(CashOutOutcome.Repeated, "", counters, default);
        var counts = new Dictionary<int, int>();
        var videosAtLast = new Dictionary<int, int>();
        await using (var command = Command(c, t, "SELECT tier, COUNT(*)::integer, MAX(withdraw_videos) FROM withdrawals WHERE player_id = @p AND kind = @k GROUP BY tier",
            ("p", p), ("k", request.Kind)))
        await using (var reader = await command.ExecuteReaderAsync().ConfigureAwait(false))
        {
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                counts[reader.GetInt32(0)] = reader.GetInt32(1);
                videosAtLast[reader.GetInt32(0)] = reader.GetInt32(2);
            }
        }
        var verdict = decide(new CashOutFacts(player.Coin, player.Count, player.Videos, player.Created, counts, videosAtLast));
        if (!verdict.Allowed) return new CashOutResult(CashOutOutcome.Refused, verdict.Reason, counters, verdict);
        // The unique business id decides: a row that is already there means this cash-out was granted.
        var inserted = await ExecuteAsync(c, t, """
            INSERT INTO withdrawals (player_id, withdraw_id, kind, tier, amount_units, cost_ad_coin, open_id, requested_at, withdraw_videos)
            VALUES (@p, @w, @k, @tier, @units, @c, @o, @t, @v)
            ON CONFLICT ON CONSTRAINT withdrawals_business DO NOTHING
            """,
            ("p", p), ("w", request.WithdrawId), ("k", request.Kind), ("tier", verdict.Group), ("units", verdict.AmountUnits),
            ("c", verdict.Cost), ("o", openId), ("t", request.Now), ("v", player.Videos)).ConfigureAwait(false);
        if (inserted == 0) return new CashOutResult(CashOutOutcome.Repeated, "", counters, default);
        var paid = await SingleAsync(c, t, "UPDATE players SET ad_coin = ad_coin - @c WHERE player_id = @p AND ad_coin >= @c RETURNING ad_coin, ad_count",
            MapCounters, ("p", p), ("c", verdict.Cost)).ConfigureAwait(false);
        if (paid is null) throw new CashOutAbandoned();
        return new CashOutResult(CashOutOutcome.Granted, "", paid, verdict);
    });

    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var command = new NpgsqlCommand("SELECT 1", connection);
        return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) is not null;
    }

    public void Dispose() => _source.Dispose();

    /// <summary>Runs work in one read-committed transaction, committed before the result is given; anything thrown rolls it back.</summary>
    private async Task<T> InTransaction<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
        var result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return result;
    }

    private static async Task<AdCountResp> ReadCounters(NpgsqlConnection c, NpgsqlTransaction? t, string playerId) =>
        await SingleAsync(c, t, "SELECT ad_coin, ad_count FROM players WHERE player_id = @p", MapCounters, ("p", playerId)).ConfigureAwait(false) ?? new AdCountResp();

    private static readonly Func<NpgsqlDataReader, AdCountResp> MapCounters = r => new AdCountResp { adCoin = r.GetInt32(0), adCount = r.GetInt32(1) };

    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object Value)[] args)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object Value)[] args)
    {
        using var command = Command(connection, transaction, sql, args);
        command.ExecuteNonQuery();
    }

    private static async Task<int> ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object Value)[] args)
    {
        await using var command = Command(connection, transaction, sql, args);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>The first row mapped, or default when there is none.</summary>
    private static async Task<T?> SingleAsync<T>(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, Func<NpgsqlDataReader, T> map, params (string Name, object Value)[] args)
    {
        await using var command = Command(connection, transaction, sql, args);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? map(reader) : default;
    }
}
