/*
 * Builds a 600 by 600 frame, places the prize block and the video button in its body, and hands
 * these parts to a view added to the frame's root. The icon gets no sprite and the labels no text
 * here, because the view's OnEnter sets them from its arguments.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out "ui_adreward": the reward a watched video pays, without a halo, and the video button.</summary>
public static class AdRewardLayout
{
    public static AdRewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, AdRewardView.ScreenName, 600, 600, "视频奖励");
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec
        {
            IconName = "ItemIcon",
            IconSize = 170,
            IconY = 110,
            Glow = null,
            AmountName = "Num",
            AmountY = -15,
            AmountWidth = 400,
            AmountHeight = 70,
            AmountSize = TypeScale.AmountSmall,
            DescriptionName = "Des",
            DescriptionY = -80,
        });
        // The view sits on the frame's root, while the button and prize it refers to sit in the
        // frame's body.
        var view = frame.Root.AddComponent<AdRewardView>();
        view.CloseBtn = frame.CloseButton;
        view.Num = prize.Amount;
        view.Des = prize.Description;
        view.ItemIcon = prize.Icon;
        view.AdSureButton = ScreenFrame.AddVideoButton(frame.Body, "AdSureButton", "看视频领取", 0, -175, out _);
        return view;
    }
}
