/*
 * Builds the widget tree of the handbook screen in code and wires it into a HandBookView. Build
 * lays out three bands from top to bottom, progress bar, dividend strip and hero grid, then stores
 * the widgets the view needs in its fields. The grid keeps BuildCard as its row factory; cards
 * start blank and get their content later from HandBookItem.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>The hero handbook: how far the player has come, yesterday's dividend, and a grid of every hero.</summary>
public static class HandBookLayout
{
    private const float Width = 680;
    private const float Height = 1180;
    private const float ProgressY = 478;
    private const float BonusY = 392;
    /// <summary>
    /// With a height of 850 the list runs from 330 down to -520, just under the dividend strip,
    /// whose lower edge is 350. HandBookView's review-mode size (960 centred at -40) reaches 440
    /// and keeps the same bottom of -520, so change both sets of numbers together.
    /// </summary>
    private const float ListY = -95;
    private const float ListHeight = 850;
    private const string LevelBadge = "ui_level_badge";
    /// <summary>
    /// Three cards and two gaps of 8 take 3 * 196 + 2 * 8 = 604, which fits the list's width of
    /// 620. A wider card must stay within that.
    /// </summary>
    private static readonly Vector2 Card = new(196, 262);

    public static HandBookView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_handbook", Width, Height, "英雄图鉴");
        var body = frame.Body;

        Ui.Node(body, "ProgressCaption").Size(150, 44).At(-235, ProgressY).Label("收集进度", TypeScale.Hint, UiPalette.TextDark);
        var progress = ProgressBar.Create(body, "Progress", 420, 40, 70, ProgressY);

        var bonus = Ui.Node(body, "BonusGroup").Size(620, 84).At(0, BonusY).Image(UiSprites.PanelInner).Object;
        bonus.AddComponent<AuditHide>();
        var bonusTitle = Ui.Node(bonus, "BonusTitle").Size(180, 44).At(-200, 0).Label("", TypeScale.Hint, UiPalette.Hint).Get<Label>();
        var bonusText = Ui.Node(bonus, "BonusText").Size(160, 50).At(-50, 0).Label("", TypeScale.Body, UiPalette.Alert).Get<Label>();
        var bonusBtn = ScreenFrame.AddButton(bonus, "BonusBtn", "", UiSprites.ButtonYellow, 190, 0, 190, 66);
        // The caption is found by its child name "Text", and the null-forgiving marks mean a
        // renamed child fails here at build time. Its words stay empty until HandBookView.OnEnter
        // fills them.
        var bonusCaption = bonusBtn.SceneObject.Find("Text")!.GetComponent<Label>()!;
        bonusCaption.FontSize = TypeScale.Caption;

        var list = ListView<HeroConfig>.Create(body, "List", 620, ListHeight, Card, BuildCard, y: ListY, spacing: 8, columns: 3, rowName: "HandBookItem");

        var view = frame.Root.AddComponent<HandBookView>();
        view.CloseBtn = frame.CloseButton;
        view.Progress = progress;
        view.BonusGroup = bonus;
        view.BonusTitle = bonusTitle;
        view.BonusText = bonusText;
        view.BonusBtn = bonusBtn;
        view.BonusBuildingTitle = bonusCaption;
        view.List = list;
        return view;
    }

    private static ListRow<HeroConfig> BuildCard(SceneObject obj)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        var hero = Ui.Node(obj, "HeroImage").Size(150, 150).At(0, 42).Image((string?)null).Get<Image>();
        hero.PreserveAspect = true;
        var badge = Ui.Node(obj, "Badge").Size(80, 40).At(-52, 108).Image(LevelBadge).Object;
        var level = Ui.Node(badge, "LevelText").Fill().Label("", TypeScale.Caption, UiPalette.ButtonText).Outline(UiPalette.ButtonTextOutline, 2).Get<Label>();
        var name = Ui.Node(obj, "NameText").Size(186, 36).At(0, -50).Label("", TypeScale.Hint, UiPalette.TextDark).Get<Label>();
        var attack = Ui.Node(obj, "AttackText").Size(186, 30).At(0, -82).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();
        var critical = Ui.Node(obj, "CriticalText").Size(186, 30).At(0, -110).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();
        // HandBookItem skips widgets that are null, so one left out of this initialiser stays
        // blank on screen without an error.
        return new HandBookItem { HeroImage = hero, LevelText = level, NameText = name, AttackText = attack, CriticalText = critical };
    }
}
