namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// What a reward row pays, numbered as the sign-in, task, goal and research tables number it.
/// <see cref="Cash"/> is the activity milestone's yuan, which no table numbers.
/// </summary>
public enum RewardKind
{
    Money = 1,
    Energy = 2,
    Box = 3,
    AuditMoney = 4,
    Cash = 5,
}
