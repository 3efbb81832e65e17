namespace MergeLanes.Game.Tables;

/// <summary>The player levels, in level order from 1.</summary>
public partial class LevelUpTbl : TableClass<LevelUpConfig>
{
}
