using System.Globalization;
using MergeLanes.StandIns.Documents;

namespace MergeLanes.StandIns.Backend;

/// <summary>
/// The withdrawal ladder checked on the server: the tier exists and is enabled, every lower tier
/// is used up, the tier has withdrawals left, the request names the next withdrawal of the tier,
/// and the player has the ad coins it costs. The table is the one the game ships, re-read when
/// the file changes.
/// </summary>
public sealed class WithdrawRules
{
    private readonly string _configuredFolder;
    private readonly Lock _gate = new();
    private string? _loadedPath;
    private DateTime _loadedStamp;
    private IReadOnlyList<WithDrawRow> _rows = Array.Empty<WithDrawRow>();

    public WithdrawRules(string configuredFolder) => _configuredFolder = configuredFolder;

    /// <summary>The outcome of one check: the tier's row and its cost when allowed, the reason otherwise.</summary>
    public readonly record struct Verdict(bool Allowed, string Reason, WithDrawRow? Row, int Cost);

    /// <summary>The tiers in table order; empty when the table is missing or unreadable.</summary>
    public IReadOnlyList<WithDrawRow> Rows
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

    /// <summary>Decides a withdrawal from the player's completed withdrawals per tier and ad coins.</summary>
    public Verdict Check(int withdrawId, IReadOnlyDictionary<int, int> counts, int adCoin)
    {
        var rows = Rows;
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
        return new Verdict(true, "", row, cost);
    }

    private static Verdict Refuse(string reason) => new(false, reason, null, 0);

    private static bool TryCost(WithDrawRow row, int count, out int cost)
    {
        cost = 0;
        var text = row.maxCount == -1 ? row.costAdCoin : row.costAdCoin.Split(',').ElementAtOrDefault(count);
        return int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cost) && cost >= 0;
    }

    private void Reload()
    {
        var folder = TableFolder.Resolve(_configuredFolder);
        var path = folder is null ? null : Path.Combine(folder, "WithDraw.json");
        if (path is null || !File.Exists(path))
        {
            _rows = Array.Empty<WithDrawRow>();
            _loadedPath = null;
            return;
        }
        var stamp = File.GetLastWriteTimeUtc(path);
        if (path == _loadedPath && stamp == _loadedStamp) return;
        _loadedPath = path;
        _loadedStamp = stamp;
        try
        {
            _rows = WireJson.TryRead<List<WithDrawRow>>(File.ReadAllText(path)) ?? new List<WithDrawRow>();
        }
        catch (IOException)
        {
            _rows = Array.Empty<WithDrawRow>();
        }
    }
}
