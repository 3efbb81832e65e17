/*
 * Builds the money popup in two variants chosen by the audit flag. Both get the icon, amount,
 * close button and plain get button; the cash variant adds a video button, a double video button
 * and a small plain get. The view receives the parts and decides on every opening which buttons
 * are visible.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Lays out "ui_getmoney" (every button) and "ui_getAuditMoney" (the plain get only).</summary>
public static class GetMoneyLayout
{
    public static GetMoneyView Build(SceneObject screens, string name, bool audit)
    {
        var frame = ScreenFrame.Create(screens, name, 620, 700, audit ? GetMoneyView.AuditTitle : GetMoneyView.CashTitle);
        var body = frame.Body;
        var prize = PrizeBlock.Create(body, new PrizeBlockSpec
        {
            IconName = "MoneyIcon",
            IconSprite = audit ? RewardIcons.RedPacketAudit : "ui_icon_hb_1",
            IconSize = 200,
            IconY = 150,
            GlowSize = 360,
            GlowY = 140,
            AmountName = "MoneyCount",
            AmountY = 0,
            AmountWidth = 520,
            AmountHeight = 90,
            AmountSize = TypeScale.Display,
            AmountOutline = 4,
            AmountBold = true,
        });
        var view = frame.Root.AddComponent<GetMoneyView>();
        // Tells the view to keep to the plain get layout, whatever the amount or source, since
        // this variant has no video buttons to offer.
        view.AuditLayout = audit;
        view.MoneyIcon = prize.Icon;
        view.MoneyCount = prize.Amount;
        view.CloseBtn = frame.CloseButton;
        var buttons = RewardButtons.Create(body, audit
            ? new RewardButtonsSpec { Y = -140, VideoName = null }
            : new RewardButtonsSpec { Y = -140, VideoCaption = "", VideoWidth = 380, SmallGetName = "SmallGetBtn", SmallGetDrop = 95 });
        view.GetBtn = buttons.Get;
        // In the audit variant these properties stay null, which the view allows for by checking
        // for null before it uses them.
        if (!audit)
        {
            view.AdGetBtn = buttons.Video;
            view.AdGetCount = buttons.VideoLabel;
            view.SmallGetBtn = buttons.SmallGet;
            // Takes the same place and width as the other video button, because the view never
            // shows both. The caption is empty since the view writes it: with a limit of 500, an
            // amount of 300 from a task shows this button with 600.
            view.AdDoubleGetBtn = ScreenFrame.AddVideoButton(body, "AdDoubleGetBtn", "", 0, -140, out var doubleCount, width: 380);
            view.AdDoubleGetCount = doubleCount;
            Ui.Node(view.AdDoubleGetBtn.SceneObject, "Badge").Size(90, 50).Anchor(Anchor.TopRight, 20, 20)
                .Image(UiSprites.ButtonRed).Child("Text", t => t.Fill().Label("翻倍", TypeScale.Caption, UiPalette.ButtonText));
        }
        return view;
    }
}
