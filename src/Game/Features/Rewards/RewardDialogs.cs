using System.Numerics;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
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

    /// <summary>
    /// Pays money the game handed out by itself without stopping play: it is in the balance at
    /// once (a game closed meanwhile loses nothing) and flies to the counter, from
    /// <paramref name="from"/> when given, with its amount, which is what was paid.
    /// </summary>
    public static void PayWithoutDialog(long amount, EGetMoneyType source, Vector3? from = null)
    {
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        var paid = Utils.Payable(amount);
        player.AddExp(ELevelUpExpType.GetMoney);
        player.AddMoney(paid, source);
        DataManager.Instance?.SavePlayerData();
        if (MainPage.Instance is not { } page) return;
        if (from is { } start) page.GenerateFlyRed(start, () => page.ShowJumpMoney(paid, source, false));
        else page.ShowJumpMoney(paid, source, false);
    }

    /// <summary>
    /// Energy the game hands out by itself. A milestone (a new best hero) comes as its popup when
    /// the interruption budget allows one; anything else (a lucky merge), and a milestone beyond
    /// the budget, goes straight into the counter with a short note: a popup with nothing to
    /// choose would only stop play.
    /// </summary>
    public static void EnergyFound(int amount, bool milestone)
    {
        if (milestone && InterruptionBudget.Take())
        {
            GetFreeEnergyView.OpenEnergy(true, amount);
            return;
        }
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        player.AddEnergy(amount);
        DataManager.Instance?.SavePlayerData();
        TipsView.Instance?.Show(LocalizationManager.Format("energy_found", amount));
    }
}
