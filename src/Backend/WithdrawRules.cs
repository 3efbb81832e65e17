using System.Globalization;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults;


namespace MergeLanes.Backend;

/// <summary>
/// The cash-out rules checked on the server, for the three kinds of cash-out the game sends. Each
/// is judged against what the backend itself recorded, never against the client's word alone:
/// <list type="bullet">
/// <item>the withdrawal ladder: the tier exists and is enabled, every lower tier is used up, the
/// tier has withdrawals left, the request names the next withdrawal of the tier, and the player has
/// the ad coins it costs;</item>
/// <item>a daily-benefits goal: the goal exists, the request names its next cash-out, the goal has
/// cash-outs left, and the backend kept enough withdrawal videos of the player for that many
/// cash-outs of the goal (<see cref="VideosPerDailyCashOut"/>);</item>
/// <item>a seven-day goals tier: the tier exists, has not been cashed out before, the account is old
/// enough for the goals that give its points to be open, and the backend counted at least the
/// videos that those points need (<see cref="SevenGoalNeeds"/>).</item>
/// </list>
/// The tables are the ones the game ships, re-read when a file changes.
/// </summary>
public sealed class WithdrawRules
{
    /// <summary>Kinds of cash-out on the wire ("kind" of the withdraw message; missing means the ladder).</summary>
    public const string Ladder = "ladder";
    public const string DailyBenefit = "dailyBenefit";
    public const string SevenGoal = "sevenGoal";

    /// <summary>Seven-day goals cash-outs are numbered this plus the tier id.</summary>
    public const int SevenGoalIdBase = 10000;

    /// <summary>Money units in a yuan: amounts are kept in ten-thousandths of a yuan, as the game counts money.</summary>
    public const long UnitsPerYuan = 10_000;

    /// <summary>Days of the seven-day goals programme.</summary>
    private const int ProgrammeDays = 7;

    /// <summary>Goal kind of the seven-day goals that are earned by watching videos.</summary>
    private const int VideoGoalType = 1;

    private readonly CachedTable<WithDrawRow> _ladder;
    private readonly CachedTable<DailyBenefitRow> _daily;
    private readonly CachedTable<SevenGoalRow> _seven;
    private readonly CachedTable<SevenGoalItemRow> _sevenGoals;
    private readonly TimeProvider _time;

    public WithdrawRules(string configuredFolder, TimeProvider? time = null) : this(() => TableFolder.Resolve(configuredFolder), time) { }

    /// <summary>Rules over the folder the function names at each check: the tables published last, when the console published any.</summary>
    public WithdrawRules(Func<string?> folder, TimeProvider? time = null)
    {
        _ladder = new CachedTable<WithDrawRow>(folder, "WithDraw.json");
        _daily = new CachedTable<DailyBenefitRow>(folder, "WithDrawVideo.json");
        _seven = new CachedTable<SevenGoalRow>(folder, "SevenGoalWithDrawItem.json");
        _sevenGoals = new CachedTable<SevenGoalItemRow>(folder, "SevenGoal.json");
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The ladder's tiers in table order; empty when the table is missing or unreadable.</summary>
    public IReadOnlyList<WithDrawRow> Rows => _ladder.Rows;

    /// <summary>True for the kinds the server knows.</summary>
    public static bool IsKind(string kind) => kind is Ladder or DailyBenefit or SevenGoal;

    /// <summary>Decides a cash-out of <paramref name="kind"/> from what the store holds of the player.</summary>
    public CashOutVerdict Check(string kind, int withdrawId, CashOutFacts facts) => kind switch
    {
        DailyBenefit => CheckDaily(withdrawId, facts),
        SevenGoal => CheckSeven(withdrawId, facts),
        _ => CheckLadder(withdrawId, facts.Counts, facts.AdCoin),
    };

    /// <summary>Exact units of a table amount in yuan (the tables write 0.3, which a float cannot hold exactly).</summary>
    public static long Units(float yuan) => (long)Math.Round((decimal)yuan * UnitsPerYuan, MidpointRounding.AwayFromZero);

    // Tier × 100 + the number of this withdrawal of the tier.
    private CashOutVerdict CheckLadder(int withdrawId, IReadOnlyDictionary<int, int> counts, int adCoin)
    {
        var rows = _ladder.Rows;
        if (withdrawId <= 0) return CashOutVerdict.Refuse("bad withdrawal id");
        var tier = withdrawId / 100;
        var number = withdrawId % 100;
        var row = rows.FirstOrDefault(r => r.id == tier);
        if (row is null) return CashOutVerdict.Refuse("unknown tier");
        if (row.maxCount == 0) return CashOutVerdict.Refuse("tier disabled");
        foreach (var lower in rows)
        {
            if (lower.id >= tier) continue;
            var lowerCount = counts.GetValueOrDefault(lower.id);
            if (lowerCount == 0 || (lower.maxCount != -1 && lowerCount < lower.maxCount)) return CashOutVerdict.Refuse("a lower tier is not used up");
        }
        var count = counts.GetValueOrDefault(tier);
        if (row.maxCount == -1 ? count >= 1 : count >= row.maxCount) return CashOutVerdict.Refuse("tier used up");
        // The game numbers each withdrawal of a tier; a different number is a replay or a stale client.
        if (number != count + 1) return CashOutVerdict.Refuse("not the next withdrawal of the tier");
        if (!TryCost(row, count, out var cost)) return CashOutVerdict.Refuse("unreadable cost");
        if (adCoin < cost) return CashOutVerdict.Refuse("not enough ad coins");
        return new CashOutVerdict(true, "", row.id, Units(row.amount), cost);
    }

    // Goal id × 100 + the number of this cash-out of the goal (first = 1); no ad coins.
    private CashOutVerdict CheckDaily(int withdrawId, CashOutFacts facts)
    {
        if (withdrawId <= 0) return CashOutVerdict.Refuse("bad withdrawal id");
        var goal = withdrawId / 100;
        var number = withdrawId % 100;
        var row = _daily.Rows.FirstOrDefault(r => r.id == goal);
        if (row is null) return CashOutVerdict.Refuse("unknown daily-benefits goal");
        var count = facts.Counts.GetValueOrDefault(goal);
        if (count >= row.number) return CashOutVerdict.Refuse("daily-benefits goal used up");
        if (number != count + 1) return CashOutVerdict.Refuse("not the next cash-out of the goal");
        var each = VideosPerDailyCashOut(row);
        if (each is null) return CashOutVerdict.Refuse("the goal cannot be filled");
        if (facts.WithdrawVideos < (long)each.Value * number) return CashOutVerdict.Refuse("not enough withdrawal videos recorded");
        // The game empties a goal when it pays out: the videos before its last cash-out filled that one.
        if (facts.WithdrawVideos - facts.WithdrawVideosAtLastGrant.GetValueOrDefault(goal) < each.Value)
            return CashOutVerdict.Refuse("not enough withdrawal videos since the goal's last cash-out");
        return new CashOutVerdict(true, "", row.id, Units(row.amount), 0);
    }

    /// <summary>
    /// The fewest withdrawal videos that fill a daily-benefits goal once: every video adds between
    /// the goal's two ratios, added up as the game adds them, and the goal is full at 1. Every video
    /// advances every goal, so the videos are counted per goal, not shared out between goals. Null
    /// when no number of videos fills it.
    /// </summary>
    public static int? VideosPerDailyCashOut(DailyBenefitRow row)
    {
        if (!(row.randomRatioMax > 0)) return null;
        var progress = 0f;
        for (var videos = 1; videos <= 100_000; videos++)
        {
            progress += row.randomRatioMax;
            if (progress >= 1f) return videos;
        }
        return null;
    }

    // SevenGoalIdBase + the tier id; each tier once.
    private CashOutVerdict CheckSeven(int withdrawId, CashOutFacts facts)
    {
        var tier = withdrawId - SevenGoalIdBase;
        var row = tier > 0 ? _seven.Rows.FirstOrDefault(r => r.id == tier) : null;
        if (row is null) return CashOutVerdict.Refuse("unknown seven-day tier");
        if (facts.Counts.GetValueOrDefault(tier) > 0) return CashOutVerdict.Refuse("seven-day tier already cashed out");
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(_time.GetUtcNow(), _time.LocalTimeZone).DateTime);
        var created = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(facts.CreatedAt, _time.LocalTimeZone).DateTime);
        var day = Math.Clamp(today.DayNumber - created.DayNumber + 1, 1, ProgrammeDays);
        var needs = SevenGoalNeeds(_sevenGoals.Rows, row.maxProgress, day);
        if (needs is null) return CashOutVerdict.Refuse("the account is too young for the tier's points");
        if (facts.AdCount < needs.Value) return CashOutVerdict.Refuse("not enough videos recorded for the tier's points");
        return new CashOutVerdict(true, "", row.id, Units(row.actualAmount), 0);
    }

    /// <summary>
    /// The fewest videos a player on programme day <paramref name="day"/> (the account's first day
    /// is day 1) must have watched to hold <paramref name="points"/> points, or null when the goals
    /// open by that day cannot give them. Goals of days up to <paramref name="day"/> are open; every
    /// goal that is not a video goal is taken first, then video goals from the one that needs the
    /// fewest videos; one video advances every open video goal at once, so the videos needed are
    /// those of the last video goal taken.
    /// </summary>
    public static int? SevenGoalNeeds(IReadOnlyList<SevenGoalItemRow> goals, int points, int day)
    {
        var open = goals.Where(g => g.day >= 1 && g.day <= day).ToList();
        if (open.Sum(g => (long)g.score) < points) return null;
        long sum = open.Where(g => g.type != VideoGoalType).Sum(g => (long)g.score);
        var videos = 0;
        foreach (var goal in open.Where(g => g.type == VideoGoalType).OrderBy(g => g.maxProgress))
        {
            if (sum >= points) break;
            sum += goal.score;
            videos = Math.Max(videos, goal.maxProgress);
        }
        return videos;
    }

    private static bool TryCost(WithDrawRow row, int count, out int cost)
    {
        cost = 0;
        var text = row.maxCount == -1 ? row.costAdCoin : row.costAdCoin.Split(',').ElementAtOrDefault(count);
        return int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cost) && cost >= 0;
    }

    /// <summary>One goal of the daily-benefits table (WithDrawVideo.json).</summary>
    public sealed class DailyBenefitRow
    {
        public int id;
        public float amount;
        public float randomRatioMin;
        /// <summary>Most progress one withdrawal video adds to the goal (full is 1).</summary>
        public float randomRatioMax;
        /// <summary>Cash-outs the goal allows.</summary>
        public int number;
    }

    /// <summary>One tier of the seven-day goals cash-out table (SevenGoalWithDrawItem.json).</summary>
    public sealed class SevenGoalRow
    {
        public int id;
        /// <summary>Points the tier needs.</summary>
        public int maxProgress;
        /// <summary>Yuan paid out.</summary>
        public float actualAmount;
    }

    /// <summary>One goal of the seven-day goals table (SevenGoal.json): the day it opens, its kind, its target and its points.</summary>
    public sealed class SevenGoalItemRow
    {
        public int day;
        public int type;
        public int maxProgress;
        public int score;
    }

    /// <summary>A table file of the shipped folder, read again when it changes; empty when missing or unreadable.</summary>
    private sealed class CachedTable<TRow>
    {
        private readonly Func<string?> _folder;
        private readonly string _file;
        private readonly Lock _gate = new();
        private string? _loadedPath;
        private DateTime _loadedStamp;
        private IReadOnlyList<TRow> _rows = Array.Empty<TRow>();

        public CachedTable(Func<string?> folder, string file)
        {
            _folder = folder;
            _file = file;
        }

        public IReadOnlyList<TRow> Rows
        {
            get
            {
                lock (_gate)
                {
                    Reload();
                    return _rows;
                }
            }
        }

        private void Reload()
        {
            var folder = _folder();
            var path = folder is null ? null : Path.Combine(folder, _file);
            if (path is null || !File.Exists(path))
            {
                _rows = Array.Empty<TRow>();
                _loadedPath = null;
                return;
            }
            var stamp = File.GetLastWriteTimeUtc(path);
            if (path == _loadedPath && stamp == _loadedStamp) return;
            _loadedPath = path;
            _loadedStamp = stamp;
            try
            {
                _rows = WireJson.TryRead<List<TRow>>(File.ReadAllText(path)) ?? new List<TRow>();
            }
            catch (IOException)
            {
                _rows = Array.Empty<TRow>();
            }
        }
    }
}
