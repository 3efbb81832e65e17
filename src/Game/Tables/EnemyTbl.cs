namespace MergeLanes.Game.Tables;

/// <summary>The enemy types; a type's row is the first with that type.</summary>
public partial class EnemyTbl : TableClass<EnemyConfig>
{
}
