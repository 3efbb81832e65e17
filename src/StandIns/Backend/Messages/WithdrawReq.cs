namespace MergeLanes.StandIns.Backend.Messages;

/// <summary>A cash-out: tier × 100 + the number of this withdrawal of the tier, in decimal.</summary>
public sealed class WithdrawReq
{
    public string withdrawId = "";
}
