using MergeLanes.Game.Player;

namespace MergeLanes.Game.Foundation;

/// <summary>Day boundaries and the day-and-hour countdown text.</summary>
public static class TimeUtils
{
    /// <summary>True when the moment (in ticks) lies on a day before today of <see cref="DailyClock"/>.</summary>
    public static bool IsDailyFirst(long time) => time < DailyClock.Today.Ticks;

    /// <summary>"qrmb_5" with days and hours; days only count from 25 hours on.</summary>
    public static string GetDayCountDownTime(int second)
    {
        int days, hours;
        if (second >= 90000)
        {
            days = second / 86400;
            hours = second / 3600 % 24;
        }
        else
        {
            days = 0;
            hours = second / 3600;
        }
        return LocalizationManager.Format("qrmb_5", days, hours);
    }
}
