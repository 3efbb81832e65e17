using System.Globalization;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>What both level-reward screens share: the amount text of a reward, the claim checks and the dialog that pays it.</summary>
internal static class LevelRewards
{
    /// <summary>Money in yuan (the tables keep ten-thousandths), cash-out amounts in yuan, anything else as a count.</summary>
    public static string Amount(int kind, int count) => (ELevelUpRewardType)kind switch
    {
        ELevelUpRewardType.Money => LocalizationManager.Format("levelupreward_rewardtype1", Utils.Money(count)),
        ELevelUpRewardType.WithDraw => LocalizationManager.Format("levelupreward_rewardtype2", count),
        _ => count.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>A level not reached yet, or already claimed, says so and cannot be claimed.</summary>
    public static bool CanClaim(int reached, int level, List<int> claimed)
    {
        if (reached < level)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("levelupreward_cannotreward"));
            return false;
        }
        if (claimed.Contains(level))
        {
            TipsView.Instance?.Show(LocalizationManager.Get("levelupreward_rewarded"));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Opens the dialog that pays a reward; <paramref name="granted"/> runs only when it paid, so a
    /// dialog closed without taking leaves the reward to be claimed later. Cash-out rows open nothing.
    /// </summary>
    public static void OpenDialog(int kind, int count, Action granted)
    {
        // The level tables number their kinds their own way (with cash-outs among them).
        var dialog = (ELevelUpRewardType)kind switch
        {
            ELevelUpRewardType.Money => RewardKind.Money,
            ELevelUpRewardType.AuditMoney => RewardKind.AuditMoney,
            ELevelUpRewardType.Energy => RewardKind.Energy,
            ELevelUpRewardType.Box => RewardKind.Box,
            _ => default,
        };
        RewardDialogs.Grant(dialog, count, EGetMoneyType.LevelUp, granted);
    }
}
