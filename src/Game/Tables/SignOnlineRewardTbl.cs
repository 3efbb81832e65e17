namespace MergeLanes.Game.Tables;

/// <summary>The four online-time rewards of the sign-in screen, in ascending minutes.</summary>
public partial class SignOnlineRewardTbl : TableClass<SignOnlineRewardConfig>
{
    public static readonly int RewardType_Money = 1;
    public static readonly int RewardType_Energy = 2;
}
