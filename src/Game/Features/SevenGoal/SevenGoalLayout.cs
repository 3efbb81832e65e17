/*
 * Builds the node tree of the seven-day goals screen in code and hands its parts to a
 * SevenGoalView. Build makes the frame first, then the cash part and the goal area as two separate
 * nodes, so that review mode can hide one and move the other. Texts and rows start out empty; the
 * view fills them when the screen is entered. BuildRow is passed to the list as its row factory
 * and wires up a SevenGoalItem for a row.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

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
    /// <summary>
    /// Y values are centres measured from the middle of the body, upward positive. The cash part
    /// spans 345 to 535, and the 80-high day strip at 252 spans 212 to 292, just above the list's
    /// top at 200.
    /// </summary>
    private const float CountDownY = 318, DayStripY = 252;
    private const float ListTop = 200, ListBottom = -530, ListWidth = 620;

    // All seven tabs fit the strip, so it never needs to move to show the later days.
    private const float TabWidth = 84, TabHeight = 80, TabSpacing = 6;
    private const float RowWidth = 600, RowHeight = 112, RowSpacing = 8;
    private const float ButtonX = 200, ButtonWidth = 168, ButtonHeight = 80;

    /// <summary>
    /// The view's OnCreate hooks CloseButton and DrawButton through null-conditional calls, so a
    /// button left unassigned here would do nothing when pressed, without an error.
    /// </summary>
    public static SevenGoalView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, SevenGoalView.UIName, PanelWidth, PanelHeight, "七日目标");
        var body = frame.Body;
        var view = frame.Root.AddComponent<SevenGoalView>();

        var audit = Ui.Node(body, "Audit").Size(BodyWidth, AuditHeight).At(0, AuditTop - AuditHeight / 2).Object;
        Ui.Node(audit, "TierBg").Size(600, 170).At(0, 0).Image(UiSprites.PanelInner);
        var tierText = Ui.Node(audit, "TierText").Size(380, 50).At(-95, 45).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft);
        tierText.Get<Label>().Bold = true;
        var progress = ProgressBar.Create(audit, "Progress1", 380, 36, -95, -12, fillSprite: "ui_bar_fill_gold");
        progress.Number!.SceneObject.Name = "ProgressText1";
        Ui.Node(audit, "PointsHint").Size(380, 36).At(-95, -58).Label("领取每个目标的奖励都能得积分", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft);
        var draw = ScreenFrame.AddButton(audit, "DrawButton", "提现", UiSprites.ButtonRed, 195, 0, 170, 90);

        // This node sits at the body's centre, so its children use body coordinates, and moving it
        // alone carries the countdown, tabs and list together.
        var oAudit = Ui.Node(body, "OAudit").Size(BodyWidth, 0).At(0, 0).Object;
        Ui.Node(oAudit, "CountDownTitle").Size(200, 40).At(-110, CountDownY).Label("活动剩余", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleRight);
        var countDown = CountdownLabel.Create(oAudit, "CountDownText", 260, 40, 130, CountDownY, TypeScale.Hint, UiPalette.Alert);
        countDown.Label!.Alignment = TextAlign.MiddleLeft;
        countDown.Label.Bold = true;
        // The day and hours left, seconds rounded half to even, as the count has always read.
        countDown.Format = left => TimeUtils.GetDayCountDownTime((int)Math.Round(left.TotalSeconds, MidpointRounding.ToEven));

        // Captions come from the day tabs themselves when the screen is entered.
        var captions = Enumerable.Repeat("", Player.SevenGoalData.ProgrammeDays).ToList();
        var bar = TabBar.Create(oAudit, "DayTransform", captions, TabWidth, TabHeight, 0, DayStripY, TabSpacing, tabName: "DayItem");
        var tabs = new List<DayItem>();
        for (var i = 0; i < bar.Tabs.Count; i++)
        {
            var tab = bar.Tabs[i].SceneObject;
            // The dot is switched on before the lookup because Find's result is used without a
            // null check. It is then renamed and hidden until ShowDayRedPoint decides its state.
            bar.SetDot(i, true);
            var dot = tab.Find("RedDot")!;
            dot.Name = "RedPoint";
            dot.SetActive(false);
            var item = new DayItem { Button = bar.Tabs[i], Bar = bar, DayText1 = tab.Find("Text")?.GetComponent<Label>(), RedPoint = dot };
            tab.AddComponent(item);
            // List order matters: InitDayItemView binds the tab at index i to day i + 1.
            tabs.Add(item);
        }

        var listHeight = ListTop - ListBottom;
        // The list is 200 - (-530) = 730 high, so its centre lies at -530 + 365 = -165.
        var list = ListView<SevenGoalItemContent>.Create(oAudit, "AuditBg", ListWidth, listHeight, new Vector2(RowWidth, RowHeight), BuildRow,
            0, ListBottom + listHeight / 2, RowSpacing, rowName: "SevenGoalItem");
        var listBg = list.Viewport.GetComponent<Image>()!;
        listBg.Sprite = Ui.SpriteResolver(UiSprites.PanelInner);
        listBg.Color = Color.White;

        view.Audit = audit;
        view.OAudit = oAudit;
        // The backdrop is the list's own viewport, so resizing it in review mode also changes the
        // area in which rows show.
        view.AuditBg = list.Viewport;
        view.GoalList = list;
        view.DayBar = bar;
        view.DayTabs = tabs;
        // Seven tabs take 7 * 84 + 6 * 6 = 624 of the 640 body width. The view's default shift of
        // 270 would push the strip left from day 5 on.
        view.DayShift = 0;
        view.Progress1 = progress;
        view.ProgressText1 = progress.Number;
        view.TierText = tierText.Get<Label>();
        view.CountDown = countDown;
        view.CloseButton = frame.CloseButton;
        view.DrawButton = draw;
        // Review mode: the goal area moves up into the cash part's place and the list grows to the same bottom.
        view.AuditOAuditPosition = new Vector3(0, AuditHeight, 0);
        view.AuditBgHeight = listHeight + AuditHeight;
        // This is relative to the goal area, itself raised by 190: -530 + 920 / 2 - 190 = -260. In
        // the body the list then spans -530 to 390.
        view.AuditBgPosition = new Vector3(0, ListBottom + (listHeight + AuditHeight) / 2 - AuditHeight, 0);
        // Review mode assigns this position to the close button, so passing its present place
        // keeps it where the frame put it.
        view.AuditClosePosition = frame.CloseButton!.SceneObject.LocalPosition;
        return view;
    }

    private static ListRow<SevenGoalItemContent> BuildRow(SceneObject root)
    {
        Ui.Wrap(root).Image(UiSprites.Panel);
        var icon = Ui.Node(root, "ItemImage").Size(72, 72).At(-246, 12).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var descBg = Ui.Node(root, "DescBg").Size(100, 28).At(-246, -38).Image(UiSprites.ButtonRed);
        var desc = Ui.Node(descBg.Object, "Desc").Fill().Label("", TypeScale.Caption, UiPalette.ButtonText);
        var progressText = Ui.Node(root, "ProgressText").Size(300, 36).At(-30, 30).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft);
        var progress = ProgressBar.Create(root, "ProgressSlider", 300, 18, -30, 0, showNumber: false);
        var money = Ui.Node(root, "MoneyDesc").Size(300, 32).At(-30, -32).Label("", TypeScale.Caption, UiPalette.Alert, TextAlign.MiddleLeft);
        // Both buttons share one rectangle, so a row showing the two at once would have one
        // covering the other.
        var go = ScreenFrame.AddButton(root, "GotoButton", "去完成", UiSprites.ButtonGreen, ButtonX, 0, ButtonWidth, ButtonHeight);
        var get = ScreenFrame.AddButton(root, "GetButton", "领取", UiSprites.ButtonYellow, ButtonX, 0, ButtonWidth, ButtonHeight);
        return new SevenGoalItem
        {
            ItemImage = icon.Get<Image>(),
            Desc = desc.Get<Label>(),
            DescBg = descBg,
            ProgressText = progressText.Get<Label>(),
            ProgressSlider = progress,
            MoneyDesc = money.Get<Label>(),
            GotoButton = go,
            GetButton = get,
            GetCaption = get.SceneObject.Find("Text")?.GetComponent<Label>(),
        };
    }
}
