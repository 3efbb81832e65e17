using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>
/// "ui_hcjl": rewards for the highest hero level reached on the board, highest level first, each
/// claimable once from the moment a merge reaches it.
/// </summary>
public sealed class YxjlView : UIBase
{

    /// <summary>Opens the merge rewards.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_hcjl";

    public ProgressBar? Exp { get; set; }
    public Button? CloseBtn { get; set; }
    /// <summary>One row per hero level of the table.</summary>
    public ListView<LevelUpRewardConfig>? List { get; set; }
    public IReadOnlyList<YxjlItem> Items => List?.Rows.Cast<YxjlItem>().ToList() ?? new List<YxjlItem>();
    /// <summary>The player's best hero level beside the bar.</summary>
    public Label? LevelText { get; set; }

    private LocalizationManager? _lang;
    private PlayerData? _player;

    protected override void OnCreate() => CloseBtn?.OnClick.AddListener(ClickClose);

    protected override void OnDestroy() => CloseBtn?.OnClick.RemoveListener(ClickClose);

    public override void OnEnter(object?[] obj)
    {
        _lang = LocalizationManager.Instance;
        _player = DataManager.Instance?.PlayerData;
        Log.Info("hero level " + (_player?.Level ?? 0));
        var rows = (TableManager.GetTable<LevelUpRewardTbl>()?.list ?? new List<LevelUpRewardConfig>())
            .Where(r => r.Level > 0).OrderByDescending(r => r.Level).ToList();
        List?.SetItems(rows);
        BindValue();
        // Highest first: the first row that can be claimed now in view, else the top.
        List?.ScrollTo(Math.Max(0, Items.ToList().FindIndex(i => i.Claimable)));
    }

    public void BindValue()
    {
        if (_player is null) return;
        Exp?.Set(HeroBar(_player.Level), 1);
        if (LevelText is not null) LevelText.Text = "Lv." + _player.Level;
    }

    /// <summary>The bar's fill for a hero level: quick through the first levels, slower toward 72.</summary>
    public static float HeroBar(int level)
    {
        float l = level;
        if (level <= 10) return l / 100f;
        if (level <= 20) return l / 50f;
        if (level <= 40) return l / 58f;
        return (l - 40f) / 40f / 0.3f + 0.7f;
    }

    public void RewardFinish() => BindValue();

    public void ClickClose() => UIManager.Instance?.CloseUI(null);
}
