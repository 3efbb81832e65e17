namespace MergeLanes.Game.Tables;

/// <summary>Unlock threshold of one board cell (row i describes cell i).</summary>
public partial class CellConfig
{
    /// <summary>Cell number as written in the table.</summary>
    public int ID;

    /// <summary>The cell opens once the highest battle level passes this.</summary>
    public int Level;
}
