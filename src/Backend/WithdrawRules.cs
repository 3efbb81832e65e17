using System.Globalization;
using MergeLanes.ServiceDefaults;


namespace MergeLanes.Backend;

/// <summary>
/// The cash-out rules checked on the server, for the three kinds of cash-out the game sends:
/// <list type="bullet">
/// <item>the withdrawal ladder: the tier exists and is enabled, every lower tier is used up, the
/// tier has withdrawals left, the request names the next withdrawal of the tier, and the player has
/// the ad coins it costs;</item>
/// <item>a daily-benefits goal: the goal exists, the request names its next cash-out and the goal
/// has cash-outs left;</item>
/// <item>a seven-day goals tier: the tier exists and has not been cashed out before.</item>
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

    private readonly CachedTable<WithDrawRow> _ladder;
    private readonly CachedTable<DailyBenefitRow> _daily;
    private readonly CachedTable<SevenGoalRow> _seven;

    public WithdrawRules(string configuredFolder) : this(() => TableFolder.Resolve(configuredFolder)) { }

    /// <summary>Rules over the folder the function names at each check: the tables published last, when the console published any.</summary>
    public WithdrawRules(Func<string?> folder)
    {
        _ladder = new CachedTable<WithDrawRow>(folder, "WithDraw.json");
        _daily = new CachedTable<DailyBenefitRow>(folder, "WithDrawVideo.json");
        _seven = new CachedTable<SevenGoalRow>(folder, "SevenGoalWithDrawItem.json");
    }

    /// <summary>The outcome of one check: the group it counts in, the yuan and the ad-coin cost when allowed, the reason otherwise.</summary>
    public readonly record struct Verdict(bool Allowed, string Reason, int Group, float Amount, int Cost);

    /// <summary>The ladder's tiers in table order; empty when the table is missing or unreadable.</summary>
    public IReadOnlyList<WithDrawRow> Rows => _ladder.Rows;

    /// <summary>True for the kinds the server knows.</summary>
    public static bool IsKind(string kind) => kind is Ladder or DailyBenefit or SevenGoal;

    /// <summary>
    /// Decides a cash-out of <paramref name="kind"/> from the player's completed cash-outs of that
    /// kind per group (ladder tier, daily goal, seven-day tier) and the player's ad coins.
    /// </summary>
    public Verdict Check(string kind, int withdrawId, IReadOnlyDictionary<int, int> counts, int adCoin) => kind switch
    {
        DailyBenefit => CheckDaily(withdrawId, counts),
        SevenGoal => CheckSeven(withdrawId, counts),
        _ => CheckLadder(withdrawId, counts, adCoin),
    };

    // Tier × 100 + the number of this withdrawal of the tier.
    private Verdict CheckLadder(int withdrawId, IReadOnlyDictionary<int, int> counts, int adCoin)
    {
        var rows = _ladder.Rows;
        if (withdrawId <= 0) return Refuse("bad withdrawal id");
        var tier = withdrawId / 100;
        var number = withdrawId % 100;
        var row = rows.FirstOrDefault(r => r.id == tier);
        if (row is null) return Refuse("unknown tier");
        if (row.maxCount == 0) return Refuse("tier disabled");
        foreach (var lower in rows)
        {
            if (lower.id >= tier) continue;
            var lowerCount = counts.GetValueOrDefault(lower.id);
            if (lowerCount == 0 || (lower.maxCount != -1 && lowerCount < lower.maxCount)) return Refuse("a lower tier is not used up");
        }
        var count = counts.GetValueOrDefault(tier);
        if (row.maxCount == -1 ? count >= 1 : count >= row.maxCount) return Refuse("tier used up");
        // The game numbers each withdrawal of a tier; a different number is a replay or a stale client.
        if (number != count + 1) return Refuse("not the next withdrawal of the tier");
        if (!TryCost(row, count, out var cost)) return Refuse("unreadable cost");
        if (adCoin < cost) return Refuse("not enough ad coins");
        return new Verdict(true, "", row.id, row.amount, cost);
    }

    // Goal id × 100 + the number of this cash-out of the goal (first = 1); no ad coins.
    private Verdict CheckDaily(int withdrawId, IReadOnlyDictionary<int, int> counts)
    {
        if (withdrawId <= 0) return Refuse("bad withdrawal id");
        var goal = withdrawId / 100;
        var number = withdrawId % 100;
        var row = _daily.Rows.FirstOrDefault(r => r.id == goal);
        if (row is null) return Refuse("unknown daily-benefits goal");
        var count = counts.GetValueOrDefault(goal);
        if (count >= row.number) return Refuse("daily-benefits goal used up");
        if (number != count + 1) return Refuse("not the next cash-out of the goal");
        return new Verdict(true, "", row.id, row.amount, 0);
    }

    // SevenGoalIdBase + the tier id; each tier once.
    private Verdict CheckSeven(int withdrawId, IReadOnlyDictionary<int, int> counts)
    {
        var tier = withdrawId - SevenGoalIdBase;
        var row = tier > 0 ? _seven.Rows.FirstOrDefault(r => r.id == tier) : null;
        if (row is null) return Refuse("unknown seven-day tier");
        if (counts.GetValueOrDefault(tier) > 0) return Refuse("seven-day tier already cashed out");
        return new Verdict(true, "", row.id, row.actualAmount, 0);
    }

    private static Verdict Refuse(string reason) => new(false, reason, 0, 0, 0);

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
        /// <summary>Cash-outs the goal allows.</summary>
        public int number;
    }

    /// <summary>One tier of the seven-day goals cash-out table (SevenGoalWithDrawItem.json).</summary>
    public sealed class SevenGoalRow
    {
        public int id;
        /// <summary>Yuan paid out.</summary>
        public float actualAmount;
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
