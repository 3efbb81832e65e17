using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>The research list ("ui_research"), the second tab of the shop window.</summary>
public sealed class BookUIBase : ResearchListScreen<TechnologyConfig>
{

    /// <summary>Opens the research list.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(ScreenName);

    public const string ScreenName = "ui_research";
    public const int Tab = 1;

    protected override int TabIndex => Tab;

    protected override IReadOnlyList<TechnologyConfig> TableRows => TableManager.GetTable<TechnologyTbl>()?.list ?? new List<TechnologyConfig>();

    public IReadOnlyList<BookItem> Items => List?.Rows.Cast<BookItem>().ToList() ?? new List<BookItem>();

    /// <summary>Back to the shop underneath.</summary>
    protected override void OnOtherTab() => UIManager.Instance?.CloseUI(null);

    /// <summary>Closes the whole window: the research and the shop it was opened from.</summary>
    protected override void OnClickClose()
    {
        var ui = UIManager.Instance;
        ui?.CloseUI(null);
        if (ui?.CurrentUI is TechnologyView) ui.CloseUI(null);
    }
}
