using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>
/// One task row: what to do, its progress from the counters, its reward and activity points, and
/// a go button until it is done, then a get button, then the taken look.
/// </summary>
public sealed class TaskGridItem : ListRow<TaskItemData>
{
    public Label? TaskDes { get; set; }
    public Label? RewardName { get; set; }
    public Label? Activenum { get; set; }
    public Image? RewardIcon { get; set; }
    public ProgressBar? Progress { get; set; }
    public Button? GetBtn { get; set; }
    public Button? GotoBtn { get; set; }
    public SceneObject? Activeitem { get; set; }

    /// <summary>Where the tick of a claimed task sits (the place of its buttons).</summary>
    public SceneObject? Rewarded { get; set; }

    /// <summary>Run after a claim was started, to refresh the screen.</summary>
    public Action? RewardAction { get; set; }

    /// <summary>
    /// These four are replaced on each Init, so they describe the task shown now; code that runs
    /// later must capture them first, as OnClickGetAward does.
    /// </summary>
    private TaskItemData? _itemData;
    private TaskConfig? _config;
    private PlayerData? _player;
    private Action? _rewardAction;

    public string ProgressNum => Progress?.Number?.Text ?? "";

    protected override void OnCreate()
    {
        GetBtn?.OnClick.AddListener(OnClickGetAward);
        GotoBtn?.OnClick.AddListener(OnClickGoto);
    }

    /// <summary>
    /// Removes the same two method groups that OnCreate added, so a destroyed row gets no more
    /// clicks from its buttons.
    /// </summary>
    protected override void OnDestroy()
    {
        GetBtn?.OnClick.RemoveListener(OnClickGetAward);
        GotoBtn?.OnClick.RemoveListener(OnClickGoto);
    }

    /// <summary>
    /// The row is handed its refresh action through RewardAction when it is built, so binding only
    /// has to pass it on with the new item.
    /// </summary>
    protected override void Bind(TaskItemData item, int index) => Init(item, RewardAction);

    public void Init(TaskItemData itemData, Action? rewardAction)
    {
        _itemData = itemData;
        _config = itemData.Config;
        _player = DataManager.Instance?.PlayerData;
        _rewardAction = rewardAction;
        // Achievements give no visible activity badge; an item without a config keeps the badge
        // on, because a null tab type also differs from Archivement.
        Activeitem?.SetActive(_config?.tabType != (int)ETaskTabType.Archivement);
        BindValue();
    }

    public void BindValue()
    {
        // Without an item or a config the row is left exactly as it was, button states included.
        if (_itemData is null || _config is not { } config) return;
        if (RewardName is not null) RewardName.Text = RewardText(config);
        if (Activenum is not null) Activenum.Text = "活跃+" + config.avtives.ToString(CultureInfo.InvariantCulture);
        if (TaskDes is not null) TaskDes.Text = config.desc;
        if (Progress is not null)
        {
            Progress.Format = (count, need) => LocalizationManager.Format("task_progress", Utils.GetString((float)count), Utils.GetString((float)need));
            Progress.Set(_itemData.Count, config.needCount);
        }
        var sprite = AtlasManager.Instance?.GetSprite(config.rewardIcon);
        if (RewardIcon is not null && sprite is not null) RewardIcon.Sprite = sprite;
        CheckBtnStates();
    }

    /// <summary>Money reads in yuan; energy and boxes as a count.</summary>
    public static string RewardText(TaskConfig config) =>
        config.rewardType is (int)ETaskRewardType.Money or (int)ETaskRewardType.AuditMoney
            ? Utils.MoneyWithUnit(config.rewardCount)
            : "x" + config.rewardName;

    public void CheckBtnStates()
    {
        if (_itemData is null || _config is null) return;
        var claimed = _itemData.Rewarded;
        // Reaching the need exactly is enough: with a need of 5, a count of 4 shows go and a count
        // of 5 shows get. Once the task is claimed both buttons go off, whatever the count.
        var done = _itemData.Count >= _config.needCount;
        GetBtn?.SceneObject.SetActive(!claimed && done);
        GotoBtn?.SceneObject.SetActive(!claimed && !done);
        TakenState.Apply(SceneObject, claimed);
        // The tick goes where the buttons were, clear of the description.
        if (Rewarded is not null && SceneObject.Find(TakenState.MarkName) is { } mark)
            mark.LocalPosition = Rewarded.LocalPosition;
    }

    public void OnClickGetAward()
    {
        if (_itemData is null || _config is not { } config || _player is null) return;
        if (_itemData.Count < config.needCount)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("task_cannotreward"));
            return;
        }
        if (_itemData.Rewarded)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("task_rewarded"));
            return;
        }
        // Rows are reused when the list changes, so the claim keeps the task it was pressed for.
        var task = _itemData;
        var player = _player;
        var refresh = _rewardAction;
        Action callback = () => Claimed(task, config, player, refresh);
        if (!RewardDialogs.Grant((RewardKind)config.rewardType, config.rewardCount, EGetMoneyType.Task, callback))
            Log.Error("task " + config.taskId + " has an unknown reward kind " + config.rewardType.ToString(CultureInfo.InvariantCulture));
        _rewardAction?.Invoke();
    }

    // The dialog granted the reward: the task is claimed and its activity points count.
    private static void Claimed(TaskItemData task, TaskConfig config, PlayerData player, Action? refresh)
    {
        // Makes the callback idempotent: experience, counter and activity points are added once
        // per task, however often the dialog calls back.
        if (task.Rewarded) return;
        player.AddExp(ELevelUpExpType.Task);
        // Claiming a daily task itself advances the counter of the DailyTask kind; claims from the
        // other tabs do not.
        if (config.tabType == (int)ETaskTabType.DailyTask) player.TaskData.AddTaskCount(ETaskType.DailyTask, 1);
        task.Rewarded = true;
        // The sum starts from the stored record, not from the view's static copy, and then goes to
        // both so they agree: a stored 45 plus a task worth 10 leaves 55 in each.
        TaskView.currentActive = TaskActivity.CurrentActive + config.avtives;
        TaskActivity.CurrentActive = TaskView.currentActive;
        // Saved after the flag and the counter have changed, so the saved player data includes
        // them, and before the refresh, so a failing redraw cannot prevent the save.
        DataManager.Instance?.SavePlayerData();
        Log.Info("task " + config.taskId + " claimed, activity " + TaskView.currentActive.ToString(CultureInfo.InvariantCulture));
        refresh?.Invoke();
    }

    public void OnClickGoto()
    {
        if (_config is null) return;
        // A task that names no window sends the player to the home screen instead.
        if (!string.IsNullOrEmpty(_config.window)) UIManager.Instance?.ShowUI(_config.window);
        else UIManager.Instance?.ReturnHome();
    }
}
