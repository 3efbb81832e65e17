namespace MergeLanes.Game.Tables;

/// <summary>One seven-day cash-out tier.</summary>
public partial class SevenGoalWithDrawItemConfig
{
    public int id;

    /// <summary>Points needed.</summary>
    public int maxProgress;

    public float amount;
    public float actualAmount;
}
