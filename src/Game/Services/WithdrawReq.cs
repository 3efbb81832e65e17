namespace MergeLanes.Game.Services;

/// <summary>Body of "withdraw": tier × 100 + the number of this withdrawal of the tier, in decimal.</summary>
public sealed class WithdrawReq
{
    public string withdrawId = "";
}
