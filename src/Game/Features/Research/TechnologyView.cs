using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>The shop list ("ui_technology"): one <see cref="TechnologyItem"/> per shop row.</summary>
public sealed class TechnologyView : ResearchListScreen<TechnologyItem>
{
    protected override string ItemPrefix => "TechnologyItem";

    protected override int RowCount => TableManager.GetTable<ShopTbl>()?.list.Count ?? 0;

    protected override void Bind(TechnologyItem item) => item.BindValue();
}
