using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>The research list: one <see cref="BookItem"/> per research row.</summary>
public sealed class BookUIBase : ResearchListScreen<BookItem>
{
    protected override string ItemPrefix => "BookItem";

    protected override int RowCount => TableManager.GetTable<TechnologyTbl>()?.list.Count ?? 0;

    protected override void Bind(BookItem item) => item.BindValue();
}
