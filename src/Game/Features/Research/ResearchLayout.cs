/*
 * Builds the two list screens of the shop window, each with its own frame, tab bar and list view.
 * BuildShop and BuildResearch share the position constants and tab captions, so moving from one
 * popup to the other looks like changing tabs in place. Each passes a row builder to its list;
 * that builder creates the widgets of one row and returns the row component holding them.
 * SoldOutMark supplies the grey plate used by both kinds of row.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// The shop window: two popups that look like one, the shop list ("ui_technology") and the
/// research list ("ui_research"), each with the same two tabs over its list.
/// </summary>
public static class ResearchLayout
{
    private const float Width = 680;
    private const float Height = 1180;
    private const float TabsY = 478;
    /// <summary>
    /// At a height of 940 the list covers 420 down to -520. The tabs, 70 high at 478, end at 443,
    /// which leaves 23 units between them.
    /// </summary>
    private const float ListY = -50;
    private const float ListHeight = 940;
    /// <summary>
    /// Centre of the right-hand column. A 170-wide button there ends at 290 and the 190-wide
    /// countdown at 300, both inside the row's half width of 305.
    /// </summary>
    private const float ButtonX = 205;
    /// <summary>
    /// The order is the tab index: BookUIBase.Tab is 1, the place of "研究". Swapping the captions
    /// means changing the index as well.
    /// </summary>
    private static readonly string[] TabCaptions = { "商店", "研究" };
    private static readonly Vector2 ShopRow = new(610, 150);
    private static readonly Vector2 ResearchRow = new(610, 176);

    public static TechnologyView BuildShop(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, TechnologyView.ScreenName, Width, Height, "商店");
        var tabs = TabBar.Create(frame.Body, "Tabs", TabCaptions, 200, 70, y: TabsY);
        var list = ListView<ShopConfig>.Create(frame.Body, "List", 630, ListHeight, ShopRow, BuildShopRow, y: ListY, rowName: "TechnologyItem");
        var view = frame.Root.AddComponent<TechnologyView>();
        view.CloseBtn = frame.CloseButton;
        view.Tabs = tabs;
        view.List = list;
        return view;
    }

    /// <summary>
    /// Mirrors BuildShop apart from the row type and height. Keep the frame size and tab arguments
    /// equal in both, or the window appears to jump when the tab changes.
    /// </summary>
    public static BookUIBase BuildResearch(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, BookUIBase.ScreenName, Width, Height, "研究");
        var tabs = TabBar.Create(frame.Body, "Tabs", TabCaptions, 200, 70, y: TabsY);
        var list = ListView<TechnologyConfig>.Create(frame.Body, "List", 630, ListHeight, ResearchRow, BuildResearchRow, y: ListY, rowName: "BookItem");
        var view = frame.Root.AddComponent<BookUIBase>();
        view.CloseBtn = frame.CloseButton;
        view.Tabs = tabs;
        view.List = list;
        return view;
    }

    private static ListRow<ShopConfig> BuildShopRow(SceneObject obj)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        var icon = Ui.Node(obj, "Icon").Size(100, 100).At(-235, 0).Image((string?)null).Get<Image>();
        icon.PreserveAspect = true;
        var desc = Ui.Node(obj, "Desc").Size(260, 48).At(-40, 30).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        var left = Ui.Node(obj, "LeftCount").Size(260, 36).At(-40, -28).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        var amount = Ui.Node(obj, "RewardCount").Size(110, 34).At(-235, -52).Label("", TypeScale.Caption, UiPalette.Amount)
            .Outline(UiPalette.AmountOutline, 2).Get<Label>();
        var price = Ui.Node(obj, "Price").Size(180, 36).At(ButtonX, -50).Label("", TypeScale.Caption, UiPalette.Alert).Get<Label>();
        // Raised by 12 to make room for the price beneath it: the button ends at -26 and the price
        // label begins at -32. The video button has no price line and is centred at 0.
        var buy = ScreenFrame.AddButton(obj, "BuyBtn", "购买", UiSprites.ButtonYellow, ButtonX, 12, 170, 76);
        var ad = ScreenFrame.AddVideoButton(obj, "AdBtn", "领取", ButtonX, 0, out _, width: 170, height: 76);
        var soldOut = SoldOutMark(obj, "SoldOut", "已售罄");
        return new TechnologyItem { Icon = icon, Desc = desc, LeftCount = left, RewardCount = amount, Price = price, BuyBtn = buy, AdBtn = ad, SoldOut = soldOut };
    }

    /// <summary>
    /// Child names matter here as well as the returned fields: BookItem.BindValue looks up "Text"
    /// under the study button to shift the caption when a video is required.
    /// </summary>
    private static ListRow<TechnologyConfig> BuildResearchRow(SceneObject obj)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        var icon = Ui.Node(obj, "Icon").Size(110, 110).At(-235, 6).Image((string?)null).Get<Image>();
        icon.PreserveAspect = true;
        var desc = Ui.Node(obj, "Desc").Size(260, 44).At(-40, 52).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        var time = Ui.Node(obj, "StudyTime").Size(260, 34).At(-40, 12).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        Ui.Node(obj, "RewardCaption").Size(70, 40).At(-135, -32).Label("奖励", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft);
        // Starting size only; BookItem.BindValue sets it again for each entry, 40 by 52 for award
        // type 1 and 45 by 45 for the others.
        var rewardIcon = Ui.Node(obj, "RewardIcon").Size(45, 45).At(-80, -32).Image((string?)null).Get<Image>();
        rewardIcon.PreserveAspect = true;
        var rewardCount = Ui.Node(obj, "RewardCount").Size(150, 40).At(10, -32).Label("", TypeScale.Hint, UiPalette.Alert, TextAlign.MiddleLeft).Get<Label>();
        // Lowest line of the row, from -53 to -83, while the 176-high row ends at -88. A shorter
        // row would push it over the edge.
        var left = Ui.Node(obj, "LeftCount").Size(260, 30).At(-40, -68).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();

        // One object per state: study, counting down, collect, collected.
        var study = ScreenFrame.AddButton(obj, "StudyBtn", "研究", UiSprites.ButtonYellow, ButtonX, 0, 170, 76);
        var counting = Ui.Node(obj, "UnderStudy").Size(190, 110).At(ButtonX, 0).Object;
        Ui.Node(counting, "Caption").Size(190, 36).At(0, 24).Label("研究中", TypeScale.Caption, UiPalette.Hint);
        var countdown = CountdownLabel.Create(counting, "residueTime", 190, 44, 0, -16, TypeScale.Body, UiPalette.TextDark);
        // The countdown has no owner yet. BookItem.OnCreate sets its item field, and until then
        // Tick returns at its first check.
        counting.AddComponent(new BookItemStateUnderStudy { residueTime = countdown.Label, Countdown = countdown });
        var collect = ScreenFrame.AddButton(obj, "RewardBtn", "领取", UiSprites.ButtonGreen, ButtonX, 0, 170, 76);
        var collected = SoldOutMark(obj, "AlreadyReward", "明日再来");
        // StateGos must follow the numbers of BookItemState, because the setter shows the object
        // whose index equals the state: CanReward is 2 and shows the collect button. The four
        // objects overlap in the same column, so a wrong order would offer the wrong action for
        // the saved state.
        return new BookItem
        {
            Icon = icon,
            Desc = desc,
            StudyTime = time,
            RewardIcon = rewardIcon,
            RewardCount = rewardCount,
            LeftCount = left,
            StudyBtn = study,
            RewardBtn = collect,
            UnderStudy = counting.GetComponent<BookItemStateUnderStudy>(),
            StateGos = new SceneObject?[] { study.SceneObject, counting, collect.SceneObject, collected },
        };
    }

    /// <summary>A grey plate with a tick where the button was: nothing more to do here today.</summary>
    private static SceneObject SoldOutMark(SceneObject row, string name, string caption)
    {
        var mark = Ui.Node(row, name).Size(170, 76).At(ButtonX, 12).Image(UiSprites.ButtonGrey).Object;
        Ui.Node(mark, "Text").Size(160, 60).At(0, 0).Label(caption, TypeScale.Caption, UiPalette.ButtonText);
        TakenState.Apply(mark, true, tickSize: 40);
        // Starts hidden so that it does not cover the buttons sharing its place. In a research row
        // the BookItemState setter shows it for AlreadyReward, index 3.
        mark.SetActive(false);
        return mark;
    }
}
