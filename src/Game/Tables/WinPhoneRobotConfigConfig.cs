namespace MergeLanes.Game.Tables;

/// <summary>One name of the winner broadcast.</summary>
public partial class WinPhoneRobotConfigConfig
{
    public string id = "";
    public string nickName = "";
}
