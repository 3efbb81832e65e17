namespace MergeLanes.Game.Clients;

/// <summary>Answer of "withdraw": whether it was granted, and the backend's counters either way.</summary>
public sealed class WithdrawResp
{
    public bool success;
    public int adCoin;
    public int adCount;

    /// <summary>Refused because an operator blocked the player's cash-outs; the game then says the account is at risk.</summary>
    public bool blocked;
}
