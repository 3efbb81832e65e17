/*
 * Builds the frame, the box icon with its count label and both get buttons, and hands them to the
 * view on the frame's root. The count text is left to the view, which formats it on every opening.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out "ui_getBox": the box and its count, a free get or a video get.</summary>
public static class GetBoxLayout
{
    public static GetBoxView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_getBox", 600, 620, "获得宝箱");
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec
        {
            IconSprite = RewardIcons.Box,
            IconY = 120,
            Glow = UiPalette.GlowAmber,
            GlowSize = 320,
            AmountName = "Count",
            AmountY = -20,
            AmountSize = TypeScale.Headline,
        });
        // Both buttons are created at the same height; the view's isFree argument decides which
        // one is shown.
        var buttons = RewardButtons.Create(frame.Body, new RewardButtonsSpec { Y = -150, GetName = "FreeGetBtn", GetCaption = "免费领取" });
        var view = frame.Root.AddComponent<GetBoxView>();
        view.Count = prize.Amount;
        view.CloseBtn = frame.CloseButton;
        view.FreeGetBtn = buttons.Get;
        view.AdGetBtn = buttons.Video;
        return view;
    }
}
