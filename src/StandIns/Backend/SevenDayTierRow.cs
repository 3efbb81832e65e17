namespace MergeLanes.StandIns.Backend;

/// <summary>One seven-day cash-out tier of the table the game ships (SevenGoalWithDrawItem.json).</summary>
public sealed class SevenDayTierRow
{
    public int id;
    /// <summary>Points the player collects for it (kept on the device).</summary>
    public int maxProgress;
    public float amount;
    /// <summary>Yuan paid out.</summary>
    public float actualAmount;
}
