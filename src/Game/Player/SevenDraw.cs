using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// A seven-day cash-out tier as the screens show it: the tier's amounts with the player's points
/// and the tier's status (0 locked, 1 reachable, 2 cashed out).
/// </summary>
public sealed class SevenDraw
{
    public int id;
    /// <summary>Yuan offered (the row's amount).</summary>
    public float Rmb;
    /// <summary>Yuan actually paid out.</summary>
    public float actualRmb;
    public int currentProgress;
    public int maxProgress;
    public int status;

    public SevenDraw(int currentProgress, int status, SevenGoalWithDrawItemConfig item)
    {
        id = item.id;
        Rmb = item.amount;
        actualRmb = item.actualAmount;
        this.currentProgress = currentProgress;
        maxProgress = item.maxProgress;
        this.status = status;
    }
}
