using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Services;

namespace MergeLanes.Game.Features.SevenGoal;

/// <summary>One day tab of the seven-day goals: opens its day's goals once that day has come.</summary>
public sealed class DayItem : UIItemBase
{
    public Label? DayText1 { get; set; }
    public Label? DayText2 { get; set; }
    public Button? Button { get; set; }
    /// <summary>Shown while this day is the one shown.</summary>
    public SceneObject? ClickObj { get; set; }
    public SceneObject? UnClickObj { get; set; }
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
        var text = LocalizationManager.Format("day", day);
        if (DayText1 is not null) DayText1.Text = text;
        if (DayText2 is not null) DayText2.Text = text;
    }

    public void SetClick(bool click)
    {
        ClickObj?.SetActive(click);
        UnClickObj?.SetActive(!click);
    }

    public void Click()
    {
        // A review build lets every day be looked at; otherwise a day opens when it comes, and
        // after the end none does.
        var goals = DataManager.Instance?.PlayerData?.SevenGoalDatas;
        if (SDKManager.Instance?.InAudit != true && (goals is null || goals.NowDay() < _day))
        {
            TipsView.Instance?.Show(LocalizationManager.Get("qrmb_3"));
            return;
        }
        _sevenGoalView?.ShowTaskByDay(_day);
    }
}
