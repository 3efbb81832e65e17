/*
 * Builds the level reward screen from code. Build creates the frame, the header and the scrolling
 * list, then assigns the finished widgets to the LevelUpRewardView on the frame's root. BuildRow
 * is handed to the list as its row factory and returns a LevelUpRewardItem wired to that row's
 * widgets. Labels for changing values start empty here; the row ones are filled when
 * LevelUpRewardItem is bound.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Layout of "ui_levelupreward": the player's level and experience on top, the level rows below.</summary>
public static class LevelUpRewardLayout
{
    // The screen shows a banner ad along the bottom edge: the panel stays above it.
    private const float PanelWidth = 680, PanelHeight = 1000, PanelRaise = 70;
    /// <summary>
    /// Heights are measured from the body's centre. The header, 170 tall around 350, reaches down
    /// to 265, which leaves 15 units above the list's top at 250; moving one means checking the
    /// other.
    /// </summary>
    private const float HeaderY = 350, ListTop = 250, ListBottom = -440, ListWidth = 620;
    /// <summary>
    /// Each row takes 128 units with its spacing, so the 690-unit list shows about five at a time.
    /// </summary>
    private const float RowWidth = 600, RowHeight = 120, RowSpacing = 8;
    /// <summary>
    /// The button spans 116 to 284 across the row: clear of the description, which ends at 90, and
    /// inside the row's edge at 300.
    /// </summary>
    private const float ButtonX = 200, ButtonWidth = 168, ButtonHeight = 80;

    public static LevelUpRewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, LevelUpRewardView.UIName, PanelWidth, PanelHeight, "等级奖励");
        var body = frame.Body;
        // Replaces the Y the frame had set instead of adding to it; X and Z stay.
        frame.Panel.LocalPosition = frame.Panel.LocalPosition with { Y = PanelRaise };
        var view = frame.Root.AddComponent<LevelUpRewardView>();
        Ui.Node(body, "HeaderBg").Size(600, 170).At(0, HeaderY).Image(UiSprites.PanelInner);
        var badge = Ui.Node(body, "LevelBadge").Size(110, 110).At(-225, HeaderY).Image(UiSprites.ButtonBlue);
        var level2 = Ui.Node(badge.Object, "Level2").Fill().Label("", TypeScale.Headline, UiPalette.ButtonText).Outline(UiPalette.ButtonTextOutline, 3);
        level2.Get<Label>().Bold = true;
        // Title, bar and text line are centred at 392, 346 and 298. Their X values differ because
        // their widths do: 10 - 150 and 40 - 180 both put the left edge at -140, just right of the
        // badge.
        var level1 = Ui.Node(body, "Level1").Size(300, 44).At(10, HeaderY + 42).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        level1.Get<Label>().Bold = true;
        var exp = ProgressBar.Create(body, "Exp", 360, 34, 40, HeaderY - 4);
        var text = Ui.Node(body, "Text").Size(360, 36).At(40, HeaderY - 52);
        Ui.Node(text.Object, "Label").Fill().Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft);
        var obj1 = Ui.Node(body, "Obj1").Size(64, 64).At(250, HeaderY + 42).Image("ui_icon_hb_1");
        obj1.Get<Image>().PreserveAspect = true;
        var obj2 = Ui.Node(body, "Obj2").Size(150, 30).At(130, HeaderY + 42).Label("升级领红包", TypeScale.Caption, UiPalette.Alert, TextAlign.MiddleRight);

        // 250 - (-440) gives 690, and the list's centre lands at -440 + 345 = -95.
        var listHeight = ListTop - ListBottom;
        var list = ListView<LevelUpConfig>.Create(body, "Items", ListWidth, listHeight, new Vector2(RowWidth, RowHeight), BuildRow,
            0, ListBottom + listHeight / 2, RowSpacing, rowName: "LevelUpRewardItem");
        // Restyles the Image the list's viewport already has, so no separate background node is
        // needed; a viewport without one would throw here.
        var listBg = list.Viewport.GetComponent<Image>()!;
        listBg.Sprite = Ui.SpriteResolver(UiSprites.PanelInner);
        listBg.Color = Color.White;

        view.Level1 = level1.Get<Label>();
        view.Level2 = level2.Get<Label>();
        view.Exp = exp;
        view.Text = text;
        view.Obj1 = obj1;
        view.Obj2 = obj2;
        view.CloseBtn = frame.CloseButton;
        view.List = list;
        return view;
    }

    private static ListRow<LevelUpConfig> BuildRow(SceneObject root)
    {
        Ui.Wrap(root).Image(UiSprites.Panel);
        // Starts without a sprite; BindValue sets one to suit the reward kind.
        var icon = Ui.Node(root, "RewardIcon").Size(64, 64).At(-236, 16).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var count = Ui.Node(root, "RewardCount").Size(140, 30).At(-236, -32).Label("", TypeScale.Caption, UiPalette.Alert);
        count.Get<Label>().Bold = true;
        var desc = Ui.Node(root, "Desc").Size(260, 44).At(-40, 20).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        desc.Get<Label>().Bold = true;
        var expCount = Ui.Node(root, "RewardExpCount").Size(260, 34).At(-40, -22).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft);
        var button = ScreenFrame.AddButton(root, "RewardBtn", "领取", "ui_btn_2", ButtonX, 0, ButtonWidth, ButtonHeight);
        // RewardBtnIcon is the button's own face, the same Image BindValue turns grey. The caption
        // is found by the child name "Text"; if that is missing it stays null and BindValue skips
        // it.
        return new LevelUpRewardItem
        {
            RewardIcon = icon.Get<Image>(),
            RewardCount = count.Get<Label>(),
            Desc = desc.Get<Label>(),
            RewardExpCount = expCount.Get<Label>(),
            RewardBtn = button,
            RewardBtnIcon = button.SceneObject.GetComponent<Image>(),
            RewardCaption = button.SceneObject.Find("Text")?.GetComponent<Label>(),
        };
    }
}
