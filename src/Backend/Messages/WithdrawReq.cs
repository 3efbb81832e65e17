namespace MergeLanes.Backend.Messages;

/// <summary>
/// A cash-out: its id in decimal and its kind. A ladder withdrawal is tier × 100 + the number of
/// this withdrawal of the tier; a daily-benefits cash-out is goal × 100 + its number; a seven-day
/// goals cash-out is 10000 + the tier. A missing kind is a ladder withdrawal.
/// </summary>
public sealed class WithdrawReq
{
    public string withdrawId = "";
    public string? kind;
}
