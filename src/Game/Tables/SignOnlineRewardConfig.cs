namespace MergeLanes.Game.Tables;

/// <summary>One online-time reward of the sign-in screen.</summary>
public partial class SignOnlineRewardConfig
{
    /// <summary>Minutes of play today.</summary>
    public int min;

    public int rewardType;
    public int rewardCount;
    public string rewardIcon = "";
}
