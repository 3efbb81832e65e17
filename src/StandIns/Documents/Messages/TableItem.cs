namespace MergeLanes.StandIns.Documents.Messages;

/// <summary>One table of a package: its name (the file name) and its whole JSON text.</summary>
public sealed class TableItem
{
    public string TableName = "";
    public string TableValue = "";
}
