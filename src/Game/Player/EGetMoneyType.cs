namespace MergeLanes.Game.Player;

/// <summary>Where a money grant came from; stored with every money record.</summary>
public enum EGetMoneyType
{
    LevelUp = 1,
    Task = 2,
    Roulette = 3,
    Sign = 4,
    OnlineReward = 5,
    Board = 6,
    Sell = 7,
    Seven = 8,
    WinPhone = 9,
    WithDraw = 10,
    Enemy = 11,
    Merge = 12,
    WithDrawNewPlayer = 13,
    DailyBenifit = 14,
    FlyRed = 15,
    MapUp = 16,
    Tech = 17,
    Clock = 18,
    Orchard = 19,
}
