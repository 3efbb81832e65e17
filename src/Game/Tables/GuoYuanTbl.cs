/*
 * Finds an orchard tree by its id field, not its list position.
 */
namespace MergeLanes.Game.Tables;

/// <summary>The orchard trees.</summary>
public partial class GuoYuanTbl : TableClass<GuoYuanConfig>
{
    public override GuoYuanConfig? GetConfig(int Id)
    {
        foreach (var row in list)
        {
            // With duplicate ids the first row wins.
            if (row.id == Id) return row;
        }
        return null;
    }
}
