namespace MergeLanes.Game.Tables;

/// <summary>Names used by the winner broadcast of the turntable.</summary>
public partial class WinPhoneRobotConfigTbl : TableClass<WinPhoneRobotConfigConfig>
{
}
