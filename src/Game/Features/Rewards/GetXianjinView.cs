using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The cash popup "ui_getXianjin": the energy popup's twin that pays yuan. Arguments: bool isFree,
/// int amount in yuan, optional action after the grant.
/// </summary>
public sealed class GetXianjinView : GetFreeEnergyView
{
    public const string UIName = "ui_getXianjin";

    /// <summary>Offers <paramref name="yuan"/> in cash, free or for a video; <paramref name="granted"/> runs once paid.</summary>
    public static void Open(bool free, int yuan, Action? granted = null) => UIManager.Instance?.ShowUI(UIName, free, yuan, granted);

    protected override void Grant() => DataManager.Instance?.PlayerData?.AddMoney(energyCount * 10000L, EGetMoneyType.Task);

    protected override ERewardType RewardType => ERewardType.Glod;

    protected override string AmountText => Foundation.Utils.MoneyWithUnit(energyCount * 10000L);

    // The energy wording would tell the player this pays energy; the cash popup says cash.
    protected override string DescriptionKey(bool free) => free ? "message_des_cash" : "getfree_cash";

    internal const string CashTitle = "获得现金";
    private const string AuditTitle = "获得金币";

    public override void OnEnter(object?[] obj)
    {
        base.OnEnter(obj);
        // During a review the popup may not speak of cash: the coin and its name instead.
        var audit = Clients.SDKManager.Instance?.InAudit == true;
        var title = SceneObject.Find("Panel/Title/Text")?.GetComponent<Engine.UI.Label>();
        if (title is not null) title.Text = audit ? AuditTitle : CashTitle;
        var icon = SceneObject.Find("Panel/Body/Icon")?.GetComponent<Engine.UI.Image>();
        var sprite = Foundation.AtlasManager.Instance?.GetSprite(audit ? RewardIcons.RedPacketAudit : RewardIcons.Cash);
        if (icon is not null && sprite is not null) icon.Sprite = sprite;
    }
}
