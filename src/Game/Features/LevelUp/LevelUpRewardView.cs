using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>
/// "ui_levelupreward": one row per player level that carries a reward, lowest first, each claimable
/// once from the moment the level is reached; claiming also grants the row's bonus experience.
/// </summary>
public sealed class LevelUpRewardView : UIBase
{

    /// <summary>Opens the level-up rewards.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_levelupreward";

    public Label? Level1 { get; set; }
    public Label? Level2 { get; set; }
    public ProgressBar? Exp { get; set; }
    /// <summary>One row per rewarding level.</summary>
    public ListView<LevelUpConfig>? List { get; set; }
    public IReadOnlyList<LevelUpRewardItem> Items => List?.Rows.Cast<LevelUpRewardItem>().ToList() ?? new List<LevelUpRewardItem>();
    public Button? CloseBtn { get; set; }
    /// <summary>Holds the label with the screen's line of encouragement.</summary>
    public SceneObject? Text { get; set; }
    /// <summary>Cash parts hidden in review mode.</summary>
    public SceneObject? Obj1 { get; set; }
    public SceneObject? Obj2 { get; set; }

    private LocalizationManager? _lang;
    private PlayerData? _player;

    protected override void OnCreate() => CloseBtn?.OnClick.AddListener(ClickClose);

    protected override void OnDestroy() => CloseBtn?.OnClick.RemoveListener(ClickClose);

    public override void OnEnter(object?[] obj)
    {
        _lang = LocalizationManager.Instance;
        _player = DataManager.Instance?.PlayerData;
        var label = Text?.GetComponentInChildren<Label>(true);
        if (label is not null) label.Text = LocalizationManager.Get("levelup_text");
        var audit = SDKManager.Instance?.InAudit == true;
        Obj1?.SetActive(!audit);
        Obj2?.SetActive(!audit);
        var rows = (TableManager.GetTable<LevelUpTbl>()?.list ?? new List<LevelUpConfig>())
            .Where(r => r.LevelUpRewardType >= 1).OrderBy(r => r.Level).ToList();
        List?.SetItems(rows);
        BindValue();
        // The first level still to claim in view (the top when all are claimed).
        var records = _player?.LevelUpRewardData.RewardRecords;
        List?.ScrollTo(Math.Max(0, rows.FindIndex(r => records?.Contains(r.Level) != true)));
        SDKManager.Instance?.PlayBannerAd();
    }

    public void BindValue()
    {
        if (_player is null) return;
        if (Level1 is not null) Level1.Text = "Lv." + _player.PlayerLevel;
        if (Level2 is not null) Level2.Text = _player.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var need = TableManager.GetTable<LevelUpTbl>()?.list.FirstOrDefault(r => r.Level == _player.PlayerLevel)?.LevelUpExp ?? 0;
        if (need > 0) Exp?.Set(_player.Exp, need);
        else Exp?.Set(_player.GetExpRatio(), 1);
    }

    public void RewardFinish() => BindValue();

    public void ClickClose() => UIManager.Instance?.CloseUI(null);
}
