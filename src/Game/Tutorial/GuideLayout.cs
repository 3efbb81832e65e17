using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Scenes;

namespace MergeLanes.Game.Tutorial;

/// <summary>
/// Builds the tutorial's overlay above the main page: a shade that keeps the rest of the screen
/// out of reach, the overlay's buy button, the three guide cells, the step-5 cash-out button,
/// the pointing hands, the speech bubble and the drag picture. The pieces are laid over the real
/// board's buy button, cells and the page's money counter when a step starts, so they follow
/// wherever the board and the page put those.
/// </summary>
public static class GuideLayout
{
    public const float DialogWidth = 440f;
    public const float DialogHeight = 118f;
    public const float HandSize = 84f;


    /// <summary>Builds the overlay under the "Guide" node and returns its manager.</summary>
    public static GuideManager Build(SceneObject guide, PackageGrid grid)
    {
        var overlay = Ui.Node(guide, "Overlay").Fill().Object;
        Ui.Node(overlay, "Shade").Fill().Image(UiSprites.White, UiPalette.Guide.Shade, raycast: true);

        var manager = guide.AddComponent<GuideManager>();
        manager.Grid = grid;
        manager.Overlay = overlay;

        BuildBuyButton(overlay, manager);
        manager.MergeItem1 = BuildCell(overlay, "MergeItem1", MainLayout.CellSize, pad: false);
        manager.MergeItem2 = BuildCell(overlay, "MergeItem2", MainLayout.CellSize, pad: false);
        manager.AttackItem = BuildCell(overlay, "AttackItem", BoardLayout.BattleCellSize, pad: true);
        BuildDrawButton(overlay, manager);

        manager.MergeAni = Hand(overlay, "MergeAni").With<GuideHand>(h => { h.From = manager.MergeItem1.SceneObject; h.To = manager.MergeItem2.SceneObject; }).Active(false);
        manager.AttackAni = Hand(overlay, "AttackAni").With<GuideHand>(h => { h.From = manager.MergeItem2.SceneObject; h.To = manager.AttackItem.SceneObject; }).Active(false);

        BuildDialog(overlay, manager);
        manager.DragItem = BoardLayout.BuildDragItem(overlay);
        guide.SetActive(true);
        return manager;
    }

    // The overlay's twin of the board's buy button: the level-1 hero and the energy left.
    private static void BuildBuyButton(SceneObject overlay, GuideManager manager)
    {
        var size = BoardLayout.BuyButtonSize;
        var buy = Ui.Node(overlay, "BuyButton").Size(size.X + 28, size.Y + 28);
        Img(buy, UiSprites.Glow, UiPalette.Board.Outline.WithAlpha(0.7f));
        var face = Ui.Node(buy.Object, "Face").Size(size.X, size.Y);
        Img(face, UiSprites.ButtonGreen, UiPalette.Board.BuyButton);
        buy.Button();
        var icon = Ui.Node(face.Object, "BuyImg").Size(100, 100).At(-88, 6).Image((Sprite?)null);
        Ui.Node(face.Object, "BuyItemLabel").Size(170, 56).At(52, 26).Label("购买1级英雄", 34, UiPalette.Board.Caption).Outline(UiPalette.Guide.CaptionOutline, 2);
        var cost = Ui.Node(face.Object, "Cost").Size(170, 50).At(52, -30);
        Img(Ui.Node(cost.Object, "EnergyIcon").Size(42, 42).At(-52, 0), BoardLayout.EnergySprite, UiPalette.Board.Energy);
        var text = Ui.Node(cost.Object, "BuyBtnText").Size(120, 46).At(24, 0).Label("", 30, UiPalette.Board.Caption).Outline(UiPalette.Guide.CaptionOutline, 2);
        foreach (var image in face.Object.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        buy.Active(false);
        manager.BuyButton = buy.Get<Button>();
        manager.BuyImg = icon.Get<Image>();
        manager.BuyBtnText = text.Get<Label>();

        // Off the button's lower right corner, kept whole above the window's bottom edge.
        var hand = Hand(buy.Object, "BuyAni").At(size.X / 2 + 10, -size.Y / 2 + 30);
        hand.With<HintPulse>(p => p.Amount = 0.1f);
        manager.BuyAni = hand.Active(false);
    }

    // A guide cell: its own tile (covering whatever the real cell below holds), its own hero
    // figure, the level badge and the merge effect. The tile takes the pointer, named and
    // tagged like a board cell.
    private static GuideItem BuildCell(SceneObject overlay, string name, float size, bool pad)
    {
        var cell = Ui.Node(overlay, name).Size(size, size).Tag("cell");
        if (pad)
        {
            // The battle position: a glowing pad, so the drop target stands out on the field.
            Img(cell, UiSprites.Glow, UiPalette.Board.Outline.WithAlpha(0.75f));
            Img(Ui.Node(cell.Object, "EmptyImage").Size(size, size * 0.8f).At(0, -8), BoardLayout.PadSprite, UiPalette.Board.Pad);
        }
        else
        {
            Img(cell, BoardLayout.TileSprite, UiPalette.Board.Tile);
        }
        cell.Get<Image>().RaycastTarget = true;
        var hero = BattleLayout.BuildHero(cell.Object, "Hero", Vector2.Zero, canAttack: false);
        // On the battle position the hero stands as big as the real ones there.
        if (pad) hero.SceneObject.LocalScale = new Vector3(BattleLayout.PadHeroScale, BattleLayout.PadHeroScale, 1);
        var (badge, level) = BoardLayout.BuildLevelBadge(cell.Object, size);
        var eff = BoardLayout.BuildMergeEffect(cell.Object, size, out var image1, out var image2);
        foreach (var image in cell.Object.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.SceneObject != cell.Object) image.RaycastTarget = false;

        var item = cell.Object.AddComponent<GuideItem>();
        item.Hero = hero;
        item.LevelObj = badge;
        item.LevelLabel = level;
        item.MergeEff = eff;
        item.Image1 = image1;
        item.Image2 = image2;
        item.EmptyImage = cell.Object.Find("EmptyImage");
        item.Index = -1;
        cell.Active(false);
        return item;
    }

    // Step 5: a bright cash-out button over the page's money counter, and a hand pressing it.
    private static void BuildDrawButton(SceneObject overlay, GuideManager manager)
    {
        var draw = Ui.Node(overlay, "DrawButton").Size(200, 70);
        Img(draw, UiSprites.Glow, UiPalette.Board.Outline.WithAlpha(0.8f));
        var face = Ui.Node(draw.Object, "Face").Size(176, 56);
        Img(face, UiSprites.ButtonYellow, UiPalette.Board.Outline);
        Ui.Node(face.Object, "Text").Fill().Label("去提现", 30, UiPalette.Board.Caption).Outline(UiPalette.Guide.WithdrawOutline, 2);
        face.Get<Image>().RaycastTarget = false;
        draw.Button();
        manager.DrawButton = draw.Get<Button>();
        var hand = Hand(draw.Object, "DrawAni").At(70, -44);
        hand.With<HintPulse>(p => p.Amount = 0.1f);
        manager.DrawAni = hand.Active(false);
        draw.Active(false);
    }

    private static void BuildDialog(SceneObject overlay, GuideManager manager)
    {
        var dialog = Ui.Node(overlay, "Dialog").Size(DialogWidth, DialogHeight);
        var bg = Ui.Node(dialog.Object, "DialogBg").Size(DialogWidth, DialogHeight);
        Img(bg, "ui_guide_bubble", UiPalette.Guide.Bubble);
        // The tail hangs under the bubble, its plain top over the bubble's edge.
        Img(Ui.Node(bg.Object, "Tail").Size(56, 44).At(0, -DialogHeight / 2 - 16), "ui_guide_tail", UiPalette.Guide.Bubble);
        var text = Ui.Node(dialog.Object, "DialogText").Size(DialogWidth - 48, DialogHeight - 24).Label("", 30, UiPalette.Guide.Text);
        foreach (var image in dialog.Object.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        dialog.Active(false);
        manager.Dialog = dialog;
        manager.DialogBg = bg;
        manager.DialogText = text.Get<Label>();
    }

    private static UiNode Hand(SceneObject parent, string name)
    {
        var hand = Ui.Node(parent, name).Size(HandSize, HandSize);
        return Img(hand, BoardLayout.HandSprite, Color.White);
    }

    private static UiNode Img(UiNode node, string sprite, Color fallback) => BoardLayout.Img(node, sprite, fallback);
}
