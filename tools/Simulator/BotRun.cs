namespace MergeLanes.Simulator;

/// <summary>One row of a bot's trace: the player's state at a moment of play time.</summary>
public sealed record Sample(
    int Bot, WatchPolicy Policy, double PlaySeconds, int Day, int HeroLevel, int PlayerLevel,
    double MoneyYuan, int Energy, int Stage, int TopStage, int Videos, int Wins, int Losses, int AdCoin,
    int Ads, double VideoRevenueYuan, double AdRevenueYuan, double GrantedYuan, double WithdrawnYuan, double NextTierYuan)
{
    /// <summary>What the advertisements earned so far.</summary>
    public double RevenueYuan => VideoRevenueYuan + AdRevenueYuan;
}

/// <summary>Something that stopped play without being asked for: a popup over the board or a covering ad.</summary>
public sealed record Interruption(double PlaySeconds, string Kind, string Name);

/// <summary>A cash-out tier that became affordable: money and ad coins enough for its next withdrawal.</summary>
public sealed record TierReached(int Tier, double AmountYuan, double PlaySeconds, int Videos, double MoneyYuan);

/// <summary>A cash-out the backend granted: the tier, the yuan it took from the balance, when, after how many videos.</summary>
public sealed record CashOut(int Tier, double AmountYuan, double PlaySeconds, int Videos);

/// <summary>Why a bot stopped before its time was up, with the state it was in.</summary>
public sealed record StuckReport(string Reason, double PlaySeconds, string State);

/// <summary>Everything one bot's run produced.</summary>
public sealed class BotRun
{
    public required int Bot { get; init; }
    public required WatchPolicy Policy { get; init; }
    public List<Sample> Samples { get; } = new();
    public List<TierReached> Tiers { get; } = new();
    public List<CashOut> CashOuts { get; } = new();

    /// <summary>Play seconds at which the highest hero first reached each level.</summary>
    public SortedDictionary<int, double> HeroLevelAt { get; } = new();

    /// <summary>Play seconds at which the top stage first reached each stage.</summary>
    public SortedDictionary<int, double> StageAt { get; } = new();

    /// <summary>Play seconds of the first buy the bot could not pay with energy.</summary>
    public double? EnergyOutAt { get; set; }

    public double? FirstLossAt { get; set; }
    public int FirstLossStage { get; set; }

    /// <summary>Feature screens the bot opened, by name, with how often.</summary>
    public SortedDictionary<string, int> ScreensVisited { get; } = new(StringComparer.Ordinal);

    /// <summary>Error lines of the game's log (not stopping the run), distinct, with counts.</summary>
    public SortedDictionary<string, int> Errors { get; } = new(StringComparer.Ordinal);

    /// <summary>Popups and ads that opened by themselves, in order.</summary>
    public List<Interruption> Interruptions { get; } = new();

    /// <summary>Play seconds by what the player was doing: board, screens, videos, ads.</summary>
    public SortedDictionary<string, double> SecondsBy { get; } = new(StringComparer.Ordinal);

    /// <summary>Play seconds with the battle standing still (under a screen, an ad, or the pause button).</summary>
    public double PausedSeconds { get; set; }

    /// <summary>Play seconds at which the tutorial ended (null: it did not end).</summary>
    public double? TutorialEndAt { get; set; }

    public StuckReport? Stuck { get; set; }
    public double PlaySeconds { get; set; }
    public double RealSeconds { get; set; }

    public Sample? Last => Samples.Count > 0 ? Samples[^1] : null;
}
