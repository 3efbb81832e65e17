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
    /// The figures of the <paramref name="days"/> days up to today. Rows are counted by the hour
    /// (UTC, as stored) and the hours given to the local days they fall in, so the store is asked
    /// a few grouped questions whatever the number of players.
    /// </summary>
    public Task<Overview> OverviewAsync(int days) => _db.ReadAsync(s =>
    {
        var zone = _time.LocalTimeZone;
        var first = Today.AddDays(1 - days);
        var from = LocalMidnightUtc(first, zone);
        // An hour early: the first local day may begin inside an hour that UTC starts sooner.
        var fromHour = _db.Moment(from.AddHours(-1));
        DateOnly DayOf(string hour) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(
            DateTime.SpecifyKind(DateTime.ParseExact(hour, "yyyy-MM-dd'T'HH", CultureInfo.InvariantCulture), DateTimeKind.Utc), zone));
        string Hour(string column) => _db.HourOf(column);

        var active = new Dictionary<DateOnly, HashSet<string>>();
        void Active(string hour, string player)
        {
            var day = DayOf(hour);
            if (day < first) return;
            if (!active.TryGetValue(day, out var set)) active[day] = set = new HashSet<string>(StringComparer.Ordinal);
            set.Add(player);
        }
        foreach (var (hour, player) in s.List($"SELECT DISTINCT {Hour("watched_at")}, player_id FROM videos WHERE watched_at >= @f", r => (r.GetString(0), r.GetString(1)), ("@f", fromHour)))
            Active(hour, player);
        foreach (var (hour, player) in s.List($"SELECT DISTINCT {Hour("created_at")}, player_id FROM sessions WHERE created_at >= @f", r => (r.GetString(0), r.GetString(1)), ("@f", fromHour)))
            Active(hour, player);

        var newPlayers = Bucket(s.List($"SELECT {Hour("created_at")}, COUNT(*) FROM players WHERE created_at >= @f GROUP BY {Hour("created_at")}",
            r => (r.GetString(0), Moments.Long(r, 1)), ("@f", fromHour)), DayOf, first);
        var videos = s.List($"SELECT {Hour("watched_at")}, COUNT(*), COALESCE(SUM(publisher_revenue), 0) FROM videos WHERE watched_at >= @f GROUP BY {Hour("watched_at")}",
            r => (Hour: r.GetString(0), Count: Moments.Long(r, 1), Revenue: Moments.Long(r, 2)), ("@f", fromHour));
        var videoCounts = Bucket(videos.Select(v => (v.Hour, v.Count)), DayOf, first);
        var revenue = Bucket(videos.Select(v => (v.Hour, v.Revenue)), DayOf, first);
        var grants = s.List($"SELECT {Hour("requested_at")}, COUNT(*), COALESCE(SUM(amount_units), 0) FROM withdrawals WHERE requested_at >= @f GROUP BY {Hour("requested_at")}",
            r => (Hour: r.GetString(0), Count: Moments.Long(r, 1), Amount: Moments.Long(r, 2)), ("@f", fromHour));
        var grantCounts = Bucket(grants.Select(g => (g.Hour, g.Count)), DayOf, first);
        var granted = Bucket(grants.Select(g => (g.Hour, g.Amount)), DayOf, first);

        var figures = Enumerable.Range(0, days).Select(i => first.AddDays(i)).Select(d => new DayFigures(d,
            active.TryGetValue(d, out var a) ? a.Count : 0,
            (int)newPlayers.GetValueOrDefault(d), (int)videoCounts.GetValueOrDefault(d), revenue.GetValueOrDefault(d),
            granted.GetValueOrDefault(d), (int)grantCounts.GetValueOrDefault(d))).ToList();

        var tiers = s.List("SELECT kind, tier, COUNT(*), COALESCE(SUM(amount_units), 0) FROM withdrawals WHERE requested_at >= @f GROUP BY kind, tier ORDER BY kind, tier",
            r => new TierFigures(r.GetString(0), r.GetInt32(1), (int)Moments.Long(r, 2), Moments.Long(r, 3)), ("@f", _db.Moment(from)));
        var players = (int)s.List("SELECT COUNT(*) FROM players", r => Moments.Long(r, 0))[0];
        var ecpms = s.List("SELECT ecpm FROM videos WHERE watched_at >= @f ORDER BY id DESC LIMIT 2000", r => r.GetString(0), ("@f", _db.Moment(from)));
        var parsed = ecpms.Select(e => double.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN).Where(v => !double.IsNaN(v)).ToList();
        return new Overview(figures, tiers, players, parsed.Count == 0 ? 0 : parsed.Average());
    });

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

    private static Dictionary<DateOnly, long> Bucket(IEnumerable<(string Hour, long Value)> hours, Func<string, DateOnly> dayOf, DateOnly first)
    {
        var days = new Dictionary<DateOnly, long>();
        foreach (var (hour, value) in hours)
        {
            var day = dayOf(hour);
            if (day >= first) days[day] = days.GetValueOrDefault(day) + value;
        }
        return days;
    }

    private static DateTimeOffset LocalMidnightUtc(DateOnly day, TimeZoneInfo zone) =>
        new(TimeZoneInfo.ConvertTimeToUtc(day.ToDateTime(TimeOnly.MinValue), zone), TimeSpan.Zero);
}
