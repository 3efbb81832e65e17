/*
 * Builds the node tree of the roulette screen and gives RouletteView the references it works with;
 * prizes and counts stay blank until that view binds them. The sectors are children of the table,
 * so turning that one node moves them all, while the pointer and hub are children of the body and
 * stay still. Sector angles come from RouletteView.SectorDegrees, the constant the spin also uses
 * to find its stopping angle, so layout and motion agree.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Wheels;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Roulette;

/// <summary>
/// The roulette screen: the wheel with its eight prizes under a fixed pointer, the spin hub on
/// the wheel's middle, and the spins left under it. Sector i sits i × 45 degrees clockwise from
/// the top, so turning the wheel i × 45 degrees brings it under the pointer.
/// </summary>
public static class RouletteLayout
{
    private const float PanelWidth = 700;
    private const float PanelHeight = 1020;
    private const float PanelLift = 70;
    private const float WheelY = 80;
    private const float WheelSize = 560;
    private const float PrizeRadius = 178;
    private const float IconScale = 0.62f;

    public static RouletteView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_roulette", PanelWidth, PanelHeight, "幸运转盘");
        // Clear of the banner advertisement that shows under feature screens.
        frame.Panel.LocalPosition = frame.Panel.LocalPosition with { Y = PanelLift };
        var body = frame.Body;
        var view = frame.Root.AddComponent<RouletteView>();
        view.BackBtn = frame.CloseButton;

        view.Hint = Ui.Node(body, "Hint").Size(600, 40).At(0, 432).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();

        var table = Ui.Node(body, "Table").Size(WheelSize, WheelSize).At(0, WheelY).Image(WheelSprites.RouletteDisc).Object;
        view.Table = table;
        // Eight sectors of 45 degrees fill the circle, so this count and SectorDegrees must change
        // together.
        for (var i = 0; i < 8; i++)
        {
            // Sector 2 gives 90 degrees: sine 1 and cosine 0 place it at (178, 0), right of the
            // centre, rotated by -90. Turning the table by +90 carries it to the top, upright.
            var degrees = i * RouletteView.SectorDegrees;
            var angle = degrees * MathF.PI / 180f;
            // The item turns with its sector so its top faces the rim.
            var sector = Ui.Node(table, "RouletteItem" + i).Size(130, 190)
                .At(MathF.Sin(angle) * PrizeRadius, MathF.Cos(angle) * PrizeRadius).Rotate(-degrees).Object;
            var icon = Ui.Node(sector, "Icon").Size(128, 128).At(0, 10).Scale(IconScale).Image((string?)null);
            var name = Ui.Node(sector, "RewardName").Size(130, 36).At(0, -60).Label("", TypeScale.Tile, UiPalette.TextDark);
            name.Get<Label>().Bold = true;
            var item = sector.AddComponent<RouletteItem>();
            item.Icon = icon.Get<Image>();
            item.RewardName = name.Get<Label>();
            // The position in this list matters: OnEnter binds table row i to Items[i], while a
            // spin stops at the row's index × 45 degrees, so a row's index has to equal its place
            // in the table.
            view.Items.Add(item);
        }

        // The wheel's top edge is at 80 + 280 = 360, which puts the pointer at 350, 10 inside the
        // rim.
        Ui.Node(body, "Pointer").Size(96, 120).At(0, WheelY + WheelSize / 2 - 10).Image(WheelSprites.RoulettePointer);

        var go = Ui.Node(body, "Go").Size(170, 170).At(0, WheelY).Image(WheelSprites.RouletteHub).Button();
        view.Go = go.Get<Button>();
        // The x of 3 is the caption's place without a video mark; RouletteView.BindValue moves it
        // to 18 for a video spin and back to 3 otherwise.
        var caption = Ui.Node(go.Object, "GoText").Size(110, 60).At(3, -10).Label("抽奖", TypeScale.Headline, UiPalette.ButtonText)
            .Outline(UiPalette.ButtonTextOutline, 3);
        caption.Get<Label>().Bold = true;
        view.GoText = caption.Get<Label>();
        view.VideoMark = Ui.Node(go.Object, "VideoMark").Size(44, 34).At(-44, -10).Image(UiSprites.VideoIcon).Active(false).Object;

        // The lines under the wheel are measured from its bottom edge at 80 - 280 = -200: count at
        // -250, refresh text at -295, odds button at -365.
        view.LeaveCount = Ui.Node(body, "LeaveCount").Size(500, 50).At(0, WheelY - WheelSize / 2 - 50).Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        view.LeaveCount.Bold = true;
        view.RefreshText = Ui.Node(body, "RefreshText").Size(500, 40).At(0, WheelY - WheelSize / 2 - 95).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();
        view.OddsBtn = ScreenFrame.AddButton(body, "OddsBtn", "概率", UiSprites.ButtonBlue, 0, WheelY - WheelSize / 2 - 165, 190, 70);

        view.Odds = OddsPanel.Build(frame.Root, "OddsPanel", 8);

        // Invisible but raycast, so it catches clicks across the whole screen. RouletteView shows
        // it while a spin runs and hides it when the prize is handed over.
        var mask = Ui.Node(frame.Root, "BigMask").Fill().Image(UiSprites.White, Color.Clear, raycast: true).Object;
        mask.SetActive(false);
        view.BigMask = mask;
        return view;
    }
}
