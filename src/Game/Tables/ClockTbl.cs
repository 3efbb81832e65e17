namespace MergeLanes.Game.Tables;

/// <summary>The clock-in milestones; each covers a stretch of consecutive days.</summary>
public partial class ClockTbl : TableClass<ClockConfig>
{
    /// <summary>Videos needed for the next clock-in after clockCount days in a row.</summary>
    public int GetAdCount(int clockCount)
    {
        foreach (var row in list)
        {
            if (row.day >= clockCount) return row.NeedCount(clockCount);
            clockCount -= row.day;
        }
        return list.Count > 0 ? list[^1].NeedCount(0) : 0;
    }

    /// <summary>The first row whose day reaches nowDay, else the last row.</summary>
    public ClockConfig? GetByDay(int nowDay)
    {
        foreach (var row in list)
        {
            if (row.day >= nowDay) return row;
        }
        return list.Count > 0 ? list[^1] : null;
    }
}
