using System.Text.Json.Serialization;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>Progress of one task of the task table.</summary>
public sealed class TaskItemData
{
    public string TaskId = "";
    public int Count;
    public bool Rewarded;

    private TaskConfig? _config;
    private bool _lookedUp;

    /// <summary>The task's table row, looked up once; null when the table no longer has the task.</summary>
    [JsonIgnore]
    public TaskConfig? Config
    {
        get
        {
            // A task dropped from a refreshed table stays in the save; look it up (and log) only once.
            if (_config is null && !_lookedUp)
            {
                _lookedUp = true;
                _config = TableManager.GetConfig<TaskTbl, TaskConfig>(TaskId);
            }
            return _config;
        }
    }

    /// <summary>The count reached the target. A task whose row is gone counts as unfinished.</summary>
    [JsonIgnore]
    public bool Finished => Config is { } config && Count >= config.needCount;

    public void Reset()
    {
        Rewarded = false;
        Count = 0;
    }
}
