using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Sign;

/// <summary>
/// One clock-in milestone: so many days in a row pay a cash reward. Its get button works once the
/// streak reaches the days; the taken milestone is kept in the clock-in record and greyed.
/// </summary>
public sealed class ClockItem : ListRow<ClockConfig>
{
    public Label? Desc { get; set; }
    public Label? Rmb { get; set; }
    public ProgressBar? ProgressBar { get; set; }
    public SceneObject? DoingObj { get; set; }
    public Button? GetBtn { get; set; }

    private ClockConfig? _config;
    private bool _finish;
    private bool _rewarded;

    public bool Finish => _finish;
    public bool Rewarded => _rewarded;
    public string Progress => ProgressBar?.Number?.Text ?? "";

    protected override void OnCreate() => GetBtn?.OnClick.AddListener(OnClick);

    protected override void Bind(ClockConfig item, int index) => _config = item;

    public void BindValue(ClockConfig config, int progress, bool doing)
    {
        _config = config;
        if (Desc is not null) Desc.Text = LocalizationManager.Format("clock_item_desc", config.day);
        if (Rmb is not null) Rmb.Text = Utils.MoneyWithUnit(RewardOf(config));
        var a = Math.Min(config.day, progress);
        ProgressBar?.Set(a, config.day);
        _finish = a >= config.day;
        var player = DataManager.Instance?.PlayerData;
        _rewarded = _finish && player is not null && player.ClockData.Rewarded.Contains(config.id);
        // A reached milestone shows its button instead of the in-progress marker.
        DoingObj?.SetActive(doing && !_finish);
        GetBtn?.SceneObject.SetActive(_finish);
        if (GetBtn is not null) TakenState.Apply(SceneObject, _rewarded, GetBtn);
    }

    /// <summary>
    /// The milestone's reward in money units: its yuan amount to the cent (cutting it to whole
    /// yuan first would make a 0.3-yuan milestone pay nothing).
    /// </summary>
    public static long RewardOf(ClockConfig config) => (long)Math.Round((decimal)config.amount * 10000m);

    public void OnClick()
    {
        var player = DataManager.Instance?.PlayerData;
        if (_config is not { } config || player is null || !_finish || _rewarded) return;
        if (player.ClockData.Rewarded.Contains(config.id)) return;
        var reward = RewardOf(config);
        if (reward <= 0) return;
        var id = config.id;
        var param = new GetRewardParam(false, (int)reward, ERewardType.Money, EGetMoneyType.Clock, () => Taken(id), false, null);
        GetRewardView.Open(param);
    }

    // The reward was paid: the milestone is recorded, so a broken and rebuilt streak cannot take it again.
    private static void Taken(int id)
    {
        var player = DataManager.Instance?.PlayerData;
        if (player is null || player.ClockData.Rewarded.Contains(id)) return;
        player.ClockData.Rewarded.Add(id);
        DataManager.Instance?.SavePlayerData();
        Log.Info("clock-in milestone " + id.ToString(CultureInfo.InvariantCulture) + " taken");
        (UIManager.Instance?.GetUI("ui_clock") as clockView)?.BindValue();
    }
}
