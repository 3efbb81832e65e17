/*
 * Builds the welcome-back screen once at its full four-card height, with empty labels and hidden
 * cards. WelcomeBackView.OnEnter later fills and shows the cards that apply, has the layout group
 * stack them, and passes their number to the PanelFit configured here, which shortens the panel.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.WelcomeBack;

/// <summary>Lays out "ui_welcomeback": the time away under the title, one card per thing that changed, the button to play on.</summary>
public static class WelcomeBackLayout
{
    private const float PanelWidth = 620;
    private const float PanelHeight = 790;
    private const float AwayY = 284;
    // The cards are stacked around this point, so one card or four sit in the middle of the panel.
    private const float LinesY = 6;
    private const float LineWidth = 540;
    private const float LineHeight = 100;
    private const float LineSpacing = 12;
    private const float IconSize = 72;
    private const float TextX = 50;
    private const float TextWidth = 400;
    private const float ButtonY = -274;

    public static WelcomeBackView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, WelcomeBackView.UIName, PanelWidth, PanelHeight, LocalizationManager.Get("welcome_title"), closeButton: false);
        var body = frame.Body;
        var away = Ui.Node(body, "AwayLabel").Size(PanelWidth - 80, 50).At(0, AwayY).Label("", TypeScale.Body, UiPalette.Hint).Get<Label>();

        // Starts with no height and grows with its cards. It is not registered with Keep, so it
        // stays put while the panel shrinks equally from top and bottom.
        var lines = Ui.Node(body, "Lines").Size(LineWidth, 0).At(0, LinesY).With<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Vertical;
            g.Spacing = LineSpacing;
            g.FitContent = true;
        });
        var view = frame.Root.AddComponent<WelcomeBackView>();
        view.AwayLabel = away;
        view.Lines = lines.Get<LayoutGroup>();
        view.EnergyLine = Line(lines.Object, "EnergyLine", WelcomeBackSprites.Energy);
        view.ResearchLine = Line(lines.Object, "ResearchLine", WelcomeBackSprites.Research);
        view.RobotsLine = Line(lines.Object, "RobotsLine", WelcomeBackSprites.Robots);
        view.MoneyLine = Line(lines.Object, "MoneyLine", WelcomeBackSprites.Money);
        view.ContinueBtn = ScreenFrame.AddButton(body, "ContinueBtn", LocalizationManager.Get("welcome_continue"), UiSprites.ButtonYellow, 0, ButtonY, 300);
        // One step is a card plus its gap, 100 + 12 = 112. With two cards the panel loses 224 and
        // becomes 566 high; the title and away label move down 112, and the button rises from -274
        // to -162. Keep records each part's current Y, so the parts must already stand at their
        // full-height positions.
        view.Fit = new WelcomeBackView.PanelFit { Panel = frame.Panel, FullHeight = PanelHeight, LineStep = LineHeight + LineSpacing, MaxLines = 4 }
            .Keep(frame.Panel.Find("Title")!, 1)
            .Keep(away.SceneObject, 1)
            .Keep(view.ContinueBtn.SceneObject, -1);
        return view;
    }

    private static WelcomeBackView.Line Line(SceneObject parent, string name, string icon)
    {
        var card = Ui.Node(parent, name).Size(LineWidth, LineHeight).Image(UiSprites.PanelInner).Object;
        // Leaves 24 between the card's left edge and the icon: -270 + 24 + 36 puts its centre at
        // -210.
        var image = Ui.Node(card, "Icon").Size(IconSize, IconSize).At(-LineWidth / 2 + 24 + IconSize / 2, 0).Image(icon).Get<Image>();
        image.PreserveAspect = true;
        var title = Ui.Node(card, "Title").Size(TextWidth, 44).At(TextX, 20).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        title.Bold = true;
        var detail = Ui.Node(card, "Detail").Size(TextWidth, 36).At(TextX, -22).Label("", TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        // Hidden until Line.Show activates it; OnEnter counts the active cards to size the panel.
        card.SetActive(false);
        return new WelcomeBackView.Line { Root = card, Icon = image, Title = title, Detail = detail };
    }
}
