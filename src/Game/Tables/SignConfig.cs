namespace MergeLanes.Game.Tables;

/// <summary>One day of the sign-in cycle.</summary>
public partial class SignConfig
{
    /// <summary>Not read; row i is day i + 1.</summary>
    public int day;

    public int rewardType;
    public int rewardCount;

    /// <summary>Shown in review mode.</summary>
    public string rewardIcon = "";
}
