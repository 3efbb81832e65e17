namespace MergeLanes.Game.Tables;

/// <summary>Names and pictures of the dividend robots.</summary>
public partial class RobotTbl : TableClass<RobotConfig>
{
}
