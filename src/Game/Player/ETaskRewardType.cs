namespace MergeLanes.Game.Player;

/// <summary>What a task pays when claimed.</summary>
public enum ETaskRewardType
{
    Money = 1,
    Energy = 2,
    Box = 3,
    AuditMoney = 4,
}
