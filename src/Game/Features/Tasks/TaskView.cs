/*
 * Runs the tasks screen: it lists tasks by tab and opens chests and milestones against the week's
 * activity points. OnCreate wires the controls once, and OnEnter wipes an expired week, reads the
 * points and fills the screen through BindValue. Update then polls points and taken flags each
 * frame, so the number, bar and chests follow claims made in dialogs. A chest tap goes through
 * Chest, which checks flag, points and mode, and then Claim, which stores the kind in the static
 * _type before a dialog or popup opens. The popups read _type to know what to show and pay.
 */
#pragma warning disable CS8981 // the chest claim kinds keep their stored lower-case names
using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>
/// "ui_task": the daily tasks, achievements and bonus tasks in tabs, each row paid out through a
/// reward dialog; claims earn the week's activity points, which open five chests on the bar and
/// four milestone rewards. The points and what was taken live in the stored preferences and are
/// wiped once a week.
/// </summary>
public sealed class TaskView : UIBase
{
    public const string UIName = "ui_task";

    /// <summary>Opens the tasks.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    /// <summary>
    /// Kinds of chest claim. TaskPopup.PrizeOf maps a kind to its icon and amount text, and
    /// activeGetView maps the kinds it pays to a flag and a sum, so changing an amount means
    /// changing each of these and the handler below.
    /// </summary>
    public enum activerewardType { ld1, ld2, sy1, sy2, sy3, hb1, hb2, hb3, xj1, xj2 }

    /// <summary>
    /// The claim in progress. It is static because the popups read it both when they show and when
    /// they pay, so it must be set before a popup opens and stay unchanged until it is done.
    /// </summary>
    public static activerewardType _type = activerewardType.ld1;
    public static TaskView? Instance;
    public static int currentActive;

    public Button? CloseBtn { get; set; }
    public ListView<TaskItemData>? Grid { get; set; }
    public List<TaskTab> Tabs { get; set; } = new();
    public ProgressBar? slider { get; set; }
    public Label? activeshow { get; set; }
    public Button? getLd { get; set; }
    public Button? getHb { get; set; }
    public Button? getSy { get; set; }
    public Button? getXj { get; set; }
    public Button? getXj2 { get; set; }
    public SceneObject? mask { get; set; }
    public SceneObject? ldoff { get; set; }
    public SceneObject? hboff { get; set; }
    public SceneObject? syoff { get; set; }
    public SceneObject? xjoff { get; set; }
    public SceneObject? xj2off { get; set; }
    public commonlq? syview { get; set; }
    public activeGetView? xjview { get; set; }
    public noactiveview? activenoview { get; set; }
    public activeItem[] Items { get; set; } = Array.Empty<activeItem>();

    /// <summary>Glows behind the chests that can be opened now, in bar order.</summary>
    public SceneObject?[] ChestReady { get; set; } = Array.Empty<SceneObject?>();

    /// <summary>Where the chests sit along the bar, by mode; set by the layout.</summary>
    public Action<bool>? PlaceChests { get; set; }

    /// <summary>
    /// Every task of the table, built once per view on the first entry that has player data.
    /// SortAllList replaces the list with a sorted one, so don't hold on to a reference to it.
    /// </summary>
    private List<TaskItemData> _allList = new();
    private bool _allListBuilt;
    private readonly List<TaskItemData> _currentList = new();
    private PlayerData? _player;
    private ETaskTabType _tabType = ETaskTabType.DailyTask;
    private int isRefrensh = 1;
    /// <summary>
    /// Each button with the handler added to it, so that OnDestroy can remove exactly what Bind
    /// added.
    /// </summary>
    private readonly List<(Button Button, Action Handler)> _handlers = new();

    public ETaskTabType TabType => _tabType;
    public IReadOnlyList<TaskItemData> CurrentList => _currentList;
    /// <summary>
    /// Makes a new list on each read, or an empty one without a grid.
    /// </summary>
    public IReadOnlyList<TaskGridItem> Rows => Grid?.Rows.OfType<TaskGridItem>().ToList() ?? new List<TaskGridItem>();

    private static bool InAudit => SDKManager.Instance?.InAudit ?? false;

    protected override void OnCreate()
    {
        Instance = this;
        var rows = TableManager.GetTable<ActiveRewardTbl>()?.list ?? new List<ActiveRewardConfig>();
        // Pairs milestones with reward rows by position and stops at the shorter of the two, so
        // surplus rows are ignored and surplus items stay unset.
        for (var i = 0; i < Items.Length && i < rows.Count; i++)
            Items[i].Set(rows[i].id, rows[i].rewardType, rows[i].image, rows[i].rewardCount, rows[i].needActive);
        isRefrensh = TaskActivity.Read(TaskActivity.RefreshKey);
        Bind(CloseBtn, ClickClose);
        Bind(getLd, GetLD);
        Bind(getHb, GetHB);
        Bind(getSy, GetSY);
        Bind(getXj, GetXJ);
        Bind(getXj2, GetXJ2);
        // The tabs share one bar, so listening through the first tab covers them all.
        if (Tabs.Count > 0 && Tabs[0].Bar is { } bar) bar.OnChanged.AddListener(ClickTab);
        // Set before SetChestMarkers, which takes its points from this static field. Update keeps
        // the same order.
        currentActive = TaskActivity.CurrentActive;
        if (activeshow is not null) activeshow.Text = currentActive.ToString(CultureInfo.InvariantCulture);
        SetChestMarkers();
    }

    protected override void OnDestroy()
    {
        foreach (var (button, handler) in _handlers) button.OnClick.RemoveListener(handler);
        _handlers.Clear();
        if (Tabs.Count > 0 && Tabs[0].Bar is { } bar) bar.OnChanged.RemoveListener(ClickTab);
        // Cleared only while it still points here, so destroying an old view does not drop a newer
        // one that has registered itself.
        if (Instance == this) Instance = null;
    }

    public override void OnEnter(object?[] obj)
    {
        _tabType = ETaskTabType.DailyTask;
        _player = DataManager.Instance?.PlayerData;
        if (_player is null)
        {
            Log.Error("tasks opened without player data");
            return;
        }
        // Reached only with player data, so an entry that failed without it leaves the flag false
        // and the next entry builds the list.
        if (!_allListBuilt)
        {
            foreach (var row in TableManager.GetTable<TaskTbl>()?.list ?? new List<TaskConfig>())
                _allList.Add(_player.TaskData.GetTask(row.taskId));
            _allListBuilt = true;
        }
        // The week's record is checked before anything shows its numbers.
        TaskActivity.WeeklyWipe(Items.Select(i => i.id).ToList());
        isRefrensh = TaskActivity.Read(TaskActivity.RefreshKey);
        // Read after the weekly wipe, so an expired week's points never reach the label or the
        // chests.
        currentActive = TaskActivity.CurrentActive;
        PlaceChests?.Invoke(InAudit);
        BindValue();
        SDKManager.Instance?.PlayBannerAd();
        Log.Info("打开任务界面");
        Log.Info("当前活跃度" + currentActive.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update(float deltaTime)
    {
        currentActive = TaskActivity.CurrentActive;
        if (activeshow is not null) activeshow.Text = currentActive.ToString(CultureInfo.InvariantCulture);
        isRefrensh = TaskActivity.Read(TaskActivity.RefreshKey);
        // The bar is drawn as a share of 1, and points beyond its end are held at full.
        slider?.Set(Math.Min(1f, TaskActivity.BarValue(currentActive, InAudit)), 1);
        SetChestMarkers();
    }

    public void BindValue()
    {
        var a = TaskActivity.CurrentActive;
        // A null width leaves the fill as it was. The fill, the list and the tab dots change only
        // through BindValue, not in Update, so code that changes tasks or points has to call it.
        if (mask is not null && TaskActivity.MaskWidth(a) is { } width)
            mask.Size = mask.Size with { X = width };
        InitGrid();
        BindTab();
    }

    /// <summary>
    /// Lists at most one task per taskType: the one with the highest sort whose prerequisite is
    /// done. With steps of sort 1, 2 and 3, each naming the one before, and only step 1 claimed,
    /// step 3 is locked and passed over, step 2 is listed, and step 1 is then skipped as the same
    /// type.
    /// </summary>
    public void InitGrid()
    {
        _currentList.Clear();
        // Must come before the loop, because the first match of a type wins and the highest sort
        // has to be met first.
        SortAllList();
        foreach (var entry in _allList)
        {
            if (entry.Config is not { } config || config.tabType != (int)_tabType) continue;
            if (_currentList.Exists(e => e.Config!.taskType == config.taskType)) continue;
            if (string.IsNullOrEmpty(config.preTaskId) || PreTaskDone(config.preTaskId)) _currentList.Add(entry);
        }
        // The shown order is a separate matter: here equal states run from low sort to high, the
        // reverse of the walk above.
        SortCurrentList();
        Grid?.SetItems(_currentList);
    }

    // A task that names a task missing from the table counts as locked (the table is wrong).
    private bool PreTaskDone(string preTaskId)
    {
        var pre = _allList.Find(e => e.TaskId == preTaskId);
        // Finishing is not enough: the next step stays hidden until the reward of this one is
        // claimed.
        return pre is not null && pre.Finished && pre.Rewarded;
    }

    public void BindTab()
    {
        foreach (var tab in Tabs)
        {
            // Looks through the full list rather than the shown one, so tabs that are not selected
            // get their dot too.
            var canReward = _allList.Exists(e => e.Config?.tabType == (int)tab.TabType && e.Finished && !e.Rewarded);
            tab.BindValue(_tabType == tab.TabType, canReward);
            if (InAudit && tab.TabType == ETaskTabType.Bonus) tab.Button?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Highest sort first; the order of equal sorts stays as in the table.</summary>
    public void SortAllList()
    {
        // Tasks without a config sort last. The index is the position in the current list, so ties
        // hold their order however often this runs.
        var sorted = _allList.Select((e, i) => (e, i)).OrderByDescending(x => x.e.Config?.sort ?? int.MinValue).ThenBy(x => x.i).Select(x => x.e).ToList();
        _allList = sorted;
    }

    /// <summary>Unclaimed first, then finished, then by sort.</summary>
    public void SortCurrentList() =>
        _currentList.Sort(Sort<TaskItemData>.By(
            (x, y) => x.Rewarded.CompareTo(y.Rewarded),
            (x, y) => y.Finished.CompareTo(x.Finished),
            (x, y) => (x.Config?.sort ?? 0).CompareTo(y.Config?.sort ?? 0)));

    public void ClickClose() => UIManager.Instance?.CloseUI(null);

    public void ClickDaily() => SelectTab(ETaskTabType.DailyTask);

    public void ClickArchivement() => SelectTab(ETaskTabType.Archivement);

    public void ClickBonus() => SelectTab(ETaskTabType.Bonus);

    private void ClickTab(int index)
    {
        if (index < Tabs.Count) SelectTab(Tabs[index].TabType);
    }

    private void SelectTab(ETaskTabType tab)
    {
        // Choosing the current tab again does nothing. A change made from code moves the bar
        // through TaskTab.BindValue, which selects without notifying and so does not come back
        // through ClickTab.
        if (_tabType == tab) return;
        _tabType = tab;
        BindValue();
    }

    // ---- chests ---------------------------------------------------------------------------

    public void GetLD() => Chest(0,
        () => Claim(activerewardType.ld1, ui => GetFreeEnergyView.OpenEnergy(false, 5, Flag("ldon"))),
        () => Claim(activerewardType.hb1, ui => ShowMoney(ui, 1000, Flag("ldon"))));

    /// <summary>
    /// The key given to Flag has to match the one in TaskActivity.Chests at the same index: Chest
    /// tests that one, and a mismatch would leave the chest open after it was paid.
    /// </summary>
    public void GetHB() => Chest(1,
        () => Claim(activerewardType.ld2, ui => GetFreeEnergyView.OpenEnergy(false, 10, Flag("hbon"))),
        () => Claim(activerewardType.hb2, ui => ShowMoney(ui, 2000, Flag("hbon"))));

    public void GetSY() => Chest(2,
        () => Claim(activerewardType.sy1, ui => GetMoneyView.OpenAudit(1000, Flag("syon"))),
        () => Claim(activerewardType.hb3, ui => ShowMoney(ui, 3000, Flag("syon"))));

    public void GetXJ() => Chest(3,
        () => Claim(activerewardType.sy2, ui => GetFreeEnergyView.OpenEnergy(false, 5, Flag("xjon"))),
        // The cash chest has no dialog of its own: its claim popup pays it.
        () => Claim(activerewardType.xj1, _ => xjview?.Show()));

    /// <summary>
    /// Neither branch passes an amount or a flag, because the popups work these out from _type; for
    /// xj2, activeGetView pays 20000 and sets "xj2on".
    /// </summary>
    public void GetXJ2() => Chest(4,
        () => Claim(activerewardType.sy3, _ => syview?.Show()),
        () => Claim(activerewardType.xj2, _ => xjview?.Show()));

    /// <summary>
    /// Common path of a chest tap. A taken chest ignores it, too few points show the tip, and
    /// otherwise the mode picks the action. Reaching the threshold exactly is enough: at a
    /// threshold of 160, 159 points show the tip and 160 open the chest.
    /// </summary>
    private void Chest(int index, Action review, Action normal)
    {
        var (flag, threshold) = TaskActivity.Chests[index];
        if (TaskActivity.IsTaken(flag)) return;
        if (TaskActivity.CurrentActive < threshold) activenoview?.Show();
        else if (InAudit) review();
        else normal();
        // This runs as soon as the dialog is opened, usually before anything is paid. A flag set
        // later by the dialog is picked up by SetChestMarkers in Update.
        BindValue();
        InitGrid();
    }

    /// <summary>
    /// Stores the kind before calling open, since the popups read it as they show. Without a UI
    /// manager nothing opens.
    /// </summary>
    private static void Claim(activerewardType type, Action<UIManager> open)
    {
        _type = type;
        if (UIManager.Instance is { } ui) open(ui);
    }

    // Any way the money is taken (plain, small get or video) marks the chest taken.
    private static void ShowMoney(UIManager ui, int amount, Action flag) =>
        GetMoneyView.Open(amount, EGetMoneyType.OnlineReward, flag);

    /// <summary>
    /// Returns an action instead of acting, so the chest is marked and saved when the dialog calls
    /// it, not when the chest is tapped.
    /// </summary>
    private static Action Flag(string key) => () =>
    {
        TaskActivity.Take(key);
        DataManager.Instance?.SavePlayerData();
    };

    private void SetChestMarkers()
    {
        // Both arrays follow the order of TaskActivity.Chests, which must hold at least five
        // entries as it is indexed without a check. ChestReady is checked because it is empty
        // until the layout sets it.
        var buttons = new[] { getLd, getHb, getSy, getXj, getXj2 };
        var markers = new[] { ldoff, hboff, syoff, xjoff, xj2off };
        var points = currentActive;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (flag, threshold) = TaskActivity.Chests[i];
            var taken = TaskActivity.IsTaken(flag);
            buttons[i]?.SceneObject.SetActive(!taken);
            markers[i]?.SetActive(taken);
            if (i < ChestReady.Length) ChestReady[i]?.SetActive(!taken && points >= threshold);
        }
    }

    private void Bind(Button? button, Action handler)
    {
        if (button is null) return;
        button.OnClick.AddListener(handler);
        _handlers.Add((button, handler));
    }
}
