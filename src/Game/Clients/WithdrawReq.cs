namespace MergeLanes.Game.Clients;

/// <summary>
/// Body of "withdraw": the cash-out's id in decimal and its kind, so that the backend never reads a
/// daily-benefits or seven-day goals cash-out as a tier of the withdrawal ladder (their ids overlap).
/// </summary>
public sealed class WithdrawReq
{
    public string withdrawId = "";

    /// <summary>"ladder", "dailyBenefit" or "sevenGoal" (<see cref="WeChatUtil.KindOf"/>).</summary>
    public string kind = WeChatUtil.LadderKind;
}
