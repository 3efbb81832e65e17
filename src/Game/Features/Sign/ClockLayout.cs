/*
 * Builds the node tree of the "ui_clock" screen and hands its parts to a clockView. Build creates
 * the frame, adds the view to its root, then places the streak line, hint, progress bar and
 * milestone list from top to bottom in body coordinates. Row is passed to the list as the factory
 * for its rows. Labels start empty or at "0"; for a row, ClockItem.BindValue later writes the real
 * values.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Sign;

/// <summary>The clock-in screen: the streak, today's videos, and the milestone rows.</summary>
public static class ClockLayout
{
    private const float Width = 660;
    private const float Height = 1040;
    private const float StreakY = 385;
    private const float DescY = 300;
    private const float BarY = 240;
    /// <summary>
    /// Centre of the list: with ListHeight 600 its top edge is at -148 + 300 = 152, just under the
    /// list title, which ends at 240 - 60 - 22 = 158. A change to BarY or ListHeight needs this
    /// value adjusted too.
    /// </summary>
    private const float ListY = -148;
    private const float ListHeight = 600;
    private const float RowWidth = 580;
    private const float RowHeight = 132;

    public static clockView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_clock", Width, Height, "每日打卡");
        var body = frame.Body;
        var view = frame.Root.AddComponent<clockView>();
        view.CloseBtn = frame.CloseButton;

        Ui.Node(body, "StreakCaption").Size(200, 50).At(-130, StreakY).Label("已连续打卡", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleRight);
        var days = Ui.Node(body, "ClockedDay").Size(100, 80).At(22, StreakY).Label("0", TypeScale.Amount, UiPalette.Amount).Outline(UiPalette.AmountOutline, 3).Get<Label>();
        days.Bold = true;
        Ui.Node(body, "StreakUnit").Size(60, 50).At(100, StreakY).Label("天", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        view.ClockedDay = days;
        view.Desc = Ui.Node(body, "Desc").Size(560, 50).At(0, DescY).Label("", TypeScale.Hint, UiPalette.Hint).Get<Label>();
        view.ProgressBar = ProgressBar.Create(body, "ProgressBar", 520, 34, 0, BarY);
        Ui.Node(body, "ListTitle").Size(560, 44).At(0, BarY - 60).Label("打卡奖励", TypeScale.Body, UiPalette.TextDark).Get<Label>().Bold = true;
        view.ItemContent = ListView<ClockConfig>.Create(body, "ItemContent", RowWidth + 20, ListHeight, new Vector2(RowWidth, RowHeight), Row,
            0, ListY, rowName: "ClockItem");
        return view;
    }

    private static ListRow<ClockConfig> Row(SceneObject row)
    {
        Ui.Wrap(row).Image(UiSprites.PanelInner);
        // DoingObj and GetBtn share one spot because ClockItem.BindValue shows the marker only for
        // an unreached milestone and the button only for a reached one.
        var item = new ClockItem
        {
            Desc = Ui.Node(row, "Desc").Size(300, 44).At(-125, 30).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>(),
            ProgressBar = ProgressBar.Create(row, "ProgressBar", 300, 28, -125, -25),
            Rmb = Ui.Node(row, "Rmb").Size(150, 60).At(105, 0).Label("", TypeScale.Headline, UiPalette.Amount).Outline(UiPalette.AmountOutline, 2).Get<Label>(),
            DoingObj = Ui.Node(row, "DoingObj").Size(120, 44).At(220, 0).Label("进行中", TypeScale.Hint, UiPalette.Hint).Object,
            GetBtn = ScreenFrame.AddButton(row, "GetBtn", "领取", UiSprites.ButtonYellow, 220, 0, 120, 70),
        };
        item.Desc.Bold = true;
        return item;
    }
}
