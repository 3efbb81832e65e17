namespace MergeLanes.Game.Tables;

/// <summary>The goals of the seven-day programme.</summary>
public partial class SevenGoalTbl : TableClass<SevenGoalConfig>
{
    /// <summary>The first goal of that day and kind, or null.</summary>
    public SevenGoalConfig? GetSevenGoalItemByDayType(int day, int type) =>
        GetConfig(row => row.day == day && row.type == type);

    /// <summary>Every goal of that day, in table order.</summary>
    public List<SevenGoalConfig> GetSevenGoalItemByDay(int day) => GetConfigAll(row => row.day == day);
}
