namespace MergeLanes.Game.Tables;

/// <summary>One task.</summary>
public partial class TaskConfig
{
    /// <summary>Key.</summary>
    public string taskId = "";

    /// <summary>Must be claimed first; empty for none.</summary>
    public string preTaskId = "";

    public int taskType;
    public int tabType;

    /// <summary>Target.</summary>
    public int needCount;

    public string desc = "";
    public int rewardType;
    public int rewardCount;
    public string rewardIcon = "";

    /// <summary>Shown after an "x".</summary>
    public string rewardName = "";

    /// <summary>Screen opened by the go button; empty: main page.</summary>
    public string window = "";

    /// <summary>Display order.</summary>
    public int sort;

    /// <summary>Activity points granted on claim.</summary>
    public int avtives;
}
