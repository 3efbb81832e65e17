namespace MergeLanes.Game.Clients;

/// <summary>Answer of "withdraw": whether it was granted, and the backend's counters either way.</summary>
public sealed class WithdrawResp
{
    public bool success;
    public int adCoin;
    public int adCount;
}
