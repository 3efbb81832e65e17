namespace MergeLanes.Backend.Messages;

/// <summary>The player's counters, answered to "addadcount" and "syncadcount".</summary>
public sealed class AdCountResp
{
    public int adCoin;
    public int adCount;
}
