/*
 * Builds the dividend screen's object tree in code and hands the parts to the components that run
 * it. Build lays the body out from top to bottom: BuildSource makes each water source, BuildTree
 * is the row factory of the orchard list, and BuildHelp adds the hidden help panel. Nothing is
 * kept here between calls; BonusView and GuoyuanItem receive the labels, buttons and nodes through
 * their fields and later fill, show or hide them. The water label has to exist before the sources,
 * because their drops fly to it.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// The dividend screen: the water counter, the day's dividend and newcomers, the seven water
/// sources, and the orchard below them.
/// </summary>
public static class BonusLayout
{
    private const float Width = 680;
    private const float Height = 1180;
    private const float WaterY = 470;
    private const float DividendY = 400;
    // Three rows of newcomers between the dividend line and the hint over the water sources.
    private const float NewcomersY = 313;
    /// <summary>
    /// Three rows of 36 with two gaps of 2 make 112. Centred on 313 the list spans 257 to 369, just
    /// under the dividend line and just above the hint over the sources, which ends at 255.
    /// </summary>
    private const float NewcomersHeight = 112;
    private const float SourcesY = 165;
    private const float SourceStep = 86;
    /// <summary>
    /// Upper edge of the orchard, not its centre as with the heights above. Build subtracts half
    /// the height to place the list: 60 - 280 = -220, so it runs from 60 down to -500.
    /// </summary>
    private const float OrchardTop = 60;
    private const float OrchardHeight = 560;
    private static readonly Vector2 TreeRow = new(610, 150);
    /// <summary>
    /// Shared by the water button, its grey overlay, the harvest button and the harvested badge,
    /// which lie on one spot while GuoyuanItem.Refresh decides which are shown. At 170 wide they
    /// span 120 to 290, inside the row's right edge at 305.
    /// </summary>
    private const float ButtonX = 205;

    public static BonusView Build(SceneObject screens)
    {
        // The name has to equal BonusView.UIName, which Open passes to the UIManager.
        var frame = ScreenFrame.Create(screens, "ui_bonus", Width, Height, "分红果园");
        var body = frame.Body;

        // The water counter, where the drops fly.
        var counter = Ui.Node(body, "WaterBar").Size(420, 76).At(-60, WaterY).Image(UiSprites.PanelInner).Object;
        Ui.Node(counter, "Icon").Size(60, 60).At(-170, 0).Image(DividendSprites.Water);
        Ui.Node(counter, "Caption").Size(150, 60).At(-70, 0).Label("我的水滴", TypeScale.Hint, UiPalette.TextDark);
        // BonusView rewrites this text every frame from the stored water, so the zero is only a
        // placeholder. The label's object is also the target of the flying drops.
        var water = Ui.Node(counter, "waterAmount").Size(200, 70).At(100, 0).Label("0", TypeScale.Headline, UiPalette.Amount)
            .Outline(UiPalette.AmountOutline, 3).Get<Label>();
        var tipBtn = ScreenFrame.AddButton(body, "tipBtn", "规则", UiSprites.ButtonBlue, 230, WaterY, 130, 70);

        // The day's dividend: how many buildings share it and what one earned yesterday.
        var dividend = Ui.Node(body, "Dividend").Size(620, 56).At(0, DividendY).Object;
        Ui.Node(dividend, "BuildingCaption").Size(160, 50).At(-230, 0).Label(LocalizationManager.Get("bouns_title4"), TypeScale.Hint, UiPalette.Hint);
        var buildings = Ui.Node(dividend, "buildingNum").Size(120, 50).At(-100, 0).Label("0", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        Ui.Node(dividend, "IncomeCaption").Size(180, 50).At(60, 0).Label(LocalizationManager.Get("bouns_get1"), TypeScale.Hint, UiPalette.Hint);
        // ShowDividend fills this and the building count. It returns early when there is no
        // dividend record, and then this stays blank and the count stays at 0.
        var income = Ui.Node(dividend, "oneBuildingIncome").Size(140, 50).At(220, 0).Label("", TypeScale.Body, UiPalette.Alert).Get<Label>();

        var newcomers = ListView<BonusData.BonusPlayerInfo>.Create(body, "PlayerContent", 620, NewcomersHeight, new Vector2(600, 36), obj =>
        {
            // A null name leaves the photo without a sprite until the row has a newcomer to show.
            var photo = Ui.Node(obj, "Photo").Size(34, 34).At(-270, 0).Image((string?)null).Get<Image>();
            return new BonusViewItem
            {
                Photo = photo,
                NickName = Ui.Node(obj, "NickName").Size(200, 36).At(-140, 0).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>(),
                CreateTime = Ui.Node(obj, "CreateTime").Size(140, 36).At(60, 0).Label("", TypeScale.Hint, UiPalette.Hint).Get<Label>(),
                Desc = Ui.Node(obj, "Desc").Size(160, 36).At(220, 0).Label("", TypeScale.Hint, UiPalette.TextDark).Get<Label>(),
            };
        }, y: NewcomersY, spacing: 2, rowName: "BonusViewItem");
        // Lies on the same spot as the list. ShowDividend shows it only when the list has no
        // entries, so the two texts don't overlap.
        var none = Ui.Node(body, "noPlayers").Size(600, 40).At(0, NewcomersY).Label("今天还没有新成员加入分红", TypeScale.Hint, UiPalette.Hint).Object;

        // Seven water sources; a video fills the first empty one.
        Ui.Node(body, "SourcesHint").Size(620, 36).At(0, SourcesY + 72).Label("看视频可接到水滴，点水滴收进我的水滴", TypeScale.Caption, UiPalette.Hint);
        var sources = new AddEnergy[BonusView.SourceCount];
        for (var i = 0; i < sources.Length; i++) sources[i] = BuildSource(body, i, water.SceneObject);

        // The orchard.
        var orchard = ListView<GuoYuanConfig>.Create(body, "ItemContent", 630, OrchardHeight, TreeRow, BuildTree,
            y: OrchardTop - OrchardHeight / 2, rowName: "GuoyuanItem");

        // BonusView.OnCreate hooks up the buttons, fills the orchard and loads each source's
        // stored water through these fields. It skips null ones silently, so a part left
        // unassigned gives a dead button or an empty list rather than an error.
        var view = frame.Root.AddComponent<BonusView>();
        view.CloseButton = frame.CloseButton;
        view.tipBtn = tipBtn;
        view.waterAmount = water;
        view.buildingNum = buildings;
        view.oneBuildingIncome = income;
        view.PlayerContent = newcomers;
        view.noPlayers = none;
        view._energyList = sources;
        view.ItemContent = orchard;
        view.tipview = BuildHelp(frame.Panel);
        frame.Root.AddComponent<InitGuoyuan>();
        return view;
    }

    private static AddEnergy BuildSource(SceneObject body, int index, SceneObject target)
    {
        // Centres the row of sources on the body. With seven sources the middle index is 3, so
        // index 0 lands at -258, 3 at 0 and 6 at 258; tiles 80 wide at a step of 86 leave gaps of
        // 6.
        var x = (index - (BonusView.SourceCount - 1) / 2f) * SourceStep;
        var node = Ui.Node(body, "AddEnergy" + index).Size(80, 110).At(x, SourcesY).Image(UiSprites.PanelInner).Button();
        var obj = node.Object;
        // An empty source shows the faint drop; a full one the bright drop and its amount.
        Ui.Node(obj, "Empty").Size(56, 56).At(0, 12).Image(DividendSprites.Water, new Color(1, 1, 1, 0.3f));
        // Holds the bright drop and the amount, so both switch together. The bright drop is 64
        // wide over the faint one's 56 at the same place, so the faint one can stay on underneath.
        var showing = Ui.Node(obj, "showing").Size(80, 110).At(0, 0).Object;
        Ui.Node(showing, "Drop").Size(64, 64).At(0, 12).Image(DividendSprites.Water);
        var amount = Ui.Node(showing, "energyshow").Size(80, 34).At(0, -36).Label("", TypeScale.Caption, UiPalette.TextDark).Get<Label>();
        var drops = new SceneObject[4];
        for (var d = 0; d < drops.Length; d++)
        {
            // Named flyenergy, flyenergy2, flyenergy3 and flyenergy4 to match the fields below.
            // The drops hang on the tile and not on the showing node, so hiding that node doesn't
            // hide a drop in flight.
            var drop = Ui.Node(obj, d == 0 ? "flyenergy" : "flyenergy" + (d + 1)).Size(36, 36).At(0, 12).Image(DividendSprites.Water).Object;
            drop.AddComponent<flyenergy>().targetPos = target;
            drop.SetActive(false);
            drops[d] = drop;
        }
        obj.AddComponent(new AddEnergy
        {
            btn = node.Get<Button>(),
            energyshow = amount,
            showing = showing,
            flyenergy = drops[0],
            flyenergy2 = drops[1],
            flyenergy3 = drops[2],
            flyenergy4 = drops[3],
        });
        return obj.GetComponent<AddEnergy>()!;
    }

    private static ListRow<GuoYuanConfig> BuildTree(SceneObject obj)
    {
        // The list has already made the row's object, so it is wrapped and dressed instead of
        // adding a node.
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        Ui.Node(obj, "Tree").Size(110, 110).At(-240, 0).Image(DividendSprites.Tree);
        var desc = Ui.Node(obj, "desc").Size(300, 44).At(-30, 36).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        // The bar's own number label is also passed on as progressShow, so both ways of writing
        // the progress reach one text.
        var bar = ProgressBar.Create(obj, "progress", 270, 34, -45, -18);
        Ui.Node(obj, "Hint").Size(300, 34).At(-30, -54).Label("每天浇一次水", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft);

        var js = ScreenFrame.AddButton(obj, "jsBtn", "浇水", UiSprites.ButtonGreen, ButtonX, 12, 170, 76);
        // The caption AddButton made is narrowed and moved left to make room for the price. Inside
        // the 170 wide button the caption spans -78 to 2, the drop 2 to 30 and the amount 30 to
        // 74.
        var caption = js.SceneObject.Find("Text")!;
        caption.Size = new Vector2(80, 60);
        caption.LocalPosition = new Vector3(-38, 0, 0);
        Ui.Node(js.SceneObject, "Water").Size(28, 28).At(16, 0).Image(DividendSprites.Water);
        var energyShow = Ui.Node(js.SceneObject, "energyShow").Size(44, 40).At(52, 0).Label("", TypeScale.Caption, UiPalette.ButtonText).Get<Label>();

        // Over the water button for the rest of the day once watered: grey and not pressable.
        var zhihui = Ui.Node(obj, "zhihui").Size(170, 76).At(ButtonX, 12).Image(UiSprites.ButtonGrey, raycast: true).Object;
        Ui.Node(zhihui, "Text").Size(160, 36).At(0, 12).Label("今日已浇", TypeScale.Caption, UiPalette.ButtonText);
        Ui.Node(zhihui, "Water").Size(22, 22).At(-16, -18).Image(DividendSprites.Water);
        var zhihuiText = Ui.Node(zhihui, "zhihuitext").Size(44, 28).At(14, -18).Label("", TypeScale.Caption, UiPalette.ButtonText).Get<Label>();

        var tx = ScreenFrame.AddButton(obj, "txBtn", "收获", UiSprites.ButtonYellow, ButtonX, 12, 170, 76);
        var done = Ui.Node(obj, "wancheng").Size(170, 76).At(ButtonX, 12).Image(UiSprites.ButtonGrey).Object;
        Ui.Node(done, "Text").Size(140, 60).At(0, 0).Label("已收获", TypeScale.Caption, UiPalette.ButtonText);
        // Applied once while building, since the tree shows or hides the whole badge instead of
        // changing its state.
        TakenState.Apply(done, true, tickSize: 40);

        // The two tips are not interchangeable: GuoyuanItem shows tipview after a harvest is paid
        // out and tipview2 when there is too little water.
        return new GuoyuanItem
        {
            desc = desc,
            progress = bar,
            progressShow = bar.Number,
            jsBtn = js,
            energyShow = energyShow,
            zhihui = zhihui,
            zhihuitext = zhihuiText,
            txBtn = tx,
            wancheng = done,
            tipview = TipTemplates.Build(obj, "tipview", LocalizationManager.Get("guoyuan_cashed")),
            tipview2 = TipTemplates.Build(obj, "tipview2", LocalizationManager.Get("guoyuan_water_short")),
        };
    }

    /// <summary>The help panel over the whole screen until closed.</summary>
    private static SceneObject BuildHelp(SceneObject panel)
    {
        // The backdrop takes raycasts so that taps beside the card don't reach the screen beneath.
        var help = Ui.Node(panel, "tipview").Fill().Image(UiSprites.White, UiPalette.Backdrop, raycast: true).Object;
        var card = Ui.Node(help, "Card").Size(560, 420).At(0, 0).Image(UiSprites.Panel, raycast: true).Object;
        var text = Ui.Node(card, "Text").Size(480, 260).At(0, 40).Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        var close = ScreenFrame.AddButton(card, "tipCloseBtn", "知道了", UiSprites.ButtonYellow, 0, -140, 220, 80);
        help.AddComponent(new guoyuanTips { CloseBtn = close, Text = text });
        // Starts hidden; the rules button shows it through BonusView.tipClick, and OnEnter hides
        // it again whenever the screen is entered.
        help.SetActive(false);
        return help;
    }
}
