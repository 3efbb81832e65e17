using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// One progress counter per task. Gameplay reports an event by kind and amount; every task of
/// that kind advances, never past its target. Counting saves the player state at once.
/// </summary>
public sealed class TaskData
{
    /// <summary>Entries in the order their tasks were first asked for; never removed.</summary>
    public List<TaskItemData> Tasks = new();

    /// <summary>The entry of a task, created (count 0) the first time it is asked for.</summary>
    public TaskItemData GetTask(string taskId)
    {
        foreach (var task in Tasks)
            if (task.TaskId == taskId) return task;
        var created = new TaskItemData { TaskId = taskId };
        Tasks.Add(created);
        return created;
    }

    /// <summary>Advances every unfinished task of the kind by count, clamped at its target, then saves.</summary>
    public void AddTaskCount(ETaskType taskType, int count)
    {
        foreach (var row in Rows())
        {
            if (row.taskType != (int)taskType) continue;
            var task = GetTask(row.taskId);
            if (task.Finished) continue;
            task.Count = Math.Min(task.Count + count, row.needCount);
        }
        DataManager.Instance?.SavePlayerData();
    }

    /// <summary>Sets every unfinished task of the kind to count (it may lower it), clamped at its target, then saves.</summary>
    public void SetTaskCount(ETaskType taskType, int count)
    {
        foreach (var row in Rows())
        {
            if (row.taskType != (int)taskType) continue;
            var task = GetTask(row.taskId);
            if (task.Finished) continue;
            task.Count = Math.Min(count, row.needCount);
        }
        DataManager.Instance?.SavePlayerData();
    }

    /// <summary>Daily tasks start again; achievements and bonus tasks are left as they are. Does not save.</summary>
    public void ResetDailyTask()
    {
        foreach (var task in Tasks)
            if (task.Config is { tabType: (int)ETaskTabType.DailyTask }) task.Reset();
    }

    /// <summary>Some task is finished and its reward not yet claimed.</summary>
    public bool ShowRedPoint()
    {
        foreach (var task in Tasks)
            if (task.Finished && !task.Rewarded) return true;
        return false;
    }

    private static List<TaskConfig> Rows() => TableManager.GetTable<TaskTbl>()?.list ?? NoRows;

    private static readonly List<TaskConfig> NoRows = new();
}
