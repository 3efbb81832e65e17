namespace MergeLanes.Game.Tables;

/// <summary>The main page's timed reward.</summary>
public partial class OnlineRewardTbl : TableClass<OnlineRewardConfig>
{
    public static readonly int RewardType_Money = 1;

    /// <summary>The reward offered next: always the first row, whatever was taken before.</summary>
    public OnlineRewardConfig? NextReward(int rewardedId) => list.Count > 0 ? list[0] : null;
}
