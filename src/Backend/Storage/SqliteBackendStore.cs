using System.Collections.Concurrent;
using System.Globalization;
using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.Data.Sqlite;

namespace MergeLanes.Backend.Storage;

/// <summary>
/// The backend's store in SQLite, for one process: the embedded default of the desktop and a
/// single-node backend. Writes go through the database's one writing thread, which runs each
/// operation whole before the next, so a decision and the row it writes cannot be split by
/// another request. A session once read is kept in memory until its player connects again; only
/// this process writes sessions, so no other can retire a token behind its back.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    /// <summary>Sessions kept in memory at most; past that they are forgotten and read again.</summary>
    private const int MaxKnownSessions = 10_000;

    private readonly ConcurrentDictionary<string, SessionInfo> _liveSessions = new(StringComparer.Ordinal);
    private readonly Lock _retireGate = new();
    private long _sessionsRetired;

    public SqliteBackendStore(ServiceDatabase database) => Database = database;

    /// <summary>The database underneath (tests look into it).</summary>
    public ServiceDatabase Database { get; }

    public string Kind => "sqlite";

    public async Task<(AdCountResp Counters, bool Bound)> ConnectAsync(string playerId, string gameId, string tokenHash, string signKey, DateTimeOffset now)
    {
        var stamp = Stamp(now);
        var result = await Database.RunAsync(s =>
        {
            s.Execute("INSERT INTO players (player_id, game_id, created_at) VALUES ($p, $g, $t) ON CONFLICT(player_id) DO UPDATE SET game_id = $g",
                ("$p", playerId), ("$g", gameId), ("$t", stamp));
            // One live session per player: a new connect retires the old token.
            s.Execute("DELETE FROM sessions WHERE player_id = $p", ("$p", playerId));
            s.Execute("INSERT INTO sessions (token_hash, player_id, sign_key, created_at) VALUES ($h, $p, $k, $t)",
                ("$h", tokenHash), ("$p", playerId), ("$k", signKey), ("$t", stamp));
            var bound = s.Scalar("SELECT 1 FROM wechat WHERE player_id = $p", ("$p", playerId)) is not null;
            return (ReadCounters(s, playerId), bound);
        }).ConfigureAwait(false);
        ForgetSessionsOf(playerId);
        return result;
    }

    public Task<SessionInfo?> FindSessionAsync(string tokenHash)
    {
        if (_liveSessions.TryGetValue(tokenHash, out var known)) return Task.FromResult<SessionInfo?>(known);
        long retiredBefore;
        lock (_retireGate) retiredBefore = _sessionsRetired;
        var found = Database.Read(s => s.Single("SELECT player_id, sign_key FROM sessions WHERE token_hash = $h",
            r => new SessionInfo(r.GetString(0), r.GetString(1)), ("$h", tokenHash)));
        if (found is null) return Task.FromResult<SessionInfo?>(null);
        // A connect that committed while the store was read may have retired this very token
        // after its player's sessions were forgotten: then it is not kept, and the next message
        // asks the store. Checked and kept under the lock a connect forgets under, so no other
        // message can find a retired token here even for a moment.
        lock (_retireGate)
        {
            if (_sessionsRetired == retiredBefore)
            {
                if (_liveSessions.Count >= MaxKnownSessions) _liveSessions.Clear();
                _liveSessions[tokenHash] = found;
            }
        }
        return Task.FromResult<SessionInfo?>(found);
    }

    /// <summary>Called once a connect committed: the player's earlier tokens no longer open anything.</summary>
    private void ForgetSessionsOf(string playerId)
    {
        lock (_retireGate)
        {
            _sessionsRetired++;
            foreach (var (hash, session) in _liveSessions)
            {
                if (session.PlayerId == playerId) _liveSessions.TryRemove(hash, out _);
            }
        }
    }

    public Task RecordAuditAsync(string content, DateTimeOffset now) =>
        Database.RunAsync(s => s.Execute("INSERT INTO audits (content, reported_at) VALUES ($c, $t)", ("$c", content), ("$t", Stamp(now))));

    public Task<AdCountResp?> AddVideoAsync(VideoReport v)
    {
        var nowMs = v.Now.ToUnixTimeMilliseconds();
        return Database.RunAsync<AdCountResp?>(s =>
        {
            // The report takes one place in the player's window, unless the window is full; a
            // window older than its length starts again with this report.
            var taken = s.Execute("""
                UPDATE players SET
                    rate_count = IIF(rate_since_ms > $since, rate_count + 1, 1),
                    rate_since_ms = IIF(rate_since_ms > $since, rate_since_ms, $now)
                WHERE player_id = $p AND NOT (rate_since_ms > $since AND rate_count >= $limit)
                """, ("$p", v.PlayerId), ("$since", nowMs - (long)v.RateWindow.TotalMilliseconds), ("$now", nowMs), ("$limit", v.RateLimit)) == 1;
            if (!taken) return null;
            // A report sent again (the game resends what it could not deliver) counts once: it is
            // kept only when its id is new. The empty-id term lets SQLite look the id up in its
            // partial index instead of reading every video; reports without an id are all kept.
            var kept = s.Execute("""
                INSERT INTO videos (player_id, sync_type, counted, ecpm, publisher_revenue, show_id, ad_info, watched_at, report_id)
                SELECT $p, $y, $c, $e, $r, $s, $i, $t, $rid
                WHERE NOT EXISTS (SELECT 1 FROM videos WHERE player_id = $p AND report_id = $rid AND report_id <> '')
                """,
                ("$p", v.PlayerId), ("$y", v.SyncType), ("$c", v.Counted ? 1 : 0), ("$e", v.Ecpm), ("$r", v.PublisherRevenue), ("$s", v.ShowId),
                ("$i", v.AdInfo), ("$t", Stamp(v.Now)), ("$rid", v.ReportId)) == 1;
            if (!kept) return ReadCounters(s, v.PlayerId);
            // Withdrawal videos earn no coins and no count; they are what the daily benefits pay for.
            if (!v.Counted)
            {
                s.Execute("UPDATE players SET withdraw_videos = withdraw_videos + 1 WHERE player_id = $p", ("$p", v.PlayerId));
                return ReadCounters(s, v.PlayerId);
            }
            // One statement: the day's coins start again from 0 on a new day, a coin is earned
            // while the day's are under the cap, and every counted video adds to the count.
            return s.Single("""
                UPDATE players SET
                    daily_date = $d,
                    ad_coin = ad_coin + (IIF(daily_date = $d, daily_ad_coin, 0) < $cap),
                    daily_ad_coin = IIF(daily_date = $d, daily_ad_coin, 0) + (IIF(daily_date = $d, daily_ad_coin, 0) < $cap),
                    ad_count = ad_count + 1
                WHERE player_id = $p
                RETURNING ad_coin, ad_count
                """, MapCounters, ("$p", v.PlayerId), ("$d", v.Today), ("$cap", v.DailyAdCoinCap)) ?? new AdCountResp();
        });
    }

    public Task<AdCountResp> CountersAsync(string playerId) => Task.FromResult(Database.Read(s => ReadCounters(s, playerId)));

    public Task<bool> BindWeChatAsync(string playerId, string openId, string userId, DateTimeOffset now) => Database.RunAsync(s =>
    {
        var owner = s.Scalar("SELECT player_id FROM wechat WHERE open_id = $o", ("$o", openId)) as string;
        // A WeChat account pays out to one game account only: to the one bound to it now, and
        // for good to the first one it was ever paid out to, even after that one re-binds.
        if (owner is not null && owner != playerId) return false;
        var paidTo = s.Scalar("SELECT player_id FROM withdrawals WHERE open_id = $o ORDER BY id LIMIT 1", ("$o", openId)) as string;
        if (paidTo is not null && paidTo != playerId) return false;
        s.Execute("""
            INSERT INTO wechat (player_id, open_id, user_id, bound_at) VALUES ($p, $o, $u, $t)
            ON CONFLICT(player_id) DO UPDATE SET open_id = $o, user_id = $u, bound_at = $t
            """, ("$p", playerId), ("$o", openId), ("$u", userId), ("$t", Stamp(now)));
        return true;
    });

    public Task<CashOutResult> CashOutAsync(CashOutRequest request, Func<CashOutFacts, CashOutVerdict> decide) => Database.RunAsync(s =>
    {
        var p = request.PlayerId;
        var player = s.Single("SELECT ad_coin, ad_count, withdraw_videos, created_at FROM players WHERE player_id = $p",
            r => (Coin: r.GetInt32(0), Count: r.GetInt32(1), Videos: r.GetInt32(2), Created: DateTimeOffset.Parse(r.GetString(3), CultureInfo.InvariantCulture)),
            ("$p", p));
        var counters = new AdCountResp { adCoin = player.Coin, adCount = player.Count };
        var openId = s.Scalar("SELECT open_id FROM wechat WHERE player_id = $p", ("$p", p)) as string;
        if (openId is null) return new CashOutResult(CashOutOutcome.Refused, "no WeChat account bound", counters, default);
        if (s.Scalar("SELECT 1 FROM withdrawals WHERE player_id = $p AND kind = $k AND withdraw_id = $w", ("$p", p), ("$k", request.Kind), ("$w", request.WithdrawId)) is not null)
            return new CashOutResult(CashOutOutcome.Repeated, "", counters, default);
        var groups = s.List("SELECT tier, COUNT(*), MAX(withdraw_videos) FROM withdrawals WHERE player_id = $p AND kind = $k GROUP BY tier",
            r => (Tier: r.GetInt32(0), Count: r.GetInt32(1), Videos: r.GetInt32(2)), ("$p", p), ("$k", request.Kind));
        var verdict = decide(new CashOutFacts(player.Coin, player.Count, player.Videos, player.Created,
            groups.ToDictionary(x => x.Tier, x => x.Count), groups.ToDictionary(x => x.Tier, x => x.Videos)));
        if (!verdict.Allowed) return new CashOutResult(CashOutOutcome.Refused, verdict.Reason, counters, verdict);
        // The unique business id decides: a row that is already there means this cash-out was granted.
        var inserted = s.Execute("""
            INSERT INTO withdrawals (player_id, withdraw_id, kind, tier, amount, amount_units, cost_ad_coin, open_id, requested_at, withdraw_videos)
            VALUES ($p, $w, $k, $tier, $a, $units, $c, $o, $t, $v)
            ON CONFLICT (player_id, kind, withdraw_id) DO NOTHING
            """,
            ("$p", p), ("$w", request.WithdrawId), ("$k", request.Kind), ("$tier", verdict.Group), ("$a", verdict.AmountUnits / 10000.0),
            ("$units", verdict.AmountUnits), ("$c", verdict.Cost), ("$o", openId), ("$t", Stamp(request.Now)), ("$v", player.Videos));
        if (inserted == 0) return new CashOutResult(CashOutOutcome.Repeated, "", counters, default);
        var paid = s.Single("UPDATE players SET ad_coin = ad_coin - $c WHERE player_id = $p AND ad_coin >= $c RETURNING ad_coin, ad_count",
            MapCounters, ("$p", p), ("$c", verdict.Cost));
        // Coins short after all: the whole cash-out is undone (the writer rolls this work back).
        if (paid is null) throw new CashOutAbandoned();
        return new CashOutResult(CashOutOutcome.Granted, "", paid, verdict);
    });

    public Task<bool> PingAsync(CancellationToken cancel) => Task.FromResult(Database.Read(s => s.Scalar("SELECT 1") is not null));

    public void Dispose() => Database.Dispose();

    private static AdCountResp ReadCounters(ServiceDatabase.Session s, string playerId) =>
        s.Single("SELECT ad_coin, ad_count FROM players WHERE player_id = $p", MapCounters, ("$p", playerId)) ?? new AdCountResp();

    private static readonly Func<SqliteDataReader, AdCountResp> MapCounters =
        r => new AdCountResp { adCoin = r.GetInt32(0), adCount = r.GetInt32(1) };

    private static string Stamp(DateTimeOffset time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
}

/// <summary>A cash-out whose coins were gone by the time it was written; it is undone whole and refused.</summary>
public sealed class CashOutAbandoned : Exception
{
    public CashOutAbandoned() : base("not enough ad coins") { }
}
