/*
 * Builds the piggy bank screen in code and hands its controls to PigView. Build creates the frame,
 * attaches the view to its root, then places the parts from top to bottom and stores them in the
 * view's properties. The labels made here start empty, so their text has to be set through those
 * properties.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Pig;

/// <summary>
/// The piggy bank: the dividend line on top, the pig on its halo with its level, the bar, the coins
/// line and the feed button.
/// </summary>
public static class PigLayout
{
    private const float PanelWidth = 640;
    private const float PanelHeight = 1000;

    public static PigView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, PigView.UIName, PanelWidth, PanelHeight, "存钱罐");
        var body = frame.Body;
        var view = frame.Root.AddComponent<PigView>();
        view.CloseBtn = frame.CloseButton;

        var dividend = Ui.Node(body, "Dividend").Size(520, 70).At(0, 370).Image(UiSprites.PanelInner).Object;
        view.DescGetMoney = Ui.Node(dividend, "DescGetMoney").Fill().Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();

        // The shared prize block supplies both picture and label: its amount line is named "Lv"
        // and serves as the pig's level, so view.Lv comes from pig.Amount.
        var pig = PrizeBlock.Create(body, new PrizeBlockSpec
        {
            IconName = "PigImage", IconSize = 300, IconY = 150, GlowSize = 440,
            AmountName = "Lv", AmountY = -40, AmountSize = TypeScale.Headline, AmountBold = true,
        });
        view.PigImage = pig.Icon;
        view.Lv = pig.Amount;
        view.Slider = ProgressBar.Create(body, "Slider", 480, 44, 0, -110, ProgressBar.FillSprite);
        // The same object the slider uses as its fill, not a copy, so hiding or changing it
        // affects the bar directly.
        view.FillObj = view.Slider.Fill;
        view.DescCost = Ui.Node(body, "DescCost").Size(520, 50).At(0, -170).Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        // At a height of 104 around -270 the button covers -322 to -218, between the coins line
        // ending at -195 and the tip starting at -338.
        view.FeedBtn = ScreenFrame.AddButton(body, "FeedBtn", "喂养", UiSprites.ButtonYellow, 0, -270, 340, 104);
        view.Tip = Ui.Node(body, "Tip").Size(560, 44).At(0, -360).Label("", TypeScale.Hint, UiPalette.Hint).Get<Label>();
        return view;
    }
}
