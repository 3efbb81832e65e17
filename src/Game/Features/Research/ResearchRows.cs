using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>Rows of the research and shop tables by list position, the way their list items number themselves.</summary>
public static class ResearchRows
{
    /// <summary>Row at position (counted from 1) of the table, or null.</summary>
    public static T? AtPosition<T>(TableClass<T>? table, int position) where T : class =>
        table is not null && position >= 1 && position <= table.list.Count ? table.list[position - 1] : null;
}
