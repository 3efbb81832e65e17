/*
 * Builds the node tree of the "ui_sign" screen and wires it to a SignView. Build places the day
 * cards and the sign button, then an online panel whose OnlineProcessItem holds the bar and its
 * rewards. DayCard and OnlineItem create the nodes and leave texts and icons blank;
 * SignDayItem.BindValue and OnlineProcessItem.BindValue fill them from player data. The view also
 * receives Fit as a callback, so it can switch the panel between its full and its shorter height
 * after the build.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Sign;

/// <summary>The sign-in screen: seven day cards, the sign button, and the online-time rewards below.</summary>
public static class SignLayout
{
    private const float Width = 660;
    private const float Height = 1020;
    /// <summary>
    /// 400 less than Height, which makes up for the online block: from the top of its title at -70
    /// to the bottom of its button at -445 it takes 375.
    /// </summary>
    private const float AuditHeight = 620;

    private const float CardWidth = 136;
    private const float CardHeight = 176;
    private const float WideCardWidth = 260;
    private const float FirstRowY = 330;
    private const float SecondRowY = 135;
    private const float SignButtonY = 10;

    private const float OnlineTitleY = -95;
    private const float BarWidth = 540;
    private const float BarY = -262;
    private const float OnlineIconY = -172;
    private const float OnlineButtonY = -400;

    /// <summary>
    /// Centre and width of each card, in day order: index 0 is day 1. Four cards 150 apart leave
    /// gaps of 14; in the second row day 7 is wider and spans 30 to 290, close to the first row's
    /// right edge at 293.
    /// </summary>
    private static readonly (float X, float Y, float W)[] Cards =
    {
        (-225, FirstRowY, CardWidth), (-75, FirstRowY, CardWidth), (75, FirstRowY, CardWidth), (225, FirstRowY, CardWidth),
        (-200, SecondRowY, CardWidth), (-50, SecondRowY, CardWidth), (160, SecondRowY, WideCardWidth),
    };

    public static SignView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_sign", Width, Height, "每日签到");
        var body = frame.Body;
        var view = frame.Root.AddComponent<SignView>();
        view.CloseBtn = frame.CloseButton;
        view.BgTrect = frame.Panel;
        // The lambda captures the frame, so the view can resize the panel without knowing about
        // ScreenFrame.
        view.FitPanel = audit => Fit(frame, audit);

        for (var i = 0; i < Cards.Length; i++) view.SignDayItemList.Add(DayCard(body, i + 1, Cards[i].X, Cards[i].Y, Cards[i].W));
        view.SignButton = ScreenFrame.AddButton(body, "SignButton", "签到领取", UiSprites.ButtonYellow, 0, SignButtonY, 320);

        // The online panel sits on the body's centre, so its children use the body coordinates above.
        var online = Ui.Node(body, "OnlineObj").Size(Width - 40, 0).At(0, 0).Object;
        Ui.Node(online, "Title").Size(560, 50).At(0, OnlineTitleY).Label("今日在线奖励", TypeScale.Body, UiPalette.TextDark).Get<Label>().Bold = true;
        var process = online.AddComponent<OnlineProcessItem>();
        process.OnlineProcess = ProgressBar.Create(online, "OnlineProcess", BarWidth, 30, 0, BarY, "ui_bar_fill_gold");
        for (var i = 0; i < OnlineProcessItem.Marks.Length; i++)
        {
            // Turns a mark, a fraction of the bar, into an x from the bar's centre: 0.35 gives
            // -270 + 189 = -81. Mark 1.0 gives 270, which the cap below brings to 240.
            var x = -BarWidth / 2 + OnlineProcessItem.Marks[i] * BarWidth;
            // The last reward sits at the very end of the bar; keep it inside the panel.
            x = Math.Min(x, BarWidth / 2 - 30);
            var item = OnlineItem(online, i, x);
            // Both lists are filled in the same pass because OnlineProcessItem.BindValue pairs
            // reward and button by index, and takes the table row of that index too.
            process.Items.Add(item.Item);
            process.OnlineBtns.Add(item.Button);
        }
        view.OnlineObj = online;
        view.OnlineButton = ScreenFrame.AddButton(online, "OnlineButton", "领取在线奖励", UiSprites.ButtonGreen, 0, OnlineButtonY, 340, 90);
        return view;
    }

    // Without the online rewards the panel is shorter; its content, title and close button keep
    // their places from its top edge, so everything moves down by half the cut and stays centred.
    private static void Fit(ScreenFrame frame, bool audit)
    {
        var height = audit ? AuditHeight : Height;
        var shift = (Height - height) / 2;
        var current = frame.Panel.Size.Y;
        // Already at the wanted height, so repeated calls change nothing; the tolerance avoids an
        // exact float comparison.
        if (Math.Abs(current - height) < 0.5f) return;
        // Only the difference from the present shift is applied, so switching is reversible. From
        // 1020 to 620 it is 200 - 0 = 200 and the children move down; back again it is 0 - 200 =
        // -200 and they move up.
        var delta = shift - (Height - current) / 2;
        frame.Panel.Size = frame.Panel.Size with { Y = height };
        foreach (var child in frame.Panel.Children)
            child.LocalPosition = child.LocalPosition with { Y = child.LocalPosition.Y - delta };
    }

    private static SignDayItem DayCard(SceneObject body, int day, float x, float y, float width)
    {
        var card = Ui.Node(body, "Day" + day).Size(width, CardHeight).At(x, y).Object;
        // The glow reaches 45 beyond the card on each side.
        var select = Ui.Node(card, "SelectBg").Size(width + 90, CardHeight + 90).At(0, 0).Image(UiSprites.Glow, UiPalette.GlowGold).With<Spin>().Object;
        var bg = Ui.Node(card, "Bg").Size(width, CardHeight).At(0, 0).Image(UiSprites.PanelInner).Get<Image>();
        var num = Ui.Node(card, "DayNum").Size(width - 10, 36).At(0, 64).Label("", TypeScale.Caption, UiPalette.TextDark).Get<Label>();
        num.Bold = true;
        var icon = Ui.Node(card, "Icon").Size(80, 80).At(0, 4).Image((string?)null).Get<Image>();
        icon.PreserveAspect = true;
        var reward = Ui.Node(card, "DayReward").Size(width - 10, 36).At(0, -60).Label("", TypeScale.Caption, UiPalette.AmountOutline).Get<Label>();
        reward.Bold = true;
        // Today's card also carries a tag over its corner, so it reads without the glow too.
        var tag = Ui.Node(card, "TodayTag").Size(80, 34).At(width / 2 - 24, CardHeight / 2 + 12).Image("ui_badge_blue");
        tag.Child("Text", t => t.Fill().Label("今天", TypeScale.Caption, UiPalette.ButtonText));
        tag.Object.SetActive(false);
        var item = card.AddComponent<SignDayItem>();
        item.TodayTag = tag.Object;
        item.Bg = bg;
        item.SelectBg = select;
        item.DayNum = num;
        item.Icon = icon;
        item.DayReward = reward;
        // SignDayItem.Today reads this object's active state, so it must start off or an unbound
        // card would count as today's.
        select.SetActive(false);
        return item;
    }

    private static (OnlineRewardItem Item, Button Button) OnlineItem(SceneObject online, int index, float x)
    {
        // The image is clear but takes raycasts, so the whole 100 by 120 area reacts to clicks and
        // not just the icon.
        var node = Ui.Node(online, "OnlineBtn" + (index + 1)).Size(100, 120).At(x, OnlineIconY + 4).Image((string?)null, Color.Clear, raycast: true).Button();
        var due = Ui.Node(node.Object, "Due").Size(120, 120).At(0, 6).Image(UiSprites.Glow, UiPalette.GlowGold).Object;
        var icon = Ui.Node(node.Object, "Icon").Size(70, 70).At(0, 12).Image((string?)null).Get<Image>();
        icon.PreserveAspect = true;
        var num = Ui.Node(node.Object, "Num").Size(120, 32).At(0, -42).Label("", TypeScale.Caption, UiPalette.AmountOutline).Get<Label>();
        num.Bold = true;
        // Parented to the online panel, under the bar, and so outside Root, the object the taken
        // look is applied to.
        var time = Ui.Node(online, "Time" + (index + 1)).Size(110, 34).At(x, BarY - 38).Label("", TypeScale.Caption, UiPalette.TextDark).Get<Label>();
        due.SetActive(false);
        return (new OnlineRewardItem { Root = node.Object, Icon = icon, Num = num, Time = time, Due = due }, node.Get<Button>());
    }
}
