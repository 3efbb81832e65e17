using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Features.Tasks;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// Every "once per day" and "once per period" of the game, in one list: each counts its days by
/// <see cref="DailyClock"/> and keeps a stamp of the day (or period) it was last used. When the
/// backend's time wins over a device clock that had run ahead, <see cref="Rebase"/> brings every
/// stamp that lies ahead of the new present back to it, so what was taken on those days counts as
/// taken today and the next real day opens as usual. docs/days.md has the same list in prose.
/// </summary>
public static class DayRules
{
    /// <summary>One rule: its name and how its stamp is brought back to the present.</summary>
    public sealed record Rule(string Name, Action<PlayerData, DateTime> Rebase);

    public static readonly IReadOnlyList<Rule> All = new Rule[]
    {
        // The daily refresh: tasks, the day's ad coins, turntable turns, online time and rewards,
        // research limits, energy purchases, flying red packets, the clock-in streak's break.
        new("daily refresh", (p, now) =>
        {
            if (p.getLoginDataTime() > now) p.setLoginDataTime(now);
        }),
        new("sign-in", (p, now) =>
        {
            var today = now.Date;
            var sign = p.SignData;
            if (DateTime.TryParseExact(sign.StartTime, SignData.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start) && start > today)
                sign.SetStartTime(today);
            var todayText = today.ToString(SignData.DateFormat, CultureInfo.InvariantCulture);
            var ahead = sign.SignTimeList.RemoveAll(d => string.CompareOrdinal(d, todayText) > 0);
            if (ahead > 0 && !sign.SignTimeList.Contains(todayText)) sign.SignTimeList.Add(todayText);
        }),
        new("clock-in", (p, now) =>
        {
            if (p.ClockData.LastClockTime > now.Ticks) p.ClockData.LastClockTime = now.Ticks;
        }),
        new("roulette period", (p, now) => p.RouletteData.Rebase(now)),
        new("turntable fragment sign-in", (p, now) =>
        {
            if (p.WinPhoneData.GetLastSignTime() > now) p.WinPhoneData.SetLastSignTime(now);
        }),
        new("seven-day goals", (p, now) =>
        {
            var goals = p.SevenGoalDatas;
            if (DateTime.TryParseExact(goals.StartTime, SevenGoalData.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start) && start > now.Date)
                goals.StartTime = now.ToString(SevenGoalData.DateFormat, CultureInfo.InvariantCulture);
        }),
        new("orchard watering", (_, now) =>
        {
            foreach (var tree in TableManager.GetTable<GuoYuanTbl>()?.list ?? new List<GuoYuanConfig>())
            {
                var key = OrchardKeys.LastWatered(tree.id);
                if (OrchardKeys.ParseDay(Prefs.GetString(key)) is { } day && day > now.Date)
                    Prefs.SetString(key, OrchardKeys.Day(now));
            }
        }),
        new("weekly activity", (_, now) =>
        {
            var week = TaskActivity.WeekOf(now.Date);
            if (TaskActivity.Read(TaskActivity.WeekKey) > week) TaskActivity.Write(TaskActivity.WeekKey, week);
        }),
    };

    /// <summary>Brings every stamp ahead of <paramref name="now"/> back to it.</summary>
    public static void Rebase(PlayerData player, DateTime now)
    {
        foreach (var rule in All)
        {
            try { rule.Rebase(player, now); }
            catch (Exception e) { Log.Error("rebasing " + rule.Name + " failed: " + e.Message); }
        }
        Log.Info("the days continue from the backend's date " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
