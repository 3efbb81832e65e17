namespace MergeLanes.Game.Tables;

/// <summary>One seven-day goal.</summary>
public partial class SevenGoalConfig
{
    /// <summary>1 to 7.</summary>
    public int day;

    /// <summary>Goal kind.</summary>
    public int type;

    /// <summary>The letter x is replaced by the target.</summary>
    public string desc = "";

    public string icon = "";

    /// <summary>Target.</summary>
    public int maxProgress;

    /// <summary>Points added when claimed.</summary>
    public int score;

    /// <summary>Review mode: 2 energy, 3 box, 4 game money.</summary>
    public int rewardtype;

    /// <summary>Reward text in review mode.</summary>
    public string rewardName = "";

    /// <summary>Reward amount.</summary>
    public int money;
}
