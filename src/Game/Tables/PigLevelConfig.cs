namespace MergeLanes.Game.Tables;

/// <summary>One piggy-bank level.</summary>
public partial class PigLevelConfig
{
    public int level;

    /// <summary>Points needed to finish the level.</summary>
    public int needAdCoin;

    /// <summary>Coins per feed.</summary>
    public int costAdCoin;

    /// <summary>Sprite in the cake atlas.</summary>
    public string pigIcon = "";

    /// <summary>Not read.</summary>
    public int money;
}
