namespace MergeLanes.Game.Tables;

/// <summary>The withdrawal ladder, in file order.</summary>
public partial class WithDrawTbl : TableClass<WithDrawConfig>
{
    public WithDrawConfig? GetDrawItemById(int id) => GetConfig(row => row.id == id);

    /// <summary>How often tier id may be taken, 0 when there is no such tier.</summary>
    public int GetMaxCountById(int id) => GetDrawItemById(id)?.maxCount ?? 0;
}
