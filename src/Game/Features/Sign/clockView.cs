using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Sign;

/// <summary>
/// "ui_clock": the clock-in streak. Today's videos against the number the streak needs, and one
/// row per milestone of days in a row with its cash reward, taken once.
/// </summary>
public sealed class clockView : UIBase
{
    public const string UIName = "ui_clock";

    /// <summary>Opens the clock-in.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public Button? CloseBtn { get; set; }
    public Label? ClockedDay { get; set; }
    public Label? Desc { get; set; }

    /// <summary>Today's videos; its number reads "done/need".</summary>
    public ProgressBar? ProgressBar { get; set; }

    /// <summary>The milestone rows, one per row of the clock-in table.</summary>
    public ListView<ClockConfig>? ItemContent { get; set; }

    private PlayerData? _player;

    public IReadOnlyList<ClockItem> Items =>
        ItemContent?.Rows.OfType<ClockItem>().ToList() ?? new List<ClockItem>();

    /// <summary>The "done/need" text of today's videos.</summary>
    public string Progress => ProgressBar?.Number?.Text ?? "";

    protected override void OnCreate() => CloseBtn?.OnClick.AddListener(ClickClose);

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        if (_player is null)
        {
            Log.Error("clock-in opened without player data");
            return;
        }
        BindValue();
        SDKManager.Instance?.PlayBannerAd();
    }

    public void BindValue()
    {
        if (_player is null) return;
        var clock = _player.ClockData;
        var table = TableManager.GetTable<ClockTbl>();
        if (ClockedDay is not null) ClockedDay.Text = clock.ClockCount.ToString(CultureInfo.InvariantCulture);
        var need = table?.GetAdCount(clock.TodayClocked ? clock.ClockCount - 1 : clock.ClockCount) ?? 0;
        var done = Math.Min(need, _player.DailyAdCoin);
        ProgressBar?.Set(done, need);
        if (Desc is not null) Desc.Text = LocalizationManager.Format("clock_progress_desc", done, need);

        if (table is null || ItemContent is null) return;
        ItemContent.SetItems(table.list);
        var start = 0;
        var doingMarked = false;
        foreach (var row in ItemContent.Rows.OfType<ClockItem>())
        {
            var config = row.Item!;
            var doing = !doingMarked && clock.ClockCount < start + config.day;
            doingMarked |= doing;
            row.BindValue(config, clock.ClockCount, doing);
            start += config.day;
        }
    }

    public void ClickClose() => UIManager.Instance?.CloseUI(null);
}
