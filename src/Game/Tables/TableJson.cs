namespace MergeLanes.Game.Tables;

/// <summary>A downloaded table package; its items are applied in list order.</summary>
public class TableJson
{
    public List<TableItem> TableList = new();
}
