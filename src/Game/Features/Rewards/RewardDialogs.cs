using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>The one place that knows which dialog pays which kind of reward.</summary>
public static class RewardDialogs
{
    /// <summary>
    /// Opens the dialog that pays <paramref name="amount"/> of <paramref name="kind"/>;
    /// <paramref name="granted"/> runs once it has paid (by a plain get or a video), so a dialog
    /// closed without taking leaves the reward to be claimed again. <paramref name="source"/> is
    /// recorded with money; <paramref name="energyByVideo"/> makes the energy dialog ask for a
    /// video. False, and nothing opens, for a kind no dialog pays.
    /// </summary>
    public static bool Grant(RewardKind kind, int amount, EGetMoneyType source, Action? granted = null, bool energyByVideo = false)
    {
        switch (kind)
        {
            case RewardKind.Money: GetMoneyView.Open(amount, source, granted); return true;
            case RewardKind.AuditMoney: GetMoneyView.OpenAudit(amount, granted); return true;
            case RewardKind.Energy: GetFreeEnergyView.OpenEnergy(!energyByVideo, amount, granted); return true;
            case RewardKind.Box: GetBoxView.Open(true, amount, granted); return true;
            case RewardKind.Cash: GetXianjinView.Open(false, amount, granted); return true;
            default: return false;
        }
    }
}
