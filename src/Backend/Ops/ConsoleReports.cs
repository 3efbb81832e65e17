using System.Data.Common;
using System.Globalization;

namespace MergeLanes.Backend.Ops;

/// <summary>One day of the overview, in the server's local calendar.</summary>
public sealed record DayFigures(DateOnly Day, int ActivePlayers, int NewPlayers, int Videos, long Revenue, long Granted, int CashOuts)
{
    /// <summary>What the videos earned less what the cash-outs paid, in ten-thousandths of a yuan.</summary>
    public long Margin => Revenue - Granted;
}

/// <summary>Cash-outs of one kind and tier over a period.</summary>
public sealed record TierFigures(string Kind, int Tier, int Count, long Granted);

/// <summary>The overview of a period: its days, and the cash-outs by kind and tier.</summary>
public sealed record Overview(IReadOnlyList<DayFigures> Days, IReadOnlyList<TierFigures> Tiers, int Players, double AverageEcpm)
{
    public long Revenue => Days.Sum(d => d.Revenue);

    public long Granted => Days.Sum(d => d.Granted);

    public long Margin => Revenue - Granted;
}

public sealed record PlayerSummary(string PlayerId, string GameId, DateTimeOffset CreatedAt, int AdCoin, int AdCount, int Videos, long Granted, bool Blocked);

public sealed record SessionRow(DateTimeOffset CreatedAt);

public sealed record VideoRow(DateTimeOffset WatchedAt, int SyncType, bool Counted, string Ecpm, long Revenue, string ShowId);

public sealed record LedgerRow(DateTimeOffset At, string Kind, int WithdrawId, int Tier, long Amount, int CostAdCoin);

public sealed record WeChatRow(string OpenId, DateTimeOffset BoundAt);

public sealed record PlayerDetail(PlayerSummary Summary, IReadOnlyList<SessionRow> Sessions, IReadOnlyList<VideoRow> Videos, IReadOnlyList<LedgerRow> Ledger, WeChatRow? WeChat);

/// <summary>
/// What the console reads of the game backend's own tables: the overview's figures and one
/// player's records. Money is in ten-thousandths of a yuan, as the game counts it; the videos'
/// revenue is the sum of the revenue records they were reported with.
/// </summary>
public sealed class ConsoleReports
{
    /// <summary>Rows a player's page lists of each kind, newest first.</summary>
    public const int RowsPerList = 100;

    private readonly IConsoleDatabase _db;
    private readonly TimeProvider _time;

    public ConsoleReports(IConsoleDatabase db, TimeProvider time)
    {
        _db = db;
        _time = time;
    }

    /// <summary>Today in the server's calendar.</summary>
    public DateOnly Today => DateOnly.FromDateTime(_time.GetLocalNow().DateTime);

    /// <summary>
    /// The figures of the <paramref name="days"/> days up to today, each day asked by its own
    /// bounds (the local midnights in UTC) so that only its rows are read. A day that has ended
    /// never changes (rows are stamped when the backend receives them), so its figures are kept in
    /// ops_days the first time they are counted and read from there after: a page costs the rows of
    /// today, whatever the history.
    /// </summary>
    public async Task<Overview> OverviewAsync(int days)
    {
        // Counted on a reading connection: the game's writes do not wait for the counting.
        var (overview, ended) = await _db.ReadAsync(s => Read(s, days)).ConfigureAwait(false);
        if (ended.Count > 0)
        {
            var zone = _time.LocalTimeZone.Id;
            await _db.WriteAsync(s =>
            {
                foreach (var d in ended)
                {
                    s.Execute("""
                        INSERT INTO ops_days (day, zone, active_players, new_players, videos, revenue, granted, cash_outs)
                        VALUES (@d, @z, @a, @n, @v, @r, @g, @c) ON CONFLICT (day, zone) DO NOTHING
                        """, ("@d", Day(d.Day)), ("@z", zone), ("@a", d.ActivePlayers), ("@n", d.NewPlayers), ("@v", d.Videos),
                        ("@r", d.Revenue), ("@g", d.Granted), ("@c", d.CashOuts));
                }
                return 0;
            }).ConfigureAwait(false);
        }
        return overview;
    }

    private (Overview Overview, List<DayFigures> Ended) Read(ISqlSession s, int days)
    {
        var zone = _time.LocalTimeZone;
        var today = Today;
        var first = today.AddDays(1 - days);
        var kept = s.List("SELECT day, active_players, new_players, videos, revenue, granted, cash_outs FROM ops_days WHERE day >= @f AND zone = @z",
                r => new DayFigures(DateOnly.ParseExact(r.GetString(0), "yyyy-MM-dd", CultureInfo.InvariantCulture), (int)Moments.Long(r, 1), (int)Moments.Long(r, 2),
                    (int)Moments.Long(r, 3), Moments.Long(r, 4), Moments.Long(r, 5), (int)Moments.Long(r, 6)),
                ("@f", Day(first)), ("@z", zone.Id))
            .ToDictionary(d => d.Day);
        var figures = new List<DayFigures>();
        var ended = new List<DayFigures>();
        for (var day = first; day <= today; day = day.AddDays(1))
        {
            if (kept.TryGetValue(day, out var known))
            {
                figures.Add(known);
                continue;
            }
            var counted = Count(s, day, LocalMidnightUtc(day, zone), LocalMidnightUtc(day.AddDays(1), zone));
            figures.Add(counted);
            if (day < today) ended.Add(counted);
        }

        var from = _db.Moment(LocalMidnightUtc(first, zone));
        var tiers = s.List("SELECT kind, tier, COUNT(*), COALESCE(SUM(amount_units), 0) FROM withdrawals WHERE requested_at >= @f GROUP BY kind, tier ORDER BY kind, tier",
            r => new TierFigures(r.GetString(0), r.GetInt32(1), (int)Moments.Long(r, 2), Moments.Long(r, 3)), ("@f", from));
        var players = (int)s.List("SELECT COUNT(*) FROM players", r => Moments.Long(r, 0))[0];
        var ecpms = s.List("SELECT ecpm FROM videos WHERE watched_at >= @f ORDER BY id DESC LIMIT 2000", r => r.GetString(0), ("@f", from));
        var parsed = ecpms.Select(e => double.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN).Where(v => !double.IsNaN(v)).ToList();
        return (new Overview(figures, tiers, players, parsed.Count == 0 ? 0 : parsed.Average()), ended);
    }

    /// <summary>One day's figures from the backend's rows between two moments.</summary>
    private DayFigures Count(ISqlSession s, DateOnly day, DateTimeOffset start, DateTimeOffset end)
    {
        var a = ("@a", _db.Moment(start));
        var b = ("@b", _db.Moment(end));
        // Active: connected or reported a video that day.
        var active = s.List("""
            SELECT COUNT(*) FROM (
                SELECT player_id FROM videos WHERE watched_at >= @a AND watched_at < @b
                UNION SELECT player_id FROM sessions WHERE created_at >= @a AND created_at < @b) active
            """, r => Moments.Long(r, 0), a, b)[0];
        var newPlayers = s.List("SELECT COUNT(*) FROM players WHERE created_at >= @a AND created_at < @b", r => Moments.Long(r, 0), a, b)[0];
        var (videos, revenue) = s.List("SELECT COUNT(*), COALESCE(SUM(publisher_revenue), 0) FROM videos WHERE watched_at >= @a AND watched_at < @b",
            r => (Moments.Long(r, 0), Moments.Long(r, 1)), a, b)[0];
        var (cashOuts, granted) = s.List("SELECT COUNT(*), COALESCE(SUM(amount_units), 0) FROM withdrawals WHERE requested_at >= @a AND requested_at < @b",
            r => (Moments.Long(r, 0), Moments.Long(r, 1)), a, b)[0];
        return new DayFigures(day, (int)active, (int)newPlayers, (int)videos, revenue, granted, (int)cashOuts);
    }

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private const string SummaryColumns = """
        p.player_id, p.game_id, p.created_at, p.ad_coin, p.ad_count,
            (SELECT COUNT(*) FROM videos v WHERE v.player_id = p.player_id),
            (SELECT COALESCE(SUM(amount_units), 0) FROM withdrawals w WHERE w.player_id = p.player_id),
            (SELECT COUNT(*) FROM ops_blocks b WHERE b.player_id = p.player_id)
        """;

    /// <summary>Players whose id starts with the text (at most 50), newest first.</summary>
    public Task<List<PlayerSummary>> SearchAsync(string idStart) => _db.ReadAsync(s => s.List(
        $"SELECT {SummaryColumns} FROM players p WHERE substr(p.player_id, 1, @n) = @q ORDER BY p.created_at DESC LIMIT 50",
        MapSummary, ("@n", idStart.Length), ("@q", idStart)));

    public Task<PlayerDetail?> PlayerAsync(string playerId) => _db.ReadAsync(s =>
    {
        var summary = s.List($"SELECT {SummaryColumns} FROM players p WHERE p.player_id = @p", MapSummary, ("@p", playerId)).FirstOrDefault();
        if (summary is null) return null;
        var sessions = s.List("SELECT created_at FROM sessions WHERE player_id = @p ORDER BY created_at DESC LIMIT @l",
            r => new SessionRow(Moments.Read(r, 0)), ("@p", playerId), ("@l", RowsPerList));
        var videos = s.List("SELECT watched_at, sync_type, counted, ecpm, publisher_revenue, show_id FROM videos WHERE player_id = @p ORDER BY id DESC LIMIT @l",
            r => new VideoRow(Moments.Read(r, 0), r.GetInt32(1), r.GetInt32(2) != 0, r.GetString(3), Moments.Long(r, 4), r.GetString(5)), ("@p", playerId), ("@l", RowsPerList));
        var ledger = s.List("SELECT requested_at, kind, withdraw_id, tier, amount_units, cost_ad_coin FROM withdrawals WHERE player_id = @p ORDER BY id DESC LIMIT @l",
            r => new LedgerRow(Moments.Read(r, 0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), Moments.Long(r, 4), r.GetInt32(5)), ("@p", playerId), ("@l", RowsPerList));
        var wechat = s.List("SELECT open_id, bound_at FROM wechat WHERE player_id = @p", r => new WeChatRow(r.GetString(0), Moments.Read(r, 1)), ("@p", playerId)).FirstOrDefault();
        return new PlayerDetail(summary, sessions, videos, ledger, wechat);
    });

    private static PlayerSummary MapSummary(DbDataReader r) => new(r.GetString(0), r.GetString(1), Moments.Read(r, 2),
        r.GetInt32(3), r.GetInt32(4), (int)Moments.Long(r, 5), Moments.Long(r, 6), Moments.Long(r, 7) > 0);

    private static DateTimeOffset LocalMidnightUtc(DateOnly day, TimeZoneInfo zone) =>
        new(TimeZoneInfo.ConvertTimeToUtc(day.ToDateTime(TimeOnly.MinValue), zone), TimeSpan.Zero);
}
