namespace MergeLanes.Game.Tables;

/// <summary>One slot of one round of the turntable.</summary>
public partial class WinPhoneTurntableRewardsConfig
{
    public int round;

    /// <summary>Slot 0 to 7.</summary>
    public int rewardIndex;

    /// <summary>Kind.</summary>
    public int rewardType;

    public string rewardName = "";

    /// <summary>Fragments granted.</summary>
    public int count;

    /// <summary>Relative chance.</summary>
    public int weight;

    /// <summary>Below 0 unlimited, 0 never, else draws per round.</summary>
    public int maxDrawCount;
}
