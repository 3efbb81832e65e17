/*
 * Feeds the shop table to the shared list screen as tab 0, with an empty list when the table is
 * unavailable.
 */
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>The shop list ("ui_technology"), the first tab of the shop window.</summary>
public sealed class TechnologyView : ResearchListScreen<ShopConfig>
{

    /// <summary>Opens the research shop.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(ScreenName);

    public const string ScreenName = "ui_technology";
    public const int Tab = 0;

    protected override int TabIndex => Tab;

    protected override IReadOnlyList<ShopConfig> TableRows => TableManager.GetTable<ShopTbl>()?.list ?? new List<ShopConfig>();

    public IReadOnlyList<TechnologyItem> Items => List?.Rows.Cast<TechnologyItem>().ToList() ?? new List<TechnologyItem>();

    /// <summary>
    /// The shop stays open underneath, because the research screen returns here by closing only
    /// itself.
    /// </summary>
    protected override void OnOtherTab() => BookUIBase.Open();
}
