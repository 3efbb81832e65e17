namespace MergeLanes.Game.Tables;

/// <summary>One player level.</summary>
public partial class LevelUpConfig
{
    public int Level;

    /// <summary>Experience needed to leave the level.</summary>
    public int LevelUpExp;

    /// <summary>0 = none.</summary>
    public int LevelUpRewardType;

    public int LevelUpRewardCount;

    /// <summary>Experience granted when the reward is claimed.</summary>
    public int LevelUpAddExp;
}
