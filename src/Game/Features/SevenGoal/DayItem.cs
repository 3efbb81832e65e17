using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.SevenGoal;

/// <summary>One day tab of the seven-day goals (a tab of the strip): opens its day's goals once that day has come.</summary>
public sealed class DayItem : UIItemBase
{
    public Label? DayText1 { get; set; }
    public Button? Button { get; set; }
    /// <summary>The strip this tab belongs to; it draws the chosen tab raised.</summary>
    public TabBar? Bar { get; set; }
    public SceneObject? RedPoint { get; set; }

    private int _day;
    private SevenGoalView? _sevenGoalView;

    public int Day => _day;

    protected override void OnCreate() => Button?.OnClick.AddListener(Click);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(Click);

    public void BindData(int day, SevenGoalView sevenGoalView)
    {
        _day = day;
        _sevenGoalView = sevenGoalView;
        if (DayText1 is not null) DayText1.Text = LocalizationManager.Format("day", day);
    }

    /// <summary>True while this day's goals are the ones shown.</summary>
    public bool Selected => Bar is not null && Bar.Selected == _day - 1;

    public void SetClick(bool click)
    {
        if (click) Bar?.Select(_day - 1, notify: false);
    }

    public void Click()
    {
        // A review build lets every day be looked at; otherwise a day opens when it comes, and
        // after the end none does.
        var goals = DataManager.Instance?.PlayerData?.SevenGoalDatas;
        if (SDKManager.Instance?.InAudit != true && (goals is null || goals.NowDay() < _day))
        {
            TipsView.Instance?.Show(LocalizationManager.Get("qrmb_3"));
            // The strip already raised this tab; the day shown stays the chosen one.
            _sevenGoalView?.CheckDayItem();
            return;
        }
        _sevenGoalView?.ShowTaskByDay(_day);
    }
}
