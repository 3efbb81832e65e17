namespace MergeLanes.Game.Player;

/// <summary>The player's withdrawals: counts per tier and the history of completed ones.</summary>
public sealed class WithDrawData
{
    /// <summary>History entries kept by the daily trim.</summary>
    public const int MaxRecords = 50;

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

    /// <summary>Counts one completed withdrawal of the tier.</summary>
    public void AddWithDraw(int id)
    {
        var item = GetLimitItem(id);
        if (item is null) WithDrawList.Add(new WithDrawLimitItem(id, 1));
        else item.count++;
    }
}
