/*
 * Builds the strengthen screen's object tree in code and hands its parts to the components that
 * run it. Build makes the frame, the balance strip, two tip templates and the list, then attaches
 * strongView, which fills the list with types 1 to 5 and keeps the balance text current. BuildLine
 * creates one row's widgets and returns a strongitem holding them; that row reads its own level
 * and table data, so texts and pictures start empty here.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>The strengthen screen: the player's balance and the five lines, each with its level, bonus, cost and button.</summary>
public static class strongLayout
{
    private const float Width = 680;
    private const float Height = 1020;
    private const float BalanceY = 405;
    private const float ListY = -40;
    /// <summary>
    /// Five rows of 140 take 700 of these 790 units, before any spacing between them; a taller Row
    /// or a sixth line has to be weighed against that.
    /// </summary>
    private const float ListHeight = 790;
    private const float ButtonX = 205;
    private static readonly Vector2 Row = new(610, 140);

    /// <summary>Picture of each line, by type 1 … 5: attack, speed, critical hits, range, the slowing aura.</summary>
    private static readonly string[] LineIcons = { "ui_feature_strong", "ui_icon_energy", "ui_star", "ui_arrow", "ui_icon_gem" };

    public static strongView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_strong", Width, Height, "英雄强化");
        var body = frame.Body;
        var balance = Ui.Node(body, "Balance").Size(600, 60).At(0, BalanceY).Image(UiSprites.PanelInner).Object;
        Ui.Node(balance, "Caption").Size(200, 50).At(-160, 0).Label("我的余额", TypeScale.Hint, UiPalette.Hint);
        var money = Ui.Node(balance, "MoneyText").Size(260, 50).At(90, 0).Label("", TypeScale.Body, UiPalette.Alert).Get<Label>();
        var tips = Ui.Node(frame.Root, "Tips").Fill().Object;
        // The Dividend qualifier is needed because this namespace has its own TipTemplates, which
        // only shows tips. Both templates are built once and shared by the rows, since Show clones
        // a template instead of displaying it.
        var success = Dividend.TipTemplates.Build(tips, "strongtips", LocalizationManager.Get("strong_success"));
        var noMoney = Dividend.TipTemplates.Build(tips, "nobohetips", LocalizationManager.Get("strong_nomoney"));
        var list = ListView<int>.Create(body, "content", 630, ListHeight, Row, obj => BuildLine(obj, success, noMoney), y: ListY, rowName: "strongitem");
        var view = frame.Root.AddComponent<strongView>();
        view.CloseBtn = frame.CloseButton;
        view.content = list;
        view.MoneyText = money;
        return view;
    }

    private static ListRow<int> BuildLine(SceneObject obj, SceneObject success, SceneObject noMoney)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        // The picture stays null until strongitem.Bind knows the type and takes Icons[type - 1],
        // so type 3 gets the third entry of LineIcons.
        var icon = Ui.Node(obj, "Icon").Size(90, 90).At(-240, 0).Image((string?)null).Get<Image>();
        icon.PreserveAspect = true;
        var name = Ui.Node(obj, "nameshow").Size(200, 44).At(-85, 34).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        var level = Ui.Node(obj, "LvShow").Size(90, 40).At(55, 34).Label("", TypeScale.Hint, UiPalette.Alert, TextAlign.MiddleLeft).Get<Label>();
        var desc = Ui.Node(obj, "des").Size(290, 36).At(-40, -6).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        Ui.Node(obj, "CostCaption").Size(80, 36).At(-145, -44).Label("花费", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft);
        var cost = Ui.Node(obj, "bhnum").Size(200, 36).At(-25, -44).Label("", TypeScale.Hint, UiPalette.Alert, TextAlign.MiddleLeft).Get<Label>();
        var button = ScreenFrame.AddButton(obj, "strongBtn", "强化", UiSprites.ButtonYellow, ButtonX, 0, 170, 76);
        // The marker has the button's position and size because strongitem.Refresh shows one or
        // the other: the button below level 5, the marker from level 5 on.
        var maxed = Ui.Node(obj, "wcBtn").Size(170, 76).At(ButtonX, 0).Image(UiSprites.ButtonGrey).Object;
        Ui.Node(maxed, "Text").Size(160, 60).At(0, 0).Label("已满级", TypeScale.Caption, UiPalette.ButtonText);
        TakenState.Apply(maxed, true, tickSize: 40);
        maxed.SetActive(false);
        return new strongitem
        {
            Icon = icon,
            Icons = LineIcons,
            nameshow = name,
            LvShow = level,
            des = desc,
            bhnum = cost,
            strongBtn = button,
            wcBtn = maxed,
            strongtips = success,
            nobohetips = noMoney,
        };
    }
}
