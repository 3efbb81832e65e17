namespace MergeLanes.Game.Tables;

/// <summary>The daily tasks, achievements and bonus tasks.</summary>
public partial class TaskTbl : TableClass<TaskConfig>
{
    public override TaskConfig? GetConfig(string id)
    {
        foreach (var row in list)
        {
            if (string.Equals(row.taskId, id, StringComparison.Ordinal)) return row;
        }
        return null;
    }
}
