namespace MergeLanes.Game.Tables;

/// <summary>The days of the dividend programme, in day order.</summary>
public partial class BonusTbl : TableClass<BonusConfig>
{
    /// <summary>Row day − 1, or null outside the table.</summary>
    public BonusConfig? GetBonusConfig(int day) => day >= 1 && day <= list.Count ? list[day - 1] : null;
}
