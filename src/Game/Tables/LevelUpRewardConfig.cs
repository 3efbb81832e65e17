namespace MergeLanes.Game.Tables;

/// <summary>Reward for reaching a hero level.</summary>
public partial class LevelUpRewardConfig
{
    /// <summary>Hero level; 0 or less is ignored.</summary>
    public int Level;

    /// <summary>Not read by the screens.</summary>
    public string Name = "";

    /// <summary>Hero sprite.</summary>
    public string Icon = "";

    public int RewardType;
    public int LevelUpRewardCount;
}
