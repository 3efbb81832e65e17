namespace MergeLanes.Game.Tables;

/// <summary>The seven days of the sign-in cycle; row i is day i + 1.</summary>
public partial class SignTbl : TableClass<SignConfig>
{
    public static readonly int RewardType_Money = 1;
    public static readonly int RewardType_Energy = 2;
    public static readonly int RewardType_Box = 3;
    public static readonly int RewardType_AuditMoney = 4;
}
