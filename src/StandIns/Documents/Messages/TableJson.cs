namespace MergeLanes.StandIns.Documents.Messages;

/// <summary>A table package: tables applied in list order.</summary>
public sealed class TableJson
{
    public List<TableItem> TableList = new();
}
