using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.SevenGoal;

/// <summary>
/// The seven-day goals screen "ui_sevengoal": seven day tabs that open one a day, the goals of the
/// chosen day with go and claim, the points collected toward the first cash-out tier, the time left
/// and the cash-out button.
/// </summary>
public sealed class SevenGoalView : UIBase
{

    /// <summary>Opens the seven-day goals.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_sevengoal";

    /// <summary>From this day on the day strip starts further left, so the later days are in view.</summary>
    public const int ShiftFromDay = 5;

    /// <summary>The points collected against the first tier's points.</summary>
    public ProgressBar? Progress1 { get; set; }
    public Label? ProgressText1 { get; set; }
    /// <summary>What the points are for: the tier's points and amount.</summary>
    public Label? TierText { get; set; }
    /// <summary>The goal rows of the chosen day.</summary>
    public ListView<SevenGoalItemContent>? GoalList { get; set; }
    public ScrollList? RectTransform => GoalList?.Scroll;
    public SceneObject? ItemTransform => GoalList?.Content;
    /// <summary>The strip of day tabs.</summary>
    public TabBar? DayBar { get; set; }
    public SceneObject? DayTransform => DayBar?.SceneObject;
    /// <summary>The seven tabs' own behaviour, day 1 first.</summary>
    public List<DayItem> DayTabs { get; set; } = new();
    public Button? CloseButton { get; set; }
    public Button? DrawButton { get; set; }
    public Label? CountDownText => CountDown?.Label;
    public CountdownLabel? CountDown { get; set; }
    /// <summary>Cash parts hidden in review mode.</summary>
    public SceneObject? Audit { get; set; }
    /// <summary>The goal area, moved up in review mode where the cash parts are gone.</summary>
    public SceneObject? OAudit { get; set; }
    /// <summary>The goal area's backdrop, grown in review mode.</summary>
    public SceneObject? AuditBg { get; set; }

    /// <summary>How far the strip moves left from day <see cref="ShiftFromDay"/> on; 0 when every tab fits.</summary>
    public float DayShift { get; set; } = 270f;

    /// <summary>Where the goal area, its backdrop and the close button go in review mode.</summary>
    public Vector3 AuditOAuditPosition { get; set; } = new(0, 178, 0);
    public Vector3 AuditBgPosition { get; set; } = new(0, 75, 0);
    public float AuditBgHeight { get; set; } = 993;
    public Vector3 AuditClosePosition { get; set; } = new(274, 410, 0);

    private PlayerData? _player;
    private SevenGoalWithDrawItemConfig? _config;
    private SevenDraw? _sevenDraw;
    private readonly List<DayItem> _dayItems = new();
    private int _nowDay;
    private float? _dayStripX;

    /// <summary>The day whose goals are shown.</summary>
    public int NowDay => _nowDay;

    public SevenDraw? Draw => _sevenDraw;

    public IReadOnlyList<SevenGoalItem> GoalItems =>
        GoalList?.Rows.Cast<SevenGoalItem>().ToList() ?? new List<SevenGoalItem>();

    public IReadOnlyList<DayItem> DayItems => _dayItems;

    private static bool InAudit => SDKManager.Instance?.InAudit == true;

    private static SevenGoalData? Goals => DataManager.Instance?.PlayerData?.SevenGoalDatas;

    protected override void OnCreate()
    {
        CloseButton?.OnClick.AddListener(Close);
        DrawButton?.OnClick.AddListener(GotoDraw);
    }

    protected override void OnDestroy()
    {
        CloseButton?.OnClick.RemoveListener(Close);
        DrawButton?.OnClick.RemoveListener(GotoDraw);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        ClearView();
        if (InAudit)
        {
            Audit?.SetActive(false);
            if (OAudit is not null) OAudit.LocalPosition = AuditOAuditPosition;
            if (AuditBg is not null)
            {
                AuditBg.Size = AuditBg.Size with { Y = AuditBgHeight };
                AuditBg.LocalPosition = AuditBgPosition;
            }
            if (CloseButton is not null) CloseButton.SceneObject.LocalPosition = AuditClosePosition;
        }
        if (_dayItems.Count == 0) InitDayItemView();
        InitData();
    }

    public void InitData()
    {
        var goals = Goals;
        if (goals is null) return;
        // After the end nothing of the programme is left to show; a count from an earlier
        // opening must not keep running.
        CountDown?.Stop();
        var day = goals.NowDay();
        if (day != -1)
        {
            CountDown?.Run(Clock.Now.AddSeconds(goals.CountDownTime()));
            _nowDay = day;
            PlaceDayStrip(day);
            _config = TableManager.GetTable<SevenGoalWithDrawItemTbl>()?.list.FirstOrDefault();
            if (_config is null)
            {
                Log.Error("SevenGoalWithDrawItem has no rows");
            }
            else
            {
                _sevenDraw = new SevenDraw(goals.CurrentProgress, goals.GetWithDrawInfo(_config.id)?.Status ?? 0, _config);
                if (!InAudit) ShowTierProgress(_sevenDraw);
            }
            ShowTaskByDay(day);
        }
        else
        {
            _nowDay = 0;
            PlaceDayStrip(1);
            // The goals are over, but a tier earned within the seven days can still be cashed.
            _config = TableManager.GetTable<SevenGoalWithDrawItemTbl>()?.list.FirstOrDefault();
            _sevenDraw = _config is not null && goals.HasCashableTier()
                ? new SevenDraw(goals.CurrentProgress, goals.GetWithDrawInfo(_config.id)?.Status ?? 0, _config)
                : null;
            if (_sevenDraw is not null && !InAudit) ShowTierProgress(_sevenDraw);
            else
            {
                Progress1?.Set(0, 0);
                if (ProgressText1 is not null) ProgressText1.Text = "";
                if (TierText is not null) TierText.Text = "";
            }
            CheckDayItem();
        }
        ShowDayRedPoint();
        DataManager.Instance?.SavePlayerData();
    }

    private void ShowTierProgress(SevenDraw draw)
    {
        Progress1?.Set(draw.currentProgress, draw.maxProgress);
        if (ProgressText1 is not null) ProgressText1.Text = LocalizationManager.Format("qrmb_1", draw.currentProgress, draw.maxProgress);
        if (TierText is not null) TierText.Text = LocalizationManager.Format("seven_tier", draw.maxProgress, Utils.Rmb(draw.Rmb));
    }

    // The strip is placed, not moved: entering again (each dialog opened from here closes back into
    // this screen) must not push it further left every time.
    private void PlaceDayStrip(int day)
    {
        if (DayTransform is null) return;
        _dayStripX ??= DayTransform.LocalPosition.X;
        var x = day >= ShiftFromDay ? _dayStripX.Value - DayShift : _dayStripX.Value;
        DayTransform.LocalPosition = DayTransform.LocalPosition with { X = x };
    }

    public void ShowTaskByDay(int day)
    {
        _nowDay = day;
        ClearView();
        var goals = Goals;
        var table = TableManager.GetTable<SevenGoalTbl>();
        if (goals is not null && table is not null)
        {
            var contents = new List<SevenGoalItemContent>();
            foreach (var row in table.GetSevenGoalItemByDay(_nowDay))
            {
                var entry = goals.GetByDayType(row.type, _nowDay);
                if (entry is null)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "no seven-day goal entry for day {0} kind {1}", _nowDay, row.type));
                    continue;
                }
                contents.Add(new SevenGoalItemContent(entry, row));
            }
            // A stable sort keeps the table order within each group.
            InitGoalItemView(contents.OrderBy(c => c.sort).ToList());
        }
        if (RectTransform is not null) RectTransform.Offset = RectTransform.Offset with { Y = 0 };
        CheckDayItem();
    }

    public void ShowDayRedPoint()
    {
        for (var i = 0; i < _dayItems.Count; i++)
            _dayItems[i].RedPoint?.SetActive(_player?.ShowSevenDayRedPoint(i + 1) == true);
    }

    public void InitGoalItemView(List<SevenGoalItemContent> contents) => GoalList?.SetItems(contents);

    public void InitDayItemView()
    {
        for (var i = 0; i < DayTabs.Count && i < SevenGoalData.ProgrammeDays; i++)
        {
            DayTabs[i].BindData(i + 1, this);
            _dayItems.Add(DayTabs[i]);
        }
    }

    public void CheckDayItem()
    {
        foreach (var item in _dayItems) item.SetClick(item.Day == _nowDay);
    }

    /// <summary>Empties the goal list (its rows are kept for the next day shown).</summary>
    public void ClearView() => GoalList?.SetItems(Array.Empty<SevenGoalItemContent>());

    public void Close() => UIManager.Instance?.CloseUI(null);

    /// <summary>
    /// The cash-out button: once the points of the first tier are collected, the tier's amount is
    /// requested from the backend through the withdrawal risk check; only a granted request marks
    /// the tier as done, and nothing is taken when it fails.
    /// </summary>
    public void GotoDraw()
    {
        var goals = Goals;
        if (goals is null || _config is null || _sevenDraw is null) return;
        if (_sevenDraw.currentProgress < _sevenDraw.maxProgress)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("qrmb_8"));
            return;
        }
        var row = TableManager.GetTable<SevenGoalWithDrawItemTbl>()?.GetWithDrawItem(_config.id);
        if (row is null) return;
        var info = goals.GetWithDrawInfo(_config.id);
        if (info is { Status: 2 })
        {
            TipsView.Instance?.Show(LocalizationManager.Get("withdraw_haveDone"));
            return;
        }
        if (goals.CurrentProgress < row.maxProgress)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("withdraw_processNotEnough"));
            return;
        }
        if (WeChatUtil.Instance is not { } wechat || !wechat.CheckWeChat(GotoDraw)) return;
        var tierId = row.id;
        var paid = row.actualAmount;
        wechat.WithDraw(WeChatUtil.SevenGoalIdBase + tierId, WeChatUtil.SevenGoalsType, () => CashedOut(tierId, paid), null);
    }

    // The backend granted the cash-out: the tier is done for good and the payment is in the records.
    private void CashedOut(int tierId, float paid)
    {
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        var goals = player.SevenGoalDatas;
        var info = goals.GetWithDrawInfo(tierId);
        if (info is not null) info.Status = 2;
        else goals.WithDraws.Add(new WithDrawInfo(tierId, 2));
        player.WithDrawData.WithDrawRecordList.Add(new RedPocketRecord(
            Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), -paid, (int)Player.EGetMoneyType.WithDraw));
        DataManager.Instance?.SavePlayerData();
        Log.Info("seven-day cash-out of tier " + tierId.ToString(CultureInfo.InvariantCulture) + " done");
        if (SceneObject.ActiveInHierarchy && _sevenDraw is { } draw && draw.id == tierId) draw.status = 2;
    }
}
