namespace MergeLanes.Game.Tables;

/// <summary>One strengthen level of one line.</summary>
public partial class StrongConfig
{
    public int lv;

    /// <summary>Line 1 to 5.</summary>
    public int type;

    public string name = "";

    /// <summary>Money cost of the next level.</summary>
    public int needBH;

    /// <summary>Percent shown.</summary>
    public float value;

    public string desc = "";
}
