using System.Text.Json.Serialization;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// Roulette spins of the current period (periods start at the hours in <see cref="Hours"/> of
/// each day). A period is a day and a start hour of <see cref="DailyClock"/>: only a later one
/// brings the spins back, so a clock moved back and forth between two periods opens nothing.
/// </summary>
public sealed class RouletteData
{
    public int TodayCount;
    /// <summary>Start hour of the period in which <see cref="TodayCount"/> counts.</summary>
    public int LastResetHour;
    public List<int> Hours = new() { 0, 12, 18 };
    /// <summary>Spin numbers within a period (from 1) that need a rewarded video; filled on first use.</summary>
    public List<int> AdCountList = new();
    /// <summary>
    /// Sector of a prize drawn for a spin that has not been handed over yet, or -1. The spin is
    /// counted before the wheel turns; should the game close (or the screen be left) before the
    /// wheel stops, the next opening turns the wheel to this prize again instead of losing it.
    /// </summary>
    public int PendingIndex = -1;
    /// <summary>The moment the current period began, in ticks; 0 in a save from before it was kept.</summary>
    public long LastResetTime;

    public RouletteData() => LastResetHour = PeriodStart(DailyClock.Now.Hour);

    /// <summary>Spins left in the current period.</summary>
    [JsonIgnore]
    public int LeaveCount
    {
        get
        {
            CheckReset();
            return Config.Get("RouletteCount", 5) - TodayCount;
        }
    }

    /// <summary>The next spin needs a rewarded video.</summary>
    [JsonIgnore]
    public bool IsAdRoulette
    {
        get
        {
            if (AdCountList.Count == 0)
            {
                foreach (var part in Config.Get("RouletteAdCountList", "4,7,10").Split(','))
                    if (int.TryParse(part.Trim(), out var n)) AdCountList.Add(n);
            }
            return AdCountList.Contains(TodayCount + 1);
        }
    }

    /// <summary>Starts a new period when the day's clock reached a later one.</summary>
    public void CheckReset()
    {
        var start = CurrentPeriod(DailyClock.Now);
        // A save from before the period's day was kept: its hour alone says whether this is still the same period.
        if (LastResetTime == 0 && PeriodStart(start.Hour) == LastResetHour)
        {
            LastResetTime = start.Ticks;
            return;
        }
        if (start.Ticks <= LastResetTime) return;
        TodayCount = 0;
        LastResetHour = start.Hour;
        LastResetTime = start.Ticks;
        DataManager.Instance?.SavePlayerData();
    }

    /// <summary>A period recorded ahead of <paramref name="now"/> (the device clock had run ahead) becomes the present one; its spins stay used.</summary>
    public void Rebase(DateTime now)
    {
        var start = CurrentPeriod(now);
        if (LastResetTime <= start.Ticks) return;
        LastResetTime = start.Ticks;
        LastResetHour = start.Hour;
    }

    private DateTime CurrentPeriod(DateTime now) => now.Date.AddHours(PeriodStart(now.Hour));

    private int PeriodStart(int hour)
    {
        var start = Hours.Count > 0 ? Hours[0] : 0;
        foreach (var h in Hours)
            if (h <= hour) start = h;
        return start;
    }
}
