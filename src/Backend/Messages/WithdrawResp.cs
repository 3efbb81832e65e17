/*
 * Answers a cash-out with a success flag and two counters, zero by default.
 */
namespace MergeLanes.Backend.Messages;

public sealed class WithdrawResp
{
    public bool success;
    public int adCoin;
    public int adCount;
}
