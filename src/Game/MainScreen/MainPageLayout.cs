using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Scenes;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// Lays out the main page: the counters bar along the top, the feature buttons in columns down
/// the battlefield's side edges (daily features on the left, cash features on the right edge,
/// collection features beside them), the online reward in the top-right corner, and the money
/// effects. Columns are layout groups, so the review layout closes the gaps of hidden buttons.
/// </summary>
public static class MainPageLayout
{
    // Counters bar: one row of pills, the stage under the money.
    private const float PillRowY = 1244f;
    private const float PillHeight = 56f;
    private const float WaterDepth = 100f;
    private static readonly Vector2 HeadAt = new(56, 1232);
    private static readonly Vector2 MoneyAt = new(200, PillRowY);
    private static readonly Vector2 GaugeAt = new(326, 1225);
    private static readonly Vector2 EnergyAt = new(414, PillRowY);
    private static readonly Vector2 WaterAt = new(556, PillRowY);
    private static readonly Vector2 BossAt = new(672, 1232);
    private static readonly Vector2 StageAt = new(200, 1193);
    // The online reward shows only in review mode, where the boss packets are hidden.
    private static readonly Vector2 OnlineAt = BossAt;
    private static readonly Vector2 SevenGoalAt = new(432, 1193);
    private static readonly Vector2 LevelUpAt = new(562, 1193);
    private static readonly Vector2 GoalSize = new(124, 40);
    private const float JumpIconSize = 34f;

    // Feature columns over the battlefield's side edges: the road only touches them with its
    // turns, and the left column stops above the first battle positions.
    private const float ColumnTop = 1160f;
    private const float ButtonWidth = 70f;
    private const float ButtonHeight = 80f;
    private const float IconSize = 60f;
    // Room under each caption for the next button's red dot, and for a four-character caption
    // ("每日福利") inside the window's edge.
    private const float ButtonGap = 12f;
    private const float LeftColumnX = 44f;
    private const float RightColumnX = 674f;

    // Collection buttons: a pair either side of the buy button, in the bottom bar's one row.
    private static readonly Vector2 CollectLeftAt = new(100, 70);
    private static readonly Vector2 CollectRightAt = new(620, 70);
    private const float CollectPitch = 80f;
    private static readonly Vector2 AutoAt = new(LeftColumnX, 630);


    /// <summary>Builds the page into its node (and the drifting cloud into the background) and returns it.</summary>
    public static MainPage Build(SceneObject pageNode, SceneObject? background)
    {
        var page = pageNode.AddComponent<MainPage>();
        if (background is not null) BuildCloud(background);
        BuildCounters(pageNode, page);
        BuildFeatures(pageNode, page);
        BuildEffects(pageNode, page);
        new SceneObject("HeadIcon", pageNode).AddComponent<HeadIcon>();
        return page;
    }

    // ---- counters --------------------------------------------------------------------------

    private static void BuildCounters(SceneObject root, MainPage page)
    {
        var bar = Place(Ui.Node(root, "Counters").Size(MainLayout.Width, MainLayout.TopBar.Max.Y - MainLayout.TopBar.Min.Y),
            root, new Vector2(MainLayout.Width / 2, (MainLayout.TopBar.Min.Y + MainLayout.TopBar.Max.Y) / 2));
        bar.Image(MainPageSprites.TopBarBg, UiPalette.MainPage.TopBar);
        page.Bg = bar.Get<Image>();
        var barObj = bar.Object;

        // Avatar with the player level under it.
        var head = Place(Ui.Node(barObj, "HeadBtn").Size(88, 88), barObj, HeadAt)
            .Image(MainPageSprites.DefaultHead, UiPalette.MainPage.Head).Button();
        page.HeadBtn = head.Get<Button>();
        var levelBg = Ui.Node(head, "LevelBg").Size(78, 28).At(0, -42).Image(MainPageSprites.LevelBadge, UiPalette.MainPage.LevelBadge);
        Ui.Node(levelBg, "Level").Fill().Label("Lv.1", 20, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 2);
        page.Level = levelBg.Object.Find("Level")!.GetComponent<Label>();

        // Money: the pill is the cash-out button outside review mode.
        var money = Pill(barObj, "WithdrawBtn", MoneyAt, 176).Button();
        page.WithdrawBtn = money.Get<Button>();
        page.WithdrawBtn.DisabledTint = Color.White;
        var moneyIcon = Ui.Node(money, "MoneyImage").Size(50, 50).At(-72, 2).Image(MainPageSprites.MoneyIcon, UiPalette.MainPage.Cash);
        page.MoneyImage = moneyIcon;
        var coin = Ui.Node(money, "bohebg").Size(46, 46).At(-72, 2).Image(MainPageSprites.CoinIcon, UiPalette.MainPage.Coin).Active(false);
        page.bohebg = coin;
        Ui.Node(money, "Money").Size(104, 48).At(4, 0).Label("0", 28, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 2);
        page.Money = money.Object.Find("Money")!.GetComponent<Label>();
        var tag = Ui.Node(money, "WithDrawObj").Size(52, 26).At(68, -24).Image(UiSprites.ButtonRed, UiPalette.MainPage.Cash);
        Ui.Node(tag, "Text").Fill().Label("提现", 18, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 1.5f);
        page.WithDrawObj = tag;

        // Energy: a flask whose water drains as energy is spent, then the count.
        var energy = Pill(barObj, "EnergyPill", EnergyAt, 132);
        var bolt = Ui.Node(energy, "ItemIcon").Size(30, 30).At(-36, 0).Image(MainPageSprites.EnergyIcon, UiPalette.MainPage.Energy);
        page.ItemIcon = bolt.Get<Image>();
        Ui.Node(energy, "LeaveCount").Size(84, 44).At(18, 0).Label("", 24, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 2);
        page.LeaveCount = energy.Object.Find("LeaveCount")!.GetComponent<Label>();
        BuildGauge(barObj, page);

        // Dividend water, hidden with the other cash counters in review mode.
        var right = Ui.Node(barObj, "bgRight").Size(1, 1);
        page.bgRight = right;
        var water = Pill(right, "WaterPill", WaterAt, 124);
        var drop = Ui.Node(water, "BounsIcon").Size(38, 38).At(-40, 2).Image(MainPageSprites.WaterIcon);
        page.BounsIcon = drop.Get<Image>();
        Ui.Node(water, "RMB").Size(76, 44).At(14, 0).Label("0", 24, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 2);
        page.RMB = water.Object.Find("RMB")!.GetComponent<Label>();

        // Boss red packets waiting to be opened, with their count on a badge.
        var boss = Place(Ui.Node(barObj, "BossRedPocketBtn").Size(76, 80), barObj, BossAt)
            .Image(MainPageSprites.BossButton, UiPalette.MainPage.Cash).Button();
        page.BossRedPocketBtn = boss.Get<Button>();
        Caption(boss, "Boss红包", -34);
        var badge = Ui.Node(boss, "BossRedPocketBg").Size(32, 32).At(28, 30).Image(UiSprites.RedDot, UiPalette.MainPage.BossBadge).Active(false);
        Ui.Node(badge, "BossNum").Fill().Label("", 20, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 1.5f);
        page.BossRedPocketBg = badge;
        page.BossNum = badge.Object.Find("BossNum")!.GetComponent<Label>();

        // Stage of the battle, under the money.
        var stage = Place(Ui.Node(barObj, "StageGameObject").Size(176, 34), barObj, StageAt).Image(UiSprites.PanelInner, UiPalette.MainPage.Pill);
        page.StageGameObject = stage;
        Ui.Node(stage, "Stage").Fill().Label("", 22, UiPalette.MainPage.StageText).Outline(UiPalette.MainPage.CaptionOutline, 2);
        page.Stage = stage.Object.Find("Stage")!.GetComponent<Label>();

        BuildOnlineReward(barObj, page);
    }

    private static void BuildGauge(SceneObject bar, MainPage page)
    {
        var flask = Place(Ui.Node(bar, "EnergyGauge").Size(56, 108), bar, GaugeAt)
            .Image(MainPageSprites.GaugeBg, UiPalette.MainPage.GaugeBack).Clip();
        var fill = Ui.Node(flask, "WaterValue").Size(46, WaterDepth).Image(MainPageSprites.GaugeFill, UiPalette.MainPage.Water);
        var image = fill.Get<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 0;
        page.WaterValue = image;
        // The surface rides from the flask's top (0, full) down to its bottom (-100, empty).
        var top = Ui.Node(flask, "WaterTop").Size(0, 0).At(0, WaterDepth / 2);
        page.Water = Ui.Node(top, "Water").Size(48, 6).Image(MainPageSprites.WaterSurface, UiPalette.MainPage.WaterSurface);
    }

    private static void BuildOnlineReward(SceneObject bar, MainPage page)
    {
        var online = FeatureButton(bar, "OnlineRewardBtn", MainPageSprites.Online, "在线奖励", UiPalette.MainPage.Daily, out var icon, out var caption);
        Place(online, bar, OnlineAt);
        online.Active(false);
        page.OnlineRewardBtn = online.Get<Button>();
        page.leaveTime = caption;
        var timer = Ui.Node(online, "TimerBg").Size(72, 24).At(0, -8).Image(UiSprites.PanelInner, UiPalette.MainPage.TimerBack);
        Ui.Node(timer, "LeaveTime").Fill().Label("", 20, UiPalette.MainPage.Highlight);
        page.LeaveTime = timer.Object.Find("LeaveTime")!.GetComponent<Label>();
        var ready = Ui.Node(online, "CanRewardOnline").Size(60, 26).At(0, -8).Image(UiSprites.ButtonRed, UiPalette.MainPage.Cash).Active(false);
        Ui.Node(ready, "Text").Fill().Label("领取", 20, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 1.5f);
        page.CanRewardOnline = ready;
        if (icon.Sprite is { } sprite) page.OnlineAnimator = Wobble(icon.SceneObject, sprite);
    }

    // ---- feature buttons -------------------------------------------------------------------

    private static void BuildFeatures(SceneObject root, MainPage page)
    {
        // Daily features down the left edge, above the first battle positions.
        var daily = Column(root, "DailyColumn", LeftColumnX);
        page.SignBtn = Feature(daily, "SignBtn", MainPageSprites.Sign, "签到", UiPalette.MainPage.Daily, "SignTask", out var signRed);
        page.SignTask = signRed;
        page.SignAni = Highlight(page.SignBtn.SceneObject, "SignAni");
        page.HandBookBtn = Feature(daily, "HandBookBtn", MainPageSprites.Clock, "打卡", UiPalette.MainPage.Daily, null, out _);
        page.HandbookAni = Highlight(page.HandBookBtn.SceneObject, "HandbookAni");
        page.TaskBtn = Feature(daily, "TaskBtn", MainPageSprites.Task, "任务", UiPalette.MainPage.Daily, "TaskRed", out var taskRed);
        page.TaskRed = taskRed;
        page.RouletteBtn = Feature(daily, "RouletteBtn", MainPageSprites.Roulette, "转盘", UiPalette.MainPage.Daily, "RouletteRed", out var rouletteRed);
        page.RouletteRed = rouletteRed;

        // Cash features down the right edge, beside the road's last stretch.
        var cash = Column(root, "CashColumn", RightColumnX);
        page.BonusBtn = Feature(cash, "BonusBtn", MainPageSprites.Bonus, "分红", UiPalette.MainPage.Cash, null, out _);
        page.BonusImage = page.BonusBtn.SceneObject.Find("Icon")!.GetComponent<Image>();
        page.EveryDayWithDrawBtn = Feature(cash, "EveryDayWithDrawBtn", MainPageSprites.DailyBenefit, "每日福利", UiPalette.MainPage.Cash, "EveryDayDrawRed", out var drawRed);
        page.EveryDayDrawRed = drawRed;
        page.WinPhoneBtn = Feature(cash, "WinPhoneBtn", MainPageSprites.WinPhone, "赢手机", UiPalette.MainPage.Cash, "WinPhoneRed", out var phoneRed);
        page.WinPhoneRed = phoneRed;
        page.PigBtn = Feature(cash, "PigBtn", MainPageSprites.Pig, "存钱罐", UiPalette.MainPage.Cash, "PigRed", out var pigRed);
        page.PigRed = pigRed;
        page.BoxBtn = Feature(cash, "BoxBtn", MainPageSprites.Box, "更多好玩", UiPalette.MainPage.Cash, null, out _);
        page.BoxBtn.SceneObject.SetActive(false);

        // Collection features beside the buy button, next to the heroes they are about.
        var left = CollectPair(root, "CollectLeft", CollectLeftAt);
        page.ShopBtn = Feature(left, "ShopBtn", MainPageSprites.Tech, "研究", UiPalette.MainPage.Collect, null, out _);
        page.IntensfyBtn = Feature(left, "IntensfyBtn", MainPageSprites.Strong, "强化", UiPalette.MainPage.Collect, null, out _);
        var right = CollectPair(root, "CollectRight", CollectRightAt);
        page.ConBineBtn = Feature(right, "ConBineBtn", MainPageSprites.Combine, "合成奖励", UiPalette.MainPage.Collect, null, out _);
        page.PaiQainBtn = Feature(right, "PaiQainBtn", MainPageSprites.Handbook, "图鉴", UiPalette.MainPage.Collect, null, out _);
        // Auto-merge sits at the board's top-left corner, under the settings gear (the right column's
        // fifth button takes the corner by the pause and speed buttons), out of sight until it unlocks.
        var auto = Place(FeatureButton(root, "AutoBtn", MainPageSprites.Auto, "自动", UiPalette.MainPage.Collect, out _, out var autoCaption), root, AutoAt);
        page.AutoBtn = auto.Get<Button>();
        page.AutoBtn.SceneObject.AddComponent(new Board.AutoMerge { Caption = autoCaption });
        page.AutoBtn.SceneObject.SetActive(false);
        // Buttons with no feature behind them stay in the scene, out of sight.
        page.MoreHappyBtn = Feature(right, "MoreHappyBtn", MainPageSprites.Box, "更多", UiPalette.MainPage.Collect, null, out _);
        page.MoreHappyBtn.SceneObject.SetActive(false);

        BuildGoals(root, page);
    }

    // The two goal programmes as pills under the counters.
    private static void BuildGoals(SceneObject root, MainPage page)
    {
        var seven = GoalPill(root, "SevenGoalBtn", MainPageSprites.Seven, "七日目标", SevenGoalAt);
        page.SevenGoalBtn = seven.Get<Button>();
        page.SevenRed = GoalDot(seven, "SevenRed");

        // The review layout moves the level-up pill by a fixed local offset; its holder is placed
        // so that the offset lands it in the counters row, where the dividend water was.
        var holderAt = WaterAt - new Vector2(MainPage.AuditLevelUpPosition.X, MainPage.AuditLevelUpPosition.Y);
        var holder = Place(Ui.Node(root, "LevelUpHolder"), root, holderAt);
        var levelUp = GoalPill(holder, "LevelUpRewardBtn", MainPageSprites.LevelUp, "等级奖励", LevelUpAt);
        page.LevelUpRewardBtn = levelUp.Get<Button>();
        page.LevelUpRewardRed = GoalDot(levelUp, "LevelUpRewardRed");
    }

    private static UiNode GoalPill(SceneObject parent, string name, string sprite, string caption, Vector2 canvasAt)
    {
        var node = Place(Ui.Node(parent, name).Size(GoalSize.X, GoalSize.Y), parent, canvasAt).Image(MainPageSprites.Pill, UiPalette.MainPage.Goal).Button();
        Ui.Node(node, "Icon").Size(44, 44).At(-GoalSize.X / 2 + 20, 2).Image(sprite, UiPalette.MainPage.Collect);
        Ui.Node(node, "Name").Size(GoalSize.X - 40, GoalSize.Y).At(16, 0).Label(caption, 22, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 2);
        return node;
    }

    private static SceneObject GoalDot(UiNode pill, string name) =>
        Ui.Node(pill, name).Size(22, 22).At(GoalSize.X / 2 - 6, GoalSize.Y / 2 - 4).Image(UiSprites.RedDot, UiPalette.MainPage.RedDot).Active(false);

    private static SceneObject CollectPair(SceneObject root, string name, Vector2 canvasAt)
    {
        var pair = Place(Ui.Node(root, name).Size(CollectPitch + ButtonWidth, ButtonHeight), root, canvasAt);
        pair.With<LayoutGroup>(l =>
        {
            l.Axis = LayoutAxis.Horizontal;
            l.Spacing = CollectPitch - ButtonWidth;
            l.FitContent = false;
            l.CenterCross = true;
        });
        return pair;
    }

    private static SceneObject Column(SceneObject root, string name, float x)
    {
        var column = Place(Ui.Node(root, name).Size(ButtonWidth + 8, 10).Pivot(0.5f, 1f), root, new Vector2(x, ColumnTop));
        column.With<LayoutGroup>(l =>
        {
            l.Axis = LayoutAxis.Vertical;
            l.Spacing = ButtonGap;
            l.FitContent = true;
            l.CenterCross = true;
        });
        return column;
    }

    private static Button Feature(SceneObject parent, string name, string sprite, string caption, Color color, string? redDot, out SceneObject? red)
    {
        var node = FeatureButton(parent, name, sprite, caption, color, out _, out _);
        red = redDot is null ? null : RedDot(node, redDot);
        return node.Get<Button>();
    }

    private static UiNode FeatureButton(SceneObject parent, string name, string sprite, string caption, Color color, out Image icon, out Label label)
    {
        var node = Ui.Node(parent, name).Size(ButtonWidth, ButtonHeight).Button();
        var iconNode = Ui.Node(node, "Icon").Size(IconSize, IconSize).At(0, (ButtonHeight - IconSize) / 2).Image(sprite, color);
        icon = iconNode.Get<Image>();
        node.Get<Button>().TargetGraphic = icon;
        label = Caption(node, caption, -ButtonHeight / 2 + 10);
        return node;
    }

    private static Label Caption(UiNode node, string text, float y)
    {
        var caption = Ui.Node(node, "Name").Size(100, 26).At(0, y).Label(text, 20, UiPalette.MainPage.Caption).Outline(UiPalette.MainPage.CaptionOutline, 2.5f);
        var label = caption.Get<Label>();
        label.Bold = true;
        return label;
    }

    private static SceneObject RedDot(UiNode button, string name) =>
        Ui.Node(button, name).Size(22, 22).At(IconSize / 2 - 4, ButtonHeight / 2 - 6).Image(UiSprites.RedDot, UiPalette.MainPage.RedDot).Active(false);

    private static SceneObject Highlight(SceneObject button, string name)
    {
        var glow = Ui.Node(button, name).Size(IconSize + 30, IconSize + 30).At(0, (ButtonHeight - IconSize) / 2).Image(UiSprites.Glow, UiPalette.MainPage.Glow.WithAlpha(0.8f)).Object;
        glow.SetAsFirstSibling();
        return glow;
    }

    // ---- effects ---------------------------------------------------------------------------

    private static void BuildEffects(SceneObject root, MainPage page)
    {
        // The wandering packet comes in from the left edge and loops over the upper battlefield.
        var path = Ui.Node(root, "FlyPath").Object;
        var points = new[] { new Vector2(-60, 1010), new Vector2(200, 1080), new Vector2(470, 990), new Vector2(330, 930), new Vector2(170, 1000) }
            .Select((p, i) => Place(Ui.Node(path, "Point" + i), root, p).Object).ToArray();
        var reward = Place(Ui.Node(root, "FlyReward").Size(86, 100), root, points[0].Position.AsVector2());
        var glow = Ui.Node(reward, "FlyRed2").Size(120, 120).Image(UiSprites.Glow, UiPalette.MainPage.Glow.WithAlpha(0.7f));
        page.FlyRed2 = glow;
        Ui.Node(reward, "Packet").Size(70, 86).Image(MainPageSprites.FlyPacket, UiPalette.MainPage.Cash);
        var fly = Ui.Node(reward, "FlyButton").Size(86, 100).Button();
        page.FlyButton = fly.Get<Button>();
        var wander = reward.Object.AddComponent<flyReward>();
        wander.Points = points;
        wander.Speed = 110f;
        page.FlyReward = wander;

        // Small packets fly from a merge or a kill to the money icon.
        var content = Ui.Node(root, "FlyRedContent").Fill().Object;
        page.FlyRedContent = content;
        var template = Ui.Node(content, "FlyRedObj").Size(40, 48).Image(MainPageSprites.SmallPacket, UiPalette.MainPage.Cash).Active(false);
        template.Object.AddComponent<FlyRed>();
        page.FlyRedObj = template;
        var end = Place(Ui.Node(root, "FlyEndPoint"), root, MoneyAt + new Vector2(-72, 2));
        page.FlyEndPoint = end;

        // The big packet crosses from the middle of the screen to the money counter.
        var bigStart = Place(Ui.Node(root, "BigRedStart"), root, new Vector2(360, 700));
        var bigEnd = Place(Ui.Node(root, "BigRedEnd"), root, MoneyAt + new Vector2(-72, 2));
        var big = Place(Ui.Node(root, "FlyBigRed").Size(150, 180), root, new Vector2(360, 700)).Image(MainPageSprites.BigPacket, UiPalette.MainPage.Cash).Active(false);
        var bigRed = big.Object.AddComponent<FlyBigRed>();
        bigRed.Start = bigStart;
        bigRed.End = bigEnd;
        page.flyBigRed = bigRed;

        BuildJumpMoney(root, page);
    }

    private static void BuildJumpMoney(SceneObject root, MainPage page)
    {
        // It rises under the counters, over the top of the battlefield, so the money it adds to stays readable.
        var jump = Place(Ui.Node(root, "JumpMoney").Size(180, 44), root, new Vector2(MoneyAt.X, 1056)).Active(false);
        var content = Ui.Node(jump, "Content").Fill().With<CanvasGroup>();
        // Review mode swaps in a coin at the picture's own size; the holder scales whatever
        // size that is down to the icon's place beside the number.
        var native = AtlasManager.Instance?.GetSprite(JumpMoney.AuditIcon)?.Size ?? new Vector2(JumpIconSize);
        var holder = Ui.Node(content, "PicHolder").At(-58, 0);
        var fit = JumpIconSize / MathF.Max(1f, MathF.Max(native.X, native.Y));
        holder.Object.LocalScale = new Vector3(fit, fit, 1);
        var pic = Ui.Node(holder, "Pic").Size(native.X, native.Y).Image(MainPageSprites.MoneyIcon, UiPalette.MainPage.Cash);
        Ui.Node(content, "AddValue").Size(120, 40).At(14, 0).Label("", 28, UiPalette.MainPage.Highlight, TextAlign.MiddleLeft).Outline(UiPalette.MainPage.CaptionOutline, 2.5f);
        var animator = jump.Object.AddComponent<Animator>();
        // The shipped jump when the content has one, else a pop, rise and fade of our own.
        animator.Data = Resources.Load<SkeletonData>("Effects/" + JumpMoney.JumpState) ?? JumpAnimation();
        var component = jump.Object.AddComponent<JumpMoney>();
        component.JumpAnimator = animator;
        component.AddValue = content.Object.Find("AddValue")!.GetComponent<Label>();
        component.Pic = pic.Get<Image>();
        component.Content = content;
        page.JumpMoney = component;
    }

    // Pops in, rises 50 units and fades over its last quarter: 1.1 s in all.
    private static SkeletonData JumpAnimation()
    {
        var blank = new Sprite(JumpMoney.JumpState, 1, 1, new byte[4]);
        var data = new SkeletonData(JumpMoney.JumpState, JumpMoney.JumpState);
        data.Add(new SkeletonAnimation(JumpMoney.JumpState, new[] { blank }, 1.1f, t =>
        {
            var pop = t < 0.15f ? 0.6f + t / 0.15f * 0.5f : t < 0.3f ? 1.1f - (t - 0.15f) / 0.15f * 0.1f : 1f;
            var alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
            return new Pose(new Vector2(0, 50 * MathF.Min(1f, t / 0.6f)), new Vector2(pop, pop), 0, alpha);
        }, 1.1f));
        return data;
    }

    private static Animator Wobble(SceneObject icon, Sprite sprite)
    {
        var data = new SkeletonData("online_idle", "idle");
        data.Add(new SkeletonAnimation("idle", new[] { sprite }, 1.6f, t =>
        {
            var s = 1f + 0.05f * MathF.Sin(t * MathF.PI * 2);
            return new Pose(Vector2.Zero, new Vector2(s, s), 6f * MathF.Sin(t * MathF.PI * 4));
        }, 1.6f));
        var animator = icon.AddComponent<Animator>();
        animator.Data = data;
        animator.DefaultState = "idle";
        animator.LoopingStates.Add("idle");
        return animator;
    }

    private static void BuildCloud(SceneObject background)
    {
        var y = MainLayout.BattleArea.Max.Y - 70;
        var left = Place(Ui.Node(background, "CloudLeft"), background, new Vector2(-120, y));
        var right = Place(Ui.Node(background, "CloudRight"), background, new Vector2(MainLayout.Width + 120, y));
        var cloud = Place(Ui.Node(background, "FX_Cloud").Size(200, 84), background, new Vector2(-120, y))
            .Image(MainPageSprites.Cloud, UiPalette.MainPage.Cloud);
        var view = background.AddComponent<FxMainView>();
        view.FX_Cloud = cloud;
        view.Left = left;
        view.Right = right;
    }

    // ---- helpers ---------------------------------------------------------------------------

    private static UiNode Pill(SceneObject parent, string name, Vector2 canvasAt, float width) =>
        Place(Ui.Node(parent, name).Size(width, PillHeight), parent, canvasAt).Image(MainPageSprites.Pill, UiPalette.MainPage.Pill);

    /// <summary>Puts the node at a canvas point, whatever its parent.</summary>
    private static UiNode Place(UiNode node, SceneObject parent, Vector2 canvasAt)
    {
        var local = parent.CanvasToLocal(canvasAt);
        node.At(local.X, local.Y);
        return node;
    }

    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
