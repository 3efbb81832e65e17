namespace MergeLanes.Game.Player;

/// <summary>Tabs of the tasks screen; only daily tasks reset each day.</summary>
public enum ETaskTabType
{
    DailyTask = 1,
    Archivement = 2,
    Bonus = 3,
}
