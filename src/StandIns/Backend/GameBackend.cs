/*
 * Applies the backend's rules to message text that is already decrypted and answers with an
 * Outcome, either a payload or an error code. Connect writes the player and session rows;
 * FindSession later turns the token back into the player id and key under which the other messages
 * run. Each message is parsed and checked first, then does its reads and writes inside one _db.Run
 * call and returns counters read there. Connect has to come first for a player, because the ad and
 * cash-out updates only change a player row that exists.
 */
using System.Globalization;
using System.Text.Json;
using MergeLanes.StandIns.Backend.Messages;
using MergeLanes.StandIns.Crypto;
using MergeLanes.StandIns.Storage;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns.Backend;

/// <summary>
/// The game backend's rules over its store: players and their ad counters, sessions (token →
/// player and message key), watched videos with their revenue records, WeChat bindings and
/// cash-outs checked against the withdrawal ladder.
/// </summary>
public sealed class GameBackend
{
    /// <summary>
    /// Counted in UTF-16 units and inclusive: 128 passes, 129 is refused.
    /// </summary>
    private const int MaxIdLength = 128;

    private readonly ServiceDatabase _db;
    private readonly BackendSettings _settings;
    private readonly WithdrawRules _withdrawRules;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public GameBackend(ServiceDatabase db, BackendSettings settings, WithdrawRules withdrawRules, TimeProvider time, ILogger log)
    {
        _db = db;
        _settings = settings;
        _withdrawRules = withdrawRules;
        _time = time;
        _log = log;
    }

    /// <summary>A live session: the player it belongs to and the key of its messages.</summary>
    public sealed record SessionInfo(string PlayerId, string SignKey);

    /// <summary>
    /// Draws a new token and message key on each connect. The session row keeps the token only as a
    /// hash, so this answer is where the client gets it; the key is stored as it is, because later
    /// messages are decrypted with it.
    /// </summary>
    public Outcome Connect(string plain)
    {
        var req = WireJson.TryRead<ConnectReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "connect message unreadable");
        // The game id is limited in length only and may be empty; the player id also needs a
        // character that is not white space.
        if (!ValidId(req.playerId) || req.gameId.Length > MaxIdLength) return Outcome.Fail(Outcome.BadArgument, "player id missing or too long");
        var token = Hashing.RandomText(32);
        var signKey = Hashing.RandomText(16);
        var now = Stamp();
        var resp = _db.Run(s =>
        {
            // On a reconnect only game_id changes, so the player's coins, counts and created_at
            // survive.
            s.Execute("INSERT INTO players (player_id, game_id, created_at) VALUES ($p, $g, $t) ON CONFLICT(player_id) DO UPDATE SET game_id = $g",
                ("$p", req.playerId), ("$g", req.gameId), ("$t", now));
            // One live session per player: a new connect retires the old token.
            s.Execute("DELETE FROM sessions WHERE player_id = $p", ("$p", req.playerId));
            s.Execute("INSERT INTO sessions (token_hash, player_id, sign_key, created_at) VALUES ($h, $p, $k, $t)",
                ("$h", Hashing.Sha256Hex(token)), ("$p", req.playerId), ("$k", signKey), ("$t", now));
            var counters = ReadCounters(s, req.playerId);
            var bound = s.Scalar("SELECT 1 FROM wechat WHERE player_id = $p", ("$p", req.playerId)) is not null;
            return new ConnectResp { token = token, signKey = signKey, adCoin = counters.adCoin, adCount = counters.adCount, guest = !bound };
        });
        _log.LogInformation("player {Player} connected", req.playerId);
        return Outcome.Ok(resp);
    }

    /// <summary>
    /// Needs no session, so the row holds just the reported text and the time, with no player.
    /// </summary>
    public Outcome CheckAudit(string plain)
    {
        var req = WireJson.TryRead<CheckAuditReq>(plain);
        if (req is null || req.content.Length > 256) return Outcome.Fail(Outcome.BadMessage, "review report unreadable");
        _db.Run(s => s.Execute("INSERT INTO audits (content, reported_at) VALUES ($c, $t)", ("$c", req.content), ("$t", Stamp())));
        _log.LogInformation("review-mode report: {Content}", req.content);
        return Outcome.Ok(new { });
    }

    /// <summary>The session of a token, or null for an empty, unknown or retired one.</summary>
    public SessionInfo? FindSession(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        // The table holds hashes, so the token must be hashed here exactly as Connect does it, or
        // no session would be found.
        var hash = Hashing.Sha256Hex(token);
        return _db.Run(s => s.Single("SELECT player_id, sign_key FROM sessions WHERE token_hash = $h",
            r => new SessionInfo(r.GetString(0), r.GetString(1)), ("$h", hash)));
    }

    /// <summary>
    /// Stores one watched video and returns the counters as they stand afterwards. Three members of
    /// the ad info get their own columns; the whole object is kept beside them as raw JSON.
    /// </summary>
    public Outcome AddAdCount(string playerId, string plain)
    {
        var req = WireJson.TryRead<AddAdCountReq>(plain);
        if (req is null || req.aAdInfo.ValueKind != JsonValueKind.Object) return Outcome.Fail(Outcome.BadMessage, "video report unreadable");
        if (req.adType is not (1 or 2)) return Outcome.Fail(Outcome.BadArgument, "unknown video sync type");
        var info = req.aAdInfo;
        var ecpm = Member(info, "a_ecpm");
        // Revenue that is missing, fractional or beyond the int range becomes 0: "12" gives 12,
        // "1.5" gives 0.
        var revenue = int.TryParse(Member(info, "a_publisherRevenue"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
        var showId = Member(info, "a_showId");
        var today = Today();
        var counters = _db.Run(s =>
        {
            // Withdrawal videos (sync type 2) are kept as revenue but earn no coins and no count.
            var counted = req.adType == 1;
            if (counted)
            {
                // The daily reset must run before the cap test. With a cap of 5, a player left at
                // 5 yesterday goes to 0 here and to 1 below; in the other order the first video of
                // the day would earn nothing.
                s.Execute("UPDATE players SET daily_ad_coin = 0, daily_date = $d WHERE player_id = $p AND daily_date <> $d", ("$p", playerId), ("$d", today));
                // At the cap this matches no row, so both coin fields stay put, while ad_count
                // below still rises.
                s.Execute("UPDATE players SET ad_coin = ad_coin + 1, daily_ad_coin = daily_ad_coin + 1 WHERE player_id = $p AND daily_ad_coin < $cap",
                    ("$p", playerId), ("$cap", _settings.DailyAdCoinCap));
                s.Execute("UPDATE players SET ad_count = ad_count + 1 WHERE player_id = $p", ("$p", playerId));
            }
            // Runs for both sync types and past the cap. The counted column tells the type, not
            // whether a coin was earned: a type 1 video over the cap is still stored with 1.
            s.Execute("""
                INSERT INTO videos (player_id, sync_type, counted, ecpm, publisher_revenue, show_id, ad_info, watched_at)
                VALUES ($p, $y, $c, $e, $r, $s, $i, $t)
                """,
                ("$p", playerId), ("$y", req.adType), ("$c", counted ? 1 : 0), ("$e", ecpm), ("$r", revenue), ("$s", showId),
                ("$i", info.GetRawText()), ("$t", Stamp()));
            return ReadCounters(s, playerId);
        });
        return Outcome.Ok(counters);
    }

    public Outcome SyncAdCount(string playerId) => Outcome.Ok(_db.Run(s => ReadCounters(s, playerId)));

    /// <summary>
    /// Bad ids and an account owned by another player are answered as an Ok outcome with success =
    /// false; only an unreadable message is an error.
    /// </summary>
    public Outcome BindWeChat(string playerId, string plain)
    {
        var req = WireJson.TryRead<BindWeChatReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "binding unreadable");
        if (!ValidId(req.openId) || !ValidId(req.userId)) return Outcome.Ok(new BindWeChatResp { success = false });
        var bound = _db.Run(s =>
        {
            var owner = s.Scalar("SELECT player_id FROM wechat WHERE open_id = $o", ("$o", req.openId)) as string;
            // A WeChat account pays out to one game account only.
            if (owner is not null && owner != playerId) return false;
            // Keeps one row per player. Binding a second account overwrites the first, whose open
            // id another player can then claim.
            s.Execute("""
                INSERT INTO wechat (player_id, open_id, user_id, bound_at) VALUES ($p, $o, $u, $t)
                ON CONFLICT(player_id) DO UPDATE SET open_id = $o, user_id = $u, bound_at = $t
                """, ("$p", playerId), ("$o", req.openId), ("$u", req.userId), ("$t", Stamp()));
            return true;
        });
        _log.LogInformation("player {Player} WeChat binding {Result}", playerId, bound ? "accepted" : "refused: account bound elsewhere");
        return Outcome.Ok(new BindWeChatResp { success = bound });
    }

    /// <summary>
    /// Collects the binding, past withdrawals and coins that WithdrawRules.Check needs, and changes
    /// the store only when it allows the cash-out. A refusal is also an Ok outcome, carrying the
    /// unchanged counters.
    /// </summary>
    public Outcome Withdraw(string playerId, string plain)
    {
        var req = WireJson.TryRead<WithdrawReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "cash-out unreadable");
        var idText = req.withdrawId.Trim();
        // Nine digits at most keep int.Parse from overflowing, as 999999999 is below 2147483647.
        // Other text becomes id 0, which Check refuses. "203" means tier 2, third withdrawal.
        var validId = idText.Length is > 0 and <= 9 && idText.All(char.IsAsciiDigit);
        var withdrawId = validId ? int.Parse(idText, CultureInfo.InvariantCulture) : 0;
        if (_withdrawRules.Rows.Count == 0) _log.LogError("withdrawal table missing or unreadable: every cash-out is refused");
        var (resp, reason) = _db.Run(s =>
        {
            var counters = ReadCounters(s, playerId);
            var openId = s.Scalar("SELECT open_id FROM wechat WHERE player_id = $p", ("$p", playerId)) as string;
            string reason;
            if (openId is null) reason = "no WeChat account bound";
            else
            {
                // Tiers without withdrawals are absent, which Check reads as 0. The rows inserted
                // below move the player on: with two rows for tier 1, the next id that can pass is
                // 103.
                var counts = s.List("SELECT tier, COUNT(*) FROM withdrawals WHERE player_id = $p GROUP BY tier",
                    r => (Tier: r.GetInt32(0), Count: r.GetInt32(1)), ("$p", playerId)).ToDictionary(x => x.Tier, x => x.Count);
                var verdict = _withdrawRules.Check(withdrawId, counts, counters.adCoin);
                reason = verdict.Reason;
                if (verdict.Allowed)
                {
                    // Has no balance condition of its own; it relies on Check having compared the
                    // cost with the coins read in this same Run call.
                    s.Execute("UPDATE players SET ad_coin = ad_coin - $c WHERE player_id = $p", ("$p", playerId), ("$c", verdict.Cost));
                    // The tier comes from the verdict's row: 203 stores 2, but seven-day id 10003
                    // stores 10003. That keeps it out of the ladder's counts and lets Check see
                    // that it was paid.
                    s.Execute("""
                        INSERT INTO withdrawals (player_id, withdraw_id, tier, amount, cost_ad_coin, open_id, requested_at)
                        VALUES ($p, $w, $tier, $a, $c, $o, $t)
                        """,
                        ("$p", playerId), ("$w", withdrawId), ("$tier", verdict.Row!.id), ("$a", (double)verdict.Row.amount),
                        ("$c", verdict.Cost), ("$o", openId), ("$t", Stamp()));
                    counters = ReadCounters(s, playerId);
                }
            }
            // An empty reason is what marks success, so a refusal must always carry text.
            return (new WithdrawResp { success = reason.Length == 0, adCoin = counters.adCoin, adCount = counters.adCount }, reason);
        });
        // A refusal logs the trimmed text as sent, since a malformed id would show only as 0; text
        // over 16 characters is shown as "?".
        if (resp.success) _log.LogInformation("player {Player} cash-out {Id} granted", playerId, withdrawId);
        else _log.LogInformation("player {Player} cash-out {Id} refused: {Reason}", playerId, idText.Length > 16 ? "?" : idText, reason);
        return Outcome.Ok(resp);
    }

    /// <summary>The counters of a player (zero for one the store does not know).</summary>
    public AdCountResp Counters(string playerId) => _db.Run(s => ReadCounters(s, playerId));

    /// <summary>
    /// Reads through the caller's session, so a call placed after the updates returns the new
    /// values.
    /// </summary>
    private static AdCountResp ReadCounters(ServiceDatabase.Session s, string playerId) =>
        s.Single("SELECT ad_coin, ad_count FROM players WHERE player_id = $p",
            r => new AdCountResp { adCoin = r.GetInt32(0), adCount = r.GetInt32(1) }, ("$p", playerId)) ?? new AdCountResp();

    private static bool ValidId(string? id) => !string.IsNullOrWhiteSpace(id) && id.Length <= MaxIdLength;

    /// <summary>
    /// Gives a string's value or a number as written in the JSON (12.50 stays "12.50"), and "" for
    /// a missing member or another kind, cut to 128 characters. The element must be an object, or
    /// TryGetProperty throws; AddAdCount checks that first.
    /// </summary>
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

    /// <summary>
    /// The local day, unlike the UTC of Stamp, so the daily coin cap starts over at local midnight.
    /// </summary>
    private string Today() => _time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
