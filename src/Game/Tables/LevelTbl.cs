namespace MergeLanes.Game.Tables;

/// <summary>The enemy groups of every battle level, one row per group.</summary>
public partial class LevelTbl : TableClass<LevelConfig>
{
}
