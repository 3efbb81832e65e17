/*
 * Assembles the reward popup from shared pieces (frame, prize block, buttons) and hands their
 * parts to a GetRewardView, which sets the amount, description, icon and button visibility when
 * the popup is entered.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out "ui_getreward": the prize with its description, get or video, and the small get.</summary>
public static class GetRewardLayout
{
    public static GetRewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_getreward", 600, 660, "领取奖励");
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec { DescriptionName = "Des", DescriptionHeight = 56, AmountWidth = 500 });
        // The view receives all three buttons; its OnEnter decides from the GetRewardParam which
        // of them show.
        var buttons = RewardButtons.Create(frame.Body, new RewardButtonsSpec { SmallGetName = "SmallGetBtn" });
        var view = frame.Root.AddComponent<GetRewardView>();
        view.Icon = prize.Icon;
        view.Amount = prize.Amount;
        view.Des = prize.Description;
        view.CloseBtn = frame.CloseButton;
        view.GetBtn = buttons.Get;
        view.AdGetBtn = buttons.Video;
        view.SmallGetBtn = buttons.SmallGet;
        return view;
    }
}
