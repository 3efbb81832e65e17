namespace MergeLanes.Game.Tables;

/// <summary>The activity milestones of the tasks screen (the first four rows are used).</summary>
public partial class ActiveRewardTbl : TableClass<ActiveRewardConfig>
{
}
