using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>The strengthen screen ("ui_strong"): five lines, each raised with money up to level 5.</summary>
public sealed class strongView : UIBase
{
    public const string UIName = "ui_strong";

    /// <summary>Opens the strengthen screen.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const int LineCount = 5;

    public Button? CloseBtn;
    /// <summary>One line per type 1 … 5.</summary>
    public ListView<int>? content;
    /// <summary>The player's money, so the costs can be weighed.</summary>
    public Label? MoneyText;

    private long _shownMoney = -1;

    public IReadOnlyList<strongitem> Items => content?.Rows.Cast<strongitem>().ToList() ?? new List<strongitem>();

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
        content?.SetItems(Enumerable.Range(1, LineCount));
    }

    protected override void OnDestroy() => CloseBtn?.OnClick.RemoveAllListeners();

    public override void OnEnter(object?[] obj)
    {
        foreach (var line in Items) line.BindValue = true;
        _shownMoney = -1;
    }

    protected override void Update(float deltaTime)
    {
        var money = DataManager.Instance?.PlayerData?.Money ?? 0;
        if (MoneyText is null || money == _shownMoney) return;
        _shownMoney = money;
        MoneyText.Text = Utils.MoneyWithUnit(money);
    }
}
