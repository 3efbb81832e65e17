/*
 * Builds the withdrawal screen's node tree and returns the WithDrawView that drives it. Build lays
 * out the balance, tier grid, cost lines and button from the constants at the top, then adds two
 * hidden cards made by OverlayCard. MakeTier and MakeRecordRow are row makers handed to ListView;
 * they create empty controls, and the row classes fill them when an item is bound. Labels start
 * blank or with a placeholder because the view writes the real texts. RecordRowSize and
 * MakeRecordRow are also used by the user centre's history.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>
/// The ladder's screen: the balance on top, the tiers in a grid of three, the ad-coin lines, the
/// withdraw button; the record and notice panels open over the body.
/// </summary>
public static class WithDrawLayout
{
    private const float PanelWidth = 680;
    private const float PanelHeight = 1180;
    private const float BalanceY = 420;
    private const float TiersY = 25;
    /// <summary>
    /// Holds three rows of tiers: 3 × 150 plus 2 gaps of 14 is 478. With TiersY at 25 the list
    /// spans y 271 to -221, and the captions above and below are placed around that.
    /// </summary>
    private const float TiersHeight = 492;
    /// <summary>
    /// Three columns fill the list's 600 units almost exactly: 3 × 190 plus 2 gaps of 14 is 598, so
    /// a wider tile or gap needs a wider list.
    /// </summary>
    private static readonly Vector2 TierSize = new(190, 150);
    private const float LimitY = -258;
    private const float CoinsY = -302;
    private const float ButtonY = -400;

    public static WithDrawView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, WithDrawView.UIName, PanelWidth, PanelHeight, "提现");
        var body = frame.Body;
        var view = frame.Root.AddComponent<WithDrawView>();
        view.CloseButton = frame.CloseButton;

        // The view's Update rewrites CurrentMoney and Money in each frame while a player is
        // loaded, both from the same balance.
        var balance = Ui.Node(body, "Balance").Size(600, 170).At(0, BalanceY).Image(UiSprites.PanelInner).Object;
        Ui.Node(balance, "Caption").Size(300, 40).At(0, 52).Label("我的红包", TypeScale.Hint, UiPalette.Hint);
        var current = Ui.Node(balance, "CurrentMoney").Size(560, 80).At(0, 2).Label("", TypeScale.Headline, UiPalette.Amount)
            .Outline(UiPalette.AmountOutline, 3).Get<Label>();
        current.Bold = true;
        Ui.Node(balance, "MoneyCaption").Size(120, 36).At(-62, -52).Label("红包余额", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleRight);
        view.Money = Ui.Node(balance, "Money").Size(200, 36).At(106, -52).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        view.CurrentMoney = current;
        // Only the sign of the last argument counts: it picks the left or right corner.
        view.RecordButton = SmallButton(balance, "RecordButton", "提现记录", -215);
        view.NoticeButton = SmallButton(balance, "NoticeButton", "提现说明", 215);

        // Follows the list's top edge: 25 + 246 + 20 = 291, so moving or resizing the tiers
        // carries the caption along.
        Ui.Node(body, "ChooseCaption").Size(600, 44).At(0, TiersY + TiersHeight / 2 + 20).Label("选择提现金额", TypeScale.Body, UiPalette.TextDark);
        // The lambda passes the view on to each row as its Owner. A tier needs it to read the
        // player and to report a click, and its Bind does nothing without it.
        view.Tiers = ListView<WithDrawConfig>.Create(body, "Tiers", 600, TiersHeight, TierSize, obj => MakeTier(obj, view),
            0, TiersY, spacing: 14, columns: 3, rowName: "WithDrawToggle");

        // One line says the ad coins: what the player has and what this tier takes. The second
        // line of the same two figures is kept for the view but out of sight.
        view.LimitAdTxt = Ui.Node(body, "LimitAdTxt").Size(600, 44).At(0, (LimitY + CoinsY) / 2).Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        // Inactive, but its labels are still assigned, so the view's Switch and ClearCostLabels
        // can write to them unseen. Showing it would need a new place for LimitAdTxt: that label,
        // centred at -280, reaches down to -302, while this line starts at -282.
        var coins = Ui.Node(body, "CoinsLine").Size(600, 40).At(0, CoinsY).Active(false).Object;
        view.MyAdTxt = Ui.Node(coins, "MyAdTxt").Size(290, 40).At(-150, 0).Label("", TypeScale.Hint, UiPalette.Hint).Get<Label>();
        Ui.Node(coins, "NeedCaption").Size(170, 40).At(110, 0).Label("本次消耗：", TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleRight);
        view.NeedAdTxt = Ui.Node(coins, "NeedAdTxt").Size(120, 40).At(255, 0).Label("0", TypeScale.Hint, UiPalette.Alert, TextAlign.MiddleLeft).Get<Label>();
        view.GetMoneyBtn = ScreenFrame.AddButton(body, "GetMoneyBtn", "立即提现", UiSprites.ButtonYellow, 0, ButtonY, 420, 110);
        Ui.Node(body, "Hint").Size(600, 40).At(0, ButtonY - 85).Label("提现到已绑定的微信，每档次数用完后开放下一档", TypeScale.Caption, UiPalette.Hint);

        BuildRecordPanel(body, view);
        BuildNoticePanel(body, view);
        return view;
    }

    private static Button SmallButton(SceneObject parent, string name, string caption, float x)
    {
        // The corner offset is 10 units inward on both axes, whatever the size of x.
        var node = Ui.Node(parent, name).Size(150, 50).Anchor(x < 0 ? Anchor.TopLeft : Anchor.TopRight, x < 0 ? 10 : -10, -10)
            .Image(UiSprites.ButtonBlue).Button();
        node.Child("Text", t => t.Fill().Label(caption, TypeScale.Caption, UiPalette.ButtonText).Outline(UiPalette.ButtonTextOutline, 2));
        return node.Get<Button>();
    }

    private static WithDrawToggle MakeTier(SceneObject obj, WithDrawView view)
    {
        var root = Ui.Wrap(obj).Button();
        // A tile has two faces, and the row's IsOn shows one and hides the other. Both carry their
        // own amount label, which BindData fills with the same text, so selecting a tier only
        // swaps the faces.
        var unActive = Ui.Node(obj, "UnActive").Fill().Image(UiSprites.PanelInner).Object;
        var amount = Ui.Node(unActive, "Amount").Size(180, 70).At(0, 18).Label("", TypeScale.Headline, UiPalette.TextDark).Get<Label>();
        amount.Bold = true;
        var active = Ui.Node(obj, "Active").Fill().Image(UiSprites.ButtonYellow).Object;
        var activeAmount = Ui.Node(active, "ActiveAmount").Size(180, 70).At(0, 18).Label("", TypeScale.Headline, UiPalette.ButtonText)
            .Outline(UiPalette.AmountOutline, 3).Get<Label>();
        activeAmount.Bold = true;
        // Matches an unselected tier until the first bind sets IsOn.
        active.SetActive(false);
        // A child of the tile rather than of a face, like the lock, so it stays visible whether
        // the tier is selected or not.
        var left = Ui.Node(obj, "LeftCount").Size(180, 36).At(0, -44).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();
        // On the tile's corner, clear of the amount however wide it is.
        var locked = Ui.Node(obj, "Lock").Size(34, 40).Anchor(Anchor.TopRight, 12, 14).Image("ui_icon_lock").Object;
        return new WithDrawToggle
        {
            Lock = locked,
            Button = root.Get<Button>(), Active = active, UnActive = unActive, Amount = amount, ActiveAmount = activeAmount,
            LeftCount = left, Owner = view,
        };
    }

    // A card over the whole body; its own backdrop takes the pointer so the tiers below stay untouched.
    private static SceneObject OverlayCard(SceneObject body, string name, string title, string closeName, out Button close)
    {
        var card = Ui.Node(body, name).Size(body.Size.X, body.Size.Y - 10).At(0, 0).Image(UiSprites.Panel, Color.White, raycast: true).Object;
        Ui.Node(card, "Title").Size(500, 60).Anchor(Anchor.Top, 0, -20).Label(title, TypeScale.Headline, UiPalette.TextDark).Get<Label>().Bold = true;
        // Placed from the body's height, so it follows the panel. For a body 1000 high, y is -500
        // + 80 = -420, 75 above the card's lower edge at -495.
        close = ScreenFrame.AddButton(card, closeName, "知道了", UiSprites.ButtonYellow, 0, -body.Size.Y / 2 + 80, 320);
        // Starts closed; the view's record and notice buttons open it, and OnEnter closes it again
        // on each showing.
        card.SetActive(false);
        return card;
    }

    private static void BuildRecordPanel(SceneObject body, WithDrawView view)
    {
        var card = OverlayCard(body, "RecordGameObject", "提现记录", "CloseRecordButton", out var close);
        view.RecordGameObject = card;
        view.CloseRecordButton = close;
        // For a body 1000 high the list is 740 high around y 20, from 390 down to -350, which
        // leaves the bottom strip to the close button at -420.
        view.Records = ListView<RedPocketRecord>.Create(card, "Records", 580, body.Size.Y - 260, RecordRowSize, MakeRecordRow,
            0, 20, spacing: 10, rowName: "Record");
        view.RecordEmpty = Ui.Node(card, "RecordEmpty").Size(560, 60).At(0, 100).Label("", TypeScale.Body, UiPalette.Hint).Get<Label>();
    }

    private static void BuildNoticePanel(SceneObject body, WithDrawView view)
    {
        var card = OverlayCard(body, "NoticeGameObject", "提现说明", "CloseNoticeButton", out var close);
        view.NoticeGameObject = card;
        view.CloseNoticeButton = close;
        // Starts at the same height as the record list but ends 20 units higher: for a body 1000
        // high, 390 down to -330.
        var text = Ui.Node(card, "NoticeText").Size(560, body.Size.Y - 280).At(0, 30)
            .Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.UpperLeft).Get<Label>();
        // Keeps the notice at its set type size instead of scaling a long text down to the box.
        text.ShrinkToFit = false;
        text.LineSpacing = 1.4f;
        view.NoticeText = text;
    }

    /// <summary>
    /// Goes with MakeRecordRow, whose fixed offsets assume this size; both history lists take the
    /// two together, so change them as a pair.
    /// </summary>
    public static readonly Vector2 RecordRowSize = new(560, 84);

    /// <summary>One line of a money history, for this screen's records and the user centre's.</summary>
    public static MoneyRecordRow MakeRecordRow(SceneObject obj)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        // Name above, time below: they cover y 34 to -6 and -5 to -35, inside the row's ±42.
        var source = Ui.Node(obj, "Source").Size(330, 40).At(-100, 14).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        var time = Ui.Node(obj, "Time").Size(330, 30).At(-100, -20).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        // The dark colour is only a start value: binding a record sets the alert colour for a gain
        // and the dark one for a withdrawal.
        var amount = Ui.Node(obj, "Amount").Size(200, 60).At(160, 0).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleRight).Get<Label>();
        amount.Bold = true;
        return new MoneyRecordRow { Source = source, Time = time, Amount = amount };
    }
}
