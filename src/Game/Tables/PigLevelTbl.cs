namespace MergeLanes.Game.Tables;

/// <summary>The piggy-bank levels, in level order from 1.</summary>
public partial class PigLevelTbl : TableClass<PigLevelConfig>
{
}
