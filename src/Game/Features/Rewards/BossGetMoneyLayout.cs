/*
 * Builds a 600 by 680 frame with the red packet icon, an amount label, a fixed hint and a red
 * video button, then connects them to the view on the frame's root. The amount has no text here
 * because the view writes it from the pending list on every opening.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out "ui_getbossmoney": the boss red packet, its amount and the red video button that opens it.</summary>
public static class BossGetMoneyLayout
{
    public static BossGetMoneyView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_getbossmoney", 600, 680, "关卡红包");
        // Icon and hint are final here: the view holds no reference to either and cannot change
        // them later.
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec
        {
            IconSprite = "ui_icon_hb_1",
            IconSize = 210,
            Glow = UiPalette.GlowAmber,
            AmountY = -20,
            DescriptionName = "Hint",
            DescriptionText = "观看视频即可拆开红包",
            DescriptionY = -80,
            DescriptionHeight = 50,
            DescriptionSize = TypeScale.Hint,
        });
        var view = frame.Root.AddComponent<BossGetMoneyView>();
        view.AmountLabel = prize.Amount;
        view.CloseButton = frame.CloseButton;
        view.GetMoneyButton = ScreenFrame.AddVideoButton(frame.Body, "GetMoneyButton", "拆红包", 0, -180, out _, UiSprites.ButtonRed, 380);
        return view;
    }
}
