using System.Text.Json.Serialization;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>Roulette spins of the current period of the day (periods start at the hours in <see cref="Hours"/>).</summary>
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

    public RouletteData() => LastResetHour = PeriodStart(Clock.Now.Hour);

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

    /// <summary>Starts a new period when the hour crossed into another one (only the hour is compared).</summary>
    public void CheckReset()
    {
        var start = PeriodStart(Clock.Now.Hour);
        if (start == LastResetHour) return;
        TodayCount = 0;
        LastResetHour = start;
        DataManager.Instance?.SavePlayerData();
    }

    private int PeriodStart(int hour)
    {
        var start = Hours.Count > 0 ? Hours[0] : 0;
        foreach (var h in Hours)
            if (h <= hour) start = h;
        return start;
    }
}
