namespace MergeLanes.Game.Player;

/// <summary>Kinds of task progress; every task of a kind advances together.</summary>
public enum ETaskType
{
    EnergyByAd = 1,
    TotalAdCount = 2,
    Roulette = 3,
    Merge = 4,
    Sign = 5,
    KillEnemy = 6,
    TowerMaxLevel = 7,
    TotalMoney = 8,
    DailyTask = 9,
    Tower = 10,
    DH = 11,
}
