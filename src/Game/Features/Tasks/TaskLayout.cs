/*
 * Builds the whole "ui_task" scene tree in code and returns the TaskView that drives it. Build
 * makes the frame, chest bar, milestone track, tabs, list and popups, gathers their nodes into the
 * view's properties, and only then attaches the view. Horizontal positions that depend on points
 * are left to PlaceChests and PlaceMilestones, which Build packs into one delegate that the view
 * calls when it is entered. Chests, markers, threshold labels and the view's getLd to xj2off
 * properties rest on one shared index order. The two claim popups and their confirmations come
 * from generic helpers.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>
/// The tasks screen: the week's activity with its chest bar and milestone track on top, the tabs,
/// the task list, and the small claim popups over the panel.
/// </summary>
public static class TaskLayout
{
    private const float Width = 680;
    private const float Height = 1060;

    private const float ActiveY = 420;
    private const float ChestBarY = 335;
    private const float ChestBarWidth = 520;
    private const float ChestSize = 76;
    private const float TrackY = 212;
    /// <summary>
    /// Left edge of the track, not its centre: the track and its fill both use a left pivot, so the
    /// track runs from -190 to -190 + 400 = 210.
    /// </summary>
    private const float TrackX = -190;
    private const float TrackWidth = 400;
    private const float TabsY = 115;
    private const float ListY = -192;
    private const float ListHeight = 526;
    private const float RowWidth = 600;
    private const float RowHeight = 132;

    /// <summary>
    /// Node names by chest index. Position i here, in MarkerNames, in TaskActivity.Chests and in
    /// the button and marker arrays of TaskView.SetChestMarkers must mean the same chest, so
    /// reordering one means reordering them all.
    /// </summary>
    private static readonly string[] ChestNames = { "getLd", "getHb", "getSy", "getXj", "getXj2" };
    private static readonly string[] MarkerNames = { "ldoff", "hboff", "syoff", "xjoff", "xj2off" };

    public static TaskView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_task", Width, Height, "任务");
        var body = frame.Body;
        var items = new List<activeItem>();

        Ui.Node(body, "ActiveCaption").Size(200, 50).At(-150, ActiveY).Label("本周活跃度", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleRight);
        var activeshow = Ui.Node(body, "activeshow").Size(120, 64).At(16, ActiveY).Label("0", TypeScale.Headline, UiPalette.Amount, TextAlign.MiddleLeft)
            .Outline(UiPalette.AmountOutline, 3).Get<Label>();
        activeshow.Bold = true;
        Ui.Node(body, "WeekHint").Size(220, 40).At(190, ActiveY).Label("每周一重置", TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleRight);

        var slider = ProgressBar.Create(body, "slider", ChestBarWidth, 26, -20, ChestBarY, "ui_bar_fill_gold", showNumber: false);
        var chests = new Button[5];
        var markers = new SceneObject[5];
        var ready = new SceneObject?[5];
        var chestNodes = new SceneObject[5];
        var thresholds = new Label[5];
        for (var i = 0; i < 5; i++)
        {
            // X stays 0 here because PlaceChests sets it. Glow, button, marker and label hang
            // under this holder, so moving the holder moves the whole chest.
            var holder = Ui.Node(body, "Chest" + (i + 1)).Size(ChestSize, ChestSize + 40).At(0, ChestBarY).Object;
            ready[i] = Ui.Node(holder, "Ready").Size(ChestSize + 50, ChestSize + 50).At(0, 8).Image(UiSprites.Glow, UiPalette.GlowGold).Object;
            var chest = Ui.Node(holder, ChestNames[i]).Size(ChestSize, ChestSize).At(0, 8).Image("ui_box").Button();
            chests[i] = chest.Get<Button>();
            var marker = Ui.Node(holder, MarkerNames[i]).Size(ChestSize, ChestSize).At(0, 8).Image("ui_box").Object;
            // The taken look is applied once and the marker hidden; from then on
            // TaskView.SetChestMarkers only switches the marker and the chest button against each
            // other.
            TakenState.Apply(marker, true, null, 44);
            marker.SetActive(false);
            markers[i] = marker;
            thresholds[i] = Ui.Node(holder, "Need").Size(80, 30).At(0, -44).Label(TaskActivity.Chests[i].Threshold.ToString(System.Globalization.CultureInfo.InvariantCulture),
                TypeScale.Caption, UiPalette.TextDark).Get<Label>();
            chestNodes[i] = holder;
        }

        Ui.Node(body, "TrackCaption").Size(110, 40).At(-262, TrackY + 4).Label("活跃奖励", TypeScale.Caption, UiPalette.TextDark);
        Ui.Node(body, "Track").Size(TrackWidth, 25).Pivot(0f, 0.5f).At(TrackX, TrackY).Image(ProgressBar.BackSprite);
        // Starts at zero width. TaskView.BindValue changes only the width, and the left pivot
        // makes the fill grow to the right from TrackX.
        var mask = Ui.Node(body, "mask").Size(0, 25).Pivot(0f, 0.5f).At(TrackX, TrackY).Image(ProgressBar.FillSprite).Object;

        var tabBar = TabBar.Create(body, "Tabs", new[] { "每日任务", "成就", "福利" }, 196, 66, 0, TabsY);
        // TaskView.ClickTab uses the bar's tab index as a position in this list, so list position,
        // Index and the order of the captions above have to agree.
        var tabs = new List<TaskTab>
        {
            new() { TabType = ETaskTabType.DailyTask, Bar = tabBar, Index = 0 },
            new() { TabType = ETaskTabType.Archivement, Bar = tabBar, Index = 1 },
            new() { TabType = ETaskTabType.Bonus, Bar = tabBar, Index = 2 },
        };

        // Declared before the grid because the row callback captures the variable, not its value.
        // It is null while the grid is created and points to the finished view by the time a row
        // asks for a refresh.
        TaskView? view = null;
        var grid = ListView<TaskItemData>.Create(body, "Grid", RowWidth + 20, ListHeight, new Vector2(RowWidth, RowHeight),
            obj => TaskRow(obj, () => view?.BindValue()), 0, ListY, rowName: "TaskTemp");

        // One tip serves the chests and all the milestones, so it has to exist before Milestone is
        // called.
        var tip = Tip(frame.Root);
        for (var i = 0; i < 4; i++) items.Add(Milestone(body, i, tip));

        // The popups hang on the frame's root rather than on the body, which makes them overlays
        // of the screen instead of part of its content.
        var xjview = CashPopup(frame.Root);
        var syview = ReviewPopup(frame.Root);

        view = new TaskView
        {
            CloseBtn = frame.CloseButton,
            Grid = grid,
            Tabs = tabs,
            slider = slider,
            activeshow = activeshow,
            getLd = chests[0], getHb = chests[1], getSy = chests[2], getXj = chests[3], getXj2 = chests[4],
            ldoff = markers[0], hboff = markers[1], syoff = markers[2], xjoff = markers[3], xj2off = markers[4],
            ChestReady = ready,
            mask = mask,
            syview = syview,
            xjview = xjview,
            activenoview = tip,
            Items = items.ToArray(),
        };
        // The view calls this on every entry with the current mode, since the chest scale depends
        // on it. The bar's x is read from the slider at call time, so chests follow the bar if it
        // is moved in the layout.
        view.PlaceChests = audit =>
        {
            PlaceChests(chestNodes, slider.SceneObject.LocalPosition.X, audit);
            PlaceMilestones(items);
        };
        // Attached after every property is filled, because TaskView.OnCreate reads the buttons,
        // Tabs and Items and skips whatever is null or empty.
        frame.Root.AddComponent(view);
        // Gives the chests a first position in normal mode. Milestones wait for the delegate,
        // because their place depends on needactives, which comes from table data rather than from
        // the layout.
        PlaceChests(chestNodes, slider.SceneObject.LocalPosition.X, false);
        return view;
    }

    // Each chest sits where the bar reaches when its points are met; the scale differs in review mode,
    // where chests past the end of the bar line up before it.
    private static void PlaceChests(SceneObject[] chests, float barX, bool audit)
    {
        var xs = new float[chests.Length];
        for (var i = 0; i < chests.Length; i++)
        {
            // The highest share chest i may take, leaving room for those after it: with five
            // chests the first stops at 0.64, the fourth at 0.91 and the last at 1, the end of the
            // bar.
            var cap = 1f - 0.09f * (chests.Length - 1 - i);
            var share = Math.Min(TaskActivity.BarValue(TaskActivity.Chests[i].Threshold, audit), cap);
            // Keeps a chest with a very low threshold at least 0.04 * 520 = 20.8 units in from the
            // left end at this step. The lowest cap is far above this floor, so the two limits
            // cannot conflict.
            share = Math.Max(share, 0.04f);
            // barX is the centre of the bar, hence the half width: share 0 gives barX - 260, share
            // 0.5 gives barX and share 1 gives barX + 260.
            xs[i] = barX - ChestBarWidth / 2 + share * ChestBarWidth;
        }
        // Chests whose thresholds lie close together (the review tables' 160 and 200) keep a
        // chest's width apart, the later ones giving way to the left.
        for (var i = chests.Length - 2; i >= 0; i--) xs[i] = Math.Min(xs[i], xs[i + 1] - ChestGap);
        for (var i = 0; i < chests.Length; i++) chests[i].LocalPosition = chests[i].LocalPosition with { X = xs[i] };
    }

    /// <summary>
    /// 84 units from centre to centre. The caps alone step by only 0.09 * 520 = 46.8, so when the
    /// last two chests both sit at their caps, barX + 213.2 and barX + 260, the leftward pass moves
    /// the fourth to barX + 176.
    /// </summary>
    private const float ChestGap = ChestSize + 8;

    // The milestone items sit on the track where the filled part reaches their points.
    private static void PlaceMilestones(List<activeItem> items)
    {
        foreach (var item in items)
        {
            // A null width from MaskWidth is taken as the full track, and the Min below holds
            // larger widths at the right end, x = 210. The same function sizes the fill in
            // TaskView.BindValue, which keeps items and fill on one scale.
            var x = TrackX + (TaskActivity.MaskWidth(item.needactives) ?? TrackWidth);
            item.SceneObject.LocalPosition = item.SceneObject.LocalPosition with { X = Math.Min(x, TrackX + TrackWidth) };
        }
    }

    /// <summary>
    /// Builds one empty row and its TaskGridItem. Texts and icon start blank because the list fills
    /// rows from its items; refresh becomes the row's RewardAction and ends in TaskView.BindValue,
    /// which rebuilds the list.
    /// </summary>
    private static ListRow<TaskItemData> TaskRow(SceneObject row, Action refresh)
    {
        Ui.Wrap(row).Image(UiSprites.PanelInner);
        var icon = Ui.Node(row, "RewardIcon").Size(72, 72).At(-238, 12).Image((string?)null).Get<Image>();
        icon.PreserveAspect = true;
        var rewardName = Ui.Node(row, "RewardName").Size(120, 34).At(-238, -40).Label("", TypeScale.Caption, UiPalette.AmountOutline).Get<Label>();
        rewardName.Bold = true;
        var des = Ui.Node(row, "TaskDes").Size(290, 44).At(-40, 32).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        des.Bold = true;
        var progress = ProgressBar.Create(row, "Progress", 220, 26, -75, -22);
        var badge = Ui.Node(row, "Activeitem").Size(110, 34).At(102, -22).Image("ui_badge_blue").Object;
        var activenum = Ui.Node(badge, "Activenum").Fill().Label("", TypeScale.Caption, UiPalette.ButtonText).Get<Label>();
        // The claim button, the go button and the taken mark share the spot at x = 226, so a row
        // should show only one of them at a time.
        var get = ScreenFrame.AddButton(row, "GetBtn", "领取", UiSprites.ButtonYellow, 226, 0, 124, 70);
        var go = ScreenFrame.AddButton(row, "GotoBtn", "前往", UiSprites.ButtonGreen, 226, 0, 124, 70);
        var taken = Ui.Node(row, "Rewarded").Size(60, 60).At(226, 0).Object;
        return new TaskGridItem
        {
            RewardIcon = icon, RewardName = rewardName, TaskDes = des, Progress = progress,
            Activeitem = badge, Activenum = activenum, GetBtn = get, GotoBtn = go, Rewarded = taken, RewardAction = refresh,
        };
    }

    /// <summary>
    /// Builds a milestone without data. TaskView.OnCreate passes it the reward row with the same
    /// index, and PlaceMilestones replaces its x of 0.
    /// </summary>
    private static activeItem Milestone(SceneObject body, int index, noactiveview tip)
    {
        var node = Ui.Node(body, "activeItem" + (index + 1)).Size(84, 110).At(0, TrackY + 8).Object;
        var glow = Ui.Node(node, "ready").Size(130, 130).At(0, 12).Image(UiSprites.Glow, UiPalette.GlowGold).Object;
        glow.SetActive(false);
        var btn = Ui.Node(node, "btn").Size(84, 84).At(0, 12).Image(UiSprites.PanelInner, Color.White, raycast: true).Button();
        var bg = Ui.Node(btn.Object, "bg").Size(64, 64).At(0, 0).Image((string?)null).Get<Image>();
        bg.PreserveAspect = true;
        var num = Ui.Node(node, "num").Size(80, 28).At(0, -44).Label("", TypeScale.Caption, UiPalette.TextDark).Get<Label>();
        var item = new activeItem { bg = bg, num = num, btn = btn.Get<Button>(), noactivetip = tip, ready = glow };
        node.AddComponent(item);
        return item;
    }

    private static noactiveview Tip(SceneObject root)
    {
        var node = Ui.Node(root, "activenoview").Size(460, 90).At(0, 0).Image(UiSprites.ToastBg, UiPalette.Backdrop).Object;
        Ui.Node(node, "Text").Fill().Label("活跃度不足，完成任务可获得活跃度", TypeScale.Hint, UiPalette.ButtonText);
        var tip = node.AddComponent<noactiveview>();
        node.SetActive(false);
        return tip;
    }

    // The claim popups use the screen chrome on an overlay of the tasks screen, named as the rules know them.
    private static (SceneObject Root, SceneObject Body, PrizeBlock Prize, Button Close) PopupPanel(SceneObject root, string name, string title,
        float height, string closeName)
    {
        // The close button is renamed after creation because each popup uses its own name for it,
        // with differing case such as closeBtn and closebtn.
        var frame = ScreenFrame.Create(root, name, 520, height, title);
        frame.CloseButton!.SceneObject.Name = closeName;
        var prize = PrizeBlock.Create(frame.Body, new PrizeBlockSpec { IconSize = 150, IconY = 70, AmountY = -50 });
        return (frame.Root, frame.Body, prize, frame.CloseButton);
    }

    private static activeGetView CashPopup(SceneObject root) => ClaimPopup<activeGetView, qdView>(root, "xjview", "qdView", "closeBtn", "qdBtn",
        (lq, close, prize, confirm) => new activeGetView { lqbtn = lq, closebtn = close, qdView = confirm, Prize = prize });

    private static commonlq ReviewPopup(SceneObject root) => ClaimPopup<commonlq, commonqdview>(root, "syview", "qdview", "closebtn", "lqbtn",
        (lq, close, prize, confirm) => new commonlq { lqbtn = lq, closebtn = close, qdview = confirm, Prize = prize });

    /// <summary>
    /// Builds a claim popup together with the confirmation it leads to. The confirmation is made
    /// first so that make can hand it to the popup. The make callback exists because the popup
    /// types name their button and confirmation properties differently.
    /// </summary>
    private static TPopup ClaimPopup<TPopup, TConfirm>(SceneObject root, string name, string confirmName, string confirmClose, string confirmOk,
        Func<Button, Button, PrizeBlock, TConfirm, TPopup> make)
        where TPopup : TaskPopup where TConfirm : TaskPopup, new()
    {
        var (overlay, body, prize, close) = PopupPanel(root, name, "活跃宝箱", 560, "closebtn");
        var lq = ScreenFrame.AddButton(body, "lqbtn", "领取", UiSprites.ButtonYellow, 0, -150, 280);
        var confirm = Confirmation<TConfirm>(root, confirmName, confirmClose, confirmOk);
        var view = make(lq, close, prize, confirm);
        // The buttons must already be set at this point: activeGetView.Awake adds its listeners
        // through null checks, so a button assigned later would stay without a handler and raise
        // no error.
        overlay.AddComponent(view);
        return view;
    }

    private static T Confirmation<T>(SceneObject root, string name, string closeName, string okName) where T : TaskPopup, new()
    {
        var (overlay, body, prize, close) = PopupPanel(root, name, "领取成功", 520, closeName);
        var ok = ScreenFrame.AddButton(body, okName, "确定", UiSprites.ButtonYellow, 0, -130, 260);
        var view = new T { Prize = prize };
        // The two confirmation types have no common button properties, so each is wired by its own
        // case. A further TConfirm type needs a case here, or it gets a prize block but no
        // buttons.
        switch (view)
        {
            case qdView q:
                q.closeBtn = close;
                q.qdBtn = ok;
                break;
            case commonqdview c:
                c.closebtn = close;
                c.lqbtn = ok;
                break;
        }
        overlay.AddComponent(view);
        return view;
    }
}
