namespace MergeLanes.Game.Tables;

/// <summary>One line of the winner broadcast.</summary>
public partial class WinPhoneNoticeConfigConfig
{
    public int id;

    /// <summary>Format with {0} for a name.</summary>
    public string desc = "";

    /// <summary>Weight.</summary>
    public int prob;
}
