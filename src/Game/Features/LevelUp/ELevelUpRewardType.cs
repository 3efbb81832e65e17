namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Kind of a level-up reward, as both level tables number it.</summary>
public enum ELevelUpRewardType
{
    Money = 1,
    WithDraw = 2,
    Energy = 3,
    AuditMoney = 4,
    Box = 5,
}
