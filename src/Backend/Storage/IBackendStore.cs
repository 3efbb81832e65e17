using MergeLanes.Backend.Messages;

namespace MergeLanes.Backend.Storage;

/// <summary>
/// Everything the backend keeps, behind one interface with two implementations: SQLite for one
/// process (the embedded default) and PostgreSQL for many nodes. Every operation is one
/// transaction and is answered only after it committed; nothing a later request needs is kept in
/// a node's memory alone, so any node can serve any request.
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>Short name for logs and metrics ("sqlite", "postgres").</summary>
    string Kind { get; }

    /// <summary>
    /// Creates the player (or updates its game id), retires every earlier token of the player and
    /// stores the new session; answers the counters and whether WeChat is bound.
    /// </summary>
    Task<(AdCountResp Counters, bool Bound)> ConnectAsync(string playerId, string gameId, string tokenHash, string signKey, DateTimeOffset now);

    /// <summary>The live session of a token's hash, or null for an unknown or retired one.</summary>
    Task<SessionInfo?> FindSessionAsync(string tokenHash);

    Task RecordAuditAsync(string content, DateTimeOffset now);

    /// <summary>
    /// Takes one report from the player's rate, keeps the video unless its id was kept before and
    /// counts it; null when the player's rate is used up (nothing is kept then).
    /// </summary>
    Task<AdCountResp?> AddVideoAsync(VideoReport video);

    Task<AdCountResp> CountersAsync(string playerId);

    /// <summary>Binds the WeChat account; false when it is bound to, or was paid out to, another player.</summary>
    Task<bool> BindWeChatAsync(string playerId, string openId, string userId, DateTimeOffset now);

    /// <summary>
    /// Decides and records one cash-out in one transaction, serialised per player: a cash-out
    /// already in the ledger is answered as repeated; otherwise <paramref name="decide"/> judges it
    /// from what the store holds, and a grant is one ledger row (unique on player, kind and id)
    /// with its ad coins taken in the same transaction.
    /// </summary>
    Task<CashOutResult> CashOutAsync(CashOutRequest request, Func<CashOutFacts, CashOutVerdict> decide);

    /// <summary>True when the store answers a trivial query (readiness).</summary>
    Task<bool> PingAsync(CancellationToken cancel);
}

/// <summary>A live session: the player it belongs to and the key of its messages.</summary>
public sealed record SessionInfo(string PlayerId, string SignKey);

/// <summary>One video report as it is kept, with the limits it is counted under.</summary>
public sealed record VideoReport(
    string PlayerId,
    int SyncType,
    string Ecpm,
    int PublisherRevenue,
    string ShowId,
    string AdInfo,
    string ReportId,
    DateTimeOffset Now,
    string Today,
    int DailyAdCoinCap,
    int RateLimit,
    TimeSpan RateWindow)
{
    /// <summary>Normal videos (sync type 1) earn coins and count; withdrawal videos (2) are kept and count toward the daily benefits.</summary>
    public bool Counted => SyncType == 1;
}

public sealed record CashOutRequest(string PlayerId, string Kind, int WithdrawId, DateTimeOffset Now);

/// <summary>What the store knows of the player when a cash-out is judged.</summary>
/// <param name="Counts">Cash-outs of the request's kind already granted, per group (ladder tier, daily goal, seven-day tier).</param>
/// <param name="WithdrawVideos">Withdrawal videos (sync type 2) the backend kept for the player.</param>
/// <param name="WithdrawVideosAtLastGrant">Per group, the player's withdrawal videos when its last cash-out was granted.</param>
public sealed record CashOutFacts(int AdCoin, int AdCount, int WithdrawVideos, DateTimeOffset CreatedAt, IReadOnlyDictionary<int, int> Counts,
    IReadOnlyDictionary<int, int> WithdrawVideosAtLastGrant);

/// <summary>The judgement of a cash-out: granted with its group, amount and ad-coin cost, or refused with a reason.</summary>
/// <param name="AmountUnits">Money paid, in ten-thousandths of a yuan (the game's own unit).</param>
public readonly record struct CashOutVerdict(bool Allowed, string Reason, int Group, long AmountUnits, int Cost)
{
    public static CashOutVerdict Refuse(string reason) => new(false, reason, 0, 0, 0);
}

public enum CashOutOutcome
{
    Granted,
    /// <summary>The same cash-out was granted before (its answer was lost): answered as granted, nothing paid again.</summary>
    Repeated,
    Refused,
}

public sealed record CashOutResult(CashOutOutcome Outcome, string Reason, AdCountResp Counters, CashOutVerdict Verdict);
