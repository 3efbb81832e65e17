using System.Globalization;
using System.Text.Json;
using MergeLanes.Backend.Messages;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend;

/// <summary>
/// The game backend's rules over its store: players and their ad counters, sessions (token →
/// player and message key), watched videos with their revenue records, WeChat bindings and
/// cash-outs checked against what the store recorded. It keeps no state of its own: any node can
/// serve any message of any player.
/// </summary>
public sealed class GameBackend
{
    /// <summary>Largest revenue record kept as sent; a larger one keeps only the members the backend reads.</summary>
    public const int MaxAdInfoChars = 4096;

    /// <summary>Video reports one player may send in a minute by default; a player watches one in half a minute at the most.</summary>
    public const int MaxReportsPerMinute = 30;

    /// <summary>Longest report id; the game sends a 32-character one.</summary>
    private const int MaxReportIdLength = 64;

    private static readonly TimeSpan ReportWindow = TimeSpan.FromMinutes(1);

    private readonly IBackendStore _store;
    private readonly BackendSettings _settings;
    private readonly WithdrawRules _withdrawRules;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public GameBackend(IBackendStore store, BackendSettings settings, WithdrawRules withdrawRules, TimeProvider time, ILogger log)
    {
        _store = store;
        _settings = settings;
        _withdrawRules = withdrawRules;
        _time = time;
        _log = log;
    }

    /// <summary>Called with the kind and the units of every cash-out granted (not a repeated one); the metrics count them.</summary>
    public Action<string, long>? Granted { get; set; }

    /// <summary>Whether an operator blocked the player's cash-outs (the console's blocks); none when unset.</summary>
    public Func<string, Task<bool>>? IsBlocked { get; set; }

    public async Task<Outcome> ConnectAsync(string plain)
    {
        var req = WireJson.TryRead<ConnectReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "connect message unreadable");
        if (!Untrusted.IsId(req.playerId)) return Outcome.Fail(Outcome.BadArgument, "player id missing or malformed");
        req.gameId ??= "";
        if (req.gameId.Length > Untrusted.MaxIdLength) return Outcome.Fail(Outcome.BadArgument, "game id too long");
        var token = Hashing.RandomText(32);
        var signKey = Hashing.RandomText(16);
        var (counters, bound) = await _store.ConnectAsync(req.playerId, req.gameId, Hashing.Sha256Hex(token), signKey, _time.GetUtcNow()).ConfigureAwait(false);
        _log.LogInformation("player {Player} connected", req.playerId);
        return Outcome.Ok(new ConnectResp { token = token, signKey = signKey, adCoin = counters.adCoin, adCount = counters.adCount, guest = !bound });
    }

    public async Task<Outcome> CheckAuditAsync(string plain)
    {
        var req = WireJson.TryRead<CheckAuditReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "review report unreadable");
        if (req.content is null || req.content.Length > 256) return Outcome.Fail(Outcome.BadArgument, "review report missing or too long");
        await _store.RecordAuditAsync(req.content, _time.GetUtcNow()).ConfigureAwait(false);
        _log.LogInformation("review-mode report: {Content}", Untrusted.ForLog(req.content));
        return Outcome.Ok(new { });
    }

    /// <summary>The session of a token, or null for an empty, unknown or retired one.</summary>
    public Task<SessionInfo?> FindSessionAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return Task.FromResult<SessionInfo?>(null);
        return _store.FindSessionAsync(Hashing.Sha256Hex(token));
    }

    public async Task<Outcome> AddAdCountAsync(string playerId, string plain)
    {
        var req = WireJson.TryRead<AddAdCountReq>(plain);
        if (req is null || req.aAdInfo.ValueKind != JsonValueKind.Object) return Outcome.Fail(Outcome.BadMessage, "video report unreadable");
        if (req.adType is not (1 or 2)) return Outcome.Fail(Outcome.BadArgument, "unknown video sync type");
        var reportId = req.reportId ?? "";
        if (reportId.Length > MaxReportIdLength || (reportId.Length > 0 && !Untrusted.IsId(reportId))) return Outcome.Fail(Outcome.BadArgument, "report id malformed");
        var info = req.aAdInfo;
        var ecpm = Member(info, "a_ecpm");
        var revenue = int.TryParse(Member(info, "a_publisherRevenue"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
        var showId = Member(info, "a_showId");
        var raw = info.GetRawText();
        // The record is kept for the revenue books, but never without bound.
        if (raw.Length > MaxAdInfoChars) raw = WireJson.Write(new Dictionary<string, string> { ["a_ecpm"] = ecpm, ["a_publisherRevenue"] = revenue.ToString(CultureInfo.InvariantCulture), ["a_showId"] = showId });
        var counters = await _store.AddVideoAsync(new VideoReport(playerId, req.adType, ecpm, revenue, showId, raw, reportId, _time.GetUtcNow(), Today(),
            _settings.DailyAdCoinCap, _settings.ReportsPerMinute, ReportWindow)).ConfigureAwait(false);
        return counters is null ? Outcome.Fail(Outcome.TooMany, "too many video reports, send later") : Outcome.Ok(counters);
    }

    public async Task<Outcome> SyncAdCountAsync(string playerId) => Outcome.Ok(await _store.CountersAsync(playerId).ConfigureAwait(false));

    public async Task<Outcome> BindWeChatAsync(string playerId, string plain)
    {
        var req = WireJson.TryRead<BindWeChatReq>(plain);
        if (req is null) return Outcome.Fail(Outcome.BadMessage, "binding unreadable");
        if (!Untrusted.IsId(req.openId) || !Untrusted.IsId(req.userId)) return Outcome.Ok(new BindWeChatResp { success = false });
        var bound = await _store.BindWeChatAsync(playerId, req.openId, req.userId, _time.GetUtcNow()).ConfigureAwait(false);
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
        if (IsBlocked is { } isBlocked && await isBlocked(playerId).ConfigureAwait(false))
        {
            // An operator's block refuses every cash-out, whatever it would cost; the game says the account is at risk.
            _log.LogInformation("player {Player} {Kind} cash-out {Id} refused: blocked by an operator", playerId, kind, Untrusted.ForLog(idText));
            var counters = await _store.CountersAsync(playerId).ConfigureAwait(false);
            return Outcome.Ok(new WithdrawResp { success = false, adCoin = counters.adCoin, adCount = counters.adCount, blocked = true });
        }
        CashOutResult result;
        try
        {
            result = await _store.CashOutAsync(new CashOutRequest(playerId, kind, withdrawId, _time.GetUtcNow()),
                facts => _withdrawRules.Check(kind, withdrawId, facts)).ConfigureAwait(false);
        }
        catch (CashOutAbandoned)
        {
            result = new CashOutResult(CashOutOutcome.Refused, "not enough ad coins", await _store.CountersAsync(playerId).ConfigureAwait(false), default);
        }
        switch (result.Outcome)
        {
            // The same numbered cash-out again (a seven-day tier's id is the same cash-out too): its
            // first answer was lost on the way (a time-out, a closed game). It is answered as granted
            // once more and nothing is paid twice, so the game can count it instead of being refused
            // that tier for ever.
            case CashOutOutcome.Repeated:
                _log.LogInformation("player {Player} {Kind} cash-out {Id} repeated: answered as granted, nothing paid again", playerId, kind, withdrawId);
                break;
            case CashOutOutcome.Granted:
                _log.LogInformation("player {Player} {Kind} cash-out {Id} granted: {Units} units, {Cost} ad coins", playerId, kind, withdrawId,
                    result.Verdict.AmountUnits, result.Verdict.Cost);
                Granted?.Invoke(kind, result.Verdict.AmountUnits);
                break;
            default:
                _log.LogInformation("player {Player} {Kind} cash-out {Id} refused: {Reason}", playerId, kind, Untrusted.ForLog(idText), result.Reason);
                break;
        }
        return Outcome.Ok(new WithdrawResp { success = result.Outcome != CashOutOutcome.Refused, adCoin = result.Counters.adCoin, adCount = result.Counters.adCount });
    }

    /// <summary>The counters of a player (zero for one the store does not know).</summary>
    public AdCountResp Counters(string playerId) => _store.CountersAsync(playerId).GetAwaiter().GetResult();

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

    private string Today() => _time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
