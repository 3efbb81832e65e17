using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Scenes;

namespace MergeLanes.Game.Board;

/// <summary>
/// Builds the merge board into the main scene: the 15 package cells and the battle positions
/// (cells 15 and up, on the battlefield), the buy button, the sell zone, the drag image and the
/// two idle hints. Cells are named by their index and tagged "cell"; the sell zone is tagged
/// "sell". Heroes are drawn by the battle behind the board, so the package tiles go into the
/// background layer and the cells themselves carry only what is drawn over a hero (a free
/// battle position shows its pad only while no hero stands on it).
/// </summary>
public static class BoardLayout
{
    public const string BoxSprite = "ui_icon_hd_yxlh";
    public const string BagSprite = "ui_icon_hb_1";
    public const string EnergySprite = "ui_icon_xrhl_4";
    public const string LockSprite = "ui_icon_lock";
    public const string TileSprite = "ui_cell_bg";
    public const string PadSprite = "ui_battle_pad";
    public const string BadgeSprite = "ui_level_badge";
    public const string SellSprite = "ui_sell_zone";
    public const string HandSprite = "ui_guide_hand";
    public const string ShadowSprite = "ui_shadow";
    public const string MergeEffectPath = "Effects/" + PackageItem.MergeAnimation;

    public const float BattleCellSize = 104f;
    public const float PadlockSize = 58f;
    private const float LockedPadAlpha = 0.6f;
    public const float OutlineWidth = 6f;
    public static readonly Vector2 BuyButtonCentre = new(360, 70);
    public static readonly Vector2 BuyButtonSize = new(300, 120);
    public static readonly Vector2 SellZoneCentre = BuyButtonCentre;
    public static readonly Vector2 SellZoneSize = new(320, 130);


    /// <summary>Builds the board under the "Board" node and returns its controller.</summary>
    public static PackageGrid Build(SceneObject board)
    {
        var background = board.Parent?.Find("Background");
        var tiles = Ui.Node(background ?? board, "BoardTiles").Fill().Object;
        var cellsRoot = Ui.Node(board, "Cells").Fill().Object;

        var cells = new List<PackageItem>();
        for (var i = 0; i < MainLayout.TotalCellCount; i++)
        {
            var package = i < MainLayout.PackageCellCount;
            var centre = package ? MainLayout.PackageCellCentre(i) : MainLayout.BattlePositions[i - MainLayout.PackageCellCount];
            var size = package ? MainLayout.CellSize : BattleCellSize;
            if (package) Img(Ui.Node(tiles, "Tile" + i).Size(size, size).At(Local(centre)), TileSprite, UiPalette.Board.Tile);
            cells.Add(BuildCell(cellsRoot, i, centre, size, package));
        }

        var buy = Ui.Node(board, "BuyBtn").Size(BuyButtonSize.X, BuyButtonSize.Y).At(Local(BuyButtonCentre));
        Img(buy, UiSprites.ButtonGreen, UiPalette.Board.BuyButton).Button();
        var icon = Ui.Node(buy.Object, "ItemIcon").Size(100, 100).At(-88, 6).Image((Sprite?)null);
        var label = Ui.Node(buy.Object, "BuyItemLabel").Size(170, 56).At(52, 26).Label("", 34, UiPalette.Board.Caption).Outline(UiPalette.Board.CaptionShadow.WithAlpha(0.4f), 2);
        var cost = Ui.Node(buy.Object, "Cost").Size(170, 50).At(52, -30);
        Img(Ui.Node(cost.Object, "EnergyIcon").Size(42, 42).At(-30, 0), EnergySprite, UiPalette.Board.Energy);
        Ui.Node(cost.Object, "CostLabel").Size(80, 46).At(22, 0).Label("1", 34, UiPalette.Board.Caption).Outline(UiPalette.Board.CaptionShadow.WithAlpha(0.4f), 2);

        var buyGuide = Ui.Node(board, "BuyGuide").Size(BuyButtonSize.X + 24, BuyButtonSize.Y + 24).At(Local(BuyButtonCentre));
        Img(buyGuide, UiSprites.Glow, UiPalette.Board.Outline.WithAlpha(0.55f));
        var buyHand = Ui.Node(buyGuide.Object, "Hand").Size(84, 84).At(110, -30);
        Img(buyHand, HandSprite, Color.White);
        buyGuide.With<HintPulse>(p => { p.Target = buyHand.Object; p.Amount = 0.1f; });
        buyGuide.Active(false);

        // The sell zone appears only during a drag, over the buy button (which a drag has no use
        // for) and under the dragged hero; its always-present anchor marks the spot (and gives a
        // replay script something to drag to).
        var sellArea = Ui.Node(board, "SellArea").Size(SellZoneSize.X, SellZoneSize.Y).At(Local(SellZoneCentre)).Object;
        // A red button in the buy button's place: the basket on its left, what the hero sells for on its right.
        var sell = Ui.Node(sellArea, "SellObj").Size(SellZoneSize.X, SellZoneSize.Y).Tag("sell");
        Img(sell, UiSprites.ButtonRed, UiPalette.Board.Sell).Get<Image>().RaycastTarget = true;
        sell.Child("Basket", b => Img(b.Size(104, 84).At(-96, -4), SellSprite, UiPalette.Board.Sell));
        sell.Child("Coin", c => Img(c.Size(52, 52).At(-96, 4), BagSprite, UiPalette.Board.Bag));
        sell.Child("Text", t => t.Size(190, 44).At(50, 18).Label("拖到这里出售", 30, UiPalette.Board.Caption).Outline(UiPalette.Board.CaptionShadow.WithAlpha(0.5f), 2));
        // What the dragged hero sells for, filled in when a drag starts.
        sell.Child("SellValue", t => t.Size(190, 36).At(50, -24).Label("", 26, UiPalette.Board.SellValue).Outline(UiPalette.Board.CaptionShadow.WithAlpha(0.6f), 2));
        sell.Active(false);

        var mergeGuide = Ui.Node(board, "MergeGuide").Size(84, 84);
        Img(mergeGuide, HandSprite, Color.White);
        mergeGuide.Active(false);

        var drag = BuildDragItem(board);

        var grid = board.AddComponent<PackageGrid>();
        grid.Cells = cells;
        grid.DragItem = drag;
        grid.BuyBtn = buy.Get<Button>();
        grid.BuyItemLabel = label.Get<Label>();
        grid.ItemIcon = icon.Get<Image>();
        grid.SellObj = sell.Object;
        grid.SellValue = sell.Object.Find("SellValue")!.GetComponent<Label>();
        grid.BuyGuide = buyGuide.Object;
        grid.MergeGuide = mergeGuide.Object;
        return grid;
    }

    /// <summary>The hidden picture of a held hero: the hero, its level badge and a shadow.</summary>
    public static SceneObject BuildDragItem(SceneObject parent)
    {
        var drag = Ui.Node(parent, "DragItem").Size(MainLayout.CellSize, MainLayout.CellSize);
        var shadow = Ui.Node(drag.Object, "Shadow").Size(96, 28).At(0, -44);
        Img(shadow, ShadowSprite, UiPalette.Board.ItemShadow);
        var dragIcon = Ui.Node(drag.Object, "Icon").Size(MainLayout.CellSize, MainLayout.CellSize).Image((Sprite?)null);
        var dragBadge = Ui.Node(dragIcon.Object, "Badge").Size(64, 30).At(-30, -48);
        Img(dragBadge, BadgeSprite, UiPalette.Board.Badge);
        var dragLevel = Ui.Node(dragBadge.Object, "Level").Size(64, 30).Label("", 22, UiPalette.Board.Caption);
        drag.With<DragFollower>(f =>
        {
            f.Icon = dragIcon.Object;
            f.Shadow = shadow.Object;
            f.LevelLabel = dragLevel.Get<Label>();
        });
        foreach (var image in drag.Object.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        return drag.Active(false).Object;
    }

    /// <summary>The level badge of a cell: hidden until the cell holds a hero.</summary>
    public static (SceneObject Badge, Label Level) BuildLevelBadge(SceneObject cell, float size)
    {
        var scale = size / MainLayout.CellSize;
        var badge = Ui.Node(cell, "LevelObj").Size(68 * scale, 32 * scale).At(-size / 2 + 36 * scale, -size / 2 + 18 * scale);
        Img(badge, BadgeSprite, UiPalette.Board.Badge);
        var level = Ui.Node(badge.Object, "LevelLabel").Size(68 * scale, 32 * scale).Label("", 22 * scale, UiPalette.Board.Caption).Outline(UiPalette.Board.CaptionShadow.WithAlpha(0.45f), 1.5f);
        badge.Active(false);
        return (badge.Object, level.Get<Label>());
    }

    /// <summary>The merge effect of a cell: a burst behind the two hero pictures that slide together.</summary>
    public static Animator BuildMergeEffect(SceneObject cell, float size, out Image image1, out Image image2)
    {
        // The effect's animation draws its burst into the effect's own image, behind the two
        // hero pictures that slide together; without the animation a glow stands in.
        var burst = Resources.Load<SkeletonData>(MergeEffectPath);
        var eff = Ui.Node(cell, "MergeEff").Size(size * 1.5f, size * 1.5f);
        if (burst is null) Img(eff, UiSprites.Glow, UiPalette.Board.MergeFlash);
        else eff.Image((Sprite?)null, Color.White);
        image1 = Ui.Node(eff.Object, "Image1").Size(size, size).Image((Sprite?)null).Get<Image>();
        image2 = Ui.Node(eff.Object, "Image2").Size(size, size).Image((Sprite?)null).Get<Image>();
        eff.With<Animator>(a => a.Data = burst);
        eff.Active(false);
        return eff.Get<Animator>();
    }

    private static PackageItem BuildCell(SceneObject parent, int index, Vector2 centre, float size, bool package)
    {
        // The cell's own rectangle takes the pointer; nothing inside it does, except a red bag.
        var cell = Ui.Node(parent, index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Size(size, size).At(Local(centre)).Tag("cell").Image((Sprite?)null, Color.Clear, raycast: true);
        var scale = size / MainLayout.CellSize;

        // A free battle position shows its pad over the battlefield; a hero standing there hides it.
        UiNode? pad = package ? null : Img(Ui.Node(cell.Object, "EmptyImage").Size(size, size * 0.8f).At(0, -8), PadSprite, UiPalette.Board.Pad);

        // A thin gold frame: it is drawn over the hero, so it must not cover the figure.
        var outline = Ui.Node(cell.Object, "OutLine").Size(size + 8, size + 8);
        var edge = size + 8;
        foreach (var (name, w, h, x, y) in new[]
        {
            ("Top", edge, OutlineWidth, 0f, edge / 2 - OutlineWidth / 2), ("Bottom", edge, OutlineWidth, 0f, -edge / 2 + OutlineWidth / 2),
            ("Left", OutlineWidth, edge, -edge / 2 + OutlineWidth / 2, 0f), ("Right", OutlineWidth, edge, edge / 2 - OutlineWidth / 2, 0f),
        })
            Ui.Node(outline.Object, name).Size(w, h).At(x, y).Image(UiSprites.White, UiPalette.Board.Outline);
        outline.Active(false);

        var box = Ui.Node(cell.Object, "LibaoImage").Size(96 * scale, 96 * scale);
        Img(box, BoxSprite, UiPalette.Board.Box).Active(false);

        var bag = Ui.Node(cell.Object, "TopImage").Size(92 * scale, 92 * scale);
        Img(bag, BagSprite, UiPalette.Board.Bag).Active(false);

        // A locked board cell is its lock; a locked battle position is its pad, faded, under a small
        // padlock, so the locked ones leave the field open for the bullets and the fight.
        UiNode lockImage;
        if (package)
        {
            lockImage = Img(Ui.Node(cell.Object, "LockImage").Size(size - 8, size - 8), LockSprite, UiPalette.Board.Lock);
        }
        else
        {
            lockImage = Img(Ui.Node(cell.Object, "LockImage").Size(size, size * 0.8f).At(0, -8), PadSprite, UiPalette.Board.Pad);
            var faded = lockImage.Get<Image>();
            faded.Color = faded.Color.WithAlpha(faded.Color.A * LockedPadAlpha);
            Img(Ui.Node(lockImage.Object, "Padlock").Size(PadlockSize, PadlockSize).At(0, 10), LockSprite, UiPalette.Board.Lock);
        }
        lockImage.Active(false);

        var (badge, level) = BuildLevelBadge(cell.Object, size);
        var eff = BuildMergeEffect(cell.Object, size, out var image1, out var image2);

        var item = cell.Object.AddComponent<PackageItem>();
        item.TopImage = bag.Get<Image>();
        item.LibaoImage = box.Get<Image>();
        item.LockImage = lockImage.Get<Image>();
        item.LevelObj = badge;
        item.LevelLabel = level;
        item.OutLine = outline.Object;
        item.MergeEff = eff;
        item.Image1 = image1;
        item.Image2 = image2;
        item.EmptyImage = pad?.Object;
        foreach (var image in cell.Object.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.SceneObject != cell.Object) image.RaycastTarget = false;
        return item;
    }

    // A sprite by name, or the plain colour while the sprite does not exist.
    internal static UiNode Img(UiNode node, string sprite, Color fallback)
    {
        var found = Ui.SpriteResolver(sprite);
        return node.Image(found, found is null ? fallback : Color.White);
    }

    private static UiNode At(this UiNode node, Vector2 local) => node.At(local.X, local.Y);

    private static Vector2 Local(Vector2 canvas) => canvas - new Vector2(Canvas.Width / 2, Canvas.Height / 2);
}
