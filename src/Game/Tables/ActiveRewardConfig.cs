namespace MergeLanes.Game.Tables;

/// <summary>One activity milestone of the tasks screen.</summary>
public partial class ActiveRewardConfig
{
    /// <summary>Milestone number; its claimed flag is "IsLq" + id.</summary>
    public int id;

    /// <summary>"ld" energy, "hb" money, "sy" money in the review-style dialog, "xj" cash.</summary>
    public string rewardType = "";

    public int rewardCount;

    /// <summary>Sprite of the milestone picture.</summary>
    public string image = "";

    /// <summary>Activity points needed.</summary>
    public int needActive;
}
