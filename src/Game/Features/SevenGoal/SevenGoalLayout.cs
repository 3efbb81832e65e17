using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using Palette = MergeLanes.Game.Features.Rewards.Palette;

namespace MergeLanes.Game.Features.SevenGoal;

/// <summary>
/// Layout of "ui_sevengoal", top to bottom: the cash-out tier with its point bar and button, the
/// time left, the strip of day tabs, and the goal list of the chosen day.
/// </summary>
public static class SevenGoalLayout
{
    private const float PanelWidth = 680, PanelHeight = 1180;
    private const float BodyWidth = PanelWidth - 40;

    // The cash part (hidden in review mode) fills the top of the body; the rest moves up by its height there.
    private const float AuditTop = 535, AuditHeight = 190;
    private const float CountDownY = 320, DayStripY = 252, DayStripHeight = 96;
    private const float ListTop = 196, ListBottom = -530;
    private const float ListWidth = 620;

    private const float TabWidth = 120, TabHeight = 88, TabSpacing = 10;
    private const float RowWidth = 600, RowHeight = 112, RowSpacing = 8;

    public static SevenGoalView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, SevenGoalView.UIName, PanelWidth, PanelHeight, "七日目标");
        var body = frame.Body;

        var audit = Ui.Node(body, "Audit").Size(BodyWidth, AuditHeight).At(0, AuditTop - AuditHeight / 2).Object;
        Ui.Node(audit, "TierBg").Size(600, 170).At(0, 0).Image(UiSprites.PanelInner);
        var tierText = Ui.Node(audit, "TierText").Size(380, 50).At(-95, 45).Label("", 28, ScreenFrame.TextDark, TextAlign.MiddleLeft);
        var (progress, progressText) = Bar(audit, "Progress1", 380, 34, -95, -15);
        Ui.Node(audit, "PointsHint").Size(380, 36).At(-95, -58).Label("领取目标奖励可得积分", 22, Palette.Hint, TextAlign.MiddleLeft);
        var draw = ScreenFrame.AddButton(audit, "DrawButton", "提现", UiSprites.ButtonRed, 195, 0, 170, 90);

        var oAudit = Ui.Node(body, "OAudit").Size(BodyWidth, 0).At(0, 0).Object;
        Ui.Node(oAudit, "CountDownTitle").Size(200, 40).At(-130, CountDownY).Label("活动剩余", 26, ScreenFrame.TextDark, TextAlign.MiddleRight);
        var countDown = Ui.Node(oAudit, "CountDownText").Size(260, 40).At(110, CountDownY).Label("", 28, Palette.Red, TextAlign.MiddleLeft);
        countDown.Get<Label>().Bold = true;

        var strip = Ui.Node(oAudit, "DayStrip").Size(ListWidth, DayStripHeight).At(0, DayStripY).Clip().Image(UiSprites.White, Color.Clear, raycast: true);
        var days = Ui.Node(strip, "DayTransform").Size(0, DayStripHeight).Pivot(0f, 1f)
            .With<LayoutGroup>(l => { l.Axis = LayoutAxis.Horizontal; l.Spacing = TabSpacing; l.Padding = new Vector4(4, 0, 4, 0); }).Object;
        var stripScroll = strip.Object.AddComponent<ScrollList>();
        stripScroll.Content = days;
        stripScroll.Vertical = false;
        stripScroll.Horizontal = true;

        var listHeight = ListTop - ListBottom;
        var list = Ui.Node(oAudit, "AuditBg").Size(ListWidth, listHeight).At(0, ListBottom + listHeight / 2).Clip()
            .Image(UiSprites.PanelInner, Color.White, raycast: true);
        var items = Ui.Node(list, "ItemTransform").Size(ListWidth, 0).Pivot(0.5f, 1f)
            .With<LayoutGroup>(l => { l.Spacing = RowSpacing; l.Padding = new Vector4(0, 10, 0, 10); }).Object;
        var scroll = list.Object.AddComponent<ScrollList>();
        scroll.Content = items;

        var templates = Ui.Node(frame.Root, "Templates").Active(false).Object;
        var view = frame.Root.AddComponent<SevenGoalView>();
        view.Audit = audit;
        view.OAudit = oAudit;
        view.AuditBg = list;
        view.RectTransform = scroll;
        view.DayTransform = days;
        view.ItemTransform = items;
        view.Progress1 = progress;
        view.ProgressText1 = progressText;
        view.TierText = tierText.Get<Label>();
        view.CountDownText = countDown.Get<Label>();
        view.CloseButton = frame.CloseButton;
        view.DrawButton = draw;
        view.DayItem = BuildDay(templates);
        view.SevenGoalItem = BuildRow(templates);
        // Review mode: the goal area moves up into the cash part's place and the list grows to the same bottom.
        view.AuditOAuditPosition = new Vector3(0, AuditHeight, 0);
        view.AuditBgHeight = listHeight + AuditHeight;
        view.AuditBgPosition = new Vector3(0, ListBottom + (listHeight + AuditHeight) / 2 - AuditHeight, 0);
        view.AuditClosePosition = frame.CloseButton!.SceneObject.LocalPosition;
        stripScroll.Offset = Vector2.Zero;
        scroll.Offset = Vector2.Zero;
        return view;
    }

    private static DayItem BuildDay(SceneObject templates)
    {
        var root = Ui.Node(templates, "DayItem").Size(TabWidth, TabHeight).Image(UiSprites.White, Color.Clear, raycast: true).Button();
        var off = Ui.Node(root.Object, "UnClickObj").Fill().Image(UiSprites.ButtonGrey);
        var offText = Ui.Node(off.Object, "DayText2").Fill().Label("", 28, Color.White).Outline(new Color(0, 0, 0, 0.3f), 2);
        var on = Ui.Node(root.Object, "ClickObj").Fill().Image(UiSprites.ButtonYellow).Active(false);
        var onText = Ui.Node(on.Object, "DayText1").Fill().Label("", 30, Color.White).Outline(Palette.GoldOutline, 3);
        onText.Get<Label>().Bold = true;
        var dot = Ui.Node(root.Object, "RedPoint").Size(26, 26).Anchor(Anchor.TopRight, 4, 4).Image(UiSprites.RedDot).Active(false);
        var item = root.Object.AddComponent<DayItem>();
        item.Button = root.Get<Button>();
        item.UnClickObj = off;
        item.ClickObj = on;
        item.DayText1 = onText.Get<Label>();
        item.DayText2 = offText.Get<Label>();
        item.RedPoint = dot;
        return item;
    }

    private static SevenGoalItem BuildRow(SceneObject templates)
    {
        var root = Ui.Node(templates, "SevenGoalItem").Size(RowWidth, RowHeight).Image(UiSprites.Panel);
        var icon = Ui.Node(root.Object, "ItemImage").Size(80, 80).At(-246, 8).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var descBg = Ui.Node(root.Object, "DescBg").Size(104, 30).At(-246, -38).Image(UiSprites.ButtonRed);
        var desc = Ui.Node(descBg.Object, "Desc").Fill().Label("", 20, Color.White);
        var progressText = Ui.Node(root.Object, "ProgressText").Size(300, 40).At(-30, 26).Label("", 26, ScreenFrame.TextDark, TextAlign.MiddleLeft);
        var (slider, _) = Bar(root.Object, "ProgressSlider", 300, 20, -30, -8, withLabel: false);
        var money = Ui.Node(root.Object, "MoneyDesc").Size(300, 34).At(-30, -38).Label("", 24, Palette.Red, TextAlign.MiddleLeft);
        var go = ScreenFrame.AddButton(root.Object, "GotoButton", "去完成", UiSprites.ButtonGreen, 200, 0, 168, 80);
        var get = ScreenFrame.AddButton(root.Object, "GetButton", "领取", UiSprites.ButtonYellow, 200, 0, 168, 80);
        var got = Ui.Node(root.Object, "Got").Size(168, 80).At(200, 0).Label("已领取", 30, Palette.Hint);
        var item = root.Object.AddComponent<SevenGoalItem>();
        item.ItemImage = icon.Get<Image>();
        item.Desc = desc.Get<Label>();
        item.DescBg = descBg;
        item.ProgressText = progressText.Get<Label>();
        item.ProgressSlider = slider;
        item.MoneyDesc = money.Get<Label>();
        item.GotoButton = go;
        item.GetButton = get;
        item.Got = got;
        return item;
    }

    /// <summary>A read-only bar: track, fill and (optionally) a label over it.</summary>
    private static (Slider Slider, Label? Label) Bar(SceneObject parent, string name, float width, float height, float x, float y, bool withLabel = true)
    {
        var node = Ui.Node(parent, name).Size(width, height).At(x, y).Image(UiSprites.ButtonGrey);
        var fill = Ui.Node(node.Object, "Fill").Fill().Image(UiSprites.ButtonYellow);
        var fillImage = fill.Get<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        var slider = node.Object.AddComponent<Slider>();
        slider.Fill = fillImage;
        slider.Interactable = false;
        Label? label = null;
        if (withLabel) label = Ui.Node(node.Object, name.Replace("Progress", "ProgressText")).Fill().Label("", 22, Color.White).Outline(new Color(0, 0, 0, 0.4f), 2).Get<Label>();
        return (slider, label);
    }
}
