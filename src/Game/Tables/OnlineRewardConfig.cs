namespace MergeLanes.Game.Tables;

/// <summary>The main page's timed reward.</summary>
public partial class OnlineRewardConfig
{
    public int id;

    /// <summary>Play time needed.</summary>
    public int seconds;

    /// <summary>1 money, 2 energy.</summary>
    public int rewardType;

    public int rewardCount;
}
