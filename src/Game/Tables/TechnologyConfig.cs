namespace MergeLanes.Game.Tables;

/// <summary>One research entry.</summary>
public partial class TechnologyConfig
{
    /// <summary>Entry number.</summary>
    public int TechID;

    public string Desc = "";
    public string IconName = "";

    /// <summary>Study time, seconds.</summary>
    public int PerNeedTime;

    /// <summary>1 money, 2 energy, 3 box, 4 cash.</summary>
    public int AwardType;

    /// <summary>Used as an integer.</summary>
    public float AwardCount;

    /// <summary>1: a video starts the study.</summary>
    public int LookAdvertising;

    /// <summary>Studies per day; 0 or less unlimited.</summary>
    public int WatchCount;

    /// <summary>Reward-kind sprite.</summary>
    public string ResourcesPicture = "";
}
