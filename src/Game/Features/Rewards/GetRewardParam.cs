/*
 * Carries one reward offer from its caller to GetRewardView, settling the review-mode type and the
 * small button in its constructor.
 */
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>What the clock-in screen hands to "ui_getreward": the reward, how it is paid and what follows.</summary>
public sealed class GetRewardParam
{
    public bool Ad;
    public int RewradNum;
    public ERewardType RewardType;
    public EGetMoneyType MoneyType;
    public Action? OnGet;
    public bool ShowSmallGet;
    public Action? OnClose;

    public GetRewardParam(bool ad, int rewradNum, ERewardType rewardType, EGetMoneyType moneyType, Action? onGet, bool showSmallGet, Action? onClose)
    {
        Ad = ad;
        RewradNum = rewradNum;
        // In review mode every type becomes Glod, while RewradNum stays as passed.
        RewardType = SDKManager.Instance?.InAudit == true ? ERewardType.Glod : rewardType;
        MoneyType = moneyType;
        OnGet = onGet;
        // A plain offer drops the small button even when asked for, as GetBtn already gives a
        // plain get.
        ShowSmallGet = ad && showSmallGet;
        OnClose = onClose;
    }
}
