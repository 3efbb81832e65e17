namespace MergeLanes.Game.Tables;

/// <summary>The cash-out tiers of the seven-day programme.</summary>
public partial class SevenGoalWithDrawItemTbl : TableClass<SevenGoalWithDrawItemConfig>
{
    public SevenGoalWithDrawItemConfig? GetWithDrawItem(int id) => GetConfig(row => row.id == id);
}
