using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using Palette = MergeLanes.Game.Features.Rewards.Palette;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Layout of "ui_hcjl": the best hero level and its bar on top, one row per hero level below.</summary>
public static class YxjlLayout
{
    private const float PanelWidth = 680, PanelHeight = 1180;
    private const float HeaderY = 460, ListTop = 360, ListBottom = -530, ListWidth = 620;
    private const float RowWidth = 600, RowHeight = 128, RowSpacing = 8;

    public static YxjlView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, YxjlView.UIName, PanelWidth, PanelHeight, "合成奖励");
        var body = frame.Body;
        Ui.Node(body, "HeaderBg").Size(600, 140).At(0, HeaderY).Image(UiSprites.PanelInner);
        Ui.Node(body, "Hint").Size(420, 40).At(0, HeaderY + 34).Label("合成更高级的英雄，领取丰厚奖励", 26, ScreenFrame.TextDark);
        var level = Ui.Node(body, "LevelText").Size(120, 40).At(-230, HeaderY - 20).Label("", 28, Palette.Red, TextAlign.MiddleLeft);
        level.Get<Label>().Bold = true;
        var exp = LevelBars.Bar(body, "Exp", 420, 30, 50, HeaderY - 20);

        var (list, content) = LevelBars.List(body, ListWidth, ListTop, ListBottom, RowSpacing);
        var templates = Ui.Node(frame.Root, "Templates").Active(false).Object;

        var view = frame.Root.AddComponent<YxjlView>();
        view.Exp = exp;
        view.LevelText = level.Get<Label>();
        view.CloseBtn = frame.CloseButton;
        view.List = list;
        view.ItemParent = content;
        view.ItemTemplate = BuildRow(templates);
        return view;
    }

    private static YxjlItem BuildRow(SceneObject templates)
    {
        var root = Ui.Node(templates, "YxjlItem").Size(RowWidth, RowHeight).Image(UiSprites.Panel);
        var hero = Ui.Node(root.Object, "HeroIcon").Size(104, 104).At(-230, 0).Image((string?)null);
        hero.Get<Image>().PreserveAspect = true;
        var levelLabel = Ui.Node(root.Object, "LevelLabel").Size(260, 44).At(-40, 24).Label("", 30, ScreenFrame.TextDark, TextAlign.MiddleLeft);
        levelLabel.Get<Label>().Bold = true;
        var icon = Ui.Node(root.Object, "RewardIcon").Size(48, 48).At(-146, -24).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var count = Ui.Node(root.Object, "RewardCount").Size(200, 36).At(-14, -24).Label("", 26, Palette.Red, TextAlign.MiddleLeft);
        count.Get<Label>().Bold = true;
        var button = ScreenFrame.AddButton(root.Object, "RewardBtn", "领取", "ui_btn_2", 200, 0, 168, 80);
        var finished = Ui.Node(root.Object, "Finished").Size(168, 80).At(200, 0).Label("已领取", 30, Palette.Hint).Active(false);
        var unlock = Ui.Node(root.Object, "UnLock").Size(168, 80).At(200, 0).Image(UiSprites.ButtonGrey).Button().Active(false);
        Ui.Node(unlock.Object, "Lock").Size(36, 40).At(-50, 0).Image("ui_icon_lock");
        Ui.Node(unlock.Object, "Text").Size(110, 60).At(20, 0).Label("去合成", 28, Color.White);
        var item = root.Object.AddComponent<YxjlItem>();
        item.HeroIcon = hero.Get<Image>();
        item.LevelLabel = levelLabel.Get<Label>();
        item.RewardIcon = icon.Get<Image>();
        item.RewardCount = count.Get<Label>();
        item.RewardBtn = button;
        item.Finished = finished;
        item.UnLock = unlock;
        return item;
    }
}
