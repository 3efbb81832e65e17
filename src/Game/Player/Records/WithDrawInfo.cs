namespace MergeLanes.Game.Player;

/// <summary>Status of one seven-day cash-out tier: 0 locked, 1 reachable, 2 cashed out.</summary>
public sealed class WithDrawInfo
{
    public int Id;
    public int Status;

    public WithDrawInfo()
    {
    }

    public WithDrawInfo(int mId, int mstatus)
    {
        Id = mId;
        Status = mstatus;
    }
}
