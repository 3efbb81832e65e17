/*
 * Assembles the confirmation popup from a titled frame, a prize block with its own names, sizes
 * and positions, and one confirm button, then hands the parts to a RewardView that fills them on
 * entry.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out "ui_reward", the confirmation of what was just received.</summary>
public static class RewardLayout
{
    public static RewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_reward", 600, 600, "恭喜获得");
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec
        {
            IconName = "ItemIcon",
            IconSize = 180,
            IconY = 110,
            GlowSize = 340,
            AmountName = "Num",
            AmountY = -20,
            AmountWidth = 400,
            AmountHeight = 70,
            AmountSize = TypeScale.AmountSmall,
            AmountBold = true,
            DescriptionName = "Des",
            DescriptionY = -85,
        });
        var view = frame.Root.AddComponent<RewardView>();
        view.CloseBtn = frame.CloseButton;
        view.Des = prize.Description;
        view.Num = prize.Amount;
        view.ItemIcon = prize.Icon;
        // RewardView wires this button and the frame's close button to the same Close, so either
        // one leaves the popup with the same money animation.
        view.SureButton = ScreenFrame.AddButton(frame.Body, "SureButton", "开心收下", UiSprites.ButtonYellow, 0, -180, 300);
        return view;
    }
}
