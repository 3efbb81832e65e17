using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tables;

/// <summary>One withdrawal tier.</summary>
public partial class WithDrawConfig
{
    /// <summary>1 to 9.</summary>
    public int id;

    /// <summary>Yuan paid out.</summary>
    public float amount;

    /// <summary>Ad coins per withdrawal, comma-separated.</summary>
    public string costAdCoin = "";

    /// <summary>0 disabled, -1 special tier.</summary>
    public int maxCount;

    /// <summary>The special tier: one withdrawal, a single cost.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsSpecial => maxCount == -1;

    /// <summary>Ad-coin cost of the next withdrawal of this tier, for the current player.</summary>
    public int GetCostAdCoin() => GetCostAdCoin(CurrentRecord());

    /// <summary>Ad-coin cost of the next withdrawal of this tier, given the player's withdrawals.</summary>
    public int GetCostAdCoin(WithDrawData? data)
    {
        if (IsSpecial) return ParseCost(costAdCoin);
        var costs = costAdCoin.Split(',');
        var done = data?.GetLimitItem(id)?.count ?? 0;
        // A used-up tier has no next cost; its last one stands in, and the count rule blocks it anyway.
        return ParseCost(costs[Math.Clamp(done, 0, costs.Length - 1)]);
    }

    /// <summary>Number (from 1) the next withdrawal of this tier will have, for the current player.</summary>
    public int GetWithDrawTimes() => GetWithDrawTimes(CurrentRecord());

    public int GetWithDrawTimes(WithDrawData? data)
    {
        var item = data?.GetLimitItem(id);
        return IsSpecial || item is null ? 1 : item.count + 1;
    }

    /// <summary>
    /// True when this tier no longer holds back the ones above it: withdrawn at all for the
    /// special tier, withdrawn <see cref="maxCount"/> times otherwise. A disabled tier never is.
    /// </summary>
    public bool IsUsedUp(WithDrawData? data)
    {
        var item = data?.GetLimitItem(id);
        if (item is null) return false;
        return IsSpecial || item.count >= maxCount;
    }

    private int ParseCost(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var cost)) return cost;
        // A cost that cannot be read must not make the tier free.
        Log.Error("withdrawal tier " + id.ToString(CultureInfo.InvariantCulture) + " has an unreadable ad-coin cost: " + costAdCoin);
        return int.MaxValue;
    }

    private static WithDrawData? CurrentRecord() => DataManager.Instance?.PlayerData?.WithDrawData;
}
