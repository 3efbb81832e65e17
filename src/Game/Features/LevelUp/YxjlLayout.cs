/*
 * Builds the hero-level reward screen in code and hands its parts to YxjlView. Build makes the
 * frame, the header with its bar, and the list; the list is given BuildRow to make its rows, and
 * each of those returns a YxjlItem wired to its own controls. Texts that depend on the player or
 * the table start empty here and are filled by the view and by the row's BindValue.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Layout of "ui_hcjl": the best hero level and its bar on top, one row per hero level below.</summary>
public static class YxjlLayout
{
    private const float PanelWidth = 680, PanelHeight = 1180;
    /// <summary>
    /// Positions are centres measured from the middle of the panel, with Y growing upward. The
    /// 140-high header at 460 ends at 390, which leaves 20 above the list's top edge at 370.
    /// </summary>
    private const float HeaderY = 460, ListTop = 370, ListBottom = -530, ListWidth = 620;
    private const float RowWidth = 600, RowHeight = 128, RowSpacing = 8;
    private const float ButtonX = 200, ButtonWidth = 168, ButtonHeight = 80;

    public static YxjlView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, YxjlView.UIName, PanelWidth, PanelHeight, "合成奖励");
        var body = frame.Body;
        var view = frame.Root.AddComponent<YxjlView>();
        Ui.Node(body, "HeaderBg").Size(600, 140).At(0, HeaderY).Image(UiSprites.PanelInner);
        Ui.Node(body, "Hint").Size(520, 40).At(0, HeaderY + 34).Label("合成更高级的英雄，领取丰厚奖励", TypeScale.Hint, UiPalette.TextDark);
        var level = Ui.Node(body, "LevelText").Size(120, 40).At(-220, HeaderY - 22).Label("", TypeScale.Hint, UiPalette.Alert, TextAlign.MiddleLeft);
        level.Get<Label>().Bold = true;
        // No number is shown because the view feeds this bar a fraction from HeroBar, not a level:
        // level 30 gives 30 / 58, about 0.52 of a maximum of 1. The level itself stands in
        // LevelText to its left.
        var exp = ProgressBar.Create(body, "Exp", 400, 30, 50, HeaderY - 22, showNumber: false);

        // The list is placed by its centre: 370 - (-530) gives a height of 900, and -530 + 450
        // puts the centre at -80. Changing either edge constant moves and resizes it together.
        var listHeight = ListTop - ListBottom;
        var list = ListView<LevelUpRewardConfig>.Create(body, "Items", ListWidth, listHeight, new Vector2(RowWidth, RowHeight), BuildRow,
            0, ListBottom + listHeight / 2, RowSpacing, rowName: "YxjlItem");
        var listBg = list.Viewport.GetComponent<Image>()!;
        listBg.Sprite = Ui.SpriteResolver(UiSprites.PanelInner);
        listBg.Color = Color.White;

        // YxjlView reaches its controls through these properties and skips the ones that are null,
        // so a forgotten assignment shows up as a dead control, not as an error.
        view.Exp = exp;
        view.LevelText = level.Get<Label>();
        view.CloseBtn = frame.CloseButton;
        view.List = list;
        return view;
    }

    private static ListRow<LevelUpRewardConfig> BuildRow(SceneObject root)
    {
        Ui.Wrap(root).Image(UiSprites.Panel);
        var hero = Ui.Node(root, "HeroIcon").Size(104, 104).At(-230, 0).Image((string?)null);
        hero.Get<Image>().PreserveAspect = true;
        var levelLabel = Ui.Node(root, "LevelLabel").Size(260, 44).At(-40, 24).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        levelLabel.Get<Label>().Bold = true;
        // The icon's left edge, -146 - 24 = -170, lines up with the level label's, -40 - 130. The
        // count starts at -114, 8 to the right of the icon.
        var icon = Ui.Node(root, "RewardIcon").Size(48, 48).At(-146, -24).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var count = Ui.Node(root, "RewardCount").Size(200, 36).At(-14, -24).Label("", TypeScale.Hint, UiPalette.Alert, TextAlign.MiddleLeft);
        count.Get<Label>().Bold = true;
        var button = ScreenFrame.AddButton(root, "RewardBtn", "领取", "ui_btn_2", ButtonX, 0, ButtonWidth, ButtonHeight);
        // Shares the exact place and size of the claim button, so one of the two has to be hidden;
        // ShowState switches them in opposite directions.
        var unlock = ScreenFrame.AddButton(root, "UnLock", "去合成", UiSprites.ButtonGrey, ButtonX, 0, ButtonWidth, ButtonHeight);
        var unlockText = unlock.SceneObject.Find("Text")!;
        // Moves the caption 18 to the right, keeping its other coordinates, to make room for the
        // lock icon on the left.
        unlockText.LocalPosition = unlockText.LocalPosition with { X = 18 };
        Ui.Node(unlock.SceneObject, "Lock").Size(32, 36).At(-56, 0).Image("ui_icon_lock");
        // Hidden until the row is bound; ShowState then shows it for a locked level.
        unlock.SceneObject.SetActive(false);
        return new YxjlItem
        {
            HeroIcon = hero.Get<Image>(),
            LevelLabel = levelLabel.Get<Label>(),
            RewardIcon = icon.Get<Image>(),
            RewardCount = count.Get<Label>(),
            RewardBtn = button,
            RewardCaption = button.SceneObject.Find("Text")?.GetComponent<Label>(),
            UnLock = unlock.SceneObject,
        };
    }
}
