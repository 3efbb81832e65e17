using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using Palette = MergeLanes.Game.Features.Rewards.Palette;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Layout of "ui_levelupreward": the player's level and experience on top, the level rows below.</summary>
public static class LevelUpRewardLayout
{
    private const float PanelWidth = 680, PanelHeight = 1180;
    private const float HeaderY = 450, ListTop = 330, ListBottom = -530, ListWidth = 620;
    private const float RowWidth = 600, RowHeight = 120, RowSpacing = 8;

    public static LevelUpRewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, LevelUpRewardView.UIName, PanelWidth, PanelHeight, "等级奖励");
        var body = frame.Body;
        Ui.Node(body, "HeaderBg").Size(600, 170).At(0, HeaderY).Image(UiSprites.PanelInner);
        var badge = Ui.Node(body, "LevelBadge").Size(110, 110).At(-225, HeaderY).Image(UiSprites.ButtonBlue);
        var level2 = Ui.Node(badge.Object, "Level2").Fill().Label("", 48, Color.White).Outline(new Color(0, 0, 0, 0.35f), 3);
        level2.Get<Label>().Bold = true;
        var level1 = Ui.Node(body, "Level1").Size(360, 44).At(40, HeaderY + 38).Label("", 32, ScreenFrame.TextDark, TextAlign.MiddleLeft);
        level1.Get<Label>().Bold = true;
        var exp = LevelBars.Bar(body, "Exp", 360, 30, 40, HeaderY - 6);
        var text = Ui.Node(body, "Text").Size(360, 36).At(40, HeaderY - 50);
        Ui.Node(text.Object, "Label").Fill().Label("", 24, Palette.Hint, TextAlign.MiddleLeft);
        var obj1 = Ui.Node(body, "Obj1").Size(64, 64).At(250, HeaderY + 40).Image("ui_icon_hb_1");
        obj1.Get<Image>().PreserveAspect = true;
        var obj2 = Ui.Node(body, "Obj2").Size(160, 30).At(250, HeaderY - 10).Label("升级领红包", 20, Palette.Red);

        var (list, content) = LevelBars.List(body, ListWidth, ListTop, ListBottom, RowSpacing);
        var templates = Ui.Node(frame.Root, "Templates").Active(false).Object;

        var view = frame.Root.AddComponent<LevelUpRewardView>();
        view.Level1 = level1.Get<Label>();
        view.Level2 = level2.Get<Label>();
        view.Exp = exp;
        view.Text = text;
        view.Obj1 = obj1;
        view.Obj2 = obj2;
        view.CloseBtn = frame.CloseButton;
        view.List = list;
        view.ItemParent = content;
        view.ItemTemplate = BuildRow(templates);
        return view;
    }

    private static LevelUpRewardItem BuildRow(SceneObject templates)
    {
        var root = Ui.Node(templates, "LevelUpRewardItem").Size(RowWidth, RowHeight).Image(UiSprites.Panel);
        var icon = Ui.Node(root.Object, "RewardIcon").Size(76, 76).At(-236, 12).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var count = Ui.Node(root.Object, "RewardCount").Size(140, 30).At(-236, -38).Label("", 22, Palette.Red);
        count.Get<Label>().Bold = true;
        var desc = Ui.Node(root.Object, "Desc").Size(260, 44).At(-40, 20).Label("", 30, ScreenFrame.TextDark, TextAlign.MiddleLeft);
        desc.Get<Label>().Bold = true;
        var expCount = Ui.Node(root.Object, "RewardExpCount").Size(260, 34).At(-40, -22).Label("", 24, Palette.Hint, TextAlign.MiddleLeft);
        var button = ScreenFrame.AddButton(root.Object, "RewardBtn", "领取", "ui_btn_2", 200, 0, 168, 80);
        var finished = Ui.Node(root.Object, "Finished").Size(168, 80).At(200, 0).Label("已领取", 30, Palette.Hint).Active(false);
        var item = root.Object.AddComponent<LevelUpRewardItem>();
        item.RewardIcon = icon.Get<Image>();
        item.RewardCount = count.Get<Label>();
        item.Desc = desc.Get<Label>();
        item.RewardExpCount = expCount.Get<Label>();
        item.RewardBtn = button;
        item.RewardBtnIcon = button.SceneObject.GetComponent<Image>();
        item.Finished = finished;
        return item;
    }
}
