namespace MergeLanes.Game.Player;

/// <summary>One research or shop entry (they share entry numbers).</summary>
public sealed class TechonologyItemData
{
    public int Id;
    /// <summary>A <c>BookItemState</c> value.</summary>
    public int StudyState;
    /// <summary>Studies or cash purchases made today.</summary>
    public int TodayCurrentStudyCount;
    /// <summary>Seconds since 1970 when the current study started.</summary>
    public double LastTotalSeconds;
}
