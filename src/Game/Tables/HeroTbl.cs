namespace MergeLanes.Game.Tables;

/// <summary>The 72 hero levels in ascending order, shared by the board and the battle.</summary>
public partial class HeroTbl : TableClass<HeroConfig>
{
    public override HeroConfig? GetConfig(int level)
    {
        foreach (var row in list)
        {
            if (row.Level == level) return row;
        }
        return null;
    }
}
