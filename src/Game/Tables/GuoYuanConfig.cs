namespace MergeLanes.Game.Tables;

/// <summary>One orchard tree.</summary>
public partial class GuoYuanConfig
{
    public int id;

    /// <summary>Cash value of the tree.</summary>
    public int money;

    /// <summary>Water per watering.</summary>
    public int energy;

    /// <summary>Waterings needed.</summary>
    public int needcount;
}
