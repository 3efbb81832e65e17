using MergeLanes.Game.Services;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// An amount of money (ten-thousandths of a yuan) as the player reads it: yuan with two decimals,
/// or in review mode, where money is plain coins, the coin count.
/// </summary>
public static class MoneyText
{
    public static string Of(long units) =>
        SDKManager.Instance?.InAudit == true
            ? LocalizationManager.Format("money_name", units)
            : Utils.Rmb(units / 10000f) + "元";
}
