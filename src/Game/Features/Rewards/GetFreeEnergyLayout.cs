/*
 * Builds the popups that share one layout: two for energy and one for cash. Build creates the
 * frame, prize block and buttons, then adds the view class named by its type parameter and
 * connects the parts. The three short methods choose screen name, title, icon and view class.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out the energy popups and their cash twin: the amount with its icon, a free get or a video get.</summary>
public static class GetFreeEnergyLayout
{
    /// <summary>
    /// T must derive from GetFreeEnergyView because the parts are assigned to that class's
    /// properties; this lets the cash view reuse the layout.
    /// </summary>
    public static T Build<T>(SceneObject screens, string name, string title, string icon) where T : GetFreeEnergyView, new()
    {
        var frame = ScreenFrame.Create(screens, name, 600, 640, title);
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec
        {
            IconSprite = icon,
            IconSize = 170,
            Glow = UiPalette.GlowCool,
            AmountName = "Count",
            AmountY = -5,
            AmountBold = true,
            DescriptionName = "Des",
        });
        // Free and video buttons are both built, and the view shows one of them according to its
        // isFree argument.
        var buttons = RewardButtons.Create(frame.Body, new RewardButtonsSpec
        {
            Y = -165,
            GetName = "FreeSureBtn",
            GetCaption = "免费领取",
            VideoName = "SureBtn",
        });
        var view = frame.Root.AddComponent<T>();
        view.CloseBtn = frame.CloseButton;
        view.Count = prize.Amount;
        view.Des = prize.Description;
        view.FreeSureBtn = buttons.Get;
        view.SureBtn = buttons.Video;
        return view;
    }

    public static GetFreeEnergyView BuildEnergy(SceneObject screens) => Build<GetFreeEnergyView>(screens, "ui_getEnergy", "获得体力", RewardIcons.Energy);

    /// <summary>
    /// Differs from the other energy popup in screen name and title; view class and icon are the
    /// same.
    /// </summary>
    public static GetFreeEnergyView BuildFreeEnergy(SceneObject screens) => Build<GetFreeEnergyView>(screens, "ui_getFreeEnergy", "体力不足", RewardIcons.Energy);

    public static GetXianjinView BuildCash(SceneObject screens) => Build<GetXianjinView>(screens, "ui_getXianjin", GetXianjinView.CashTitle, RewardIcons.Cash);
}
