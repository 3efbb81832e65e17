using MergeLanes.Engine.Core;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The cash popup "ui_getXianjin": the energy popup's twin that pays yuan. Arguments: bool isFree,
/// int amount in yuan, optional action after the grant.
/// </summary>
public sealed class GetXianjinView : GetFreeEnergyView
{
    protected override void Grant() => DataManager.Instance?.PlayerData?.AddMoney(energyCount * 10000L, EGetMoneyType.Task);

    protected override ERewardType RewardType => ERewardType.Glod;

    // The energy wording would tell the player this pays energy; the cash popup says cash.
    protected override string DescriptionKey(bool free) => free ? "message_des_cash" : "getfree_cash";

    public static GetXianjinView BuildCash(SceneObject screens) => Build<GetXianjinView>(screens, "ui_getXianjin", "获得现金", RewardIcons.Cash);
}
