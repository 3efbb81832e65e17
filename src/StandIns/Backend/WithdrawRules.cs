using System.Globalization;
using MergeLanes.StandIns.Documents;

namespace MergeLanes.StandIns.Backend;

/// <summary>
/// The cash-outs checked on the server. A ladder withdrawal (tier × 100 + its number): the tier
/// exists and is enabled, every lower tier is used up, the tier has withdrawals left, the request
/// names the next withdrawal of the tier, and the player has the ad coins it costs. A seven-day
/// tier (<see cref="SevenDayIdBase"/> + its id): the tier exists, pays something, and is paid once.
/// The tables are the ones the game ships, re-read when a file changes.
/// </summary>
public sealed class WithdrawRules
{
    /// <summary>Seven-day cash-outs are numbered from here, apart from the ladder's 101 … 9xx.</summary>
    public const int SevenDayIdBase = 10000;

    private readonly ShippedTable<WithDrawRow> _ladder;
    private readonly ShippedTable<SevenDayTierRow> _sevenDay;

    public WithdrawRules(string configuredFolder)
    {
        _ladder = new ShippedTable<WithDrawRow>(configuredFolder, "WithDraw.json");
        _sevenDay = new ShippedTable<SevenDayTierRow>(configuredFolder, "SevenGoalWithDrawItem.json");
    }

    /// <summary>The outcome of one check: the tier's row and its cost when allowed, the reason otherwise.</summary>
    public readonly record struct Verdict(bool Allowed, string Reason, WithDrawRow? Row, int Cost);

    /// <summary>The tiers in table order; empty when the table is missing or unreadable.</summary>
    public IReadOnlyList<WithDrawRow> Rows => _ladder.Rows;

    /// <summary>Decides a withdrawal from the player's completed withdrawals per tier and ad coins.</summary>
    public Verdict Check(int withdrawId, IReadOnlyDictionary<int, int> counts, int adCoin)
    {
        if (withdrawId <= 0) return Refuse("bad withdrawal id");
        if (withdrawId > SevenDayIdBase) return CheckSevenDay(withdrawId, counts);
        var rows = Rows;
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
        return new Verdict(true, "", row, cost);
    }

    // The points are earned on the device; what the server can hold to is that the tier exists
    // and that it is paid out once. It is kept under its own id, so the ladder never counts it.
    private Verdict CheckSevenDay(int withdrawId, IReadOnlyDictionary<int, int> counts)
    {
        var row = _sevenDay.Rows.FirstOrDefault(r => r.id == withdrawId - SevenDayIdBase);
        if (row is null) return Refuse("unknown seven-day tier");
        if (row.actualAmount <= 0) return Refuse("seven-day tier pays nothing");
        if (counts.GetValueOrDefault(withdrawId) > 0) return Refuse("seven-day tier already paid");
        return new Verdict(true, "", new WithDrawRow { id = withdrawId, amount = row.actualAmount, costAdCoin = "0", maxCount = 1 }, 0);
    }

    private static Verdict Refuse(string reason) => new(false, reason, null, 0);

    private static bool TryCost(WithDrawRow row, int count, out int cost)
    {
        cost = 0;
        var text = row.maxCount == -1 ? row.costAdCoin : row.costAdCoin.Split(',').ElementAtOrDefault(count);
        return int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cost) && cost >= 0;
    }

    /// <summary>One table file of the game's shipped folder, read again when it changes.</summary>
    private sealed class ShippedTable<T>
    {
        private readonly string _configuredFolder;
        private readonly string _fileName;
        private readonly Lock _gate = new();
        private string? _loadedPath;
        private DateTime _loadedStamp;
        private IReadOnlyList<T> _rows = Array.Empty<T>();

        public ShippedTable(string configuredFolder, string fileName)
        {
            _configuredFolder = configuredFolder;
            _fileName = fileName;
        }

        public IReadOnlyList<T> Rows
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
            var folder = TableFolder.Resolve(_configuredFolder);
            var path = folder is null ? null : Path.Combine(folder, _fileName);
            if (path is null || !File.Exists(path))
            {
                _rows = Array.Empty<T>();
                _loadedPath = null;
                return;
            }
            var stamp = File.GetLastWriteTimeUtc(path);
            if (path == _loadedPath && stamp == _loadedStamp) return;
            _loadedPath = path;
            _loadedStamp = stamp;
            try
            {
                _rows = WireJson.TryRead<List<T>>(File.ReadAllText(path)) ?? new List<T>();
            }
            catch (IOException)
            {
                _rows = Array.Empty<T>();
            }
        }
    }
}
