namespace MergeLanes.Game.Player;

/// <summary>One research or shop entry (they share entry numbers).</summary>
public sealed class TechonologyItemData
{
    private static readonly DateTime Epoch = new(1970, 1, 1);

    public int Id;
    /// <summary>A <c>BookItemState</c> value.</summary>
    public int StudyState;
    /// <summary>Studies or cash purchases made today.</summary>
    public int TodayCurrentStudyCount;
    /// <summary>Seconds since 1970 when the current study started.</summary>
    public double LastTotalSeconds;

    /// <summary>When a study of <paramref name="perNeedTime"/> seconds started at <paramref name="startedAt"/> ends, on the device clock.</summary>
    public static DateTime StudyEnd(int perNeedTime, double startedAt) => Epoch.AddSeconds(startedAt + perNeedTime);
}
