using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend;

/// <summary>
/// The game backend's rules over its store: players and their ad counters, sessions (token →
/// player and message key), watched videos with their revenue records, WeChat bindings and
/// cash-outs checked against the withdrawal ladder.
/// </summary>
public sealed class GameBackend
{
    /// <summary>Largest revenue record kept as sent; a larger one keeps only the members the backend reads.</summary>
    public const int MaxAdInfoChars = 4096;

    /// <summary>Video reports one player may send in a minute by default; a player watches one in half a minute at the most.</summary>
    public const int MaxReportsPerMinute = 30;

    /// <summary>Longest report id; the game sends a 32-character one.</summary>
    private const int MaxReportIdLength = 64;

    private readonly ServiceDatabase _db;
    private readonly BackendSettings _settings;
    private readonly WithdrawRules _withdrawRules;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly ReportRate _rate;

    /// <summary>
    /// Sessions found by their token's hash, so a message does not read the store for its key.
    /// Only connect writes sessions, and it forgets the player's ones here after it committed.
    /// </summary>
    private readonly ConcurrentDictionary<string, SessionInfo> _liveSessions = new(StringComparer.Ordinal);
    private readonly Lock _retireGate = new();
    private long _sessionsRetired;

    /// <summary>Sessions kept in memory at most; past that they are forgotten and read again.</summary>
    private const int MaxKnownSessions = 10_000;

    public GameBackend(ServiceDatabase db, BackendSettings settings, WithdrawRules withdrawRules, TimeProvider time, ILogger log)
    {
        _db = db;
        _settings = settings;
        _rate = new ReportRate(settings.ReportsPerMinute, TimeSpan.FromMinutes(1));
        _withdrawRules = withdrawRules;
        _time = time;
        _log = log;
    }

    /// <summary>A live session: the player it belongs to and the key of its messages.</summary>
    public sealed record SessionInfo(string PlayerId, string SignKey);

    public async Task<Outcome> ConnectAsync(string plain)
    {
        var req = WireJson.TryRead<ConnectReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "connect message unreadable");
        if (!Untrusted.IsId(req.playerId)) return Outcome.Fail(Outcome.BadArgument, "player id missing or malformed");
        req.gameId ??= "";
        if (req.gameId.Length > Untrusted.MaxIdLength) return Outcome.Fail(Outcome.BadArgument, "game id too long");
        var token = Hashing.RandomText(32);
        var signKey = Hashing.RandomText(16);
        var now = Stamp();
        var resp = await _db.RunAsync(s =>
        {
            s.Execute("INSERT INTO players (player_id, game_id, created_at) VALUES ($p, $g, $t) ON CONFLICT(player_id) DO UPDATE SET game_id = $g",
                ("$p", req.playerId), ("$g", req.gameId), ("$t", now));
            // One live session per player: a new connect retires the old token.
            s.Execute("DELETE FROM sessions WHERE player_id = $p", ("$p", req.playerId));
            s.Execute("INSERT INTO sessions (token_hash, player_id, sign_key, created_at) VALUES ($h, $p, $k, $t)",
                ("$h", Hashing.Sha256Hex(token)), ("$p", req.playerId), ("$k", signKey), ("$t", now));
            var counters = ReadCounters(s, req.playerId);
            var bound = s.Scalar("SELECT 1 FROM wechat WHERE player_id = $p", ("$p", req.playerId)) is not null;
            return new ConnectResp { token = token, signKey = signKey, adCoin = counters.adCoin, adCount = counters.adCount, guest = !bound };
        }).ConfigureAwait(false);
        ForgetSessionsOf(req.playerId);
        _log.LogInformation("player {Player} connected", req.playerId);
        return Outcome.Ok(resp);
    }

    public async Task<Outcome> CheckAuditAsync(string plain)
    {
        var req = WireJson.TryRead<CheckAuditReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "review report unreadable");
        if (req.content is null || req.content.Length > 256) return Outcome.Fail(Outcome.BadArgument, "review report missing or too long");
        await _db.RunAsync(s => s.Execute("INSERT INTO audits (content, reported_at) VALUES ($c, $t)", ("$c", req.content), ("$t", Stamp()))).ConfigureAwait(false);
        _log.LogInformation("review-mode report: {Content}", Untrusted.ForLog(req.content));
        return Outcome.Ok(new { });
    }

    /// <summary>The session of a token, or null for an empty, unknown or retired one.</summary>
    public SessionInfo? FindSession(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        var hash = Hashing.Sha256Hex(token);
        if (_liveSessions.TryGetValue(hash, out var known)) return known;
        long retiredBefore;
        lock (_retireGate) retiredBefore = _sessionsRetired;
        var found = _db.Read(s => s.Single("SELECT player_id, sign_key FROM sessions WHERE token_hash = $h",
            r => new SessionInfo(r.GetString(0), r.GetString(1)), ("$h", hash)));
        if (found is null) return null;
        // A connect that committed while the store was read may have retired this very token
        // after its player's sessions were forgotten: then it is not kept, and the next message
        // asks the store. Checked and kept under the lock a connect forgets under, so no other
        // message can find a retired token here even for a moment.
        lock (_retireGate)
        {
            if (_sessionsRetired == retiredBefore)
            {
                if (_liveSessions.Count >= MaxKnownSessions) _liveSessions.Clear();
                _liveSessions[hash] = found;
            }
        }
        return found;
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

    public async Task<Outcome> AddAdCountAsync(string playerId, string plain)
    {
        var req = WireJson.TryRead<AddAdCountReq>(plain);
        if (req is null || req.aAdInfo.ValueKind != JsonValueKind.Object) return Outcome.Fail(Outcome.BadMessage, "video report unreadable");
        if (req.adType is not (1 or 2)) return Outcome.Fail(Outcome.BadArgument, "unknown video sync type");
        var reportId = req.reportId ?? "";
        if (reportId.Length > MaxReportIdLength || (reportId.Length > 0 && !Untrusted.IsId(reportId))) return Outcome.Fail(Outcome.BadArgument, "report id malformed");
        if (!_rate.TryTake(playerId, _time.GetUtcNow())) return Outcome.Fail(Outcome.TooMany, "too many video reports, send later");
        var info = req.aAdInfo;
        var ecpm = Member(info, "a_ecpm");
        var revenue = int.TryParse(Member(info, "a_publisherRevenue"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
        var showId = Member(info, "a_showId");
        var raw = info.GetRawText();
        // The record is kept for the revenue books, but never without bound.
        if (raw.Length > MaxAdInfoChars) raw = WireJson.Write(new Dictionary<string, string> { ["a_ecpm"] = ecpm, ["a_publisherRevenue"] = revenue.ToString(CultureInfo.InvariantCulture), ["a_showId"] = showId });
        var today = Today();
        var counted = req.adType == 1;
        var counters = await _db.RunAsync(s =>
        {
            // A report sent again (the game resends what it could not deliver) counts once: it is
            // kept only when its id is new. The empty-id term lets SQLite look the id up in its
            // partial index instead of reading every video; reports without an id are all kept.
            var kept = s.Execute("""
                INSERT INTO videos (player_id, sync_type, counted, ecpm, publisher_revenue, show_id, ad_info, watched_at, report_id)
                SELECT $p, $y, $c, $e, $r, $s, $i, $t, $rid
                WHERE NOT EXISTS (SELECT 1 FROM videos WHERE player_id = $p AND report_id = $rid AND report_id <> '')
                """,
                ("$p", playerId), ("$y", req.adType), ("$c", counted ? 1 : 0), ("$e", ecpm), ("$r", revenue), ("$s", showId),
                ("$i", raw), ("$t", Stamp()), ("$rid", reportId)) == 1;
            // Withdrawal videos (sync type 2) are kept as revenue but earn no coins and no count.
            if (!kept || !counted) return ReadCounters(s, playerId);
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
                """, MapCounters, ("$p", playerId), ("$d", today), ("$cap", _settings.DailyAdCoinCap)) ?? new AdCountResp();
        }).ConfigureAwait(false);
        return Outcome.Ok(counters);
    }

    public Outcome SyncAdCount(string playerId) => Outcome.Ok(_db.Read(s => ReadCounters(s, playerId)));

    public async Task<Outcome> BindWeChatAsync(string playerId, string plain)
    {
        var req = WireJson.TryRead<BindWeChatReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "binding unreadable");
        if (!Untrusted.IsId(req.openId) || !Untrusted.IsId(req.userId)) return Outcome.Ok(new BindWeChatResp { success = false });
        var bound = await _db.RunAsync(s =>
        {
            var owner = s.Scalar("SELECT player_id FROM wechat WHERE open_id = $o", ("$o", req.openId)) as string;
            // A WeChat account pays out to one game account only: to the one bound to it now, and
            // for good to the first one it was ever paid out to, even after that one re-binds.
            if (owner is not null && owner != playerId) return false;
            var paidTo = s.Scalar("SELECT player_id FROM withdrawals WHERE open_id = $o ORDER BY id LIMIT 1", ("$o", req.openId)) as string;
            if (paidTo is not null && paidTo != playerId) return false;
            s.Execute("""
                INSERT INTO wechat (player_id, open_id, user_id, bound_at) VALUES ($p, $o, $u, $t)
                ON CONFLICT(player_id) DO UPDATE SET open_id = $o, user_id = $u, bound_at = $t
                """, ("$p", playerId), ("$o", req.openId), ("$u", req.userId), ("$t", Stamp()));
            return true;
        }).ConfigureAwait(false);
        _log.LogInformation("player {Player} WeChat binding {Result}", playerId, bound ? "accepted" : "refused: account bound elsewhere");
        return Outcome.Ok(new BindWeChatResp { success = bound });
    }

    public async Task<Outcome> WithdrawAsync(string playerId, string plain)
    {
        var req = WireJson.TryRead<WithdrawReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "cash-out unreadable");
        if (req.withdrawId is null) return Outcome.Fail(Outcome.BadArgument, "withdrawal id missing");
        var kind = string.IsNullOrEmpty(req.kind) ? WithdrawRules.Ladder : req.kind;
        if (!WithdrawRules.IsKind(kind)) return Outcome.Fail(Outcome.BadArgument, "unknown cash-out kind");
        var idText = req.withdrawId.Trim();
        var validId = idText.Length is > 0 and <= 9 && idText.All(char.IsAsciiDigit);
        var withdrawId = validId ? int.Parse(idText, CultureInfo.InvariantCulture) : 0;
        if (kind == WithdrawRules.Ladder && _withdrawRules.Rows.Count == 0) _log.LogError("withdrawal table missing or unreadable: every cash-out is refused");
        var replay = false;
        var (resp, reason) = await _db.RunAsync(s =>
        {
            var counters = ReadCounters(s, playerId);
            var openId = s.Scalar("SELECT open_id FROM wechat WHERE player_id = $p", ("$p", playerId)) as string;
            string reason;
            // An operator's block (the console's blocks table) refuses every cash-out, whatever it would cost.
            var blocked = s.Scalar("SELECT 1 FROM ops_blocks WHERE player_id = $p", ("$p", playerId)) is not null;
            if (blocked) reason = "blocked by an operator";
            else if (openId is null) reason = "no WeChat account bound";
            else if (s.Scalar("SELECT 1 FROM withdrawals WHERE player_id = $p AND kind = $k AND withdraw_id = $w",
                         ("$p", playerId), ("$k", kind), ("$w", withdrawId)) is not null)
            {
                // The same numbered cash-out again (a seven-day tier's id is the same cash-out too):
                // its first answer was lost on the way (a time-out, a closed game). It is answered as
                // granted once more and nothing is paid twice, so the game can count it instead of
                // being refused that tier for ever.
                reason = "";
                replay = true;
            }
            else
            {
                // Each kind counts in its own groups: ladder tier 1 and daily-benefits goal 1 are unrelated.
                var counts = s.List("SELECT tier, COUNT(*) FROM withdrawals WHERE player_id = $p AND kind = $k GROUP BY tier",
                    r => (Tier: r.GetInt32(0), Count: r.GetInt32(1)), ("$p", playerId), ("$k", kind)).ToDictionary(x => x.Tier, x => x.Count);
                var verdict = _withdrawRules.Check(kind, withdrawId, counts, counters.adCoin);
                reason = verdict.Reason;
                if (verdict.Allowed)
                {
                    s.Execute("UPDATE players SET ad_coin = ad_coin - $c WHERE player_id = $p", ("$p", playerId), ("$c", verdict.Cost));
                    s.Execute("""
                        INSERT INTO withdrawals (player_id, withdraw_id, kind, tier, amount, cost_ad_coin, open_id, requested_at)
                        VALUES ($p, $w, $k, $tier, $a, $c, $o, $t)
                        """,
                        ("$p", playerId), ("$w", withdrawId), ("$k", kind), ("$tier", verdict.Group), ("$a", (double)verdict.Amount),
                        ("$c", verdict.Cost), ("$o", openId), ("$t", Stamp()));
                    counters = ReadCounters(s, playerId);
                }
            }
            return (new WithdrawResp { success = reason.Length == 0, adCoin = counters.adCoin, adCount = counters.adCount, blocked = blocked }, reason);
        }).ConfigureAwait(false);
        if (replay) _log.LogInformation("player {Player} {Kind} cash-out {Id} repeated: answered as granted, nothing paid again", playerId, kind, withdrawId);
        else if (resp.success) _log.LogInformation("player {Player} {Kind} cash-out {Id} granted", playerId, kind, withdrawId);
        else _log.LogInformation("player {Player} {Kind} cash-out {Id} refused: {Reason}", playerId, kind, Untrusted.ForLog(idText), reason);
        return Outcome.Ok(resp);
    }

    /// <summary>The counters of a player (zero for one the store does not know).</summary>
    public AdCountResp Counters(string playerId) => _db.Read(s => ReadCounters(s, playerId));

    private static AdCountResp ReadCounters(ServiceDatabase.Session s, string playerId) =>
        s.Single("SELECT ad_coin, ad_count FROM players WHERE player_id = $p", MapCounters, ("$p", playerId)) ?? new AdCountResp();

    private static readonly Func<Microsoft.Data.Sqlite.SqliteDataReader, AdCountResp> MapCounters =
        r => new AdCountResp { adCoin = r.GetInt32(0), adCount = r.GetInt32(1) };

    private static string Member(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value)) return "";
        var text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            _ => "",
        };
        return text.Length > 128 ? text[..128] : text;
    }

    private string Stamp() => _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private string Today() => _time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
