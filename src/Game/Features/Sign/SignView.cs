using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Sign;

/// <summary>
/// "ui_sign": the seven days of the sign-in cycle with today's reward to take, and the four
/// rewards for minutes played today. A day is signed only once its reward has been taken in the
/// reward dialog; closing the dialog leaves it open.
/// </summary>
public sealed class SignView : UIBase
{
    public const string UIName = "ui_sign";

    /// <summary>Opens the daily sign-in.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public Button? SignButton { get; set; }
    public Button? OnlineButton { get; set; }
    public Button? CloseBtn { get; set; }
    public List<SignDayItem> SignDayItemList { get; set; } = new();
    public SceneObject? OnlineObj { get; set; }
    public SceneObject? BgTrect { get; set; }

    /// <summary>Lays the panel out with or without the online rewards (review mode has none); set by the layout.</summary>
    public Action<bool>? FitPanel { get; set; }

    private PlayerData? _player;
    private OnlineProcessItem? _onlineProcessItem;

    private static bool InAudit => SDKManager.Instance?.InAudit ?? false;

    protected override void OnCreate()
    {
        SignButton?.OnClick.AddListener(ClickSign);
        OnlineButton?.OnClick.AddListener(ClickOnline);
        CloseBtn?.OnClick.AddListener(ClickClose);
        _onlineProcessItem = SceneObject.GetComponentInChildren<OnlineProcessItem>(includeInactive: true);
        if (_onlineProcessItem is null) return;
        for (var i = 0; i < _onlineProcessItem.OnlineBtns.Count; i++)
        {
            // The lambda needs its own copy: a for loop has one i for all passes, so capturing it
            // would make each button pass the final count instead of its index.
            var index = i;
            _onlineProcessItem.OnlineBtns[i].OnClick.AddListener(() => ClickOnlineButton(index));
        }
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        if (_player is null)
        {
            Log.Error("sign-in opened without player data");
            return;
        }
        _player.SignData.Check();
        _onlineProcessItem ??= SceneObject.GetComponentInChildren<OnlineProcessItem>(includeInactive: true);
        BindValue();
        SDKManager.Instance?.PlayBannerAd();
    }

    public void BindValue()
    {
        if (_player is null) return;
        var audit = InAudit;
        OnlineObj?.SetActive(!audit);
        // True means review mode, in which the online rewards are hidden: the opposite of the flag
        // given to OnlineObj.
        FitPanel?.Invoke(audit);

        var rows = TableManager.GetTable<SignTbl>()?.list;
        for (var day = 1; day <= SignDayItemList.Count; day++)
        {
            // Days count from 1 and rows from 0, so day 7 reads rows[6]; a day past the end of the
            // table is bound with null.
            var config = rows is not null && day - 1 < rows.Count ? rows[day - 1] : null;
            SignDayItemList[day - 1].BindValue(config, _player, day);
        }
        _onlineProcessItem?.BindValue(_player);

        var sign = _player.SignData;
        if (SignButton is not null) SignButton.Interactable = !sign.Signed;
        if (OnlineButton is not null)
        {
            // One due reward among the four is enough to enable the button, as ClickOnline finds
            // out itself which one it is.
            var due = false;
            for (var i = 0; i < 4; i++) due |= sign.IsCanOnline(i);
            OnlineButton.Interactable = due;
        }
    }

    public void ClickSign()
    {
        if (_player is null) return;
        if (!_player.SignData.IsCanSign(true, Clock.Now, _player)) return;
        var rows = TableManager.GetTable<SignTbl>()?.list;
        var index = _player.SignData.GetCurDayNum() - 1;
        if (rows is null || index >= rows.Count)
        {
            Log.Error("no sign-in row for day " + (index + 1));
            return;
        }
        var config = rows[index];
        if (!RewardDialogs.Grant((RewardKind)config.rewardType, config.rewardCount, EGetMoneyType.Sign, ClickSignBack))
            ClickSignBack();
    }

    /// <summary>Today's reward was taken: today counts as signed.</summary>
    public void ClickSignBack()
    {
        if (_player is null) return;
        var sign = _player.SignData;
        // A dialog calls back once per grant; a second call on the same day changes nothing.
        if (sign.Signed) return;
        _player.AddExp(ELevelUpExpType.Sign);
        _player.TaskData.AddTaskCount(ETaskType.Sign, 1);
        sign.SignTimeList.Add(DailyClock.Today.ToString(SignData.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.Sign, 1);
        // Saved after experience, task count, date and goal progress have all changed, so one save
        // holds the whole sign-in.
        DataManager.Instance?.SavePlayerData();
        Log.Info("signed in, day " + sign.GetCurDayNum());
        BindValue();
    }

    public void ClickOnline()
    {
        if (_player is null) return;
        // Takes the lowest due index and stops, so one click opens one dialog: with indexes 1 and
        // 2 due, 1 comes first.
        for (var i = 0; i < 4; i++)
        {
            if (!_player.SignData.IsCanOnline(i)) continue;
            ClickOnlineButton(i);
            return;
        }
        TipsView.Instance?.Show(LocalizationManager.Get("online_timeNotEnough"));
    }

    public void ClickOnlineButton(int index)
    {
        if (_player is null || !_player.SignData.IsCanOnline(index)) return;
        var row = TableManager.GetTable<SignOnlineRewardTbl>()!.list[index];
        if (row.rewardCount <= 0) return;
        var min = row.min;
        Action done = () => CallBack(min);
        // Only money and energy are online rewards. The dialog grants the reward itself; it counts
        // as taken once it has.
        if (row.rewardType == SignOnlineRewardTbl.RewardType_Money || row.rewardType == SignOnlineRewardTbl.RewardType_Energy)
            RewardDialogs.Grant((RewardKind)row.rewardType, row.rewardCount, EGetMoneyType.Sign, done);
    }

    /// <summary>An online reward was taken. The time keeps running: the next one counts on today's total.</summary>
    public void CallBack(int min)
    {
        if (_player is null) return;
        // Rewards are remembered by their minutes, not their index. The check keeps a second
        // callback, possible because the money dialog is given the same action twice, from adding
        // the same minutes again.
        if (!_player.SignData.OnlineRewardGet.Contains(min)) _player.SignData.OnlineRewardGet.Add(min);
        DataManager.Instance?.SavePlayerData();
        BindValue();
    }

    public void ClickClose() => UIManager.Instance?.CloseUI(null);
}
