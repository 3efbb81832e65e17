using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>The player's withdrawals: counts per tier and the history of completed ones.</summary>
public sealed class WithDrawData
{
    /// <summary>History entries kept by the daily trim.</summary>
    public const int MaxRecords = 50;

    /// <summary>Tier ids the withdrawal screen handles; higher ids belong to other cash-outs.</summary>
    public const int MaxTierId = 9;

    public List<WithDrawLimitItem> WithDrawList = new();
    public List<RedPocketRecord> WithDrawRecordList = new();

    public void Init()
    {
        WithDrawList = new List<WithDrawLimitItem>();
        WithDrawRecordList = new List<RedPocketRecord>();
    }

    /// <summary>Daily: keeps only the newest records of the history.</summary>
    public void CheckDate()
    {
        if (WithDrawRecordList.Count > MaxRecords)
            WithDrawRecordList.RemoveRange(0, WithDrawRecordList.Count - MaxRecords);
    }

    /// <summary>The count entry of a tier, or null when it was never withdrawn.</summary>
    public WithDrawLimitItem? GetLimitItem(int id) => WithDrawList.Find(item => item.id == id);

    /// <summary>Withdrawals of the tier done so far.</summary>
    public int GetCount(int id) => GetLimitItem(id)?.count ?? 0;

    /// <summary>Counts one completed withdrawal of the tier.</summary>
    public void AddWithDraw(int id)
    {
        var item = GetLimitItem(id);
        if (item is null) WithDrawList.Add(new WithDrawLimitItem(id, 1));
        else item.count++;
    }

    /// <summary>
    /// The first tier below <paramref name="id"/> (in table order) that is not used up yet, or null
    /// when the ladder is open up to it. A disabled tier is never used up, so it closes every tier above.
    /// </summary>
    public WithDrawConfig? GetBlockingTier(int id)
    {
        var rows = TableManager.GetTable<WithDrawTbl>()?.list;
        if (rows is null) return null;
        foreach (var row in rows)
        {
            if (row.id < id && !row.IsUsedUp(this)) return row;
        }
        return null;
    }

    /// <summary>
    /// Every local rule for a withdrawal of tier <paramref name="id"/>, in order; the first that
    /// fails shows its tip and the answer is false.
    /// </summary>
    public bool isCanWithDraw(int id)
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        var row = table?.GetDrawItemById(id);
        if (row is null || row.maxCount == 0) return false;
        if (GetBlockingTier(id) is not null) return Refuse("withDraw_tips3");
        var item = GetLimitItem(id);
        if (item is not null && (row.IsSpecial || item.count >= row.maxCount)) return Refuse("withdraw_CountNotEnough");
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return false;
        if ((float)player.Money < row.amount * 10000f) return Refuse("not_sufficient_funds");
        if (player.AdCoin < row.GetCostAdCoin(this)) return Refuse("withdraw_adCoinNotEnough");
        return true;
    }

    private static bool Refuse(string key)
    {
        TipsView.Instance?.ShowByKey(key);
        return false;
    }
}
