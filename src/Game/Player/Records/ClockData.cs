using System.Text.Json.Serialization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Player;

/// <summary>The clock-in streak: days in a row on which enough videos were watched.</summary>
public sealed class ClockData
{
    public int ClockCount;
    /// <summary>Local date-time of the last clock-in in ticks; 0 = never.</summary>
    public long LastClockTime;
    /// <summary>Ids of the clock-in milestones whose reward was taken.</summary>
    public List<int> Rewarded = new();

    [JsonIgnore]
    public bool TodayClocked => LastClockDate == DailyClock.Now.Date;

    public void Init() => ClockCount = 0;

    /// <summary>First load of a day: the streak breaks when a whole day was missed.</summary>
    public void CheckReset()
    {
        if (Utils.DateDiffDay(DailyClock.Now.Date, LastClockDate) >= 2) ClockCount = 0;
    }

    public void Clock()
    {
        if (TodayClocked)
        {
            Log.Error("重复打卡");
            return;
        }
        ClockCount++;
        LastClockTime = DailyClock.Now.Ticks;
    }

    // A stored value outside the calendar counts as never clocked in.
    private DateTime LastClockDate =>
        LastClockTime is >= 0 and <= 3155378975999999999 ? new DateTime(LastClockTime).Date : DateTime.MinValue;
}
