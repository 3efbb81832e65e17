namespace MergeLanes.Game.Tables;

/// <summary>Rewards for reaching hero levels.</summary>
public partial class LevelUpRewardTbl : TableClass<LevelUpRewardConfig>
{
}
