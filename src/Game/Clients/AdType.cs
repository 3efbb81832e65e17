namespace MergeLanes.Game.Clients;

/// <summary>Placement of a rewarded video, passed to the native part as an int. There is no 0.</summary>
public enum AdType
{
    DoubleMoney = 1,
    Roulette = 2,
    Seven = 3,
    WithDraw = 4,
    FreeEnergy = 5,
    WinPhone = 6,
    ADMoney = 7,
    /// <summary>Withdrawal video: no water drop, no ad counters, reported with sync type 2.</summary>
    ADWithDrawVideoTL = 8,
    /// <summary>Daily benefits video: no water drop, no ad counters, reported with sync type 2.</summary>
    ADWithDrawVideoHB = 9,
    ADReward = 10,
    Boss = 11,
    Technology = 12,
}
