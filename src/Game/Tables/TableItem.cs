namespace MergeLanes.Game.Tables;

/// <summary>One table of a downloaded table package.</summary>
public class TableItem
{
    /// <summary>Table name without the Tbl suffix, as the shipped file is named (for example Hero).</summary>
    public string TableName = "";

    /// <summary>The whole JSON text of that table, in the form of a shipped table file.</summary>
    public string TableValue = "";
}
