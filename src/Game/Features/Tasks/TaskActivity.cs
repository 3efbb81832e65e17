using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>
/// The week's activity record of the tasks screen, kept in the stored preferences: the points,
/// the claimed flags of the five chests and of the milestone items, and the weekly wipe.
/// </summary>
public static class TaskActivity
{
    public const string CurrentActiveKey = "currentActive";
    public const string RefreshKey = "IsRefresh";
    /// <summary>Monday (yyyyMMdd) of the week the record belongs to.</summary>
    public const string WeekKey = "activeWeek";
    public const string MilestonePrefix = "IsLq";

    /// <summary>The five chests in bar order: flag key and the points they need.</summary>
    public static readonly IReadOnlyList<(string Flag, int Threshold)> Chests = new[]
    {
        ("ldon", 20), ("hbon", 50), ("syon", 100), ("xjon", 160), ("xj2on", 200),
    };

    // The screen reads the record every frame; the store is a database, so reads are kept here
    // and every write goes to the store at once (durable when it returns) and to this copy.
    private static readonly Dictionary<string, int> s_values = new(StringComparer.Ordinal);
    private static IPreferences? s_valuesOf;

    public static int CurrentActive
    {
        get => Read(CurrentActiveKey);
        set => Write(CurrentActiveKey, value);
    }

    public static string MilestoneKey(int id) => MilestonePrefix + id.ToString(CultureInfo.InvariantCulture);

    public static bool IsTaken(string flag) => Read(flag) != 0;

    public static void Take(string flag) => Write(flag, 1);

    /// <summary>A key of the record (0 when missing).</summary>
    public static int Read(string key)
    {
        Follow();
        if (s_values.TryGetValue(key, out var value)) return value;
        value = Prefs.GetInt(key, 0);
        s_values[key] = value;
        return value;
    }

    public static void Write(string key, int value)
    {
        Follow();
        Prefs.SetInt(key, value);
        s_values[key] = value;
    }

    // A new store (another data folder, a test) starts the copy afresh.
    private static void Follow()
    {
        if (ReferenceEquals(s_valuesOf, Prefs.Store)) return;
        s_values.Clear();
        s_valuesOf = Prefs.Store;
    }

    /// <summary>
    /// The fill of the activity bar for a points total: a third of the bar at 50 and two
    /// thirds at 160 points (30 and 100 in review mode); it may pass 1, which shows as full.
    /// </summary>
    public static float BarValue(int a, bool audit)
    {
        int hundredths;
        if (!audit)
        {
            if (a < 20) hundredths = 0;
            else if (a < 50) hundredths = (33 * a - 660) / 30;
            else if (a < 160) hundredths = (33 * a + 1980) / 110;
            else hundredths = 33 * a / 80;
        }
        else
        {
            if (a < 10) hundredths = 0;
            else if (a < 30) hundredths = (33 * a - 330) / 30;
            else if (a < 100) hundredths = (33 * a + 1320) / 70;
            else hundredths = (33 * a - 660) / 40;
        }
        return hundredths / 100f;
    }

    /// <summary>The width of the filled part of the bar's mask, or null where it keeps its width.</summary>
    public static float? MaskWidth(int a)
    {
        if (a < 20) return 18 * a / 20;
        if (a <= 50) return (a - 20) * 2.9f + 18;
        if (a <= 54) return null;
        if (a <= 100) return a * 1.98f;
        if (a <= 159) return (a + 23) * 1.56f;
        if (a <= 240) return (a + 64) * 1.25f;
        return null;
    }

    /// <summary>The Monday of the day's week as yyyyMMdd (weeks start on Monday).</summary>
    public static int WeekOf(DateTime day)
    {
        var monday = day.Date.AddDays(-(((int)day.DayOfWeek + 6) % 7));
        return monday.Year * 10000 + monday.Month * 100 + monday.Day;
    }

    /// <summary>
    /// The weekly wipe, run when the tasks screen is entered: a new week (weeks start on
    /// Monday) sets the points and every claimed flag back to 0. Returns whether it wiped.
    /// </summary>
    public static bool WeeklyWipe(IReadOnlyList<int> milestoneIds)
    {
        var today = DailyClock.Today;
        var week = WeekOf(today);
        var isMonday = today.DayOfWeek == DayOfWeek.Monday;
        if (!isMonday) Write(RefreshKey, 0);

        var storedWeek = Read(WeekKey);
        // A record kept before the week was stored follows the Monday flag alone; from then on
        // the week decides, so a week in which the screen was not opened on a Monday still ends.
        var wipe = storedWeek == 0
            ? isMonday && Read(RefreshKey) == 0
            : week > storedWeek;
        if (wipe)
        {
            CurrentActive = 0;
            foreach (var id in milestoneIds.Concat(Enumerable.Range(1, 5)).Distinct()) Write(MilestoneKey(id), 0);
            foreach (var (flag, _) in Chests) Write(flag, 0);
            if (isMonday) Write(RefreshKey, 1);
            Log.Info("activity wiped for the week of " + week.ToString(CultureInfo.InvariantCulture));
        }
        if (wipe || storedWeek == 0) Write(WeekKey, week);
        return wipe;
    }
}
