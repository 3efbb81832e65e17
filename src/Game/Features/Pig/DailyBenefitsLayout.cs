/*
 * Builds the daily benefits screen in code and wires its controls into a DailyBenefitsView, which
 * supplies the behaviour. Build makes the frame, the two cards and the goal list, and passes
 * MakeGoal to the list as its row factory. Labels created with empty text are filled later by the
 * view or by each row's DailyBenefitsItem, from the player's data.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Pig;

/// <summary>The daily benefits: the energy card and the video card on top, the cash-out goals below.</summary>
public static class DailyBenefitsLayout
{
    private const float PanelWidth = 680;
    private const float PanelHeight = 1180;
    private const float EnergyY = 450;
    private const float VideoY = 295;
    // The goals end above the feed ad that shows under this screen (its card reaches canvas y 280).
    private const float GoalsY = -55;
    /// <summary>
    /// Three rows with their gaps take 3 * 160 + 2 * 12 = 504, just over this height, so further
    /// goals are reached by scrolling.
    /// </summary>
    private const float GoalsHeight = 500;
    private static readonly Vector2 GoalSize = new(600, 160);

    public static DailyBenefitsView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, DailyBenefitsView.UIName, PanelWidth, PanelHeight, "每日福利");
        var body = frame.Body;
        var view = frame.Root.AddComponent<DailyBenefitsView>();
        view.closeBtn = frame.CloseButton;

        var energy = Ui.Node(body, "EnergyCard").Size(600, 130).At(0, EnergyY).Image(UiSprites.PanelInner).Object;
        Ui.Node(energy, "Icon").Size(80, 80).At(-240, 0).Image("ui_icon_energy");
        Ui.Node(energy, "Caption").Size(260, 44).At(-60, 20).Label("免费体力", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>().Bold = true;
        view.EnergyLeft = Ui.Node(energy, "EnergyLeft").Size(260, 36).At(-60, -22).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        view.achieveTiliBtn = ScreenFrame.AddButton(energy, "achieveTiliBtn", "领取体力", UiSprites.ButtonYellow, 190, 0, 190, 84);
        // The view rewrites this label as the cool-down runs, so the button must have a child
        // named "Text"; without one this line throws.
        view.EnergyCaption = view.achieveTiliBtn.SceneObject.Find("Text")!.GetComponent<Label>();

        var video = Ui.Node(body, "VideoCard").Size(600, 150).At(0, VideoY).Image(UiSprites.PanelInner).Object;
        view.watchAdsBtn = ScreenFrame.AddVideoButton(video, "watchAdsBtn", "看视频涨进度", 0, 18, out _, width: 400, height: 90);
        Ui.Node(video, "Hint").Size(560, 36).At(0, -50).Label("每看一次，下面每一档的提现进度都会增加", TypeScale.Caption, UiPalette.Hint);

        // The view casts this list's rows to DailyBenefitsItem, so MakeGoal must keep returning
        // that type.
        view.Goals = ListView<WithDrawVideoConfig>.Create(body, "Goals", 600, GoalsHeight, GoalSize, MakeGoal, 0, GoalsY, spacing: 12,
            rowName: "DailyBenefitsItem");
        return view;
    }

    private static DailyBenefitsItem MakeGoal(SceneObject obj)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        var price = Ui.Node(obj, "priceText").Size(160, 70).At(-205, 22).Label("", TypeScale.Headline, UiPalette.Amount)
            .Outline(UiPalette.AmountOutline, 3).Get<Label>();
        price.Bold = true;
        var left = Ui.Node(obj, "LeftText").Size(160, 34).At(-205, -36).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();
        var text = Ui.Node(obj, "showProgressText").Size(280, 60).At(10, 34).Label("", TypeScale.Caption, UiPalette.TextDark).Get<Label>();
        var bar = ProgressBar.Create(obj, "progressSlider", 270, 36, 10, -34);
        // Progress runs from 0 to 1 and is rounded down: 0.996 shows 99%, so 100% appears only
        // when the cash-out button's own test, Progress >= 1, also passes. Progress beyond 1 still
        // shows 100%.
        bar.Format = (current, _) => ((int)Math.Floor(Math.Min(current, 1) * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        var button = ScreenFrame.AddButton(obj, "withDrawBtn", "提现", UiSprites.ButtonYellow, 220, 0, 130, 80);
        // The fill is handed over separately because the row hides it while progress is zero.
        return new DailyBenefitsItem
        {
            withDrawBtn = button, progressSlider = bar, FilObj = bar.Fill, priceText = price, showProgressText = text, LeftText = left,
        };
    }
}
